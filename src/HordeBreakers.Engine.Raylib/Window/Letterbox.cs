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
}
