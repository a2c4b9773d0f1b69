using System.Collections.Concurrent;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Counts failures per client address in fixed windows (forged or stale tickets, unknown operations), so an
/// address that keeps guessing is turned away before its next guess costs a database lookup. Memory is
/// bounded: past <see cref="MaxAddresses"/> the table starts over. With <paramref name="shared"/> counts (a store
/// other processes share) the failures are counted there too, so guesses spread over processes add up; a
/// process asks the shared count only before a lookup it would make anyway, and remembers an address found over.
/// </summary>
public sealed class AddressThrottle(BackendOptions options, TimeProvider time, IRateWindows? shared = null)
{
    const string SharedPrefix = "failure:";

    public const int MaxAddresses = 100_000;

    readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);
    int size;

    /// <summary>The addresses counted now.</summary>
    public int Addresses => windows.Count;

    sealed class Window(long startMs)
    {
        public long StartMs = startMs;
        public int Failures;
    }

    /// <summary>Seconds to wait when the address is over its limit, else null.</summary>
    /// <param name="beforeLookup">The call would read the database next (an unknown ticket): worth asking the shared count.</param>
    public int? RetryAfter(string address, bool beforeLookup = true)
    {
        var limits = options.RateLimits;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (windows.TryGetValue(address, out var w))
        {
            long ends;
            int failures;
            lock (w)
                (ends, failures) = (w.StartMs + (long)limits.FailureWindow.TotalMilliseconds, w.Failures);
            if (now < ends && failures >= Limit)
                return Seconds(ends - now);
        }
        if (shared == null || !beforeLookup)
            return null;
        var (calls, windowEnd) = shared.Peek(SharedPrefix + address, limits.FailureWindow);
        if (calls < Limit)
            return null;
        Remember(address, windowEnd.ToUnixTimeMilliseconds(), now);
        return Seconds(windowEnd.ToUnixTimeMilliseconds() - now);
    }

    int Limit => Math.Max(1, options.RateLimits.FailurePermitLimit);

    static int Seconds(long ms) => (int)Math.Max(1, Math.Ceiling(ms / 1000.0));

    public void Failed(string address)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var w = Local(address, now);
        lock (w)
        {
            if (now >= w.StartMs + (long)options.RateLimits.FailureWindow.TotalMilliseconds)
            {
                w.StartMs = now;
                w.Failures = 0;
            }
            w.Failures++;
        }
        if (shared != null && shared.Count(SharedPrefix + address, options.RateLimits.FailureWindow) is var (calls, end) && calls >= Limit)
            Remember(address, end.ToUnixTimeMilliseconds(), now);
    }

    /// <summary>Marks the address over its limit here until the shared window ends.</summary>
    void Remember(string address, long endMs, long now)
    {
        var w = Local(address, now);
        lock (w)
        {
            w.StartMs = endMs - (long)options.RateLimits.FailureWindow.TotalMilliseconds;
            w.Failures = Math.Max(w.Failures, Limit);
        }
    }

    Window Local(string address, long now)
    {
        if (!windows.TryGetValue(address, out var w))
        {
            // counted apart: the dictionary's own count locks the whole table on every new address
            if (Interlocked.Increment(ref size) > MaxAddresses)
            {
                windows.Clear();
                Volatile.Write(ref size, 1);
            }
            w = windows.GetOrAdd(address, _ => new Window(now));
        }
        return w;
    }

    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
