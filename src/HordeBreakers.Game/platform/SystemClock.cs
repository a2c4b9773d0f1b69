using HordeBreakers.Engine;

namespace HordeBreakers.Game.platform;

/// <summary>The machine's local time: the one place the game reads the wall clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => WallClock.Now;
}
