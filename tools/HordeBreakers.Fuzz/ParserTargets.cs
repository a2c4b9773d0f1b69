/*
 * Fuzz targets that feed raw bytes to the game's parsers. The runner picks targets by name and
 * calls each with mutated input. An exception that escapes a target is a finding, so a parser must
 * either take an input or refuse it in the way its target expects. Several targets go further:
 * they write out what was read, read that again and throw PropertyBroken if the two differ.
 * Targets may run on several threads at once unless marked SingleThreaded, so any state they keep
 * must be per thread.
 */
using System.Text;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.Text;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Fuzz;

/// <summary>The game's parsers of outside input: the files on the device and what the backend sends.</summary>
static class ParserTargets
{
    /// <summary>
    /// A target's name is both its command-line argument and the key its corpus is loaded by, so
    /// renaming one parts it from its corpus. The runner handles "list", "http" and "all" itself,
    /// so a target can't be picked by those names. The serverdata target is held to one thread
    /// because its setters write to static state.
    /// </summary>
    public static IEnumerable<FuzzTarget> All() =>
    [
        new("store", "key-value store file: bytes to values", Store),
        new("store-file", "key-value store on disk: load, save, load again gives the same values", StoreFile),
        new("record", "profile record reader, and write/read of what it reads is stable", Record),
        new("csv", "CSV reader: an unclosed quote is its only refusal, and what it reads, written quoted, reads back the same", Csv),
        new("serverdata", "every ServerData setter", ServerDataSetters, SingleThreaded: true),
        new("title-news", "title-news title object", TitleNews),
        new("friend-requests", "friend-request list record, and its write/read", FriendRequests),
        new("envelope", "the client's reader of the backend's answer envelope", Envelope),
        new("cross-promotion", "the promotion list from title data and the partner list", CrossPromotion),
        new("replay", "replay reader, as read and with its checksum made to match; what it accepts writes and reads again", Replay),
    ];

    /// <summary>
    /// Invalid UTF-8 becomes replacement characters instead of throwing, so every input reaches the
    /// parser as some text.
    /// </summary>
    static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    static void Store(byte[] input)
    {
        // An unreadable file is an accepted outcome. A null among the values matches neither
        // string nor int, so it breaks the property too.
        var outcome = StoreFileReader.Parse(input);
        if (outcome.Readable && outcome.Values!.Values.Any(v => v is not (string or int)))
            throw new PropertyBroken("a value that is neither text nor integer");
    }

    /// <summary>
    /// One folder for each thread, so parallel runs don't overwrite each other's prefs.json.
    /// </summary>
    static readonly ThreadLocal<string> folder = new(() => Directory.CreateTempSubdirectory("hb-fuzz-store-").FullName);

