using System.Diagnostics;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// An offered load on a fixed timetable: request k is due at start + k / rate, whatever the answers before it
/// did, and its latency counts from that planned time (so a stall shows as the queue it makes, not as one slow
/// call). One thread keeps the timetable and starts each call without waiting for it; how late it started a
/// call (the client's own lateness, a busy machine's late wake-ups) is measured apart and printed beside.
/// </summary>
public static class OpenLoop
{
    public sealed record Result(double Rate, double[] Latencies, double[] Lateness, int Failed)
    {
        public double P(double p) => Percentile(Latencies, p);
        public double LateP(double p) => Percentile(Lateness, p);
    }

    // the last stretch before a due time is spun, as a sleep can wake a millisecond or more late
    static readonly long SpinTicks = Stopwatch.Frequency / 2_000;

    public static async Task<Result> RunAsync(Func<int, Task> call, int rate, TimeSpan duration)
    {
        var count = (int)(rate * duration.TotalSeconds);
        var latencies = new double[count];
        var lateness = new double[count];
        var calls = new Task[count];
        var failed = 0;
        var every = (double)Stopwatch.Frequency / rate;
        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;

        async Task Send(int k, long due)
        {
            lateness[k] = (Stopwatch.GetTimestamp() - due) * 1000.0 / Stopwatch.Frequency;
            try
            {
                await call(k);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref failed);
            }
            latencies[k] = (Stopwatch.GetTimestamp() - due) * 1000.0 / Stopwatch.Frequency;
        }

        var timetable = new Thread(() =>
        {
            for (var k = 0; k < count; k++)
            {
                var due = start + (long)(k * every);
                for (var wait = due - Stopwatch.GetTimestamp(); wait > 0; wait = due - Stopwatch.GetTimestamp())
                {
                    if (wait > SpinTicks * 2)
                        Thread.Sleep(TimeSpan.FromSeconds((double)(wait - SpinTicks) / Stopwatch.Frequency));
                    else
                        Thread.SpinWait(20);
                }
                // the call's own first steps run elsewhere, so a slow send never delays the next one
                var (index, planned) = (k, due);
                calls[k] = Task.Run(() => Send(index, planned));
            }
        })
        {
            Name = "open-loop timetable",
            IsBackground = true,
            Priority = ThreadPriority.AboveNormal,
        };
        timetable.Start();
        await Task.Run(timetable.Join);
        await Task.WhenAll(calls);
        var elapsed = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        Array.Sort(latencies);
        Array.Sort(lateness);
        return new Result((count - failed) / elapsed, latencies, lateness, failed);
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];
}
