using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Watching a recorded run in the game. For as long as it plays, the store, the profile and the links to the backend
/// are set aside for scratch ones (reading through to the player's), so whatever the watched run books stays with the
/// watching; the player's come back when the battle goes back to the lobby.
/// </summary>
public static class ReplayWatch
{
    sealed record Held(IKeyValueStore? store, UserData? user, ICloudSave? cloud, IScoreUpload? scores, bool mission_clear);

    static Held? held;

    public static bool is_watching => held != null;

    /// <summary>Covers the screen, then plays <paramref name="replay"/> in the battle scene.</summary>
    public static void Watch(ReplayFile replay)
    {
        if (held != null)
            return;
        BattleEntry.Fade(() =>
        {
            Begin(replay);
            BattleEntry.Enter();
        });
    }

    /// <summary>Sets the player's profile aside and readies the battle scene to play the run; loading it is the caller's.</summary>
    public static void Begin(ReplayFile replay)
    {
        if (held != null)
            return;
        held = new Held(Prefs.store, UserData.instance, UserData.cloud_save, UserData.score_upload, LobbyConfig.is_mission_clear);
        if (Prefs.store != null)
            Prefs.store = new ScratchKeyValueStore(Prefs.store);
        UserData.cloud_save = null;
        UserData.score_upload = null;
        UserData.instance = null;
        var user = UserData.Instance;
        user.Load();
        replay.loadout.LendTo(user);
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = replay.loadout;
        SceneGameBuilder.playback = replay;
    }

    /// <summary>Gives the player's profile back; nothing when no run is being watched.</summary>
    public static void End()
    {
        if (held is not { } h)
            return;
        held = null;
        Prefs.store = h.store;
        UserData.instance = h.user;
        UserData.cloud_save = h.cloud;
        UserData.score_upload = h.scores;
        // The watched run's mission success is not the player's: the lobby pays only his own.
        LobbyConfig.is_mission_clear = h.mission_clear;
        SceneGameBuilder.playback = null;
        LobbyConfig.run_plan = null;
    }

    internal static void ResetForTests() => held = null;
}
