using System.Collections.Concurrent;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Counts failures per client address in fixed windows (forged or stale tickets, unknown operations), so an
/// address that keeps guessing is turned away before its next guess costs a database lookup. Memory is
/// bounded: past <see cref="MaxAddresses"/> the table starts over.
/// </summary>
public sealed class AddressThrottle(BackendOptions options, TimeProvider time)
{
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
    public int? RetryAfter(string address)
    {
        if (!windows.TryGetValue(address, out var w))
            return null;
        var limits = options.RateLimits;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var ends = w.StartMs + (long)limits.FailureWindow.TotalMilliseconds;
        if (now >= ends || Volatile.Read(ref w.Failures) < Math.Max(1, limits.FailurePermitLimit))
            return null;
        return (int)Math.Max(1, Math.Ceiling((ends - now) / 1000.0));
    }

    public void Failed(string address)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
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
        lock (w)
        {
            if (now >= w.StartMs + (long)options.RateLimits.FailureWindow.TotalMilliseconds)
            {
                w.StartMs = now;
                w.Failures = 0;
            }
            w.Failures++;
        }
    }

    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
