/*
 * Covers the generic object pool and the effect manager built on a similar idea of reusing idle
 * copies. The pool tests need only a host and a template registered by MakePool, while the effect
 * tests load a still scene and use the manager's preloaded copies. An effect counts down its life
 * in game time, then stops emitting, and goes inactive only when its remaining particles are gone,
 * so tests look at isEmitting and activeSelf separately.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.battle;

public class PoolAndEffectTests : BattleTest
{
    static PoolManager MakePool(HeadlessHost h, int first)
    {
        Resources.RegisterTemplate("Prefabs/Test/Thing", parent =>
        {
            var o = new SceneObject("Thing", parent);
            // An uneven scale that differs from one, so a pool that reset objects to a default
            // scale would fail the scale test.
            o.transform.localScale = new Vector3(2, 3, 1);
            return o;
        });
        var holder = new SceneObject("Pool");
        // The holder stays inactive until the template and the count are set, so the pool wakes
        // with both in place and has its first objects ready when this returns.
        holder.SetActive(false);
        var pool = holder.AddComponent<PoolManager>();
        pool.prefabs = Resources.LoadTemplate("Prefabs/Test/Thing");
        pool.firstCount = first;
        holder.SetActive(true);
        return pool;
    }

    [Fact]
    public void A_pool_grows_when_everything_is_handed_out_and_keeps_what_it_made()
    {
        var h = Host();
        var pool = MakePool(h, 2);
        // GetCount(false) counts everything the pool has made, GetCount(true) only what is handed
        // out.
        Assert.Equal(2, pool.GetCount(false));
        Assert.Equal(0, pool.GetCount(true));
        var a = pool.GetObject()!;
        var b = pool.GetObject()!;
        // The third request finds both first objects taken, so the pool has to make another.
        var c = pool.GetObject()!;
        Assert.Equal(3, pool.GetCount(false));
        Assert.Equal(3, pool.GetCount(true));
        Assert.All(new[] { a, b, c }, o => Assert.True(o.activeSelf));
        Assert.All(new[] { a, b, c }, o => Assert.Equal("Thing", o.name));
        pool.DeActiveAll();
        Assert.Equal(3, pool.GetCount(false));
        Assert.Equal(0, pool.GetCount(true));
        Assert.All(new[] { a, b, c }, o => Assert.False(o.activeSelf));
        // Taken back idle objects are reused before anything new is made.
        pool.GetObject();
        Assert.Equal(3, pool.GetCount(false));
    }

    [Fact]
    public void A_handed_out_object_gets_back_the_scale_it_was_made_with()
    {
        var h = Host();
        var pool = MakePool(h, 1);
        var o = pool.GetObject()!;
        o.transform.localScale = new Vector3(9, 9, 9);
        // The pool holds a single object, so the next request must return this one, with the
        // altered scale put right.
        pool.DeActive(o);
        var again = pool.GetObject()!;
        Assert.Same(o, again);
        Assert.Equal(new Vector3(2, 3, 1), again.transform.localScale);
    }

    [Fact]
    public void Objects_of_other_pools_are_left_alone()
    {
        var h = Host();
        var pool = MakePool(h, 1);
        // It carries the same name as the pool's own objects, so ownership cannot be decided by
        // name.
        var stranger = new SceneObject("Thing");
        pool.DeActive(stranger);
        Assert.True(stranger.activeSelf);
        Assert.Equal(1, pool.GetCount(false));
    }

    [Fact]
    public void The_scene_preloads_every_effect_and_takes_each_back_when_its_particles_are_gone()
    {
        StillScene();
        var manager = EffectManager.instance!;
        foreach (var name in Enum.GetNames<EffectManager.NAME>())
            Assert.Contains(manager.pool, e => e.gameObject.name == name + EffectManager.COPY_SUFFIX);
        Assert.True(host!.RunUntil(() => manager.pool.TrueForAll(e => !e.gameObject.activeSelf), 10f),
            "a preloaded effect never ended");
    }

    [Fact]
    public void An_effect_with_a_life_of_one_second_stops_emitting_then_ends_once()
    {
        StillScene();
        var manager = EffectManager.instance!;
        // Waits until the preloaded copies are idle, so that the effect played next starts from a
        // quiet pool.
        host!.RunUntil(() => manager.pool.TrueForAll(e => !e.gameObject.activeSelf), 10f);
        var eff = manager.Play(EffectManager.NAME.FireBall, Vector3.Zero)!;
        eff.liveTime = 1f;
        int finished = 0;
        // Replaces the manager's callback, so it must pass the effect on to FinishEffect itself
        // besides counting.
        eff.Finish = e => { finished++; manager.FinishEffect(e); };
        // The two checks, at 0.9 and 1.1 seconds, lie on either side of the life of one second.
        host.RunSeconds(0.9f);
        Assert.True(eff.pss![0].isEmitting);
        host.RunSeconds(0.2f);
        Assert.False(eff.pss[0].isEmitting);
        Assert.True(host.RunUntil(() => !eff.gameObject.activeSelf, 5f));
        // One more second gives a wrongly repeated finish time to show up in the count.
        host.RunSeconds(1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Effect_lives_do_not_run_down_while_the_game_time_stands_still()
    {
        StillScene();
        var manager = EffectManager.instance!;
        var eff = manager.Play(EffectManager.NAME.FireBall, Vector3.Zero)!;
        eff.liveTime = 1f;
        host!.Step();
        var left = eff.liveTime;
        // Stops game time while the host keeps stepping. The three seconds are three times the
        // effect's life, so any leak would show.
        Defines.timeScale = 0f;
        host.RunSeconds(3f);
        Assert.Equal(left, eff.liveTime);
        Assert.True(eff.gameObject.activeSelf);
        Defines.timeScale = 1f;
        host.RunSeconds(1.1f);
        Assert.True(eff.liveTime <= 0f);
    }

    [Fact]
    public void An_effect_hidden_with_its_parent_ends_right_after_it_is_shown_again()
    {
        StillScene();
        var manager = EffectManager.instance!;
        var eff = manager.Play(EffectManager.NAME.FireBall, Vector3.Zero)!;
        // Long enough that the life cannot run out here; if emission stops, the hiding caused it.
        eff.liveTime = 30f;
        var holder = new SceneObject("Holder", manager.gameObject);
        eff.gameObject.SetParent(holder, true);
        host!.Step();
        // Only the parent is switched off, and the effect goes dark with it.
        holder.SetActive(false);
        host.Step();
        holder.SetActive(true);
        host.Step(2);
        Assert.False(eff.pss![0].isEmitting);
    }

    [Fact]
    public void A_request_reuses_only_copies_of_the_same_effect()
    {
        StillScene();
        var manager = EffectManager.instance!;
        host!.RunUntil(() => manager.pool.TrueForAll(e => !e.gameObject.activeSelf), 10f);
        var count = manager.pool.Count;
        // SpawnBlue's name is part of SpawnBlueSmall's: the small flash must not stand in for the pillar.
        var small = manager.Play(EffectManager.NAME.SpawnBlueSmall, Vector3.Zero)!;
        // Makes the small copy idle, and so a candidate that a loose name match would pick.
        manager.Stop(small);
        var big = manager.Play(EffectManager.NAME.SpawnBlue, Vector3.Zero)!;
        Assert.Equal("SpawnBlue" + EffectManager.COPY_SUFFIX, big.gameObject.name);
        // An unchanged count shows that a preloaded copy was used and none was added.
        Assert.Equal(count, manager.pool.Count);
    }

    [Fact]
    public void Nothing_plays_without_the_high_quality_setting()
    {
        StillScene();
        // The setting is turned off after the scene has loaded, so Play has to look at it on each
        // request.
        UserData.Instance.is_high_quaility = false;
        Assert.Null(EffectManager.instance!.Play(EffectManager.NAME.GlowBits, Vector3.Zero));
    }
}
