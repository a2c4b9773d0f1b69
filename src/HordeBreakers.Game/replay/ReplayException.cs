namespace HordeBreakers.Game.replay;

/// <summary>A replay file that cannot be played: damaged, of another format or game version, or inconsistent.</summary>
public sealed class ReplayException(string message) : Exception(message);
