using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// A drawing region and its order: renderables under a panel draw after the panel's lower-depth siblings
/// and are clipped to its rectangle when clipping is on.
/// </summary>
public sealed class RenderPanel : Component
{
    public int depth;
    public bool clipping;
    /// <summary>Clip rectangle in the panel's local units: centre offset and size.</summary>
    public Vector2 clipCenter;
    public Vector2 clipSize = new(720, 1280);
    /// <summary>Extra alpha applied to everything under the panel.</summary>
    public float alpha = 1f;
}

/// <summary>Anything drawn by the scene renderer. Sorted by panel depth, then depth, then order of enabling.</summary>
public abstract class Renderable : Component
{
    public int depth;
    public Color color = Color.white;
    public BlendMode blend = BlendMode.Alpha;
    internal long sequence;
    static long nextSequence;

    protected override void OnEnable() => sequence = ++nextSequence;

    /// <summary>Draws through the context, in canvas pixels.</summary>
    public abstract void Draw(RenderContext ctx);

    internal RenderPanel? FindPanel()
    {
        for (var o = gameObject; o != null; o = o.parent)
        {
            var comps = o.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RenderPanel p && p.isActive) return p;
        }
        return null;
    }
}

/// <summary>Handed to each renderable: the backend, the camera and world-to-canvas helpers.</summary>
public sealed class RenderContext
{
    public IRenderBackend backend = null!;
    public Camera camera = null!;
    public float pixelsPerUnit;
    public float panelAlpha = 1f;
    Vector3 camPos;
    float halfW, halfH;

    internal void Begin(IRenderBackend b, Camera cam)
    {
        backend = b;
        camera = cam;
        pixelsPerUnit = cam.PixelsPerUnit(b.CanvasHeight);
        camPos = cam.transform.position + new Vector3(cam.drawOffset, 0);
        halfW = b.CanvasWidth * 0.5f;
        halfH = b.CanvasHeight * 0.5f;
    }

    public Vector2 ToCanvas(Vector3 world) =>
        new(halfW + (world.X - camPos.X) * pixelsPerUnit, halfH - (world.Y - camPos.Y) * pixelsPerUnit);

    /// <summary>
    /// Draws a sprite with its pivot at the transform's world position, sized <paramref name="size"/> local units.
    /// </summary>
    public void DrawSprite(Sprite sprite, Transform t, Vector2 size, Vector2 pivot, Color tint, BlendMode blend, bool flipX = false)
    {
        var scale = t.lossyScale;
        var w = size.X * scale.X * pixelsPerUnit;
        var h = size.Y * scale.Y * pixelsPerUnit;
        var src = sprite.rect;
        if (flipX ^ (w < 0)) src.width = -src.width;
        if (h < 0) src.height = -src.height;
        w = MathF.Abs(w); h = MathF.Abs(h);
        var pos = ToCanvas(t.position);
        backend.DrawTexture(sprite.texture, src, pos, new Vector2(w, h), new Vector2(pivot.X * w, pivot.Y * h), -t.rotation, tint, blend);
    }

    /// <summary>Draws a texture region into an axis-aligned canvas rectangle.</summary>
    public void DrawRegion(Texture tex, RectF src, RectF dst, Color tint, BlendMode blend) =>
        backend.DrawTexture(tex, src, new Vector2(dst.x, dst.y), new Vector2(dst.width, dst.height), Vector2.Zero, 0, tint, blend);
}

/// <summary>Draws one sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderable
{
    public Sprite? sprite;
    /// <summary>Size in local units; defaults to the sprite's pixel size.</summary>
    public Vector2? size;
    public bool flipX;
    /// <summary>Overrides the sprite's pivot when set.</summary>
    public Vector2? pivot;

    public override void Draw(RenderContext ctx)
    {
        if (sprite == null) return;
        var tint = color;
        tint.a *= ctx.panelAlpha;
        if (tint.a <= 0f) return;
        ctx.DrawSprite(sprite, transform, size ?? new Vector2(sprite.width, sprite.height), pivot ?? sprite.pivot, tint, blend, flipX);
    }
}

/// <summary>A solid coloured rectangle centred on its object (fader layers, dims, bars).</summary>
public sealed class RectRenderer : Renderable
{
    public Vector2 size = new(720, 1280);

    public override void Draw(RenderContext ctx)
    {
        var tint = color;
        tint.a *= ctx.panelAlpha;
        if (tint.a <= 0f) return;
        var s = transform.lossyScale;
        var w = size.X * s.X * ctx.pixelsPerUnit;
        var h = size.Y * s.Y * ctx.pixelsPerUnit;
        var c = ctx.ToCanvas(transform.position);
        ctx.backend.FillRect(new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h), tint);
    }
}
