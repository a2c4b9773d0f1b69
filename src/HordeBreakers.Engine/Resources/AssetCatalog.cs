using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace HordeBreakers.Engine;

/// <summary>
/// Knows what is under the assets folder: sprites (assets/Sprites/{name}.png with sprites.json metadata),
/// textures (assets/{path}.png), texts (assets/{path}.csv|.txt|.json) and raw files.
/// </summary>
public sealed class AssetCatalog
{
    public readonly string root;
    public readonly SortedDictionary<string, string> spriteFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2? pivot, Vector4 border)> meta = new(StringComparer.Ordinal);
    /// <summary>What could not be read and fell back to defaults, one line each; the host shows them.</summary>
    public readonly List<string> problems = new();
    /// <summary>The shipped sprites' files, before any mod is laid over them (a mod's picture is checked against these).</summary>
    public readonly SortedDictionary<string, string> shippedSpriteFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> overlaidFiles = new(StringComparer.Ordinal);
    ITextOverlay? textOverlay;

    public AssetCatalog(string root)
    {
        this.root = Path.GetFullPath(root);
        var spriteDir = Path.Combine(this.root, "Sprites");
        if (Directory.Exists(spriteDir))
            foreach (var f in Directory.EnumerateFiles(spriteDir, "*.png", SearchOption.AllDirectories))
                spriteFiles[Path.GetFileNameWithoutExtension(f)] = f;
        foreach (var (name, file) in spriteFiles)
            shippedSpriteFiles[name] = file;
        LoadMeta(Path.Combine(spriteDir, "sprites.json"));
    }

    void LoadMeta(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // Malformed JSON throws here, before any entry is stored. A value of the wrong type
            // throws inside the loop instead, so entries ahead of it stay in meta and those after
            // it get defaults.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                Vector2? pivot = null;
                Vector4 border = default;
                // An array of another length is ignored without a problem line, while a value that
                // is not an array throws.
                if (p.Value.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
                    pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
                if (p.Value.TryGetProperty("border", out var bv) && bv.GetArrayLength() == 4)
                    border = new Vector4(bv[0].GetSingle(), bv[1].GetSingle(), bv[2].GetSingle(), bv[3].GetSingle());
                meta[p.Name] = (pivot, border);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A broken metadata file leaves centred pivots and plain sprites, and says so once.
            problems.Add($"{path} is not valid sprite metadata ({e.Message}); using defaults");
        }
    }

    public (Vector2? pivot, Vector4 border) MetaFor(string sprite) => meta.TryGetValue(sprite, out var m) ? m : (null, default);

    public string? SpriteFile(string name) => spriteFiles.TryGetValue(name, out var f) ? f : null;

    public IEnumerable<string> SpriteNamesWithPrefix(string prefix)
    {
        foreach (var k in spriteFiles.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal)) yield return k;
    }

    public string? TextureFile(string path) => ResolveFile(path + ".png") ?? ResolveFile(path + ".jpg");

    /// <summary>
    /// The first match wins, so a .csv hides a .txt of the same name. The bare path comes last, for
    /// callers that already give the extension.
    /// </summary>
    public string? TextFile(string path) =>
        ResolveFile(path + ".csv") ?? ResolveFile(path + ".txt") ?? ResolveFile(path + ".json") ?? ResolveFile(path);

    /// <summary>
    /// Lays content over the shipped files (the player's mods, in their load order), in place of what was laid over
    /// them before: pictures by sprite name and raw files (sounds) by their path replace the shipped ones of the same
    /// name; texts are read through the overlay, which may change them. Only names the game already has are replaced.
    /// Returns the sprites whose picture file changed.
    /// </summary>
    public IReadOnlyList<string> Overlay(IEnumerable<KeyValuePair<string, string>> sprites, IEnumerable<KeyValuePair<string, string>> files, ITextOverlay? texts)
    {
        var wanted = new Dictionary<string, string>(shippedSpriteFiles, StringComparer.Ordinal);
        foreach (var (name, file) in sprites)
            if (shippedSpriteFiles.ContainsKey(name))
                wanted[name] = file;
        var changed = new List<string>();
        foreach (var (name, file) in wanted)
            if (!spriteFiles.TryGetValue(name, out var was) || was != file)
            {
                spriteFiles[name] = file;
                changed.Add(name);
            }
        overlaidFiles.Clear();
        foreach (var (relative, file) in files)
            overlaidFiles[relative] = file;
        textOverlay = texts;
        return changed;
    }

    /// <summary>The text resource at <paramref name="path"/> as the game reads it, mods applied; null when there is none.</summary>
    public string? ReadText(string path)
    {
        var file = TextFile(path);
        if (file == null) return null;
        var text = File.ReadAllText(file);
        return textOverlay == null ? text : textOverlay.Apply(path, text);
    }

    /// <summary>Resolves a path inside the assets folder (or a mod's file laid over it); anything escaping it is refused.</summary>
    public string? ResolveFile(string relative)
    {
        if (overlaidFiles.TryGetValue(relative.Replace('\\', '/'), out var overlaid) && File.Exists(overlaid))
            return overlaid;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>Reads a PNG's width and height from its header without decoding it.</summary>
    public static (int w, int h)? PngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.Read(head) < 24) return null;
            if (head[0] != 0x89 || head[1] != (byte)'P') return null;
            // The 8-byte signature, 4-byte chunk length and 4-byte "IHDR" type put the width at
            // byte 16 and the height at byte 20, big-endian: 00 00 01 00 is 256.
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Finds the assets folder: next to the executable, or in a parent folder holding the solution.</summary>
    public static string? Locate(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        // Starts at the folder itself and climbs, so the nearest match wins; an "assets" folder
        // counts only if it holds Sprites or CSV.
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Sprites")) || Directory.Exists(Path.Combine(candidate, "CSV")))
                return candidate;
        }
        return null;
    }
}

