using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

// The end of a run: the hero's fall, the continue, giving up, the result and the way out.
public partial class GameManager
{
    public const string ACHIEVEMENT_ZOMBIE_HUNTER = "achievement_zombie_hunter";

    /// <summary>The run has gone to its result: its kills, coins and distance no longer change.</summary>
    public bool is_run_over { get; private set; }

    /// <summary>The hero was caught: he falls, and the fall decides between revival, continue and result.</summary>
    public void GameOver()
    {
        StopPlay();
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.InGame_End);
        if (GameFeel.Instance is { } feel)
            feel.StartShake(feel.death_shake);
        StartRoutine(fall.Play());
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
        StartRoutine(result.Play(LobbyConfig.is_premium_free));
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
