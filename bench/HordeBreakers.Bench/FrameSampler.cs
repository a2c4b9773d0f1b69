using System.Diagnostics;
using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Bench;

/// <summary>Frame times and managed bytes of a run of frames, measured the same way by every frame benchmark.</summary>
public sealed record FrameSamples(double[] ms, long[] bytes, double cpuMs)
{
    /// <summary>Runs the warm-up, then times each frame and counts what it allocated on this thread.</summary>
    public static FrameSamples Measure(int warmup, int frames, Action frame)
    {
        WarmUp(warmup, frame);
        var ms = new double[frames];
        var bytes = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var cpu0 = ProcessCpu();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        return new FrameSamples(ms, bytes, (ProcessCpu() - cpu0).TotalMilliseconds / frames);
    }

    /// <summary>
    /// At least <paramref name="frames"/> frames, then on until the JIT has compiled nothing for a second. Until the
    /// runtime has moved the hot code to its last tier, the profiling tier in between allocates now and then on the
    /// game's thread; a game that has run for a few seconds no longer does.
    /// </summary>
    public static void WarmUp(int frames, Action frame)
    {
        for (int i = 0; i < frames; i++) frame();
        long quietSince = Stopwatch.GetTimestamp(), started = quietSince;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (Stopwatch.GetElapsedTime(quietSince) < QuietJit && Stopwatch.GetElapsedTime(started) < WarmUpLimit)
        {
            frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }
        }
    }

    static readonly TimeSpan QuietJit = TimeSpan.FromSeconds(1), WarmUpLimit = TimeSpan.FromSeconds(30);

    // Every thread of the process, the rasteriser's included: the work a frame takes, which a busy machine
    // stretches far less than the wall time.
    static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>The frame time below which the share <paramref name="p"/> of the frames fall (0.5 the median).</summary>
    public double Percentile(double p)
    {
        var sorted = ms.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>"median … p99 … max … allocated …" on one line.</summary>
    public string Summary()
    {
        var sorted = ms.Order().ToArray();
        double Pct(double p) => Percentile(p);
        int quiet = bytes.Count(x => x == 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"  median {Pct(0.5):0.000} ms   p99 {Pct(0.99):0.000} ms   max {sorted[^1]:0.000} ms   " +
            $"allocated {bytes.Average():0.#} B/frame mean, {bytes.Max()} B max, {quiet} of {bytes.Length} frames allocation-free   " +
            $"cpu {cpuMs:0.00} ms/frame, all threads");
    }
}

/// <summary>The command line and start-up checks the frame benchmarks share.</summary>
public static class BenchArgs
{
    /// <summary>Reads "--flag" switches and "--name N" whole numbers; anything else is a FormatException naming the options.</summary>
    public static (HashSet<string> flags, Dictionary<string, int> numbers) Parse(string[] args, string[] flags, string[] numbers)
    {
        var on = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (Array.IndexOf(flags, a) >= 0) { on.Add(a); continue; }
            if (Array.IndexOf(numbers, a) < 0)
                throw new FormatException($"unknown option '{a}' ({string.Join(' ', flags.Concat(numbers))})");
            if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"{a} expects a whole number");
            values[a] = n;
        }
        return (on, values);
    }

    /// <summary>Finds the assets and, for a window run, a display; an exit code when either is missing.</summary>
    public static int? Preflight(string name, bool window, out string assets)
    {
        assets = AssetCatalog.Locate() ?? "";
        if (assets.Length == 0)
        {
            Console.Error.WriteLine($"{name}: no assets folder found");
            return 1;
        }
        if (window && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"{name}: {DisplayCheck.NoDisplayMessage}");
            return 3;
        }
        return null;
    }
}
