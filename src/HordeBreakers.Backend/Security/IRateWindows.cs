namespace HordeBreakers.Backend.Security;

/// <summary>Fixed-window call counts by key: in this process (<see cref="LocalRateWindows"/>) or in a shared store.</summary>
public interface IRateWindows
{
    /// <summary>Counts one call; the count in the key's current window including this one, and when that window ends.</summary>
    (long Calls, DateTimeOffset WindowEnd) Count(string key, TimeSpan window);
}
