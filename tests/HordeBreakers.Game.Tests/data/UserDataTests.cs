/*
 * Checks how a player profile is loaded, saved, repaired and weighed against a cloud copy, along
 * with the scores, adverts and hero levels tied to it. A test plugs fakes into
 * PlayerSession.current, acts mostly through the static UserData.Instance, then reads back the raw
 * text left in the store or the fake cloud. The constructor installs only the store; a test that
 * needs the cloud or score upload sets the backend itself before it acts. xUnit builds a new
 * object for each test, so store and backend start empty, while UserData.instance is static and is
 * set to null where a test plays a restart. A Save that goes through raises save_version by one
 * before comparing or uploading, so expected versions sit one above the value a test sets.
 */
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;
using System.Reflection;
using System.Text.RegularExpressions;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.data;

public class UserDataTests : StaticDataTest
{
    readonly MemoryKeyValueStore store = new();
    readonly FakeBackend backend = new();

    public UserDataTests()
    {
        PlayerSession.current.store = store;
    }

    /// <summary>
    /// Parses the stored text with the game's own reader, so a malformed record fails here with the
    /// parser's error as the message instead of as a puzzling value later on.
    /// </summary>
    static SaveData Stored(IKeyValueStore s, string key = "REAL_SAVE")
    {
        Assert.True(SaveData.TryParse(s.GetString(key), out var record, out var error), error);
        return record;
    }

    /// <summary>
    /// Gold serves as a marker: tests that hold two records give each its own amount, so that the
    /// surviving one can be told apart.
    /// </summary>
    static string Record(int version, long gold = 0) => new SaveData { save_version = version, gold = gold }.ToJson();

    [Fact]
    public void First_run_writes_a_fresh_record_then_gives_the_starting_hero()
    {
        var user = UserData.Instance;
        user.Load();

        var first = Stored(store);
        // The first record is written before the join date and the starting hero are filled in, so
        // both are still empty in the store although the profile in memory already has them. Only
        // the next Save carries them over.
        Assert.Equal((1, 1, 300f, 0, ""), (first.save_version, first.mission, first.shop_video_time, first.hero_list.Count, first.join_date));
        // Every part has a fixed width except the hour, which may be a single digit.
        Assert.Matches(new Regex(@"^\d\d/\d\d/\d{4} \d{1,2}:\d\d:\d\d$"), user.join_date);
        Assert.Equal(Hero.KIND.cheergirl, Assert.Single(user.hero_list).kind);

        user.Save("empty", true);
        var second = Stored(store);
        Assert.Equal(2, second.save_version);
        Assert.Equal(user.join_date, second.join_date);
        Assert.Single(second.hero_list);
    }

    /// <summary>
    /// The record lacks mission, which then takes its default of 1, and holds a member the reader
    /// does not know, which is skipped. Loading keeps version 5 as it is, since only saving counts
    /// up, and leaves no restore notice.
    /// </summary>
    [Fact]
    public void A_record_without_mission_or_with_extra_members_loads()
    {
        store.SetString("REAL_SAVE", "{\"save_version\":5,\"gold\":77,\"new_feature\":[1,2,3]}");
        var user = UserData.Instance;
        user.Load();
        Assert.Equal((5, 77L, 1), (user.save_version, user.gold, user.mission));
        Assert.Null(UserData.restore_notice);
    }

    [Fact]
    public void Negative_clocks_are_repaired_on_load()
    {
        store.SetString("REAL_SAVE", "{\"remain_daily\":-5,\"rare_time\":-1,\"shop_video_time\":-3,\"quit_time\":-9}");
        var user = UserData.Instance;
        user.Load();
        Assert.Equal((0.0, 0.0, 0f), (user.remain_daily, user.rare_time, user.shop_video_time));
        // quit_time is outside the repair: its negative value comes through unchanged while the
        // other three clocks become zero.
        Assert.Equal(-9, user.quit_time);
    }

