/*
 * Keeps settings that arrive as JSON texts in static fields shared by the whole process. Each Set
 * method takes one text: an empty one resets its field, a valid one goes through the matching
 * reader and replaces the field, and an invalid one changes nothing. TryParse is the common gate,
 * which requires an object at the root and turns a reader's exceptions into false. Readers build a
 * new object that is assigned only after they finish, so a bad text cannot leave a setting half
 * filled.
 */
using System.Globalization;
using System.Text.Json;

namespace HordeBreakers.Game.data;

/// <summary>
/// Server-driven settings read from the backend's title data after each sign-in. Not stored on the
/// device: without a sign-in the game runs with the initial values.
/// </summary>
public static class ServerData
{
    /// <summary>
    /// Taken from the min_version entry of the running platform; 0 until such an entry has been
    /// read.
    /// </summary>
    public static int version;
    public static Dictionary<string, int> coupon = new(StringComparer.Ordinal);
    public static Dictionary<string, int> min_version = new(StringComparer.Ordinal);
    public static List<TarnVideo.KIND> video = new();
    /// <summary>
    /// Null means that no list has been set, or that it was reset by an empty text.
    /// </summary>
    public static UserBanList? ban_list;
    public static SpeicalShopItem? special_shop;

    /// <summary>
    /// Adds the default only to an empty list, so calling it after a server list with providers has
    /// been set changes nothing.
    /// </summary>
    public static void InitVideo()
    {
        if (video.Count == 0)
            video.Add(TarnVideo.KIND.VideoAds);
    }

    /// <summary>
    /// An empty text clears the present list in place, while a valid one swaps in another list
    /// object, so a reference kept from before may go stale.
    /// </summary>
    public static void SetVideo(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            // Without the clearing, InitVideo would find a filled list and leave the old providers
            // in it.
            video.Clear();
            InitVideo();
            return;
        }
        if (TryParse(data, ReadVideo, out var parsed))
            video = parsed.kind;
    }

    /// <summary>An invalid text keeps the previous coupons.</summary>
    public static void SetCoupon(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            coupon.Clear();
            return;
        }
        if (TryParse(data, ReadIntMap, out var parsed))
            coupon = parsed;
    }

    /// <summary>An invalid text keeps the previous table and version.</summary>
    public static void SetMinVersion(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            min_version.Clear();
            return;
        }
        if (!TryParse(data, ReadIntMap, out var parsed))
            return;
        min_version = parsed;
        // A table without an entry for this platform leaves version at its earlier value.
        if (min_version.TryGetValue(PlatformInfo.platform, out var v))
            version = v;
    }

    public static void SetBanList(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            ban_list = null;
            return;
        }
        if (TryParse(data, ReadBanList, out var parsed))
            ban_list = parsed;
    }

    /// <summary>
    /// An empty text ends the offer by setting null; an unreadable one keeps the offer already
    /// held.
    /// </summary>
    public static void SetSpecialShop(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            special_shop = null;
            return;
        }
        if (TryParse(data, ReadSpecialShop, out var parsed))
            special_shop = parsed;
    }

    /// <summary>
    /// On false, value is only the default of its type and may be null, so callers assign it on
    /// true alone. The document is disposed on return, so a reader must copy out what it needs and
    /// keep no JsonElement.
    /// </summary>
    static bool TryParse<T>(string data, Func<JsonElement, T> read, out T value)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("not a JSON object");
            value = read(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }

    // Providers this build does not know are skipped, so a newer server list still works here.
    static TarnVideo ReadVideo(JsonElement root)
    {
        var result = new TarnVideo();
        if (!root.TryGetProperty("kind", out var kinds) || kinds.ValueKind == JsonValueKind.Null)
            return result;
        if (kinds.ValueKind != JsonValueKind.Array)
            throw new FormatException("kind is not an array");
        // Order is kept, as it is the order of preference. An entry may be a name or a defined
        // number; others are passed over without failing the text.
        foreach (var k in kinds.EnumerateArray())
        {
            if (k.ValueKind == JsonValueKind.String && EnumCell.TryParse<TarnVideo.KIND>(k.GetString()!, out var named))
                result.kind.Add(named);
            else if (k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out var n) && Enum.IsDefined((TarnVideo.KIND)n))
                result.kind.Add((TarnVideo.KIND)n);
        }
        return result;
    }

    /// <summary>
    /// One bad value refuses the whole table: {"a":5,"b":"x"} throws at b, and the caller keeps its
    /// old map. 5.0 is refused too, since TryGetInt32 takes no decimal point. Of a repeated name
    /// the last value stays.
    /// </summary>
    static Dictionary<string, int> ReadIntMap(JsonElement root)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
            map[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)
                ? n
                : throw new FormatException($"{p.Name} is not a whole number");
        return map;
    }

    /// <summary>
    /// A playFabIds that is no array, or an id that is a number, throws InvalidOperationException,
    /// which TryParse turns into a refused text. A null id becomes "".
    /// </summary>
    static UserBanList ReadBanList(JsonElement root)
    {
        var result = new UserBanList();
        if (!root.TryGetProperty("playFabIds", out var ids) || ids.ValueKind == JsonValueKind.Null)
            return result;
        foreach (var id in ids.EnumerateArray())
            result.playFabIds.Add(id.GetString() ?? "");
        return result;
    }

    /// <summary>
    /// Missing members keep their initial values, but an end_time that is null or "" goes to
    /// ReadUtc as an empty text and refuses the whole offer.
    /// </summary>
    static SpeicalShopItem ReadSpecialShop(JsonElement root)
    {
        var result = new SpeicalShopItem();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "event_id": result.event_id = p.Value.GetString() ?? ""; break;
                case "shop_id": result.shop_id = p.Value.GetString() ?? ""; break;
                case "end_time": result.end_time = ReadUtc(p.Value.GetString() ?? ""); break;
            }
        }
        return result;
    }

    // A time without a zone is taken as UTC; one with an offset is turned into UTC.
    static DateTime ReadUtc(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture,
               DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t
            : throw new FormatException("end_time is not a date and time");

    /// <summary>
    /// Static fields outlive a single test, so this puts back the initial values, with new
    /// collections in place of the old ones.
    /// </summary>
    internal static void ResetForTests()
    {
        version = 0;
        coupon = new(StringComparer.Ordinal);
        min_version = new(StringComparer.Ordinal);
        video = new();
        ban_list = null;
        special_shop = null;
    }
}
