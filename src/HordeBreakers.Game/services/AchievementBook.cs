/*
 * Builds a fixed table with one entry per achievement kind, joining its platform id to an icon and
 * text keys. The table is filled once, when the class is initialised; the achievements screen
 * pairs its rows with entries by index, while the toast looks one up by id.
 */
namespace HordeBreakers.Game.services;

/// <summary>One achievement as the game's screen shows it: the platform id, the kind, its icon and its texts' keys.</summary>
public sealed record AchievementInfo(string id, Tarn_Platform.ACHIEVEMENT_KIND kind, string icon)
{
    /// <summary>
    /// The key starts with the enum member's name, so achievement_new_hero gives
    /// "achievement_new_hero_Name"; renaming a member changes its keys.
    /// </summary>
    public string NameKey => kind + "_Name";
    public string DescriptionKey => kind + "_Desc";
}

/// <summary>The eighteen achievements registered under "a1" … "a18", in screen order.</summary>
public static class AchievementBook
{
    public static readonly IReadOnlyList<AchievementInfo> All = Build();

    static List<AchievementInfo> Build()
    {
        var list = new List<AchievementInfo>();
        // GetValues sorts by the members' unsigned numeric values, so those numbers set the row
        // order.
        foreach (var kind in Enum.GetValues<Tarn_Platform.ACHIEVEMENT_KIND>())
            list.Add(new AchievementInfo(Tarn_Platform.AchievementId(kind), kind, Icon(kind)));
        return list;
    }

    static string Icon(Tarn_Platform.ACHIEVEMENT_KIND kind) => kind switch
    {
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_zombie_hunter => "ImageKillZombie",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_new_hero => "IconBullet_smith",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_bronze_master => "ImageThird",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_silver_master => "ImageSecond",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_gold_master => "ImageZombiecub",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_world_leading_killer => "ImageKillZombie",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_world_leading_travel => "ImageMeter",
        Tarn_Platform.ACHIEVEMENT_KIND.achievement_worlds_richest => "ImageRichgold",
        _ => "ImageMissionReward",
    };

    /// <summary>
    /// Ids must match exactly, case included; an unknown id gives null, and the toast is then not
    /// shown.
    /// </summary>
    public static AchievementInfo? Find(string id)
    {
        foreach (var a in All)
            if (a.id == id)
                return a;
        return null;
    }
}
