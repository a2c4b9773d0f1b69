/*
 * Exercises the in-battle HUD on a headless host: fever gauge, ammunition, distance, waves,
 * mission, coins, reload interval, pause button, stage banner and lane warnings. The constructor
 * builds the widgets once per test, after the base class has reset the game's static holders. A
 * test then writes its inputs into GameConfig, UserData or the mission table, since the HUD reads
 * its state from there. It triggers a refresh by broadcasting UPDATE_ALL, by calling a widget's
 * method directly or by letting frames run, and finally reads labels, sliders and active flags.
 * Listeners have to be registered before the action whose event they should hear.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle_ui;

public sealed class HudTests : BattleUiTest
{
    /// <summary>
    /// Starts empty and is filled by the builder in the constructor. The test framework makes a new
    /// instance of the class for each test, so no widget state carries over.
    /// </summary>
    readonly BattleUi ui = new();

    /// <summary>
    /// The base constructor runs first, so its reset cannot wipe the values set here. The hero is
    /// alive with a full magazine of ten, but is_play stays off; tests that need the run to advance
    /// switch it on themselves.
    /// </summary>
    public HudTests()
    {
        BattleUiBuilder.BuildMenuGame(WidgetKit.Node(uiRoot, BattleUiBuilder.MENU_ROOT), ui);
        GameConfig.hero_is_live = true;
        GameConfig.bullet_max = GameConfig.bullet_count = 10;
        Step();
    }

    // Fever gauge ----------------------------------------------------------------------------

    [Fact]
    public void A_gain_from_97_to_102_fires_the_fever_with_the_gauge_at_exactly_100()
    {
        var on = Listen(FeverUI.EVENT.FEVER_ON);
        var fever = ui.fever_ui;
        fever.fever_gauge = 97;
        // 97 + 5 would be 102, but the gauge is capped at 100. No frame runs before the checks, so
        // AddGauge itself has to raise both flags, count the fever, light the gauge and send the
        // event.
        fever.AddGauge(5);
        Assert.Equal(100f, fever.fever_gauge);
        Assert.True(fever.is_fever);
        Assert.True(GameConfig.hero_is_fever);
        Assert.Equal(1, GameConfig.hero_fever_count);
        Assert.True(fever.go_light!.activeSelf);
        Assert.Equal(1f, fever.slider!.value);
        Assert.Single(on);

        // Gains during the fever are ignored and the gauge does not drain while the booster runs.
        GameConfig.is_play = true;
        fever.AddGauge(5);
        // With is_play on, two seconds of normal drain would take 20 points, so a gauge still at
        // 100 shows that the fever holds it.
        host.RunSeconds(2);
        Assert.Equal(100f, fever.fever_gauge);
        Assert.Single(on);
        Assert.Equal(1, GameConfig.hero_fever_count);
    }

    [Fact]
    public void The_fever_ends_when_the_booster_clears_the_flag_and_the_gauge_starts_from_empty()
    {
        var off = Listen(FeverUI.EVENT.FEVER_OFF);
        GameConfig.is_play = true;
        var fever = ui.fever_ui;
        fever.AddGauge(120);
        Step();
        Assert.True(fever.is_fever);
        // Only the shared flag is cleared. The gauge has to notice this in its next update, drop
        // its own is_fever, empty itself and send FEVER_OFF once.
        GameConfig.hero_is_fever = false;
        Step();
        Assert.False(fever.is_fever);
        Assert.Equal(0f, fever.fever_gauge);
        Assert.False(fever.go_light!.activeSelf);
        Assert.False(fever.slider!.thumb!.gameObject.activeSelf);
        Assert.Single(off);
    }

    /// <summary>
    /// Only the first row meets every condition for draining: 50 - 10 x 1 second = 40. Each other
    /// row flips one flag and has to leave the gauge at 50.
    /// </summary>
    [Theory]
    // playing, paused, hero alive, frozen for the stage change → points left of 50 after one second
    [InlineData(true, false, true, false, 40f)]
    [InlineData(false, false, true, false, 50f)]
    [InlineData(true, true, true, false, 50f)]
    [InlineData(true, false, false, false, 50f)]
    [InlineData(true, false, true, true, 50f)]
    public void The_gauge_drains_ten_points_a_second_only_while_the_run_goes_on(bool play, bool pause, bool live, bool frozen, float left)
    {
        (GameConfig.is_play, GameConfig.is_pause, GameConfig.hero_is_live, GameConfig.hero_is_fever_pause) = (play, pause, live, frozen);
        ui.fever_ui.fever_gauge = 50;
        host.RunSeconds(1);
        // The tolerance of 0.2 points equals 0.02 seconds of drain, which leaves room for frame
        // steps that do not add up to exactly one second.
        Assert.Equal(left, ui.fever_ui.fever_gauge, 0.2f);
    }

    // Ammunition -----------------------------------------------------------------------------

    [Fact]
    public void With_ten_bullets_the_warning_starts_at_two_and_stops_at_three()
    {
        var game = ui.game_ui;
        var bullet = game.go_bullet!.transform;
        // The counts fall through the threshold and then jump from 1 back to 3, so the last step
        // checks that a running warning is switched off again, not just that it has not started.
        foreach (var (count, low) in new[] { (4, false), (3, false), (2, true), (1, true), (3, false) })
        {
            GameConfig.bullet_count = count;
            EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
            // Gives the scale animation time to settle at 1.5 or 1 before it is measured.
            host.RunSeconds(0.3f);
            Assert.Equal($"{count}/10", game.lb_bullet!.text);
            Assert.Equal(low, game.bullet_tw_color1!.enabled);
            Assert.Equal(low, game.bullet_tw_color2!.enabled);
            Assert.Equal(low, game.is_scale_up);
            Assert.Equal(low ? 1.5f : 1f, bullet.localScale.X, 0.01f);
        }
        // The blink stops on the normal colours, not on the warning colour it may have been showing.
        Assert.Equal(game.bullet_tw_color1!.from, game.spr_bullet!.color);
        Assert.Equal(game.bullet_tw_color2!.from, game.lb_bullet!.color);
    }

    // Distance, waves, mission ---------------------------------------------------------------

    [Theory]
    // stored best, metres run → new-best marker, best marker
    [InlineData(19, 25, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(20, 20, false, true)]
    [InlineData(20, 21, true, false)]
    [InlineData(150, 40, false, true)]
    public void Best_distance_markers(int best, int meter, bool newBest, bool bestShown)
    {
        // A stored best below 20 shows no marker, even when beaten (19 against 25). From 20 up, a
        // tie keeps the best marker (20 against 20), and one metre more swaps it for the new-best
        // marker.
        UserData.Instance.meter_best = best;
        GameConfig.meter = meter;
        ui.game_ui.UpdateAll();
        Assert.Equal(newBest, ui.game_ui.go_new_best_meter!.activeSelf);
        Assert.Equal(bestShown, ui.game_ui.go_best_meter!.activeSelf);
        Assert.Equal($"{meter}M", ui.game_ui.lb_score!.text);
        if (bestShown)
            Assert.Equal($"{best}M", ui.game_ui.lb_best_meter!.text);
    }

    /// <summary>
    /// 3 of 10 lines gives 0.3, and 14 of 10 is held at 1. With no lines planned the bar must read
    /// 0, although 0 / 0 in floating point would give NaN.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.3f)]
    [InlineData(10, 10, 1f)]
    [InlineData(14, 10, 1f)]
    [InlineData(0, 0, 0f)]
    public void The_wave_bar_fills_with_the_lines_and_stays_full_past_them(int current, int max, float value)
    {
        (GameConfig.enemy_wave_current, GameConfig.enemy_wave_max) = (current, max);
        ui.game_ui.UpdateAll();
        Assert.Equal(value, ui.game_ui.slider_wave!.value, 0.001f);
    }

    [Fact]
    public void The_mission_counter_follows_the_kills_and_hides_when_the_chain_is_done()
    {
        SetMissions((1, 10), (2, 30));
        UserData.Instance.mission = 2;
        GameConfig.total_kill_count = 12;
        var game = ui.game_ui;
        game.UpdateAll();
        Assert.True(game.go_mission!.activeSelf);
        Assert.Equal("Mission #2", game.lb_mission!.text);
        Assert.Equal("12/30", game.lb_mission_count!.text);

        // The table has no row for mission 3, so the panel hides. The label still reads 12/30 with
        // 13 kills because a hidden counter is not rewritten.
        UserData.Instance.mission = 3;
        GameConfig.total_kill_count = 13;
        game.UpdateAll();
        Assert.False(game.go_mission.activeSelf);
        Assert.Equal("12/30", game.lb_mission_count.text);
    }

    /// <summary>
    /// The shown count is the smaller of kills and target, so 57 kills read 20/20. The done marker
    /// appears on reaching the target, not only on passing it.
    /// </summary>
    [Theory]
    [InlineData(19, "19/20", false)]
    [InlineData(20, "20/20", true)]
    [InlineData(57, "20/20", true)]
    public void The_mission_counter_stops_at_its_target_and_marks_the_mission_done(int kills, string shown, bool done)
    {
        SetMissions((1, 20));
        UserData.Instance.mission = 1;
        GameConfig.total_kill_count = kills;
        var game = ui.game_ui;
        game.UpdateAll();
        Assert.Equal(shown, game.lb_mission_count!.text);
        Assert.Equal(done, game.go_mission_done!.activeSelf);
    }

    [Fact]
    public void A_planned_run_shows_no_mission()
    {
        // The table and the mission number are both valid here, so the run plan is the only thing
        // that can keep the mission hidden.
        SetMissions((1, 10));
        UserData.Instance.mission = 1;
        Game.lobby.LobbyConfig.run_plan = new Game.replay.RunLoadout(7, Game.hero.Hero.KIND.aya, 5, 5, 5, 5, 0, 0, 0, first_run: false);
        ui.game_ui.UpdateAll();
        Assert.False(ui.game_ui.go_mission!.activeSelf);
    }

    [Fact]
    public void Coins_count_up_to_the_run_total()
    {
        GameConfig.coin = 1250;
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        // The label counts up over several frames, so the test waits before expecting the full
        // total with its thousands separator.
        host.RunSeconds(0.5f);
        Assert.Equal("1,250", ui.game_ui.n_coin!.label!.text);
    }

    // Reload timer and pause button ----------------------------------------------------------

    [Fact]
    public void A_shot_holds_the_next_one_for_the_reload_time_of_game_time()
    {
        GameConfig.is_play = true;
        GameConfig.bullet_reload_speed = 0.5f;
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.NORMAL);
        // The test raises the flag by hand after the shot event; what it checks is the moment the
        // flag gets cleared.
        GameConfig.bullet_is_reload = true;
        host.RunSeconds(0.4f);
        Assert.True(GameConfig.bullet_is_reload);

        // Game time stopped: the interval waits.
        Defines.timeScale = 0f;
        // A full second at time scale 0 adds nothing to the 0.4 seconds already counted. The next
        // 0.15 seconds bring the total to 0.55, past the 0.5 second interval.
        host.RunSeconds(1f);
        Assert.True(GameConfig.bullet_is_reload);
        Defines.timeScale = 1f;
        host.RunSeconds(0.15f);
        Assert.False(GameConfig.bullet_is_reload);
    }

    [Fact]
    public void The_pause_button_shows_while_playing_and_asks_for_the_pause()
    {
        var asked = Listen(GameManager.EVENT.POPUP_PAUSE);
        var pause = ui.game_ui.btn_pause!;
        // Visibility follows is_play from frame to frame, so each change of the flag needs a step
        // before the button is checked. The button must be showing before it can be clicked.
        Step();
        Assert.False(pause.activeSelf);
        GameConfig.is_play = true;
        Step();
        Assert.True(pause.activeSelf);
        Click(pause);
        Assert.Single(asked);
    }

    [Fact]
    public void A_steady_hud_refreshed_after_every_shot_allocates_nothing()
    {
        GameConfig.is_play = true;
        (GameConfig.coin, GameConfig.bullet_count, GameConfig.enemy_wave_max, GameConfig.enemy_wave_current) = (120, 7, 10, 4);
        SetMissions((1, 20));
        ui.fever_ui.fever_gauge = 60;
        // Warm-up: one-time allocations, such as first label texts and the coin count-up, have to
        // happen here, before the measurement starts.
        for (int i = 0; i < 120; i++)
        {
            EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
            Step();
        }
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The inputs no longer change, so a refresh must not rebuild its texts. The cost of
            // the broadcast and of the whole frame is measured too.
            EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
            Step();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Banner and lane warnings ---------------------------------------------------------------

    [Fact]
    public void The_stage_banner_shows_the_stage_and_hides_when_its_clip_ends()
    {
        GameConfig.stage_no = 4;
        ui.stage_start_ui.Open();
        Assert.True(ui.stage_start_ui.gameObject.activeSelf);
        Assert.Equal("4", ui.stage_start_ui.lb_stage!.text);
        // The banner is still up after 1 second and gone after 2.2 seconds, without the test
        // closing it.
        host.RunSeconds(1f);
        Assert.True(ui.stage_start_ui.gameObject.activeSelf);
        host.RunSeconds(1.2f);
        Assert.False(ui.stage_start_ui.gameObject.activeSelf);
    }

    [Fact]
    public void A_lane_warning_shows_on_its_lane_only_and_hides_when_done()
    {
        var alerts = ui.alert_manager;
        var lanes = new[] { alerts.pos0anim!.gameObject, alerts.pos1anim!.gameObject, alerts.pos2anim!.gameObject };
        Assert.All(lanes, l => Assert.False(l.activeSelf));

        // Valid lanes are 0 to 2. Numbers on either side must be ignored without an exception and
        // without lighting a neighbouring lane.
        alerts.Play(3);
        alerts.Play(-1);
        Assert.All(lanes, l => Assert.False(l.activeSelf));

        alerts.Play(1);
        Assert.Equal(new[] { false, true, false }, lanes.Select(l => l.activeSelf));
        host.RunSeconds(1.5f);
        Assert.All(lanes, l => Assert.False(l.activeSelf));

        // Two lanes can warn at once. RemoveAll has to hide both immediately, since no frame runs
        // before the check.
        alerts.Play(0);
        alerts.Play(2);
        alerts.RemoveAll();
        Assert.All(lanes, l => Assert.False(l.activeSelf));
    }
}
