using System.Security.Cryptography;
using System.Text;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's folder as it lies on disk: its files by kind, by their path inside the folder ("CSV/Table/…",
/// "Sprites/…", "Audio/…"), and the digest of all of them, which a replay keeps to name the mods it ran with.
/// </summary>
public sealed class ModPackage
{
    public const string TABLES = "CSV/Table/", TEXTS = "CSV/Localization/", PICTURES = "Sprites/", SOUNDS = "Audio/";
    /// <summary>Files past this size are not read: a table, a text or a picture of a mod is far smaller.</summary>
    public const long MAX_FILE_BYTES = 32L * 1024 * 1024;

    public readonly string root;
    public readonly string folder_name;
    /// <summary>Every file but mod.json, relative path (with '/') to full path, in ordinal order.</summary>
    public readonly SortedDictionary<string, string> files = new(StringComparer.Ordinal);

    public ModPackage(string root)
    {
        this.root = Path.GetFullPath(root);
        folder_name = Path.GetFileName(this.root.TrimEnd(Path.DirectorySeparatorChar));
        if (!Directory.Exists(this.root))
            return;
        foreach (var file in Directory.EnumerateFiles(this.root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(this.root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative != ModManifest.FILE_NAME && !IsHidden(relative))
                files[relative] = file;
        }
    }

    static bool IsHidden(string relative) => relative.Split('/').Any(part => part.StartsWith('.'));

    public string ManifestPath => Path.Combine(root, ModManifest.FILE_NAME);

    public IEnumerable<KeyValuePair<string, string>> Of(string kind) => files.Where(f => f.Key.StartsWith(kind, StringComparison.Ordinal));

    /// <summary>A mod that changes a table changes the rules, and its runs are kept off the verified boards.</summary>
    public bool ChangesTables => Of(TABLES).Any();

    /// <summary>SHA-256 over every file's path and bytes, mod.json included, in path order.</summary>
    public string Digest()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, full) in files.Append(new(ModManifest.FILE_NAME, ManifestPath)))
        {
            if (!File.Exists(full)) continue;
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            hash.AppendData(File.ReadAllBytes(full));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
