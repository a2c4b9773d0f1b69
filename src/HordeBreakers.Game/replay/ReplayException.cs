namespace HordeBreakers.Game.replay;

/// <summary>
/// A replay file that cannot be played: damaged (<see cref="damaged"/>: set aside where the game keeps it), or of
/// another format or game version, or missing or unreadable for now (left where it is).
/// </summary>
public sealed class ReplayException(string message, bool damaged = false) : Exception(message)
{
    public bool damaged { get; } = damaged;

    public static ReplayException Damaged(string message) => new(message, damaged: true);
}
