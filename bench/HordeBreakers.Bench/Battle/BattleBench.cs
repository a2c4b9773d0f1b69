using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// One frame of a busy battle in the real battle scene: lines of zombies filling every lane, the fever on, forty
/// bullets in flight, hits, kills, corpses, pickups and effects. Prints the frame's median and 99th percentile and
/// the managed bytes allocated per frame after warm-up. Headless draws into the counting backend; --window draws
/// through raylib into a real window (run it under xvfb-run without a display).
/// </summary>
public sealed class BattleBench : IBenchCommand
{
    public string Name => "battle";
    public string Summary => "busy battle frame: full lanes, fever, 40 bullets, effects [--window] [--frames N] [--warmup N] [--trace N] [--layers [--rounds N]] [--screenshot FILE]";

    sealed class Settings
    {
        public bool window;
        public int frames = 1200, warmup = 1200, bullets = 40;
        /// <summary>Frames run after the measure with the allocation tracer on; 0 for none.</summary>
        public int trace;
        /// <summary>Instead of the plain measure: what each layer draws, and what leaving it out saves.</summary>
        public bool layers;
        public int rounds = 3;
        /// <summary>Saves the frame after exactly the warm-up's frames, the same picture on every run, and measures nothing.</summary>
        public string? screenshot;
    }

