/*
 * Checks a shot from the SHOOT broadcast onwards: how many pooled bullets it puts in flight, what
 * it takes from the magazine and what the bullets hit. A test calls Live for a running battle on
 * an empty street, sets its own GameConfig values, places zombies and broadcasts
 * BulletManager.EVENT.SHOOT. The broadcast is handled before it returns, so Flying can inspect the
 * volley without a frame being stepped. Hits and departures need the host to run, within a limit
 * in game seconds.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.battle;

public class BulletTests : BattleTest
{
    /// <summary>
    /// Pausing the enemy manager comes before the clearing, so no new line refills the street. The
    /// loop ends because OnRemove takes the zombie out of enemy_list; a plain foreach would break
    /// on the shrinking list.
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
        GameConfig.enemy_is_move = false;
        return gm;
    }

    /// <summary>
    /// Pooled bullets stay in the list after use, so only activeSelf tells the ones in flight from
    /// the spent ones.
    /// </summary>
    static List<Bullet> Flying(GameManager gm) =>
        gm.bullet_manager!.pool!.list.Where(o => o.activeSelf).Select(o => o.GetComponent<Bullet>()!).ToList();

    /// <summary>
    /// The magazine drops by one even where a doubled TRIPLE puts 2 x 3 = 6 bullets in the air.
    /// </summary>
    [Theory]
    [InlineData(Bullet.TYPE.NORMAL, false, 1)]
    [InlineData(Bullet.TYPE.NORMAL, true, 2)]
    [InlineData(Bullet.TYPE.TRIPLE, false, 3)]
    [InlineData(Bullet.TYPE.TRIPLE, true, 6)]
    [InlineData(Bullet.TYPE.CRITICAL, true, 2)]
    public void One_request_spends_one_magazine_bullet_whatever_the_volley(Bullet.TYPE type, bool double_shot, int bullets)
    {
        var gm = Live();
        GameConfig.hero_item_double_shot = double_shot;
        var count = GameConfig.bullet_count;
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, type);
        var flying = Flying(gm);
        Assert.Equal(bullets, flying.Count);
        Assert.Equal(count - 1, GameConfig.bullet_count);
        Assert.True(GameConfig.bullet_is_reload);
        Assert.All(flying, b => Assert.Equal(type, b.type));
        Assert.Equal(1, SoundCount("Bullet_cheergirl"));
        // The first three bullets in pool order must form one complete fan, also when a second fan
        // follows them.
        if (type == Bullet.TYPE.TRIPLE)
            Assert.Equal(new[] { -15f, 0f, 15f }, flying.Take(3).Select(b => b.add_x).OrderBy(x => x));
        if (double_shot)
        {
            // Doubled bullets start 30 to either side of the muzzle. Distinct folds the fan's
            // bullets that share a start, leaving the two outer positions to compare.
            var xs = flying.Select(b => b.transform.position.X).Distinct().OrderBy(x => x).ToArray();
            var muzzle = gm.hero_manager!.hero!.pos_bullet!.position.X;
            Assert.Equal(muzzle - 30, xs[0], 2);
            Assert.Equal(muzzle + 30, xs[^1], 2);
        }
    }

    /// <summary>
    /// Power 1 deals 3 and leaves 7 - 3 = 4; power 2 deals 6 and leaves 1. Seven points keep the
    /// zombie alive in both rows, so the remainder can be read.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    public void A_critical_bullet_deals_three_times_the_power_and_explodes_on_the_zombie(int power, int left)
    {
        var gm = Live();
        GameConfig.bullet_power = power;
        var hero = gm.hero_manager!.hero!;
        var e = gm.enemy_manager!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, hero.line_pos, hero.transform.position.Y + 400, 7, 200)!;
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.CRITICAL);
        Assert.True(host!.RunUntil(() => e.hp < 7, 1f));
        Assert.Equal(left, e.hp);
        Assert.Contains(EffectManager.instance!.pool,
            f => f.gameObject.name.StartsWith("ClusterExplosionYellow") && f.gameObject.activeSelf);
        Assert.Equal(1, SoundCount("Bullet_malov_critical"));
        Assert.Empty(Flying(gm));
    }

    /// <summary>
    /// Lanes 0 and 2 are the neighbours only while the hero stands in lane 1, where this test needs
    /// him to start.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_triple_shot_reaches_the_zombies_of_both_neighbouring_lanes_at_any_frame_rate(int fps)
    {
        var gm = Live();
        host!.frameTime = 1f / fps;
        var hero = gm.hero_manager!.hero!;
        var em = gm.enemy_manager!;
        var left = em.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, 0, hero.transform.position.Y + 800, 5, 0)!;
        var right = em.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, 2, hero.transform.position.Y + 800, 5, 0)!;
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.TRIPLE);
        Assert.True(host.RunUntil(() => left.hp < 5 && right.hp < 5, 1f), $"side lanes hit: {left.hp < 5}, {right.hp < 5}");
    }

    [Fact]
    public void A_paused_manager_refuses_the_shot_entirely()
    {
        var gm = Live();
        gm.bullet_manager!.is_pause = true;
        var count = GameConfig.bullet_count;
        // Sounds from the start of the battle are dropped, so the empty list below speaks for the
        // refused shot alone.
        sounds!.plays.Clear();
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.TRIPLE);
        Assert.Empty(Flying(gm));
        Assert.Equal(count, GameConfig.bullet_count);
        Assert.False(GameConfig.bullet_is_reload);
        Assert.Empty(sounds.plays);
    }

    [Fact]
    public void A_bullet_leaves_at_the_top_of_the_screen_and_flies_through_shadows()
    {
        var gm = Live();
        var hero = gm.hero_manager!.hero!;
        // Only the zombie's shadow stands in the path: its body is a lane away.
        var e = gm.enemy_manager!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, hero.line_pos, hero.transform.position.Y + 500, 3, 200)!;
        e.transform.Find("Body")!.gameObject.SetActive(false);
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.NORMAL);
        // Single also demands that no other bullet is in flight yet. The reference is kept because
        // the pooled object remains readable after it is switched off.
        var b = Flying(gm).Single();
        Assert.True(host!.RunUntil(() => !b.gameObject.activeSelf, 2f), "the bullet never left");
        Assert.Equal(3, e.hp);
        Assert.True(b.transform.position.Y > gm.grid_manager!.screen_top!.position.Y);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 30f)]
    public void A_bullet_at_three_thousand_units_a_second_never_passes_through_a_zombie_between_two_frames(float frame_time)
    {
        var gm = Live();
        host!.frameTime = frame_time;
        GameConfig.bullet_speed = 3000f;
        GameConfig.bullet_max = GameConfig.bullet_count = 50;
        var hero = gm.hero_manager!.hero!;
        // The muzzle height is read once and used for all ten zombies, so the hero has to stand
        // still.
        hero.is_move = false;
        var muzzle = hero.pos_bullet!.position.Y;
        // A bullet moves 300 units a frame at 0.1 s and 100 at 1/30 s, far more than the 6 units
        // of height given to the body box below.
        var step = 3000f * frame_time;
        // Thin zombies at heights between two frames' bullet positions; the hero's own fire must hit each one.
        for (int i = 0; i < 10; i++)
        {
            // Two frames' flight and a part more: out of reach of the hero's body, between two bullet positions.
            var body_y = muzzle + step * (2.35f + 0.06f * i);
            // With a step of 300 the bodies lie from 705 to 867 above the muzzle, with a step of
            // 100 from 235 to 289. The zombie itself is placed 60 below the height wanted for its
            // body.
            var e = gm.enemy_manager!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, hero.line_pos, body_y - 60, 1, 200)!;
            e.transform.Find("Body")!.gameObject.GetComponent<BoxCollider2D>()!.size = new Vector2(70, 6);
            // Clearing the reload flag lets the hero fire at once at the new zombie instead of
            // waiting out the previous shot.
            GameConfig.bullet_is_reload = false;
            host.Step(5);
            Assert.True(GameConfig.hero_is_live);
            Assert.False(e.is_live, $"a bullet passed through the zombie at {i}");
        }
    }

    /// <summary>
    /// No frame is stepped after GameOver, so this covers the moment of the fall itself, not the
    /// rest of the flight.
    /// </summary>
    [Fact]
    public void Bullets_in_flight_are_not_recalled_when_the_hero_falls()
    {
        var gm = Live();
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.NORMAL);
        var b = Flying(gm).Single();
        gm.GameOver();
        Assert.True(b.isLive);
        Assert.True(b.gameObject.activeSelf);
    }
}
