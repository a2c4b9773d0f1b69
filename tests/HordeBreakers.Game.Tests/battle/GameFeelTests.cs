/*
 * Checks the feedback effects of a battle, each with and without reduced motion. LiveRun sets the
 * switch on GameFeel, brings the run into play and empties the field, and Place adds a zombie that
 * stands still. Since the effects swing or fade, the tests step frame by frame and keep the
 * largest value or the spread. The last test plays a whole bot run twice to show that the switch
 * leaves the results alone.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>Hit flashes, shakes, counter punches and the low-ammunition warning, with and without reduced motion.</summary>
public class GameFeelTests : BattleTest
{
    GameManager LiveRun(bool reduced_motion)
    {
        Host();
        Profile();
        var gm = Scene();
        // GameFeel exists only once the scene is built, so the switch is set after Scene and
        // before play begins.
        GameFeel.Instance!.reduced_motion = reduced_motion;
        Assert.True(RunUntilLive());
        var em = EnemyManager.instance!;
        em.is_pause = true;
        while (em.enemy_list.Count > 0)
            em.enemy_list[0].OnRemove();
        return gm;
    }

    static Enemy Place(int lane, float above, int hp)
    {
        // Movement is switched off for all enemies, so the zombie stays at its height above the
        // hero while the effect is measured.
        GameConfig.enemy_is_move = false;
        var hero = HeroManager.instance!.hero!;
        return EnemyManager.instance!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, lane, hero.transform.position.Y + above, hp, 200)!;
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.35f)]
    public void A_struck_zombie_flashes_in_its_own_frame_and_the_flash_fades_within_a_tenth_of_a_second(bool reduced, float alpha)
    {
        LiveRun(reduced);
        var zombie = Place(0, 600f, hp: 5);
        Assert.False(zombie.spr_flash!.enabled);
        zombie.OnDamage(1);
        Assert.True(zombie.spr_flash.enabled);
        Assert.Equal(alpha, zombie.spr_flash.color.a, 2);
        // The flash has to show the same frame as the zombie, or its outline would not match the
        // body.
        Assert.Same(zombie.sprite!.sprite, zombie.spr_flash.sprite);
        host!.RunSeconds(0.12f);
        Assert.False(zombie.spr_flash.enabled);
        Assert.True(zombie.is_live);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fall_shakes_the_view_and_the_coin_counter_jumps_unless_motion_is_reduced(bool reduced)
    {
        var gm = LiveRun(reduced);
        var coins = gm.game_ui!.n_coin!.transform;
        GameConfig.coin += 5;
        // Changing the coin count alone does not refresh the display; the broadcast makes the
        // battle UI read it.
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        var jump = 0f;
        for (int i = 0; i < 15; i++)
        {
            host!.Step();
            jump = MathF.Max(jump, MathF.Abs(coins.localScale.X - 1f));
        }
        // Only a jump of more than 0.05 counts as motion. With reduced motion the scale may not
        // reach that, and either way it must be back at 1 after the 15 frames.
        Assert.Equal(!reduced, jump > 0.05f);
        Assert.Equal(1f, coins.localScale.X, 3);

        var largest = 0f;
        gm.GameOver();
        for (int i = 0; i < 20; i++)
        {
            host!.Step();
            // The shake moves only the camera's draw offset. Its largest length over 20 frames is
            // kept, since a single frame could catch it near zero.
            largest = MathF.Max(largest, gm.camera_game!.drawOffset.Length());
        }
        Assert.Equal(!reduced, largest > 5f);
        host!.RunSeconds(1f);
        // The offset must return to exactly zero, or the view would stay displaced.
        Assert.Equal(Vector2.Zero, gm.camera_game!.drawOffset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_a_quarter_of_the_magazine_the_warning_sounds_once_and_the_label_grows_and_beats(bool reduced)
    {
        var gm = LiveRun(reduced);
        var label = gm.game_ui!.lb_bullet!;
        GameConfig.bullet_max = 12;
        // A quarter of 12 is 3, so 4 bullets are still just above the limit and must give no
        // warning.
        GameConfig.bullet_count = 4;
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        host!.Step(2);
        Assert.False(gm.game_ui.is_scale_up);
        Assert.Equal(0, SoundCount(nameof(TarnDefines.SFX_NAME.LowAmmo)));

        GameConfig.bullet_count = 3;
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // The update is sent again on each of the 30 frames with the count still at 3, so a
            // warning tied to every update would sound many times.
            EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
            scales.Add(label.transform.localScale.X);
        }
        Assert.True(gm.game_ui.is_scale_up);
        Assert.Equal(1, SoundCount(nameof(TarnDefines.SFX_NAME.LowAmmo)));
        // The group grows either way (a shape, not a colour); the beat is motion and goes with reduced motion.
        Assert.True(gm.game_ui.go_bullet!.transform.localScale.X > 1.4f);
        // The spread between the largest and smallest scale shows the beat, whatever size the
        // label has.
        Assert.Equal(!reduced, scales.Max() - scales.Min() > 0.05f);
    }

    [Fact]
    public void Reduced_motion_changes_nothing_a_seeded_bot_run_comes_to()
    {
        (int, int, int, int) Play(bool reduced)
        {
            Host(seed: 5);
            GameFeel? feel = null;
            Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
            // The scene is built on a later step, so the host runs until GameFeel appears; only
            // then can the switch be set.
            host.RunUntil(() => (feel = GameFeel.Instance) != null, 1f);
            feel!.reduced_motion = reduced;
            host.RunSeconds(40f);
            // The results are static values, so they are copied into a tuple before the reset
            // below clears them.
            var r = (GameConfig.total_kill_count, GameConfig.coin, GameConfig.meter, GameConfig.bullet_count);
            host.Dispose();
            host = null;
            // Static state outlives the host. Without these resets the second run would start from
            // the first one's values and the comparison would mean nothing.
            GameStatics.ResetAll();
            Time.Reset();
            return r;
        }
        var with_motion = Play(false);
        Assert.Equal(with_motion, Play(true));
        // Two runs in which nothing happened would also be equal, so the bot must have killed more
        // than 20.
        Assert.True(with_motion.Item1 > 20, $"the bot killed only {with_motion.Item1}");
    }
}
