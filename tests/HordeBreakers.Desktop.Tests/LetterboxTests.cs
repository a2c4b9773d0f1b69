/*
 * Checks the arithmetic that fits a 720 by 1280 canvas into a window, and the choice of a default
 * window size for a monitor. Most tests call Letterbox.Fit with a window size and then map points
 * or clips through the result, in both directions where that matters. Expected numbers are written
 * out by hand, so a change of rounding or clamping shows up here.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // Bars at the top and bottom (a wide window), at the sides, none, and a window smaller than the canvas.
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(1280, 800, 0.625f, 415, 0)]
    [InlineData(720, 1400, 1f, 0, 60)]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(361, 640, 0.5f, 0, 0)]
    public void Fits_the_canvas_whole_and_centred(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(scale, lb.scale, 4);
        Assert.Equal(ox, lb.offsetX);
        Assert.Equal(oy, lb.offsetY);
        Assert.True(lb.offsetX + lb.width <= w + 0.01f && lb.offsetY + lb.height <= h + 0.01f);
    }

    [Theory]
    [InlineData(540, 960, 75, 150, true, 100, 200)]
    [InlineData(1280, 800, 790, 687, true, 600, 1099.2f)]
    [InlineData(1280, 800, 100, 400, false, -504, 640)]
    [InlineData(1280, 800, 1200, 400, false, 1256, 640)]
    public void Window_points_map_back_to_canvas_pixels(int w, int h, float wx, float wy, bool inside, float cx, float cy)
    {
        var lb = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(inside, lb.TryToCanvas(new Vector2(wx, wy), out var c));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        // The way back must hold for points on the bars too, so the out value is set even when
        // TryToCanvas returns false.
        var back = lb.ToWindow(c);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void A_drag_off_the_canvas_is_held_on_its_edge()
    {
        var lb = Letterbox.Fit(1280, 800, 720, 1280);
        var c = lb.ToCanvasClamped(new Vector2(10, -50));
        Assert.Equal(0, c.X);
        Assert.Equal(0, c.Y);
        var far = lb.ToCanvasClamped(new Vector2(5000, 5000));
        // The far edges are exclusive: a held point stays inside the last pixel and never equals
        // 720 or 1280.
        Assert.True(far.X < 720 && far.X > 719 && far.Y < 1280 && far.Y > 1279);
    }

    [Fact]
    public void An_empty_window_does_not_divide_by_zero()
    {
        var lb = Letterbox.Fit(0, 0, 720, 1280);
        Assert.True(float.IsFinite(lb.ToCanvasUnclamped(new Vector2(10, 10)).X));
    }

    [Theory]
    [InlineData(1280, 1400, 720, 1280)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 800, 360, 640)]
    [InlineData(800, 600, 320, 570)]
    public void The_default_window_is_a_whole_fraction_of_the_canvas_when_one_fits(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), RaylibWindow.FitSize(mw, mh, 720, 1280));
    }

    [Theory]
    // The canvas area itself, a clip inside it, and clips reaching off the canvas (cut at the bars).
    [InlineData(1280, 800, 0, 0, 720, 1280, 415, 0, 450, 800)]
    [InlineData(1280, 800, 100, 200, 300, 400, 478, 125, 187, 250)]
    [InlineData(1280, 800, -100, -100, 200, 200, 415, 0, 63, 63)]
    [InlineData(720, 1400, 600, 1200, 500, 500, 600, 1260, 120, 80)]
    [InlineData(720, 1280, 10, 20, 30, 40, 10, 20, 30, 40)]
    public void Clips_map_to_whole_window_pixels_inside_the_canvas_area(int w, int h, float cx, float cy, float cw, float ch,
        int x, int y, int pw, int ph)
    {
        var lb = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(new PixelRect(x, y, pw, ph), lb.ToWindowPixels(new RectF(cx, cy, cw, ch)));
    }

    [Theory]
    [InlineData(720, 1280, false)]
    [InlineData(360, 640, false)]
    [InlineData(1280, 800, true)]
    [InlineData(720, 1400, true)]
    public void Bars_show_only_where_the_canvas_leaves_window_uncovered(int w, int h, bool bars)
    {
        Assert.Equal(bars, Letterbox.Fit(w, h, 720, 1280).HasBars(w, h));
    }
}
