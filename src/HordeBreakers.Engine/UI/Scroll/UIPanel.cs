using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// The interface face of a render panel: depth, alpha and a clip region that a scroll view can slide.
/// Moving the content moves the panel's object and shifts the clip the other way, so the clip stays put on screen.
/// </summary>
public sealed class UIPanel : Component
{
    public enum Clipping { None, HardClip, SoftClip }

    RenderPanel? panel;
    int _depth;
    Clipping _clipping = Clipping.None;
    Vector4 _baseClipRegion = new(0, 0, 720, 1280);
    Vector2 _clipOffset;
    float _alpha = 1f;

    /// <summary>Soft-clip fade width per side in units. The renderer clips hard; scroll math still honours it.</summary>
    public Vector2 clipSoftness = new(4, 4);
    /// <summary>Called whenever the clip offset changes (the content scrolled).</summary>
    public Action<UIPanel>? onClipMove;

    /// <summary>The render panel on the same object (added when missing).</summary>
    public RenderPanel renderPanel => EnsurePanel()!;

    public int depth { get => _depth; set { _depth = value; Apply(); } }
    public Clipping clipping { get => _clipping; set { _clipping = value; Apply(); } }
    public float alpha { get => _alpha; set { _alpha = value; Apply(); } }

    /// <summary>Clip region set by the layout: centre x, centre y, width, height in the panel's local units.</summary>
    public Vector4 baseClipRegion { get => _baseClipRegion; set { _baseClipRegion = value; Apply(); } }

    public Vector2 clipOffset
    {
        get => _clipOffset;
        set
        {
            if (value == _clipOffset) return;
            _clipOffset = value;
            Apply();
            onClipMove?.Invoke(this);
        }
    }

    /// <summary>The visible region now: the base region moved by the clip offset (the whole canvas when not clipping).</summary>
    public Vector4 finalClipRegion
    {
        get
        {
            if (_clipping == Clipping.None)
            {
                var (w, h) = UIUtil.CanvasSize(gameObject?.world);
                return new Vector4(_clipOffset.X, _clipOffset.Y, w, h);
            }
            return new Vector4(_baseClipRegion.X + _clipOffset.X, _baseClipRegion.Y + _clipOffset.Y, _baseClipRegion.Z, _baseClipRegion.W);
        }
    }

    public bool hasClipping => _clipping != Clipping.None;

    public void SetRect(float centerX, float centerY, float width, float height) =>
        baseClipRegion = new Vector4(centerX, centerY, width, height);

    /// <summary>Moves the content by a local delta while the clip region stays where it is on screen.</summary>
    public void MoveRelative(Vector3 delta)
    {
        transform.localPosition += delta;
        clipOffset -= new Vector2(delta.X, delta.Y);
    }

    /// <summary>Whether a world point is inside the visible region.</summary>
    public bool IsVisible(Vector3 world)
    {
        if (_clipping == Clipping.None) return true;
        var local = transform.InverseTransformPoint(world);
        var c = finalClipRegion;
        return MathF.Abs(local.X - c.X) <= c.Z * 0.5f && MathF.Abs(local.Y - c.Y) <= c.W * 0.5f;
    }

    protected override void Awake() => Apply();

    RenderPanel? EnsurePanel()
    {
        if (panel != null && !panel.isDestroyed) return panel;
        if (gameObject == null) return null;
        panel = gameObject.GetComponent<RenderPanel>() ?? gameObject.AddComponent<RenderPanel>();
        return panel;
    }

    void Apply()
    {
        var p = EnsurePanel();
        if (p == null) return;
        p.depth = _depth;
        p.alpha = _alpha;
        p.clipping = _clipping != Clipping.None;
        var c = finalClipRegion;
        p.clipCenter = new Vector2(c.X, c.Y);
        p.clipSize = new Vector2(c.Z, c.W);
    }
}
