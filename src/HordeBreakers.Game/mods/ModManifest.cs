/*
 * Turns a mod's mod.json into a checked record and decides whether that mod suits the running
 * game. Read parses the file, passes the text members through Text and each listed version through
 * IsVersion, and adds what it refuses to the caller's fault list. A missing, unreadable or
 * non-object file ends the read at once, while faults in members gather so that one pass reports
 * them together. IsFor then compares the accepted versions with the game's own through Matches.
 */
using System.Text.Json;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's mod.json: its name, its version, the game versions it is made for ("1.0", or "1" for every 1.x) and a
/// one-line description.
/// </summary>
public sealed record ModManifest(string name, string version, IReadOnlyList<string> game_versions, string description)
{
    public const string FILE_NAME = "mod.json";
    public const int MAX_NAME = 40, MAX_DESCRIPTION = 120;

    /// <summary>True when one of the mod's game versions is this game's version or a prefix of it by whole parts.</summary>
    public bool IsFor(Version game) => game_versions.Any(v => Matches(v, game));

    /// <summary>
    /// Compares only the parts that are written: for game 1.0, "1" and "1.0" match, while "1.1"
    /// fails at its second part.
    /// </summary>
    static bool Matches(string wanted, Version game)
    {
        var parts = wanted.Split('.');
        // Build is -1 when a Version was made from two parts; raising it to 0 lets "1.0.0" match
        // game 1.0.
        int[] have = { game.Major, game.Minor, Math.Max(0, game.Build) };
        if (parts.Length > have.Length) return false;
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out var n) || n != have[i]) return false;
        return true;
    }

    /// <summary>Reads a manifest; every fault goes to <paramref name="faults"/> and a manifest comes back only when there were none.</summary>
    public static ModManifest? Read(string path, string shown_as, List<ModFault> faults)
    {
        if (!File.Exists(path))
        {
            faults.Add(ModFault.OfFile(shown_as, "the mod has no mod.json"));
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // The exception counts lines and positions from zero and a fault counts from one, so
            // both are raised by one. The column counts bytes, not characters.
            faults.Add(new ModFault(shown_as, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message)));
            return null;
        }
        catch (IOException e)
        {
            faults.Add(ModFault.OfFile(shown_as, "cannot be read: " + e.Message));
            return null;
        }
        using (doc)
        {
            // The list may already hold faults from the caller, so success is judged by whether it
            // grew from here on.
            int before = faults.Count;
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                faults.Add(ModFault.OfFile(shown_as, "must be a JSON object"));
                return null;
            }
            var root = doc.RootElement;
            var name = Text(root, "name", MAX_NAME, shown_as, faults);
            var version = Text(root, "version", 20, shown_as, faults);
            var description = Text(root, "description", MAX_DESCRIPTION, shown_as, faults);
            var versions = new List<string>();
            if (!root.TryGetProperty("game_versions", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                faults.Add(ModFault.OfFile(shown_as, "\"game_versions\" must list the game versions the mod is for, e.g. [\"1.0\"]"));
            else
                foreach (var v in list.EnumerateArray())
                {
                    if (v.ValueKind == JsonValueKind.String && IsVersion(v.GetString()!))
                        versions.Add(v.GetString()!);
                    else
                        faults.Add(ModFault.OfFile(shown_as, $"\"game_versions\" holds {v.GetRawText()}, not a version such as \"1.0\""));
                }
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("name" or "version" or "description" or "game_versions"))
                    faults.Add(ModFault.OfFile(shown_as, $"unknown member \"{p.Name}\" (a mod.json holds name, version, game_versions and description)"));
            if (name != null && name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                faults.Add(ModFault.OfFile(shown_as, "\"name\" must not hold / \\ or control characters"));
            // Text adds a fault whenever it returns null, so an unchanged count proves the three
            // texts are present.
            return faults.Count == before ? new ModManifest(name!, version!, versions, description!) : null;
        }
    }

    /// <summary>
    /// Accepts digit groups parted by dots: "1.0" passes, while "1.", "v1" and "1.x" do not.
    /// </summary>
    static bool IsVersion(string text) => text.Length is > 0 and <= 20 && text.Split('.').All(p => p.Length > 0 && p.All(char.IsAsciiDigit));

    /// <summary>
    /// Returns the trimmed member, or null after adding exactly one fault. A blank text counts as
    /// missing, and the length is measured after trimming.
    /// </summary>
    static string? Text(JsonElement root, string member, int max, string shown_as, List<ModFault> faults)
    {
        if (!root.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String || value.GetString()!.Trim().Length == 0)
        {
            faults.Add(ModFault.OfFile(shown_as, $"\"{member}\" must be a text"));
            return null;
        }
        var text = value.GetString()!.Trim();
        if (text.Length > max || text.Any(char.IsControl))
        {
            faults.Add(ModFault.OfFile(shown_as, $"\"{member}\" must be one line of at most {max} characters"));
            return null;
        }
        return text;
    }

    /// <summary>
    /// Cuts the parser's message at its first full stop followed by a space, dropping the position
    /// details that the fault already carries as line and column.
    /// </summary>
    static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }
}
