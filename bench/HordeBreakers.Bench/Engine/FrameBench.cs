using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Bench.Engine;

/// <summary>
/// One frame's update and draw for a busy scene: animated sprites that move, labels, particle emitters.
/// Headless draws into the counting backend (the engine's own cost); --window draws through raylib into a real
/// window (run it under xvfb-run on a machine without a display), uncapped.
/// </summary>
public sealed class FrameBench : IBenchCommand
{
    public string Name => "frame";
    public string Summary => "frame update+draw: 2,000 animated sprites, 200 labels, 20 emitters [--window] [--frames N]";

    sealed class Settings
    {
        public bool window;
        public int frames = 600, warmup = 180, sprites = 2000, labels = 200, emitters = 20;
    }

    public int Run(string[] args)
    {
        Settings s;
        try { s = Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"frame: {e.Message}");
            return 2;
        }
        var assets = AssetCatalog.Locate();
        if (assets == null)
        {
            Console.Error.WriteLine("frame: no assets folder found");
            return 1;
        }
        if (s.window && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"frame: {DisplayCheck.NoDisplayMessage}");
            return 3;
        }
        var result = s.window ? RunWindow(s, assets) : RunHeadless(s, assets);
        Print(s, result);
        return 0;
    }

    static Settings Parse(string[] args)
    {
        var s = new Settings();
        for (int i = 0; i < args.Length; i++)
        {
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0
                ? n : throw new FormatException($"{args[i - 1 < 0 ? 0 : i - 1]} expects a whole number");
            switch (args[i])
            {
                case "--window": s.window = true; break;
                case "--frames": s.frames = Math.Max(1, Next()); break;
                case "--warmup": s.warmup = Next(); break;
                case "--sprites": s.sprites = Next(); break;
                case "--labels": s.labels = Next(); break;
                case "--emitters": s.emitters = Next(); break;
                default: throw new FormatException($"unknown option '{args[i]}' (--window --frames --warmup --sprites --labels --emitters)");
            }
        }
        return s;
    }

    record struct Result(double[] ms, long[] bytes, int draws);

    static Result RunHeadless(Settings s, string assets)
    {
        using var host = new HeadlessHost(assets, seed: 1);
        BenchScene.Build(host.world, s.sprites, s.labels, s.emitters);
        return Measure(s, () => host.Step(), () => host.renderer.LastDrawCount);
    }

    static Result RunWindow(Settings s, string assets)
    {
        Time.Reset();
        GameRandom.Seed(1);
        using var platform = new RaylibPlatform("frame benchmark", new AssetCatalog(assets), 720, 1280, withAudio: false);
        Raylib_cs.Raylib.SetTargetFPS(0); // measure the frame, not the pacing
        var pages = platform.assets.atlas.pages;
        Console.WriteLine($"frame: {platform.assets.atlas.sprites.Count} sprites in {pages.Count} atlas page(s): " +
                          string.Join(", ", pages.Select(p => $"{p.width}x{p.height}")));
        Resources.loader = platform.assets;
        var world = new World();
        var renderer = platform.Attach(world);
        try
        {
            BenchScene.Build(world, s.sprites, s.labels, s.emitters);
            return Measure(s, () =>
            {
                platform.BeforeFrame(world);
                world.Frame(1f / 60f);
                platform.AfterFrame();
            }, () => renderer.LastDrawCount);
        }
        finally
        {
            world.Clear();
            Resources.Reset();
        }
    }

    static Result Measure(Settings s, Action frame, Func<int> draws)
    {
        for (int i = 0; i < s.warmup; i++) frame();
        var ms = new double[s.frames];
        var bytes = new long[s.frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < s.frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        return new Result(ms, bytes, draws());
    }

    static void Print(Settings s, Result r)
    {
        var sorted = r.ms.Order().ToArray();
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        var mode = s.window ? "window (raylib, 720x1280 canvas)" : "headless (counting backend)";
        Console.WriteLine($"frame: {mode}: {s.sprites} animated sprites, {s.labels} labels, {s.emitters} emitters; " +
                          $"{s.frames} frames after {s.warmup} warm-up; {r.draws} renderables drawn in the last frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  median {Pct(0.5):0.000} ms   p99 {Pct(0.99):0.000} ms   max {sorted[^1]:0.000} ms   " +
            $"allocated {r.bytes.Average():0.#} B/frame mean, {r.bytes.Max()} B max"));
    }
}
