using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>A widget below a <see cref="DepthWidget"/> with the depth it had when recorded.</summary>
public class DepthInfo
{
    public Widget widget;
    public int depth;

    public DepthInfo(Widget widget, int depth)
    {
        this.widget = widget;
        this.depth = depth;
    }
}

/// <summary>
/// Sorts world-space interface by its place on the battle camera's screen: what stands lower on the screen
/// draws over what stands higher. Every widget below keeps its own depth on top of the computed one.
/// </summary>
public class DepthWidget : Component
{
    public List<DepthInfo> depth_list = new();
    public int depth;
    public bool isUpdate = true;

    protected override void Awake()
    {
        foreach (var w in gameObject.GetComponentsInChildren<Widget>(includeInactive: true))
            depth_list.Add(new DepthInfo(w, w.depth));
    }

    protected override void Start() => UpdateDepth();

    protected override void Update()
    {
        if (isUpdate)
            UpdateDepth();
    }

    /// <summary>Sets the depth and applies it at once (recomputed next frame while <see cref="isUpdate"/>).</summary>
    public void ChangeDepth(int d)
    {
        depth = d;
        Apply();
    }

    void UpdateDepth()
    {
        var cam = Camera.ForLayer(Layers.Battle);
        if (cam == null)
            return;
        var canvas = cam.WorldToCanvas(transform.position);
        // Screen y runs up from the bottom edge.
        var screen_y = UIUtil.CanvasSize(World.current).height - canvas.Y;
        depth = -(int)(canvas.X + screen_y * 10f);
        Apply();
    }

    void Apply()
    {
        for (int i = 0; i < depth_list.Count; i++)
        {
            var info = depth_list[i];
            if (info.widget != null && !info.widget.isDestroyed)
                info.widget.depth = depth + info.depth;
        }
    }
}
