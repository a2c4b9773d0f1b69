/*
 * Builds SkiaSharp paints, draws glows and rimmed titles with them, and recolours whole bitmaps
 * through colour matrices. The paint factories hand back a new SKPaint that the caller must
 * dispose, as Glow and Title do with theirs. Tint and Grey leave the source untouched and return a
 * new bitmap owned by the caller.
 */
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>Small painting helpers shared by the flat families (battle pieces, interface, effects).</summary>
public static class Paint
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };

    public static SKPaint Stroke(SKColor c, float w) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] cols) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), cols, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The radius is held at 0.5 or more so a zero radius still gives a usable gradient. A null pos
    /// spaces the colours evenly.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float r, SKColor[] cols, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, MathF.Max(r, 0.5f), cols, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft halo, bright in the middle and gone at the rim.</summary>
    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col, float strength = 0.8f)
    {
        // With the default strength the three stops carry 0.8 at the centre, 0.32 at 45% of the
        // radius and 0 at the rim.
        using var p = Radial(new SKPoint(x, y), r, new[] { Col.A(col, strength), Col.A(col, strength * 0.4f), Col.A(col, 0) }, new[] { 0f, 0.45f, 1f });
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>Text with a thick dark rim and a light-to-dark fill, as the game's labels and logo use.</summary>
    public static void Title(SKCanvas c, string text, float size, float x, float y, SKColor top, SKColor bottom, float rim = 0, SKColor? rimColor = null)
    {
        var path = Text.Path(text, size, x, y);
        var b = path.Bounds;
        if (rim <= 0) rim = size * 0.12f;
        // A stroke is centred on the glyph edge, so a width of rim * 2 leaves rim pixels showing
        // outside it. The layers must go from back to front: shadow, outline, fill, shine.
        using (var shadow = new SKPaint { IsAntialias = true, Color = Col.A(Col.Ink, 0.5f), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = rim * 2, StrokeJoin = SKStrokeJoin.Round })
        {
            c.Save(); c.Translate(0, rim * 0.6f); c.DrawPath(path, shadow); c.Restore();
        }
        using (var outline = new SKPaint { IsAntialias = true, Color = rimColor ?? Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = rim * 2, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, outline);
        using (var fill = Vertical(b.Top, b.Bottom, top, bottom)) c.DrawPath(path, fill);
        using (var shine = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.35f) })
        {
            c.Save();
            // Confines the shine to the letters; the surrounding Save and Restore keep the clip
            // from affecting what the caller draws next.
            c.ClipPath(path, SKClipOperation.Intersect, true);
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.42f, shine);
            c.Restore();
        }
    }

    /// <summary>Blends every pixel towards a colour, keeping alpha (ghost copies, disabled looks).</summary>
    public static SKBitmap Tint(SKBitmap src, SKColor col, float amount)
    {
        var dst = Raster.New(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        float a = amount, k = 1 - amount;
        // Each row makes one output channel, and its last number is an offset in 0 to 1. With
        // amount 0.25, red 200 pulled towards red 100 gives 0.75 * 200 + 0.25 * 100 = 175.
        var m = new float[]
        {
            k, 0, 0, 0, col.Red / 255f * a,
            0, k, 0, 0, col.Green / 255f * a,
            0, 0, k, 0, col.Blue / 255f * a,
            0, 0, 0, 1, 0,
        };
        using var p = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
        c.DrawBitmap(src, 0, 0, p);
        return dst;
    }

    /// <summary>Greyscale copy at reduced contrast (disabled buttons).</summary>
    public static SKBitmap Grey(SKBitmap src, float dim = 0.85f)
    {
        var dst = Raster.New(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        float r = 0.3f * dim, g = 0.59f * dim, b = 0.11f * dim;
        // The three colour rows share the same weights, and the slightly larger blue offset adds a
        // faint cool cast. At dim 0.85, white red comes out as 0.85 + 0.08 = 0.93 and black as
        // 0.08.
        var m = new float[] { r, g, b, 0, 0.08f, r, g, b, 0, 0.08f, r, g, b, 0, 0.1f, 0, 0, 0, 1, 0 };
        using var p = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
        c.DrawBitmap(src, 0, 0, p);
        return dst;
    }
}
