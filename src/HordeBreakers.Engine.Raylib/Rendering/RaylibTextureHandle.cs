using Raylib_cs;

namespace HordeBreakers.Engine.Raylib;

/// <summary>What an engine <see cref="Texture"/> holds when it lives on the GPU.</summary>
public sealed class RaylibTextureHandle
{
    public Texture2D texture;
    /// <summary>Render targets are stored bottom-up; draws of them flip the source rows.</summary>
    public bool flippedY;

    public RaylibTextureHandle(Texture2D texture, bool flippedY = false)
    {
        this.texture = texture;
        this.flippedY = flippedY;
    }

    /// <summary>The texture stores no alpha, so every texel is opaque.</summary>
    public bool opaque => texture.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5
        or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR32G32B32 or PixelFormat.UncompressedR16G16B16
        or PixelFormat.CompressedDxt1Rgb or PixelFormat.CompressedEtc1Rgb or PixelFormat.CompressedEtc2Rgb or PixelFormat.CompressedPvrtRgb;
}

/// <summary>What an engine <see cref="Font"/> holds: the glyph atlas raylib draws from.</summary>
public sealed class RaylibFontHandle
{
    public Raylib_cs.Font font;
    public RaylibFontHandle(Raylib_cs.Font font) => this.font = font;
}

static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.r8, c.g8, c.b8, c.a8);
    public static Rectangle ToRaylib(this RectF r) => new(r.x, r.y, r.width, r.height);
}
