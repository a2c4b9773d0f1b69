using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>Small lookups the toolkit shares: canvas size, panels and clipping, widget bounds.</summary>
public static class UIUtil
{
    // Main-thread scratch for bounds; never kept between calls.
    static readonly List<Widget> scratch = new();

    public static (int width, int height) CanvasSize(World? world) =>
        world?.renderer is SceneRenderer sr ? (sr.backend.CanvasWidth, sr.backend.CanvasHeight) : (720, 1280);

    /// <summary>The render backend of the world's scene renderer, or null (no renderer yet).</summary>
    public static IRenderBackend? Backend(World? world) => (world?.renderer as SceneRenderer)?.backend;

    /// <summary>The nearest active render panel at or above the object, as the renderer groups them.</summary>
    public static RenderPanel? FindPanel(SceneObject? o)
    {
        for (; o != null; o = o.parent)
        {
            var comps = o.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RenderPanel p && p.isActive) return p;
        }
        return null;
    }

    /// <summary>False when the point lies outside the clip rectangle of the object's clipping panel.</summary>
    public static bool IsVisibleThroughPanel(SceneObject o, Vector3 world)
    {
        var p = FindPanel(o);
        if (p == null || !p.clipping) return true;
        var local = p.transform.InverseTransformPoint(world);
        return MathF.Abs(local.X - p.clipCenter.X) <= p.clipSize.X * 0.5f
            && MathF.Abs(local.Y - p.clipCenter.Y) <= p.clipSize.Y * 0.5f;
    }

    /// <summary>
    /// Bounds of every active widget at or under <paramref name="root"/>, in the local space of <paramref name="relativeTo"/>.
    /// Empty (all zero) when there is no widget.
    /// </summary>
    public static UIBounds CalculateRelativeBounds(Transform relativeTo, SceneObject root, bool includeInactive = false)
    {
        scratch.Clear();
        root.GetComponentsInChildren(includeInactive, scratch);
        var b = new UIBounds(new Vector2(float.MaxValue), new Vector2(float.MinValue));
        bool any = false;
        for (int i = 0; i < scratch.Count; i++)
        {
            scratch[i].GetWorldCorners(out var bl, out var tl, out var tr, out var br);
            Add(ref b, relativeTo.InverseTransformPoint(bl));
            Add(ref b, relativeTo.InverseTransformPoint(tl));
            Add(ref b, relativeTo.InverseTransformPoint(tr));
            Add(ref b, relativeTo.InverseTransformPoint(br));
            any = true;
        }
        scratch.Clear();
        return any ? b : default;
    }

    static void Add(ref UIBounds b, Vector3 p) => b.Encapsulate(new Vector2(p.X, p.Y));
}
