/*
 * Builds a synthetic scene with BenchScene and times whole frames of it, either in a headless host
 * or in a real raylib window. Run turns the arguments into a Settings, lets a preflight check stop
 * the run early, then picks one of the two runners. Each runner prepares its world and passes
 * Measure two delegates, one that advances a frame and one that reads the renderer's draw count,
 * so warm-up and sampling are the same for both modes. Print then reports the scene's size and the
 * timing summary.
 */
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

    /// <summary>
    /// The initial values double as the command line's defaults, since Parse falls back to them for
    /// each absent option. Only the window run uses width, height and blackBars.
    /// </summary>
    sealed class Settings
    {
        public bool window, blackBars;
        public int width = 720, height = 1280;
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
        // A non-null code means the preflight check ended the run, and it becomes the exit code;
        // on null, assets goes to the chosen runner.
        if (BenchArgs.Preflight("frame", s.window, out var assets) is { } code)
            return code;
        var result = s.window ? RunWindow(s, assets) : RunHeadless(s, assets);
        Print(s, result);
        return 0;
    }

    static Settings Parse(string[] args)
    {
        var (flags, n) = BenchArgs.Parse(args, new[] { "--window", "--black-bars" },
            new[] { "--frames", "--warmup", "--sprites", "--labels", "--emitters", "--width", "--height" });
        var s = new Settings { window = flags.Contains("--window"), blackBars = flags.Contains("--black-bars") };
        s.width = n.GetValueOrDefault("--width", s.width);
        s.height = n.GetValueOrDefault("--height", s.height);
        // At least one frame is measured, so --frames 0 runs 1; the other numbers are taken as
        // given.
        s.frames = Math.Max(1, n.GetValueOrDefault("--frames", s.frames));
        s.warmup = n.GetValueOrDefault("--warmup", s.warmup);
        s.sprites = n.GetValueOrDefault("--sprites", s.sprites);
        s.labels = n.GetValueOrDefault("--labels", s.labels);
        s.emitters = n.GetValueOrDefault("--emitters", s.emitters);
        return s;
    }

    record struct Result(FrameSamples samples, int draws);

    static Result RunHeadless(Settings s, string assets)
    {
        using var host = new HeadlessHost(assets, seed: 1);
        BenchScene.Build(host.world, s.sprites, s.labels, s.emitters);
        return Measure(s, () => host.Step(), () => host.renderer.lastDrawCount);
    }

    static Result RunWindow(Settings s, string assets)
    {
        // Clock and random state are static, so they are set before the scene is built to start
        // the run from a known state.
        Time.Reset();
        GameRandom.Seed(1);
        using var platform = new RaylibPlatform("frame benchmark", new AssetCatalog(assets), new RaylibWindow.Placement(s.width, s.height, vsync: false), withAudio: false);
        Raylib_cs.Raylib.SetTargetFPS(0); // measure the frame, not the pacing
        // A window wider or taller than the canvas has bars: themed (the default) or black, to see what the backdrop costs.
        platform.backend.themedBars = !s.blackBars;
        var pages = platform.assets.atlas.pages;
        Console.WriteLine($"frame: {platform.assets.atlas.sprites.Count} sprites in {pages.Count} atlas page(s): " +
                          string.Join(", ", pages.Select(p => $"{p.width}x{p.height}")));
        var world = new World { assets = platform.assets };
        var renderer = platform.Attach(world);
        try
        {
            BenchScene.Build(world, s.sprites, s.labels, s.emitters);
            return Measure(s, () =>
            {
                platform.BeforeFrame(world);
                world.Frame(1f / 60f);
                platform.AfterFrame();
            }, () => renderer.lastDrawCount);
        }
        finally
        {
            // Runs even when a frame throws, and before the platform is disposed, because the
            // using declaration's scope ends after this block.
            world.Clear();
            Resources.Reset();
        }
    }

    /// <summary>
    /// Arguments are evaluated left to right, so draws() is read after the last measured frame;
    /// swapping them would report a count from before the run.
    /// </summary>
    static Result Measure(Settings s, Action frame, Func<int> draws) =>
        new(FrameSamples.Measure(s.warmup, s.frames, frame), draws());

    static void Print(Settings s, Result r)
    {
        var mode = s.window ? $"window {s.width}x{s.height} (raylib, 720x1280 canvas, {(s.blackBars ? "black" : "themed")} bars)" : "headless (counting backend)";
        Console.WriteLine($"frame: {mode}: {s.sprites} animated sprites, {s.labels} labels, {s.emitters} emitters; " +
                          $"{s.frames} frames after {s.warmup} warm-up; {r.draws} renderables drawn in the last frame");
        Console.WriteLine(r.samples.Summary());
    }
}
