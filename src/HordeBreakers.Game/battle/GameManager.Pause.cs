using HordeBreakers.Game.framework;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

// Pausing: the pause and back keys, the window's focus, the counted pause and the pause popup's switch, and quitting.
public partial class GameManager
{
    void CheckQuit()
    {
        var scene = Tarn_Scene.Instance;
        if (scene != null && !scene.isLoaded)
            return;
        if (LoadingUI.isActive || TarnDefines.isEffect || NoticePopup.IsActive)
            return;
        // The pause key (P or the pad's Start unless rebound) opens the pause popup when nothing else is open.
        if (Input.GetActionDown(InputAction.Pause) && OpenPopupList.Count == 0)
        {
            CheckPause();
            return;
        }
        if (!Input.GetActionDown(InputAction.Back))
            return;
        if (OpenPopupList.Count == 0)
            CheckPause();
        else
            CloseLastPopup();
    }

    /// <summary>The window losing or regaining focus pauses a live run, like a phone going to the background.</summary>
    void CheckFocus()
    {
        var focus = (World.current?.input.hasFocus ?? true);
        if (focus == had_focus)
            return;
        had_focus = focus;
        // A desktop setting, on by default; the pause popup never closes by itself when the focus returns. A replay
        // holds only the focus changes that paused its run, whatever the watcher's setting.
        if (!GameConfig.is_pause && (ReplayPlayer.instance != null || PausesOnFocusLoss))
            CheckPause();
    }

    public static bool PausesOnFocusLoss => DesktopPreferences.instance?.settings.pause_on_focus_loss ?? true;

    /// <summary>Opens the pause popup while the run is live (not during the intro, a stage passage or after a fall).</summary>
    public void CheckPause()
    {
        if (GameConfig.is_play && !enemy_manager.is_pause)
            OpenPopup(POPUP_LIST.Popup_Pause);
    }

    /// <summary>Counted battle pause: the game time stops while any request holds it.</summary>
    public void OnPause(bool pause)
    {
        pause_count += pause ? 1 : -1;
        if (pause_count <= 0)
        {
            pause_count = 0;
            Defines.timeScale = 1f;
            GameConfig.is_pause = false;
        }
        else
        {
            Defines.timeScale = 0f;
            GameConfig.is_pause = true;
        }
    }

    /// <summary>The pause popup's switch: the counted pause, the engine clock and the hero's controls.</summary>
    public void ActionPause(bool pause)
    {
        OnPause(pause);
        Time.timeScale = pause ? 0f : 1f;
        hero_manager.SetControl(!pause);
    }

    void AskQuit() => TarnDefines.AddNotification();

    void CancelQuit() => Tarn_Common.CancelAllLocalNotifications();
}
