/*
 * Checks the battle run's control flow: how pauses are counted, what a kill adds to the fever
 * gauge, which popup opens before play, and what the keys, window focus and a held pointer do. A
 * scenario builds a host, then a profile, then the scene, and steps frames until the run is live
 * or a popup shows. Input and focus changes are set on the host first and take effect in the
 * following Step. Results are read from state shared by the whole run, such as GameConfig, Defines
 * and Time, so the order of setup matters.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;
using static HordeBreakers.Game.battle.GameManager;

namespace HordeBreakers.Game.Tests.battle;

public class GameManagerTests : BattleTest
{
    /// <summary>
    /// A plus asks for a pause and a minus releases one. "++--" counts 1, 2, 1, 0 and runs again;
    /// in "---+" the three early releases leave the count at 0, so the single request after them
    /// still pauses.
    /// </summary>
    [Theory]
    [InlineData("+", true, 1)]
    [InlineData("++-", true, 1)]
    [InlineData("++--", false, 0)]
    [InlineData("++---", false, 0)]
    [InlineData("---+", true, 1)]
    public void Pause_requests_are_counted_and_never_go_below_zero(string requests, bool paused, int count)
    {
        var gm = StillScene();
        foreach (var r in requests)
            gm.OnPause(r == '+');
        Assert.Equal(paused, GameConfig.is_pause);
        Assert.Equal(count, gm.pause_count);
        Assert.Equal(paused ? 0f : 1f, Defines.gameTime);
    }

    [Fact]
    public void A_builder_that_leaves_a_manager_unset_fails_when_the_run_starts_naming_it()
    {
        var h = Host();
        h.world.LoadScene(SceneGameBuilder.NAME, _ =>
        {
            SceneGameBuilder.Build();
            var gm = GameManager.instance!;
            gm.enemy_manager = null!;
            gm.stage_start_ui = null!;
        });
        // The failure comes out of Step, where the scene gets built, and one message lists both
        // unset managers together.
        var error = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Contains("enemy_manager, stage_start_ui", error.Message);
    }

    /// <summary>
    /// The gain shrinks as the default speed rises but stops at 5: speeds 499, 500 and 800 give the
    /// same amount.
    /// </summary>
    [Theory]
    [InlineData(100, 9)]
    [InlineData(120, 8)]
    [InlineData(250, 7)]
    [InlineData(499, 5)]
    [InlineData(500, 5)]
    [InlineData(800, 5)]
    public void Faster_heroes_gain_less_fever_per_kill(int speed, int gain)
    {
        var gm = StillScene();
        GameConfig.hero_speed_default = speed;
        var fever = gm.fever_ui!;
        var before = fever.fever_gauge;
        gm.AddFeverGauge();
        Assert.Equal(gain, fever.fever_gauge - before);
        // During a fever a kill adds nothing, so the difference from the first reading is still
        // one gain and not two.
        GameConfig.hero_is_fever = true;
        gm.AddFeverGauge();
        Assert.Equal(gain, fever.fever_gauge - before);
    }

    [Fact]
    public void A_first_run_without_boosters_sees_the_guide_and_closing_it_starts_play()
    {
        Host();
        // With a best distance of 0 and no boosters owned, the guide opens in place of the booster
        // choice and holds back is_play until it is closed.
        Profile(meter_best: 0);
        var gm = Scene();
        var guide = gm.GetPopup(POPUP_LIST.Popup_Guide)!;
        Assert.True(host!.RunUntil(() => guide.isActive, 10f), "the guide never opened");
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_GameItem)!.isActive);
        Assert.False(GameConfig.is_play);
        gm.ClosePopup(guide);
        Assert.True(GameConfig.is_play);
        Assert.Equal(GameConfig.MAP_KIND.city, GameConfig.map_kind);
        Assert.Equal("InGame_city", TarnDefines.music_data.sound_name);
    }

    [Fact]
    public void The_same_player_holding_a_shield_sees_the_booster_choice_instead()
    {
        Host();
        Profile(meter_best: 0).item_shield = 1;
        var gm = Scene();
        var item = gm.GetPopup(POPUP_LIST.Popup_GameItem)!;
        Assert.True(host!.RunUntil(() => item.isActive, 10f), "the booster choice never opened");
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_Guide)!.isActive);
        // gameTime stands at 0 while the choice is open, yet the countdown below still runs out,
        // so it cannot depend on gameTime.
        Assert.Equal(0f, Defines.gameTime);
        // The choice runs out by itself and starts the run.
        Assert.True(RunUntilLive(6f));
        Assert.Equal(1f, Defines.gameTime);
    }

    /// <summary>A live run on the real scene, with its pause and guide popups.</summary>
    (GameManager gm, PopupBase pause, PopupBase guide) LiveRunWithPopups()
    {
        Host();
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        return (gm, gm.GetPopup(POPUP_LIST.Popup_Pause)!, gm.GetPopup(POPUP_LIST.Popup_Guide)!);
    }

    [Fact]
    public void The_back_key_closes_the_last_opened_popup_first_and_with_none_open_pauses()
    {
        var (gm, pause, guide) = LiveRunWithPopups();

        // The tap is only queued here; the Step after it delivers the key.
        host!.input.InjectKeyTap(KeyCode.Escape);
        host.Step();
        Assert.True(pause.isActive);
        Assert.True(GameConfig.is_pause);
        Assert.Equal(0f, Time.timeScale);

        // The guide now lies over the pause popup. One Escape takes the guide alone, and the pause
        // stays until the second Escape, which also restores the time scale.
        gm.OpenPopup(POPUP_LIST.Popup_Guide);
        host.input.InjectKeyTap(KeyCode.Escape);
        host.Step();
        Assert.False(guide.isActive);
        Assert.True(pause.isActive);

        host.input.InjectKeyTap(KeyCode.Escape);
        host.Step();
        Assert.False(pause.isActive);
        Assert.False(GameConfig.is_pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_pause_key_pauses_a_live_run_only_when_no_popup_is_open()
    {
        var (gm, pause, guide) = LiveRunWithPopups();

        gm.OpenPopup(POPUP_LIST.Popup_Guide);
        host!.input.InjectKeyTap(KeyCode.P);
        host.Step();
        Assert.True(guide.isActive);
        Assert.False(pause.isActive);

        // Once the guide is gone the same P key works, which shows that the open popup was what
        // blocked it.
        host.input.InjectKeyTap(KeyCode.Escape);
        host.Step();
        Assert.False(guide.isActive);
        host.input.InjectKeyTap(KeyCode.P);
        host.Step();
        Assert.True(pause.isActive);
        Assert.True(GameConfig.is_pause);
    }

    [Fact]
    public void Losing_the_window_pauses_a_live_run_but_not_a_stage_passage()
    {
        Host();
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        var pause = gm.GetPopup(POPUP_LIST.Popup_Pause)!;
        host!.input.hasFocus = false;
        host.Step();
        Assert.True(pause.isActive);
        // Coming back finds the game paused already: nothing more happens, however long the player waits.
        host.input.hasFocus = true;
        host.RunSeconds(3f);
        Assert.True(pause.isActive);
        Assert.True(GameConfig.is_pause);
        // The long wait must not add a second request. With a count of 2, the single ClosePopup
        // below would leave the game paused.
        Assert.Equal(1, gm.pause_count);
        gm.ClosePopup(pause);
        Assert.False(GameConfig.is_pause);

        // During a stage passage the enemies are held: leaving the window opens nothing.
        gm.enemy_manager!.is_pause = true;
        host.input.hasFocus = false;
        host.Step();
        Assert.False(pause.isActive);
    }

    [Fact]
    public void With_the_desktop_switch_off_losing_the_window_leaves_the_run_going()
    {
        Host();
        Profile();
        // Created before the scene loads and marked persistent, so that the preference is in place
        // when the run starts.
        var prefs = new SceneObject("Desktop") { persistent = true }.AddComponent<HordeBreakers.Game.framework.DesktopPreferences>();
        prefs.settings.pause_on_focus_loss = false;
        var gm = Scene();
        Assert.True(RunUntilLive());
        host!.input.hasFocus = false;
        // Ten frames, where the pause tests above need one, leave room for a late pause to show
        // itself.
        host.Step(10);
        Assert.False(gm.GetPopup(POPUP_LIST.Popup_Pause)!.isActive);
        Assert.False(GameConfig.is_pause);
    }

    [Fact]
    public void Holding_the_screen_plays_the_intro_at_double_speed_and_leaves_normal_time_after()
    {
        Host();
        Profile();
        var gm = Scene();
        // No pointer-up follows, so the press counts as held through the whole intro.
        host!.input.Inject(new InputEvent(InputEventKind.PointerDown, Position: new(360, 640)));
        host.Step();
        Assert.True(gm.is_intro);
        Assert.Equal(2f, Time.timeScale);
        Assert.True(RunUntilLive(10f));
        // Normal speed the intro takes about 4.5 s; held, about half.
        Assert.True(host.clock < 3.5, $"the held intro took {host.clock:0.00} s");
        // One more frame after the run goes live lets the doubled time scale fall back before it
        // is read.
        host.Step();
        Assert.Equal(1f, Time.timeScale);
    }
}
