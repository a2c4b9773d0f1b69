/*
 * Checks how DrawTally turns quads into covered pixels and draw calls per layer, and how a watcher
 * on the renderer follows the drawing. Two tests feed DrawTally directly with no host; the third
 * steps a headless scene and compares the backend's fill count with what LeaveOut let through.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

[Collection("engine")]
public sealed class DrawTallyTests
{
    static readonly RectF Canvas = new(0, 0, 720, 1280);

    /// <summary>
    /// Expected pixels are the quad's area inside the canvas: at 700, 1270 a 20 by 10 corner is
    /// left, 200. In the last row the quarter turn makes the quad 40 wide and 50 high, half of it
    /// off the left edge, so 20 * 50 = 1000.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 50, 40, 0, 0, 0, 2000)]      // inside
    [InlineData(-20, 100, 50, 40, 0, 0, 0, 1200)]      // 20 px off the left edge
    [InlineData(700, 1270, 50, 40, 0, 0, 0, 200)]      // the bottom-right corner
    [InlineData(-100, 100, 50, 40, 0, 0, 0, 0)]        // wholly off
    [InlineData(100, 100, -50, 40, 0, 0, 0, 2000)]     // mirrored
    [InlineData(100, 100, 50, 40, 25, 20, 0, 2000)]    // placed by its centre
    [InlineData(100, 100, 50, 40, 25, 20, 90, 2000)]   // turned a quarter about its centre
    [InlineData(0, 100, 50, 40, 25, 20, 90, 1000)]     // turned a quarter, centred on the left edge
    public void Pixels_are_the_part_of_the_quad_on_the_canvas(float x, float y, float w, float h, float ox, float oy, float rotation, double expected) =>
        Assert.Equal(expected, DrawTally.CoveredArea(new Vector2(x, y), new Vector2(w, h), new Vector2(ox, oy), rotation, Canvas), 1);

    [Fact]
    public void A_draw_call_starts_where_texture_blend_or_clip_change_and_counts_to_the_layer_that_starts_it()
    {
        // The names are layers 0, 1 and 2 in this order. Each Quad covers 10 * 10 = 100 pixels for
        // the layer set at that moment.
        var t = new DrawTally("frame", "a", "b");
        void Quad(int texture, BlendMode blend = BlendMode.Alpha) =>
            t.Quad(texture, true, blend, new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero, 0, Canvas);

        t.layer = 1;
        Quad(7); Quad(7);          // one call
        Quad(8);                   // new texture
        Quad(8, BlendMode.Additive); // new blend
        t.layer = 2;
        Quad(8, BlendMode.Additive); // same state: goes on in a's call
        t.Break();
        Quad(8, BlendMode.Additive); // after a flush
        t.layer = 0;
        t.Clear(720 * 1280);
        t.EndFrame();

        Assert.Equal((4d, 3d, 400d), (t[1].quads, t[1].calls, t[1].pixels));
        Assert.Equal((2d, 1d, 200d), (t[2].quads, t[2].calls, t[2].pixels));
        Assert.Equal((1d, 720d * 1280), (t[0].clears, t[0].pixels));
        Assert.Equal(0, t.layer); // the next frame starts outside any layer
    }

    [Fact]
    public void A_watcher_sees_each_renderable_and_can_leave_one_out()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>();
        var kept = new SceneObject("kept").AddComponent<RectRenderer>();
        new SceneObject("left out").AddComponent<RectRenderer>();
        var watcher = new LeaveOut("left out");
        host.renderer.watcher = watcher;
        host.Step();
        Assert.Equal(1, host.backend.Fills);
        Assert.Equal(new[] { "kept", "left out" }, watcher.seen.Order());
        Assert.Equal(1, watcher.cameras);
        host.renderer.watcher = null;
        host.Step();
        // Fills holds the last frame's count: a running total would be 3 here.
        Assert.Equal(2, host.backend.Fills);
        Assert.True(kept.isActive);
    }

    sealed class LeaveOut(string name) : IDrawWatcher
    {
        public readonly List<string> seen = new();
        public int cameras;
        public void BeginCamera(Camera camera) => cameras++;
        public bool BeforeDraw(Renderable renderable)
        {
            // Noted before the verdict, so seen lists refused renderables too; returning false
            // skips the draw.
            seen.Add(renderable.gameObject.name);
            return renderable.gameObject.name != name;
        }
    }
}