    /// <summary>
    /// The local version goes from 8 to 9 in Save, and 9 is what gets compared. A cloud copy at 7
    /// is older and is replaced; one at 9 is equal and one at 12 is newer, so both stay and the
    /// backend gets one announcement instead.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(9, false)]
    [InlineData(12, false)]
    public void Cloud_copy_is_overwritten_only_when_older(int cloud_version, bool uploaded)
    {
        PlayerSession.current.cloud_save = backend;
        backend.cloud["REAL_SAVE"] = Record(cloud_version);
        var user = UserData.Instance;
        user.save_version = 8;
        user.Save("BuyItem", true);

        // The comparison costs exactly one read, whichever side wins.
        Assert.Equal(new[] { "user_save" }, backend.reads);
        Assert.Equal(uploaded, backend.writes.Any(w => w is { cmd: "save", key: "REAL_SAVE" }));
        Assert.Equal(uploaded ? 9 : cloud_version, SaveData.GetVersion(backend.cloud["REAL_SAVE"]));
        Assert.Equal(uploaded ? 0 : 1, backend.announced.Count);
    }

    /// <summary>
    /// A cloud value with no readable version must not block the upload, or a broken copy could
    /// never be replaced. The new profile saves as version 1 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{broken")]
    public void Missing_or_empty_cloud_copy_is_replaced(string? cloud)
    {
        PlayerSession.current.cloud_save = backend;
        // Null stands for a key that was never written, which differs from a key holding empty
        // text.
        if (cloud != null)
            backend.cloud["REAL_SAVE"] = cloud;
        UserData.Instance.Save("SaveGameResult", true);
        Assert.Equal(1, SaveData.GetVersion(backend.cloud["REAL_SAVE"]));
    }

    /// <summary>
    /// The raised version decides: 199 becomes 200 and 99 becomes 100, so both write a backup,
    /// while 150 and 99 do not. Starting from -1 gives 0, which divides by 100 as well but must not
    /// count as a hundredth version.
    /// </summary>
    [Theory]
    [InlineData(199, true)]
    [InlineData(99, true)]
    [InlineData(149, false)]
    [InlineData(98, false)]
    [InlineData(-1, false)]
    public void Every_hundredth_version_also_writes_the_backup(int before, bool backup)
    {
        PlayerSession.current.cloud_save = backend;
        UserData.Instance.save_version = before;
        UserData.Instance.Save("BuyHero", true);
        Assert.Equal(backup, backend.writes.Any(w => w is { cmd: "backup", key: "REAL_BACKUP" }));
    }

    /// <summary>
    /// Each case has one reason of its own to stay local: the save point ClientSave, no login, or
    /// no network. The local record is still written as version 1, so play without a connection
    /// loses nothing.
    /// </summary>
    [Theory]
    [InlineData("ClientSave", true, true, true)]
    [InlineData("BuyGold", false, true, true)]
    [InlineData("BuyGold", true, false, true)]
    public void Local_only_saves_never_contact_the_backend(string save_point, bool login, bool network, bool is_last_save)
    {
        PlayerSession.current.cloud_save = backend;
        backend.IsLogin = login;
        backend.IsNetworkReachable = network;
        UserData.Instance.Save(save_point, is_last_save);
        Assert.Equal(0, backend.Calls);
        Assert.Equal(1, Stored(store).save_version);
    }

    /// <summary>
    /// With false as the last argument Save skips the read and uploads at once, so even a cloud
    /// copy at version 50 gives way to version 1. Compare the cases that pass true, where a newer
    /// cloud copy is kept.
    /// </summary>
    [Fact]
    public void A_current_save_uploads_without_comparing()
    {
        PlayerSession.current.cloud_save = backend;
        backend.cloud["REAL_SAVE"] = Record(50);
        UserData.Instance.Save("LoadGame", false);
        Assert.Empty(backend.reads);
        Assert.Equal(1, SaveData.GetVersion(backend.cloud["REAL_SAVE"]));
    }

    [Fact]
    public void The_environment_names_the_keys()
    {
        PlayerSession.current.cloud_save = backend;
        PlayerSession.current.server = PlayFabBase.SERVER.BETA;
        // Starting at 99 makes this save the hundredth, so a single call shows both the save key
        // and the backup key, in the order they are written.
        UserData.Instance.save_version = 99;
        UserData.Instance.Save("BuyHero", true);
        Assert.True(store.HasKey("BETA_SAVE"));
        Assert.Equal(new[] { "BETA_SAVE", "BETA_BACKUP" }, backend.writes.Select(w => w.key));
    }

