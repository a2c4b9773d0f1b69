/*
 * Runs one admin command against the backend's database and turns its outcome into an exit code.
 * Run splits the command line with Arguments, opens the database and hands the positional words to
 * an AdminSession, whose Execute picks a handler by the first word and passes it the second as a
 * verb. Handlers print what they read as tab-separated lines and make changes through db.Write;
 * false from a handler means an unknown verb and brings up the usage text. Mistakes in the
 * operator's input travel as AdminException, which Run prints. The ban list has no store of its
 * own: it is one title-data value, read, changed and written back.
 */
using System.Globalization;
using System.Data.Common;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Seed;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Admin;

/// <summary>
/// "admin" sub-command: looks at and changes the title's configuration in the database file.
/// Safe to run beside a live server; the server reads configuration on every request.
/// </summary>
public static class AdminCommand
{
    public const string Usage = """
        usage: horde-breakers-server admin [--db FILE|postgres://…] COMMAND
          title-data list | get KEY | set KEY VALUE | set KEY @FILE | remove KEY
          news list | add ID TITLE BODY [--timestamp ISO-8601] | remove ID
          coupon list | add CODE ITEM[,ITEM...] [--uses N] | remove CODE
                 (--uses: total redemptions, 0 = every player once; default 1)
          ban list | add PLAYFABID | remove PLAYFABID
          statistic list | set NAME Last|Max|Min|Sum
          content list | put KEY FILE [--type CONTENT-TYPE] | remove KEY
          player list [--limit N]
          seed [FILE]          apply a seed file (default: the built-in title) over the current configuration
        """;

    /// <summary>
    /// Returns 0 for success or requested help, 2 when no command was given and 1 for a failure.
    /// Help is answered before the database is opened. Exceptions other than the three types caught
    /// below go on to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var arguments = new Arguments(args);
        var dbPath = arguments.Option("--db") ?? new BackendOptions().DatabasePath;
        var words = arguments.Positional;
        if (words.Count == 0 || words[0] is "help" or "-h" or "--help")
        {
            output.WriteLine(Usage);
            return words.Count == 0 ? 2 : 0;
        }
        try
        {
            using var db = Database.FromSetting(dbPath);
            // When Initialize returns true the built-in seed goes in before the command runs, so
            // even a "list" can write to the database.
            if (db.Initialize())
                TitleSeed.Load(null).Apply(db, DateTime.UtcNow);
            var session = new AdminSession(db, arguments, output);
            return session.Execute(words) ? 0 : Fail(error, Usage);
        }
        catch (AdminException ex)
        {
            return Fail(error, ex.Message);
        }
        catch (InvalidDataException ex)
        {
            return Fail(error, ex.Message);
        }
        catch (IOException ex)
        {
            return Fail(error, ex.Message);
        }
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 1;
    }
}

/// <summary>
/// Only the message reaches the operator, without type or stack trace, so it has to explain the
/// mistake by itself.
/// </summary>
public sealed class AdminException(string message) : Exception(message);

/// <summary>Splits "--name value" options from the positional words.</summary>
sealed class Arguments
{
    readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    public List<string> Positional { get; } = [];

    /// <summary>
    /// Any word starting with "--" takes the next word as its value, whatever that is, and a
    /// repeated option keeps its last value. With nothing after it, such a word stays positional,
    /// which is how a lone "--help" reaches Run. For example "coupon add C a,b --uses 0" gives four
    /// positional words and the option "--uses" with value "0".
    /// </summary>
    public Arguments(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
                options[args[i]] = args[++i];
            else
                Positional.Add(args[i]);
        }
    }

    /// <summary>
    /// Null when the option was not given, so callers supply their default with "??".
    /// </summary>
    public string? Option(string name) => options.GetValueOrDefault(name);
}

sealed class AdminSession(Database db, Arguments arguments, TextWriter output)
{
    /// <summary>
    /// Set by Execute before any handler runs, because At reads the handlers' arguments from here.
    /// </summary>
    List<string> words = [];

    /// <summary>
    /// A missing verb becomes "", which matches no case, so "news" alone ends in the usage text.
    /// "seed" takes no verb: its second word is the file.
    /// </summary>
    public bool Execute(List<string> w)
    {
        words = w;
        var verb = w.Count > 1 ? w[1] : "";
        return w[0] switch
        {
            "title-data" => TitleData(verb),
            "news" => News(verb),
            "coupon" => Coupon(verb),
            "ban" => Ban(verb),
            "statistic" => Statistic(verb),
            "content" => Content(verb),
            "player" => Player(verb),
            "seed" => Seed(),
            _ => false,
        };
    }

