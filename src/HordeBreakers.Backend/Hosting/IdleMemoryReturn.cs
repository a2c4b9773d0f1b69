namespace HordeBreakers.Backend.Hosting;

/// <summary>
/// Gives a burst's heap back to the system once the standalone server is quiet again: one blocking, compacting
/// collection that decommits what it frees. Not in the game's embedded server, whose frames it would pause.
/// </summary>
public sealed class IdleMemoryReturn(BackendOptions options, TimeProvider time, ILogger<IdleMemoryReturn> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var memory = options.Memory;
        if (memory.LookEvery <= TimeSpan.Zero)
            return;
        var policy = new MemoryReturnPolicy(memory);
        using var looks = new PeriodicTimer(memory.LookEvery, time);
        try
        {
            while (await looks.WaitForNextTickAsync(stoppingToken))
            {
                var before = Read();
                if (!policy.ShouldReturn(before))
                    continue;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                var after = Read();
                policy.Returned(after);
                log.LogInformation("Quiet after a burst: the heap went from {Before} MB to {After} MB committed",
                    before.CommittedBytes >> 20, after.CommittedBytes >> 20);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { }
    }

    static MemoryReading Read() =>
        new(GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes, GC.GetTotalAllocatedBytes(precise: false));
}
