/*
 * Checks how a stage sends its lines of enemies, when it ends, and what a kill pays. Tests that
 * need a certain stage call Host, then StageOne to replace the first stage's row, then Profile and
 * Scene; the row has to be in place before the scene builds the battle. The others use Live and
 * the shipped rows, and make their own enemies. Progress is read from GameConfig, where
 * enemy_wave_current counts lines and stage_enemy_count the enemies sent, while the enemy
 * manager's is_pause tells that the stage is over.
 */
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;
using static HordeBreakers.Game.battle.GameManager;

namespace HordeBreakers.Game.Tests.battle;

public class EnemyWaveTests : BattleTest
{
    /// <summary>Stage 1 of the run as a test wants it; later stages keep the shipped rows.</summary>
    static void StageOne(int lines, int hp_min = 1, int hp_max = 1, int big = 0, int dog = 0, int bear = 0, int rich = 0, int wall = 0)
    {
        var row = new StageTable
        {
            Index = 1, Enemy_Line = lines, Enemy_Hp_Min = hp_min, Enemy_Hp_Max = hp_max,
            BigZombie_Chance = big, Dog_Chance = dog, Bear_Chance = bear, Rich_Chance = rich, Wall_Chance = wall,
        };
        TableRows.Replace(CSVData.StageList, r => r.Index == 1, _ => row);
    }

    /// <summary>
    /// Unlike a full start, this returns before the battle is live, so callers still have to run
    /// RunUntilLive.
    /// </summary>
    GameManager Live(int seed = 1)
    {
        Host(seed);
        Profile();
        return Scene();
    }

    [Fact]
    public void A_stage_of_three_lines_ends_once_the_opening_lines_are_cleared()
    {
        Host();
        StageOne(lines: 3);
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        var em = gm.enemy_manager!;
        // All three lines are already out when the battle goes live: 3 lines of 3 zombies make 9.
        // No line is left to send, so only the zombies on the field hold the stage open.
        Assert.Equal(3, GameConfig.enemy_wave_current);
        Assert.Equal(9, GameConfig.stage_enemy_count);
        em.AllKill();
        // The next line check, once the newest line's height is below the spawn line, ends the stage.
        Assert.True(host!.RunUntil(() => em.is_pause, 12f), "the stage did not end with the field clear");
        Assert.NotNull(gm.portal_effect);
        Assert.True(host.RunUntil(() => gm.GetPopup(POPUP_LIST.Popup_StageResult)!.isActive, 0.5f));
        // Still 9: neither the kills nor the line check that ended the stage changed the number
        // sent.
        Assert.Equal(9, GameConfig.stage_enemy_count);
        // The stage passage starts the enemies at its frame 241, about 4 s at 60 frames a second,
        // so 6 s leaves a margin.
        Assert.True(host.RunUntil(() => GameConfig.stage_no == 2 && !em.is_pause, 6f), "the next stage did not begin");
        Assert.NotEqual(GameConfig.MAP_KIND.city, GameConfig.map_kind);
    }

    [Fact]
    public void With_every_special_off_each_line_is_three_zombies_one_a_lane()
    {
        Host();
        StageOne(lines: 12);
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        host!.RunSeconds(8f);
        // The number sent does not fall when zombies die, so the hero may shoot during the 8 s
        // without upsetting the product.
        Assert.Equal(GameConfig.enemy_wave_current * 3, GameConfig.stage_enemy_count);
        Assert.All(gm.enemy_manager!.enemy_list, e => Assert.Equal(Enemy.TYPE.Normal, e.type));
    }

    /// <summary>
    /// A chance of 100 makes the draw certain. Nine lines less the three opening ones leave at most
    /// six dogs, and the loop also ends early if the hero falls.
    /// </summary>
    [Fact]
    public void With_a_sure_dog_every_line_after_the_opening_ones_sends_one_into_the_hero_lane_with_a_warning()
    {
        Host();
        StageOne(lines: 9, dog: 100);
        Profile();
        var gm = Scene();
        var em = gm.enemy_manager!;
        Assert.True(RunUntilLive());
        Assert.DoesNotContain(em.enemy_list, e => e.kind == Enemy.KIND.dog);
        var hero = gm.hero_manager!.hero!;
        int dogs = 0;
        int lines = GameConfig.enemy_wave_current;
        var alert = em.alert_manager!;
        for (int frame = 0; frame < 600 && GameConfig.is_play; frame++)
        {
            // The lane is read before the step because the dog is made within it and must match
            // where the hero stood by then.
            var lane = hero.line_pos;
            host!.Step();
            if (GameConfig.enemy_wave_current == lines)
                continue;
            lines = GameConfig.enemy_wave_current;
            // A new line has just been counted, and its dog is expected as the newest entry of the
            // list.
            var dog = em.enemy_list[^1];
            Assert.Equal(Enemy.KIND.dog, dog.kind);
            Assert.Equal(Enemy.TYPE.Special, dog.type);
            Assert.Equal(400f, dog.speed_default);
            Assert.Equal(gm.grid_manager!.GetPosition(lane)!.position.X, dog.transform.position.X);
            var warning = (lane switch { 0 => alert.pos0anim, 1 => alert.pos1anim, _ => alert.pos2anim })!;
            Assert.True(warning.gameObject.activeSelf, "no warning on the dog's lane");
            dogs++;
        }
        // Without a minimum the test would pass when the hero fell before a single dog came, as
        // the checks in the loop would never have run.
        Assert.True(dogs >= 2, $"only {dogs} dogs came");
        Assert.Equal(SoundCount("FastAlert"), dogs);
    }