    public int Run(string[] args)
    {
        Settings s;
        try { s = Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"battle: {e.Message}");
            return 2;
        }
        if (BenchArgs.Preflight("battle", s.window, out var assets) is { } code)
            return code;
        var r = s.window ? RunWindow(s, assets) : RunHeadless(s, assets);
        if (r is { } measured) Print(s, measured);
        return 0;
    }

    static Settings Parse(string[] args)
    {
        var screenshot = TakeText(ref args, "--screenshot");
        var (flags, n) = BenchArgs.Parse(args, new[] { "--window", "--layers" }, new[] { "--frames", "--warmup", "--bullets", "--trace", "--rounds" });
        var s = new Settings { window = flags.Contains("--window"), layers = flags.Contains("--layers"), screenshot = screenshot };
        if ((s.layers || s.screenshot != null) && !s.window)
            throw new FormatException("--layers and --screenshot draw through raylib: add --window");
        s.rounds = Math.Max(1, n.GetValueOrDefault("--rounds", s.rounds));
        s.frames = Math.Max(1, n.GetValueOrDefault("--frames", s.frames));
        s.warmup = n.GetValueOrDefault("--warmup", s.warmup);
        s.bullets = n.GetValueOrDefault("--bullets", s.bullets);
        s.trace = n.GetValueOrDefault("--trace", s.trace);
        return s;
    }

    /// <summary>Removes "--name VALUE" from the arguments and returns VALUE (null when absent).</summary>
    static string? TakeText(ref string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 >= args.Length) throw new FormatException($"{name} expects a value");
        var value = args[i + 1];
        args = args.Take(i).Concat(args.Skip(i + 2)).ToArray();
        return value;
    }

    record struct Result(FrameSamples samples, Busy busy, Floor? floor = null);

    /// <summary>What the last measured frame held: the proof that the battle was busy.</summary>
    record struct Busy(int zombies, int bullets, int effects, int corpses, int drawn, int kills);

    static Result? RunHeadless(Settings s, string assets)
    {
        using var host = new HeadlessHost(assets, seed: 1);
        var driver = Start(host.world);
        return Measure(s, driver, () => { driver.Feed(); host.Step(); }, () => host.renderer.lastDrawCount);
    }

    static Result? RunWindow(Settings s, string assets)
    {
        Time.Reset();
        GameRandom.Seed(1);
        using var platform = new RaylibPlatform("battle benchmark", new AssetCatalog(assets), new RaylibWindow.Placement(720, 1280, vsync: false), withAudio: false);
        Raylib_cs.Raylib.SetTargetFPS(0); // measure the frame, not the pacing
        var world = new World { assets = platform.assets };
        world.audio = new AudioManager(new NullAudioBackend());
        var renderer = platform.Attach(world);
        try
        {
            var driver = Start(world);
            void Frame()
            {
                driver.Feed();
                platform.BeforeFrame(world);
                world.Frame(1f / 60f);
                platform.AfterFrame();
            }
            if (s.screenshot != null)
            {
                Screenshot(s, driver, Frame, platform.backend);
                return null;
            }
            if (s.layers)
            {
                new LayerBreakdown(renderer, platform.backend).Run(s.warmup, s.frames, s.rounds, () => StartBusy(driver, s, Frame), Frame, Console.Out);
                return null;
            }
            // The floor first, in the same window and run: every battle figure reads as a ratio to it.
            var floor = Floor.Measure(platform.assets.atlas, s.frames);
            return Measure(s, driver, Frame, () => renderer.lastDrawCount) with { floor = floor };
        }
        finally
        {
            world.Clear();
            Resources.Reset();
        }
    }

    static Driver Start(World world)
    {
        World.current = world;
        var error = SceneGameRun.StartRun(world, new MemoryKeyValueStore(), nameof(Hero.KIND.cheergirl));
        if (error != null)
            throw new InvalidOperationException(error);
        // The profile of a returning player: no guide, no booster choice.
        UserData.Instance.meter_best = 500;
        return new Driver(world);
    }

    /// <summary>Holds the battle in its busiest steady state: fever, dense lines, bullets topped up.</summary>
    sealed class Driver
    {
        readonly World world;
        int target;
        public Driver(World world) => this.world = world;
        public int bullets = 40;

        public void Feed()
        {
            var gm = GameManager.Instance;
            if (gm == null || !GameConfig.is_play)
                return;
            // The fever keeps lines coming past the stage's count and the hero out of harm; lines twice as dense.
            GameConfig.hero_is_fever = true;
            GameConfig.enemy_appear_distance = 200;
            GameConfig.enemy_hp_min = 20;
            GameConfig.enemy_hp_max = 60;
            var bm = gm.bullet_manager!;
            var hero = gm.hero_manager?.hero;
            if (hero?.pos_bullet == null)
                return;
            var muzzle = hero.pos_bullet.position;
            // Three shots a frame at most, half of them up the gaps between the lanes, so they cross the whole screen
            // as misses do and forty stay in flight.
            for (int guard = 0; bm.LiveCount < bullets && guard < 3; guard++)
            {
                var slot = target++ % 6;
                var x = slot < 3 ? gm.grid_manager!.GetPosition(slot)!.position.X : (slot == 3 ? -100f : slot == 4 ? 100f : 0f);
                bm.MakeBullet(new Vector3(x, muzzle.Y, 0), target % 7 == 0 ? Bullet.TYPE.TRIPLE : Bullet.TYPE.NORMAL);
            }
        }

        public Busy Snapshot(int drawn)
        {
            var gm = GameManager.Instance!;
            int effects = 0;
            foreach (var e in EffectManager.instance!.pool)
                if (e.gameObject.activeSelf) effects++;
            return new Busy(gm.enemy_manager!.enemy_list.Count, gm.bullet_manager!.LiveCount, effects,
                gm.enemy_manager.death_pool!.GetCount(true), drawn, GameConfig.total_kill_count);
        }
    }

    /// <summary>The intro and the start, after which the battle fills up.</summary>
    static void StartBusy(Driver driver, Settings s, Action frame)
    {
        driver.bullets = s.bullets;
        for (int i = 0; i < 60 * 8 && !GameConfig.is_play; i++) frame();
    }

    static void Screenshot(Settings s, Driver driver, Action frame, RaylibRenderBackend backend)
    {
        StartBusy(driver, s, frame);
        for (int i = 0; i < s.warmup; i++) frame();
        var path = Path.GetFullPath(s.screenshot!);
        backend.RequestCapture(path);
        frame();
        var (written, error) = backend.captureResults[^1];
        Console.WriteLine(error == null ? $"battle: frame {s.warmup} after the start saved to {written}" : $"battle: {written}: {error}");
    }

    static Result Measure(Settings s, Driver driver, Action frame, Func<int> draws)
    {
        // The intro and the start, then the warm-up in which every pool grows to the busy battle's size.
        StartBusy(driver, s, frame);
        var samples = FrameSamples.Measure(s.warmup, s.frames, frame);
        var result = new Result(samples, driver.Snapshot(draws()));
        if (s.trace > 0)
        {
            using var tracer = new AllocationTracer();
            for (int i = 0; i < s.trace; i++) frame();
            Thread.Sleep(500); // the listener hears the runtime's events a little late
            Console.WriteLine($"allocation ticks over {s.trace} more frames, by type:");
            tracer.Print(Console.Out);
        }
        return result;
    }

    static void Print(Settings s, Result r)
    {
        var mode = s.window ? "window (raylib, 720x1280 canvas)" : "headless (counting backend)";
        var b = r.busy;
        Console.WriteLine($"battle: {mode}: {s.frames} frames after {s.warmup} warm-up; last frame: {b.zombies} zombies, " +
                          $"{b.bullets} bullets, {b.effects} effects, {b.corpses} corpses, {b.drawn} renderables drawn; {b.kills} kills so far");
        Console.WriteLine(r.samples.Summary());
        if (r.floor != null) Console.WriteLine(r.floor.Summary(r.samples));
    }
}
