using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Fixed-window call counts kept in the database, for a store that several server processes share: each
/// call adds one to its key's row for the current window in one statement, so every process sees the
/// same count. The windows start on multiples of their length, the same for every process.
/// </summary>
public sealed class SharedRateWindows(Database db, TimeProvider time) : IRateWindows
{
    static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(1);
    long nextPruneMs;

    /// <summary>Counts one call; the count in the current window including this one, and when that window ends.</summary>
    public (long Calls, DateTimeOffset WindowEnd) Count(string key, TimeSpan window)
    {
        var (now, start, length) = AlignedWindow.At(time, window);
        using var c = db.Open();
        PruneNowAndThen(c, now, length);
        var calls = c.Count(null,
            "INSERT INTO rate_windows(key, window_start_ms, calls) VALUES(@key, @start, 1) " +
            "ON CONFLICT(key) DO UPDATE SET " +
            "calls = CASE WHEN rate_windows.window_start_ms = excluded.window_start_ms THEN rate_windows.calls + 1 ELSE 1 END, " +
            "window_start_ms = excluded.window_start_ms RETURNING calls",
            ("@key", key), ("@start", start));
        return (calls, DateTimeOffset.FromUnixTimeMilliseconds(start + length));
    }

    public (long Calls, DateTimeOffset WindowEnd) Peek(string key, TimeSpan window)
    {
        var (_, start, length) = AlignedWindow.At(time, window);
        using var c = db.Open();
        var calls = c.Count(null, "SELECT COALESCE((SELECT calls FROM rate_windows WHERE key = @key AND window_start_ms = @start), 0)",
            ("@key", key), ("@start", start));
        return (calls, DateTimeOffset.FromUnixTimeMilliseconds(start + length));
    }

    void PruneNowAndThen(System.Data.Common.DbConnection c, long now, long length)
    {
        var due = Interlocked.Read(ref nextPruneMs);
        if (now < due || Interlocked.CompareExchange(ref nextPruneMs, now + (long)PruneEvery.TotalMilliseconds, due) != due)
            return;
        // rows of windows long over: a ticket or address not seen since
        c.Exec("DELETE FROM rate_windows WHERE window_start_ms < @cutoff", ("@cutoff", now - Math.Max(length, (long)TimeSpan.FromHours(1).TotalMilliseconds)));
    }
}
