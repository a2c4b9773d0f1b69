using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

public class CanvasCullTests
{
    const float W = 720, H = 1280;

    [Theory]
    [InlineData(-100, 500, 100, false)]   // ends exactly at the left edge
    [InlineData(-100, 500, 101, true)]    // one pixel in
    [InlineData(720, 500, 50, false)]     // starts at the right edge
    [InlineData(300, -60, 50, false)]     // above
    [InlineData(300, 1280, 50, false)]    // below
    [InlineData(300, 600, 50, true)]      // inside
    [InlineData(-10, -10, 4000, true)]    // covers the whole canvas
    public void An_unturned_quad_is_culled_only_when_it_misses_the_canvas(float x, float y, float side, bool visible) =>
        Assert.Equal(!visible, CanvasCull.Outside(new Vector2(x, y), new Vector2(side, 60), Vector2.Zero, 0, W, H));

    [Fact]
    public void The_origin_shifts_the_quad_and_a_turned_quad_is_kept_while_any_corner_may_reach_in()
    {
        // Drawn centred on its position: a 100-wide quad at x = -40 reaches 10 px into the canvas.
        Assert.False(CanvasCull.Outside(new Vector2(-40, 600), new Vector2(100, 100), new Vector2(50, 50), 0, W, H));
        Assert.True(CanvasCull.Outside(new Vector2(-60, 600), new Vector2(100, 100), new Vector2(50, 50), 0, W, H));
        // Turned 45 degrees about its centre its corner reaches 70.7 px out: at x = -60 it still shows.
        Assert.False(CanvasCull.Outside(new Vector2(-60, 600), new Vector2(100, 100), new Vector2(50, 50), 45, W, H));
        Assert.True(CanvasCull.Outside(new Vector2(-80, 600), new Vector2(100, 100), new Vector2(50, 50), 45, W, H));
        // A long trail segment turned about its start point, lying across the canvas from off its left edge.
        Assert.False(CanvasCull.Outside(new Vector2(-200, 600), new Vector2(400, 10), new Vector2(0, 5), 10, W, H));
        // Mirrored (negative) sizes count by their extent.
        Assert.False(CanvasCull.Outside(new Vector2(10, 10), new Vector2(-50, -50), Vector2.Zero, 0, W, H));
    }

    [Fact]
    public void A_rectangle_is_culled_only_when_it_misses_the_canvas()
    {
        Assert.True(CanvasCull.Outside(new RectF(-50, 0, 50, 10), W, H));
        Assert.False(CanvasCull.Outside(new RectF(-50, 0, 51, 10), W, H));
        Assert.True(CanvasCull.Outside(new RectF(0, 1280, 720, 10), W, H));
        Assert.False(CanvasCull.Outside(new RectF(0, 0, 720, 1280), W, H));
    }
}
