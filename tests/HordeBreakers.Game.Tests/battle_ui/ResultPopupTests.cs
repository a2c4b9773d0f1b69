/*
 * Exercises the two result popups of a battle: the stage result, which pays a coin bonus, and the
 * run result, which books the run into the player's profile. The constructor builds the battle
 * popups and records the requests to close that they broadcast. Tests put the outcome into
 * GameConfig, UserData and the mission table before opening a popup, because opening is when it is
 * evaluated. Time is then run forward in parts to separate what happens at once from what follows
 * the animation. Profile, save store, posted scores and achievements are read back to check the
 * bookings.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle_ui;

/// <summary>
/// Takes the place of the score upload and keeps the last score for each key; a later post under
/// the same key replaces the earlier one.
/// </summary>
sealed class RecordingScores : IScoreUpload
{
    public readonly Dictionary<string, int> posted = new();
    public void RequestUpdatePlayerStatistics(string key, int score) => posted[key] = score;
}

public sealed class ResultPopupTests : BattleUiTest
{
    readonly List<PopupBase> popups;
    /// <summary>
    /// Read afresh on each use, so it shows the achievements unlocked up to that moment.
    /// </summary>
    List<string> achievements => services.games.UnlockedKinds;
    readonly List<PopupBase> closeRequests = new();

    public ResultPopupTests()
    {
        popups = PopupTemplates.BuildBattlePopups(WidgetKit.Node(uiRoot, BattleUiBuilder.POPUP_ROOT));
        // Only records the requests and closes nothing. It is registered after the base
        // constructor's reset.
        EventManager.AddListener<PopupBase>(GameManager.EVENT.POPUP_CLOSE, closeRequests.Add);
    }

    /// <summary>
    /// Single throws unless the builder made exactly one popup of this type.
    /// </summary>
    T Get<T>() where T : PopupBase => popups.OfType<T>().Single();

    /// <summary>Opens the backdropped run result the way the game does and waits for its content to fill.</summary>
    PopupGameResult OpenResult()
    {
        var result = Get<PopupGameResult>();
        // Open runs inside a frame's update, and DuringFrame already steps that frame. The step
        // after it gives the content one more frame to fill.
        DuringFrame(result.Open);
        Step();
        return result;
    }

    static void StageKills(int stage, int kills, int spawned)
    {
        GameConfig.stage_no = stage;
        GameConfig.stage_kill.Clear();
        // Kills are stored by stage, with stage n at index n - 1, so earlier stages are padded
        // with zeros. Stage 3 with 16 kills gives 0, 0, 16.
        for (int i = 1; i < stage; i++)
            GameConfig.stage_kill.Add(0);
        GameConfig.stage_kill.Add(kills);
        GameConfig.stage_enemy_count = spawned;
    }

    // Stage result ---------------------------------------------------------------------------

    [Theory]
    // stage, kills of 20, free trial → bonus, text, achievement
    [InlineData(3, 9, false, 0, "", null)]
    [InlineData(3, 10, false, 60, "Bonus : stage 3 * 20", null)]
    [InlineData(3, 16, false, 150, "Bonus : stage 3 * 50", null)]
    [InlineData(3, 20, false, 300, "Bonus : stage 3 * 100", "achievement_perfect_stage_3")]
    [InlineData(1, 20, false, 100, "Bonus : stage 1 * 100", "achievement_perfect_stage_1")]
    [InlineData(10, 20, false, 1000, "Bonus : stage 10 * 100", "achievement_perfect_stage_10")]
    [InlineData(11, 20, false, 1100, "Bonus : stage 11 * 100", null)]
    [InlineData(3, 20, true, 300, "Bonus : stage 3 * 100", null)]
    public void The_stage_bonus_follows_the_share_killed(int stage, int kills, bool freePlay, int bonus, string text, string? achievement)
    {
        // The share killed picks the rate per stage number: 9 of 20 pays nothing, 10 of 20 pays
        // 20, 16 of 20 pays 50 and all 20 pay 100. Stage 3 with 16 kills therefore gives 3 x 50 =
        // 150. A perfect stage 11 or a free trial still earns the coins but no achievement.
        StageKills(stage, kills, 20);
        LobbyConfig.is_premium_free = freePlay;
        // Starting from 5 coins shows that the bonus is added to the total and does not replace
        // it.
        GameConfig.coin = 5;
        var updates = Listen(GameUI.EVENT.UPDATE_ALL);
        var popup = Get<PopupStageResult>();
        popup.Open();
        Assert.True(popup.isLock);
        Assert.Equal($"Stage {stage} Clear", popup.lb_stage_clear!.text);
        Assert.Equal($"{kills} / 20 Kills", popup.lb_kill!.text);
        // No frame has run yet, so the achievement is unlocked by Open itself and does not wait
        // for the slider.
        Assert.Equal(achievement == null ? Array.Empty<string>() : new[] { achievement }, achievements);

        // After 1.1 seconds the slider is done and the coins are credited, but the HUD refresh and
        // the close request are still to come.
        host.RunSeconds(1.1f);
        Assert.False(popup.is_play_slider);
        Assert.Equal(kills / 20f, popup.slider_clear!.value, 0.001f);
        Assert.Equal(bonus, popup.bonus_x);
        Assert.Equal(text, popup.lb_bonus!.text);
        Assert.Equal(5 + bonus, GameConfig.coin);
        Assert.Empty(updates);
        Assert.Empty(closeRequests);

        // The refresh has gone out once by 1.7 seconds. By 2.7 seconds the popup is unlocked and
        // has asked to close once, with the coins unchanged, so the bonus is paid a single time.
        host.RunSeconds(0.6f);
        Assert.Single(updates);
        host.RunSeconds(1f);
        Assert.False(popup.isLock);
        Assert.Equal(new PopupBase[] { popup }, closeRequests);
        Assert.Equal(5 + bonus, GameConfig.coin);
    }

    /// <summary>
    /// The same popup instance serves both stages, so the bonus of the first must not linger. Stage
    /// 1 pays 1 x 100; stage 2 with 4 of 20 kills pays nothing, which leaves 100 coins.
    /// </summary>
    [Fact]
    public void A_weak_stage_after_a_perfect_one_pays_nothing()
    {
        var popup = Get<PopupStageResult>();
        StageKills(1, 20, 20);
        popup.Open();
        host.RunSeconds(3);
        popup.Close();
        StageKills(2, 4, 20);
        popup.Open();
        host.RunSeconds(3);
        Assert.Equal(100, GameConfig.coin);
        Assert.Equal(0, popup.bonus_x);
    }

    [Fact]
    public void A_stage_without_an_entry_or_spawns_counts_no_kills()
    {
        // No kills are recorded for stage 2 and nothing was spawned. The popup must cope with the
        // missing entry and give a share of 0 where 0 / 0 would be NaN.
        GameConfig.stage_no = 2;
        GameConfig.stage_enemy_count = 0;
        var popup = Get<PopupStageResult>();
        popup.Open();
        host.RunSeconds(3);
        Assert.Equal(0, popup.kills);
        Assert.Equal(0f, popup.clear);
        Assert.Equal(0, GameConfig.coin);
    }

    // Run result -----------------------------------------------------------------------------

    void Run(int coin, int kills, int meter, int stage = 3)
    {
        (GameConfig.coin, GameConfig.total_kill_count, GameConfig.meter, GameConfig.stage_no) = (coin, kills, meter, stage);
    }

    [Fact]
    public void The_run_is_booked_saved_and_posted_once_when_the_result_opens()
    {
        var scores = new RecordingScores();
        PlayerSession.current.score_upload = scores;
        var user = UserData.Instance;
        (user.gold, user.kill_best, user.meter_best, user.is_privacy) = (1000, 50, 300, true);
        SetMissions((1, 10), (2, 30));
        user.mission = 2;
        Run(coin: 250, kills: 40, meter: 300);

        var result = OpenResult();
        Assert.Equal(1250, user.gold);
        Assert.Equal(50, user.kill_best);
        Assert.Equal(300, user.meter_best);
        // The posts carry this run's own 40 kills and 300 metres, even though neither beats the
        // stored best. TopRich is the gold after booking: 1000 + 250 = 1250.
        Assert.Equal(new Dictionary<string, int> { ["TopKill"] = 40, ["TopMeter"] = 300, ["TopRich"] = 1250 }, scores.posted);
        // Parsing the stored text back proves that the new gold reached the save and not only the
        // profile in memory.
        var saved = SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var record, out _) ? record : null;
        Assert.Equal(1250, saved!.gold);
        Assert.True(LobbyConfig.is_mission_clear);
        Assert.True(result.go_mission!.activeSelf);
        Assert.Equal("x30", result.lb_mission_kill!.text);
        Assert.Equal("Stage 3", result.lb_stage!.text);
        // The counters still start from 0 although the booking is complete; the count-up is
        // display only.
        Assert.Equal("0", result.kill_N!.label!.text);

        host.RunSeconds(2.5f);
        Assert.Equal("40", result.kill_N.label.text);
        Assert.Equal("250", result.coin_N!.label!.text);
        Assert.True(result.go_success!.activeSelf);
        Assert.False(result.go_fail!.activeSelf);
        Assert.Equal(1250, user.gold);

        // Leaving only asks for the popup to be closed. Gold staying at 1250 shows that neither
        // the animation nor the exit books the run again.
        Click(result.btn_exit!);
        Assert.Equal(new PopupBase[] { result }, closeRequests);
        Assert.Equal(1250, user.gold);
    }

    [Fact]
    public void A_planned_run_on_a_lent_hero_books_nothing_into_the_profile()
    {
        var scores = new RecordingScores();
        PlayerSession.current.score_upload = scores;
        var user = UserData.Instance;
        (user.gold, user.kill_best, user.meter_best) = (1000, 50, 300);
        SetMissions((1, 10));
        user.mission = 1;
        // The run would beat both bests, earn gold and complete mission 1, so the plan alone must
        // keep the profile, the posts and the mission untouched. The popup still shows the 400
        // kills.
        LobbyConfig.run_plan = new Game.replay.RunLoadout(7, Game.hero.Hero.KIND.aya, 5, 5, 5, 5, 0, 0, 0, first_run: false);
        Run(coin: 250, kills: 400, meter: 900);

        var result = OpenResult();
        host.RunSeconds(2.5f);
        Assert.Equal((1000, 50, 300), (user.gold, user.kill_best, user.meter_best));
        Assert.Empty(scores.posted);
        Assert.False(LobbyConfig.is_mission_clear);
        Assert.False(result.go_mission!.activeSelf);
        Assert.Equal("400", result.kill_N!.label!.text);
    }

    /// <summary>
    /// The two bests are judged separately: 51 kills replace 50 while 299 metres leave 300 in
    /// place. A tie changes nothing.
    /// </summary>
    [Theory]
    // stored bests, the run → bests after
    [InlineData(50, 300, 51, 299, 51, 300)]
    [InlineData(50, 300, 49, 301, 50, 301)]
    [InlineData(50, 300, 50, 300, 50, 300)]
    public void Bests_rise_only_when_beaten(int killBest, int meterBest, int kills, int meter, int killAfter, int meterAfter)
    {
        var user = UserData.Instance;
        (user.kill_best, user.meter_best) = (killBest, meterBest);
        Run(coin: 0, kills, meter);
        OpenResult();
        Assert.Equal((killAfter, meterAfter), (user.kill_best, user.meter_best));
    }

    /// <summary>
    /// Achievements add up with the mission number: 10 brings bronze, 25 brings silver as well and
    /// 30 all three. Missing the target by one kill (9 of 10) brings none, whatever the number.
    /// </summary>
    [Theory]
    // mission number, kills needed, kills made → achievements
    [InlineData(9, 10, 10, "")]
    [InlineData(10, 10, 10, "achievement_bronze_master")]
    [InlineData(25, 10, 12, "achievement_bronze_master achievement_silver_master")]
    [InlineData(30, 10, 10, "achievement_bronze_master achievement_silver_master achievement_gold_master")]
    [InlineData(30, 10, 9, "")]
    public void Mission_achievements_follow_the_mission_number_on_success(int mission, int needed, int kills, string expected)
    {
        SetMissions((mission, needed));
        UserData.Instance.mission = mission;
        Run(coin: 0, kills, meter: 10);
        OpenResult();
        Assert.Equal(expected, string.Join(" ", achievements));
        Assert.Equal(kills >= needed, LobbyConfig.is_mission_clear);
    }

    [Fact]
    public void A_finished_mission_chain_hides_the_mission_and_counts_as_no_success()
    {
        SetMissions((1, 10));
        // No row exists for mission 2, so there is no target to meet, and even 500 kills end with
        // the fail marker.
        UserData.Instance.mission = 2;
        Run(coin: 0, kills: 500, meter: 10);
        var result = OpenResult();
        Assert.False(result.is_misson_success);
        Assert.False(result.go_mission!.activeSelf);
        Assert.False(LobbyConfig.is_mission_clear);
        host.RunSeconds(2.5f);
        Assert.True(result.go_fail!.activeSelf);
    }
}
