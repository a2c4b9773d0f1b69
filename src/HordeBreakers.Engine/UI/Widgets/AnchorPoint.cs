using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// One side of a widget tied to a target: a widget's edges, a camera's view, or any object's position.
/// <see cref="relative"/> picks a point between the target's near (0) and far (1) edge; <see cref="absolute"/> adds units.
/// </summary>
public sealed class AnchorPoint
{
    public SceneObject? target;
    public float relative;
    public float absolute;

    // Resolved once per target, so a steady anchor update does no component search.
    SceneObject? resolvedFor;
    Widget? targetWidget;
    Camera? targetCamera;

    public AnchorPoint(float relative) => this.relative = relative;

    public void Set(SceneObject? target, float relative, float absolute)
    {
        this.target = target;
        this.relative = relative;
        this.absolute = absolute;
    }

    /// <summary>The target's edges in the space of <paramref name="relativeTo"/> (world space when null).</summary>
    internal bool TryGetSides(Transform? relativeTo, out UIBounds sides)
    {
        sides = default;
        var t = target;
        if (t == null || t.isDestroyed) return false;
        if (resolvedFor != t)
        {
            resolvedFor = t;
            targetWidget = t.GetComponent<Widget>();
            targetCamera = targetWidget == null ? t.GetComponent<Camera>() : null;
        }
        Vector3 a, b, c, d;
        if (targetWidget != null && !targetWidget.isDestroyed)
        {
            targetWidget.GetWorldCorners(out a, out b, out c, out d);
        }
        else if (targetCamera != null && !targetCamera.isDestroyed)
        {
            var (w, h) = UIUtil.CanvasSize(t.world);
            var view = targetCamera.WorldView(w, h);
            a = new Vector3(view.x, view.y, 0);
            b = new Vector3(view.x, view.yMax, 0);
            c = new Vector3(view.xMax, view.yMax, 0);
            d = new Vector3(view.xMax, view.y, 0);
        }
        else
        {
            a = b = c = d = t.transform.position;
        }
        if (relativeTo != null)
        {
            a = relativeTo.InverseTransformPoint(a);
            b = relativeTo.InverseTransformPoint(b);
            c = relativeTo.InverseTransformPoint(c);
            d = relativeTo.InverseTransformPoint(d);
        }
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        sides = new UIBounds(min, max);
        return true;
    }
}
