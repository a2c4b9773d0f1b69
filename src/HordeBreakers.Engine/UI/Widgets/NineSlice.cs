using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>One piece of a sprite: where it goes (local units, minimum corner, y up) and where it comes from (texture pixels).</summary>
public struct SpriteQuad
{
    public float x, y, width, height;
    public RectF source;
}

/// <summary>Splits a sprite with borders into up to nine pieces: fixed corners, stretched edges and centre.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="into"/> (at least 9 long) with the pieces covering <paramref name="dest"/>;
    /// returns how many. Borders (left, top, right, bottom, in pixels) shrink evenly when the rectangle is smaller
    /// than two borders, so the corners never overlap.
    /// </summary>
    public static int Compute(UIBounds dest, RectF sprite, Vector4 border, bool fillCenter, Span<SpriteQuad> into)
    {
        float w = dest.max.X - dest.min.X, h = dest.max.Y - dest.min.Y;
        if (w <= 0 || h <= 0) return 0;
        float bl = border.X, bt = border.Y, br = border.Z, bb = border.W;
        float dl = bl, dr = br, dt = bt, db = bb;
        if (dl + dr > w && dl + dr > 0) { var k = w / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > h && dt + db > 0) { var k = h / (dt + db); dt *= k; db *= k; }

        // Columns left to right, rows top to bottom, in both spaces.
        Span<float> dx = stackalloc float[] { dest.min.X, dest.min.X + dl, dest.max.X - dr, dest.max.X };
        Span<float> dy = stackalloc float[] { dest.max.Y, dest.max.Y - dt, dest.min.Y + db, dest.min.Y };
        Span<float> sx = stackalloc float[] { sprite.x, sprite.x + bl, sprite.xMax - br, sprite.xMax };
        Span<float> sy = stackalloc float[] { sprite.y, sprite.y + bt, sprite.yMax - bb, sprite.yMax };

        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                float qw = dx[col + 1] - dx[col], qh = dy[row] - dy[row + 1];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (qw <= 0 || qh <= 0 || sw <= 0 || sh <= 0) continue;
                into[n++] = new SpriteQuad
                {
                    x = dx[col], y = dy[row + 1], width = qw, height = qh,
                    source = new RectF(sx[col], sy[row], sw, sh),
                };
            }
        }
        return n;
    }
}
