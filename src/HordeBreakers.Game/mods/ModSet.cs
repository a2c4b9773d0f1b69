using HordeBreakers.Engine;
using HordeBreakers.Engine.Text;

namespace HordeBreakers.Game.mods;

/// <summary>
/// The mods in use, in load order (a later one wins): their pictures and sounds by name, their rows laid over the
/// shipped tables and texts as the game reads them. Runs with a mod that changes a table are marked as modded.
/// </summary>
public sealed class ModSet : ITextOverlay
{
    public static readonly ModSet None = new(Array.Empty<(ModPackage, ModManifest)>());

    public readonly IReadOnlyList<(ModPackage package, ModManifest manifest)> mods;

    public ModSet(IReadOnlyList<(ModPackage package, ModManifest manifest)> mods)
    {
        this.mods = mods;
        ChangesTables = mods.Any(m => m.package.ChangesTables);
        // Digested once, when the set is made: a run's end reads no mod files.
        Identity = mods.Select(m => $"{m.manifest.name} {m.manifest.version} {m.package.Digest()[..12]}").ToList();
        RulesIdentity = Identity.Where((_, i) => mods[i].package.ChangesTables).ToList();
    }

    public bool IsEmpty => mods.Count == 0;

    /// <summary>True when a mod changes the rules (a table): such runs post nothing to the world boards.</summary>
    public bool ChangesTables { get; }

    /// <summary>How a replay names the mods it ran with: each mod's name, version and content digest, in load order.</summary>
    public IReadOnlyList<string> Identity { get; }

    /// <summary>The identities of the mods that change a table: two sets with the same play by the same rules.</summary>
    public IReadOnlyList<string> RulesIdentity { get; }

    /// <summary>Sprite name to picture file, the last mod's picture winning.</summary>
    public IEnumerable<KeyValuePair<string, string>> Pictures()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (package, _) in mods)
            foreach (var (relative, file) in package.Of(ModPackage.PICTURES))
                found[Path.GetFileNameWithoutExtension(relative)] = file;
        return found;
    }

    /// <summary>Asset path ("Audio/Coin.wav") to sound file, the last mod's sound winning.</summary>
    public IEnumerable<KeyValuePair<string, string>> Sounds()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (package, _) in mods)
            foreach (var (relative, file) in package.Of(ModPackage.SOUNDS))
                found[relative] = file;
        return found;
    }

    /// <summary>The mods' table and text files as text, so the font has a glyph for every character they show.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var (package, _) in mods)
            foreach (var (relative, file) in package.files)
                if (relative.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
                    yield return File.ReadAllText(file);
    }

    /// <summary>The shipped text with every mod's file of the same path laid over it, in load order.</summary>
    public string Apply(string path, string shipped)
    {
        var relative = path.Replace('\\', '/') + ".csv";
        CsvTable? table = null;
        foreach (var (package, _) in mods)
        {
            if (!package.files.TryGetValue(relative, out var file)) continue;
            table ??= CsvTable.Parse(shipped);
            table = table.With(PatchOf(File.ReadAllText(file), trim: relative.StartsWith(ModPackage.TABLES, StringComparison.Ordinal)));
        }
        return table?.ToText() ?? shipped;
    }

    /// <summary>A checked mod file as a patch: its header and its rows by key.</summary>
    static CsvTable.Patch PatchOf(string text, bool trim)
    {
        var records = CsvText.ReadRecords(text);
        var header = records[0].cells.Select(c => c.Trim()).ToArray();
        var patch = new CsvTable.Patch(header);
        foreach (var record in records.Skip(1))
        {
            var cells = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int c = 0; c < header.Length && c < record.cells.Length; c++)
                cells[header[c]] = trim ? record.cells[c].Trim() : record.cells[c];
            patch.rows[record.cells[0].Trim()] = new CsvTable.PatchRow(cells, record.line, record.columns);
        }
        return patch;
    }
}
