namespace HordeBreakers.Engine.UI;

/// <summary>A whole texture (a background, a screen capture) drawn into the widget's rectangle.</summary>
public sealed class UITexture : Widget
{
    Texture? _texture;
    string? _texturePath;

    /// <summary>Part of the texture shown, as fractions of its size from the top-left.</summary>
    public RectF uvRect = new(0, 0, 1, 1);

    public Texture? mainTexture
    {
        get => _texture;
        set
        {
            _texture = value;
            _texturePath = null;
        }
    }

    /// <summary>The texture by resource path; loaded once per path change. A missing one shows nothing.</summary>
    public string? texturePath
    {
        get => _texturePath;
        set
        {
            if (string.Equals(value, _texturePath, StringComparison.Ordinal)) return;
            _texturePath = value;
            _texture = string.IsNullOrEmpty(value) ? null : Resources.LoadTexture(value);
        }
    }

    public override void MakePixelPerfect()
    {
        if (_texture != null) SetDimensions(_texture.width * uvRect.width, _texture.height * uvRect.height);
    }

    public override void Draw(RenderContext ctx)
    {
        var tex = _texture;
        if (tex == null) return;
        var tint = DrawColor(ctx);
        if (tint.a <= 0f) return;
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
