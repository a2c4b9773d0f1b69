using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>One control the focus can sit on: its object, its scope and its rectangle in world units.</summary>
public readonly record struct FocusTarget(SceneObject target, SceneObject scope, Vector2 center, Vector2 size, int panelDepth, int depth);

/// <summary>
/// Finds the controls the focus may visit now: buttons, toggles, tabs, list rows and text inputs inside an active
/// <see cref="IFocusScope"/> that a tap on their centre would reach (so a popup's wall hides the menu under it).
/// A row of a scrolling list counts while its list is reachable, even when it is scrolled out of sight.
/// </summary>
public sealed class FocusCandidates
{
    readonly List<Component> scratch = new();
    readonly HashSet<SceneObject> seen = new(ReferenceEqualityComparer.Instance);
    public readonly List<FocusTarget> items = new();

    public void Collect(World world, UIEventSystem events)
    {
        items.Clear();
        seen.Clear();
        var cam = events.ResolveCamera();
        if (cam == null) return;
        var (cw, ch) = UIUtil.CanvasSize(world);
        world.CollectActive(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!IsControl(c)) continue;
            var o = c.gameObject;
            if (!seen.Add(o) || (cam.cullingMask & (1 << o.layer)) == 0) continue;
            var scope = ScopeOf(o);
            if (scope == null || !TryRect(o, out var center, out var size)) continue;
            // A whole panel that listens for taps (a hidden tap counter) is no control to step onto.
            if (size.X * size.Y > cw * ch * MaxShareOfCanvas) continue;
            if (!Reachable(events, o, cam.WorldToCanvas(new Vector3(center, 0), cw, ch))) continue;
            var w = o.GetComponent<Widget>();
            items.Add(new FocusTarget(o, scope, center, size, UIUtil.FindPanel(o)?.depth ?? 0, w?.depth ?? o.GetComponent<UIHitArea>()?.effectiveDepth ?? 0));
        }
        scratch.Clear();
    }

    const float MaxShareOfCanvas = 0.4f;

    public int IndexOf(SceneObject? o)
    {
        if (o == null) return -1;
        for (int i = 0; i < items.Count; i++)
            if (items[i].target == o) return i;
        return -1;
    }

    static bool IsControl(Component c) => c switch
    {
        UIButton b => b.isEnabled,
        UIToggle => true,
        UIInput => true,
        UIEventListener l => l.onClick != null,
        _ => false,
    };

    /// <summary>The nearest object at or above <paramref name="o"/> with an active focus scope, or null.</summary>
    public static SceneObject? ScopeOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            var comps = p.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFocusScope s && comps[i].isActive) return s.acceptsFocus ? p : null;
        }
        return null;
    }

    /// <summary>The control's rectangle in world units: its widget, else its hit area.</summary>
    public static bool TryRect(SceneObject o, out Vector2 center, out Vector2 size)
    {
        if (o.GetComponent<Widget>() is { } w)
        {
            w.GetWorldCorners(out var bl, out _, out var tr, out _);
            center = new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
            size = new Vector2(MathF.Abs(tr.X - bl.X), MathF.Abs(tr.Y - bl.Y));
            return size.X > 0 && size.Y > 0;
        }
        if (o.GetComponent<UIHitArea>() is { } a)
        {
            var p = o.transform.TransformPoint(new Vector3(a.center, 0));
            var s = o.transform.lossyScale;
            center = new Vector2(p.X, p.Y);
            size = new Vector2(MathF.Abs(a.size.X * s.X), MathF.Abs(a.size.Y * s.Y));
            return size.X > 0 && size.Y > 0;
        }
        center = size = default;
        return false;
    }

    static bool Reachable(UIEventSystem events, SceneObject o, Vector2 canvas)
    {
        var hit = events.Raycast(canvas);
        if (hit == o) return true;
        // Scrolled out of its list's clip: reachable when the list itself is (the list scrolls it into view).
        var list = o.GetComponentInParent<UIScrollView>();
        if (list == null || !list.isActive) return false;
        if (UIUtil.IsVisibleThroughPanel(o, o.transform.position)) return false;
        var clip = list.panel.finalClipRegion;
        var listCenter = list.transform.TransformPoint(new Vector3(clip.X, clip.Y, 0));
        var cam = events.ResolveCamera()!;
        var (cw, ch) = UIUtil.CanvasSize(o.world);
        var listHit = events.Raycast(cam.WorldToCanvas(listCenter, cw, ch));
        return listHit != null && IsUnder(listHit, list.gameObject);
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
