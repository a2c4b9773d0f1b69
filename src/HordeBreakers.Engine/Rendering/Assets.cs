using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>A whole image, or an atlas page, as the render backend knows it.</summary>
public sealed class Texture
{
    public readonly string name;
    public readonly int width, height;
    /// <summary>The backend's own handle (a GPU texture, or nothing when headless).</summary>
    public object? native;

    public Texture(string name, int width, int height, object? native = null)
    {
        this.name = name; this.width = width; this.height = height; this.native = native;
    }

    public override string ToString() => $"Texture({name} {width}x{height})";
}

/// <summary>A named region of a texture, with a pivot and optional nine-slice borders.</summary>
public sealed class Sprite
{
    public readonly string name;
    public Texture texture;
    /// <summary>Region inside the texture, in pixels, top-left origin.</summary>
    public RectF rect;
    /// <summary>Pivot in 0..1 of the sprite from its top-left.</summary>
    public Vector2 pivot;
    /// <summary>Nine-slice borders in pixels: left, top, right, bottom (all zero for a plain sprite).</summary>
    public Vector4 border;

    public Sprite(string name, Texture texture, RectF rect, Vector2? pivot = null, Vector4 border = default)
    {
        this.name = name; this.texture = texture; this.rect = rect;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
    }

    public float width => rect.width;
    public float height => rect.height;
    public bool hasBorder => border != Vector4.Zero;

    public override string ToString() => $"Sprite({name})";
}

/// <summary>A loaded font face; the backend keeps the glyph atlas.</summary>
public sealed class Font
{
    public readonly string name;
    public readonly int baseSize;
    public object? native;
    /// <summary>Adds glyphs the atlas lacks when a text needs them; null for a fixed set.</summary>
    public IGlyphSource? glyphs;

    public Font(string name, int baseSize, object? native = null)
    {
        this.name = name; this.baseSize = baseSize; this.native = native;
    }
}

/// <summary>
/// A glyph atlas that grows on demand: texts note the characters they need, and one rebuild adds every noted
/// character before anything is drawn with them. Characters the face does not cover get a placeholder box.
/// </summary>
public interface IGlyphSource
{
    /// <summary>Notes the characters of the text that the atlas lacks; true while any noted character waits.</summary>
    bool Require(ReadOnlySpan<char> text);
    /// <summary>Adds the noted characters now (one rebuild); nothing when none wait.</summary>
    void Flush();
    /// <summary>Grows with every rebuild: text measured before it must be measured again.</summary>
    int generation { get; }
}

public enum BlendMode { Alpha, Additive }
