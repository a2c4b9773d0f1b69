using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>
/// The valid range of each counter of a read record. A damaged or hand-edited record is held to these
/// instead of being taken as it is: negative gold or items, mission 0, levels past their maximum.
/// </summary>
public static class SaveRanges
{
    /// <summary>
    /// A save_version above <see cref="VERSION_PLAUSIBLE_MAX"/> cannot come from counting saves (a save a second for
    /// sixty years): such a record (hand-made, or damaged) reads as <see cref="VERSION_RESTART"/>, so the count goes on
    /// from there for another billion saves instead of sticking at the type's maximum, where every later save would
    /// tie with it and a second device could no longer tell the newer copy.
    /// </summary>
    public const int VERSION_PLAUSIBLE_MAX = 2_000_000_000, VERSION_RESTART = 1_000_000_000;

    public static void Clamp(SaveData d)
    {
        d.save_version = d.save_version > VERSION_PLAUSIBLE_MAX ? VERSION_RESTART : Math.Max(0, d.save_version);
        d.gold = Math.Max(0, d.gold);
        d.gold_old = Math.Max(0, d.gold_old);
        d.item_shield = Math.Max(0, d.item_shield);
        d.item_ultimate_2x = Math.Max(0, d.item_ultimate_2x);
        d.item_double_shot = Math.Max(0, d.item_double_shot);
        d.dailybonus = Math.Max(0, d.dailybonus);
        d.mission = Math.Max(1, d.mission);
        d.kill_best = Math.Max(0, d.kill_best);
        d.meter_best = Math.Max(0, d.meter_best);
        d.coin_best = Math.Max(0, d.coin_best);
        if (!Enum.IsDefined(d.hero_kind))
            d.hero_kind = HeroKind.cheergirl;
        foreach (var hero in d.hero_list)
            Clamp(hero);
    }

    public static void Clamp(HERO_DATA h)
    {
        h.grade = Math.Max(1, h.grade);
        h.bullet_level_max = Math.Clamp(h.bullet_level_max, 0, HERO_DATA.LEVEL_LIMIT);
        h.reload_level_max = Math.Clamp(h.reload_level_max, 0, HERO_DATA.LEVEL_LIMIT);
        h.speed_level_max = Math.Clamp(h.speed_level_max, 0, HERO_DATA.LEVEL_LIMIT);
        h.skill_level_max = Math.Clamp(h.skill_level_max, 0, HERO_DATA.LEVEL_LIMIT);
        h.bullet_level = Math.Clamp(h.bullet_level, 0, h.bullet_level_max);
        h.reload_level = Math.Clamp(h.reload_level, 0, h.reload_level_max);
        h.speed_level = Math.Clamp(h.speed_level, 0, h.speed_level_max);
        h.skill_level = Math.Clamp(h.skill_level, 0, h.skill_level_max);
    }
}
