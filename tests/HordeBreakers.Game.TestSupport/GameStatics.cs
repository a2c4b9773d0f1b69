/*
 * Returns the game's process-wide static state to its starting point, so that a test, or a second
 * run within one test, begins as a new process would. ResetAll calls each holder's own reset and
 * then sets the few statics that are cleared directly. State in a holder left out of the list
 * carries over into whatever runs next, so a new static holder needs a line here.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests;

/// <summary>The game's static holders, reset in one place so the fixtures that build real scenes never drift apart.</summary>
public static class GameStatics
{
    /// <summary>
    /// The playback tests dispose the old host first, then call this, then Time.Reset, and only
    /// then build the next host. The engine's clock is not reset here, so callers must do that
    /// themselves.
    /// </summary>
    public static void ResetAll()
    {
        EventManager.ResetForTests();
        TarnDefines.ResetForTests();
        Defines.ResetForTests();
        GlobalOption.ResetForTests();
        UserData.ResetForTests();
        Prefs.ResetForTests();
        PlayerSession.ResetForTests();
        PlatformInfo.ResetForTests();
        CSVData.ResetForTests();
        ServerData.ResetForTests();
        LobbyConfig.ResetForTests();
        StartSkip.ResetForTests();
        GameConfig.ResetForTests();
        GameManager.ResetForTests();
        HordeBreakers.Game.replay.ReplayBook.ResetForTests();
        HordeBreakers.Game.mods.ModBook.ResetForTests();
        HordeBreakers.Game.replay.ReplayPlayer.ResetForTests();
        HordeBreakers.Game.replay.ReplayWatch.ResetForTests();
        GridManager.ResetForTests();
        FieldManager.ResetForTests();
        EnemyManager.ResetForTests();
        BulletManager.ResetForTests();
        ItemManager.ResetForTests();
        HeroManager.ResetForTests();
        UltimateManager.ResetForTests();
        EffectManager.ResetForTests();
        Tarn_Scene.ResetForTests();
        NoticePopup.ResetForTests();
        LoadingUI.ResetForTests();
        PlayFabBase.ResetForTests();
        PlayFabCenter.ResetForTests();
        LobbyManager.ResetForTests();
        DailyChallenge.ResetForTests();
        DesktopPreferences.ResetForTests();
        Tarn_Common.ResetForTests();
        Tarn_VideoAds.ResetForTests();
        TarnAOS_Mediation.ResetForTests();
        Tarn_Platform.ResetForTests();
        Tarn_Camera.ResetForTests();
        TarnAOS_Permissions.ResetForTests();
        ClipBoard.ResetForTests();
        Tarn_Analytics.ResetForTests();
        Tarn_CPI.ResetForTests();
        Localization.Reset();
        // Dropping the reference keeps the next world from reaching an object of the previous one.
        GameFeel.instance = null;
        Hero.speed_now = 0;
        SoundPlay.isPlay = false;
    }
}
