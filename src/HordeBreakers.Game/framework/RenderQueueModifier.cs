using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>
/// Keeps the renderers below this object (particle effects) drawn just in front of or just behind an interface
/// element: one depth step past the element's widget, or past the start of its panel when it has no widget.
/// The renderers must share the element's panel for the depth to order them against it.
/// </summary>
public class RenderQueueModifier : Component
{
    public enum renderType { front = 0, back = 1 }

    public Widget? widget;
    public RenderPanel? panel;
    /// <summary>The interface element to follow.</summary>
    public SceneObject? target;
    public renderType type = renderType.front;
    public List<Renderable> _renderers = new();
    public int _lastQueue = int.MinValue;

    readonly List<Widget> panel_widgets = new();
    // The target the widget was looked up for: a target set after enabling is looked up on the next frame.
    SceneObject? widget_for;

    protected override void Awake()
    {
        // Widgets are the interface itself; the renderers to place are everything else below.
        foreach (var r in gameObject.GetComponentsInChildren<Renderable>(includeInactive: true))
            if (r is not Widget)
                _renderers.Add(r);
    }

    protected override void OnEnable() => FindWidget();

    void FindWidget()
    {
        if (target == null)
            return;
        widget = target.GetComponentInChildren<Widget>(includeInactive: true);
        widget_for = target;
    }

    public void SetWidget(Widget? w)
    {
        widget = w;
        widget_for = target;
    }

    protected override void LateUpdate()
    {
        if (target == null)
            return;
        if (target != widget_for)
            FindWidget();
        int start;
        if (widget != null && !widget.isDestroyed)
        {
            // A widget that is not drawn gives nothing to follow.
            if (!widget.isActiveAndEnabled)
                return;
            start = widget.depth;
        }
        else
        {
            panel = UIUtil.FindPanel(target);
            if (panel == null)
                return;
            start = PanelStart(panel);
        }
        var queue = type == renderType.front ? start + 1 : start - 1;
        if (queue == _lastQueue)
            return;
        _lastQueue = queue;
        for (int i = 0; i < _renderers.Count; i++)
            if (!_renderers[i].isDestroyed)
                _renderers[i].depth = queue;
    }

    /// <summary>The lowest depth the panel draws: where its drawing starts.</summary>
    int PanelStart(RenderPanel p)
    {
        p.gameObject.GetComponentsInChildren(false, panel_widgets);
        var start = int.MaxValue;
        for (int i = 0; i < panel_widgets.Count; i++)
            if (panel_widgets[i].isActiveAndEnabled && UIUtil.FindPanel(panel_widgets[i].gameObject) == p)
                start = Math.Min(start, panel_widgets[i].depth);
        panel_widgets.Clear();
        return start == int.MaxValue ? 0 : start;
    }
}
