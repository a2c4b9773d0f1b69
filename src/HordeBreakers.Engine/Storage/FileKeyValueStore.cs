using System.Text;
using System.Text.Json;

namespace HordeBreakers.Engine.Storage;

/// <summary>
/// Strings and integers in one JSON object on disk. A save writes a temporary file, flushes it
/// and renames it over the old one, keeping the previous file as a backup, so a crash mid-save
/// leaves either the old or the new file intact. A copy that cannot be read is set aside, never
/// overwritten, and the best readable copy is used.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + ".tmp";

    /// <summary>Set when the main file was unreadable at load; says which copy was used.</summary>
    public string? LoadProblem { get; private set; }
    /// <summary>Where the main file (or a folder in its place) was kept aside at load; null when it was not.</summary>
    public string? KeptAside { get; private set; }

    Dictionary<string, object>? backupAtOpen;

    /// <summary>Where a failing save is told; none keeps it to the exception.</summary>
    public FileTrouble? Trouble { get; set; }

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
        // A folder where a file belongs would make every save fail: move it out of the way.
        var mainFolder = KeptAside = MoveFolderAside(FilePath);
        var backupFolder = MoveFolderAside(BackupPath);
        if (!File.Exists(FilePath) && !File.Exists(BackupPath))
        {
            if (mainFolder != null || backupFolder != null)
                LoadProblem = $"{FilePath} was a folder (kept as {mainFolder ?? backupFolder}); starting empty.";
            return;
        }
        var main = StoreFileReader.Read(FilePath);
        var backup = StoreFileReader.Read(BackupPath);
        backupAtOpen = backup.Values;
        if (main.Readable)
        {
            Adopt(main.Values!);
            // the next save replaces the backup: an unreadable one is kept aside first, quietly, as the profile is fine
            if (File.Exists(BackupPath) && !backup.Readable)
                SetAside(BackupPath);
            if (main.Changed.Count > 0)
                LoadProblem = $"{FilePath} held values that are not text or 32-bit whole numbers ({string.Join(", ", main.Changed)}; "
                              + $"the file is kept as {KeptAside = SetAside(FilePath)}); the rest was read.";
            return;
        }
        var corrupt = KeptAside = File.Exists(FilePath) ? SetAside(FilePath) : mainFolder;
        if (backup.Readable)
        {
            Adopt(backup.Values!);
            // The corrupt copy is kept aside; removing it stops the next save from making it the backup.
            if (File.Exists(FilePath)) File.Delete(FilePath);
            LoadProblem = corrupt != null
                ? $"{FilePath} was unreadable (kept as {corrupt}); the backup copy was used."
                : $"{FilePath} was missing; the backup copy was used.";
            return;
        }
        // Neither copy reads: both are kept aside, and the main file goes so the next save does not turn it
        // into the backup while the old backup is overwritten.
        var corruptBackup = File.Exists(BackupPath) ? SetAside(BackupPath) : backupFolder;
        if (File.Exists(FilePath)) File.Delete(FilePath);
        if (File.Exists(BackupPath)) File.Delete(BackupPath);
        var kept = corruptBackup == null ? corrupt : corrupt == null ? corruptBackup : $"{corrupt} and {corruptBackup}";
        LoadProblem = $"{FilePath} and its backup were unreadable (kept as {kept}); starting empty.";
    }

    void Adopt(Dictionary<string, object> read)
    {
        foreach (var pair in read)
            values[pair.Key] = pair.Value;
    }

    /// <summary>
    /// The text under <paramref name="key"/> in the backup file as it was when the store opened, or null when it
    /// had none or could not be read. The first save of a session replaces the file, so it is read at open.
    /// </summary>
    public override string? ReadBackupString(string key)
        => backupAtOpen != null && backupAtOpen.TryGetValue(key, out var v) && v is string s ? s : null;

    static string SetAside(string path) => DamagedFile.CopyAside(path);

    static string? MoveFolderAside(string path)
    {
        if (!Directory.Exists(path))
            return null;
        var aside = DamagedFile.AsideName(path);
        Directory.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Writes the file; on failure (a full disk, a file or folder that cannot be written) the old file is untouched,
    /// the values stay in memory for the next try, <see cref="Trouble"/> is told, and the error is thrown on.
    /// </summary>
    public override void Save()
    {
        base.Save();
        try
        {
            Write(Serialize());
            Trouble?.Saved(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a half-written temporary file must not be mistaken for anything, nor hold the disk's last bytes
            try { File.Delete(TempPath); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Trouble?.SaveFailed(FilePath, e);
            throw;
        }
    }

    void Write(byte[] bytes)
    {
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        if (File.Exists(FilePath))
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, FilePath, overwrite: true);
        // The rename is only durable once the folder's entry is on the disk too.
        FolderSync.Flush(Path.GetDirectoryName(FilePath)!);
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
