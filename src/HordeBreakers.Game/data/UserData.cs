using System.Globalization;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>The player's profile: one per process, saved to the device and mirrored to the backend.</summary>
public class UserData
{
    public string display_name = "";
    public string locale = "";
    public string device = "";
    public int save_version;
    public string join_date = "";
    public string account = "";
    public HeroKind hero_kind = HeroKind.cheergirl;
    public long gold;
    public long gold_old;
    public int item_shield;
    public int item_ultimate_2x;
    public int item_double_shot;
    public int dailybonus;
    public double remain_daily;
    public int mission = 1;
    public int kill_best;
    public int meter_best;
    public int coin_best;
    public double server_time;
    public double quit_time;
    public double play_time;
    public double total_time;
    public double rare_time;
    public float interstitial_time;
    public float shop_video_time;
    public string last_save = "";
    public bool is_ban;
    public bool is_show_intro;
    public bool is_banner = true;
    public bool is_interstitial = true;
    public bool is_review;
    public bool is_privacy;
    public bool is_notification = true;
    public bool is_high_quaility = true;
    public bool is_vibration = true;
    public List<HeroKind> premium_free = new();
    public List<HERO_DATA> hero_list = new();
    public List<string> use_coupon = new();
    public List<string> cpi_list = new();
    public List<string> purchase_list = new();
    /// <summary>Lifetime counters of the statistics screen, saved after the record's own members.</summary>
    public PlayStatistics statistics = new();
    public bool isInit;

    public const string CLIENT_SAVE = "ClientSave";
    public const long SCORE_MAX = 2_000_000_000;
    public const string DATE_FORMAT = "MM/dd/yyyy H:mm:ss";

    /// <summary>Suffixes of the local safety copies: the last record that saved well, and set-aside unreadable records.</summary>
    public const string LAST_GOOD_SUFFIX = "_LASTGOOD";
    public const string CORRUPT_SUFFIX = "_CORRUPT_";

    /// <summary>Localisation keys of the two messages about an unreadable record.</summary>
    public const string NOTICE_RESTORED = "Data_Save_Restored";
    public const string NOTICE_NEW_PROFILE = "Data_Save_Unreadable";
    /// <summary>Localisation key of the message about statistics that could not be read.</summary>
    public const string NOTICE_STATISTICS = "Data_Statistics_Damaged";

    /// <summary>The current session's profile (see <see cref="PlayerSession"/>).</summary>
    public static UserData? instance
    {
        get => PlayerSession.current.user;
        set => PlayerSession.current.user = value;
    }

    public static UserData Instance => instance ??= new UserData();

    /// <summary>The current session's links to the backend; without them saves stay on the device.</summary>
    public static ICloudSave? cloud_save => PlayerSession.current.cloud_save;
    public static IScoreUpload? score_upload => PlayerSession.current.score_upload;

    /// <summary>
    /// Localisation key of a message the lobby or title shows once (through the message box) when the
    /// stored record could not be read; null when there is nothing to say.
    /// </summary>
    public static string? restore_notice;

    static bool store_problem_told;

