/*
 * Runs the hero kinds through their booster in a live battle and checks its phases: an entry that
 * freezes the battle, the dash, and an exit that kills the field and ends the fever. Most tests
 * start with LiveBattle, empty the street with ClearField and raise the gauge with Fever, then
 * step the host until a flag changes and compare the game clock with the kind's own times. The
 * shot skill test uses the bare field instead, with a seeded random generator.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.hero;

public class KindTests : HeroTest
{
    /// <summary>Takes every zombie off the field and stops new lines, so a test places its own.</summary>
    static UltimateBase? LaunchedUltimate()
    {
        // The first active object in the manager's pool counts as the launched one. Null means
        // either that there is no manager or pool, or that nothing in it is active.
        var pool = UltimateManager.instance?.pool;
        if (pool == null)
            return null;
        foreach (var go in pool.list)
            if (go.activeSelf)
                return go.GetComponent<UltimateBase>();
        return null;
    }

    [Theory]
    [InlineData(Hero.KIND.cheergirl, false, 1.5f)]
    [InlineData(Hero.KIND.cheergirl, true, 3f)]
    [InlineData(Hero.KIND.kirk, false, 2.3f)]
    [InlineData(Hero.KIND.kirk, true, 4.6f)]
    [InlineData(Hero.KIND.smith, false, 2f)]
    [InlineData(Hero.KIND.john, true, 4f)]
    [InlineData(Hero.KIND.kim, false, 2f)]
    [InlineData(Hero.KIND.aya, true, 4f)]
    [InlineData(Hero.KIND.malov, true, 4f)]
    public void The_booster_lasts_the_kinds_time_doubled_by_the_ultimate_item_and_the_ultimate_gets_the_same(
        Hero.KIND kind, bool item, float seconds)
    {
        var hero = LiveBattle(kind);
        ClearField();
        // Set before the fever is raised, because the booster time is already fixed when Fever
        // returns: cheergirl's 1.5 seconds must read 3 on the next line.
        GameConfig.hero_item_ultimate_x2 = item;
        Fever();
        Assert.Equal(seconds, hero.booster_remain_time, 4);
        // Control is taken away for the entry; the hero has it back once the dash runs.
        Assert.False(hero.is_control);
        Assert.True(host!.RunUntil(() => hero.is_booster, 2f), "the dash never started");
        Assert.Equal(HeroKind.BOOSTER_SPEED, Hero.speed_now);
        var ultimate = LaunchedUltimate();
        // These two kinds launch no ultimate. For the others the ultimate's time may be up to 0.05
        // seconds short, since it can have counted down a little before the dash was noticed.
        if (kind is Hero.KIND.cheergirl or Hero.KIND.kirk)
            Assert.Null(ultimate);
        else
            Assert.InRange(ultimate!.remain_time, seconds - 0.05f, seconds);
        // The dash lasts the booster time of game time.
        var start = host.clock;
        // Timed from the start of the dash and not from the fever, so the frozen entry does not
        // count towards the booster time.
        Assert.True(host.RunUntil(() => hero.booster_remain_time <= 0f, seconds + 1f));
        Assert.InRange(host.clock - start, seconds - 0.04, seconds + 0.04);
    }

    [Theory]
    [InlineData(Hero.KIND.cheergirl, 0.3f)]
    [InlineData(Hero.KIND.smith, 0.3f)]
    [InlineData(Hero.KIND.john, 0.3f)]
    [InlineData(Hero.KIND.kim, 0.5f)]
    [InlineData(Hero.KIND.kirk, 0.8f)]
    [InlineData(Hero.KIND.aya, 0.3f)]
    [InlineData(Hero.KIND.malov, 0.5f)]
    public void The_entry_freezes_the_battle_for_its_steps_then_the_dash_starts(Hero.KIND kind, float frozen)
    {
        var hero = LiveBattle(kind);
        ClearField();
        Fever();
        Assert.True(GameConfig.is_pause, "the battle was not frozen");
        var y = hero.transform.position.Y;
        var start = host!.clock;
        Assert.True(host.RunUntil(() => !GameConfig.is_pause, 2f), "the battle stayed frozen");
        Assert.InRange(host.clock - start, frozen - 0.02, frozen + 0.05);
        // Compared exactly: the hero must not move at all while the battle is frozen.
        Assert.Equal(y, hero.transform.position.Y);
        // The entry must give back the hold it took on the pause; one left over would keep the
        // battle frozen.
        Assert.Equal(0, GameManager.instance!.pause_count);
        Assert.True(hero.is_booster);
        Assert.True(hero.is_control);
        Assert.True(hero.hit_booster!.gameObject.activeSelf);
        Assert.Equal(1, SoundCount(nameof(TarnDefines.SFX_NAME.Booster_FULL)));
        Assert.Equal(1, SoundCount(nameof(TarnDefines.SFX_NAME.Booster_ON)));
    }

    [Theory]
    [InlineData(Hero.KIND.kim)]
    [InlineData(Hero.KIND.kirk)]
    [InlineData(Hero.KIND.smith)]
    public void The_pause_popup_holds_the_entry_and_it_goes_on_after(Hero.KIND kind)
    {
        var hero = LiveBattle(kind);
        ClearField();
        var gm = GameManager.instance!;
        Fever();
        // A few steps in, the entry is still running, so the popup interrupts it halfway.
        host!.Step(3);
        gm.ActionPause(true);
        // Two seconds is longer than the longest entry, kirk's 0.8, so an entry that was not held
        // would have ended by now.
        host.RunSeconds(2f);
        Assert.False(hero.is_booster, "the entry ran on under the pause popup");
        Assert.True(GameConfig.is_pause);
        gm.ActionPause(false);
        Assert.True(host.RunUntil(() => hero.is_booster, 1f), "the entry never went on");
        Assert.False(GameConfig.is_pause);
        // Popup and entry each hold the pause, and both holds must be gone.
        Assert.Equal(0, gm.pause_count);
    }

    [Fact]
    public void The_battle_pause_alone_does_not_hold_the_entry()
    {
        var hero = LiveBattle(Hero.KIND.john);
        ClearField();
        var gm = GameManager.instance!;
        // Held before the fever begins. John's entry takes 0.3 seconds, so the 0.5 allowed below
        // leaves no room for waiting on this hold.
        gm.OnPause(true);
        Fever();
        Assert.True(host!.RunUntil(() => hero.is_booster, 0.5f), "the entry waited for the battle pause");
        // The other holder keeps the battle paused.
        Assert.True(GameConfig.is_pause);
        gm.OnPause(false);
        Assert.False(GameConfig.is_pause);
    }

    [Theory]
    [InlineData(Hero.KIND.cheergirl, 0.45f)]
    [InlineData(Hero.KIND.smith, 0f)]
    [InlineData(Hero.KIND.john, 0f)]
    [InlineData(Hero.KIND.kim, 0.4f)]
    [InlineData(Hero.KIND.kirk, 0f)]
    [InlineData(Hero.KIND.aya, 0f)]
    [InlineData(Hero.KIND.malov, 0.4f)]
    public void The_exit_kills_the_field_while_the_fever_is_on_so_its_kills_add_no_fever(Hero.KIND kind, float exit_seconds)
    {
        var hero = LiveBattle(kind);
        ClearField();
        // Read after the field is cleared, so that only the three zombies placed below can raise
        // it.
        var kills = GameConfig.total_kill_count;
        Fever();
        Assert.True(host!.RunUntil(() => hero.is_booster, 2f));
        // Stops just short of the end, so the zombies are placed during the dash but meet as
        // little of it as possible.
        Assert.True(host.RunUntil(() => hero.booster_remain_time < 0.05f, 6f));
        // Zombies on the screen when the dash ends, tough enough to outlive its hits: only the exit kills them.
        var fever_at_kill = new List<bool>();
        for (int lane = 0; lane < 3; lane++)
        {
            var zombie = Place(lane, 900f, hp: 100000);
            // The handler already there is kept and called after the note is taken; replacing it
            // outright would cut off whatever the battle does on a kill.
            var kill = zombie.ActionKill;
            zombie.ActionKill = e =>
            {
                fever_at_kill.Add(GameConfig.hero_is_fever);
                kill?.Invoke(e);
            };
        }
        Assert.True(host.RunUntil(() => hero.booster_remain_time <= 0f, 1f));
        // The exit is timed from here to the end of the fever. A kind listed with 0 must end both
        // within 0.05 seconds.
        var dash_over = host.clock;
        Assert.True(host.RunUntil(() => !GameConfig.hero_is_fever, 2f), "the fever never ended");
        Assert.InRange(host.clock - dash_over, exit_seconds - 0.02, exit_seconds + 0.05);

        // Three entries, all true: each zombie died once, and while the fever was still on.
        Assert.Equal(new[] { true, true, true }, fever_at_kill);
        Assert.Equal(kills + 3, GameConfig.total_kill_count);
        host.Step(2);
        // Still empty two steps later, so the three kills have not begun to fill the next gauge.
        Assert.Equal(0f, GameManager.instance!.fever_ui!.fever_gauge);
        Assert.False(hero.is_booster);
        Assert.True(hero.is_control);
        Assert.False(hero.hit_booster!.gameObject.activeSelf);
        Assert.Equal(GameConfig.hero_speed_default, Hero.speed_now);
        Assert.Equal(1, SoundCount(nameof(TarnDefines.SFX_NAME.Booster_OFF)));
    }

    [Theory]
    [InlineData(Hero.KIND.cheergirl)]
    [InlineData(Hero.KIND.john)]
    [InlineData(Hero.KIND.kim)]
    [InlineData(Hero.KIND.kirk)]
    [InlineData(Hero.KIND.malov)]
    [InlineData(Hero.KIND.smith)]
    [InlineData(Hero.KIND.aya)]
    public void After_the_booster_the_hero_runs_in_his_own_picture_with_his_ghost(Hero.KIND kind)
    {
        var hero = LiveBattle(kind);
        ClearField();
        Fever();
        Assert.True(host!.RunUntil(() => hero.is_booster, 2f));
        var ghost = hero.after_image!.spr_hero!;
        // Smith, kim, aya and malov run the booster without their ghost; the other three keep it.
        var hides = kind is not (Hero.KIND.cheergirl or Hero.KIND.john or Hero.KIND.kirk);
        Assert.Equal(!hides, ghost.enabled);
        Assert.True(host.RunUntil(() => !GameConfig.hero_is_fever, 6f));
        // The backward clips run out after the fever for john and kirk.
        host.RunSeconds(0.6f);
        Assert.True(ghost.enabled);
        Assert.True(hero.spr_hero!.gameObject.activeInHierarchy, "the normal picture is not back");
        // The booster picture sits in a different field for each of the two hero classes. A kind
        // built on a third class would fail at this cast.
        var form = hero is HeroFormKind f ? f.go_hero_ultimate : ((HeroForwardKind)hero).go_hero_foward;
        Assert.False(form!.activeSelf, "the booster picture is still shown");
    }

    /// <summary>
    /// Each pair stands on both sides of a limit. Aya's chance at level 0 is 8, so a roll of 7
    /// succeeds and 8 does not; at level 5 it is 50, so 49 and 50 are the edge. Kim has no such
    /// skill and fires a normal shot even on a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(Hero.KIND.aya, 0, 7, Bullet.TYPE.TRIPLE)]
    [InlineData(Hero.KIND.aya, 0, 8, Bullet.TYPE.NORMAL)]
    [InlineData(Hero.KIND.aya, 5, 49, Bullet.TYPE.TRIPLE)]
    [InlineData(Hero.KIND.aya, 5, 50, Bullet.TYPE.NORMAL)]
    [InlineData(Hero.KIND.malov, 0, 0, Bullet.TYPE.CRITICAL)]
    [InlineData(Hero.KIND.malov, 0, 8, Bullet.TYPE.NORMAL)]
    [InlineData(Hero.KIND.malov, 5, 69, Bullet.TYPE.CRITICAL)]
    [InlineData(Hero.KIND.malov, 5, 70, Bullet.TYPE.NORMAL)]
    [InlineData(Hero.KIND.malov, 3, 99, Bullet.TYPE.NORMAL)]
    [InlineData(Hero.KIND.kim, 5, 0, Bullet.TYPE.NORMAL)]
    public void The_shot_skill_rolls_under_the_chance_the_shop_shows_for_its_level(Hero.KIND kind, int level, int roll, Bullet.TYPE expected)
    {
        Field();
        var hero = Resources.LoadTemplate(string.Format(HeroManager.HERO_TEMPLATE, Hero.KindName(kind)))!
            .Instantiate(camera.parent)
            .GetComponent<Hero>()!;
        // The hero comes straight from its template with no run behind it, so the level and the
        // chance a run would have are set by hand.
        GameConfig.hero_skill_level = level;
        GameConfig.skill_chance = CSVData.GetHeroTable(kind, level)!.Skill;
        var shots = new List<Bullet.TYPE>();
        EventManager.AddListener<Bullet.TYPE>(BulletManager.EVENT.SHOOT, shots.Add);
        // Must be the last thing before the shot: any roll made in between would use up the one
        // the seed was chosen for.
        GameConfig.random.Reseed(SeedRolling(roll));
        hero.OnShoot();
        Assert.Equal(new[] { expected }, shots);
    }

    /// <summary>A seed whose first roll of 0 … 99 is <paramref name="roll"/>.</summary>
    static int SeedRolling(int roll)
    {
        // There is no upper limit, so a roll outside 0 to 99 would never return. The search leaves
        // the generator one roll on, which is why the caller seeds it again.
        for (int seed = 1; ; seed++)
        {
            GameConfig.random.Reseed(seed);
            if (GameConfig.random.Range(0, 100) == roll)
                return seed;
        }
    }

    [Fact]
    public void Kims_aura_and_figure_come_with_the_dash_and_her_papers_hit_the_street()
    {
        var hero = LiveBattle(Hero.KIND.kim);
        ClearField();
        Fever();
        Assert.True(host!.RunUntil(() => hero.is_booster, 2f));
        var kim = (UltimateKim)LaunchedUltimate()!;
        // Launched at the bottom of the screen, on the camera.
        Assert.Equal(-SceneGameBuilder.HALF_HEIGHT, kim.transform.localPosition.Y, 3);
        // Papers need time to be thrown, so they are counted half a second into the dash, which
        // lasts 2 seconds for kim.
        host.RunSeconds(0.5f);
        Assert.True(kim.pool_bullet!.GetCount(true) > 0, "no paper in the air");
        Assert.True(SoundCount(nameof(TarnDefines.SFX_NAME.Ultimate_kim)) >= 1);
    }
}
