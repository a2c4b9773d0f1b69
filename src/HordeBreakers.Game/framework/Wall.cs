using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>
/// A full-screen touch blocker: its widget is stretched over the screen (10 units past every edge) and
/// swallows every touch that reaches it.
/// </summary>
public class Wall : Component
{
    public const float MARGIN = 10f;

    public Widget? widget;

    protected override void Start()
    {
        widget ??= GetComponent<Widget>();
        if (widget == null)
            return;
        widget.SetAnchor(PopupBackdrop.ScreenCamera(gameObject)?.gameObject, -MARGIN, -MARGIN, MARGIN, MARGIN);
        widget.UpdateAnchors();
        var hit = GetComponent<UIHitArea>() ?? gameObject.AddComponent<UIHitArea>();
        hit.ResizeToWidget();
    }
}
