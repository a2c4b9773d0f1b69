/*
 * Turns the executable's argument list into one GameOptions, or throws UsageException with a
 * message for the first fault found. Parse walks the arguments once, with two local functions that
 * either take an option's value or refuse one, and a switch that hands the text to a small parser
 * for its kind: number, size, choice, backend, challenge or screenshot. Rules that span several
 * options run after the loop, so the order on the command line does not matter. Numbers are read
 * and printed with the invariant culture, so a command line means the same under every locale.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Desktop;

/// <summary>Reads the executable's options. Values follow the option (<c>--seed 7</c>) or an equals sign (<c>--seed=7</c>).</summary>
public static partial class CommandLineParser
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there appears in the help only when
    /// it is also written here.
    /// </summary>
    public const string Usage = """
        usage: horde-breakers [options]
          --data-dir DIR            player data folder (default $XDG_DATA_HOME/horde-breakers or ~/.local/share/horde-breakers)
          --config-dir DIR          desktop settings folder (default: config in --data-dir when given, else
                                    $XDG_CONFIG_HOME/horde-breakers or ~/.config/horde-breakers)
          --backend MODE            embedded (default: an in-process server), off, an http(s) URL, or a title id
          --window WxH              window size in pixels, e.g. 540x960
          --fullscreen              start in borderless fullscreen (F11 or Alt+Enter toggles)
          --seed N                  seed of the game's random numbers
          --headless                no window: fixed 1/60 s frames, as fast as the machine runs
          --autoplay                a bot steers and plays
          --script FILE             timed input events (see README: "1.5 key Right", "2 click 360 900", "3 type hello")
          --screenshot FILE[@S]     write the canvas to a PNG at S seconds of game clock (default: the last frame); repeatable
          --exit-after S            quit after S seconds of game clock
          --lang English|Korean     language of the game's texts
          --start-run HERO          start a run with this hero (cheergirl smith john kim kirk aya malov)
          --challenge SEED:LEVEL    with --start-run: a challenge run (the daily's seed, the hero lent at LEVEL, no boosters)
          --replay FILE             play a recorded run back (headless: print its result line)
          --ghost FILE              with --challenge: race a recorded run of the same challenge as a ghost (up to three)
          --showcase                the engine showcase instead of the game
          --report-start            print a line when the first frame is shown and when the lobby takes input
          --report-alloc            print the managed bytes allocated every 600 frames (whole process and game thread)
          --report-input            in a run: print when each frame that shows a lane change began
          --version                 the game's version and build
          --mods DIR                use the mods in DIR (a mod's folder, or a folder of mods) besides the data folder's mods/
          --check-mod DIR           check the mod in DIR: print every fault as file:line:column: message; exit 2 on any
          --mod-reference           print the tables' columns and ranges a mod may change (the modding guide's tables)
          --simulation              print the simulation this build plays (rules version and tables' digest) and exit
          --help                    this text
        """;

    /// <summary>
    /// The spelling here is what ends up in the options, since ParseChoice returns the list's entry
    /// and not the typed text.
    /// </summary>
    static readonly string[] Languages = { "English", "Korean" };

    /// <summary>
    /// A repeated option overwrites its earlier value, except --screenshot, --ghost and --mods,
    /// which collect into lists. --help does not end the parse, so a bad argument after it still
    /// throws.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, value = "";
            bool inline = false;
            // Splits at the first equals sign, so a value may hold more of them: --seed=7 has eq 6
            // and gives --seed and 7. With eq at 2 there is no name between the dashes and the
            // sign, so --=7 stays whole and is refused as unknown.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
                inline = true;
            }

            // Moves the loop's own index when the value is a separate argument, so a case must
            // call it once only; a second call would swallow the next argument.
            string Value()
            {
                if (inline) return value;
                // Another option is not taken as a value: --seed --headless reports that --seed
                // needs one. A single dash passes, so --seed -5 works, and a value that itself
                // starts with two dashes can be given after an equals sign.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                // Refuses --headless=false, which would otherwise switch the flag on.
                if (inline) throw new UsageException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help": case "-h": NoValue(); o.Help = true; break;
                case "--simulation": NoValue(); o.PrintSimulation = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                case "--config-dir": o.ConfigDir = NonEmpty(name, Value()); break;
                case "--backend": ParseBackend(o, Value()); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = ParseSize(Value()); break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--seed": o.Seed = ParseInt(name, Value()); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--script": o.ScriptFile = NonEmpty(name, Value()); break;
                case "--screenshot": o.Screenshots.Add(ParseScreenshot(Value())); break;
                case "--exit-after": o.ExitAfter = ParseSeconds(name, Value()); break;
                case "--lang": o.Language = ParseChoice(name, Value(), Languages); break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--challenge": (o.ChallengeSeed, o.ChallengeLevel) = ParseChallenge(name, Value()); break;
                case "--ghost": o.GhostFiles.Add(NonEmpty(name, Value())); break;
                // The accepted heroes come from the enum, so a new kind is accepted here at once,
                // while the help text lists them by hand.
                case "--start-run": o.StartRunHero = ParseChoice(name, Value(), Enum.GetNames<Hero.KIND>()); break;
                case "--showcase": NoValue(); o.Showcase = true; break;
                case "--report-start": NoValue(); o.ReportStart = true; break;
                case "--mods": o.ModFolders.Add(NonEmpty(name, Value())); break;
                case "--check-mod": o.CheckMod = NonEmpty(name, Value()); break;
                case "--mod-reference": NoValue(); o.ModReference = true; break;
                case "--report-alloc": NoValue(); o.ReportAllocation = true; break;
                case "--report-input": NoValue(); o.ReportInput = true; break;
                default:
                    // Shows only the name for an unknown option, without its inline value;
                    // anything not starting with a dash is a stray argument.
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }
        }
        Check(o);
        if (o.ChallengeSeed != null && o.StartRunHero == null)
            throw new UsageException("--challenge needs --start-run HERO");
        // Testing the seed is enough: the check above has already ensured that a challenge comes
        // with a hero.
        if (o.GhostFiles.Count > 0 && o.ChallengeSeed == null)
            throw new UsageException("--ghost needs --start-run HERO --challenge SEED:LEVEL");
        if (o.GhostFiles.Count > Game.lobby.DailyChallenge.MAX_GHOSTS)
            throw new UsageException($"--ghost: at most {Game.lobby.DailyChallenge.MAX_GHOSTS} ghosts");
        return o;
    }

    static void Check(GameOptions o)
    {
        if (o.Headless && o.Screenshots.Count > 0)
            throw new UsageException("--screenshot needs a window (headless runs draw no pixels): drop --headless and run under xvfb-run if there is no display");
        // A screenshot without a time is taken on the last frame, and its null compares false
        // here, so it passes. With --exit-after 3, a picture at 3 is allowed and one at 3.5 is
        // refused.
        if (o.ExitAfter is { } exit)
            foreach (var s in o.Screenshots)
                if (s.AtSeconds > exit)
                    throw new UsageException($"--screenshot {s.Path}@{Format(s.AtSeconds.Value)} comes after --exit-after {Format(exit)}");
    }

    static string Format(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rejects blank text but returns the rest untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a non-empty value") : v;

    static (int, int) ParseChallenge(string name, string v)
    {
        var colon = v.IndexOf(':');
        // Covers both a missing colon (-1) and an empty seed (0). In 12345:5 the colon is at 5,
        // giving seed 12345 and level 5; an empty level or a second colon fails in ParseInt.
        if (colon <= 0)
            throw new UsageException($"{name} takes SEED:LEVEL, e.g. 12345:5");
        var level = ParseInt(name, v[(colon + 1)..]);
        if (level is < 1 or > 5)
            throw new UsageException($"{name}: the level is 1 to 5");
        return (ParseInt(name, v[..colon]), level);
    }

    /// <summary>
    /// Only a leading sign and digits pass: spaces, separators and values outside the int range all
    /// get this message.
    /// </summary>
    static int ParseInt(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n : throw new UsageException($"{name} expects a whole number, got '{v}'");

    public static double ParseSeconds(string name, string v)
    {
        // The style allows no sign or exponent, so -1 and 1e3 fail to parse. NaN and infinity can
        // still get through TryParse, hence the finite test.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            throw new UsageException($"{name} expects seconds (a number of 0 or more), got '{v}'");
        return s;
    }

    static (int, int) ParseSize(string v)
    {
        var m = SizePattern().Match(v);
        if (!m.Success) throw new UsageException($"--window expects WxH such as 540x960, got '{v}'");
        // The pattern admits at most five digits a side, so neither number can overflow an int.
        int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (w < 90 || h < 160 || w > 16384 || h > 16384)
            throw new UsageException($"--window {w}x{h} is out of range (90x160 to 16384x16384)");
        return (w, h);
    }

    [GeneratedRegex(@"^(\d{1,5})[xX](\d{1,5})$")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@"^[A-Za-z0-9]{4,16}$")]
    private static partial Regex TitleIdPattern();

    static void ParseBackend(GameOptions o, string v)
    {
        // The keywords go first because "embedded" also fits the title id pattern.
        switch (v)
        {
            case "embedded": o.Backend = BackendMode.Embedded; return;
            case "off": o.Backend = BackendMode.Off; return;
        }
        // An absolute URI alone is not enough: localhost:8080 parses with "localhost" as its
        // scheme. It is turned away here, and its colon keeps it from being a title id.
        if (Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
        {
            o.Backend = BackendMode.Url;
            o.BackendUrl = uri;
            return;
        }
        if (TitleIdPattern().IsMatch(v))
        {
            o.Backend = BackendMode.TitleId;
            o.BackendTitleId = v;
            return;
        }
        throw new UsageException($"--backend expects embedded, off, an http(s) URL or a title id, got '{v}'");
    }

    /// <summary>
    /// Ignores case but returns the listed spelling, so korean is stored as Korean and later code
    /// can compare exactly.
    /// </summary>
    static string ParseChoice(string name, string v, string[] choices)
    {
        foreach (var c in choices)
            if (string.Equals(c, v, StringComparison.OrdinalIgnoreCase)) return c;
        throw new UsageException($"{name} expects one of {string.Join(", ", choices)}, got '{v}'");
    }

    /// <summary>FILE or FILE@SECONDS; an @ whose tail is not a number belongs to the file name.</summary>
    static ScreenshotRequest ParseScreenshot(string v)
    {
        var at = v.LastIndexOf('@');
        string file = v;
        double? seconds = null;
        if (at >= 0)
        {
            var tail = v[(at + 1)..];
            if (double.TryParse(tail, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out _))
            {
                // Parsed again by the stricter reader, which refuses a tail such as NaN that the
                // test above lets in.
                seconds = ParseSeconds("--screenshot", tail);
                file = v[..at];
            }
            else if (tail.Length == 0 || tail.StartsWith('-'))
                throw new UsageException($"--screenshot expects FILE or FILE@SECONDS, got '{v}'");
        }
        if (string.IsNullOrWhiteSpace(file)) throw new UsageException($"--screenshot needs a file name, got '{v}'");
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot writes PNG pictures; the file should end in .png, got '{file}'");
        // Made absolute now, against the folder the game was started from, so a later change of
        // working folder cannot move the picture.
        return new ScreenshotRequest(Path.GetFullPath(file), seconds);
    }
}
