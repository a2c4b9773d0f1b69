/*
 * Plays the battle popups through the real scene with clicks and keys: guide, booster choice,
 * pause, continue offer, run result and stage result. StartRun or PlayUntilLive brings the run to
 * the wanted point, RunUntil waits for a popup to open, and WaitShown holds back until it can be
 * used. The tests then compare the popup with the shared state behind it, GameConfig for the run
 * and UserData for the player. Rewards get special care: coins, boosters and statistics must be
 * booked once, whichever way a popup closes.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle_ui;

/// <summary>The battle popups in the real battle scene, driven by clicks and keys as a player would.</summary>
public sealed class BattleSceneTests : BattleUiTest
{
    /// <summary>
    /// The battle scene supplies its own interface root, the one looked up below as "UI Root", so
    /// the base class is told not to make one.
    /// </summary>
    public BattleSceneTests() : base(withUiRoot: false) { }

    /// <summary>
    /// Looked up anew on each use and never cached, so it follows the current scene and fails with
    /// a clear message when no battle is loaded.
    /// </summary>
    GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no battle");

    /// <summary>
    /// Finds a popup whether it is open or closed. Single makes the test fail if the scene holds
    /// none of that type, or two.
    /// </summary>
    T Popup<T>() where T : PopupBase => Manager.popupList.OfType<T>().Single();

    /// <summary>
    /// Reads the list of open popups, so unlike Popup it is false for one that exists but is
    /// closed.
    /// </summary>
    bool IsOpen<T>() where T : PopupBase => Manager.OpenPopupList.Any(p => p is T);

    /// <summary>Starts a run with cheergirl; the profile is changed before the intro ends.</summary>
    void StartRun(Action<UserData>? profile = null)
    {
        // A null result means the run was started; anything else fails the test here.
        Assert.Null(SceneGameRun.StartRun(host.world, store, "cheergirl"));
        profile?.Invoke(UserData.Instance);
        Step();
    }

    void RunUntil(Func<bool> condition, float seconds, string what) => Assert.True(host.RunUntil(condition, seconds), what);

    /// <summary>Waits for a backdropped popup's content and for input to come back.</summary>
    void WaitShown(PopupBase popup)
    {
        // A popup without a separate content root passes this first wait at once. Input is awaited
        // second, because content can be visible while touches are still held off.
        RunUntil(() => popup.root == null || popup.root.activeInHierarchy, 1, popup.name + " content");
        RunUntil(() => TarnDefines.IsTouch, 1, "input back");
    }

    void PlayUntilLive()
    {
        // A best distance of 120 and no boosters keep both the guide and the booster choice away,
        // so the run reaches play without a click.
        StartRun(u => u.meter_best = 120);
        RunUntil(() => GameConfig.is_play, 15, "the run goes live");
    }

    [Fact]
    public void A_first_run_opens_the_guide_and_its_button_starts_play()
    {
        StartRun();
        RunUntil(() => IsOpen<PopupGuide>(), 15, "the guide opens");
        Assert.False(GameConfig.is_play);
        Click(Popup<PopupGuide>().btn_close!);
        Assert.False(Popup<PopupGuide>().isActive);
        Assert.True(GameConfig.is_play);
        // The pause button is checked one frame after play begins, when the interface has had a
        // chance to show it.
        Step();
        Assert.True(Manager.game_ui!.btn_pause!.activeSelf);
    }

    [Fact]
    public void The_booster_choice_covers_what_the_player_lacks_and_a_lane_key_ends_it_with_the_choice_made()
    {
        // One shield, no double ultimate and two double shots: both kinds of slot, owned and
        // lacking, are on show in one popup.
        StartRun(u => (u.item_shield, u.item_ultimate_2x, u.item_double_shot) = (1, 0, 2));
        RunUntil(() => IsOpen<PopupGameItem>(), 15, "the booster choice opens");
        var item = Popup<PopupGameItem>();
        Assert.Equal((true, false, true), (item.go_shield!.activeSelf, item.go_ultimate_x2!.activeSelf, item.go_double_shot!.activeSelf));
        // The exact reverse of the line before: a slot shows either its usable side or its cover,
        // never both.
        Assert.Equal((false, true, false), (item.de_shield!.activeSelf, item.de_ultimate_x2!.activeSelf, item.de_double_shot!.activeSelf));
        Assert.Equal(("x1", "x2"), (item.lb_shield!.text, item.lb_double_shot!.text));
        Assert.Equal(0f, Defines.gameTime);

        Click(item.go_shield);
        Assert.True(GameConfig.hero_item_shield);
        // Escape is refused here, so the choice can end only by a lane key or by its countdown.
        PressKey(KeyCode.Escape);
        Assert.True(item.isActive);

        PressKey(KeyCode.LeftArrow);
        Assert.False(item.isActive);
        Assert.True(GameConfig.is_play);
        Assert.Equal(1f, Defines.gameTime);
        Assert.True(GameConfig.hero_item_shield);
        Assert.False(GameConfig.hero_item_double_shot);
        // Only the ticked booster is paid for. The shield goes from 1 to 0, while the double shot,
        // owned but not chosen, stays at 2.
        Assert.Equal(0, UserData.Instance.item_shield);
        Assert.Equal(2, UserData.Instance.item_double_shot);
    }

    [Fact]
    public void Left_alone_the_booster_choice_runs_out_after_about_three_and_a_third_seconds()
    {
        StartRun(u => u.item_double_shot = 1);
        RunUntil(() => IsOpen<PopupGameItem>(), 15, "the booster choice opens");
        // The two waits bracket the countdown: open at 3.1 s and closed by 3.5 s. With nothing
        // ticked, the run starts without the double shot.
        host.RunSeconds(3.1f);
        Assert.True(IsOpen<PopupGameItem>());
        host.RunSeconds(0.4f);
        Assert.False(IsOpen<PopupGameItem>());
        Assert.True(GameConfig.is_play);
        Assert.False(GameConfig.hero_item_double_shot);
    }

    [Fact]
    public void The_pause_button_pauses_and_the_back_key_resumes()
    {
        PlayUntilLive();
        Click(Manager.game_ui!.btn_pause!);
        var pause = Popup<PopupPause>();
        Assert.True(IsOpen<PopupPause>());
        Assert.Equal(0f, Time.timeScale);
        Assert.True(GameConfig.is_pause);
        WaitShown(pause);

        PressKey(KeyCode.Escape);
        Assert.False(pause.isActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameConfig.is_pause);

        // With no popup open the back key asks for the pause again.
        PressKey(KeyCode.Escape);
        Assert.True(IsOpen<PopupPause>());
    }

    [Fact]
    public void Giving_up_resumes_the_engine_first_and_ends_in_the_result_which_books_the_coins_once()
    {
        PlayUntilLive();
        GameConfig.coin = 240;
        var gold = UserData.Instance.gold;
        Click(Manager.game_ui!.btn_pause!);
        var pause = Popup<PopupPause>();
        WaitShown(pause);
        // Starts at -1, a value the time scale would not show, so a handler that never ran cannot
        // pass for one that ran at normal speed.
        float clockAtOut = -1;
        // The handler is saved before it is replaced. The wrapper notes the time scale and calls
        // the saved one; going through pause.ActionOut again would call the wrapper without end.
        var forced = pause.ActionOut!;
        pause.ActionOut = () => { clockAtOut = Time.timeScale; forced(); };

        Click(pause.btn_out!);
        Assert.Equal(1f, clockAtOut);
        RunUntil(() => IsOpen<PopupGameResult>(), 3, "the result opens");
        var result = Popup<PopupGameResult>();
        WaitShown(result);
        // The gold is booked by the time the popup can be used, ahead of its coin counter, which
        // gets 2.5 s to reach 240. The same sum is checked again after the count and after the
        // exit click, to catch a second booking.
        Assert.Equal(gold + 240, UserData.Instance.gold);
        host.RunSeconds(2.5f);
        Assert.Equal("240", result.coin_N!.label!.text);
        Assert.Equal(gold + 240, UserData.Instance.gold);

        Click(result.btn_exit!);
        Assert.False(result.isActive);
        Assert.Equal(gold + 240, UserData.Instance.gold);
    }

    [Fact]
    public void A_back_key_in_the_frame_the_result_appears_still_books_the_run_once()
    {
        PlayUntilLive();
        GameConfig.coin = 130;
        GameConfig.total_kill_count = 7;
        var gold = UserData.Instance.gold;
        Manager.OnForceResult();
        // The result's content waits a frame behind its backdrop; the back key comes first.
        RunUntil(() => IsOpen<PopupGameResult>(), 3, "the result opens");
        var result = Popup<PopupGameResult>();
        // WaitShown is left out on purpose: the key has to arrive before the popup's content does,
        // and closing that early must still book coins and best kills.
        PressKey(KeyCode.Escape);
        Assert.False(result.isActive);
        Assert.Equal(gold + 130, UserData.Instance.gold);
        Assert.Equal(7, UserData.Instance.kill_best);
        // Gives a delayed booking time to happen, so a second payment would show in the gold.
        host.RunSeconds(1.5f);
        Assert.Equal(gold + 130, UserData.Instance.gold);
    }

    [Fact]
    public void A_failed_video_leaves_the_offer_open_and_cancelling_leads_to_the_results()
    {
        var video = new FakeVideoNetwork { result = VideoAdResult.Skipped };
        services.video = video;
        PlayUntilLive();
        // An odd magazine shows the rounding: half of 25 is offered as 12.
        GameConfig.bullet_max = 25;
        Manager.GameOver();
        RunUntil(() => IsOpen<PopupContinue>(), 2, "the continue offer opens");
        var offer = Popup<PopupContinue>();
        WaitShown(offer);
        Assert.Equal("x12", offer.lb_bullet!.text);
        Assert.Equal("item_bullet_cheergirl", offer.img_bullet!.spriteName);

        Click(offer.btn_continue!);
        Step(2);
        // The video was asked for once and reported as skipped, so the offer stays and the player
        // can still choose to cancel.
        Assert.Equal(1, video.shown);
        Assert.True(offer.isActive);

        Click(offer.btn_cancel!);
        Assert.False(offer.isActive);
        RunUntil(() => IsOpen<PopupGameResult>(), 3, "the result opens");
    }

    [Fact]
    public void A_watched_video_continues_the_run_with_half_a_magazine()
    {
        services.video = new FakeVideoNetwork();
        PlayUntilLive();
        (GameConfig.bullet_max, GameConfig.bullet_count) = (25, 3);
        Manager.GameOver();
        RunUntil(() => IsOpen<PopupContinue>(), 2, "the continue offer opens");
        var offer = Popup<PopupContinue>();
        WaitShown(offer);

        Click(offer.btn_continue!);
        Step(2);
        Assert.False(offer.isActive);
        Assert.True(GameConfig.is_play);
        // Half the magazine, and whatever the cleared street paid on top.
        Assert.InRange(GameConfig.bullet_count, 15, 25);
        Assert.False(offer.is_continue);
    }

    [Fact]
    public void The_achievement_note_in_a_run_covers_none_of_the_hud()
    {
        PlayUntilLive();
        ServiceTemplates.Register();
        var toast = AchievementToast.Show(AchievementBook.All[0].id)!;
        var box = toast.box!.transform.position.Y;
        var hud = Manager.game_ui;
        // Vertical extents on the canvas: the note is 96 high, the HUD's top row reaches down to the mission panel.
        foreach (var (name, y, half) in new[] { ("distance", hud.lb_score!.transform.position.Y, 37f),
                     ("best", hud.go_best_meter!.transform.position.Y, 21f), ("mission", hud.go_mission!.transform.position.Y, 46f) })
            Assert.True(MathF.Abs(box - y) >= 48f + half, $"the note at {box} covers the {name} at {y}");
        // No absolute value here: the note must lie above the magazine, by more than 48 + 18 = 66.
        Assert.True(box > hud.lb_bullet!.transform.position.Y + 48f + 18f, "the note covers the magazine");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_a_continue_taken_counts_in_the_statistics(bool take, int counted)
    {
        services.video = new FakeVideoNetwork();
        PlayUntilLive();
        Manager.GameOver();
        RunUntil(() => IsOpen<PopupContinue>(), 2, "the continue offer opens");
        var offer = Popup<PopupContinue>();
        WaitShown(offer);
        Click(take ? offer.btn_continue! : offer.btn_cancel!);
        Step(2);
        // A continued run goes on playing and has to be ended by hand before it is booked; a
        // cancelled offer leads there by itself.
        if (take)
        {
            Assert.True(GameConfig.is_play);
            Manager.OnForceResult();
        }
        RunUntil(() => UserData.Instance.statistics.runs == 1, 5, "the run is booked");
        Assert.Equal(counted, UserData.Instance.statistics.continues);
    }

    [Fact]
    public void The_house_video_rewards_only_when_watched_to_the_end()
    {
        // No substitute video network is set here, so the continue button opens the house clip as
        // an object under the interface root.
        PlayUntilLive();
        Manager.GameOver();
        RunUntil(() => IsOpen<PopupContinue>(), 2, "the continue offer opens");
        var offer = Popup<PopupContinue>();
        WaitShown(offer);

        // Closed early: skipped, and the offer stays.
        Click(offer.btn_continue!);
        var player = host.world.FindRoot("UI Root")!.GetComponentInChildren<HouseVideoPlayer>()!;
        Assert.True(TarnDefines.isEffect);
        host.RunSeconds(1);
        Click(player.btn_close!);
        Step();
        Assert.True(player.isDestroyed);
        Assert.False(TarnDefines.isEffect);
        Assert.True(offer.isActive);

        // The back key skips the clip too, and only the clip: the offer under it stays.
        Click(offer.btn_continue!);
        // The first player was destroyed, so the new clip has to be looked up again.
        player = host.world.FindRoot("UI Root")!.GetComponentInChildren<HouseVideoPlayer>()!;
        PressKey(KeyCode.Escape);
        Step();
        Assert.True(player.isDestroyed);
        Assert.True(offer.isActive);
        Assert.False(TarnDefines.isEffect);

        // Watched: the clip closes by itself and the run goes on.
        Click(offer.btn_continue!);
        // Nothing is pressed this time. The offer closes only after the clip has run to its end,
        // and then the run is live again.
        RunUntil(() => !offer.isActive, 8, "the video ends in a continue");
        Assert.True(GameConfig.is_play);
        Assert.Null(host.world.FindRoot("UI Root")!.GetComponentInChildren<HouseVideoPlayer>());
    }

    [Fact]
    public void The_stage_result_locks_itself_pays_its_bonus_and_closes_itself()
    {
        PlayUntilLive();
        (GameConfig.stage_enemy_count, GameConfig.coin) = (20, 10);
        GameConfig.stage_kill.Clear();
        // 17 kills out of 20 enemies are set up to earn a bonus of 50. Clearing the list first
        // keeps earlier kills of the run out of the reckoning.
        GameConfig.stage_kill.Add(17);
        Manager.FinishWave();
        RunUntil(() => IsOpen<PopupStageResult>(), 1, "the stage result opens");
        var result = Popup<PopupStageResult>();
        // While locked, the popup ignores Escape, so the player cannot skip it and it has to close
        // by itself.
        Assert.True(result.isLock);
        PressKey(KeyCode.Escape);
        Assert.True(result.isActive);
        RunUntil(() => !result.isActive, 4, "the stage result closes itself");
        Assert.Equal(50, result.bonus_x);
        // 10 coins plus the bonus of 50 make 60, checked as a lower limit.
        Assert.True(GameConfig.coin >= 60, "the bonus is in the run's coins");
        Assert.Equal("Bonus : stage 1 * 50", result.lb_bonus!.text);
        Assert.Empty(Manager.OpenPopupList);
    }
}
