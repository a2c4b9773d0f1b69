using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A bar showing a value from 0 to 1: a filled sprite's fill amount, or the drawn part of any other widget,
/// with an optional thumb placed at the value.
/// </summary>
public class UIProgressBar : Component
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>The bar whose listeners are running.</summary>
    public static UIProgressBar? current => ListenerCall<UIProgressBar>.current;

    public Widget? foregroundWidget;
    public Widget? backgroundWidget;
    public Transform? thumb;
    public FillDirection fillDirection = FillDirection.LeftToRight;
    /// <summary>0 or 1 for a continuous value; otherwise the value snaps to this many evenly spaced steps.</summary>
    public int numberOfSteps;
    public readonly List<Action> onChange = new();

    float _value = 1f;

    public float value
    {
        get => Stepped(_value);
        set => Set(value, notify: true);
    }

    public bool isHorizontal => fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
    public bool isInverted => fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom;

    public float alpha
    {
        get => foregroundWidget?.alpha ?? backgroundWidget?.alpha ?? 1f;
        set
        {
            if (foregroundWidget != null) foregroundWidget.alpha = value;
            if (backgroundWidget != null) backgroundWidget.alpha = value;
        }
    }

    public void Set(float v, bool notify = true)
    {
        var before = value;
        _value = Math.Clamp(v, 0f, 1f);
        var after = value;
        ForceUpdate();
        if (notify && before != after)
            ListenerCall<UIProgressBar>.Run(this, onChange);
    }

    protected override void Awake() => ForceUpdate();

    float Stepped(float v)
    {
        if (numberOfSteps <= 1) return v;
        return MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
    }

    /// <summary>Redraws the bar from the value now.</summary>
    public virtual void ForceUpdate()
    {
        var v = value;
        ApplyRegion(v, 0f, v);
    }

    /// <summary>
    /// Shows <paramref name="length"/> of the bar starting <paramref name="offset"/> along it (fractions in the fill
    /// direction) and puts the thumb at <paramref name="thumbAt"/>.
    /// </summary>
    protected void ApplyRegion(float length, float offset, float thumbAt)
    {
        float a = offset, b = Math.Min(1f, offset + length);
        if (isInverted) (a, b) = (1f - b, 1f - a);
        var fg = foregroundWidget;
        if (fg is UISprite { type: UISprite.Type.Filled } s && offset == 0f)
        {
            s.fillDirection = isHorizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            s.invert = isInverted;
            s.fillAmount = length;
            s.drawRegion = new Vector4(0, 0, 1, 1);
        }
        else if (fg != null)
        {
            fg.drawRegion = isHorizontal ? new Vector4(a, 0, b, 1) : new Vector4(0, a, 1, b);
        }
        PlaceThumb(thumbAt);
    }

    void PlaceThumb(float at)
    {
        var w = backgroundWidget ?? foregroundWidget;
        if (thumb == null || w == null) return;
        if (isInverted) at = 1f - at;
        var bounds = w.localBounds;
        var local = isHorizontal
            ? new Vector3(bounds.min.X + bounds.size.X * at, bounds.center.Y, 0)
            : new Vector3(bounds.center.X, bounds.min.Y + bounds.size.Y * at, 0);
        var world = w.transform.TransformPoint(local);
        var old = thumb.position;
        thumb.position = new Vector3(world.X, world.Y, old.Z);
    }

    /// <summary>The bar value under a world point (the pointer), along the bar's direction.</summary>
    public float ValueAt(Vector3 world)
    {
        var w = backgroundWidget ?? foregroundWidget;
        if (w == null) return value;
        var p = w.transform.InverseTransformPoint(world);
        var b = w.localBounds;
        float f = isHorizontal
            ? (b.size.X <= 0 ? 0 : (p.X - b.min.X) / b.size.X)
            : (b.size.Y <= 0 ? 0 : (p.Y - b.min.Y) / b.size.Y);
        f = Math.Clamp(f, 0f, 1f);
        return isInverted ? 1f - f : f;
    }
}

/// <summary>A progress bar the player drags: a press or a drag on the bar (or its thumb, a child) sets the value.</summary>
public sealed class UISlider : UIProgressBar, IPressHandler, IDragHandler
{
    public void OnPress(bool pressed)
    {
        if (pressed && UIEventSystem.current is { } es) value = ValueAt(es.pointerWorld);
    }

    public void OnDragStart() { }

    public void OnDrag(Vector2 delta)
    {
        if (UIEventSystem.current is { } es) value = ValueAt(es.pointerWorld);
    }

    public void OnDragEnd() { }
}

/// <summary>
/// A scroll indicator: the foreground covers <see cref="barSize"/> of the bar, placed by the value. A press or a
/// drag on the bar puts the thumb's middle under the pointer and tells the change listeners.
/// </summary>
public sealed class UIScrollBar : UIProgressBar, IPressHandler, IDragHandler
{
    public void OnPress(bool pressed)
    {
        if (pressed) FollowPointer();
    }

    public void OnDragStart() { }

    public void OnDrag(Vector2 delta) => FollowPointer();

    public void OnDragEnd() { }

    void FollowPointer()
    {
        if (UIEventSystem.current is not { } es) return;
        var free = 1f - _barSize;
        value = free <= 0f ? 0f : Math.Clamp((ValueAt(es.pointerWorld) - _barSize * 0.5f) / free, 0f, 1f);
    }

    float _barSize = 1f;

    /// <summary>Visible share of the content, 0..1.</summary>
    public float barSize
    {
        get => _barSize;
        set { _barSize = Math.Clamp(value, 0f, 1f); ForceUpdate(); }
    }

    public override void ForceUpdate()
    {
        var v = value;
        var start = v * (1f - _barSize);
        ApplyRegion(_barSize, start, start + _barSize * 0.5f);
    }
}