    /// <summary>
    /// Index 0 is the command and 1 the verb, so a handler's own arguments start at 2. The message
    /// counts from one: "coupon add X" without items fails at At(3) and reports argument 4.
    /// </summary>
    string At(int i) => i < words.Count
        ? words[i]
        : throw new AdminException($"missing argument {i + 1} for '{string.Join(' ', words)}'\n{AdminCommand.Usage}");

    bool TitleData(string verb)
    {
        switch (verb)
        {
            case "list":
                foreach (var (key, value) in db.Read(c => TitleStore.TitleData(c, null)))
                    output.WriteLine($"{key}\t{value}");
                return true;
            case "get":
                output.WriteLine(db.Read(c => TitleStore.TitleDataValue(c, null, At(2))) ?? throw new AdminException($"no title data '{At(2)}'"));
                return true;
            case "set":
                // The file is read before the write begins. A literal value that starts with "@"
                // has to come from a file, since the sign is taken as the marker.
                var text = At(3).StartsWith('@') ? File.ReadAllText(At(3)[1..]) : At(3);
                Write((c, tx) => TitleStore.SetTitleData(c, tx, At(2), text));
                return true;
            case "remove":
                Require(db.Write((c, tx) => TitleStore.RemoveTitleData(c, tx, At(2))), $"no title data '{At(2)}'");
                return true;
        }
        return false;
    }