/// <summary>Changes a text resource as it is read: the mods' rows and texts over the shipped ones.</summary>
public interface ITextOverlay
{
    /// <summary>The text the game reads for <paramref name="path"/> ("CSV/Table/…"), given the shipped one.</summary>
    string Apply(string path, string shipped);
}

/// <summary>Loads assets without a GPU: real sizes from the files, no pixels. Used headless and in tests.</summary>
public sealed class HeadlessAssetLoader : IAssetLoader
{
    public readonly AssetCatalog catalog;
    readonly Dictionary<string, Sprite?> cache = new(StringComparer.Ordinal);

    public HeadlessAssetLoader(AssetCatalog catalog) => this.catalog = catalog;

    public Sprite? LoadSprite(string name)
    {
        if (cache.TryGetValue(name, out var s)) return s;
        var file = catalog.SpriteFile(name);
        if (file != null && AssetCatalog.PngSize(file) is { } size)
        {
            var (pivot, border) = catalog.MetaFor(name);
            s = new Sprite(name, new Texture(name, size.w, size.h), new RectF(0, 0, size.w, size.h), pivot, border);
        }
        // A null is cached too, so a missing or unreadable sprite is not looked up again.
        cache[name] = s;
        return s;
    }

    public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix)
    {
        var list = new List<Sprite>();
        foreach (var n in catalog.SpriteNamesWithPrefix(prefix))
            if (LoadSprite(n) is { } s) list.Add(s);
        return list;
    }

    public Texture? LoadTexture(string path)
    {
        var file = catalog.TextureFile(path);
        return file != null && AssetCatalog.PngSize(file) is { } size ? new Texture(path, size.w, size.h) : null;
    }

    public string? LoadText(string path) => catalog.ReadText(path);

    public Font? LoadFont(string name) => new(name, 48);
    public string? ResolveFile(string relativePath) => catalog.ResolveFile(relativePath);
}
