/*
 * Drives the hero through a headless battle and checks lane changes, range, shots, falls, the
 * booster and the run cycle. LiveHero comes first in each test, because the managers and the hero
 * exist only once the scene has gone live, and it hands over an empty field. Place then sets a
 * zombie at a chosen lane and height, and Control sends input over the event bus as the game's own
 * controls would. Results are read from the hero and from the static GameConfig, either straight
 * after a call or after the host has been stepped by a number of frames.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle;

public class HeroTests : BattleTest
{
    Hero LiveHero()
    {
        Host();
        Profile();
        Scene();
        Assert.True(RunUntilLive());
        ClearField();
        return HeroManager.instance!.hero!;
    }

    /// <summary>Takes every zombie off the field and stops new lines, so a test places its own.</summary>
    static void ClearField()
    {
        var em = EnemyManager.instance!;
        em.is_pause = true;
        // Taking the head each time avoids skipping entries as the list shrinks; the loop ends
        // only because OnRemove takes the zombie out of enemy_list.
        while (em.enemy_list.Count > 0)
            em.enemy_list[0].OnRemove();
    }

    static Enemy Place(int lane, float y, int hp = 1)
    {
        // The flag is static, so it holds for the whole field and not just for the zombie made
        // here.
        GameConfig.enemy_is_move = false;
        return EnemyManager.instance!.MakeEnemy(Enemy.KIND.zombie1, Enemy.TYPE.Normal, lane, y, hp, 200)!;
    }

    static void Control(GameController.CONTROL c) => EventManager.Broadcast(GameController.EVENT.CONTROL, c);

    [Theory]
    [InlineData(0, GameController.CONTROL.LEFT)]
    [InlineData(2, GameController.CONTROL.RIGHT)]
    public void A_move_past_the_edge_keeps_the_lane_with_a_footstep_and_no_after_image(int edge, GameController.CONTROL towards)
    {
        var hero = LiveHero();
        // He starts in lane 1, so one move reaches either edge, 0 or 2. Control acts before it
        // returns, otherwise this loop would not end.
        while (hero.line_pos != edge)
            Control(towards);
        // Thirty frames let the ghost of the setup move disappear, and the cleared sound list
        // drops its footstep, so both checks below see only the refused move.
        host!.Step(30);
        sounds!.plays.Clear();
        var x = hero.transform.position.X;
        Control(towards);
        Assert.Equal(edge, hero.line_pos);
        Assert.Equal(x, hero.transform.position.X);
        Assert.Equal(1, SoundCount(nameof(TarnDefines.SFX_NAME.FootStep)));
        Assert.False(hero.after_image!.gameObject.activeSelf);
    }

    [Fact]
    public void A_lane_change_jumps_at_once_and_leaves_a_ghost_that_chases_the_hero()
    {
        var hero = LiveHero();
        // Vector3 is a struct, so this keeps the old place after the hero has jumped.
        var from = hero.transform.position;
        Control(GameController.CONTROL.LEFT);
        Assert.Equal(0, hero.line_pos);
        Assert.Equal(SceneGameBuilder.LANE_X[0], hero.transform.position.X);
        var ghost = hero.after_image!;
        Assert.True(ghost.gameObject.activeSelf);
        Assert.Equal(from.X, ghost.transform.position.X);
        host!.Step(4);
        // Four frames after the jump the ghost must be within 20 units on one side of the new lane
        // and hardly past it on the other.
        Assert.InRange(ghost.transform.position.X, SceneGameBuilder.LANE_X[0] - 1, SceneGameBuilder.LANE_X[0] + 20);
        Assert.True(host.RunUntil(() => !ghost.gameObject.activeSelf, 1f), "the ghost never went");
    }

    /// <summary>
    /// Level with the hero still counts, half a unit behind does not, and the last two rows put the
    /// end of the reach between 990 and 1010.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(990f, true)]
    [InlineData(1010f, false)]
    public void The_range_check_counts_zombies_level_with_or_ahead_of_the_hero_within_reach(float above, bool in_range)
    {
        var hero = LiveHero();
        Place(hero.line_pos, hero.transform.position.Y + above);
        Assert.Equal(in_range, hero.CheckRange());
        // Reach: from the hero to the spawn line plus a margin of 100.
        Assert.Equal(SceneGameBuilder.SPAWN_SCREEN_Y - SceneGameBuilder.HERO_SCREEN_Y + 100f, hero.range, 1);
    }

    [Fact]
    public void A_zombie_beside_the_hero_draws_no_shot_and_one_in_his_lane_draws_one_at_once()
    {
        var hero = LiveHero();
        // With the hero standing still, the gap of 300 stays the same for the two seconds.
        hero.is_move = false;
        var zombie = Place(hero.line_pos - 1, hero.transform.position.Y + 300);
        var bullets = GameConfig.bullet_count;
        // The controls ask for a shot every frame; for two seconds none may go at the zombie next door.
        host!.RunSeconds(2f);
        Assert.Equal(bullets, GameConfig.bullet_count);
        Assert.True(zombie.is_live);

        // Position is a struct, so it is copied, changed and written back; only X changes, which
        // brings the zombie into the hero's lane at the same height.
        var p = zombie.transform.localPosition;
        p.X = SceneGameBuilder.LANE_X[hero.line_pos];
        zombie.transform.localPosition = p;
        host.Step();
        Assert.Equal(bullets - 1, GameConfig.bullet_count);
    }

    [Theory]
    [InlineData(GameController.CONTROL.LEFT, 0)]
    [InlineData(GameController.CONTROL.RIGHT, 2)]
    public void A_shot_in_the_frame_of_a_lane_change_goes_at_the_lane_he_moves_into(GameController.CONTROL towards, int lane)
    {
        var hero = LiveHero();
        Place(lane, hero.transform.position.Y + 300);
        // A zombie made in his own lane and removed at once must not count as a target, so the
        // check below is false although one waits next door.
        Place(1, hero.transform.position.Y + 300).OnRemove();
        Assert.False(hero.CheckRange());
        // No frame is stepped between the move and the shot, so the range check has to use the new
        // lane immediately.
        Control(towards);
        Assert.True(hero.CheckRange());
        var bullets = GameConfig.bullet_count;
        Control(GameController.CONTROL.BULLET);
        Assert.Equal(bullets - 1, GameConfig.bullet_count);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("reloading")]
    [InlineData("fever")]
    [InlineData("nothing ahead")]
    public void A_refused_shot_spends_no_bullet(string why)
    {
        var hero = LiveHero();
        // The other three cases get a zombie in reach, so only the named condition can refuse the
        // shot.
        if (why != "nothing ahead")
            Place(hero.line_pos, hero.transform.position.Y + 300);
        switch (why)
        {
            case "empty": GameConfig.bullet_count = 0; break;
            case "reloading": GameConfig.bullet_is_reload = true; break;
            case "fever": GameConfig.hero_is_fever = true; break;
        }
        // Read after the case is set up: for "empty" it compares 0 with 0, and there the live
        // bullet count is what proves that nothing was fired.
        var bullets = GameConfig.bullet_count;
        Control(GameController.CONTROL.BULLET);
        Assert.Equal(bullets, GameConfig.bullet_count);
        Assert.Equal(0, BulletManager.instance!.LiveCount);
    }

    [Fact]
    public void A_zombie_shadow_on_the_body_fells_the_hero_and_pushes_him_back_except_during_fever()
    {
        var hero = LiveHero();
        GameConfig.hero_is_fever = true;
        var zombie = Place(hero.line_pos, hero.transform.position.Y + 40);
        host!.Step(3);
        Assert.True(GameConfig.hero_is_live);

        // The zombie must go before fever ends, or it would fell him before his height is noted.
        zombie.OnRemove();
        GameConfig.hero_is_fever = false;
        host.Step();
        hero.is_move = false;
        var y = hero.transform.position.Y;
        Place(hero.line_pos, y + 40);
        host.Step();
        Assert.False(GameConfig.hero_is_live);
        Assert.False(GameConfig.is_play);
        // Pushed back 50 at once; afterwards the fall's pause holds him.
        Assert.Equal(y - 50, hero.transform.position.Y, 0);
        // A negative speed means he is moving backwards.
        Assert.Equal(-200f, Hero.speed_now);
    }

    [Fact]
    public void The_booster_area_deals_exactly_one_hundred_per_entry_during_fever()
    {
        var hero = LiveHero();
        hero.is_move = false;
        GameConfig.hero_is_fever = true;
        // One hit of 100 leaves 150 of the 250; a second hit while the zombie stays in the area
        // would leave 50 and still not kill it, so a repeat shows in the number.
        var zombie = Place(hero.line_pos, hero.transform.position.Y + 110, hp: 250);
        // The kind's entry holds the battle a moment before the dash opens the booster area.
        hero.Booster_ON();
        host!.RunSeconds(0.8f);
        Assert.True(hero.is_booster);
        Assert.Equal(150, zombie.hp);
        Assert.True(zombie.is_live);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_run_cycle_plays_at_the_same_pace_at_any_frame_rate_and_faster_in_a_dash(int frame_rate)
    {
        var hero = LiveHero();
        host!.frameTime = 1f / frame_rate;
        var legs = hero.spr_animation!;
        // Counts frame changes and sees at most one per step. Three seconds make 90 steps at 30
        // frames a second and 432 at 144, yet the count must come out the same.
        int Strides(float seconds)
        {
            int changes = 0, shown = legs.frameIndex;
            for (int i = 0; i < (int)MathF.Round(seconds * frame_rate); i++)
            {
                host.Step();
                if (legs.frameIndex != shown)
                    changes++;
                shown = legs.frameIndex;
            }
            return changes;
        }
        // Three seconds at the hero's own speed: speed / stride frames a second, whatever the frame rate.
        float expected = GameConfig.hero_speed_default / Hero.STRIDE_UNITS_PER_FRAME * 3f;
        Assert.InRange(Strides(3f), expected - 2, expected + 2);
        hero.UpdateSpeed(Hero.BOOSTER_SPEED);
        // Over one second the count equals the frames per second, so this checks that dash speed
        // drives the legs to their upper limit and not beyond.
        Assert.InRange(Strides(1f), Hero.RUN_CYCLE_MAX_FPS - 2, Hero.RUN_CYCLE_MAX_FPS + 1);
    }

    [Fact]
    public void While_the_battle_is_paused_the_hero_stands_with_still_legs_and_a_held_booster_clock()
    {
        var hero = LiveHero();
        // The booster fields are set by hand, which gives the clock a known value of 2 that thirty
        // unpaused frames would have lowered.
        hero.is_booster = true;
        hero.booster_remain_time = 2f;
        GameManager.instance!.OnPause(true);
        var y = hero.transform.position.Y;
        host!.Step(30);
        Assert.Equal(y, hero.transform.position.Y);
        Assert.Equal(0f, hero.spr_animation!.framesPerSecond);
        Assert.Equal(2f, hero.booster_remain_time);
        GameManager.instance.OnPause(false);
        host.Step(2);
        Assert.True(hero.transform.position.Y > y);
        Assert.True(hero.spr_animation.framesPerSecond > 0);
    }
}
