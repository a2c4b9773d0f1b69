using SkiaSharp;

namespace AssetForge.Core;

public enum Shade { Flat, Soft, Round, Glow }

/// <summary>One filled part of a drawing.</summary>
public sealed class Part
{
    public SKPath path = new();
    public SKColor fill;
    public Shade shade = Shade.Soft;
    public bool outline = true;      // joins the thick silhouette outline
    public float inner = 1.8f;       // thin ink line around the part itself; 0 for none
    public SKPath? clip;             // drawn only inside this path (shading bands, patterns)
    public SKColor? ink;             // inner line colour when not the common ink
    public SKBlendMode blend = SKBlendMode.SrcOver;
}

/// <summary>
/// A drawing as an ordered list of parts. It renders in two passes: first a thick ink
/// stroke of every outlined part (one clean silhouette), then the shaded fills with thin
/// inner lines, so overlaps read as cartoon line work.
/// </summary>
public sealed class Figure
{
    public readonly List<Part> parts = new();
    public float outlineWidth = 3.2f;
    public SKColor outlineColor = Col.Ink;

    public Part Add(SKPath path, SKColor fill, Shade shade = Shade.Soft, bool outline = true, float inner = 1.8f)
    {
        var p = new Part { path = path, fill = fill, shade = shade, outline = outline, inner = inner };
        parts.Add(p);
        return p;
    }

    /// <summary>A shape without outlines: shine, shadow band, painted detail.</summary>
    public Part Detail(SKPath path, SKColor fill, SKPath? clip = null, Shade shade = Shade.Flat)
    {
        var p = new Part { path = path, fill = fill, shade = shade, outline = false, inner = 0, clip = clip };
        parts.Add(p);
        return p;
    }

    /// <summary>An ink line (mouth, crease, seam), stroked with round caps.</summary>
    public Part Line(SKPath line, float width, SKColor? color = null, SKPath? clip = null)
    {
        var p = new Part { path = Geo.Stroke(line, width), fill = color ?? outlineColor, shade = Shade.Flat, outline = false, inner = 0, clip = clip };
        parts.Add(p);
        return p;
    }

    public void AddRange(Figure other) => parts.AddRange(other.parts);

    /// <summary>Moves every part (and its clip) by a matrix: head tilts, lying corpses, scaled copies.</summary>
    public void TransformAll(SKMatrix m)
    {
        // parts may share one path (a shape and the clip of its details): move each path once
        var done = new HashSet<SKPath>(ReferenceEqualityComparer.Instance);
        foreach (var p in parts)
        {
            if (done.Add(p.path)) p.path.Transform(m);
            if (p.clip != null && done.Add(p.clip)) p.clip.Transform(m);
        }
    }

    /// <summary>Adds the parts of another figure moved by a matrix (the other figure is used up).</summary>
    public void AddMoved(Figure other, SKMatrix m)
    {
        other.TransformAll(m);
        parts.AddRange(other.parts);
    }

    public void Render(SKCanvas canvas)
    {
        using (var ink = new SKPaint { IsAntialias = true, Color = outlineColor, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outlineWidth * 2, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round })
        {
            foreach (var p in parts)
                if (p.outline) canvas.DrawPath(p.path, ink);
        }
        foreach (var p in parts)
        {
            canvas.Save();
            if (p.clip != null) canvas.ClipPath(p.clip, SKClipOperation.Intersect, true);
            using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = p.blend })
            {
                paint.Shader = MakeShader(p);
                if (paint.Shader == null) paint.Color = p.fill;
                canvas.DrawPath(p.path, paint);
                paint.Shader?.Dispose();
            }
            if (p.inner > 0)
            {
                using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = p.inner, Color = p.ink ?? outlineColor, StrokeJoin = SKStrokeJoin.Round };
                canvas.DrawPath(p.path, line);
            }
            canvas.Restore();
        }
    }

    static SKShader? MakeShader(Part p)
    {
        var b = p.path.Bounds;
        var c = p.fill;
        switch (p.shade)
        {
            case Shade.Soft:
                // light comes from the top-left across the whole game
                return SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                    new[] { Col.Light(c, 0.28f), c, Col.Dark(c, 0.25f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            case Shade.Round:
                {
                    float r = MathF.Max(b.Width, b.Height) * 0.75f;
                    var centre = new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f);
                    return SKShader.CreateRadialGradient(centre, MathF.Max(r, 1f),
                        new[] { Col.Light(c, 0.35f), c, Col.Dark(c, 0.3f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                }
            case Shade.Glow:
                {
                    float r = MathF.Max(b.Width, b.Height) * 0.5f;
                    return SKShader.CreateRadialGradient(new SKPoint(b.MidX, b.MidY), MathF.Max(r, 1f),
                        new[] { c, c.WithAlpha(0) }, new[] { 0f, 1f }, SKShaderTileMode.Clamp);
                }
            default:
                return null;
        }
    }
}