    /// <summary>
    /// Both Save overloads have to honour the ban, the one that builds the record from the profile
    /// and the one that takes a finished text.
    /// </summary>
    [Fact]
    public void A_banned_profile_writes_nothing()
    {
        PlayerSession.current.cloud_save = backend;
        var user = UserData.Instance;
        user.is_ban = true;
        user.Save("SaveGameResult", true);
        user.Save(Record(3), "LoadGame", false);
        Assert.False(store.HasKey("REAL_SAVE"));
        Assert.Equal(0, backend.Calls);
    }

    /// <summary>
    /// A missing store must not throw. Save leaves the version at 0 because nothing was written,
    /// and Load discards the 10 gold for a default profile with its one starting hero.
    /// </summary>
    [Fact]
    public void Without_a_store_nothing_is_saved_and_load_gives_defaults()
    {
        PlayerSession.current.store = null;
        var user = UserData.Instance;
        user.gold = 10;
        user.Save("BuyGold", true);
        Assert.Equal(0, user.save_version);
        user.Load();
        Assert.Equal((0L, 1), (user.gold, user.hero_list.Count));
    }

    /// <summary>
    /// The overload that takes a finished text checks that it parses before writing, so the good
    /// record from the first save stays in place.
    /// </summary>
    [Fact]
    public void A_ready_text_that_is_no_record_is_refused()
    {
        UserData.Instance.Save("BuyGold", true);
        var good = store.GetString("REAL_SAVE");
        UserData.Instance.Save("{not a record", "LoadGame", false);
        Assert.Equal(good, store.GetString("REAL_SAVE"));
    }

    /// <summary>
    /// Scores are posted as int, so 5,000,000,000 would not fit and is cut to 2,000,000,000. Zero
    /// and negative scores are dropped, and without is_privacy even a valid 10 is not sent.
    /// </summary>
    [Theory]
    [InlineData(true, 5_000_000_000L, 2_000_000_000)]
    [InlineData(true, 10L, 10)]
    [InlineData(true, 0L, null)]
    [InlineData(true, -4L, null)]
    [InlineData(false, 10L, null)]
    public void Scores_are_capped_and_need_consent(bool privacy, long score, int? posted)
    {
        PlayerSession.current.score_upload = backend;
        var user = UserData.Instance;
        user.is_privacy = privacy;
        user.UploadScore("TopRich", score);
        // The cast to int? makes an empty list give null rather than 0, so "nothing posted" cannot
        // be mistaken for a posted zero. SingleOrDefault also throws if a score was posted twice.
        Assert.Equal(posted, backend.statistics.Select(s => (int?)s.score).SingleOrDefault());
        if (posted != null)
            Assert.Equal("TopRich", backend.statistics[0].key);
    }

    [Fact]
    public void A_banned_profile_posts_no_score()
    {
        PlayerSession.current.score_upload = backend;
        var user = UserData.Instance;
        // Consent is given so that the ban alone can be what stops the score.
        user.is_privacy = true;
        user.is_ban = true;
        user.UploadScore("TopKill", 30);
        Assert.Empty(backend.statistics);
    }

    /// <summary>
    /// The same score is sent twice, first with a mod that brings its own stage table and then with
    /// no mod active. Only the second is posted, which shows that the mod was the one thing holding
    /// back the first.
    /// </summary>
    [Fact]
    public void A_session_on_rules_a_mod_changed_posts_no_score()
    {
        var mod = Directory.CreateTempSubdirectory("rules-mod-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(mod, "CSV", "Table"));
            File.WriteAllText(Path.Combine(mod, "CSV", "Table", "Zombie Table - Stage.csv"), "Index,Enemy_Line\n1,3\n");
            PlayerSession.current.score_upload = backend;
            var user = UserData.Instance;
            user.is_privacy = true;
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the mod folder.
            using var host = new HordeBreakers.Engine.HeadlessHost();
            var book = new HordeBreakers.Engine.SceneObject("Mods", world: host.world).AddComponent<HordeBreakers.Game.mods.ModBook>();
            book.active = new(new[] { (new HordeBreakers.Game.mods.ModPackage(mod), new HordeBreakers.Game.mods.ModManifest("Hard", "1", new[] { "1" }, "d")) });
            user.UploadScore("TopMeter", 500);
            Assert.Empty(backend.statistics);

            book.active = HordeBreakers.Game.mods.ModSet.None;
            user.UploadScore("TopMeter", 500);
            Assert.Single(backend.statistics);
        }
        finally
        {
            Directory.Delete(mod, recursive: true);
        }
    }

