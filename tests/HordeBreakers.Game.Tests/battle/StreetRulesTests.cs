/*
 * Plays the street with chosen stage data to check its rules: walls of heavies force a lane
 * change, lines arrive at a fixed interval, and a step into a zombie is refused. StageOne and
 * TableRows rewrite the shared tables after the host exists and before the scene is built, so the
 * run starts from the changed rows. The tests then step the host and read enemies by ID, lane and
 * height. A fixed seed or a wall chance of 0 or 100 keeps chance out of the outcome.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>The street asks for its player: walls force a lane change, and lines come by the clock.</summary>
public class StreetRulesTests : BattleTest
{
    /// <summary>
    /// Swaps the row of stage 1 for one with the given line count and with wall and dog chances.
    /// Hit points are fixed at 1, so ordinary zombies fall quickly and only heavies can block a
    /// lane for long.
    /// </summary>
    static void StageOne(int lines, int wall, int dog = 0)
    {
        var row = new StageTable { Index = 1, Enemy_Line = lines, Enemy_Hp_Min = 1, Enemy_Hp_Max = 1, Dog_Chance = dog, Wall_Chance = wall };
        TableRows.Replace(CSVData.StageList, r => r.Index == 1, _ => row);
    }

    /// <summary>
    /// The rows mix heroes with no upgrades and heroes with their four levels at 5, under different
    /// seeds, so neither firepower nor a lucky street may save one who stands still.
    /// </summary>
    [Theory]
    [InlineData(Hero.KIND.cheergirl, 0, 1)]
    [InlineData(Hero.KIND.cheergirl, 0, 7)]
    [InlineData(Hero.KIND.malov, 5, 3)]
    [InlineData(Hero.KIND.aya, 5, 11)]
    public void A_hero_who_never_steers_falls_to_a_wall_in_the_first_two_stages(Hero.KIND kind, int level, int seed)
    {
        Host(seed);
        var user = Profile();
        user.hero_list.Add(new HERO_DATA { kind = kind, bullet_level = level, reload_level = level, speed_level = level, skill_level = level });
        LobbyConfig.hero_kind = kind;
        var gm = Scene();
        Assert.True(RunUntilLive());
        var start = host!.clock;
        Enemy? killer = null;
        // Subscribed before the wait, because the enemy that felled him is handed over only at the
        // moment of death.
        gm.hero_manager!.hero!.ActionDeath += e => killer = e;
        Assert.True(host.RunUntil(() => !GameConfig.hero_is_live, 35f), "a hero who never steered was still alive after 35 s");
        Assert.True(GameConfig.stage_no <= 2, $"fell only in stage {GameConfig.stage_no}");
        Assert.NotNull(killer);
        Assert.True(killer!.is_heavy, $"fell to a {killer.kind} {killer.type}, not a wall");
        Assert.True(host.clock - start <= 35f);
    }

    [Fact]
    public void A_wall_blocks_the_hero_lane_with_heavies_he_cannot_shoot_and_one_step_clears_it()
    {
        Host();
        StageOne(lines: 12, wall: 100);
        Profile();
        var gm = Scene();
        var em = gm.enemy_manager!;
        var hero = gm.hero_manager!.hero!;
        Assert.True(RunUntilLive());
        // enemy_ID is the number the next enemy will get. Enemies with an ID from this value on
        // therefore belong to lines placed after this point.
        var plain = em.enemy_ID;
        Assert.True(host!.RunUntil(() => em.enemy_ID > plain, 3f), "no line came after the opening ones");
        var wall = em.enemy_list.Where(e => e.ID >= plain).ToList();
        // A wall fills three places: two heavies and one ordinary zombie that marks the gap. One
        // heavy must stand in the hero's lane and the gap exactly one lane beside it, so from lane
        // 1 the way out is lane 0 or lane 2.
        Assert.Equal(3, wall.Count);
        var heavies = wall.Where(e => e.is_heavy).ToList();
        Assert.Equal(2, heavies.Count);
        var lanes = heavies.Select(e => gm.grid_manager!.LaneAt(e.transform.position.X)).ToList();
        Assert.Contains(hero.line_pos, lanes);
        var gap = gm.grid_manager!.LaneAt(wall.Single(e => !e.is_heavy).transform.position.X);
        Assert.Equal(1, Math.Abs(gap - hero.line_pos));
        // More hit points than the hero fires in three seconds, and the bar says so from the start.
        int shots = (int)MathF.Ceiling(3f / GameConfig.bullet_reload_speed);
        Assert.All(heavies, h =>
        {
            Assert.Equal(Enemy.TYPE.Big, h.type);
            Assert.True(h.hp > shots * GameConfig.bullet_power, $"a heavy of {h.hp} hit points");
            Assert.True(h.slider_hp!.gameObject.activeSelf, "a heavy's bar is hidden at full health");
        });
        // The next line is a plain one: never two walls in a row.
        var next = em.enemy_ID;
        Assert.True(host.RunUntil(() => em.enemy_ID > next, 3f));
        Assert.DoesNotContain(em.enemy_list, e => e.ID >= next && e.is_heavy);

        // Standing still, the hero holds his fire at the heavy coming down his lane (nothing else is in it).
        var lane_heavy = heavies.Single(h => gm.grid_manager.LaneAt(h.transform.position.X) == hero.line_pos);
        // Clears the zombies older than the wall, which he would otherwise shoot at. ToList copies
        // the matches first, because OnRemove changes the list being searched.
        foreach (var e in em.enemy_list.Where(e => e.ID < plain).ToList())
            e.OnRemove();
        var bullets = GameConfig.bullet_count;
        // Lets the heavy come within 700 units before looking: an unchanged bullet count and full
        // hit points show that he did not fire at it.
        Assert.True(host.RunUntil(() => lane_heavy.transform.position.Y - hero.transform.position.Y < 700f, 4f));
        Assert.Equal(bullets, GameConfig.bullet_count);
        Assert.Equal(lane_heavy.hp_max, lane_heavy.hp);

        // One step into the gap, and the wall passes him by.
        host.input.InjectKeyTap(gap < hero.line_pos ? KeyCode.LeftArrow : KeyCode.RightArrow);
        host.Step();
        Assert.Equal(gap, hero.line_pos);
        // A heavy counts as passed when it is dead or more than 300 units below the hero.
        Assert.True(host.RunUntil(() => heavies.All(h => !h.is_live || h.transform.position.Y < hero.transform.position.Y - 300f), 6f));
        Assert.True(GameConfig.hero_is_live, "the hero fell in the wall's gap");
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(200f)]
    public void Lines_come_by_the_clock_whatever_the_hero_speed(float speed)
    {
        Host();
        StageOne(lines: 40, wall: 0);
        // Changes the speed in the hero's level 0 row before the scene reads it; the assertion on
        // hero_speed_default confirms that the run took it over.
        TableRows.Replace(CSVData.HeroList, r => r.Hero == "cheergirl" && r.Level == 0, r => TableRows.With(r, nameof(HeroTable.MoveSpeed), (int)speed));
        Profile();
        Scene();
        Assert.True(RunUntilLive());
        Assert.Equal(speed, GameConfig.hero_speed_default);
        var placed = new List<double>();
        int lines = GameConfig.enemy_wave_current;
        // Watches the wave counter for up to eight seconds at 60 frames each, and stops early if
        // the hero falls. A line is dated by the frame in which the counter changed.
        for (int frame = 0; frame < 60 * 8 && GameConfig.hero_is_live; frame++)
        {
            host!.Step();
            if (GameConfig.enemy_wave_current != lines)
            {
                lines = GameConfig.enemy_wave_current;
                placed.Add(host.clock);
            }
        }
        Assert.True(placed.Count >= 4, $"{placed.Count} lines in 8 s");
        // Starts at 1 because an interval needs a line before it. The tolerance of 0.02 s is just
        // over one frame, 1/60 s, since a line can only be seen on a frame boundary.
        for (int i = 1; i < placed.Count; i++)
            Assert.Equal(EnemyManager.LINE_SECONDS, placed[i] - placed[i - 1], 0.02);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(400f, true)]
    public void A_step_into_a_zombie_beside_the_hero_is_refused(float ahead, bool steps)
    {
        Host();
        StageOne(lines: 20, wall: 0);
        Profile();
        var gm = Scene();
        var em = gm.enemy_manager!;
        var hero = gm.hero_manager!.hero!;
        Assert.True(RunUntilLive());
        // Stops new lines and empties the street, so the zombie placed next is the only thing that
        // can refuse the step.
        em.is_pause = true;
        while (em.enemy_list.Count > 0) em.enemy_list[0].OnRemove();
        // Lane 0 is directly left of the hero in lane 1. At 0 units ahead the zombie stands beside
        // him and he keeps his lane; at 400 the place is free and he moves to lane 0.
        em.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, 0, hero.transform.position.Y + ahead, 1, 0f);
        Assert.Equal(1, hero.line_pos);
        host!.input.InjectKeyTap(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(steps ? 0 : 1, hero.line_pos);
        Assert.True(GameConfig.hero_is_live);
    }
}
