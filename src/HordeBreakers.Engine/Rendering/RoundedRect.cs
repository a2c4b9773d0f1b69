namespace HordeBreakers.Engine;

/// <summary>
/// A filled rectangle with rounded corners out of the backend's plain fills: one fill for the middle band and a
/// row of canvas pixels a fill for each corner row, so every backend draws it alike.
/// </summary>
public static class RoundedRect
{
    public static void Fill(IRenderBackend backend, RectF rect, float radius, Color color)
    {
        float r = MathF.Floor(MathF.Min(radius, MathF.Min(rect.width, rect.height) * 0.5f));
        if (r < 1f)
        {
            backend.FillRect(rect, color);
            return;
        }
        backend.FillRect(new RectF(rect.x, rect.y + r, rect.width, rect.height - 2 * r), color);
        for (int row = 0; row < (int)r; row++)
        {
            // How far the curve stands in from the side at this row's middle.
            float dy = r - row - 0.5f;
            float inset = MathF.Round(r - MathF.Sqrt(r * r - dy * dy));
            float w = rect.width - 2 * inset;
            backend.FillRect(new RectF(rect.x + inset, rect.y + row, w, 1), color);
            backend.FillRect(new RectF(rect.x + inset, rect.yMax - row - 1, w, 1), color);
        }
    }
}