    /// <summary>
    /// The limit passed in is 300 and is inclusive: 299.99 is too early, 300 is due. A timer of -1
    /// also counts as due, and with is_interstitial off even 900 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 299.99f, false)]
    [InlineData(true, 300f, true)]
    [InlineData(true, -1f, true)]
    [InlineData(false, 900f, false)]
    public void Interstitial_shows_once_its_time_has_come(bool enabled, float timer, bool shown)
    {
        PlayerSession.current.cloud_save = backend;
        var count = 0;
        EventManager.AddListener(Tarn_Admob.EVENT.ShowInterstisialsBanner, () => { count++; });
        var user = UserData.Instance;
        user.is_interstitial = enabled;
        user.interstitial_time = timer;
        user.ShowInterstitial(300);
        Assert.Equal(shown ? 1 : 0, count);
        // Showing resets the timer and saves the profile locally without calling the backend; when
        // nothing is shown, the timer keeps its value and nothing is written.
        Assert.Equal(shown ? 0f : timer, user.interstitial_time);
        Assert.Equal(shown, store.HasKey("REAL_SAVE"));
        Assert.Equal(0, backend.Calls);
    }

    /// <summary>
    /// The half-written text is moved to a numbered key rather than dropped, and the main key gets
    /// back exactly the text of the last good save.
    /// </summary>
    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_last_good_one_restored()
    {
        var user = UserData.Instance;
        user.gold = 1234;
        user.Save("BuyGold", true);
        var good = store.GetString("REAL_SAVE");
        store.SetString("REAL_SAVE", "{\"gold\":12");

        // Dropping the static instance acts as a restart: the next Instance is a new object, so
        // 1234 gold can only come from the store.
        UserData.instance = null;
        UserData.Instance.Load();

        Assert.Equal(1234, UserData.Instance.gold);
        Assert.Equal(good, store.GetString("REAL_SAVE"));
        Assert.Equal("{\"gold\":12", store.GetString("REAL_SAVE_CORRUPT_1"));
        Assert.Equal(UserData.NOTICE_RESTORED, UserData.TakeRestoreNotice());
        // Taking the notice also clears it, so the player is told once.
        Assert.Null(UserData.TakeRestoreNotice());
    }

    [Fact]
    public void With_no_good_copy_a_new_profile_starts_and_every_bad_text_is_kept()
    {
        store.SetString("REAL_SAVE", "garbage one");
        UserData.Instance.Load();
        Assert.Equal(UserData.NOTICE_NEW_PROFILE, UserData.TakeRestoreNotice());
        Assert.Equal(1, Stored(store).save_version);
        Assert.Single(UserData.Instance.hero_list);

        store.SetString("REAL_SAVE", "garbage two");
        // The first Load started a new profile, which may leave a last good copy behind. Removing
        // it makes the second Load face the same situation as the first, with nothing to restore.
        store.DeleteKey("REAL_SAVE_LASTGOOD");
        UserData.Instance.Load();
        Assert.Equal("garbage one", store.GetString("REAL_SAVE_CORRUPT_1"));
        // The second bad text takes the next free number, so it does not overwrite the first.
        Assert.Equal("garbage two", store.GetString("REAL_SAVE_CORRUPT_2"));
    }

