namespace HordeBreakers.Game.battle;

/// <summary>
/// What makes the street ask for its player: walls that block the hero's lane with zombies he cannot shoot down
/// in time, and ammunition (green zombies) more often in the lanes beside him than in his own.
/// </summary>
public static class StreetRules
{
    /// <summary>
    /// Seconds a wall's heavy is weighed against: longer than any hero has from the range's edge to contact
    /// (about 2.2–2.7 s at the heroes' speeds), so no hero shoots one down standing still.
    /// </summary>
    public const float HEAVY_SECONDS = 3f;
    /// <summary>Times over what the hero fires in that time: head-room for the special shots that land on a heavy meanwhile.</summary>
    public const int HEAVY_MARGIN = 2;

    /// <summary>Chances in twelfths that a lane's zombie is a green one (ammunition): low in the hero's lane, high beside it.</summary>
    public const int GREEN_IN_HERO_LANE = 3, GREEN_BESIDE = 5;

    /// <summary>
    /// A wall's open lane: always one step from the lane the hero stands in, so standing still meets a heavy and
    /// one step (made in time) clears it. From the middle lane either side; from a side lane the middle.
    /// </summary>
    public static int WallGap(int hero_lane)
    {
        if (hero_lane != 1)
            return 1;
        return GameConfig.random.Range(0, 2) == 0 ? 0 : 2;
    }

    /// <summary>A lane's normal zombie: green (ammunition) seldom where the hero stands, often beside him.</summary>
    public static Enemy.KIND LaneKind(bool hero_lane)
    {
        int r = GameConfig.random.Range(0, 12);
        int green = hero_lane ? GREEN_IN_HERO_LANE : GREEN_BESIDE;
        if (r < green)
            return Enemy.KIND.zombie3;
        return (r - green) % 2 == 0 ? Enemy.KIND.zombie1 : Enemy.KIND.zombie2;
    }

    /// <summary>
    /// A heavy's hit points: what this hero fires in <see cref="HEAVY_SECONDS"/> at his reload and power (both
    /// volleys of the double shot) and a margin over that, so it reads as a wall at every level.
    /// </summary>
    public static int HeavyHp()
    {
        float reload = MathF.Max(0.05f, GameConfig.bullet_reload_speed);
        int shots = (int)MathF.Ceiling(HEAVY_SECONDS / reload);
        int per_volley = Math.Max(1, GameConfig.bullet_power) * (GameConfig.hero_item_double_shot ? 2 : 1);
        return HEAVY_MARGIN * shots * per_volley;
    }
}
