namespace HordeBreakers.Backend.Security;

/// <summary>
/// Fixed-window call counts by key: in this process (<see cref="LocalRateWindows"/>), or shared by every process
/// on one store, in the database (<see cref="SharedRateWindows"/>) or in Redis (<see cref="RedisRateWindows"/>).
/// </summary>
public interface IRateWindows
{
    /// <summary>Counts one call; the count in the key's current window including this one, and when that window ends.</summary>
    (long Calls, DateTimeOffset WindowEnd) Count(string key, TimeSpan window);

    /// <summary>The count in the key's current window without adding to it (0 when it has none), and when the window ends.</summary>
    (long Calls, DateTimeOffset WindowEnd) Peek(string key, TimeSpan window);
}

/// <summary>A window that starts on a multiple of its length, the same for every process whatever its first call.</summary>
public readonly record struct AlignedWindow(long Now, long StartMs, long Length)
{
    public long EndMs => StartMs + Length;

    public static AlignedWindow At(TimeProvider time, TimeSpan window)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var length = Math.Max(1, (long)window.TotalMilliseconds);
        return new AlignedWindow(now, now - now % length, length);
    }
}
