using HordeBreakers.Game.hero;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.replay;

/// <summary>
/// What decides a run before its first input: the seed of its random source, the hero and his levels, the boosters
/// the player holds, whether the guide opens (a first run) and whether the fall offered a continue.
/// </summary>
public sealed record RunLoadout(
    int seed,
    Hero.KIND hero,
    int speed_level,
    int bullet_level,
    int reload_level,
    int skill_level,
    int item_shield,
    int item_double_shot,
    int item_ultimate_x2,
    bool first_run,
    bool continue_offered = false)
{
    /// <summary>
    /// The loadout of the run now being set up, read from the run's settings and the profile. A planned run (a
    /// challenge) is offered only its plan's boosters, so those are what it had, whatever the profile holds.
    /// </summary>
    public static RunLoadout OfCurrentRun(UserData user)
    {
        var plan = lobby.LobbyConfig.run_plan;
        return new(GameConfig.run_seed, GameConfig.hero_kind,
            GameConfig.hero_speed_level, GameConfig.hero_bullet_level, GameConfig.hero_reload_level, GameConfig.hero_skill_level,
            plan?.item_shield ?? user.item_shield, plan?.item_double_shot ?? user.item_double_shot,
            plan?.item_ultimate_x2 ?? user.item_ultimate_2x, user.meter_best == 0);
    }

    /// <summary>Gives a profile that plays this run back its boosters and its first-run state.</summary>
    public void LendTo(UserData user)
    {
        user.item_shield = item_shield;
        user.item_double_shot = item_double_shot;
        user.item_ultimate_2x = item_ultimate_x2;
        user.meter_best = first_run ? 0 : Math.Max(1, user.meter_best);
    }

    public string? Problem()
    {
        if (!Enum.IsDefined(hero)) return "unknown hero " + (int)hero;
        foreach (var level in new[] { speed_level, bullet_level, reload_level, skill_level })
            if (level < 0 || level > 99) return "a hero level out of range";
        foreach (var count in new[] { item_shield, item_double_shot, item_ultimate_x2 })
            if (count < 0) return "a negative booster count";
        return null;
    }
}
