namespace HordeBreakers.Game.platform;

/// <summary>The platform's game service: the signed-in player and the achievements by their platform id.</summary>
public interface IGameService
{
    bool IsConnected { get; }
    /// <summary>The platform's own sign-in is up (what the lobby checks before offering the platform name).</summary>
    bool IsPlatformSignedIn { get; }
    /// <summary>The signed-in player's name; empty without one.</summary>
    string PlayerName { get; }
    /// <summary>The signed-in player's id; empty without one.</summary>
    string PlayerId { get; }

    event Action? Connected;
    event Action? Disconnected;
    /// <summary>Asks for a sign-in; the answer comes as <see cref="Connected"/> or <see cref="Disconnected"/>.</summary>
    void Connect();

    /// <summary>Progress of one achievement in percent (0 … 100); 0 for an unknown id.</summary>
    double Progress(string id);
    void Unlock(string id);
    void LoadAchievements();
    void ShowAchievementsUI();
    void ResetAchievements();
}