    /// <summary>
    /// Adoption needs a strictly higher version: 15 over 12 is taken, while an equal 15 leaves the
    /// local record alone.
    /// </summary>
    [Theory]
    [InlineData(12, 15, true)]
    [InlineData(15, 12, false)]
    [InlineData(15, 15, false)]
    public void A_newer_cloud_record_replaces_the_local_one(int local, int cloud, bool adopted)
    {
        store.SetString("REAL_SAVE", Record(local, gold: 1));
        var cloud_text = Record(cloud, gold: 2);
        Assert.Equal(adopted, UserData.Instance.AdoptCloudRecord(cloud_text));
        Assert.Equal(adopted ? 2 : 1, Stored(store).gold);
    }

    [Fact]
    public void A_cloud_record_at_the_highest_version_does_not_stop_the_count_for_either_device()
    {
        PlayerSession.current.cloud_save = backend;
        store.SetString("REAL_SAVE", Record(5, gold: 1));
        // At int.MaxValue there is no next int, so a plain count would overflow on the following
        // save.
        var hostile = Record(int.MaxValue, gold: 2);
        backend.cloud["REAL_SAVE"] = hostile;
        Assert.True(UserData.Instance.AdoptCloudRecord(hostile));
        UserData.Instance.Load();
        UserData.Instance.Save("SaveGameResult", true);
        // the save went past what the record could be read as, so the cloud takes it
        var uploaded = SaveData.GetVersion(backend.cloud["REAL_SAVE"]);
        // The count goes on from VERSION_RESTART instead of from the version that was adopted, so
        // the first save after it is one above that constant.
        Assert.Equal(SaveRanges.VERSION_RESTART + 1, uploaded);

        // a second device with an older copy sees the newer one, adopts it, and its own next save is newer again
        UserData.instance = null;
        // A new store and a new instance play the second device, while the cloud in the backend is
        // shared by both.
        var other = new MemoryKeyValueStore();
        PlayerSession.current.store = other;
        other.SetString("REAL_SAVE", Record(40, gold: 3));
        Assert.True(UserData.Instance.AdoptCloudRecord(backend.cloud["REAL_SAVE"]));
        UserData.Instance.Load();
        UserData.Instance.Save("SaveGameResult", true);
        Assert.Equal(uploaded + 1, SaveData.GetVersion(backend.cloud["REAL_SAVE"]));
    }

    /// <summary>
    /// Neither an empty reply nor an error page parses as a record, so adoption returns false and
    /// the local 9 gold stays.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>gateway error</html>")]
    public void A_bad_download_changes_nothing(string download)
    {
        store.SetString("REAL_SAVE", Record(3, gold: 9));
        Assert.False(UserData.Instance.AdoptCloudRecord(download));
        Assert.Equal(9, Stored(store).gold);
    }

    [Fact]
    public void Reset_clears_the_cloud_record_and_every_local_key()
    {
        PlayerSession.current.cloud_save = backend;
        // BGM is not part of the profile; it is set to show that Reset empties the whole store and
        // not just the save keys.
        store.SetInt("BGM", 1);
        // ClientSave stays local, which leaves the clear as the only write the backend can have
        // seen.
        UserData.Instance.Save("ClientSave", true);
        UserData.Instance.Reset();
        Assert.False(store.HasKey("REAL_SAVE") || store.HasKey("BGM") || store.HasKey("REAL_SAVE_LASTGOOD"));
        Assert.Equal(("clear", "REAL_SAVE", ""), backend.writes.Single());
    }

    /// <summary>
    /// These texts also select the arm of the switch in the test below. A text changed only here
    /// would fall through to its last arm and run the case where both files are torn.
    /// </summary>
    public static TheoryData<string> StoreDamages => new() { "power cut before the rename", "torn file", "torn file and backup" };