    [Fact]
    public void During_fever_lines_keep_coming_past_the_count_without_specials_and_the_stage_ends_after()
    {
        Host();
        StageOne(lines: 4, big: 100, rich: 100);
        Profile();
        var gm = Scene();
        var em = gm.enemy_manager!;
        Assert.True(RunUntilLive());
        // The fever also keeps the hero from falling while nobody steers.
        GameConfig.hero_is_fever = true;
        // This is the ID the next enemy gets, so filtering from it leaves out the opening zombies
        // made before the fever.
        var first_id = em.enemy_ID;
        // More than 5 lines on a stage of 4 can only come from the fever. Big and rich are both
        // certain by their chances, yet the new enemies must all be Normal.
        Assert.True(host!.RunUntil(() => GameConfig.enemy_wave_current > 5, 10f), "no line came past the count during the fever");
        Assert.All(em.enemy_list.Where(e => e.ID >= first_id), e => Assert.Equal(Enemy.TYPE.Normal, e.type));
        GameConfig.hero_is_fever = false;
        em.AllKill();
        Assert.True(host.RunUntil(() => em.is_pause, 12f), "the stage did not end once the fever was over and the field clear");
    }

    /// <summary>
    /// A null label means that no bonus text may appear. The green zombie3 pays in bullets instead
    /// of coins, 5 or 15 when big, and the bear pays neither but drops the ULTIMATE pickup.
    /// </summary>
    [Theory]
    [InlineData(Enemy.KIND.rich, Enemy.TYPE.Special, 100, 0, "x100", GameItem.KIND.COINS)]
    [InlineData(Enemy.KIND.zombie1, Enemy.TYPE.Big, 3, 0, "x3", GameItem.KIND.COIN)]
    [InlineData(Enemy.KIND.zombie2, Enemy.TYPE.Normal, 1, 0, null, GameItem.KIND.COIN)]
    [InlineData(Enemy.KIND.dog, Enemy.TYPE.Special, 2, 0, "x2", GameItem.KIND.COIN)]
    [InlineData(Enemy.KIND.zombie3, Enemy.TYPE.Big, 0, 15, "x3", GameItem.KIND.BULLET)]
    [InlineData(Enemy.KIND.zombie3, Enemy.TYPE.Normal, 0, 5, null, GameItem.KIND.BULLET)]
    [InlineData(Enemy.KIND.bear, Enemy.TYPE.Special, 0, 0, "x3", GameItem.KIND.ULTIMATE)]
    public void A_kill_pays_its_kind_reward_with_a_label_a_pickup_and_a_corpse(Enemy.KIND kind, Enemy.TYPE type, int coins,
        int bullets, string? label, GameItem.KIND pickup)
    {
        var gm = Live();
        Assert.True(RunUntilLive());
        var em = gm.enemy_manager!;
        // The field is emptied with OnRemove because AllKill pays for its zombies, and their
        // labels, pickups and corpses would mix with those of the one kill under test.
        em.is_pause = true;
        while (em.enemy_list.Count > 0) em.enemy_list[0].OnRemove();
        // An empty magazine of 30 has room for the full 15 bullets, so the cap cannot hide a wrong
        // reward.
        GameConfig.bullet_max = 30;
        GameConfig.bullet_count = 0;
        var coin = GameConfig.coin;
        var kills = GameConfig.total_kill_count;
        var fever = gm.fever_ui!.fever_gauge;
        var e = em.MakeEnemy(kind, type, 1, gm.camera_game!.transform.position.Y + 200, 1, 100)!;
        e.OnDamage(5);
        Assert.False(e.is_live);
        Assert.Equal(coin + coins, GameConfig.coin);
        Assert.Equal(bullets, GameConfig.bullet_count);
        Assert.Equal(kills + 1, GameConfig.total_kill_count);
        // The bear fills the fever gauge by three gains, other kinds by one, whatever their coins:
        // the rich zombie pays 100 and still counts as one.
        var units = kind == Enemy.KIND.bear ? 3 : 1;
        Assert.Equal(fever + units * FeverGain(GameConfig.hero_speed_default), gm.fever_ui.fever_gauge, 3);
        var labels = em.bonus_pool!.list.Where(o => o.activeSelf).Select(o => o.GetComponent<BonusItem>()!.lb_bonus!.text).ToList();
        if (label == null) Assert.Empty(labels); else Assert.Equal(new[] { label }, labels);
        var items = gm.item_manager!.pool!.list.Where(o => o.activeSelf).Select(o => o.GetComponent<GameItem>()!.kind).ToList();
        Assert.Equal(new[] { pickup }, items);
        Assert.Single(em.death_pool!.list, o => o.activeSelf);
    }