    static void StoreFile(byte[] input)
    {
        var path = Path.Combine(folder.Value!, "prefs.json");
        // Whatever the last input on this thread left behind goes first, or it could affect how
        // this one loads.
        foreach (var f in Directory.EnumerateFileSystemEntries(folder.Value!))
            if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f);
        File.WriteAllBytes(path, input);
        // The first store's LoadProblem is not checked, since mutated bytes may well be
        // unreadable. Whatever it holds after loading must still survive a save and a second load.
        var first = new FileKeyValueStore(path);
        first.Save();
        var second = new FileKeyValueStore(path);
        if (second.LoadProblem != null || second.ToString() != first.ToString())
            throw new PropertyBroken("a saved store does not read back as it was: " + second.LoadProblem);
    }

    static void Record(byte[] input)
    {
        if (!SaveData.TryParse(Text(input), out var read, out _))
            return;
        // The comparison is between two written forms, not with the input, whose spacing or member
        // order may rightly differ from the writer's.
        var once = read.ToJson();
        if (!SaveData.TryParse(once, out var again, out var error))
            throw new PropertyBroken("the writer made a record its reader refuses: " + error);
        if (again.ToJson() != once)
            throw new PropertyBroken("write/read of a record is not stable");
    }

    static void Csv(byte[] input)
    {
        var text = Text(input);
        List<string[]> records;
        try
        {
            records = CsvText.Read(text);
        }
        catch (CsvFormatException)
        {
            return;
        }
        // The text has already been read as CSV, so a refusal by the table readers is a finding
        // here and not an accepted outcome.
        try
        {
            CSVReader.ReadText(text);
            CSVReader.ReadTextForDictionary(text);
        }
        catch (CsvTableException e)
        {
            throw new PropertyBroken("the table reader refused a text the reader takes: " + e.Message);
        }
        // Every field is quoted and its inner quotes doubled, so a"b becomes "a""b" and commas or
        // line breaks inside a field stay part of it.
        var written = string.Join("\r\n", records.Select(r => string.Join(",", r.Select(c => "\"" + c.Replace("\"", "\"\"") + "\""))));
        var again = CsvText.Read(written);
        // Zip stops at the shorter list, so the counts are compared first.
        if (again.Count != records.Count || again.Zip(records).Any(p => !p.First.SequenceEqual(p.Second)))
            throw new PropertyBroken("records written quoted did not read back the same");
    }

    static void ServerDataSetters(byte[] input)
    {
        var text = Text(input);
        ServerData.SetVideo(text);
        ServerData.SetCoupon(text);
        ServerData.SetMinVersion(text);
        ServerData.SetBanList(text);
        ServerData.SetSpecialShop(text);
        if (ServerData.video.Count == 0 && text.Length == 0)
            throw new PropertyBroken("an empty Video value left no provider");
    }

    /// <summary>
    /// The result is dropped: the only thing tested is that no exception escapes.
    /// </summary>
    static void TitleNews(byte[] input) => PlayfabTitleNews.Parse(Text(input));

    static void FriendRequests(byte[] input)
    {
        // There is no refusal path here: Parse must return a list for any text, and even a null
        // would end the run as a finding.
        var list = PlayfabRequestAddFriendList.Parse(Text(input));
        var again = PlayfabRequestAddFriendList.Parse(list.ToJson());
        if (again.ToJson() != list.ToJson())
            throw new PropertyBroken("write/read of a friend-request list is not stable");
    }

    static void Replay(byte[] input)
    {
        // the corpus names no simulation of its own: this process's, so inputs get past that check to the values
        var text = Text(input).Replace("@SIMULATION@", Game.replay.Simulation.Current, StringComparison.Ordinal);
        // The text as given tests how a wrong checksum is handled; the re-signed one gets past
        // that check to the code behind it.
        ReplayOnce(text);
        ReplayOnce(Resigned(text));
    }

    static void ReplayOnce(string text)
    {
        Game.replay.ReplayFile read;
        try
        {
            read = Game.replay.ReplayFile.Parse(text);
        }
        catch (Game.replay.ReplayException)
        {
            return;
        }
        var once = read.ToJson();
        // This second Parse is outside the try, so a reader that refuses the writer's own output
        // is a finding.
        if (Game.replay.ReplayFile.Parse(once).ToJson() != once)
            throw new PropertyBroken("write/read of an accepted replay is not stable");
    }

    /// <summary>The text with its check made to match, as a writer of the same scheme would: the hash of the text with the check emptied.</summary>
    static string Resigned(string text)
    {
        // Example: {"a":1,"check":"xyz"} is hashed as {"a":1,"check":""}, and the lower-case hex
        // digest then goes between the empty quotes. The last occurrence is used and anything
        // after it is dropped. Text without the member comes back unchanged.
        const string member = ",\"check\":\"";
        var at = text.LastIndexOf(member, StringComparison.Ordinal);
        if (at < 0)
            return text;
        var body = text[..at] + member + "\"}";
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        return text[..at] + member + hash + "\"}";
    }

    static void CrossPromotion(byte[] input)
    {
        var text = Text(input);
        // A null list is an accepted refusal; a list that is returned must have no gaps.
        if (CPIParser.ParseAppList(text) is { } apps && apps.list.Any(a => a == null || a.locale == null || a.package_id == null))
            throw new PropertyBroken("a promotion list with a missing entry or member");
        if (CPIParser.ParseTOC(text) is { } toc && toc.list.Any(t => t == null))
            throw new PropertyBroken("a partner list with a missing entry");
    }

    /// <summary>
    /// Repeating 200 gives it three of the eight slots, so success bodies are tried more often than
    /// any one error status.
    /// </summary>
    static readonly int[] statuses = [200, 200, 200, 400, 401, 429, 500, 502];

    static void Envelope(byte[] input)
    {
        // The first byte picks the status and the rest is the body: a first byte of 11 gives 11 %
        // 8 = 3, so 400. Empty input stands for status 200 with an empty body.
        var status = input.Length == 0 ? 200 : statuses[input[0] % statuses.Length];
        var body = input.Length == 0 ? "" : Encoding.UTF8.GetString(input, 1, input.Length - 1);
        Check(PlayFabEnvelope.Read<GetUserDataResult>(status, "x", body));
        Check(PlayFabEnvelope.Read<LoginResult>(status, "x", body));
        Check(PlayFabEnvelope.Read<GetLeaderboardResult>(status, "x", body));
        Check(PlayFabEnvelope.Read<GetTitleNewsResult>(status, "x", body));
        Check(PlayFabEnvelope.Read<GetTitleDataResult>(status, null, body));
    }

    static void Check<T>(PlayFabResult<T> result) where T : class
    {
        // The two null tests are equal when both members are set or both are missing; exactly one
        // must be present.
        if ((result.Result == null) == (result.Error == null))
            throw new PropertyBroken("an answer that is both or neither a result and an error");
    }
}
