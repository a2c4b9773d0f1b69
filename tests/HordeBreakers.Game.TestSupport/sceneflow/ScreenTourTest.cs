using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests.sceneflow;

/// <summary>A flow test that visits screens in turn: every lobby screen in a fresh lobby, every battle popup in a live run.</summary>
public abstract class ScreenTourTest : GameFlowTest
{
    protected void Settle()
    {
        // A screen that loads from the backend (the rankings) is ready once its answers are in.
        RunUntil(() => TarnDefines.IsTouch && !NoticePopup.IsActive && PlayFabBase.Instance is not { PendingCalls: > 0 }, 3);
        host.Step(3);
    }

    protected void CloseEverything(LobbyManager lobby)
    {
        // A rewarded video a press started is skipped with the back key, as a player would.
        for (int i = 0; i < 5 && host.world.FindObjectOfType<HouseVideoPlayer>() is { isDone: false }; i++) { PressBack(); RunFor(0.5f); }
        if (host.world.FindObjectOfType<AchievementsScreen>() is { isDestroyed: false } achievements) { achievements.Close(); host.Step(2); }
        for (int i = 0; i < 5 && NoticePopup.IsActive; i++) { PressBack(); host.Step(2); }
        while (lobby.OpenPopupList.Count > 0)
        {
            var top = lobby.OpenPopupList[^1];
            top.isLock = false;
            lobby.ClosePopup(top);
        }
        if (lobby.currentMenu != LobbyManager.MENU_LIST.Menu_Main) lobby.OpenMenu(LobbyManager.MENU_LIST.Menu_Main);
        Settle();
    }

    /// <summary>Each screen the test visits: a way to show it in a fresh lobby.</summary>
    protected static IEnumerable<(string name, Action<LobbyManager> show)> Screens(LobbyManager lobby)
    {
        yield return ("Menu_Main", _ => { });
        yield return ("Menu_Mission", l => l.OpenMenu(LobbyManager.MENU_LIST.Menu_Mission));
        // The achievements screen is the services' own, opened by the main menu's button.
        yield return ("AchievementsScreen", l => UIEventSystem.current!.Activate(((LobbyMenu_Main)l.GetMenu(LobbyManager.MENU_LIST.Menu_Main)!).btn_achievement!));
        foreach (var popup in lobby.popupList)
        {
            if (!Enum.TryParse<LobbyManager.POPUP_LIST>(popup.gameObject.name, out var kind)) continue;
            // The reward popup needs rewards to show: it is opened the way the game opens it.
            if (kind == LobbyManager.POPUP_LIST.Popup_Reward)
                yield return (popup.gameObject.name, l => l.OpenRewardPopup(new List<Reward> { new(Reward.KIND.GOLD, 100) }));
            else
                yield return (popup.gameObject.name, l => l.OpenPopup(kind));
        }
    }

    /// <summary>The battle, live: entered from wherever the game is, past the booster choice or the guide.</summary>
    protected GameManager LiveRun()
    {
        host.Step(2);
        if (GameManager.Instance is { } gm && !gm.isDestroyed && Tarn_Scene.Instance is { isLoaded: true } && ScreenFader.instance is { isFading: false })
            return gm;
        RunUntil(() => Tarn_Scene.Instance is { isLoaded: true } && ScreenFader.instance is { isFading: false } && TarnDefines.IsTouch, 30);
        if (GameManager.Instance == null)
            TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
        Defines.gameTime = 1f;
        Assert.True(RunUntil(() => GameConfig.is_play && TarnDefines.IsTouch && GameManager.Instance is { OpenPopupList.Count: 0 }, 60), "the run did not go live");
        return GameManager.Instance!;
    }

    protected void Show(GameManager gm, GameManager.POPUP_LIST kind)
    {
        Close(gm);
        // The street stands still while the popups are tried, so no zombie ends the run meanwhile.
        Defines.gameTime = 0f;
        gm.OpenPopup(kind);
        host.Step(3);
        RunUntil(() => TarnDefines.IsTouch, 3);
        host.Step(2);
    }

    protected void Close(GameManager gm)
    {
        if (gm.isDestroyed) return;
        for (int i = 0; i < 5 && host.world.FindObjectOfType<HouseVideoPlayer>() is { isDone: false }; i++) { PressBack(); RunFor(0.5f); }
        while (gm.OpenPopupList.Count > 0)
        {
            var top = gm.OpenPopupList[^1];
            top.isLock = false;
            gm.ClosePopup(top);
        }
        host.Step(2);
    }

    /// <summary>A press that left the lobby (the start button) is followed back to it, as the player would come back.</summary>
    protected LobbyManager BackToLobby()
    {
        host.Step(2);
        if (InLobby() && ScreenFader.instance is { state: ScreenFader.State.Clear, isFading: false }) return LobbyManager.instance!;
        RunUntil(() => Tarn_Scene.Instance is { isLoaded: true }, 10);
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        Assert.True(RunUntil(() => InLobby() && ScreenFader.instance is { state: ScreenFader.State.Clear } && TarnDefines.IsTouch, 30), "the lobby was not reached again");
        return LobbyManager.instance!;
    }

    protected static bool InLobby() =>
        LobbyManager.instance != null && Tarn_Scene.Instance is { isLoaded: true, currentScene: Tarn_Scene.SceneName.SceneLobby };

}
