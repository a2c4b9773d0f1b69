/*
 * Turns one HTTP answer into a PlayFabResult, with the typed data on success and a PlayFabError
 * otherwise. PlayFabHttpClient.PostAsync hands the status, reason and body to Read, which
 * delegates to ReadEnvelope and converts leftover text-decoding exceptions into a failure.
 * ReadEnvelope parses the body, rules out errors first and only then deserializes the data with
 * PlayFabJson.Options. Error envelopes go through ReadError, and everything unrecognisable goes
 * through NotAnEnvelope. No state is kept between calls.
 */
using System.Text.Json;

namespace HordeBreakers.Game.platform;

/// <summary>One call's outcome: the typed result, or the error. Exactly one is set.</summary>
public sealed class PlayFabResult<T> where T : class
{
    public T? Result;
    public PlayFabError? Error;
    /// <summary>
    /// Tests Error alone, so build instances through Ok or Fail to keep exactly one side set.
    /// </summary>
    public bool IsSuccess => Error == null;

    public static PlayFabResult<T> Ok(T result) => new() { Result = result };
    public static PlayFabResult<T> Fail(PlayFabError error) => new() { Error = error };
}

/// <summary>
/// Reads the backend's answer: the success envelope {"code":200,"status":"OK","data":{…}} or the error
/// envelope {"code","status","error","errorCode","errorMessage","errorDetails","retryAfterSeconds"}.
/// Whatever the HTTP status, the body decides when it is an envelope; anything else becomes a client error.
/// </summary>
public static class PlayFabEnvelope
{
    public static PlayFabResult<T> Read<T>(int httpStatus, string? reason, string? body) where T : class
    {
        try
        {
            return ReadEnvelope<T>(httpStatus, reason, body);
        }
        // an escaped lone surrogate in a member name or text is valid JSON that no .NET string can hold
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer holds text that cannot be read: " + e.Message));
        }
    }

    static PlayFabResult<T> ReadEnvelope<T>(int httpStatus, string? reason, string? body) where T : class
    {
        JsonDocument doc;
        try
        {
            // A null or blank body is parsed as the literal null, so it fails the object check
            // below instead of making Parse throw on a null or empty text.
            doc = JsonDocument.Parse(string.IsNullOrWhiteSpace(body) ? "null" : body,
                new JsonDocumentOptions { MaxDepth = 64, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer is not JSON"));
        }
        // Elements read from the document become unusable once it is disposed, so all reading has
        // to finish inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer is not a JSON object"));

            // Null when the code is missing or is not a JSON integer: "200" in quotes counts as no
            // code.
            int? code = Int(root, "code");
            // Presence is enough here, whatever the member's value, so {"code":200,"error":null}
            // also takes the error path.
            bool hasError = root.TryGetProperty("error", out _) || root.TryGetProperty("errorCode", out _);
            bool httpOk = httpStatus is >= 200 and < 300;
            // Runs before the HTTP check so that the body outranks the status: HTTP 200 with
            // {"code":400} fails with HttpCode 400. Without a code, the HTTP status fills
            // HttpCode.
            if (hasError || (code is int c && c != 200))
                return PlayFabResult<T>.Fail(ReadError(root, code ?? httpStatus, reason));
            // Only a code of 200 or none gets this far, for example HTTP 503 with {"code":200},
            // which still fails.
            if (!httpOk)
                return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer is an error without an error envelope"));

            // Without data, an explicit code 200 is what marks the object as an envelope:
            // {"code":200} passes, {"x":1} does not.
            if (!root.TryGetProperty("data", out var data))
            {
                if (code != 200)
                    return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer is not an envelope"));
                // A default JsonElement has the kind Undefined, so absent data follows the same
                // path as a JSON null below.
                data = default;
            }
            if (data.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined or JsonValueKind.Null))
                return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer's data is not an object"));
            try
            {
                // Absent or null data is read as an empty object, so the caller gets a T holding
                // its initial values and not a null Result.
                var result = data.ValueKind == JsonValueKind.Object
                    ? data.Deserialize<T>(PlayFabJson.Options)
                    : JsonSerializer.Deserialize<T>("{}", PlayFabJson.Options);
                return result != null
                    ? PlayFabResult<T>.Ok(result)
                    : PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer's data is empty"));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                return PlayFabResult<T>.Fail(NotAnEnvelope(httpStatus, reason, "The answer's data has the wrong shape: " + e.Message));
            }
        }
    }

    static PlayFabError ReadError(JsonElement root, int code, string? reason)
    {
        var name = Str(root, "error");
        // Resolve tries the number first and the name second. ErrorName keeps the raw spelling,
        // which ErrorCodeName falls back on when the code resolves to Unknown.
        var err = new PlayFabError
        {
            HttpCode = code,
            HttpStatus = Str(root, "status") ?? reason ?? "",
            Error = PlayFabError.Resolve(Int(root, "errorCode"), name),
            ErrorName = name ?? "",
            ErrorMessage = Str(root, "errorMessage") ?? "",
            RetryAfterSeconds = Int(root, "retryAfterSeconds"),
        };
        if (err.ErrorName.Length == 0)
            err.ErrorName = err.Error.ToString();
        if (root.TryGetProperty("errorDetails", out var details) && details.ValueKind == JsonValueKind.Object)
        {
            // Stays null unless the envelope sends an object, so null means no details were given.
            err.ErrorDetails = new Dictionary<string, List<string>>();
            foreach (var field in details.EnumerateObject())
            {
                // A single string becomes a one-entry list, non-string array items are skipped,
                // and any other value leaves an empty list under the field's name. A repeated name
                // keeps its last list.
                var messages = new List<string>();
                if (field.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var m in field.Value.EnumerateArray())
                        if (m.ValueKind == JsonValueKind.String) messages.Add(m.GetString()!);
                }
                else if (field.Value.ValueKind == JsonValueKind.String)
                    messages.Add(field.Value.GetString()!);
                err.ErrorDetails[field.Name] = messages;
            }
        }
        return err;
    }

    /// <summary>
    /// The HTTP status picks the code: 502 gives ServiceUnavailable, while 200 or 404 gives
    /// JsonParseError.
    /// </summary>
    static PlayFabError NotAnEnvelope(int httpStatus, string? reason, string message)
    {
        // A proxy's or crashed server's page: the service is not there, whatever it printed.
        var code = httpStatus >= 500 ? PlayFabErrorCode.ServiceUnavailable : PlayFabErrorCode.JsonParseError;
        var err = PlayFabError.Local(code, message);
        err.HttpCode = httpStatus;
        err.HttpStatus = reason ?? "";
        return err;
    }

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on anything but a number. A fraction
    /// such as 1.5 or a value beyond Int32 gives null.
    /// </summary>
    static int? Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    /// <summary>
    /// Gives null for a missing member, a JSON null or another kind. GetString may throw on text
    /// .NET cannot hold, which Read catches.
    /// </summary>
    static string? Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
