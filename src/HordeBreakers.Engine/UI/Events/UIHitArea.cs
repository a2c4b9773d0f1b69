using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A rectangle that receives pointer events (and swallows them when nothing on its object handles them).
/// Until a size is set it follows the widget on the same object; without a widget it covers the widgets under it.
/// </summary>
public sealed class UIHitArea : Component
{
    Vector2 _center, _size;
    bool explicitSize;
    /// <summary>Ordering among hit areas of one panel when the object has no widget.</summary>
    public int depth;

    Widget? ownWidget;
    bool widgetLooked;

    public Widget? widget
    {
        get
        {
            if (!widgetLooked || (ownWidget != null && ownWidget.isDestroyed))
            {
                widgetLooked = true;
                ownWidget = GetComponent<Widget>();
            }
            return ownWidget;
        }
    }

    public Vector2 center
    {
        get => !explicitSize && widget is { } w ? w.localBounds.center : _center;
        set { _center = value; if (!explicitSize) { _size = size; explicitSize = true; } }
    }

    public Vector2 size
    {
        get => !explicitSize && widget is { } w ? w.localBounds.size : _size;
        set { _center = center; _size = value; explicitSize = true; }
    }

    /// <summary>Depth used to pick the top-most target: the widget's when there is one.</summary>
    public int effectiveDepth => widget?.depth ?? depth;

    protected override void Awake()
    {
        if (!explicitSize && widget == null) ResizeToWidget();
    }

    /// <summary>Follows the widget on this object again, or covers all widgets under it when it has none.</summary>
    public void ResizeToWidget()
    {
        if (widget != null) { explicitSize = false; return; }
        var all = UIUtil.CalculateRelativeBounds(transform, gameObject);
        _center = all.center;
        _size = all.size;
        explicitSize = true;
    }

    public bool Contains(Vector3 worldPoint)
    {
        var p = transform.InverseTransformPoint(worldPoint);
        Vector2 c = center, s = size;
        return MathF.Abs(p.X - c.X) <= s.X * 0.5f && MathF.Abs(p.Y - c.Y) <= s.Y * 0.5f;
    }
}
