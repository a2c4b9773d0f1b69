namespace HordeBreakers.Backend.Hosting;

/// <summary>What the runtime says of its memory at one look: committed to its heap, and allocated since the start.</summary>
public readonly record struct MemoryReading(long CommittedBytes, long AllocatedBytes);

/// <summary>
/// When a quiet server should give back the heap a burst grew: the garbage collector keeps what it committed until
/// its next collection, and a server that allocates next to nothing runs none. A look finds the server quiet when it
/// allocated less than <see cref="MemoryOptions.QuietAllocationBytes"/> since the one before; two quiet looks in turn
/// with the heap well above what the last return left is the moment.
/// </summary>
public sealed class MemoryReturnPolicy(MemoryOptions options)
{
    MemoryReading? last;
    long returnedTo = long.MaxValue;
    int quietLooks;

    /// <summary>True when a collection that hands the free memory back is worth it now.</summary>
    public bool ShouldReturn(MemoryReading now)
    {
        var quiet = last is { } before && now.AllocatedBytes - before.AllocatedBytes < options.QuietAllocationBytes;
        last = now;
        quietLooks = quiet ? quietLooks + 1 : 0;
        // the first quiet heap is the level to come back to
        returnedTo = Math.Min(returnedTo, now.CommittedBytes);
        return quietLooks >= 2 && now.CommittedBytes - returnedTo > options.ReturnAboveMegabytes * 1024L * 1024L;
    }

    /// <summary>The heap as the collection left it: the next burst is counted from here.</summary>
    public void Returned(MemoryReading after)
    {
        returnedTo = after.CommittedBytes;
        quietLooks = 0;
        last = after;
    }
}
