using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// What the window costs before the game draws anything: an empty 720 × 1280 frame (clear and present), and one
/// blended quad over the whole canvas, timed the same way as the battle in the same window.
/// </summary>
sealed record Floor(FrameSamples empty, FrameSamples quad)
{
    public static Floor Measure(SpriteAtlas atlas, int frames)
    {
        var clear = new Raylib_cs.Color(0, 0, 0, 255);
        var empty = FrameSamples.Measure(60, frames, () =>
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            RL.EndDrawing();
        });
        var page = ((RaylibTextureHandle)atlas.pages[0].native!).texture;
        var white = atlas.whiteRegion;
        var source = new Raylib_cs.Rectangle(white.x, white.y, white.width, white.height);
        var canvas = new Raylib_cs.Rectangle(0, 0, 720, 1280);
        var tint = new Raylib_cs.Color(200, 120, 80, 128);
        var quad = FrameSamples.Measure(60, frames, () =>
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            RL.DrawTexturePro(page, source, canvas, Vector2.Zero, 0, tint);
            RL.EndDrawing();
        });
        return new Floor(empty, quad);
    }

    /// <summary>"floor: …" and the battle's figures as multiples of the empty window.</summary>
    public string Summary(FrameSamples battle)
    {
        double e50 = empty.Percentile(0.5), e99 = empty.Percentile(0.99), q50 = quad.Percentile(0.5), q99 = quad.Percentile(0.99);
        return string.Create(CultureInfo.InvariantCulture,
            $"  floor: empty window median {e50:0.000} ms p99 {e99:0.000} ms; one full-canvas blended quad median {q50:0.000} ms p99 {q99:0.000} ms\n" +
            $"  battle against the empty window: median {battle.Percentile(0.5) / e50:0.0} x, p99 {battle.Percentile(0.99) / e99:0.0} x");
    }
}
