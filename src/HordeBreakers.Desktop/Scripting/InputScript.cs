/*
 * Turns a text script into timed input events and plays them back against the game clock.
 * InputScript.Load reads the file, and Parse hands each line to ParseLine, which may add several
 * events, then sorts them all by time. Helpers report bad input as FormatException, which Parse
 * rethrows as UsageException with the source name and line. ScriptPlayer walks the sorted list
 * once, and its Feed must be called before the frame that should see the events.
 */
using System.Globalization;
using System.Numerics;

namespace HordeBreakers.Desktop;

/// <summary>One scripted input change at a time on the game clock.</summary>
public readonly record struct ScriptEvent(double Time, InputEvent Event, int Line);

/// <summary>
/// Timed input read from a text file, one event a line: <c>SECONDS ACTION ARGUMENTS</c>.
/// Actions: <c>key K</c> (press and release), <c>down K</c>, <c>up K</c>, <c>hold K SECONDS</c>,
/// <c>click X Y</c>, <c>press X Y</c>, <c>release X Y</c>, <c>move X Y</c> (canvas pixels, top-left origin),
/// <c>type TEXT</c> (the rest of the line), <c>wheel N</c>. Blank lines and lines starting with # are skipped.
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Looked up before the KeyCode names and without regard to case, so "esc", "Back" and "ESC"
    /// all give Escape.
    /// </summary>
    static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Left"] = KeyCode.LeftArrow, ["Right"] = KeyCode.RightArrow, ["Up"] = KeyCode.UpArrow, ["Down"] = KeyCode.DownArrow,
        ["Enter"] = KeyCode.Return, ["Esc"] = KeyCode.Escape, ["Back"] = KeyCode.Escape,
    };

    /// <summary>
    /// Only I/O and access failures become a UsageException; other exceptions pass through
    /// unchanged.
    /// </summary>
    public static List<ScriptEvent> Load(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script {file}: {e.Message}");
        }
        return Parse(text, Path.GetFileName(file));
    }

    /// <summary>
    /// Returns events in time order, or an empty list for a script of blanks and comments. The
    /// first bad line stops the parse, so no partial script is played.
    /// </summary>
    public static List<ScriptEvent> Parse(string text, string sourceName = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            var trimmed = line.Trim();
            // The # counts only at the start of a line: "1 type #5" still types "#5".
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            try
            {
                ParseLine(trimmed, n + 1, events);
            }
            catch (FormatException e)
            {
                throw new UsageException($"{sourceName}:{n + 1}: {e.Message}");
            }
        }
        // Stable: events at the same time keep the order of the file.
        var sorted = events.OrderBy(e => e.Time).ToList();
        return sorted;
    }

    static void ParseLine(string line, int lineNo, List<ScriptEvent> into)
    {
        // At most three parts, so the third keeps its inner spaces: "1 type hello world" gives
        // "1", "type" and "hello world".
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException($"expected 'SECONDS ACTION ...', got '{line}'");
        var time = Seconds(parts[0]);
        var action = parts[1].ToLowerInvariant();
        var rest = parts.Length > 2 ? parts[2] : "";
        void Add(InputEvent e, double at) => into.Add(new ScriptEvent(at, e, lineNo));

        switch (action)
        {
            case "key":
                {
                    // Down and up share one time; the stable sort keeps them in this order, and
                    // one Feed call injects both.
                    var k = Key(Single(rest, "a key name"));
                    Add(new InputEvent(InputEventKind.KeyDown, k), time);
                    Add(new InputEvent(InputEventKind.KeyUp, k), time);
                    break;
                }
            case "down": Add(new InputEvent(InputEventKind.KeyDown, Key(Single(rest, "a key name"))), time); break;
            case "up": Add(new InputEvent(InputEventKind.KeyUp, Key(Single(rest, "a key name"))), time); break;
            case "hold":
                {
                    // The release lands later than lines that follow, which is why Parse sorts: "1
                    // hold A 2" then "2 key B" plays A down at 1, B at 2, A up at 3.
                    var args = Words(rest, 2, "a key name and seconds");
                    var k = Key(args[0]);
                    Add(new InputEvent(InputEventKind.KeyDown, k), time);
                    Add(new InputEvent(InputEventKind.KeyUp, k), time + Seconds(args[1]));
                    break;
                }
            case "click":
                {
                    // The move comes first so that the pointer is already over the target when the
                    // press arrives.
                    var p = Point(rest);
                    Add(new InputEvent(InputEventKind.PointerMove, Position: p), time);
                    Add(new InputEvent(InputEventKind.PointerDown, Position: p), time);
                    Add(new InputEvent(InputEventKind.PointerUp, Position: p), time);
                    break;
                }
            case "press": Add(new InputEvent(InputEventKind.PointerDown, Position: Point(rest)), time); break;
            case "release": Add(new InputEvent(InputEventKind.PointerUp, Position: Point(rest)), time); break;
            case "move": Add(new InputEvent(InputEventKind.PointerMove, Position: Point(rest)), time); break;
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs some text");
                // One event for each UTF-16 unit, all at the same time and in text order; a
                // character outside the basic plane arrives as two.
                foreach (var ch in rest) Add(new InputEvent(InputEventKind.Text, Char: ch), time);
                break;
            case "wheel":
                // The amount travels in the Y of Position, with X left at 0.
                Add(new InputEvent(InputEventKind.Wheel, Position: new Vector2(0, Number(Single(rest, "a wheel amount")))), time);
                break;
            default:
                throw new FormatException($"unknown action '{parts[1]}' (key, down, up, hold, click, press, release, move, type, wheel)");
        }
    }

    static string Single(string rest, string what) => Words(rest, 1, what)[0];

    /// <summary>
    /// The count must match exactly; surplus words are refused rather than ignored.
    /// </summary>
    static string[] Words(string rest, int count, string what)
    {
        var w = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length != count) throw new FormatException($"expected {what}, got '{rest}'");
        return w;
    }

    /// <summary>
    /// Signs and exponents are not allowed by the number style, so "1.5" and "0" pass while "-1"
    /// and "1e3" fail. The invariant culture keeps the point as decimal mark on any machine.
    /// </summary>
    static double Seconds(string s)
    {
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
            throw new FormatException($"'{s}' is not a time in seconds");
        return t;
    }

    /// <summary>
    /// Unlike Seconds, this takes a sign, so a wheel can turn by -1; infinities and NaN are
    /// refused.
    /// </summary>
    static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{s}' is not a number");

    /// <summary>
    /// The far edges are excluded: X 719.5 is accepted, 720 is not.
    /// </summary>
    static Vector2 Point(string rest)
    {
        var w = Words(rest, 2, "X Y in canvas pixels");
        var p = new Vector2(Number(w[0]), Number(w[1]));
        if (p.X < 0 || p.Y < 0 || p.X >= 720 || p.Y >= 1280) throw new FormatException($"({w[0]}, {w[1]}) is outside the 720 x 1280 canvas");
        return p;
    }

    public static KeyCode Key(string name)
    {
        if (Aliases.TryGetValue(name, out var k)) return k;
        // Counts up from Alpha0, so "7" gives Alpha0 + 7; this relies on the ten digit keys having
        // consecutive values.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        // Enum.TryParse also accepts numbers, so the leading digit test is needed to refuse a name
        // like "27". None and Count are members of the enum but not keys.
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out k) && k is not (KeyCode.None or KeyCode.Count) && Enum.IsDefined(k) && !char.IsAsciiDigit(name[0]))
            return k;
        throw new FormatException($"unknown key '{name}'");
    }
}

/// <summary>Feeds a script's events into the world's input as the game clock reaches them.</summary>
public sealed class ScriptPlayer
{
    /// <summary>
    /// Must be sorted by time, as Parse returns it: Feed stops at the first event not yet due, so a
    /// late one placed early would hold back those behind it.
    /// </summary>
    readonly List<ScriptEvent> events;
    /// <summary>
    /// Index of the first event not yet injected; it only grows, so no event is played twice.
    /// </summary>
    int next;

    public ScriptPlayer(List<ScriptEvent> events) => this.events = events;

    public bool Finished => next >= events.Count;

    /// <summary>Injects every event due at <paramref name="clock"/>; they reach the game in the frame about to run.</summary>
    public void Feed(double clock, InputSystem input)
    {
        // The small tolerance covers rounding in a clock summed from frame steps: ten steps of 0.1
        // add up to just under 1, yet must still release an event timed at 1.
        while (next < events.Count && events[next].Time <= clock + 1e-9)
            input.Inject(events[next++].Event);
    }
}