    [Fact]
    public void A_big_green_zombie_gives_fifteen_bullets_but_never_more_than_the_magazine()
    {
        var gm = Live();
        Assert.True(RunUntilLive());
        var em = gm.enemy_manager!;
        // Only 4 of the 15 bullets fit, so the count must stop at the maximum instead of ending 11
        // above it.
        GameConfig.bullet_count = GameConfig.bullet_max - 4;
        em.MakeEnemy(Enemy.KIND.zombie3, Enemy.TYPE.Big, 0, gm.camera_game!.transform.position.Y + 300, 1, 100)!.OnDamage(1);
        Assert.Equal(GameConfig.bullet_max, GameConfig.bullet_count);
    }

    [Fact]
    public void Clearing_the_screen_pays_every_zombie_and_counts_every_kill()
    {
        var gm = Live();
        Assert.True(RunUntilLive());
        var em = gm.enemy_manager!;
        em.is_pause = true;
        while (em.enemy_list.Count > 0) em.enemy_list[0].OnRemove();
        var y = gm.camera_game!.transform.position.Y;
        // The three have 3, 5 and 2 hit points, so clearing the screen has to kill regardless of
        // what is left. They pay 1 + 100 + 2 = 103 coins.
        em.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, 0, y, 3, 200);
        em.MakeEnemy(Enemy.KIND.rich, Enemy.TYPE.Special, 1, y, 5, 100);
        em.MakeEnemy(Enemy.KIND.dog, Enemy.TYPE.Special, 2, y, 2, 400);
        var coin = GameConfig.coin;
        var kills = GameConfig.total_kill_count;
        em.AllKill();
        Assert.Empty(em.enemy_list);
        Assert.Equal(coin + 1 + 100 + 2, GameConfig.coin);
        Assert.Equal(kills + 3, GameConfig.total_kill_count);
        // The run is still in its first stage, so the stage's kills summed over the array must
        // equal the run's total.
        Assert.Equal(kills + 3, GameConfig.stage_kill.Sum());
    }

    [Fact]
    public void Hit_points_are_drawn_inclusively_and_specials_add_theirs()
    {
        Host();
        StageOne(lines: 20, hp_min: 2, hp_max: 2, big: 100, rich: 100);
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        host!.RunSeconds(6f);
        var seen = gm.enemy_manager!.enemy_list.ToList();
        Assert.Contains(seen, e => e.type == Enemy.TYPE.Big);
        Assert.Contains(seen, e => e.kind == Enemy.KIND.rich);
        // IDs 0 to 8 belong to the nine opening zombies, which come without specials and are
        // skipped.
        foreach (var e in seen.Where(e => e.ID >= 9))
        {
            // Minimum and maximum are both 2, so the draw adds no spread: a big zombie ends at 4,
            // a rich one at 3 and the rest at 2.
            var expected = e.type == Enemy.TYPE.Big ? 4 : e.kind == Enemy.KIND.rich ? 3 : 2;
            Assert.Equal(expected, e.hp_max);
        }
    }

    /// <summary>
    /// Comparing the whole set catches a missing end as well as a value outside the range. With
    /// three values, the odds that 300 even draws miss one are negligible, and 5 to 5 covers a
    /// range of a single value.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void GetRandomHP_draws_from_min_to_max_both_included(int min, int max)
    {
        StillScene();
        GameConfig.enemy_hp_min = min;
        GameConfig.enemy_hp_max = max;
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
            seen.Add(EnemyManager.instance!.GetRandomHP());
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.OrderBy(v => v));
    }
}
