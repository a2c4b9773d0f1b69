/*
 * Converts a SaveData to JSON text and back. Write streams the members into a byte buffer,
 * replacing text and numbers that JSON cannot carry, and returns the buffer as a string. TryRead
 * parses the text, lets Read copy the known members over a default record, and then has SaveRanges
 * bring the counters into range. The small typed readers throw on a value of the wrong kind, and
 * TryRead turns that into an error text and a fresh default record. Member names are spelled out
 * separately for writing and reading, so a new or renamed member must be changed in both.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>
/// The save record's file format: one JSON object, members in field order, no whitespace, integers
/// plain, floating values in shortest round-trip form, hero kinds by member name. Reading takes
/// missing members as defaults, skips unknown ones and accepts hero kinds given as numbers.
/// </summary>
public static class SaveRecordJson
{
    /// <summary>
    /// Writes the values as they stand, without applying SaveRanges; only malformed text and
    /// non-finite numbers are replaced on the way out.
    /// </summary>
    public static string Write(SaveData d)
    {
        // 1024 bytes is only the starting capacity; the buffer grows with the record.
        var buffer = new ArrayBufferWriter<byte>(1024);
        // the record never goes into HTML, so names keep their letters and quotes read as \"
        var options = new JsonWriterOptions { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer must be disposed before the buffer is read: disposing flushes the bytes it
        // still holds, and without that the returned text would lack its end.
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteString("display_name", WellFormed(d.display_name));
            w.WriteString("locale", WellFormed(d.locale));
            w.WriteString("device", WellFormed(d.device));
            w.WriteNumber("save_version", d.save_version);
            w.WriteString("join_date", WellFormed(d.join_date));
            w.WriteString("account", WellFormed(d.account));
            WriteKind(w, "hero_kind", d.hero_kind);
            w.WriteNumber("gold", d.gold);
            w.WriteNumber("gold_old", d.gold_old);
            w.WriteNumber("item_shield", d.item_shield);
            w.WriteNumber("item_ultimate_2x", d.item_ultimate_2x);
            w.WriteNumber("item_double_shot", d.item_double_shot);
            w.WriteNumber("mission", d.mission);
            w.WriteNumber("kill_best", d.kill_best);
            w.WriteNumber("meter_best", d.meter_best);
            w.WriteNumber("coin_best", d.coin_best);
            w.WriteNumber("dailybonus", d.dailybonus);
            w.WriteNumber("remain_daily", Finite(d.remain_daily));
            w.WriteNumber("server_time", Finite(d.server_time));
            w.WriteNumber("quit_time", Finite(d.quit_time));
            w.WriteNumber("play_time", Finite(d.play_time));
            w.WriteNumber("total_time", Finite(d.total_time));
            w.WriteNumber("rare_time", Finite(d.rare_time));
            w.WriteNumber("interstitial_time", Finite(d.interstitial_time));
            w.WriteNumber("shop_video_time", Finite(d.shop_video_time));
            w.WriteString("last_save", WellFormed(d.last_save));
            w.WriteBoolean("is_ban", d.is_ban);
            w.WriteBoolean("is_show_intro", d.is_show_intro);
            w.WriteBoolean("is_banner", d.is_banner);
            w.WriteBoolean("is_interstitial", d.is_interstitial);
            w.WriteBoolean("is_review", d.is_review);
            w.WriteBoolean("is_privacy", d.is_privacy);
            w.WriteBoolean("is_notification", d.is_notification);
            w.WriteBoolean("is_high_quaility", d.is_high_quaility);
            w.WriteBoolean("is_vibration", d.is_vibration);
            w.WriteStartArray("hero_list");
            foreach (var hero in d.hero_list)
                WriteHero(w, hero);
            w.WriteEndArray();
            // Array elements have no names, so the kinds go through WriteKindValue directly
            // instead of WriteKind.
            w.WriteStartArray("premium_free");
            foreach (var kind in d.premium_free)
                WriteKindValue(w, kind);
            w.WriteEndArray();
            WriteStrings(w, "use_coupon", d.use_coupon);
            WriteStrings(w, "cpi_list", d.cpi_list);
            WriteStrings(w, "purchase_list", d.purchase_list);
            // The desktop's own member, after the record's: a profile without runs writes only the record's own members.
            if (!d.statistics.IsEmpty)
                d.statistics.Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // A lone surrogate (a name from a server, say) cannot be written as UTF-8; U+FFFD stands in so the save still happens.
    static string WellFormed(string s) => HordeBreakers.Engine.Storage.WellFormed.Text(s);

    // JSON has no NaN or infinity; a broken clock is written as 0 rather than failing the save.
    static double Finite(double v) => double.IsFinite(v) ? v : 0;
    /// <summary>
    /// The separate overload keeps a float from widening to double, which would lengthen its text:
    /// 0.1f is written as 0.1, but as a double it would be 0.10000000149011612.
    /// </summary>
    static float Finite(float v) => float.IsFinite(v) ? v : 0;

    /// <summary>
    /// Each name here needs its matching case in ReadHero; a name without one would be skipped on
    /// reading, and the hero would get the default value instead.
    /// </summary>
    static void WriteHero(Utf8JsonWriter w, HERO_DATA h)
    {
        w.WriteStartObject();
        WriteKind(w, "kind", h.kind);
        w.WriteNumber("grade", h.grade);
        w.WriteNumber("bullet_level", h.bullet_level);
        w.WriteNumber("bullet_level_max", h.bullet_level_max);
        w.WriteNumber("reload_level", h.reload_level);
        w.WriteNumber("reload_level_max", h.reload_level_max);
        w.WriteNumber("speed_level", h.speed_level);
        w.WriteNumber("speed_level_max", h.speed_level_max);
        w.WriteNumber("skill_level", h.skill_level);
        w.WriteNumber("skill_level_max", h.skill_level_max);
        w.WriteEndObject();
    }

    /// <summary>
    /// Split from WriteKindValue so that named members and array elements write a kind in the same
    /// form.
    /// </summary>
    static void WriteKind(Utf8JsonWriter w, string name, HeroKind kind)
    {
        w.WritePropertyName(name);
        WriteKindValue(w, kind);
    }

    // A value that is no member (read from a number) is kept as that number, so nothing is lost.
    static void WriteKindValue(Utf8JsonWriter w, HeroKind kind)
    {
        if (Enum.IsDefined(kind))
            w.WriteStringValue(kind.ToString());
        else
            w.WriteNumberValue((int)kind);
    }

    /// <summary>
    /// An empty list is still written, as an empty array. Each entry goes through WellFormed, so
    /// one malformed string cannot stop the save.
    /// </summary>
    static void WriteStrings(Utf8JsonWriter w, string name, List<string> list)
    {
        w.WriteStartArray(name);
        foreach (var s in list)
            w.WriteStringValue(WellFormed(s));
        w.WriteEndArray();
    }

    /// <summary>
    /// Returns false with a reason instead of throwing when the text is empty, is not valid JSON or
    /// holds a member of the wrong kind. The data is never null: on failure it is a default record,
    /// so callers must check the result to tell it from a real one.
    /// </summary>
    public static bool TryRead(string? text, out SaveData data, out string error)
    {
        data = new SaveData();
        if (string.IsNullOrEmpty(text))
        {
            error = "the record is empty";
            return false;
        }
        try
        {
            // The document is released when the try block ends, so the readers copy values out of
            // it and no JsonElement is kept in the record.
            using var doc = JsonDocument.Parse(text);
            // Thrown only to reach the catch below, which turns the message into the error text; a
            // root such as [] or 5 ends here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the record is not a JSON object");
            Read(doc.RootElement, data);
            // Clamping waits until the whole record is read, because a hero's level is limited by
            // its own maximum, which may come later in the text. A bullet_level of 9 with a
            // bullet_level_max of 3 becomes 3.
            SaveRanges.Clamp(data);
            error = "";
            return true;
        }
        // an escaped lone surrogate or invalid UTF-8 inside a text surfaces as InvalidOperationException
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Drops what was read before the failure. If gold was read and a later member is
            // wrong, the caller must not get a record that is half saved values and half defaults.
            data = new SaveData();
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Goes through the members in the order of the text, so they may come in any order, and if a
    /// name appears twice the later value wins. Names are matched with case, and one without a case
    /// here is ignored.
    /// </summary>
    static void Read(JsonElement root, SaveData d)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            // A null counts as a missing member and leaves the value already in the record,
            // instead of failing in the typed readers.
            if (v.ValueKind == JsonValueKind.Null)
                continue;
            switch (p.Name)
            {
                case "display_name": d.display_name = Text(v, p.Name); break;
                case "locale": d.locale = Text(v, p.Name); break;
                case "device": d.device = Text(v, p.Name); break;
                case "save_version": d.save_version = Int(v, p.Name); break;
                case "join_date": d.join_date = Text(v, p.Name); break;
                case "account": d.account = Text(v, p.Name); break;
                case "hero_kind": d.hero_kind = Kind(v, p.Name); break;
                case "gold": d.gold = Long(v, p.Name); break;
                case "gold_old": d.gold_old = Long(v, p.Name); break;
                case "item_shield": d.item_shield = Int(v, p.Name); break;
                case "item_ultimate_2x": d.item_ultimate_2x = Int(v, p.Name); break;
                case "item_double_shot": d.item_double_shot = Int(v, p.Name); break;
                case "mission": d.mission = Int(v, p.Name); break;
                case "kill_best": d.kill_best = Int(v, p.Name); break;
                case "meter_best": d.meter_best = Int(v, p.Name); break;
                case "coin_best": d.coin_best = Int(v, p.Name); break;
                case "dailybonus": d.dailybonus = Int(v, p.Name); break;
                case "remain_daily": d.remain_daily = Double(v, p.Name); break;
                case "server_time": d.server_time = Double(v, p.Name); break;
                case "quit_time": d.quit_time = Double(v, p.Name); break;
                case "play_time": d.play_time = Double(v, p.Name); break;
                case "total_time": d.total_time = Double(v, p.Name); break;
                case "rare_time": d.rare_time = Double(v, p.Name); break;
                case "interstitial_time": d.interstitial_time = (float)Double(v, p.Name); break;
                case "shop_video_time": d.shop_video_time = (float)Double(v, p.Name); break;
                case "last_save": d.last_save = Text(v, p.Name); break;
                case "is_ban": d.is_ban = Bool(v, p.Name); break;
                case "is_show_intro": d.is_show_intro = Bool(v, p.Name); break;
                case "is_banner": d.is_banner = Bool(v, p.Name); break;
                case "is_interstitial": d.is_interstitial = Bool(v, p.Name); break;
                case "is_review": d.is_review = Bool(v, p.Name); break;
                case "is_privacy": d.is_privacy = Bool(v, p.Name); break;
                case "is_notification": d.is_notification = Bool(v, p.Name); break;
                case "is_high_quaility": d.is_high_quaility = Bool(v, p.Name); break;
                case "is_vibration": d.is_vibration = Bool(v, p.Name); break;
                // The reader for one element is passed as a method, so an error inside a list
                // names the list but not the element's position. The new list replaces the default
                // one rather than adding to it.
                case "hero_list": d.hero_list = List(v, p.Name, ReadHero); break;
                case "premium_free": d.premium_free = List(v, p.Name, Kind); break;
                case "use_coupon": d.use_coupon = List(v, p.Name, Text); break;
                case "cpi_list": d.cpi_list = List(v, p.Name, Text); break;
                case "purchase_list": d.purchase_list = List(v, p.Name, Text); break;
                // Unlike the other members, a damaged one does not refuse the record:
                // PlayStatistics.Read counts bad values as zero and sets its damaged flag.
                case PlayStatistics.MEMBER: d.statistics = PlayStatistics.Read(v); break;
            }
        }
    }

    /// <summary>
    /// Starts from a default hero, so an absent level reads as 0 and an absent maximum as 5. Levels
    /// are not checked against their maximum here; SaveRanges does that afterwards.
    /// </summary>
    static HERO_DATA ReadHero(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Wrong(name, "an object");
        var h = new HERO_DATA();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.Null)
                continue;
            switch (p.Name)
            {
                case "kind": h.kind = Kind(v, p.Name); break;
                case "grade": h.grade = Int(v, p.Name); break;
                case "bullet_level": h.bullet_level = Int(v, p.Name); break;
                case "bullet_level_max": h.bullet_level_max = Int(v, p.Name); break;
                case "reload_level": h.reload_level = Int(v, p.Name); break;
                case "reload_level_max": h.reload_level_max = Int(v, p.Name); break;
                case "speed_level": h.speed_level = Int(v, p.Name); break;
                case "speed_level_max": h.speed_level_max = Int(v, p.Name); break;
                case "skill_level": h.skill_level = Int(v, p.Name); break;
                case "skill_level_max": h.skill_level_max = Int(v, p.Name); break;
            }
        }
        return h;
    }

    /// <summary>
    /// A null element is not skipped as a null member is: the element readers used here refuse it,
    /// which fails the whole record.
    /// </summary>
    static List<T> List<T>(JsonElement e, string name, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Wrong(name, "an array");
        var list = new List<T>(e.GetArrayLength());
        foreach (var x in e.EnumerateArray())
            list.Add(item(x, name));
        return list;
    }

    /// <summary>
    /// GetString cannot return null once the kind is String, but it can throw on malformed text;
    /// TryRead catches that.
    /// </summary>
    static string Text(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Wrong(name, "a string");

    /// <summary>
    /// Only the JSON literals are accepted; 0, 1 or "true" in quotes refuses the record.
    /// </summary>
    static bool Bool(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(name, "true or false"),
    };

    /// <summary>
    /// The finite check matters for numbers such as 1e400, which are valid JSON but can parse to
    /// infinity.
    /// </summary>
    static double Double(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Wrong(name, "a number");

    /// <summary>
    /// Tries the exact integer parse first, because a double cannot hold every whole number above
    /// 2^53 and a large gold value would lose its last digits.
    /// </summary>
    static long Long(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l))
            return l;
        // "12.0" or "1e3" still name a whole number
        var d = Double(e, name);
        // 12.0 passes and becomes 12, while 12.5 refuses the record instead of being rounded.
        if (d != Math.Floor(d))
            throw Wrong(name, "a whole number");
        // The limits are tested before the cast because 2^63 as a double is one more than
        // long.MaxValue and does not fit. A value of 1e19 becomes long.MaxValue, and -1e19 becomes
        // long.MinValue.
        return d >= 9.2233720368547758E18 ? long.MaxValue : d <= -9.2233720368547758E18 ? long.MinValue : (long)d;
    }

    // A whole number past the 32-bit range is held to it, like every other out-of-range counter.
    static int Int(JsonElement e, string name) => (int)Math.Clamp(Long(e, name), int.MinValue, int.MaxValue);

    /// <summary>
    /// An unknown name refuses the record, but an unknown number passes. SaveRanges then resets
    /// such a number in hero_kind to cheergirl, while in hero_list and premium_free it stays and is
    /// written back as a number.
    /// </summary>
    static HeroKind Kind(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.String)
            return EnumCell.TryParse<HeroKind>(e.GetString()!, out var kind) ? kind : throw Wrong(name, "a hero name");
        return (HeroKind)Int(e, name);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression.
    /// A gold member holding true gives: member "gold" is not a number.
    /// </summary>
    static FormatException Wrong(string member, string expected) => new($"member \"{member}\" is not {expected}");
}
