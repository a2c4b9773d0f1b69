/*
 * Damages the stored profile in different ways and checks what UserData.Load recovers, what it
 * sets aside and which notice it leaves. A record can be found under REAL_SAVE, under
 * REAL_SAVE_LASTGOOD or in the file store's backup; the readable copy with the higher save_version
 * wins, and unusable text is kept under numbered REAL_SAVE_CORRUPT keys. Each test puts its store
 * in PlayerSession.current before it touches UserData.Instance, and a restart is played by
 * clearing UserData.instance and loading again. The later tests cover the ranges SaveData.TryParse
 * enforces and the saturating sums behind the counters.
 */
using HordeBreakers.Game.framework;
using System.Text;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

/// <summary>A damaged record, in the store or from the cloud, never stops a start and never costs a readable copy.</summary>
public sealed class DamagedRecordTests : StaticDataTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and no files left by another.
    /// </summary>
    readonly string path = Path.Combine(Path.GetTempPath(), "hb-damaged-" + Guid.NewGuid().ToString("N"), "prefs.json");

    /// <summary>
    /// Goes through the real writer, so the text is a complete record; version and gold are the two
    /// values that tell later which copy was loaded.
    /// </summary>
    static string Record(int version, long gold) => new SaveData { save_version = version, gold = gold }.ToJson();

    // Texts that are no record: an escaped lone surrogate (either half), a bad type, torn.
    public static TheoryData<string> BadRecords => new()
    {
        "{\"display_name\":\"\\ud800\",\"gold\":5}",
        "{\"use_coupon\":[\"\\udfff\"]}",
        "{\"gold\":\"lots\"}",
        "{\"gold\":12",
    };

    /// <summary>
    /// Two saves are needed to set this up: the first writes version 4 to the main file, and the
    /// second moves that file to the backup while writing the bad text under both keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void An_unreadable_record_and_last_good_copy_fall_back_to_the_record_in_the_backup_file(string bad)
    {
        var store = new FileKeyValueStore(path);
        PlayerSession.current.store = store;
        store.SetString("REAL_SAVE", Record(4, gold: 40));
        store.Save();
        store.SetString("REAL_SAVE", bad);
        store.SetString("REAL_SAVE_LASTGOOD", bad);
        store.Save(); // prefs.json.bak now holds version 4

        // A new store on the same path reads the files again, as a fresh start of the game would.
        PlayerSession.current.store = new FileKeyValueStore(path);
        // the game saves settings before the profile loads, which turns the damaged file into the backup
        Prefs.store!.SetInt("BGM", 1);
        // Forces the write now, so the backup on disk is replaced before Load looks for a good
        // copy.
        Prefs.Flush();
        UserData.Instance.Load();
        Assert.Equal((4, 40L), (UserData.Instance.save_version, UserData.Instance.gold));
        Assert.Equal(UserData.NOTICE_RESTORED, UserData.TakeRestoreNotice());
        // The damaged text is kept unchanged, so restoring an older copy does not destroy it.
        Assert.Equal(bad, Prefs.store.GetString("REAL_SAVE_CORRUPT_1"));

        // the next save must not lose version 4: it is in the main file now
        UserData.Instance.Save("SaveGameResult", true);
        PlayerSession.current.store = new FileKeyValueStore(path);
        // Without this, Instance would still hold the profile in memory and the load from disk
        // would prove little.
        UserData.instance = null;
        UserData.Instance.Load();
        // Version 5 is the restored 4 plus the one that Save adds; gold is still 40.
        Assert.Equal((5, 40L), (UserData.Instance.save_version, UserData.Instance.gold));
    }

    // statistics members the game cannot use: each row keeps its good counts and loses only the bad ones
    [Theory]
    [InlineData("\"statistics\":{\"runs\":3,\"distance\":-5}", 3)]
    [InlineData("\"statistics\":{\"runs\":3,\"coins\":1e39}", 3)]
    [InlineData("\"statistics\":{\"runs\":99999999999,\"distance\":7}", 0)]
    [InlineData("\"statistics\":{\"runs\":3,\"recent\":[1,\"x\",2]}", 3)]
    [InlineData("\"statistics\":{\"runs\":3,\"kills\":[1]}", 3)]
    [InlineData("\"statistics\":\"lots\"", 0)]
    public void Statistics_the_game_cannot_use_keep_the_record_aside_and_are_told_once(string member, int runs)
    {
        var store = new MemoryKeyValueStore();
        PlayerSession.current.store = store;
        // Cuts the record's closing brace and splices in raw JSON, which allows values the typed
        // fields could not hold, such as a runs count beyond int or a text in place of the whole
        // object.
        var text = Record(6, gold: 60)[..^1] + "," + member + "}";
        store.SetString("REAL_SAVE", text);
        UserData.Instance.Load();
        // Version and gold are untouched by bad statistics. A runs value of 99999999999 does not
        // fit an int and is dropped to 0, not clamped to the maximum.
        Assert.Equal((6, 60L, runs), (UserData.Instance.save_version, UserData.Instance.gold, UserData.Instance.statistics.runs));
        Assert.Equal(UserData.NOTICE_STATISTICS, UserData.TakeRestoreNotice());
        // The whole original text is set aside, not just the bad member, because the next save
        // overwrites REAL_SAVE with what could be read.
        Assert.Equal(text, store.GetString("REAL_SAVE_CORRUPT_1"));
        // the next save writes what could be read; loading it again finds nothing to say
        UserData.Instance.Save("SaveGameResult", true);
        UserData.instance = null;
        UserData.Instance.Load();
        Assert.Null(UserData.TakeRestoreNotice());
        // A second copy here would mean that the cleaned record still counts as damaged, and each
        // start would add another.
        Assert.False(store.HasKey("REAL_SAVE_CORRUPT_2"));
    }

    /// <summary>
    /// Gold equals the version in each record, so checking both shows that one whole record was
    /// taken and not a mix. On a tie either copy gives the same result.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7)] // the last good record is newer than the backup file's
    [InlineData(7, 3, 7)]
    [InlineData(5, 5, 5)]
    public void The_newer_of_the_backup_file_and_the_last_good_record_wins(int backup, int last_good, int used)
    {
        var store = new FileKeyValueStore(path);
        PlayerSession.current.store = store;
        store.SetString("REAL_SAVE", Record(backup, gold: backup));
        store.Save();
        // Torn JSON makes the main record unreadable; the next Save pushes the earlier file, with
        // its good record, into the backup.
        store.SetString("REAL_SAVE", "{\"gold\":");
        store.SetString("REAL_SAVE_LASTGOOD", Record(last_good, gold: last_good));
        store.Save();

        PlayerSession.current.store = new FileKeyValueStore(path);
        UserData.Instance.Load();
        Assert.Equal(used, UserData.Instance.save_version);
        Assert.Equal(used, UserData.Instance.gold);
    }

    /// <summary>
    /// The memory store has no backup file, so with both keys bad there is nothing left to restore.
    /// The new profile starts at version 1.
    /// </summary>
    [Fact]
    public void With_no_readable_copy_anywhere_the_bad_ones_are_kept_and_a_new_profile_starts()
    {
        var store = new MemoryKeyValueStore();
        PlayerSession.current.store = store;
        store.SetString("REAL_SAVE", "{\"locale\":\"\\ud800\"}");
        store.SetString("REAL_SAVE_LASTGOOD", "{\"gold\":");
        UserData.Instance.Load();
        Assert.Equal(UserData.NOTICE_NEW_PROFILE, UserData.TakeRestoreNotice());
        Assert.Equal(1, UserData.Instance.save_version);
        // The main record is set aside first and the last good one second; both survive because
        // they get different numbers.
        Assert.Equal("{\"locale\":\"\\ud800\"}", store.GetString("REAL_SAVE_CORRUPT_1"));
        Assert.Equal("{\"gold\":", store.GetString("REAL_SAVE_CORRUPT_2"));
    }

    /// <summary>
    /// A rejected download must return false and leave the stored record as it was, recognisable
    /// here by its gold of 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_download_that_is_no_record_changes_nothing(string download)
    {
        var store = new MemoryKeyValueStore();
        PlayerSession.current.store = store;
        store.SetString("REAL_SAVE", Record(3, gold: 9));
        Assert.False(UserData.Instance.AdoptCloudRecord(download));
        Assert.True(SaveData.TryParse(store.GetString("REAL_SAVE"), out var kept, out _));
        Assert.Equal(9, kept.gold);
    }

    /// <summary>
    /// TryParse refuses an escaped lone surrogate, as the bad records above show, so the writer has
    /// to replace it. The name comes back with U+FFFD in its place and the record stays loadable.
    /// </summary>
    [Fact]
    public void A_name_with_a_lone_surrogate_is_saved_and_read_back()
    {
        var text = new SaveData { display_name = "ab\ud800" }.ToJson();
        Assert.True(SaveData.TryParse(text, out var read, out var error), error);
        Assert.Equal("ab\uFFFD", read.display_name);
    }

    /// <summary>
    /// Values out of range are pulled to the nearest limit instead of failing the record: negative
    /// counts become 0, mission starts at 1, and 3000000000 becomes int.MaxValue. The highest
    /// save_version is different: it reads as VERSION_RESTART, while 2000000000 is kept.
    /// </summary>
    [Theory]
    [InlineData("save_version", "-5", 0)]
    [InlineData("save_version", "2147483647", SaveRanges.VERSION_RESTART)]
    [InlineData("save_version", "2000000000", 2_000_000_000)]
    [InlineData("gold", "-100", 0)]
    [InlineData("gold", "1e30", long.MaxValue)]
    [InlineData("item_shield", "-1", 0)]
    [InlineData("item_double_shot", "3000000000", int.MaxValue)]
    [InlineData("mission", "0", 1)]
    [InlineData("mission", "-3", 1)]
    [InlineData("dailybonus", "-2", 0)]
    [InlineData("kill_best", "-9", 0)]
    [InlineData("meter_best", "-9", 0)]
    public void Counters_are_held_to_their_ranges_when_read(string member, string value, long expected)
    {
        // The doubled braces are literal ones, giving for example {"gold":-100}. A record with a
        // single member is still valid.
        Assert.True(SaveData.TryParse($"{{\"{member}\":{value}}}", out var read, out var error), error);
        var field = typeof(SaveData).GetField(member)!;
        // Widening to long lets int and long fields share one expected parameter.
        Assert.Equal(expected, Convert.ToInt64(field.GetValue(read)));
    }

    /// <summary>
    /// The maximum is held to 0..5 first and the level then to its maximum: bullet 40 of 9 becomes
    /// 5 of 5, and speed 3 of 2 becomes 2 of 2. Reload -2 rises to 0, grade -4 rises to 1, and hero
    /// kind 99 falls back to cheergirl.
    /// </summary>
    [Fact]
    public void Hero_levels_grades_and_kinds_are_held_to_their_ranges_when_read()
    {
        const string text = "{\"hero_kind\":99,\"hero_list\":[{\"kind\":\"kim\",\"grade\":-4,\"bullet_level\":40,"
            + "\"bullet_level_max\":9,\"reload_level\":-2,\"speed_level\":3,\"speed_level_max\":2,\"skill_level_max\":-1}]}";
        Assert.True(SaveData.TryParse(text, out var read, out var error), error);
        Assert.Equal(Hero.KIND.cheergirl, read.hero_kind);
        var h = Assert.Single(read.hero_list);
        Assert.Equal((1, 5, 5, 0, 2, 2, 0, 0),
            (h.grade, h.bullet_level, h.bullet_level_max, h.reload_level, h.speed_level, h.speed_level_max, h.skill_level, h.skill_level_max));
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue + 1 into a large negative number; the sum stops
    /// at the limit instead. Sums in range are exact: 5 - 7 = -2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void Int_counters_saturate_instead_of_wrapping(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    /// <summary>
    /// The long arguments pick the long overload. Five billion minus 7 lies beyond int and must
    /// still be exact.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1L, long.MaxValue)]
    [InlineData(long.MaxValue - 3, 2_000_000_000L, long.MaxValue)]
    [InlineData(long.MinValue, -1L, long.MinValue)]
    [InlineData(5_000_000_000L, -7L, 4_999_999_993L)]
    public void Gold_saturates_instead_of_wrapping(long a, long b, long sum) => Assert.Equal(sum, Saturating.Add(a, b));

    /// <summary>
    /// Save normally adds one to the version, which would overflow here, so it stays at
    /// int.MaxValue in memory. Only reading the stored text turns it into VERSION_RESTART, and the
    /// gold at its own limit is unaffected.
    /// </summary>
    [Fact]
    public void A_save_at_the_highest_version_stays_there_and_reads_back_as_the_restart_of_the_count()
    {
        PlayerSession.current.store = new MemoryKeyValueStore();
        var user = UserData.Instance;
        user.save_version = int.MaxValue;
        user.gold = long.MaxValue;
        user.Save("SaveGameResult", true);
        Assert.Equal(int.MaxValue, user.save_version);
        Assert.True(SaveData.TryParse(Prefs.store!.GetString("REAL_SAVE"), out var stored, out _));
        Assert.Equal((SaveRanges.VERSION_RESTART, long.MaxValue), (stored.save_version, stored.gold));
    }
}
