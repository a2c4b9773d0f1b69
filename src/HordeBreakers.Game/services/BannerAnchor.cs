using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// Keeps a piece of the interface clear of the banner: every physics step it moves by the banner's height (down from a
/// top banner, up from a bottom one) times <see cref="ratio"/>: an anchored widget through its anchors' offsets,
/// anything else by its position.
/// </summary>
public sealed class BannerAnchor : Component
{
    public Widget? anchor;
    /// <summary>Extra x/y offsets in pixels.</summary>
    public System.Numerics.Vector2 pos;
    public float posY;
    public float ratio = 1f;
    public bool isScreenRatio;
    float base_left, base_right, base_top, base_bottom;
    System.Numerics.Vector3 base_position;

    protected override void Awake()
    {
        anchor ??= GetComponent<Widget>();
        if (isScreenRatio)
        {
            var (w, h) = UIUtil.CanvasSize(World.current);
            ratio *= h > 0 ? (float)w / h : 1f;
        }
        base_position = transform.localPosition;
        if (anchor != null)
        {
            base_left = anchor.leftAnchor.absolute;
            base_right = anchor.rightAnchor.absolute;
            base_top = anchor.topAnchor.absolute;
            base_bottom = anchor.bottomAnchor.absolute;
        }
        posY = 0;
    }

    protected override void OnEnable() => Apply();

    protected override void FixedUpdate() => Apply();

    void Apply()
    {
        var height = TarnDefines.banner_height;
        var y = (TarnDefines.banner_anchor == TarnDefines.BannerAnchor.BOTTOM ? height : -height) * ratio;
        if (y == posY)
            return;
        posY = y;
        if (anchor is not { isAnchored: true })
        {
            transform.localPosition = base_position + new System.Numerics.Vector3(pos.X, pos.Y + y, 0);
            return;
        }
        anchor.leftAnchor.absolute = base_left + pos.X;
        anchor.rightAnchor.absolute = base_right + pos.X;
        anchor.topAnchor.absolute = base_top + pos.Y + y;
        anchor.bottomAnchor.absolute = base_bottom + pos.Y + y;
        anchor.enabled = true;
        anchor.InvalidateAnchors();
    }
}

/// <summary>Sizes a spacer widget (a child, so this keeps running while it is hidden) to the banner, shown only while a banner is.</summary>
public sealed class BannerPos : Component
{
    public Widget? widget;

    protected override void FixedUpdate()
    {
        if (widget == null)
            return;
        var height = TarnDefines.banner_height;
        if (height > 0)
            widget.height = height;
        if (widget.gameObject.activeSelf != height > 0)
            widget.gameObject.SetActive(height > 0);
    }
}
