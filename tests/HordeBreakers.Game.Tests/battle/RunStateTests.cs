/*
 * Checks the rules kept in the static GameConfig: the order of maps, the magazine's limits, the
 * values taken from the hero table, the kills per stage and the best score. Most tests need no
 * scene and work on the static fields directly, with GameInit clearing what an earlier run left.
 * For the maps the random generator is seeded first, which makes each order repeatable.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.battle;

public class RunStateTests : BattleTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void Maps_start_in_the_city_and_use_the_others_once_before_the_cycle_repeats(int seed)
    {
        GameRandom.Seed(seed);
        GameConfig.GameInit();
        var maps = new List<GameConfig.MAP_KIND>();
        // Eight stages make two full cycles of four maps.
        for (int stage = 1; stage <= 8; stage++)
        {
            GameConfig.stage_no = stage;
            // Asked once per stage, in stage order, since the choice depends on the maps already
            // used.
            maps.Add(GameConfig.GetSeedMap());
        }
        Assert.Equal(GameConfig.MAP_KIND.city, maps[0]);
        // Stages 2 to 4 take the three other maps, each once.
        Assert.Equal(new[] { GameConfig.MAP_KIND.ice, GameConfig.MAP_KIND.india, GameConfig.MAP_KIND.winter },
            maps.GetRange(1, 3).OrderBy(m => m));
        // Stages 5 to 8 are a fresh cycle of all four, the city included.
        Assert.Equal(Enum.GetValues<GameConfig.MAP_KIND>(), maps.GetRange(4, 4).OrderBy(m => m));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void No_stage_opens_on_the_map_just_played_over_a_thousand_transitions(int seed)
    {
        GameRandom.Seed(seed);
        GameConfig.GameInit();
        var seen = new HashSet<GameConfig.MAP_KIND>();
        // 1001 stages give a thousand transitions and 250 complete cycles.
        for (int stage = 1; stage <= 1001; stage++)
        {
            var before = GameConfig.map_kind;
            GameConfig.stage_no = stage;
            GameConfig.map_kind = GameConfig.GetSeedMap();
            // Stage 1 has no map before it to repeat.
            if (stage > 1)
                Assert.True(before != GameConfig.map_kind, $"stage {stage} repeats {before}");
            seen.Add(GameConfig.map_kind);
            // Every cycle of four stages (1–4, 5–8 …) still shows each map once.
            if (stage % 4 == 0)
            {
                Assert.Equal(4, seen.Count);
                seen.Clear();
            }
        }
    }

    /// <summary>
    /// With a magazine of 10, 5 - 20 stops at 0 and 5 + 15 stops at 10, while 5 + 3 passes through
    /// as 8.
    /// </summary>
    [Theory]
    [InlineData(5, -20, 0)]
    [InlineData(5, 3, 8)]
    [InlineData(5, 15, 10)]
    [InlineData(10, 0, 10)]
    [InlineData(0, -1, 0)]
    public void AddBullet_keeps_the_magazine_between_empty_and_full(int start, int add, int expected)
    {
        GameConfig.bullet_max = 10;
        GameConfig.bullet_count = start;
        GameConfig.AddBullet(add);
        Assert.Equal(expected, GameConfig.bullet_count);
    }

    [Fact]
    public void SettingHero_takes_the_magazine_from_the_level_row_and_damage_from_the_first_row()
    {
        Host();
        var user = Profile();
        // Each level is different, so a value read from the wrong row shows up where the table's
        // rows differ.
        user.hero_list[0].bullet_level = 3;
        user.hero_list[0].reload_level = 2;
        user.hero_list[0].speed_level = 4;
        GameConfig.GameInit();
        GameConfig.SettingHero(Hero.KIND.cheergirl);
        // Power and bullet speed come from row 1 whatever the levels are.
        var l1 = CSVData.GetHeroTable(Hero.KIND.cheergirl, 1)!;
        Assert.Equal(CSVData.GetHeroTable(Hero.KIND.cheergirl, 3)!.Bullet, GameConfig.bullet_max);
        Assert.Equal(GameConfig.bullet_max, GameConfig.bullet_count);
        Assert.Equal(CSVData.GetHeroTable(Hero.KIND.cheergirl, 2)!.Reload, GameConfig.bullet_reload_speed);
        Assert.Equal(CSVData.GetHeroTable(Hero.KIND.cheergirl, 4)!.MoveSpeed, GameConfig.hero_speed_default);
        Assert.Equal(l1.Power, GameConfig.bullet_power);
        Assert.Equal(l1.BulletSpeed, GameConfig.bullet_speed);
    }

    [Fact]
    public void A_stage_whose_first_kill_comes_after_a_stage_without_kills_counts_in_its_own_entry()
    {
        GameConfig.GameInit();
        GameConfig.stage_no = 1;
        GameConfig.AddStageKill();
        // Stage 2 is skipped without a kill, yet it must get an entry of 0, or the two kills below
        // would land in its place. StageKill then returns the current stage's 2.
        GameConfig.stage_no = 3;
        GameConfig.AddStageKill();
        GameConfig.AddStageKill();
        Assert.Equal(new[] { 1, 0, 2 }, GameConfig.stage_kill);
        Assert.Equal(3, GameConfig.total_kill_count);
        Assert.Equal(2, GameConfig.StageKill());
    }

    /// <summary>
    /// Only a greater distance counts; equalling the best is no new record.
    /// </summary>
    [Theory]
    [InlineData(50, 49, true)]
    [InlineData(50, 50, false)]
    [InlineData(50, 51, false)]
    public void A_best_score_beats_the_stored_best(int meter, int best, bool expected)
    {
        UserData.Instance.meter_best = best;
        GameConfig.meter = meter;
        Assert.Equal(expected, GameConfig.IsBestScore());
    }
}
