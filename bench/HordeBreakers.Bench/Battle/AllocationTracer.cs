using System.Diagnostics.Tracing;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// Samples the runtime's allocation ticks (about one every 100 KB allocated) and tallies them by type, to find
/// what a frame that should allocate nothing still allocates. Slow allocators need many frames to show.
/// </summary>
sealed class AllocationTracer : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, (int ticks, long bytes)> byType = new(StringComparer.Ordinal);
    readonly object gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
            return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            var name = e.PayloadNames[i];
            if (name == "TypeName") type = e.Payload![i] as string ?? "?";
            else if (name == "AllocationAmount64") amount = Convert.ToInt64(e.Payload![i]);
        }
        lock (gate)
        {
            byType.TryGetValue(type, out var t);
            byType[type] = (t.ticks + 1, t.bytes + amount);
        }
    }

    public void Print(TextWriter to)
    {
        lock (gate)
        {
            if (byType.Count == 0)
            {
                to.WriteLine("  allocation ticks: none");
                return;
            }
            foreach (var (type, t) in byType.OrderByDescending(kv => kv.Value.ticks))
                to.WriteLine($"  {t.ticks,5} ticks  {type}");
        }
    }
}
