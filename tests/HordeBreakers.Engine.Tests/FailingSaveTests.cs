using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Engine.Tests;

/// <summary>
/// A save that cannot be written (a full disk, a folder or file that cannot be written) leaves the file as it was,
/// keeps the values in memory, is told once and is tried again at the next save.
/// </summary>
public sealed class FailingSaveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hb-failing-save-").FullName;
    string file => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Makes the next save fail one way (called before each); returns what mends it.</summary>
    public static TheoryData<string, FileTrouble.Kind, Func<FileKeyValueStore, Action>> Failures => new()
    {
        // writes into /dev/full fail as a full disk does, with ENOSPC; the store removes its failed temporary file
        { "disk full", FileTrouble.Kind.DiskFull, s =>
            {
                if (!File.Exists(s.FilePath + ".tmp")) File.CreateSymbolicLink(s.FilePath + ".tmp", "/dev/full");
                return () => { };
            } },
        { "temporary file cannot be made", FileTrouble.Kind.NotWritable, s => { Directory.CreateDirectory(s.FilePath + ".tmp"); return () => Directory.Delete(s.FilePath + ".tmp"); } },
        { "file cannot be replaced", FileTrouble.Kind.NotWritable, s =>
            {
                s.BeforeReplace = () => throw new UnauthorizedAccessException("Access to the path is denied.");
                return () => s.BeforeReplace = null;
            } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_save_keeps_the_file_and_the_values_and_is_told_once(string what, FileTrouble.Kind kind, Func<FileKeyValueStore, Action> fail)
    {
        var trouble = new FileTrouble();
        var store = new FileKeyValueStore(file) { Trouble = trouble };
        store.SetString("REAL_SAVE", "first");
        store.Save();
        var before = File.ReadAllBytes(file);
        store.SetString("REAL_SAVE", "second");
        fail(store);
        Assert.ThrowsAny<Exception>(store.Save);
        store.SetInt("BGM", 3);
        var mend = fail(store);
        Assert.ThrowsAny<Exception>(store.Save);

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("first", new FileKeyValueStore(file).GetString("REAL_SAVE"));
        Assert.Equal("second", store.GetString("REAL_SAVE"));
        var told = trouble.Take();
        Assert.Equal(kind, told!.Kind);
        Assert.Equal(dir, told.Folder);
        Assert.Contains(dir, told.Line);
        Assert.Null(trouble.Take());
        Assert.True(trouble.SaveFailing, what);

        mend();
        store.Save();
        var reopened = new FileKeyValueStore(file);
        Assert.Equal("second", reopened.GetString("REAL_SAVE"));
        Assert.Equal(3, reopened.GetInt("BGM"));
        Assert.False(trouble.SaveFailing);
        Assert.Null(trouble.Take());
    }

    [Fact]
    public void Saves_failing_in_several_files_are_told_once_and_count_as_failing_until_each_works_again()
    {
        var trouble = new FileTrouble();
        var full = new IOException("No space left on device", 28);
        trouble.SaveFailed(Path.Combine(dir, "prefs.json"), full);
        trouble.SaveFailed(Path.Combine(dir, "achievements.json"), full);
        Assert.Equal(FileTrouble.Kind.DiskFull, trouble.Take()!.Kind);
        Assert.Null(trouble.Take());
        trouble.Saved(Path.Combine(dir, "prefs.json"));
        Assert.True(trouble.SaveFailing);
        trouble.Saved(Path.Combine(dir, "analytics.jsonl"));
        Assert.True(trouble.SaveFailing);
        trouble.Saved(Path.Combine(dir, "achievements.json"));
        Assert.False(trouble.SaveFailing);
        trouble.SaveFailed(Path.Combine(dir, "prefs.json"), full);
        Assert.NotNull(trouble.Take());
    }
}
