using System.Text;
using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hb-kv-" + Guid.NewGuid().ToString("N"));
    string file => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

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

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"BGM\": true}")]
    [InlineData("{\"BGM\": 1.5}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_main_file_falls_back_to_the_backup_and_is_kept_aside(string corrupt)
    {
        SavedWith("first", 1);
        SavedWith("second", 0); // the first save is now the backup
        File.WriteAllText(file, corrupt, Encoding.UTF8);

        var store = new FileKeyValueStore(file);
        Assert.NotNull(store.LoadProblem);
        Assert.Equal("first", store.GetString("REAL_SAVE"));
        Assert.Equal(1, store.GetInt("BGM"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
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
        var reopened = new FileKeyValueStore(file);
        Assert.False(reopened.HasKey("REAL_SAVE"));
        Assert.False(reopened.HasKey("BGM"));
        Assert.Null(reopened.LoadProblem);
    }
}
