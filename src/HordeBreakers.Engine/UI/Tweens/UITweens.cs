/*
 * Concrete tweens that write a blend between from and to into a widget, a panel or the transform.
 * The base class advances progress each Update and calls OnUpdate with the eased blend, which goes
 * out through the value property. Each static Begin restarts the object's tween of that type, then
 * reads value as the new start, so an interrupted tween continues from what is showing. The blend
 * is not clamped here, so an overshooting ease passes the end.
 */
using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>Fades the widget on this object (or, without one, its panel).</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f, to = 1f;

    Widget? widget;
    UIPanel? uiPanel;
    RenderPanel? renderPanel;
    /// <summary>
    /// Separate from the null checks, so an object with no target is searched only once.
    /// </summary>
    bool resolved;

    /// <summary>
    /// The first match wins: Widget, then UIPanel, then RenderPanel. The result is kept, so a
    /// component added after the first access is not picked up.
    /// </summary>
    void Resolve()
    {
        if (resolved) return;
        resolved = true;
        widget = GetComponent<Widget>();
        if (widget == null) uiPanel = GetComponent<UIPanel>();
        if (widget == null && uiPanel == null) renderPanel = GetComponent<RenderPanel>();
    }

    public float value
    {
        get
        {
            Resolve();
            return widget?.alpha ?? uiPanel?.alpha ?? renderPanel?.alpha ?? 1f;
        }
        set
        {
            Resolve();
            if (widget != null) widget.alpha = value;
            else if (uiPanel != null) uiPanel.alpha = value;
            else if (renderPanel != null) renderPanel.alpha = value;
        }
    }

    /// <summary>
    /// BackOut at half progress gives a blend of about 1.088, so 0 to 1 writes about 1.088 here.
    /// </summary>
    protected override void OnUpdate(float blend, bool isFinished) => value = from + (to - from) * blend;

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha)
    {
        var tw = Begin<TweenAlpha>(go, duration);
        // Read before anything is sampled: a fade caught at 0.5 and sent to 1 runs 0.5 to 1 over
        // the full duration.
        tw.from = tw.value;
        tw.to = alpha;
        // With no duration the end value is applied within this call rather than at the next
        // Update.
        if (duration <= 0f) { tw.Sample(1f, true); tw.enabled = false; }
        return tw;
    }
}

/// <summary>Blends the colour of the widget on this object.</summary>
public sealed class TweenColor : UITweener
{
    public Color from = Color.white, to = Color.white;

    Widget? widget;
    bool resolved;

    public Color value
    {
        get
        {
            if (!resolved) { resolved = true; widget = GetComponent<Widget>(); }
            return widget?.color ?? Color.white;
        }
        set
        {
            if (!resolved) { resolved = true; widget = GetComponent<Widget>(); }
            if (widget != null) widget.color = value;
        }
    }

    /// <summary>
    /// Alpha is blended like the other channels, so differing a values also fade the widget.
    /// </summary>
    protected override void OnUpdate(float blend, bool isFinished) =>
        value = new Color(
            from.r + (to.r - from.r) * blend, from.g + (to.g - from.g) * blend,
            from.b + (to.b - from.b) * blend, from.a + (to.a - from.a) * blend);

    public static TweenColor Begin(SceneObject go, float duration, Color color)
    {
        var tw = Begin<TweenColor>(go, duration);
        tw.from = tw.value;
        tw.to = color;
        if (duration <= 0f) { tw.Sample(1f, true); tw.enabled = false; }
        return tw;
    }
}

/// <summary>Moves this object between two positions (local by default).</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from, to;
    /// <summary>
    /// Selects the space for both reading and writing, so from and to must be in the same one.
    /// Begin leaves it unchanged on a reused tween and captures from in that space.
    /// </summary>
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set
        {
            if (worldSpace) transform.position = value;
            else transform.localPosition = value;
        }
    }

    protected override void OnUpdate(float blend, bool isFinished) => value = from + (to - from) * blend;

    public static TweenPosition Begin(SceneObject go, float duration, Vector3 position)
    {
        var tw = Begin<TweenPosition>(go, duration);
        tw.from = tw.value;
        tw.to = position;
        if (duration <= 0f) { tw.Sample(1f, true); tw.enabled = false; }
        return tw;
    }
}

/// <summary>Scales this object between two local scales.</summary>
public sealed class TweenScale : UITweener
{
    /// <summary>
    /// Unit defaults leave an unconfigured tween at normal size instead of collapsing the object to
    /// zero.
    /// </summary>
    public Vector3 from = Vector3.One, to = Vector3.One;

    public Vector3 value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override void OnUpdate(float blend, bool isFinished) => value = from + (to - from) * blend;

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale)
    {
        var tw = Begin<TweenScale>(go, duration);
        tw.from = tw.value;
        tw.to = scale;
        if (duration <= 0f) { tw.Sample(1f, true); tw.enabled = false; }
        return tw;
    }
}
