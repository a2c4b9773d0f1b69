using System.Text;
using System.Text.Json;

namespace HordeBreakers.Engine.Storage;

/// <summary>
/// Strings and integers in one JSON object on disk. A save writes a temporary file, flushes it
/// and renames it over the old one, keeping the previous file as a backup, so a crash mid-save
/// leaves either the old or the new file intact.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + ".tmp";

    /// <summary>Set when the main file was unreadable at load; says which copy was used.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Test hook: called after the temporary file is written, before it replaces the old one.</summary>
    internal Action? BeforeReplace;

    public FileKeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Load();
    }

    void Load()
    {
        values.Clear();
        if (!File.Exists(FilePath) && !File.Exists(BackupPath))
            return;
        if (TryRead(FilePath, out var main))
        {
            Adopt(main);
            return;
        }
        var corrupt = File.Exists(FilePath) ? SetAside(FilePath) : null;
        if (TryRead(BackupPath, out var backup))
        {
            Adopt(backup);
            // The corrupt copy is kept aside; removing it stops the next save from making it the backup.
            if (corrupt != null) File.Delete(FilePath);
            LoadProblem = corrupt != null
                ? $"{FilePath} was unreadable (kept as {corrupt}); the backup copy was used."
                : $"{FilePath} was missing; the backup copy was used.";
            return;
        }
        // Neither copy reads: both are kept aside, and the main file goes so the next save does not turn it
        // into the backup while the old backup is overwritten.
        var corruptBackup = File.Exists(BackupPath) ? SetAside(BackupPath) : null;
        if (corrupt != null) File.Delete(FilePath);
        var kept = corruptBackup == null ? corrupt : corrupt == null ? corruptBackup : $"{corrupt} and {corruptBackup}";
        LoadProblem = $"{FilePath} and its backup were unreadable (kept as {kept}); starting empty.";
    }

    void Adopt(Dictionary<string, object> read)
    {
        foreach (var pair in read)
            values[pair.Key] = pair.Value;
    }

    static string SetAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        File.Copy(path, aside, overwrite: true);
        return aside;
    }

    static bool TryRead(string path, out Dictionary<string, object> read)
    {
        read = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: read[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i): read[p.Name] = i; break;
                    default: return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override void Save()
    {
        base.Save();
        var bytes = Serialize();
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        if (File.Exists(FilePath))
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, FilePath);
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value is int i) w.WriteNumber(pair.Key, i);
                else w.WriteString(pair.Key, (string)pair.Value);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
