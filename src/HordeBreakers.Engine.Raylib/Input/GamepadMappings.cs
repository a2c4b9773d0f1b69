using System.Text;
using System.Text.RegularExpressions;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Pad mappings in the community controller-mapping text (one pad a line: GUID, name, then element:input pairs),
/// from the file shipped with the game and one the player may put in the config folder, handed to the window
/// library so pads it does not know steer too. A line that does not read is left out and said, never fatal.
/// </summary>
public static partial class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    static readonly HashSet<string> Elements = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    /// <summary>The lines that read as mappings; each other non-blank, non-comment line adds a problem naming its place.</summary>
    public static List<string> Parse(string text, string source, List<string> problems)
    {
        var lines = new List<string>();
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Fault(line) is { } fault) problems.Add($"{source}:{number}: {fault}");
            else lines.Add(line);
        }
        return lines;
    }

    static string? Fault(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3) return "a mapping needs a GUID, a name and its inputs";
        if (!Guid().IsMatch(fields[0])) return $"'{fields[0]}' is no GUID of 32 hexadecimal digits";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        int elements = 0;
        for (int i = 2; i < fields.Length; i++)
        {
            var f = fields[i].Trim();
            if (f.Length == 0) continue;
            var colon = f.IndexOf(':');
            if (colon <= 0) return $"'{f}' is not element:input";
            var (name, value) = (f[..colon], f[(colon + 1)..]);
            if (name == "platform" || name == "hint" || name == "crc" || name.StartsWith("sdk", StringComparison.Ordinal)) continue;
            if (!Elements.Contains(name)) return $"'{name}' is no pad element";
            if (!Input().IsMatch(value)) return $"'{value}' is no button (b0), axis (a0, +a0, a0~) or hat (h0.1)";
            elements++;
        }
        return elements == 0 ? "the mapping maps nothing" : null;
    }

    /// <summary>Reads the files that exist, in order (a later line for the same pad wins), and gives the mappings to the window.</summary>
    public static int Apply(IEnumerable<string> files, List<string> problems)
    {
        var all = Read(files, problems);
        if (all.Count > 0) RL.SetGamepadMappings(string.Join('\n', all) + "\n");
        return all.Count;
    }

    /// <summary>The mappings of the files that exist, in order; a file that cannot be read or a line that does not read is a problem, never fatal.</summary>
    public static List<string> Read(IEnumerable<string> files, List<string> problems)
    {
        var all = new List<string>();
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            try { all.AddRange(Parse(File.ReadAllText(file, Encoding.UTF8), file, problems)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add($"{file}: {e.Message}"); }
        }
        return all;
    }

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex Guid();

    [GeneratedRegex(@"^([+-]?a\d+~?|b\d+|h\d+\.\d+)$")]
    private static partial Regex Input();
}
