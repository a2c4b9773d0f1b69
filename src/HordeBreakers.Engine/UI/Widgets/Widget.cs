using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A rectangle of the interface: size, pivot, depth, colour and alpha, optionally tied by its edges to a target.
/// Units are interface units (one canvas pixel under the interface camera), y up. A bare widget draws nothing
/// and serves as a container, a fade group or an anchor target.
/// </summary>
public class Widget : Renderable
{
    public enum AnchorUpdate { OnEnable, OnUpdate }

    float _width = 100f, _height = 100f;
    Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>Part of the rectangle that is drawn, as fractions (x0, y0, x1, y1) from the bottom-left; progress bars use it.</summary>
    public Vector4 drawRegion = new(0, 0, 1, 1);
    /// <summary>The widget's own rectangle receives pointer events.</summary>
    public bool raycastTarget;

    public readonly AnchorPoint leftAnchor = new(0f);
    public readonly AnchorPoint rightAnchor = new(1f);
    public readonly AnchorPoint bottomAnchor = new(0f);
    public readonly AnchorPoint topAnchor = new(1f);
    /// <summary>OnUpdate follows the targets every frame; OnEnable places the widget when it is shown.</summary>
    public AnchorUpdate updateAnchors = AnchorUpdate.OnUpdate;
    bool anchorsDirty = true;

    // Local-to-canvas mapping of the current draw, computed once per Draw.
    Vector2 qOrigin, qAxisX, qAxisY;
    Vector2 qScale;
    float qRotation, qPpu;

    public float width
    {
        get => _width;
        set
        {
            var v = MathF.Max(0f, value);
            if (v == _width) return;
            _width = v;
            OnResize();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            var v = MathF.Max(0f, value);
            if (v == _height) return;
            _height = v;
            OnResize();
        }
    }

    public Vector2 localSize => new(_width, _height);

    /// <summary>Pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivotOffset
    {
        get => _pivot;
        set
        {
            if (value == _pivot) return;
            _pivot = value;
            OnPivotChanged();
        }
    }

