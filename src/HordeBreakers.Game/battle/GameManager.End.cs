using System.Collections;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

// The end of a run: the hero's fall, the shield's revival, the continue offer, giving up, and the way out.
public partial class GameManager
{
    public const string ACHIEVEMENT_ZOMBIE_HUNTER = "achievement_zombie_hunter";

    Action<PopupBase> action_result = null!;

    /// <summary>The run has gone to its result: its kills, coins and distance no longer change.</summary>
    public bool is_run_over { get; private set; }

    void InitEndCallbacks() => action_result = ActionResult;

    /// <summary>The hero was caught: he falls, and the fall routine decides between revival, continue and result.</summary>
    public void GameOver()
    {
        StopPlay();
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.InGame_End);
        if (GameFeel.Instance is { } feel)
            feel.StartShake(feel.death_shake);
        StartRoutine(FallRoutine());
    }

    IEnumerator FallRoutine()
    {
        OnPause(true);
        yield return new WaitForSeconds(0.5f);
        if (GameConfig.hero_item_shield)
            ReviveWithShield();
        else if (IsAvailContinue())
        {
            GameConfig.is_continue = true;
            OpenPopup(POPUP_LIST.Popup_Continue);
        }
        else
            OnGameResult();
    }

    /// <summary>The shield is spent on the fall: its aura goes and the run resumes.</summary>
    void ReviveWithShield()
    {
        GameConfig.hero_item_shield = false;
        if (shield_effect != null)
        {
            EffectManager.instance?.Stop(shield_effect);
            shield_effect = null;
        }
        OnContinue();
    }

    /// <summary>A continue may be offered: once a run, never in a free trial, and only with a video to show.</summary>
    public bool IsAvailContinue()
    {
        if (GameConfig.is_continue || LobbyConfig.is_premium_free)
            return false;
        // A planned run is offered a continue only as its plan says (none in a challenge; a replay as recorded),
        // never as the video network happens to have one ready.
        if (LobbyConfig.run_plan is { } plan)
            return plan.continue_offered;
        return Tarn_Common.IsAVailVideo();
    }

    /// <summary>The run resumes: the field is cleared, the hero runs again with half a magazine added.</summary>
    public void OnContinue()
    {
        if (GameConfig.is_play)
            return;
        OnPause(false);
        hero_manager.OnRebirth();
        hero_manager.UpdateSpeed(GameConfig.hero_speed_default);
        GameConfig.AddBullet(GameConfig.bullet_max / 2);
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        bullet_manager.is_pause = false;
        GameConfig.hero_is_live = true;
        GameConfig.is_play = true;
        TarnDefines.UnpauseMusic();
    }

    /// <summary>Giving up from the pause popup: the run ends at once and the hero walks back down.</summary>
    public void OnForceResult()
    {
        StopPlay();
        hero_manager.UpdateSpeed(-GameConfig.hero_speed_default);
        OnGameResult();
    }

    /// <summary>Play stops, by a fall or by giving up: a vibration, the music held, the hero down and no more shots.</summary>
    void StopPlay()
    {
        Tarn_Common.Vibrate();
        TarnDefines.PauseMusic();
        GameConfig.hero_is_live = false;
        GameConfig.is_play = false;
        bullet_manager.is_pause = true;
    }

    public void OnGameResult()
    {
        // From here the result is what the popup books: no booster flies on and no hit pays any more.
        is_run_over = true;
        hero_manager.hero?.CancelBooster();
        ultimate_manager.StopAll();
        OnPause(false);
        hero_manager.SetControl(false);
        StartRoutine(LobbyConfig.is_premium_free ? FreeResultRoutine() : ResultRoutine());
    }

    /// <summary>The camera starts drifting up by a fixed amount per frame.</summary>
    void DriftCamera() => field_manager.SetCamera(FieldManager.CAMERA_KIND.DIRECTION, Defines.timeScale * 20f, false, false);

    IEnumerator ResultRoutine()
    {
        yield return null;
        DriftCamera();
        if (GameConfig.total_kill_count > 0)
            Tarn_Platform.instance?.UpdateAchievements(ACHIEVEMENT_ZOMBIE_HUNTER);
        yield return new WaitForSeconds(1f);
        OpenPopup(POPUP_LIST.Popup_GameResult);
        var popup = GetPopup(POPUP_LIST.Popup_GameResult);
        if (popup != null && popup.isActive)
            popup.ActionClose = action_result;
        else
            ActionResult(null);
    }

    IEnumerator FreeResultRoutine()
    {
        yield return null;
        DriftCamera();
        ActionResult(null);
    }

    /// <summary>Fades to black, then back to the lobby.</summary>
    public void ActionResult(PopupBase? popup)
    {
        var fader = ScreenFader.instance;
        fader?.Cover(Color.black, 1f);
        TarnDefines.FadeFinish(GoLobby);
    }

    static void GoLobby()
    {
        // A watched run, a trial or a challenge hands the player's session back before the lobby reads it.
        ReplayWatch.End();
        PlayerSession.EndScratch();
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = null;
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
    }
}
