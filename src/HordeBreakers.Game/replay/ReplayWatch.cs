using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Watching a recorded run in the game. It plays on a scratch session (see <see cref="PlayerSession"/>), so whatever
/// the watched run books stays with the watching; the player's session comes back when the battle goes back to the lobby.
/// </summary>
public static class ReplayWatch
{
    static bool watching;
    static bool held_mission_clear;

    public static bool is_watching => watching;
    /// <summary>Whose run is being watched, when it is another player's; the HUD says so.</summary>
    public static string? watched_name { get; private set; }

    /// <summary>Covers the screen, then plays <paramref name="replay"/> in the battle scene.</summary>
    public static void Watch(ReplayFile replay, string? name = null)
    {
        if (is_watching)
            return;
        BattleEntry.Fade(() =>
        {
            Begin(replay, name);
            BattleEntry.Enter();
        });
    }

    /// <summary>Sets the player's profile aside and readies the battle scene to play the run; loading it is the caller's.</summary>
    public static void Begin(ReplayFile replay, string? name = null)
    {
        if (is_watching)
            return;
        watching = true;
        watched_name = name;
        held_mission_clear = LobbyConfig.is_mission_clear;
        var scratch = PlayerSession.BeginScratch();
        scratch.autoplay = false;
        scratch.playback = replay;
        replay.loadout.LendTo(UserData.Instance);
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = replay.loadout;
    }

    /// <summary>Gives the player's profile back; nothing when no run is being watched.</summary>
    public static void End()
    {
        if (!watching)
            return;
        watching = false;
        watched_name = null;
        PlayerSession.EndScratch();
        // The watched run's mission success is not the player's: the lobby pays only his own.
        LobbyConfig.is_mission_clear = held_mission_clear;
        LobbyConfig.run_plan = null;
    }

    internal static void ResetForTests()
    {
        watching = false;
        watched_name = null;
        held_mission_clear = false;
    }
}
