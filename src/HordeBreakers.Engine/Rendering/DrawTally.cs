using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Counts what a backend draws, per named layer: quads, the pixels they cover and the draw calls they start (a
/// call begins where the texture, the blend or the clip changes, or after a clear). Whoever walks the scene sets
/// <see cref="layer"/> before each draw. A backend holds one only while someone measures.
/// </summary>
public sealed class DrawTally
{
    public readonly string[] layers;
    public int layer;
    /// <summary>Window pixels per canvas pixel, squared into areas.</summary>
    public float scale = 1f;
    public int frames;
    readonly long[] quads, calls, clears;
    readonly double[] pixels, blended;
    int lastTexture = -1;
    BlendMode lastBlend;
    bool broken = true;

    public DrawTally(params string[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("a tally needs at least one layer");
        this.layers = layers;
        quads = new long[layers.Length];
        calls = new long[layers.Length];
        clears = new long[layers.Length];
        pixels = new double[layers.Length];
        blended = new double[layers.Length];
    }

    public readonly record struct Row(string layer, double quads, double calls, double clears, double pixels, double blendedPixels);

    /// <summary>Per-frame means of each layer.</summary>
    public Row this[int i]
    {
        get
        {
            double f = Math.Max(1, frames);
            return new Row(layers[i], quads[i] / f, calls[i] / f, clears[i] / f, pixels[i] / f, blended[i] / f);
        }
    }

    /// <summary>A textured quad placed like a texture draw, clipped to <paramref name="clip"/> (canvas pixels).</summary>
    public void Quad(int texture, bool blend, BlendMode mode, Vector2 position, Vector2 size, Vector2 origin, float rotation, RectF clip)
    {
        var area = CoveredArea(position, size, origin, rotation, clip) * scale * scale;
        Add(texture, mode, 1, area, blend);
    }

    /// <summary>Quads of one texture whose pixels the caller has already worked out (the glyphs of a text).</summary>
    public void Quads(int texture, BlendMode mode, int count, double canvasPixels) =>
        Add(texture, mode, count, canvasPixels * scale * scale, true);

    void Add(int texture, BlendMode mode, int count, double area, bool blend)
    {
        if (count <= 0) return;
        if (broken || texture != lastTexture || mode != lastBlend)
        {
            calls[layer]++;
            broken = false;
            lastTexture = texture;
            lastBlend = mode;
        }
        quads[layer] += count;
        pixels[layer] += area;
        if (blend) blended[layer] += area;
    }

    /// <summary>A buffer clear of an area; the batch is flushed before it.</summary>
    public void Clear(double canvasPixels)
    {
        clears[layer]++;
        pixels[layer] += canvasPixels * scale * scale;
        broken = true;
    }

    /// <summary>The batch is flushed (a new clip, a pass into another target, blending switched off and on).</summary>
    public void Break() => broken = true;

    /// <summary>Ends a frame; what comes before the next frame's first layer counts to layer 0.</summary>
    public void EndFrame()
    {
        frames++;
        broken = true;
        layer = 0;
    }

    /// <summary>
    /// Canvas pixels of the quad inside the clip: exact for an unturned quad; for a turned one the quad's area times
    /// the share of its bounding box inside the clip.
    /// </summary>
    public static double CoveredArea(Vector2 position, Vector2 size, Vector2 origin, float rotation, RectF clip)
    {
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w <= 0f || h <= 0f) return 0;
        if (rotation == 0f)
            return Overlap(position.X - origin.X, position.Y - origin.Y, w, h, clip);
        var rad = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = ((k & 1) == 0 ? 0f : w) - origin.X;
            float ly = ((k & 2) == 0 ? 0f : h) - origin.Y;
            float x = position.X + lx * c - ly * s, y = position.Y + lx * s + ly * c;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        double box = (double)(maxX - minX) * (maxY - minY);
        return box <= 0 ? 0 : (double)w * h * Overlap(minX, minY, maxX - minX, maxY - minY, clip) / box;
    }

    static double Overlap(float x, float y, float w, float h, RectF clip)
    {
        double ow = Math.Min(x + w, clip.xMax) - Math.Max(x, clip.x);
        double oh = Math.Min(y + h, clip.yMax) - Math.Max(y, clip.y);
        return ow <= 0 || oh <= 0 ? 0 : ow * oh;
    }
}
