using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.battle;

public class SteadyAllocationTests : BattleTest
{
    /// <summary>Holds the battle at its busiest: fever, dense lines, three shots a frame up to forty in flight.</summary>
    static void Stress(ref int shot)
    {
        var gm = GameManager.Instance;
        if (gm == null || !GameConfig.is_play)
            return;
        GameConfig.hero_is_fever = true;
        GameConfig.enemy_appear_distance = 200;
        GameConfig.enemy_hp_min = 20;
        GameConfig.enemy_hp_max = 60;
        // Slow bullets stay longer on the screen, so forty are in flight whatever the hero table's speed.
        GameConfig.bullet_speed = 3000;
        var muzzle = gm.hero_manager?.hero?.pos_bullet;
        if (muzzle == null)
            return;
        var bm = gm.bullet_manager!;
        for (int i = 0; bm.LiveCount < 40 && i < 3; i++)
        {
            var lane = shot++ % 6;
            // Half the shots hit a lane, half fly up a gap and cross the whole screen.
            var x = lane < 3 ? gm.grid_manager!.GetPosition(lane)!.position.X : (lane - 4) * 100f;
            bm.MakeBullet(new Vector3(x, muzzle.position.Y, 0), shot % 7 == 0 ? Bullet.TYPE.TRIPLE : Bullet.TYPE.NORMAL);
        }
    }

    [Fact]
    public void A_busy_battle_allocates_nothing_per_frame_even_when_its_labels_change()
    {
        host = new HeadlessHost(RepoPaths.Assets, seed: 1);
        Assert.Null(SceneGameRun.StartRun(host.world, store, nameof(Hero.KIND.cheergirl)));
        UserData.Instance.meter_best = 500; // no guide, no booster choice
        int shot = 0;
        for (int i = 0; i < 60 * 10 && !GameConfig.is_play; i++) host.Step();
        Assert.True(GameConfig.is_play);
        for (int i = 0; i < 1200; i++) { Stress(ref shot); host.Step(); }
        JitSettle.Run(() => { Stress(ref shot); host.Step(); });

        var labels = new List<UILabel>();
        host.world.CollectActive(labels);
        var layouts = new int[labels.Count];
        var offenders = new List<string>();
        int changed_frames = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int i = 0; i < labels.Count; i++) layouts[i] = labels[i].layoutCount;
            Stress(ref shot);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool changed = false;
            for (int i = 0; i < labels.Count; i++) changed |= labels[i].layoutCount != layouts[i];
            if (changed) changed_frames++;
            if (bytes != 0) offenders.Add($"frame {frame}: {bytes} B{(changed ? ", a label changed" : "")}");
        }

        // The stress is real: hits, kills and effects all running, and labels changing in some frames.
        var em = GameManager.Instance!.enemy_manager!;
        Assert.True(em.enemy_list.Count >= 6, $"{em.enemy_list.Count} zombies");
        Assert.True(GameManager.Instance.bullet_manager!.LiveCount >= 20);
        Assert.InRange(changed_frames, 1, 150);
        Assert.Empty(offenders);
    }
}