    public UIPivot pivot
    {
        get => UIPivotExtensions.FromOffset(_pivot);
        set => pivotOffset = value.ToOffset();
    }

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>Own alpha times the alpha of every widget above it.</summary>
    public float finalAlpha
    {
        get
        {
            float a = color.a;
            for (var o = gameObject.parent; o != null; o = o.parent)
            {
                var comps = o.componentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Widget w && !w.isDestroyed) { a *= w.color.a; break; }
            }
            return a;
        }
    }

    public void SetDimensions(float w, float h)
    {
        var nw = MathF.Max(0f, w);
        var nh = MathF.Max(0f, h);
        if (nw == _width && nh == _height) return;
        _width = nw;
        _height = nh;
        OnResize();
    }

    /// <summary>The rectangle in local units around the pivot.</summary>
    public UIBounds localBounds
    {
        get
        {
            var min = new Vector2(-_pivot.X * _width, -_pivot.Y * _height);
            return new UIBounds(min, min + new Vector2(_width, _height));
        }
    }

    /// <summary>The drawn part of the rectangle (<see cref="drawRegion"/> applied), in local units.</summary>
    public UIBounds drawingBounds
    {
        get
        {
            var b = localBounds;
            var s = b.size;
            return new UIBounds(
                new Vector2(b.min.X + s.X * drawRegion.X, b.min.Y + s.Y * drawRegion.Y),
                new Vector2(b.min.X + s.X * drawRegion.Z, b.min.Y + s.Y * drawRegion.W));
        }
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        var b = localBounds;
        var t = transform;
        bottomLeft = t.TransformPoint(new Vector3(b.min.X, b.min.Y, 0));
        topLeft = t.TransformPoint(new Vector3(b.min.X, b.max.Y, 0));
        topRight = t.TransformPoint(new Vector3(b.max.X, b.max.Y, 0));
        bottomRight = t.TransformPoint(new Vector3(b.max.X, b.min.Y, 0));
    }

    /// <summary>Whether a world point lies inside the widget's rectangle (rotation and scale included).</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var p = transform.InverseTransformPoint(worldPoint);
        var b = localBounds;
        return p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y;
    }

    /// <summary>Sizes the widget to its content's pixels (sprites, textures); nothing for a bare widget.</summary>
    public virtual void MakePixelPerfect() { }

    protected virtual void OnResize() { }
    protected virtual void OnPivotChanged() { }

    // Anchors ------------------------------------------------------------------------------

    public bool isAnchored => leftAnchor.target != null || rightAnchor.target != null
        || bottomAnchor.target != null || topAnchor.target != null;

    /// <summary>Ties all four edges to the target's edges with offsets in units (left, bottom, right, top).</summary>
    public void SetAnchor(SceneObject? target, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        leftAnchor.Set(target, 0f, left);
        bottomAnchor.Set(target, 0f, bottom);
        rightAnchor.Set(target, 1f, right);
        topAnchor.Set(target, 1f, top);
        anchorsDirty = true;
        if (isActiveAndEnabled) UpdateAnchors();
    }

    public void ResetAnchors()
    {
        leftAnchor.target = rightAnchor.target = bottomAnchor.target = topAnchor.target = null;
    }

    /// <summary>Marks the anchors for an update at the next late update (after editing an anchor point).</summary>
    public void InvalidateAnchors() => anchorsDirty = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        anchorsDirty = true;
    }

    protected internal override void LateUpdate()
    {
        if (anchorsDirty || updateAnchors == AnchorUpdate.OnUpdate)
        {
            anchorsDirty = false;
            if (isAnchored) UpdateAnchors();
        }
    }

    /// <summary>Moves and sizes the widget to its anchor targets now.</summary>
    public void UpdateAnchors()
    {
        var parent = transform.parent;
        var scale = transform.localScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        var pos = transform.localPosition;
        float w = _width, h = _height;

        bool hasL = Side(leftAnchor, parent, horizontal: true, out var l);
        bool hasR = Side(rightAnchor, parent, horizontal: true, out var r);
        if (hasL && hasR) { w = (r - l) / sx; pos.X = l + _pivot.X * w * sx; }
        else if (hasL) pos.X = l + _pivot.X * w * sx;
        else if (hasR) pos.X = r - (1f - _pivot.X) * w * sx;

        bool hasB = Side(bottomAnchor, parent, horizontal: false, out var b);
        bool hasT = Side(topAnchor, parent, horizontal: false, out var t);
        if (hasB && hasT) { h = (t - b) / sy; pos.Y = b + _pivot.Y * h * sy; }
        else if (hasB) pos.Y = b + _pivot.Y * h * sy;
        else if (hasT) pos.Y = t - (1f - _pivot.Y) * h * sy;

        transform.localPosition = pos;
        SetDimensions(w, h);
    }

    static bool Side(AnchorPoint a, Transform? parent, bool horizontal, out float value)
    {
        value = 0;
        if (!a.TryGetSides(parent, out var s)) return false;
        value = horizontal
            ? s.min.X + (s.max.X - s.min.X) * a.relative + a.absolute
            : s.min.Y + (s.max.Y - s.min.Y) * a.relative + a.absolute;
        return true;
    }

    // Drawing ------------------------------------------------------------------------------

    public override void Draw(RenderContext ctx) { }

    /// <summary>The colour to draw with: own colour, alpha combined with the widgets and panels above.</summary>
    protected Color DrawColor(RenderContext ctx)
    {
        var c = color;
        c.a = finalAlpha * ctx.panelAlpha;
        return c;
    }

    /// <summary>Prepares the local-to-canvas mapping used by <see cref="DrawQuad"/> for this draw.</summary>
    protected void BeginQuads(RenderContext ctx)
    {
        var t = transform;
        var o = t.TransformPoint(Vector3.Zero);
        var ox = t.TransformPoint(Vector3.UnitX);
        var oy = t.TransformPoint(Vector3.UnitY);
        var c0 = ctx.ToCanvas(o);
        qOrigin = c0;
        qAxisX = ctx.ToCanvas(ox) - c0;
        qAxisY = ctx.ToCanvas(oy) - c0;
        var s = t.lossyScale;
        qScale = new Vector2(s.X, s.Y);
        qRotation = -t.rotation;
        qPpu = ctx.pixelsPerUnit;
    }

    /// <summary>Canvas point of a local point, after <see cref="BeginQuads"/>.</summary>
    protected Vector2 LocalToCanvas(float x, float y) => qOrigin + qAxisX * x + qAxisY * y;

    /// <summary>Canvas scale of one local unit along x, after <see cref="BeginQuads"/>.</summary>
    protected float CanvasScaleX => MathF.Abs(qScale.X) * qPpu;

    /// <summary>Canvas scale of one local unit along y, after <see cref="BeginQuads"/>.</summary>
    protected float CanvasScaleY => MathF.Abs(qScale.Y) * qPpu;

    /// <summary>Draws a texture region into a local rectangle (minimum corner x0, y0; y up), after <see cref="BeginQuads"/>.</summary>
    protected void DrawQuad(RenderContext ctx, Texture tex, RectF src, float x0, float y0, float w, float h, Color tint)
    {
        if (w <= 0f || h <= 0f || tint.a <= 0f) return;
        // The local corner that lands top-left on the canvas; a negative scale mirrors the picture.
        float ax = x0, ay = y0 + h;
        if (qScale.X < 0) { ax = x0 + w; src.width = -src.width; }
        if (qScale.Y < 0) { ay = y0; src.height = -src.height; }
        var size = new Vector2(MathF.Abs(w * qScale.X) * qPpu, MathF.Abs(h * qScale.Y) * qPpu);
        ctx.backend.DrawTexture(tex, src, LocalToCanvas(ax, ay), size, Vector2.Zero, qRotation, tint, blend);
    }
}
