namespace HordeBreakers.Engine.UI;

/// <summary>
/// A whole texture (a background, a screen capture) drawn into the widget's rectangle. A texture given by path is
/// loaded when the widget is first drawn or sized by it: scenes build menus and popups that may never open, and
/// their backgrounds are megabytes each.
/// </summary>
public sealed class UITexture : Widget
{
    Texture? _texture;
    string? _texturePath;
    bool loadPending;

    /// <summary>Part of the texture shown, as fractions of its size from the top-left.</summary>
    public RectF uvRect = new(0, 0, 1, 1);

    public Texture? mainTexture
    {
        get => Loaded();
        set
        {
            _texture = value;
            _texturePath = null;
            loadPending = false;
        }
    }

    /// <summary>The texture by resource path; loaded at most once per path change. A missing one shows nothing.</summary>
    public string? texturePath
    {
        get => _texturePath;
        set
        {
            if (string.Equals(value, _texturePath, StringComparison.Ordinal)) return;
            _texturePath = value;
            _texture = null;
            loadPending = !string.IsNullOrEmpty(value);
        }
    }

    Texture? Loaded()
    {
        if (loadPending)
        {
            loadPending = false;
            _texture = Resources.LoadTexture(_texturePath!);
        }
        return _texture;
    }

    public override void MakePixelPerfect()
    {
        if (Loaded() is { } tex) SetDimensions(tex.width * uvRect.width, tex.height * uvRect.height);
    }

    public override void Draw(RenderContext ctx)
    {
        if (_texture == null && !loadPending) return;
        var tint = DrawColor(ctx);
        if (tint.a <= 0f) return;
        var tex = Loaded();
        if (tex == null) return;
        BeginQuads(ctx);
        var b = drawingBounds;
        var src = new RectF(uvRect.x * tex.width, uvRect.y * tex.height, uvRect.width * tex.width, uvRect.height * tex.height);
        DrawQuad(ctx, tex, src, b.min.X, b.min.Y, b.size.X, b.size.Y, tint);
    }
}

/// <summary>A plain coloured rectangle (dims, walls, carets). Drawn axis-aligned.</summary>
public sealed class UIColorRect : Widget
{
    public override void Draw(RenderContext ctx)
    {
        var tint = DrawColor(ctx);
        if (tint.a <= 0f) return;
        BeginQuads(ctx);
        var b = drawingBounds;
        var p0 = LocalToCanvas(b.min.X, b.max.Y);
        var p1 = LocalToCanvas(b.max.X, b.min.Y);
        var x0 = MathF.Min(p0.X, p1.X);
        var y0 = MathF.Min(p0.Y, p1.Y);
        ctx.backend.FillRect(new RectF(x0, y0, MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y)), tint);
    }
}
