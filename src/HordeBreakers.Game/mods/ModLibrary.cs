using System.Text.Json;

namespace HordeBreakers.Game.mods;

/// <summary>
/// The mods the player has: every folder under the data folder's mods/ (and those named on the command line), in
/// the load order the player set, each checked once. A mod with a fault is left out and says why; the game never
/// stops for a mod. The order and the switches are kept in mods/load-order.json beside the mods.
/// </summary>
public sealed class ModLibrary
{
    public const string FOLDER = "mods", ORDER_FILE = "load-order.json";

    public sealed class Entry(ModPackage package, ModManifest? manifest, IReadOnlyList<ModFault> faults, bool enabled)
    {
        public readonly ModPackage package = package;
        public readonly ModManifest? manifest = manifest;
        public readonly IReadOnlyList<ModFault> faults = faults;
        public bool enabled = enabled;
        public string Name => manifest?.name ?? package.folder_name;
        public bool IsUsable => faults.Count == 0 && manifest != null;
        public bool IsActive => enabled && IsUsable;
        /// <summary>Why a switched-on mod is not used: its name and first fault.</summary>
        public string? LeftOut => enabled && !IsUsable ? $"The mod \"{Name}\" was left out: {faults[0]}" : null;
    }

    public readonly List<Entry> entries = new();
    /// <summary>The data folder's mods folder, where the player puts a mod; none without a data folder.</summary>
    public readonly string? folder;
    readonly string? order_file;
    readonly ShippedContent shipped;

    ModLibrary(string? folder, ShippedContent shipped)
    {
        this.folder = folder;
        this.shipped = shipped;
        order_file = folder == null ? null : Path.Combine(folder, ORDER_FILE);
    }

    /// <summary>The mods under <paramref name="data_folder"/>/mods and in <paramref name="extra"/>, checked against the shipped content.</summary>
    public static ModLibrary Discover(string? data_folder, IEnumerable<string> extra, ShippedContent shipped)
    {
        var folder = data_folder == null ? null : Path.Combine(data_folder, FOLDER);
        var library = new ModLibrary(folder, shipped);
        var found = new List<string>();
        if (folder != null && Directory.Exists(folder))
            found.AddRange(Directory.EnumerateDirectories(folder).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.Ordinal));
        // A folder named on the command line is one mod when it holds a mod.json, else a folder of mods.
        foreach (var dir in extra.Select(Path.GetFullPath))
            if (File.Exists(Path.Combine(dir, ModManifest.FILE_NAME)) || !Directory.Exists(dir))
                found.Add(dir);
            else
                found.AddRange(Directory.EnumerateDirectories(dir).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.Ordinal));
        var saved = library.ReadOrder();
        var ordered = found.Distinct().OrderBy(d => saved.FindIndex(s => s.folder == Path.GetFileName(d)) is var i && i >= 0 ? i : int.MaxValue).ToList();
        foreach (var dir in ordered)
        {
            var state = saved.Find(s => s.folder == Path.GetFileName(dir));
            library.entries.Add(library.Checked(dir, state.folder == null || state.on));
        }
        return library;
    }

    Entry Checked(string dir, bool enabled)
    {
        var package = new ModPackage(dir);
        var faults = new List<ModFault>();
        var manifest = ModChecker.Check(package, shipped, faults);
        return new Entry(package, manifest, faults, enabled);
    }

    /// <summary>The folders of the mods switched on, in load order, whether or not they passed their check.</summary>
    public IReadOnlyList<string> Chosen() => entries.Where(e => e.enabled).Select(e => e.package.root).ToList();

    /// <summary>
    /// Checks every switched-on mod again as it lies on disk now (the player may have mended or changed it since)
    /// and returns the ones in use: a mod with a fault is left out, as at start.
    /// </summary>
    public ModSet Recheck()
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].enabled)
                entries[i] = Checked(entries[i].package.root, enabled: true);
        return Active();
    }

    /// <summary>The mods in use, in load order: switched on and without a fault.</summary>
    public ModSet Active() => new(entries.Where(e => e.IsActive).Select(e => (e.package, e.manifest!)).ToList());

    /// <summary>One line for each switched-on mod that was left out.</summary>
    public IEnumerable<string> LeftOutMessages() => entries.Select(e => e.LeftOut).OfType<string>();

    /// <summary>Moves a mod by <paramref name="delta"/> places in the load order (a later one wins) and keeps the order.</summary>
    public void Move(int index, int delta)
    {
        var to = Math.Clamp(index + delta, 0, entries.Count - 1);
        if (index < 0 || index >= entries.Count || to == index) return;
        var entry = entries[index];
        entries.RemoveAt(index);
        entries.Insert(to, entry);
        Save();
    }

    public void Switch(int index, bool on)
    {
        if (index < 0 || index >= entries.Count) return;
        entries[index].enabled = on;
        Save();
    }

    readonly record struct Saved(string folder, bool on);

    List<Saved> ReadOrder()
    {
        var list = new List<Saved>();
        if (order_file == null || !File.Exists(order_file)) return list;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(order_file));
            foreach (var e in doc.RootElement.GetProperty("order").EnumerateArray())
                list.Add(new Saved(e.GetProperty("folder").GetString() ?? "", e.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.False ? false : true));
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            // A damaged order file only loses the order: every mod is found again, switched on, in folder order.
            list.Clear();
        }
        return list;
    }

    /// <summary>Writes the order through a temporary file, so a crash never leaves half of one.</summary>
    public bool Save()
    {
        if (order_file == null) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(order_file)!);
            var body = JsonSerializer.Serialize(new { order = entries.Select(e => new { folder = e.package.folder_name, on = e.enabled }) },
                new JsonSerializerOptions { WriteIndented = true });
            var temp = order_file + ".tmp";
            File.WriteAllText(temp, body);
            File.Move(temp, order_file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
