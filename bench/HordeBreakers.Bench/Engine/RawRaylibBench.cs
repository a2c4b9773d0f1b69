using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Bench.Engine;

/// <summary>
/// The yardstick for the renderer: a plain Raylib-cs loop drawing the frame benchmark's crowd (the same animated
/// sprites from the same atlas pages, the same sizes, motion and frame rates, in the same window) with
/// DrawTexturePro straight into the window, with no scene graph, cameras or sorting. "frame --window --labels 0
/// --emitters 0" is the engine drawing the same thing.
/// </summary>
public sealed class RawRaylibBench : IBenchCommand
{
    public string Name => "raw";
    public string Summary => "the frame benchmark's sprites drawn by plain Raylib-cs calls, for the renderer ratio [--frames N] [--sprites N]";

    struct Walker
    {
        public Sprite[] frames;
        public Vector2 position;
        public float speed, dir, fps;
    }

    public int Run(string[] args)
    {
        int frames, warmup, count;
        try
        {
            var (_, n) = BenchArgs.Parse(args, Array.Empty<string>(), new[] { "--frames", "--warmup", "--sprites" });
            frames = Math.Max(1, n.GetValueOrDefault("--frames", 600));
            warmup = n.GetValueOrDefault("--warmup", 180);
            count = n.GetValueOrDefault("--sprites", 2000);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"raw: {e.Message}");
            return 2;
        }
        if (BenchArgs.Preflight("raw", true, out var assets) is { } code)
            return code;

        using var platform = new RaylibPlatform("raw raylib benchmark", new AssetCatalog(assets), new RaylibWindow.Placement(720, 1280), withAudio: false);
        RL.SetTargetFPS(0);
        var walkers = Crowd(platform.assets, count);
        float time = 0;
        var samples = FrameSamples.Measure(warmup, frames, () =>
        {
            const float dt = 1f / 60f;
            time += dt;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(51, 56, 64, 255));
            for (int i = 0; i < walkers.Length; i++)
            {
                ref var w = ref walkers[i];
                w.position.Y -= w.speed * dt * w.dir;
                if (w.position.Y < -620 || w.position.Y > 620) w.dir = -w.dir;
                var sprite = w.frames[(int)(time * w.fps) % w.frames.Length];
                var handle = (RaylibTextureHandle)sprite.texture.native!;
                var r = sprite.rect;
                float width = r.width * 0.6f, height = r.height * 0.6f;
                var at = new Vector2(360 + w.position.X, 640 - w.position.Y);
                RL.DrawTexturePro(handle.texture, new Rectangle(r.x, r.y, r.width, r.height),
                    new Rectangle(at.X, at.Y, width, height), new Vector2(width * 0.5f, height * 0.5f), 0, Raylib_cs.Color.White);
            }
            RL.EndDrawing();
        });
        Console.WriteLine($"raw: plain raylib, {count} animated sprites, {frames} frames after {warmup} warm-up");
        Console.WriteLine(samples.Summary());
        return 0;
    }

    /// <summary>The frame benchmark's crowd: the same walkers, places and speeds from the same seed.</summary>
    static Walker[] Crowd(RaylibAssetLoader assets, int count)
    {
        var kinds = BenchScene.Walkers.Select(p => assets.LoadSpritesWithPrefix(p).ToArray()).ToArray();
        var rng = new Random(7);
        var walkers = new Walker[count];
        for (int i = 0; i < count; i++)
        {
            walkers[i] = new Walker
            {
                position = new Vector2(rng.Next(-340, 340), rng.Next(-620, 620)),
                frames = kinds[i % kinds.Length],
                fps = 8 + (i % 5),
                speed = 20 + (i % 40),
                dir = 1,
            };
            rng.Next(0, 10); // the depth the engine's crowd draws
        }
        return walkers;
    }
}
