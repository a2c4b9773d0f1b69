/*
 * Checks a single zombie's life: its hit point bar, the flinch and sparks of a hit, its walk, its
 * death or departure, and the corpse and trail it leaves. Live gives a running battle with the
 * spawner paused and the street empty, and Make puts one zombie in the middle lane at a height
 * measured from the game camera. Tests then call OnDamage directly, or step the host to let time
 * pass. Zombies, corpses and trails are pooled, so the tests look at activeSelf and expect a
 * reused zombie to carry nothing over.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.battle;

public class EnemyTests : BattleTest
{
    /// <summary>
    /// The spawner is paused first so the street stays empty once cleared. OnRemove shortens
    /// enemy_list, which is what ends the loop.
    /// </summary>
    GameManager Live()
    {
        Host();
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        var em = gm.enemy_manager!;
        em.is_pause = true;
        while (em.enemy_list.Count > 0) em.enemy_list[0].OnRemove();
        return gm;
    }

    static Enemy Make(GameManager gm, int hp, float speed = 200, Enemy.KIND kind = Enemy.KIND.zombie1, float above = 500) =>
        gm.enemy_manager!.MakeEnemy(kind, Enemy.TYPE.Normal, 1, gm.camera_game!.transform.position.Y + above, hp, speed)!;

    /// <summary>
    /// The bar is hidden until the first hit, then shows 2 of 3 points. Three points need two
    /// separators, and 40 and 80 are the first and second thirds of 120.
    /// </summary>
    [Fact]
    public void A_three_point_zombie_hit_once_shows_two_thirds_with_separators_at_forty_and_eighty()
    {
        var gm = Live();
        var e = Make(gm, 3);
        Assert.False(e.slider_hp!.gameObject.activeSelf);
        e.OnDamage(1);
        Assert.True(e.slider_hp.gameObject.activeSelf);
        Assert.Equal(2f / 3f, e.slider_hp.value, 4);
        var shown = e.slices.Where(s => s.activeSelf).Select(s => s.transform.localPosition.X).ToArray();
        Assert.Equal(new[] { 40f, 80f }, shown);
    }

    [Fact]
    public void Hits_on_one_zombie_within_the_sparks_gap_share_one_burst_and_a_later_hit_gets_its_own()
    {
        var gm = Live();
        // The hero holds fire, so only the test's own hits land.
        GameConfig.bullet_count = 0;
        UserData.Instance.is_high_quaility = true;
        var e = Make(gm, 50);
        // Counts the bursts still active, not those ever started, so the totals below hold only
        // while earlier bursts outlast the gap between two hits.
        int Bursts() => EffectManager.instance!.pool.Count(x => x.gameObject.activeSelf &&
            x.gameObject.name == EffectManager.MemberName(EffectManager.NAME.GlowBits) + EffectManager.COPY_SUFFIX);
        var before = Bursts();
        e.OnDamage(1);
        e.OnDamage(1);
        e.OnDamage(1);
        Assert.Equal(before + 1, Bursts());
        // Another zombie hit at the same moment has sparks of its own.
        Make(gm, 50, above: 700).OnDamage(1);
        Assert.Equal(before + 2, Bursts());
        // The extra 0.02 s is a little more than one frame at 60 a second, which puts the next hit
        // clearly past the gap.
        host!.RunSeconds(GameFeel.Instance!.hit_sparks_gap_seconds + 0.02f);
        e.OnDamage(1);
        Assert.Equal(before + 3, Bursts());
        // A zombie that leaves right after a hit does not pass the wait on to the next zombie made from its copy.
        e.OnRemove();
        var next = Make(gm, 50);
        // The reuse is asserted because the check after it means nothing on a fresh object: the
        // same zombie must start with its spark wait cleared.
        Assert.Same(e, next);
        next.OnDamage(1);
        Assert.Equal(before + 4, Bursts());
    }

    /// <summary>
    /// UpdateSliderHP is called directly, so the bar must stay hidden even on an explicit refresh
    /// and not merely for lack of a hit.
    /// </summary>
    [Fact]
    public void A_single_point_zombie_never_shows_a_bar()
    {
        var gm = Live();
        var e = Make(gm, 1);
        e.UpdateSliderHP();
        Assert.False(e.slider_hp!.gameObject.activeSelf);
    }

    /// <summary>
    /// Hit points stop at 0 instead of going to -8, and the later OnDamage, OnKill and OnRemove on
    /// the dead zombie must add neither a kill nor a corpse.
    /// </summary>
    [Fact]
    public void Damage_past_the_remaining_hit_points_kills_once()
    {
        var gm = Live();
        var e = Make(gm, 2);
        var kills = GameConfig.total_kill_count;
        e.OnDamage(10);
        e.OnDamage(10);
        e.OnKill();
        e.OnRemove();
        Assert.Equal(kills + 1, GameConfig.total_kill_count);
        Assert.Equal(0, e.hp);
        Assert.Single(gm.enemy_manager!.death_pool!.list, o => o.activeSelf);
    }

    /// <summary>
    /// Half of 201 is 100.5, which is cut to 100. The second hit expects the same slowed speed, so
    /// the halving starts from the zombie's normal speed and does not stack.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f)]
    [InlineData(201f, 100f)]
    [InlineData(100f, 50f)]
    public void A_hit_slows_to_half_speed_truncated_for_the_shake_then_walks_on(float speed, float slowed)
    {
        var gm = Live();
        // The hero holds fire, so only the test's own hits land.
        GameConfig.bullet_count = 0;
        var e = Make(gm, 5, speed, Enemy.KIND.dog);
        e.OnDamage(1);
        Assert.Equal(slowed, e.speed_current);
        Assert.Equal(Enemy.HitColor, e.sprite!.color);
        host!.RunSeconds(0.06f);
        // A second hit restarts the flinch.
        e.OnDamage(1);
        host.RunSeconds(0.06f);
        // This is 0.12 s after the first hit but only 0.06 s after the second. The next check
        // comes 0.14 s after the second, so the flinch has to end between those two moments.
        Assert.Equal(slowed, e.speed_current);
        host.RunSeconds(0.08f);
        Assert.Equal(speed, e.speed_current);
        Assert.Equal(Color.white, e.sprite.color);
    }

    /// <summary>
    /// The rows fit speed / 15 cut to a whole number and held between 5 and 20: 200 gives 13.3 and
    /// so 13, 100 gives 6, 400 would give 26 and stops at 20, 30 would give 2 and is raised to 5.
    /// </summary>
    [Theory]
    [InlineData(200f, 13f)]
    [InlineData(100f, 6f)]
    [InlineData(400f, 20f)]
    [InlineData(30f, 5f)]
    public void The_walk_cycle_follows_the_speed(float speed, float fps)
    {
        var gm = Live();
        GameConfig.enemy_is_move = true;
        var e = Make(gm, 1, speed);
        host!.Step();
        Assert.Equal(fps, e.spr_animation!.framesPerSecond);
        // A pause must stop both the animation and the walk; checking one alone would miss a
        // zombie that slides or treads on the spot.
        GameManager.instance!.OnPause(true);
        var y = e.transform.position.Y;
        host.Step(10);
        Assert.Equal(0f, e.spr_animation.framesPerSecond);
        Assert.Equal(y, e.transform.position.Y);
    }

    [Fact]
    public void A_zombie_that_walks_below_the_view_leaves_without_kill_corpse_or_reward()
    {
        var gm = Live();
        GameConfig.enemy_is_move = true;
        var hero = gm.hero_manager!.hero!;
        // In a lane away from the hero, so it passes him.
        var lane = hero.line_pos == 0 ? 2 : 0;
        // Starting 100 below the hero at speed 400, the zombie has already passed him and soon
        // leaves the view.
        var e = gm.enemy_manager!.MakeEnemy(Enemy.KIND.zombie2, Enemy.TYPE.Normal, lane, hero.transform.position.Y - 100, 1, 400)!;
        var coin = GameConfig.coin;
        var kills = GameConfig.total_kill_count;
        Assert.True(host!.RunUntil(() => !e.is_live, 5f));
        Assert.DoesNotContain(e, gm.enemy_manager.enemy_list);
        Assert.Equal(coin, GameConfig.coin);
        Assert.Equal(kills, GameConfig.total_kill_count);
        Assert.DoesNotContain(gm.enemy_manager.death_pool!.list, o => o.activeSelf);
    }

    [Fact]
    public void A_kill_sends_a_green_trail_to_the_fever_gauge_except_during_fever()
    {
        var gm = Live();
        var bloods = gm.enemy_manager!.blood_pool!;
        Make(gm, 1).OnDamage(1);
        // Single requires the kill to have started exactly one trail. Waiting for its return also
        // empties the pool of active trails, so the fever check below cannot mistake this one for
        // a new one.
        var blood = bloods.list.Single(o => o.activeSelf);
        // It lands on the gauge and goes back to its pool.
        Assert.True(host!.RunUntil(() => !blood.activeSelf, 2f));
        Assert.Equal(gm.fever_ui!.transform.position.X, blood.transform.position.X, 1);
        GameConfig.hero_is_fever = true;
        Make(gm, 1, above: 600).OnDamage(1);
        Assert.DoesNotContain(bloods.list, o => o.activeSelf);
    }

    [Fact]
    public void A_corpse_flashes_with_the_killing_shot_stays_where_it_fell_and_is_gone_within_two_seconds()
    {
        var gm = Live();
        // Far up the street, so only its own fade can take it away in time.
        Make(gm, 1, above: 900).OnDamage(1);
        var corpse = gm.enemy_manager!.death_pool!.list.Single(o => o.activeSelf).GetComponent<EnemyDeath>()!;
        Assert.True(corpse.spr_flash!.enabled, "a zombie killed at its first shot shows no flash");
        var at = corpse.transform.position;
        // The clock is read in the same frame as the kill, so the time measured at the end is the
        // corpse's whole stay. The 0.1 s allowed past END leaves room for the frame on which it
        // goes.
        var start = host!.clock;
        host.RunSeconds(0.5f);
        Assert.False(corpse.spr_flash.enabled, "the flash lingers");
        Assert.Equal(at, corpse.transform.position);
        Assert.True(host.RunUntil(() => !corpse.gameObject.activeSelf, 5f), "the corpse never left");
        // Faded and back in its pool: nothing of it is drawn over the street any more.
        Assert.InRange(host.clock - start, EnemyDeathFade.START, EnemyDeathFade.END + 0.1);
    }

}
