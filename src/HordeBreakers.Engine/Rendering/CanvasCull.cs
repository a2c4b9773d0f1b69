using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Whether a draw can touch the canvas at all. A quad wholly outside still costs the software rasteriser its
/// setup and the batch its vertices, so backends skip it.
/// </summary>
public static class CanvasCull
{
    /// <summary>
    /// True when a quad placed like a texture draw (its origin at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/> degrees about it) lies wholly outside 0..width × 0..height. Conservative for
    /// turned quads: the circle around the pivot that holds every corner is tested.
    /// </summary>
    public static bool Outside(Vector2 position, Vector2 size, Vector2 origin, float rotation, float width, float height)
    {
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        float minX, minY, maxX, maxY;
        if (rotation == 0f)
        {
            minX = position.X - origin.X;
            minY = position.Y - origin.Y;
            maxX = minX + w;
            maxY = minY + h;
        }
        else
        {
            float dx = MathF.Max(MathF.Abs(origin.X), MathF.Abs(w - origin.X));
            float dy = MathF.Max(MathF.Abs(origin.Y), MathF.Abs(h - origin.Y));
            float r = MathF.Sqrt(dx * dx + dy * dy);
            minX = position.X - r;
            minY = position.Y - r;
            maxX = position.X + r;
            maxY = position.Y + r;
        }
        return maxX <= 0f || maxY <= 0f || minX >= width || minY >= height;
    }

    /// <summary>True when the rectangle lies wholly outside 0..width × 0..height.</summary>
    public static bool Outside(RectF rect, float width, float height) =>
        rect.xMax <= 0f || rect.yMax <= 0f || rect.x >= width || rect.y >= height;
}
