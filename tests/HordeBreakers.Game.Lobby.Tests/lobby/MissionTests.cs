/*
 * Follows the mission menu from its opening sheet through a started run to the payout back in the
 * lobby. OpenMissionMenu seeds the profile, boots and presses start on the main menu; the tests
 * then advance time and read the menu, the scene and the profile. Sounds go to a recording
 * backend, so that a sound can be asserted like any other result.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.framework;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class MissionTests : GameFlowTest
{
    readonly RecordingAudioBackend sounds = new();

    /// <summary>
    /// The recorder is installed before any test boots the lobby, so sounds played from the boot
    /// onwards end up in the list.
    /// </summary>
    public MissionTests() => host.world.audio = new AudioManager(sounds);

    /// <summary>
    /// The large remain_daily keeps the daily bonus from covering the menu. The test's own profile
    /// changes run after it and can override it.
    /// </summary>
    LobbyMenu_Mission OpenMissionMenu(Action<UserData>? profile = null)
    {
        SeedProfile(u =>
        {
            u.remain_daily = 10_000;
            profile?.Invoke(u);
        });
        BootToLobby();
        Click(Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main).btn_start);
        return Menu<LobbyMenu_Mission>(LobbyManager.MENU_LIST.Menu_Mission);
    }

    [Fact]
    public void The_sheet_drops_in_after_half_a_second_with_its_sound()
    {
        var menu = OpenMissionMenu(u => u.mission = 3);
        var row = CSVData.GetMissionTable(3)!;
        Assert.True(menu.isActive);
        Assert.False(menu.go_parent!.activeSelf);
        Assert.DoesNotContain(sounds.plays, p => p.file == nameof(TarnDefines.SFX_NAME.MissionPaper));
        // Waiting 0.4 s and then at most 0.2 s more brackets the half-second delay without
        // depending on the exact frame.
        RunFor(0.4f);
        Assert.False(menu.go_parent.activeSelf);
        Assert.True(RunUntil(() => menu.go_parent.activeSelf, 0.2f));
        Assert.Contains(sounds.plays, p => p.file == nameof(TarnDefines.SFX_NAME.MissionPaper));
        Assert.True(menu.go_mission!.activeSelf);
        Assert.False(menu.go_sold_out!.activeSelf);
        Assert.Equal("Mission #3", menu.lb_mission!.text);
        Assert.Equal("x" + row.Kills, menu.lb_mission_kill!.text);
        Assert.Equal(row.Reward_Coin.ToString(), menu.lb_reward_gold!.text);
    }

    [Fact]
    public void A_finished_chain_shows_so_and_the_start_button_still_starts_a_run()
    {
        // Mission 999 makes the menu show its sold-out panel in place of a mission.
        var menu = OpenMissionMenu(u => u.mission = 999);
        RunFor(0.6f);
        Assert.True(menu.go_sold_out!.activeSelf);
        Assert.False(menu.go_mission!.activeSelf);
        Click(menu.btn_start);
        Assert.False(TarnDefines.IsTouch);
        Assert.Contains(sounds.plays, p => p.file == nameof(TarnDefines.SFX_NAME.GameStart));
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneGame, 3), "no run started");
        Assert.True(host.clock > 1, "the fade was skipped");
    }

    [Fact]
    public void A_run_with_exactly_the_target_kills_is_paid_once_back_in_the_lobby()
    {
        var menu = OpenMissionMenu(u =>
        {
            u.mission = 2;
            u.gold = 40;
        });
        var row = CSVData.GetMissionTable(2)!;
        RunFor(0.6f);
        Click(menu.btn_start);
        Assert.True(RunUntil(() => GameManager.Instance != null && Tarn_Scene.Instance!.isLoaded, 3));
        RunFor(1);

        // The run ends with exactly the mission's kills and a few coins.
        GameConfig.total_kill_count = row.Kills;
        GameConfig.coin = 25;
        GameManager.Instance!.OnGameResult();
        var result = Assert.IsAssignableFrom<PopupGameResult>(GameManager.Instance.GetPopup(GameManager.POPUP_LIST.Popup_GameResult));
        // All three conditions matter before the click: the result can be active while its exit
        // button is still hidden or touch is still locked.
        Assert.True(RunUntil(() => result.isActive && result.btn_exit!.activeInHierarchy && TarnDefines.IsTouch, 5));
        Assert.True(LobbyConfig.is_mission_clear);
        Click(result.btn_exit);

        var lobby = RunToLobby();
        var user = UserData.Instance;
        // The sum is the 40 gold from the profile, the 25 coins of the run and the mission's
        // reward. The mission number moves from 2 to 3 in the same step.
        Assert.Equal(40 + 25 + row.Reward_Coin, user.gold);
        Assert.Equal(3, user.mission);
        var reward = Popup<PopupReward>(POPUP.Popup_Reward);
        Assert.True(reward.isActive);
        Assert.Equal("x" + row.Reward_Coin, reward.reward_items[0].lb_count!.text);
        Click(reward.btn_close);
        Assert.Empty(lobby.OpenPopupList);

        // The next lobby entry pays nothing more.
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        RunToLobby();
        Assert.Equal(40 + 25 + row.Reward_Coin, UserData.Instance.gold);
        Assert.Equal(3, UserData.Instance.mission);
    }
}