    bool News(string verb)
    {
        switch (verb)
        {
            case "list":
                // The Z in the format is literal text and converts nothing, so it relies on the
                // stored timestamps being UTC, as "add" makes them.
                foreach (var n in db.Read(c => TitleStore.News(c, int.MaxValue)))
                    output.WriteLine($"{n.Id}\t{n.Timestamp:yyyy-MM-ddTHH:mm:ssZ}\t{n.Title}\t{n.Body}");
                return true;
            case "add":
                // A time without an offset is taken as UTC and one with an offset is converted:
                // 12:00+02:00 becomes 10:00.
                var timestamp = arguments.Option("--timestamp") is { } ts
                    ? DateTime.TryParse(ts, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
                        ? t : throw new AdminException("--timestamp takes an ISO 8601 date and time")
                    : DateTime.UtcNow;
                Write((c, tx) => TitleStore.SetNews(c, tx, new NewsRow(At(2), At(3), At(4), timestamp)));
                return true;
            case "remove":
                Require(db.Write((c, tx) => TitleStore.RemoveNews(c, tx, At(2))), $"no news item '{At(2)}'");
                return true;
        }
        return false;
    }

    bool Coupon(string verb)
    {
        switch (verb)
        {
            case "list":
                foreach (var coupon in db.Read(TitleStore.Coupons))
                    output.WriteLine($"{coupon.Code}\t{string.Join(',', coupon.ItemIds)}\tused {coupon.Redeemed} of " +
                                     (coupon.MaxRedemptions == 0 ? "unlimited" : coupon.MaxRedemptions.ToString(CultureInfo.InvariantCulture)));
                return true;
            case "add":
                // Blank entries are dropped after trimming, so "a, ,b" gives two items and ","
                // gives none, which the next check refuses.
                var items = At(3).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (items.Length == 0)
                    throw new AdminException("a coupon needs at least one item id");
                // Without the option a coupon has one use; 0 passes and is listed as "unlimited",
                // while -1 or "x" is refused.
                var uses = int.TryParse(arguments.Option("--uses") ?? "1", CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n : throw new AdminException("--uses takes a whole number, 0 or more");
                // The code is normalized here and in "remove" alike, so both address the same row
                // however the operator typed it.
                Write((c, tx) => TitleStore.SetCoupon(c, tx, CouponItems.Normalize(At(2)), items, uses, DateTime.UtcNow));
                return true;
            case "remove":
                Require(db.Write((c, tx) => TitleStore.RemoveCoupon(c, tx, CouponItems.Normalize(At(2)))), $"no coupon '{At(2)}'");
                return true;
        }
        return false;
    }

    bool Ban(string verb)
    {
        switch (verb)
        {
            case "list":
                foreach (var id in db.Read(c => ReadBanList(c, null)).Order(StringComparer.Ordinal))
                    output.WriteLine(id);
                return true;
            case "add":
                // The result is ignored on purpose of the command's outcome: adding an id already
                // on the list writes nothing and still succeeds, whereas "remove" demands a match.
                db.Write((c, tx) => WriteBanList(c, tx, ids => ids.Add(At(2))));
                return true;
            case "remove":
                Require(db.Write((c, tx) => WriteBanList(c, tx, ids => ids.Remove(At(2)))), $"'{At(2)}' is not on the ban list");
                return true;
        }
        return false;
    }

    bool Statistic(string verb)
    {
        switch (verb)
        {
            case "list":
                foreach (var d in db.Read(c => StatisticStore.Definitions(c, null)))
                    output.WriteLine($"{d.Name}\t{d.Aggregation}\tversion {d.Version}\t{d.PlayerCount} players");
                return true;
            case "set":
                // Enum.TryParse also accepts digits, so IsDefined is needed to turn down a number
                // that matches no member.
                var aggregation = Enum.TryParse<Aggregation>(At(3), ignoreCase: true, out var a) && Enum.IsDefined(a)
                    ? a : throw new AdminException("aggregation is one of Last, Max, Min, Sum");
                if (!StatisticNames.IsValid(At(2)))
                    throw new AdminException($"a statistic name is {StatisticNames.Rule}");
                Write((c, tx) => StatisticStore.Define(c, tx, At(2), aggregation));
                return true;
        }
        return false;
    }

    bool Content(string verb)
    {
        switch (verb)
        {
            case "list":
                foreach (var (key, type, length) in db.Read(TitleStore.ContentList))
                    output.WriteLine($"{key}\t{type}\t{length} bytes");
                return true;
            case "put":
                // Reading comes before the write, so a missing file ends the command as an
                // IOException with the content untouched.
                var bytes = File.ReadAllBytes(At(3));
                var contentType = arguments.Option("--type") ?? "application/octet-stream";
                // Leading slashes are cut here and in "remove", so "/a/b" and "a/b" name the same
                // content.
                Write((c, tx) => TitleStore.SetContent(c, tx, new ContentRow(At(2).TrimStart('/'), contentType, bytes, DateTime.UtcNow)));
                return true;
            case "remove":
                Require(db.Write((c, tx) => TitleStore.RemoveContent(c, tx, At(2).TrimStart('/'))), $"no content '{At(2)}'");
                return true;
        }
        return false;
    }

    bool Player(string verb)
    {
        if (verb != "list")
            return false;
        // A limit that is not a positive whole number falls back to 100 instead of raising an
        // error.
        var limit = int.TryParse(arguments.Option("--limit") ?? "100", CultureInfo.InvariantCulture, out var l) && l > 0 ? l : 100;
        foreach (var p in db.Read(c => PlayerStore.List(c, limit)))
            output.WriteLine($"{p.Id}\t{p.DisplayName ?? "-"}\t{p.Origination}\tcreated {p.Created:yyyy-MM-ddTHH:mm:ssZ}");
        return true;
    }

    bool Seed()
    {
        // The file is optional, so this checks the count itself rather than using At, which would
        // throw; null selects the built-in title.
        TitleSeed.Load(words.Count > 1 ? words[1] : null).Apply(db, DateTime.UtcNow);
        return true;
    }

    /// <summary>
    /// Adapts an action without a result to db.Write, which expects one; the 0 is discarded.
    /// </summary>
    void Write(Action<DbConnection, DbTransaction> action) =>
        db.Write((c, tx) =>
        {
            action(c, tx);
            return 0;
        });

    /// <summary>
    /// Turns "nothing was removed" into an error, so that a mistyped key exits with 1 instead of
    /// looking like success.
    /// </summary>
    static void Require(bool found, string message)
    {
        if (!found)
            throw new AdminException(message);
    }

    /// <summary>
    /// A missing or empty value counts as an empty list. The transaction is null for a plain
    /// listing; WriteBanList passes its own so that its read and write belong together.
    /// </summary>
    static HashSet<string> ReadBanList(DbConnection c, DbTransaction? tx)
    {
        var text = TitleStore.TitleDataValue(c, tx, AccountViews.BanListKey);
        if (string.IsNullOrEmpty(text))
            return [];
        // never overwrite a list we cannot read: an operator's hand edit would be lost
        return BanList.Parse(text) ?? throw new AdminException($"title data '{AccountViews.BanListKey}' is not valid JSON; fix it with title-data set");
    }

    /// <summary>
    /// The change reports whether it altered the set, and that answer decides both the write and
    /// the return value: removing an absent id gives false and leaves the stored text alone. Ids
    /// are sorted before formatting because a HashSet promises no order.
    /// </summary>
    static bool WriteBanList(DbConnection c, DbTransaction tx, Func<HashSet<string>, bool> change)
    {
        var ids = ReadBanList(c, tx);
        var changed = change(ids);
        if (changed)
            TitleStore.SetTitleData(c, tx, AccountViews.BanListKey, BanList.Format(ids.Order(StringComparer.Ordinal)));
        return changed;
    }
}
