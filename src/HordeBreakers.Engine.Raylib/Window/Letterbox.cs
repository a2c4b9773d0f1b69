using System.Numerics;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Where the design canvas sits inside the window: the largest uniform scale that fits, centred,
/// with bars on the sides or at the top and bottom.
/// </summary>
public readonly struct Letterbox
{
    public readonly int canvasWidth, canvasHeight;
    public readonly float scale;
    /// <summary>Top-left corner of the canvas in window pixels (whole pixels, so the picture is not smeared by half a texel).</summary>
    public readonly float offsetX, offsetY;

    public Letterbox(int canvasWidth, int canvasHeight, float scale, float offsetX, float offsetY)
    {
        this.canvasWidth = canvasWidth; this.canvasHeight = canvasHeight;
        this.scale = scale; this.offsetX = offsetX; this.offsetY = offsetY;
    }

    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasWidth <= 0 || canvasHeight <= 0)
            return new Letterbox(canvasWidth, canvasHeight, 1f, 0f, 0f);
        var s = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var ox = MathF.Floor((windowWidth - canvasWidth * s) * 0.5f);
        var oy = MathF.Floor((windowHeight - canvasHeight * s) * 0.5f);
        return new Letterbox(canvasWidth, canvasHeight, s, ox, oy);
    }

    public float width => canvasWidth * scale;
    public float height => canvasHeight * scale;

    /// <summary>Window pixel to canvas pixel; false when the point lies on a bar outside the canvas.</summary>
    public bool TryToCanvas(Vector2 window, out Vector2 canvas)
    {
        canvas = ToCanvasUnclamped(window);
        return canvas.X >= 0 && canvas.Y >= 0 && canvas.X < canvasWidth && canvas.Y < canvasHeight;
    }

    public Vector2 ToCanvasUnclamped(Vector2 window) =>
        new((window.X - offsetX) / scale, (window.Y - offsetY) / scale);

    /// <summary>Window pixel to canvas pixel, pulled onto the canvas edge when outside (a drag leaving the canvas).</summary>
    public Vector2 ToCanvasClamped(Vector2 window)
    {
        var c = ToCanvasUnclamped(window);
        return new Vector2(Math.Clamp(c.X, 0, canvasWidth - 1e-3f), Math.Clamp(c.Y, 0, canvasHeight - 1e-3f));
    }

    public Vector2 ToWindow(Vector2 canvas) => new(offsetX + canvas.X * scale, offsetY + canvas.Y * scale);

    /// <summary>The canvas drawn one to one at the origin: the placement when drawing into the canvas itself.</summary>
    public static Letterbox Identity(int canvasWidth, int canvasHeight) => new(canvasWidth, canvasHeight, 1f, 0f, 0f);

    /// <summary>The whole pixels the canvas covers in the window.</summary>
    public PixelRect CanvasArea => ToWindowPixels(new RectF(0, 0, canvasWidth, canvasHeight));

    /// <summary>
    /// A canvas rectangle as whole window pixels (top-left origin), cut to the canvas so nothing reaches the bars.
    /// Edges round to the nearest pixel, so neighbouring clips share their edge.
    /// </summary>
    public PixelRect ToWindowPixels(RectF canvasRect)
    {
        var left = Snap(offsetX);
        var top = Snap(offsetY);
        var right = Snap(offsetX + width);
        var bottom = Snap(offsetY + height);
        var x0 = Math.Clamp(Snap(offsetX + canvasRect.x * scale), left, right);
        var y0 = Math.Clamp(Snap(offsetY + canvasRect.y * scale), top, bottom);
        var x1 = Math.Clamp(Snap(offsetX + canvasRect.xMax * scale), x0, right);
        var y1 = Math.Clamp(Snap(offsetY + canvasRect.yMax * scale), y0, bottom);
        return new PixelRect((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }

    // Halves round up on both axes alike, as a pixel centre rule would.
    static float Snap(float v) => MathF.Floor(v + 0.5f);

    /// <summary>True when the canvas leaves part of a window of this size uncovered.</summary>
    public bool HasBars(int windowWidth, int windowHeight)
    {
        var area = CanvasArea;
        return area.x > 0 || area.y > 0 || area.x + area.width < windowWidth || area.y + area.height < windowHeight;
    }
}

/// <summary>A rectangle of whole pixels, top-left origin.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);