    public static string BackupKey => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Prefs.server, "BACKUP");
    public static string LastGoodKey => TarnDefines.SaveKey + LAST_GOOD_SUFFIX;

    /// <summary>Takes the pending restore message, so it is shown once.</summary>
    public static string? TakeRestoreNotice()
    {
        var notice = restore_notice;
        restore_notice = null;
        return notice;
    }

    public void Init() => isInit = true;

    public string GetSaveData() => Prefs.store?.GetString(TarnDefines.SaveKey) ?? "";

    public bool HaveItem() => item_shield > 0 || item_double_shot > 0 || item_ultimate_2x > 0;

    /// <summary>
    /// Replaces the profile with the stored record. An unreadable record is kept aside and the best readable
    /// copy used: the store's backup file or the last good record, whichever is newer (the backup on a tie).
    /// </summary>
    public void Load()
    {
        var text = GetSaveData();
        var last_good = Prefs.store?.GetString(LastGoodKey) ?? "";
        ResetData();
        // Read before the first save below counts a version: an empty store holds no profile to speak of.
        var had_record = text.Length > 0 || last_good.Length > 0;
        if (!had_record)
        {
            Save("Load", true);
            text = GetSaveData();
        }
        if (SaveData.TryParse(text, out var record, out _))
        {
            record.CopyTo(this);
            // the statistics cannot be used as written: the record is kept aside as it was, the rest of it plays on
            if (record.statistics.damaged)
            {
                SetAside(text);
                restore_notice ??= NOTICE_STATISTICS;
            }
        }
        else
            RecoverFrom(text, last_good);
        TellStoreProblem(had_record);
        if (join_date.Length == 0)
            join_date = Now();
        InitHeroList();
        CheckTime();
    }

    void RecoverFrom(string bad_text, string last_good)
    {
        // The backup file is read before anything is flushed: the first flush turns the main file into the backup.
        var best = BestCopy(last_good);
        if (bad_text.Length > 0)
            SetAside(bad_text);
        if (best is var (good, good_text))
        {
            Adopt(good, good_text);
            return;
        }
        if (last_good.Length > 0 && last_good != bad_text)
            SetAside(last_good);
        // no good copy anywhere: a new profile, with the unreadable text still kept aside
        restore_notice = NOTICE_NEW_PROFILE;
        ResetData();
        Save("Load", true);
    }

    static (SaveData, string)? BestCopy(string last_good)
    {
        var backup_text = Prefs.store?.ReadBackupString(TarnDefines.SaveKey) ?? "";
        var backup_ok = SaveData.TryParse(backup_text, out var backup, out _);
        var good_ok = SaveData.TryParse(last_good, out var good, out _);
        if (backup_ok && (!good_ok || backup.save_version >= good.save_version))
            return (backup, backup_text);
        return good_ok ? (good, last_good) : null;
    }

    void Adopt(SaveData good, string good_text)
    {
        Prefs.store!.SetString(TarnDefines.SaveKey, good_text);
        Prefs.store.SetString(LastGoodKey, good_text);
        Prefs.Flush();
        good.CopyTo(this);
        restore_notice = NOTICE_RESTORED;
    }

    static void SetAside(string bad_text)
    {
        var store = Prefs.store!;
        var n = 1;
        while (store.HasKey(TarnDefines.SaveKey + CORRUPT_SUFFIX + n))
            n++;
        store.SetString(TarnDefines.SaveKey + CORRUPT_SUFFIX + n, bad_text);
    }

    // The file store may have fallen back to its backup file at start (or found both unreadable and started
    // empty); say so once, and say "restored" only when a profile was there to restore.
    void TellStoreProblem(bool had_record)
    {
        if (store_problem_told || restore_notice != null)
            return;
        if (Prefs.store is HordeBreakers.Engine.Storage.FileKeyValueStore { LoadProblem: not null })
        {
            store_problem_told = true;
            restore_notice = had_record && save_version > 0 ? NOTICE_RESTORED : NOTICE_NEW_PROFILE;
        }
    }

    /// <summary>Writes the profile locally and, unless <paramref name="save_point"/> is "ClientSave", to the cloud.</summary>
    public void Save(string save_point, bool is_last_save)
    {
        // no store means the boot scene does not exist yet
        if (is_ban || Prefs.store == null)
            return;
        save_version = Saturating.Add(save_version, 1);
        locale = PlatformInfo.system_language;
        device = PlatformInfo.platform;
        last_save = Now();
        var record = new SaveData();
        record.CopyFrom(this);
        Write(record.ToJson(), save_point, is_last_save);
    }

    /// <summary>Writes a ready record text (a cloud copy being adopted). Text that is no record is refused, so it cannot replace a good one.</summary>
    public void Save(string data, string save_point, bool is_last_save)
    {
        if (string.IsNullOrEmpty(data) || is_ban || Prefs.store == null)
            return;
        if (!SaveData.TryParse(data, out _, out _))
            return;
        Write(data, save_point, is_last_save);
    }

    void Write(string data, string save_point, bool is_last_save)
    {
        var store = Prefs.store!;
        store.SetString(TarnDefines.SaveKey, data);
        store.SetString(LastGoodKey, data);
        Prefs.Flush();
        if (save_point == CLIENT_SAVE || cloud_save == null || !cloud_save.IsNetworkReachable)
            return;
        if (is_last_save)
            LastVersionSavePlayFab(data);
        else
            CurrentSavePlayFab(data);
    }

    /// <summary>Uploads the record without looking at the cloud copy.</summary>
    public void CurrentSavePlayFab(string data)
    {
        if (cloud_save is { IsLogin: true })
            cloud_save.RequestUpdateUserData("save", TarnDefines.SaveKey, data);
    }

    /// <summary>Uploads the record only when the cloud copy is missing or older.</summary>
    public void LastVersionSavePlayFab(string data)
    {
        if (cloud_save is not { IsLogin: true })
            return;
        cloud_save.RequestGetUserData("user_save", TarnDefines.SaveKey, data, cloud => OnUserSave(cloud, data));
    }

    /// <summary>The cloud's answer to a "user_save" read: its entry under the save key, or null when it has none.</summary>
    public static void OnUserSave(string? cloud_text, string data)
    {
        var cloud = cloud_save;
        if (cloud == null)
            return;
        if (cloud_text == null)
        {
            Upload(cloud, data);
            return;
        }
        // an empty or unreadable cloud copy counts as version 0
        var cloud_version = SaveData.GetVersion(cloud_text);
        if (cloud_version < SaveData.GetVersion(data))
            Upload(cloud, data);
        else
            cloud.AnnounceCloudSave(cloud_text);
    }

    static void Upload(ICloudSave cloud, string data)
    {
        cloud.RequestUpdateUserData("save", TarnDefines.SaveKey, data);
        var version = SaveData.GetVersion(data);
        if (version >= 100 && version % 100 == 0 && cloud.IsLogin)
            cloud.RequestUpdateUserData("backup", BackupKey, data);
    }

    /// <summary>
    /// The title scene's adoption of a downloaded record: when it is newer than the local one it becomes
    /// the local record. An empty or unreadable download changes nothing. True when adopted.
    /// </summary>
    public bool AdoptCloudRecord(string data)
    {
        if (string.IsNullOrEmpty(data) || !SaveData.TryParse(data, out var cloud, out _))
            return false;
        Load();
        if (save_version >= cloud.save_version)
            return false;
        Save(data, "LoadGame", false);
        return true;
    }

    public void UploadScore(string key, long score) => UploadScore(key, (int)Math.Min(score, SCORE_MAX));

    public void UploadScore(string key, int score)
    {
        // A run on rules a mod changed is no score of this game's boards.
        if (!is_privacy || score <= 0 || is_ban || mods.ModBook.RunIsModded)
            return;
        score_upload?.RequestUpdatePlayerStatistics(key, (int)Math.Min(score, SCORE_MAX));
    }

    /// <summary>Shows a full-screen advertisement once <paramref name="time"/> seconds have passed since the last.</summary>
    public void ShowInterstitial(float time)
    {
        if (!is_interstitial)
            return;
        if (interstitial_time >= time || interstitial_time < 0)
        {
            interstitial_time = 0;
            Save(CLIENT_SAVE, true);
            EventManager.Broadcast(Tarn_Admob.EVENT.ShowInterstisialsBanner);
        }
    }

    /// <summary>Erases the profile in the cloud and every key of the device's store; the profile in memory stays.</summary>
    public void Reset()
    {
        if (cloud_save is { IsLogin: true })
            cloud_save.RequestClearUserData(TarnDefines.SaveKey);
        if (Prefs.store == null)
            return;
        Prefs.store.DeleteAll();
        Prefs.Flush();
    }

    public void ResetData()
    {
        display_name = "";
        locale = "";
        device = "";
        save_version = 0;
        join_date = "";
        account = "";
        hero_kind = HeroKind.cheergirl;
        gold = 0;
        gold_old = 0;
        item_shield = 0;
        item_ultimate_2x = 0;
        item_double_shot = 0;
        dailybonus = 0;
        remain_daily = 0;
        mission = 1;
        kill_best = 0;
        meter_best = 0;
        coin_best = 0;
        server_time = 0;
        quit_time = 0;
        play_time = 0;
        total_time = 0;
        rare_time = 0;
        interstitial_time = 0;
        shop_video_time = 300;
        last_save = "";
        is_ban = false;
        is_show_intro = false;
        is_banner = true;
        is_interstitial = true;
        is_review = false;
        is_privacy = false;
        is_notification = true;
        is_high_quaility = true;
        is_vibration = true;
        premium_free = new();
        hero_list = new();
        use_coupon = new();
        cpi_list = new();
        purchase_list = new();
        statistics = new();
    }

    /// <summary>A profile without heroes starts with cheergirl.</summary>
    public void InitHeroList()
    {
        if (hero_list.Count == 0)
            hero_list.Add(new HERO_DATA { kind = HeroKind.cheergirl });
    }

    /// <summary>Negative time counters are set back to 0.</summary>
    public void CheckTime()
    {
        if (server_time < 0) server_time = 0;
        if (remain_daily < 0) remain_daily = 0;
        if (play_time < 0) play_time = 0;
        if (total_time < 0) total_time = 0;
        if (rare_time < 0) rare_time = 0;
        if (interstitial_time < 0) interstitial_time = 0;
        if (shop_video_time < 0) shop_video_time = 0;
    }

    /// <summary>The first record of <paramref name="kind"/> in hero_list, or null when the hero is not owned.</summary>
    public HERO_DATA? GetHero(HeroKind kind)
    {
        foreach (var hero in hero_list)
            if (hero.kind == kind)
                return hero;
        return null;
    }

    static string Now() => Defines.clock.Now.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    internal static void ResetForTests()
    {
        PlayerSession.ResetForTests();
        restore_notice = null;
        store_problem_told = false;
    }
}
