using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HordeBreakers.Game.platform;

/// <summary>JSON settings of the Client API: field names as spelled on the wire, absent optionals left out, tolerant reading.</summary>
public static class PlayFabJson
{
    public static readonly JsonSerializerOptions Options = Create();

    static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 64,
        };
        o.Converters.Add(new PlayFabDateTimeConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize(object request) => JsonSerializer.Serialize(request, request.GetType(), Options);
}

/// <summary>
/// Date-times travel as ISO 8601 text in UTC. Reading also takes 0–7 fraction digits, a missing "Z" and the
/// older form with a space instead of "T"; every value is taken as UTC.
/// </summary>
public sealed class PlayFabDateTimeConverter : JsonConverter<DateTime>
{
    static readonly string[] Formats =
    {
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm'Z'",
    };

    public const string WriteFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFF'Z'";

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (DateTime.TryParseExact(text.Trim(), Formats, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Utc);
            return true;
        }
        return false;
    }

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String || !TryParse(reader.GetString(), out var value))
            throw new JsonException("not a date-time");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        writer.WriteStringValue(utc.ToString(WriteFormat, CultureInfo.InvariantCulture));
    }
}
