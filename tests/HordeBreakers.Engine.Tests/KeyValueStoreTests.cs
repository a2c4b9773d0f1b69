/*
 * Checks that FileKeyValueStore keeps its values through reopening, a broken-off save and damaged
 * files, using real files in a temporary folder. SavedWith writes one version of prefs.json, and a
 * second call leaves the first version as prefs.json.bak. A test then damages one or both files,
 * opens a new store, since loading happens on construction, and reads the values and LoadProblem.
 * Copies set aside are found by the .corrupt- part of their names.
 */
using System.Text;
using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A new name per test case, so cases cannot meet each other's files. Nothing here creates the
    /// folder for SavedWith; the store does that.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hb-kv-" + Guid.NewGuid().ToString("N"));
    string file => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Opens what is already at the path, then overwrites both keys and saves, so a second call
    /// moves the earlier version to the backup.
    /// </summary>
    FileKeyValueStore SavedWith(string save, int bgm)
    {
        var store = new FileKeyValueStore(file);
        store.SetString("REAL_SAVE", save);
        store.SetInt("BGM", bgm);
        store.Save();
        return store;
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = SavedWith("{\"gold\":10,\"name\":\"김\"}", 1);
        store.SetInt("SFX", -7);
        store.Save();
        // Read through a second store, so the values come from the disk and not from memory.
        var reopened = new FileKeyValueStore(file);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal("{\"gold\":10,\"name\":\"김\"}", reopened.GetString("REAL_SAVE"));
        Assert.Equal(1, reopened.GetInt("BGM"));
        Assert.Equal(-7, reopened.GetInt("SFX"));
        Assert.Equal("fallback", reopened.GetString("missing", "fallback"));
        Assert.Equal(0, reopened.GetInt("REAL_SAVE")); // a string is not an integer
    }

    [Fact]
    public void An_interrupted_save_leaves_the_old_values()
    {
        var store = SavedWith("old", 1);
        store.SetString("REAL_SAVE", "new");
        store.SetInt("BGM", 0);
        // Runs before the new file takes the old one's place; throwing here stands for a crash at
        // that point.
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => store.Save());

        var reopened = new FileKeyValueStore(file);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal("old", reopened.GetString("REAL_SAVE"));
        Assert.Equal(1, reopened.GetInt("BGM"));

        // The half-written temporary file does not stand in the way of the next save.
        reopened.SetString("REAL_SAVE", "newer");
        reopened.Save();
        Assert.Equal("newer", new FileKeyValueStore(file).GetString("REAL_SAVE"));
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Puts raw bytes between encoded text, because Encoding.UTF8.GetBytes does not produce invalid
    /// UTF-8 from a string.
    /// </summary>
    static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // Every way the bytes can be unreadable: none, torn, not an object, control bytes, invalid UTF-8 in a
    // key or a value, an escaped lone surrogate in a key or a value.
    public static TheoryData<byte[]> Unreadable => new()
    {
        Utf8(""),
        Utf8("{"),
        Utf8("[1,2,3]"),
        Utf8("\u0000\u0001garbage"),
        Join(Utf8("{\"REAL_SAVE\":\"a"), [0xC3, 0x28], Utf8("b\",\"BGM\":1}")),
        Join(Utf8("{\""), [0xFF, 0xFE], Utf8("\":\"x\"}")),
        Utf8("{\"REAL_SAVE\":\"\\ud800\"}"),
        Utf8("{\"\\udc00key\":1}"),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_corrupt_main_file_falls_back_to_the_backup_and_is_kept_aside(byte[] corrupt)
    {
        SavedWith("first", 1);
        SavedWith("second", 0); // the first save is now the backup
        File.WriteAllBytes(file, corrupt);

        var store = new FileKeyValueStore(file);
        Assert.NotNull(store.LoadProblem);
        Assert.Equal("first", store.GetString("REAL_SAVE"));
        // Both values come from the same version: BGM was 1 in the first save and 0 in the second.
        Assert.Equal(1, store.GetInt("BGM"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// A fraction is rounded (1.5 gives 2), a number out of range stops at the nearest int, and
    /// other types read as 0. setAside is true where the stored value differs from what is read.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"REAL_SAVE\":\"kept\",\"BGM\":1}", 1, false)] // a byte-order mark is no damage
    [InlineData("{\"REAL_SAVE\":\"kept\",\"BGM\":1.5}", 2, true)]
    [InlineData("{\"REAL_SAVE\":\"kept\",\"BGM\":1e12}", int.MaxValue, true)]
    [InlineData("{\"REAL_SAVE\":\"kept\",\"BGM\":-1e12}", int.MinValue, true)]
    [InlineData("{\"REAL_SAVE\":\"kept\",\"BGM\":true}", 0, true)]
    [InlineData("{\"REAL_SAVE\":\"kept\",\"BGM\":{\"a\":[1]}}", 0, true)]
    public void One_odd_value_does_not_cost_the_rest_of_the_file(string text, int bgm, bool setAside)
    {
        // BGM is 7 in both earlier versions, so a 7 below would mean the backup was read.
        SavedWith("older", 7);
        SavedWith("newer", 7);
        // UTF8Encoding(false) adds no byte-order mark, so the first row's mark is the one in its
        // text.
        File.WriteAllText(file, text, new UTF8Encoding(false));

        var store = new FileKeyValueStore(file);
        Assert.Equal("kept", store.GetString("REAL_SAVE"));
        Assert.Equal(bgm, store.GetInt("BGM"));
        // the original is kept when the rewrite would lose something, and the backup is not touched
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Equal(setAside, store.LoadProblem != null);
        if (setAside) Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        else Assert.Empty(aside);
        Assert.Equal("older", store.ReadBackupString("REAL_SAVE"));
    }

    [Fact]
    public void An_unreadable_backup_is_kept_aside_before_a_save_replaces_it()
    {
        SavedWith("first", 1);
        SavedWith("second", 1);
        File.WriteAllBytes(file + ".bak", [0, 0, 0, 0]);

        var store = new FileKeyValueStore(file);
        Assert.Null(store.LoadProblem);
        Assert.Equal("second", store.GetString("REAL_SAVE"));
        // This save turns the current file into the new backup, so the damaged one has to move
        // away first.
        store.Save();
        Assert.Equal(new byte[4], File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "prefs.json.bak.corrupt-*"))));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_moved_aside_and_saves_work()
    {
        // Makes a folder named prefs.json, and its parent with it.
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "inside.txt"), "keep me");

        var store = new FileKeyValueStore(file);
        Assert.Contains("was a folder", store.LoadProblem);
        store.SetString("REAL_SAVE", "saved");
        store.Save();
        Assert.Equal("saved", new FileKeyValueStore(file).GetString("REAL_SAVE"));
        var aside = Assert.Single(Directory.GetDirectories(dir, "prefs.json.corrupt-*"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Fact]
    public void After_a_fallback_the_good_backup_survives_the_next_save()
    {
        SavedWith("first", 1);
        SavedWith("second", 1);
        File.WriteAllText(file, "{ broken");
        var store = new FileKeyValueStore(file);
        Assert.Equal("first", store.GetString("REAL_SAVE"));
        store.SetInt("BGM", 0);
        store.Save();

        // Saving must not have made the corrupt copy the new backup.
        File.WriteAllText(file, "broken again");
        var again = new FileKeyValueStore(file);
        // REAL_SAVE was not set after the fallback and the main file is broken, so text here comes
        // from a backup that can be read.
        Assert.NotEmpty(again.GetString("REAL_SAVE"));
    }

    [Fact]
    public void With_both_copies_unreadable_the_store_starts_empty_and_says_so()
    {
        SavedWith("first", 1);
        SavedWith("second", 1);
        File.WriteAllText(file, "{");
        File.WriteAllText(file + ".bak", "}");
        var store = new FileKeyValueStore(file);
        Assert.False(store.HasKey("REAL_SAVE"));
        Assert.Contains("starting empty", store.LoadProblem);

        // The saves of the new start must not overwrite either unreadable copy.
        store.SetString("REAL_SAVE", "new");
        store.Save();
        // Saved twice because the second save turns the first one's file into the backup, where
        // the unreadable copy stood.
        store.Save();
        Assert.Equal("{", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
        Assert.Equal("}", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.bak.corrupt-*"))));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        var store = SavedWith("profile", 1);
        store.DeleteKey("BGM");
        Assert.False(store.HasKey("BGM"));
        store.DeleteAll();
        store.Save();
        // The backup now holds "profile", so the emptied file must load as valid or the old value
        // would return.
        var reopened = new FileKeyValueStore(file);
        Assert.False(reopened.HasKey("REAL_SAVE"));
        Assert.False(reopened.HasKey("BGM"));
        Assert.Null(reopened.LoadProblem);
    }
}
