using System.Text.Json;

namespace HordeBreakers.Backend.Wire;

/// <summary>
/// One pass over a request body before it is bound: every text must be readable (no invalid UTF-8, no
/// escaped lone surrogate, which no handler or store could keep) and no list may hold a null. Both are
/// refused as the client's error instead of failing later inside a handler.
/// </summary>
public static class RequestText
{
    public static void Check(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        Span<bool> inArray = stackalloc bool[65];
        var depth = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartArray or JsonTokenType.StartObject:
                        depth = Math.Min(depth + 1, inArray.Length - 1);
                        inArray[depth] = reader.TokenType == JsonTokenType.StartArray;
                        break;
                    case JsonTokenType.EndArray or JsonTokenType.EndObject:
                        depth = Math.Max(depth - 1, 0);
                        break;
                    case JsonTokenType.Null when inArray[depth]:
                        throw Refused("A list may not hold null.");
                    case JsonTokenType.String or JsonTokenType.PropertyName:
                        reader.GetString();
                        break;
                }
            }
        }
        catch (InvalidOperationException)
        {
            throw Refused("The request holds text that is not valid UTF-8 or UTF-16.");
        }
        catch (JsonException)
        {
            // malformed JSON is reported by the binder with the field it stopped at
        }
    }

    static ApiException Refused(string message) =>
        new(ApiError.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { ["Body"] = [message] });
}
