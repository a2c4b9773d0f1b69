/*
 * Carries the player's profile between the live UserData and its JSON text. For saving, CopyFrom
 * fills the record and ToJson writes it; for loading, TryParse builds a record and CopyTo pushes
 * it into the profile. SaveRecordJson does the reading and writing of the text. Both copies are
 * hand-written field lists that must stay in step with the declarations. Scalars are copied by
 * value, but the lists and the statistics object are passed by reference, so record and profile
 * share them after either copy.
 */
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>The profile's serialisable snapshot; its JSON form is the save record.</summary>
public class SaveData
{
    /// <summary>
    /// The initial values below matter only until CopyFrom runs, since it overwrites every field.
    /// </summary>
    public string display_name = "";
    public string locale = "";
    public string device = "";
    /// <summary>
    /// GetVersion also answers 0 for text it cannot read, so a record really holding 0 looks the
    /// same there.
    /// </summary>
    public int save_version;
    public string join_date = "";
    public string account = "";
    public HeroKind hero_kind = HeroKind.cheergirl;
    public long gold;
    public long gold_old;
    public int item_shield;
    public int item_ultimate_2x;
    public int item_double_shot;
    public int mission = 1;
    public int kill_best;
    public int meter_best;
    public int coin_best;
    public int dailybonus;
    public double remain_daily;
    public double server_time;
    public double quit_time;
    public double play_time;
    public double total_time;
    public double rare_time;
    public float interstitial_time;
    public float shop_video_time = 300;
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
    public List<HERO_DATA> hero_list = new();
    public List<HeroKind> premium_free = new();
    public List<string> use_coupon = new();
    public List<string> cpi_list = new();
    public List<string> purchase_list = new();
    /// <summary>The desktop's statistics: an extra member after the record's own ones.</summary>
    public PlayStatistics statistics = new();

    /// <summary>Copies every field from the profile; the lists are shared, not copied.</summary>
    public void CopyFrom(UserData data)
    {
        // A new field needs a line here and in CopyTo. Left out here, the record keeps its own
        // initial value and the profile's value is not captured; left out there, loading leaves
        // the profile's old value in place.
        display_name = data.display_name;
        locale = data.locale;
        device = data.device;
        save_version = data.save_version;
        join_date = data.join_date;
        account = data.account;
        hero_kind = data.hero_kind;
        // Numbers are snapshots: if the profile goes from 100 to 150 gold after this call, the
        // record still says 100.
        gold = data.gold;
        gold_old = data.gold_old;
        item_shield = data.item_shield;
        item_ultimate_2x = data.item_ultimate_2x;
        item_double_shot = data.item_double_shot;
        mission = data.mission;
        kill_best = data.kill_best;
        meter_best = data.meter_best;
        coin_best = data.coin_best;
        dailybonus = data.dailybonus;
        remain_daily = data.remain_daily;
        server_time = data.server_time;
        quit_time = data.quit_time;
        play_time = data.play_time;
        total_time = data.total_time;
        rare_time = data.rare_time;
        interstitial_time = data.interstitial_time;
        shop_video_time = data.shop_video_time;
        last_save = data.last_save;
        is_ban = data.is_ban;
        is_show_intro = data.is_show_intro;
        is_banner = data.is_banner;
        is_interstitial = data.is_interstitial;
        is_review = data.is_review;
        is_privacy = data.is_privacy;
        is_notification = data.is_notification;
        is_high_quaility = data.is_high_quaility;
        is_vibration = data.is_vibration;
        // The list and its HERO_DATA objects stay the profile's own, so a later LevelUP on a hero
        // shows in this record too. Write the JSON before the profile changes if the record must
        // match one moment.
        hero_list = data.hero_list;
        premium_free = data.premium_free;
        use_coupon = data.use_coupon;
        cpi_list = data.cpi_list;
        purchase_list = data.purchase_list;
        // Also shared: a run booked later through CountRun changes what this record would write.
        statistics = data.statistics;
    }

    /// <summary>Copies every field into the profile; afterwards the profile holds this record's lists.</summary>
    public void CopyTo(UserData data)
    {
        // The fields are replaced, not merged: nothing compares the profile's current values with
        // the record's, so a caller that wants to keep newer progress must decide before calling.
        data.display_name = display_name;
        data.locale = locale;
        data.device = device;
        data.save_version = save_version;
        data.join_date = join_date;
        data.account = account;
        data.hero_kind = hero_kind;
        data.gold = gold;
        data.gold_old = gold_old;
        data.item_shield = item_shield;
        data.item_ultimate_2x = item_ultimate_2x;
        data.item_double_shot = item_double_shot;
        data.mission = mission;
        data.kill_best = kill_best;
        data.meter_best = meter_best;
        data.coin_best = coin_best;
        data.dailybonus = dailybonus;
        data.remain_daily = remain_daily;
        data.server_time = server_time;
        data.quit_time = quit_time;
        data.play_time = play_time;
        data.total_time = total_time;
        data.rare_time = rare_time;
        data.interstitial_time = interstitial_time;
        data.shop_video_time = shop_video_time;
        data.last_save = last_save;
        data.is_ban = is_ban;
        data.is_show_intro = is_show_intro;
        data.is_banner = is_banner;
        data.is_interstitial = is_interstitial;
        data.is_review = is_review;
        data.is_privacy = is_privacy;
        data.is_notification = is_notification;
        data.is_high_quaility = is_high_quaility;
        data.is_vibration = is_vibration;
        // From here on, references taken earlier to the profile's lists point at the old ones and
        // no longer follow it.
        data.hero_list = hero_list;
        data.premium_free = premium_free;
        data.use_coupon = use_coupon;
        data.cpi_list = cpi_list;
        data.purchase_list = purchase_list;
        // The profile now counts into this record's object, so filling two profiles from one
        // record would make them share their totals.
        data.statistics = statistics;
    }

    public string ToJson() => SaveRecordJson.Write(this);

    /// <summary>Reads a record; false (with the reason) when the text is not a record of this shape.</summary>
    public static bool TryParse(string? text, out SaveData data, out string error)
        => SaveRecordJson.TryRead(text, out data, out error);

    /// <summary>The record's save_version; 0 for an empty or unreadable text.</summary>
    public static int GetVersion(string? text)
        => TryParse(text, out var data, out _) ? data.save_version : 0;
}