    [Theory]
    [MemberData(nameof(StoreDamages))]
    public void A_damaged_store_file_loads_the_best_copy_left_and_says_which(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("hb-save-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            var file = new FileKeyValueStore(path);
            PlayerSession.current.store = file;
            var user = UserData.Instance;
            user.gold = 100;
            user.Save("SaveGameResult", true);
            user.gold = 200;
            user.Save("SaveGameResult", true); // the backup now holds 100, the file 200

            var (gold, notice) = damage switch
            {
                "power cut before the rename" => PowerCut(file, user),
                "torn file" => Torn(path, keepBackup: true),
                _ => Torn(path, keepBackup: false),
            };

            // A new store object on the same path has to read the file again, so the result rests
            // on what is on disk and not on values held in memory.
            PlayerSession.current.store = new FileKeyValueStore(path);
            UserData.instance = null;
            UserData.Instance.Load();
            Assert.Equal(gold, UserData.Instance.gold);
            Assert.Equal(notice, UserData.TakeRestoreNotice());
            Assert.Null(UserData.TakeRestoreNotice()); // told once
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The hook throws before the new file takes the old one's place, so 999 never reaches the main
    /// file. That file is whole and still holds 200, hence no notice.
    /// </summary>
    static (int, string?) PowerCut(FileKeyValueStore file, UserData user)
    {
        SetBeforeReplace(file, () => throw new InvalidOperationException("power cut"));
        user.gold = 999;
        Assert.Throws<InvalidOperationException>(() => user.Save("SaveGameResult", true));
        return (200, null);
    }

    /// <summary>
    /// Cutting the file in half leaves text that cannot be parsed. With the backup kept, its 100
    /// gold comes back with a restored notice; with the backup spoilt too, a new profile starts at
    /// 0.
    /// </summary>
    static (int, string?) Torn(string path, bool keepBackup)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        if (keepBackup)
            return (100, UserData.NOTICE_RESTORED);
        File.WriteAllText(path + ".bak", "xx");
        return (0, UserData.NOTICE_NEW_PROFILE);
    }

    // The store's own test hook is internal to the engine; reach it without widening its visibility.
    static void SetBeforeReplace(FileKeyValueStore store, Action action)
    {
        var field = typeof(FileKeyValueStore).GetField("BeforeReplace", BindingFlags.Instance | BindingFlags.NonPublic);
        // GetField returns null for an unknown name, so a renamed hook fails here with a clear
        // cause.
        Assert.NotNull(field);
        field.SetValue(store, action);
    }

    /// <summary>
    /// bullet_level starts at 1 and the others at 0, so BULLET gives 2 and the rest rise from 0 to
    /// 1. The value 9 is no member of the enum and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(AbilityItem.AbilityKind.BULLET, 2, 0, 0, 0)]
    [InlineData(AbilityItem.AbilityKind.RELOAD, 1, 1, 0, 0)]
    [InlineData(AbilityItem.AbilityKind.MOVE_SPEED, 1, 0, 1, 0)]
    [InlineData(AbilityItem.AbilityKind.SKILL, 1, 0, 0, 1)]
    [InlineData((AbilityItem.AbilityKind)9, 1, 0, 0, 0)]
    public void LevelUP_raises_only_its_own_ability(AbilityItem.AbilityKind kind, int bullet, int reload, int speed, int skill)
    {
        var hero = new HERO_DATA { bullet_level = 1 };
        hero.LevelUP(kind);
        Assert.Equal((bullet, reload, speed, skill), (hero.bullet_level, hero.reload_level, hero.speed_level, hero.skill_level));
    }

    /// <summary>
    /// The highest speed level is 5: at 4 a rise is allowed, and after it no more. An undefined
    /// kind can never rise and reads as level 0.
    /// </summary>
    [Fact]
    public void A_level_at_its_maximum_cannot_rise()
    {
        var hero = new HERO_DATA { speed_level = 4 };
        Assert.True(hero.IsCheckLevelUP(AbilityItem.AbilityKind.MOVE_SPEED));
        hero.LevelUP(AbilityItem.AbilityKind.MOVE_SPEED);
        Assert.False(hero.IsCheckLevelUP(AbilityItem.AbilityKind.MOVE_SPEED));
        Assert.False(hero.IsCheckLevelUP((AbilityItem.AbilityKind)9));
        Assert.Equal(0, hero.GetLevel((AbilityItem.AbilityKind)9));
    }

    /// <summary>
    /// A new profile holds no items, and a single counter at 1 is enough to turn the answer.
    /// </summary>
    [Fact]
    public void Items_are_held_when_any_counter_is_above_zero()
    {
        var user = UserData.Instance;
        Assert.False(user.HaveItem());
        user.item_ultimate_2x = 1;
        Assert.True(user.HaveItem());
    }
}
