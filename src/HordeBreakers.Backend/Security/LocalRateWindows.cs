using System.Collections.Concurrent;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Call counts in this process's memory, a window per key from its first call. At most
/// <see cref="MaxKeys"/> keys: past it windows that are over go, and when most are still counting the
/// table starts over, forgiving a window rather than growing. No lock is shared between keys.
/// </summary>
public sealed class LocalRateWindows(TimeProvider time, int maxKeys) : IRateWindows
{
    readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);
    readonly Lock pruning = new();
    int size;

    sealed class Window(long endMs)
    {
        public long EndMs = endMs;
        public long Calls;
    }

    public int MaxKeys { get; } = Math.Max(1, maxKeys);

    /// <summary>The keys counted now.</summary>
    public int Keys => windows.Count;

    public (long Calls, DateTimeOffset WindowEnd) Count(string key, TimeSpan window)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var length = Math.Max(1, (long)window.TotalMilliseconds);
        if (!windows.TryGetValue(key, out var w))
        {
            var fresh = new Window(now + length);
            w = windows.GetOrAdd(key, fresh);
            if (ReferenceEquals(w, fresh) && Interlocked.Increment(ref size) > MaxKeys)
                Prune(now, key, w);
        }
        lock (w)
        {
            if (now >= w.EndMs)
            {
                w.EndMs = now + length;
                w.Calls = 0;
            }
            return (++w.Calls, DateTimeOffset.FromUnixTimeMilliseconds(w.EndMs));
        }
    }

    public (long Calls, DateTimeOffset WindowEnd) Peek(string key, TimeSpan window)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (windows.TryGetValue(key, out var w))
            lock (w)
                if (now < w.EndMs)
                    return (w.Calls, DateTimeOffset.FromUnixTimeMilliseconds(w.EndMs));
        return (0, DateTimeOffset.FromUnixTimeMilliseconds(now + Math.Max(1, (long)window.TotalMilliseconds)));
    }

    void Prune(long now, string newest, Window kept)
    {
        lock (pruning)
        {
            if (Volatile.Read(ref size) <= MaxKeys)
                return;
            foreach (var (key, w) in windows)
                if (now >= Volatile.Read(ref w.EndMs))
                    windows.TryRemove(key, out _);
            // a prune frees at least a quarter, so a flood of keys costs no more than a constant per key
            if (windows.Count > MaxKeys * 3L / 4)
            {
                windows.Clear();
                windows.TryAdd(newest, kept);
            }
            Volatile.Write(ref size, windows.Count);
        }
    }
}
