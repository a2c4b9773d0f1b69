/*
 * Reads a title's configuration from JSON and writes it into the database. Load parses the file at
 * the given path, or the resource embedded in the assembly when the path is null, and runs Check
 * before handing the seed out, so a bad entry is reported before anything is stored. Apply then
 * writes every section in one transaction, so a failure part-way leaves the database as it was.
 * Apply does not repeat the checks and relies on Load having made them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Seed;

/// <summary>
/// A title's configuration as one JSON file: statistics with their aggregation, title data, news and coupons.
/// Title-data values may be written as JSON objects in the file; they are stored as their compact text.
/// </summary>
public sealed class TitleSeed
{
    /// <summary>
    /// Must equal the manifest name of the embedded resource, or BuiltIn finds no stream and
    /// throws.
    /// </summary>
    public const string BuiltInResource = "HordeBreakers.Backend.Seed.default-title.json";

    /// <summary>
    /// A section left out of the file keeps its empty default, so a seed may hold only some of
    /// them.
    /// </summary>
    [JsonPropertyName("statistics")] public Dictionary<string, Aggregation> Statistics { get; set; } = [];
    [JsonPropertyName("titleData")] public Dictionary<string, JsonElement> TitleData { get; set; } = [];
    [JsonPropertyName("news")] public List<SeedNews> News { get; set; } = [];
    [JsonPropertyName("coupons")] public List<SeedCoupon> Coupons { get; set; } = [];
    [JsonPropertyName("content")] public List<SeedContent> Content { get; set; } = [];

    public sealed class SeedNews
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("title")] public JsonElement Title { get; set; }
        [JsonPropertyName("body")] public string Body { get; set; } = "";
        [JsonPropertyName("timestamp")] public DateTime Timestamp { get; set; }
    }

    /// <summary>A content file (the promoted games' icons), its bytes written in base64.</summary>
    public sealed class SeedContent
    {
        [JsonPropertyName("key")] public string Key { get; set; } = "";
        [JsonPropertyName("type")] public string Type { get; set; } = "application/octet-stream";
        [JsonPropertyName("base64")] public string Base64 { get; set; } = "";
    }

    public sealed class SeedCoupon
    {
        [JsonPropertyName("code")] public string Code { get; set; } = "";
        [JsonPropertyName("items")] public string[] Items { get; set; } = [];
        /// <summary>Total uses across all players; 0 means any number of players, each once.</summary>
        [JsonPropertyName("maxRedemptions")] public int MaxRedemptions { get; set; }
    }

    /// <summary>
    /// The converter lets an aggregation be written by its name; without the other two settings a
    /// comment or trailing comma in a hand-written seed would raise a JsonException.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Malformed JSON is rethrown as InvalidDataException naming the file, the same type Check
    /// throws; errors from opening the file pass through unchanged.
    /// </summary>
    public static TitleSeed Load(string? path)
    {
        try
        {
            using var stream = path == null ? BuiltIn() : File.OpenRead(path);
            // A file holding only the JSON word null deserializes to null and counts as an empty
            // seed.
            var seed = JsonSerializer.Deserialize<TitleSeed>(stream, Options) ?? new TitleSeed();
            seed.Check(path ?? "built-in seed");
            return seed;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The seed file {path ?? "(built-in)"} is not valid: {ex.Message}", ex);
        }
    }

    static Stream BuiltIn() =>
        typeof(TitleSeed).Assembly.GetManifestResourceStream(BuiltInResource)
        ?? throw new InvalidOperationException("The built-in title seed is missing from the server assembly.");

    /// <summary>
    /// Stops at the first bad entry; source only names the seed in the message.
    /// </summary>
    void Check(string source)
    {
        foreach (var name in Statistics.Keys)
        {
            if (!StatisticNames.IsValid(name))
                throw new InvalidDataException($"{source}: the statistic name '{name}' is not {StatisticNames.Rule}.");
        }
        foreach (var news in News)
        {
            if (string.IsNullOrWhiteSpace(news.Id))
                throw new InvalidDataException($"{source}: every news item needs an id.");
        }
        foreach (var coupon in Coupons)
        {
            if (string.IsNullOrWhiteSpace(coupon.Code) || coupon.Items.Length == 0)
                throw new InvalidDataException($"{source}: every coupon needs a code and at least one item.");
        }
        foreach (var file in Content)
        {
            // Base64 turns four characters into at most three bytes, so a buffer as long as the
            // text is always big enough and a false result means malformed text, not lack of room.
            if (string.IsNullOrWhiteSpace(file.Key) || !Convert.TryFromBase64String(file.Base64, new byte[file.Base64.Length], out _))
                throw new InvalidDataException($"{source}: every content file needs a key and its bytes in base64.");
        }
    }

    /// <summary>Writes everything in the seed over what the database holds; entries the seed does not name stay.</summary>
    public void Apply(Database db, DateTime now) =>
        db.Write((c, tx) =>
        {
            foreach (var (name, aggregation) in Statistics)
                StatisticStore.Define(c, tx, name, aggregation);
            foreach (var (key, value) in TitleData)
                TitleStore.SetTitleData(c, tx, key, AsText(value));
            // SpecifyKind relabels the time without shifting it: a timestamp written as 12:00 with
            // no zone is stored as 12:00 UTC.
            foreach (var news in News)
                TitleStore.SetNews(c, tx, new NewsRow(news.Id, AsText(news.Title), news.Body, DateTime.SpecifyKind(news.Timestamp, DateTimeKind.Utc)));
            // The code is stored in its normalized form, which may differ from the spelling in the
            // file.
            foreach (var coupon in Coupons)
                TitleStore.SetCoupon(c, tx, CouponItems.Normalize(coupon.Code), coupon.Items, coupon.MaxRedemptions, now);
            // Leading slashes go, so "/icons/a.png" is stored under "icons/a.png"; decoding
            // repeats what Check already proved possible.
            foreach (var file in Content)
                TitleStore.SetContent(c, tx, new ContentRow(file.Key.TrimStart('/'), file.Type, Convert.FromBase64String(file.Base64), now));
            // Write needs some result; the 0 means nothing, but returning normally is what
            // commits.
            return 0;
        });

    /// <summary>
    /// A JSON string is stored as its bare text without quotes, anything else as JSON: "hi" becomes
    /// hi, and { "a": 1 } becomes {"a":1}.
    /// </summary>
    static string AsText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText() is var raw ? Compact(raw) : "";

    /// <summary>
    /// GetRawText keeps the spacing and line breaks of the file; parsing and serializing again
    /// drops them. The text is made before the document is disposed, as its elements are unusable
    /// afterwards.
    /// </summary>
    static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(doc.RootElement, Wire.ApiJson.Options);
    }
}
