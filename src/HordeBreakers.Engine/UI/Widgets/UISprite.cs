namespace HordeBreakers.Engine.UI;

/// <summary>A sprite drawn into the widget's rectangle: plain, nine-sliced by the sprite's borders, or partly filled.</summary>
public sealed class UISprite : Widget, ISpriteTarget
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillDirection { Horizontal, Vertical }
    public enum Flip { Nothing, Horizontally, Vertically, Both }

    public Type type = Type.Simple;
    public FillDirection fillDirection = FillDirection.Horizontal;
    /// <summary>Filled sprites grow from the right (horizontal) or from the top (vertical) instead.</summary>
    public bool invert;
    public Flip flip = Flip.Nothing;
    /// <summary>Sliced sprites draw their centre piece; off leaves a frame.</summary>
    public bool fillCenter = true;

    Sprite? _sprite;
    string? _spriteName;
    float _fillAmount = 1f;

    /// <summary>The sprite by name; resolved through the resources once per name change.</summary>
    public string? spriteName
    {
        get => _spriteName;
        set
        {
            if (string.Equals(value, _spriteName, StringComparison.Ordinal)) return;
            _spriteName = value;
            _sprite = string.IsNullOrEmpty(value) ? null : Resources.LoadSprite(value);
        }
    }

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            _spriteName = value?.name;
        }
    }

    /// <summary>Share of a filled sprite that shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool isValid => _sprite != null;

    public override void MakePixelPerfect()
    {
        if (_sprite != null) SetDimensions(_sprite.width, _sprite.height);
    }

    public override void Draw(RenderContext ctx)
    {
        var sp = _sprite;
        if (sp == null) return;
        var tint = DrawColor(ctx);
        if (tint.a <= 0f) return;
        BeginQuads(ctx);
        var b = drawingBounds;
        var full = new SpriteQuad { x = b.min.X, y = b.min.Y, width = b.size.X, height = b.size.Y, source = sp.rect };
        switch (type)
        {
            case Type.Sliced when sp.hasBorder:
                Span<SpriteQuad> quads = stackalloc SpriteQuad[9];
                int n = NineSlice.Compute(b, sp.rect, sp.border, fillCenter, quads);
                for (int i = 0; i < n; i++) Emit(ctx, sp, quads[i], b, tint);
                break;
            case Type.Filled:
                if (_fillAmount <= 0f) return;
                Emit(ctx, sp, Fill(full), b, tint);
                break;
            default:
                Emit(ctx, sp, full, b, tint);
                break;
        }
    }

    SpriteQuad Fill(SpriteQuad q)
    {
        var f = _fillAmount;
        var src = q.source;
        if (fillDirection == FillDirection.Horizontal)
        {
            var w = q.width * f;
            var sw = src.width * f;
            if (invert) { q.x += q.width - w; src.x += src.width - sw; }
            q.width = w;
            src.width = sw;
        }
        else
        {
            // Texture rows run top-down while local y runs up: filling from the bottom takes the lower rows.
            var h = q.height * f;
            var sh = src.height * f;
            if (invert) q.y += q.height - h;
            else src.y += src.height - sh;
            q.height = h;
            src.height = sh;
        }
        q.source = src;
        return q;
    }

    void Emit(RenderContext ctx, Sprite sp, SpriteQuad q, UIBounds b, Color tint)
    {
        var src = q.source;
        if (flip is Flip.Horizontally or Flip.Both)
        {
            q.x = b.min.X + b.max.X - (q.x + q.width);
            src.width = -src.width;
        }
        if (flip is Flip.Vertically or Flip.Both)
        {
            q.y = b.min.Y + b.max.Y - (q.y + q.height);
            src.height = -src.height;
        }
        DrawQuad(ctx, sp.texture, src, q.x, q.y, q.width, q.height, tint);
    }
}
