using System.Diagnostics.CodeAnalysis;

namespace HordeBreakers.Engine;

/// <summary>
/// The one place the engine and the game read the wall clock (the build bans it everywhere else). Simulation time is
/// <see cref="Time"/>; the game's profile clocks go through its own replaceable clock, which starts from this one.
/// </summary>
public static class WallClock
{
    [SuppressMessage("ApiDesign", "RS0030", Justification = "the wall clock's one read")]
    public static DateTime Now => DateTime.Now;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "the wall clock's one read")]
    public static DateTime UtcNow => DateTime.UtcNow;
}
