/*
 * Turns strings into glyph outlines, widths or finished labels, using two typefaces kept in static
 * fields. Load must run first with the assets folder, because drawing and measuring fetch their
 * typeface through Bold or Regular, which throw until it has.
 */
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>Text drawn into pictures (logo, day numbers, labels) with the game's own font.</summary>
public static class Text
{
    static SKTypeface? bold, regular;

    public static void Load(string assets)
    {
        // System.IO.Path is spelled out because the method Path below would hide it inside this
        // class.
        string b = System.IO.Path.Combine(assets, "Fonts", "NanumGothicBold.ttf");
        string r = System.IO.Path.Combine(assets, "Fonts", "NanumGothic.ttf");
        regular = File.Exists(r) ? SKTypeface.FromFile(r) : throw new FileNotFoundException("font missing; run the font step first", r);
        // Bold falls back to the regular face, so regular has to be resolved first and is the one
        // font that must exist.
        bold = File.Exists(b) ? SKTypeface.FromFile(b) : regular;
    }

    public static SKTypeface Bold => bold ?? throw new InvalidOperationException("fonts not loaded");
    public static SKTypeface Regular => regular ?? throw new InvalidOperationException("fonts not loaded");

    public static SKPath Path(string text, float size, float x, float y, bool isBold = true, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(isBold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        float w = font.MeasureText(text);
        // The outline is built at the origin and then shifted by its advance width: centring text
        // 80 wide on x = 100 gives dx = -40, so it starts at 60. y is the baseline.
        float dx = align switch { SKTextAlign.Center => -w / 2, SKTextAlign.Right => -w, _ => 0 };
        path.Transform(SKMatrix.CreateTranslation(x + dx, y));
        return path;
    }

    /// <summary>Measured advance width of a string.</summary>
    public static float Width(string text, float size, bool isBold = true)
    {
        using var font = new SKFont(isBold ? Bold : Regular, size);
        return font.MeasureText(text);
    }

    /// <summary>Plain label, used by the review sheet.</summary>
    public static void Label(SKCanvas c, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = new SKFont(Regular, size) { Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }
}
