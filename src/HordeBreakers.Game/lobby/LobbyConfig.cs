using HordeBreakers.Game.data;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The lobby's state shared across scenes for the whole run of the app: the chosen hero, a pending trial run,
/// a mission met in the last run, and the offer queries of the main menu. Only the profile's fields are stored.
/// </summary>
public static class LobbyConfig
{
    public static HeroKind hero_kind = HeroKind.cheergirl;
    public static HeroKind preminum_hero = HeroKind.aya;
    public static bool is_premium_free;
    /// <summary>The seed and loadout the next run must have (a replay, the daily challenge); null for a normal run.</summary>
    public static replay.RunLoadout? run_plan;
    public static bool is_mission_clear;
    /// <summary>Seconds between two free-gold videos.</summary>
    public static float shop_video_time = 300f;
    /// <summary>The wait in seconds after a daily bonus is claimed.</summary>
    public static double daily_time = 86400;
    /// <summary>Taps counted on the options panel; not stored.</summary>
    public static int mod_count;
    public static string MUSIC = "Lobby";

    public static void Init()
    {
        hero_kind = HeroKind.cheergirl;
        is_premium_free = false;
    }

    /// <summary>A daily bonus can be claimed: the table has the next day and its wait is over.</summary>
    public static bool IsActiveDaily()
    {
        var user = UserData.Instance;
        return CSVData.GetDailyBonusTable(user.dailybonus + 1) != null && user.remain_daily <= 0;
    }

    // Timed offers ---------------------------------------------------------------------------

    /// <summary>The Index of the rare hero offer open at the rare clock, or −1.</summary>
    public static int GetActiveRareShop()
    {
        var user = UserData.Instance;
        if (user.meter_best == 0)
            return -1;
        foreach (var row in CSVData.PackageList)
        {
            if (!IsHeroOffer(row))
                continue;
            if (row.StartTime <= user.rare_time && user.rare_time <= row.StartTime + row.EndTime)
                return OwnsOfferedHero(row) ? -1 : row.Index;
        }
        return -1;
    }

    /// <summary>Seconds left in the open rare window (never below 0), or −1 without one.</summary>
    public static float GetActiveRareShop_RemainTime()
    {
        var index = GetActiveRareShop();
        if (index == -1)
            return -1f;
        var row = PackageByIndex(index);
        if (row == null)
            return -1f;
        var remain = (float)(row.StartTime + row.EndTime - UserData.Instance.rare_time);
        return remain <= 0f ? 0f : remain;
    }

    /// <summary>Once the last hero window has closed, the rare clock stops one second after it.</summary>
    public static void RareLastTimeFix()
    {
        PackageTable? last = null;
        foreach (var row in CSVData.PackageList)
            if (IsHeroOffer(row))
                last = row;
        if (last == null)
            return;
        var limit = last.StartTime + last.EndTime + 1;
        var user = UserData.Instance;
        if (user.rare_time > limit)
            user.rare_time = limit;
    }

    /// <summary>The Index of the package the server's special offer names, or −1.</summary>
    public static int GetActiveSpecialShop()
    {
        var special = ServerData.special_shop;
        if (special == null || UserData.Instance.meter_best == 0)
            return -1;
        var row = PackageByShopId(special.shop_id);
        if (row == null || OwnsOfferedHero(row))
            return -1;
        return row.Index;
    }

    public static PackageTable? PackageByIndex(int index)
    {
        foreach (var row in CSVData.PackageList)
            if (row.Index == index)
                return row;
        return null;
    }

    public static PackageTable? PackageByShopId(string shop_id)
    {
        foreach (var row in CSVData.PackageList)
            if (row.Shop_ID == shop_id)
                return row;
        return null;
    }

    static bool IsHeroOffer(PackageTable row) => row.ID == nameof(PackageTable.ID_KIND.HERO);

    static bool OwnsOfferedHero(PackageTable row) =>
        EnumCell.TryParse<HeroKind>(row.Kind, out var kind) && UserData.Instance.GetHero(kind) != null;

    internal static void ResetForTests()
    {
        hero_kind = HeroKind.cheergirl;
        preminum_hero = HeroKind.aya;
        is_premium_free = false;
        run_plan = null;
        is_mission_clear = false;
        shop_video_time = 300f;
        daily_time = 86400;
        mod_count = 0;
        MUSIC = "Lobby";
    }
}
