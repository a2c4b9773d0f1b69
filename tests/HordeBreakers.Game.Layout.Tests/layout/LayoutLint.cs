using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.Tests.layout;

/// <summary>
/// Checks one shown screen as a player would read it: the drawn text of no two labels overlaps, no label's text
/// leaves its button or the panel it sits on, no control leaves its panel, and no control lies over another's
/// caption. Text is measured as laid out (with the real font's advances when the host has them).
/// </summary>
public static class LayoutLint
{
    /// <summary>Overlaps this small are anti-aliasing, not a fault.</summary>
    const float Slack = 1.5f;
    /// <summary>A control closer than this to a text touches it.</summary>
    const float Touch = 3f;

    readonly record struct Box(float minX, float minY, float maxX, float maxY)
    {
        public float Width => maxX - minX;
        public float Height => maxY - minY;
        public float Area => Width * Height;
        public bool Overlaps(in Box o) =>
            MathF.Min(maxX, o.maxX) - MathF.Max(minX, o.minX) > Slack && MathF.Min(maxY, o.maxY) - MathF.Max(minY, o.minY) > Slack;
        public bool Inside(in Box o) =>
            minX >= o.minX - Slack && maxX <= o.maxX + Slack && minY >= o.minY - Slack && maxY <= o.maxY + Slack;
        public bool Contains(Vector2 p) => p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;
        public Vector2 Center => new((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        public Box Grown(float by) => new(minX - by, minY - by, maxX + by, maxY + by);
    }

    /// <summary>The faults found under <paramref name="screen"/>, one line each naming both parts.</summary>
    public static List<string> Check(SceneObject screen, string where)
    {
        var labels = new List<(UILabel label, Box text)>();
        var sprites = new List<(UISprite sprite, Box box)>();
        var controls = new List<(SceneObject control, Box box)>();
        foreach (var label in screen.GetComponentsInChildren<UILabel>())
            if (Shown(label) && TextBox(label) is { } box)
                labels.Add((label, box));
        foreach (var sprite in screen.GetComponentsInChildren<UISprite>())
            if (Shown(sprite))
                sprites.Add((sprite, WidgetBox(sprite)));
        foreach (var obj in Controls(screen))
            if (obj.GetComponent<Widget>() is { } w && Shown(w))
                controls.Add((obj, WidgetBox(w)));

        var faults = new List<string>();
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (labels[i].text.Overlaps(labels[j].text))
                    faults.Add($"{where}: text of {Name(labels[i].label)} overlaps {Name(labels[j].label)}");

        foreach (var (label, text) in labels)
        {
            // A caption set beside its button (under a round one) is no text on the button.
            if (label.gameObject.GetComponentInParent<UIButton>() is { } button && button.GetComponent<Widget>() is { } face
                && WidgetBox(face).Contains(WidgetBox(label).Center))
            {
                if (!text.Inside(WidgetBox(face)))
                    faults.Add($"{where}: text of {Name(label)} leaves its button {Path(button.gameObject)}");
                continue;
            }
            if (Panel(label.gameObject, WidgetBox(label).Center, sprites, WidgetBox(label).Area) is { } panel && !text.Inside(panel.box))
                faults.Add($"{where}: text of {Name(label)} leaves its panel {Path(panel.sprite.gameObject)}");
        }

        // A picture drawn over a text (an icon set on a caption).
        foreach (var (sprite, box) in sprites)
            foreach (var (label, text) in labels)
                if (!Veil(sprite) && DrawnAbove(sprite, label) && !IsUnder(label.gameObject, sprite.gameObject) && !IsUnder(sprite.gameObject, label.gameObject) && box.Overlaps(text))
                    faults.Add($"{where}: picture {Path(sprite.gameObject)} covers {Name(label)}");

        foreach (var (control, box) in controls)
        {
            // A small round or square control (a close cross, a plus on a counter) is made to sit on its panel's edge.
            bool badge = box.Width <= 100 && box.Height <= 100 && MathF.Max(box.Width, box.Height) < 1.3f * MathF.Min(box.Width, box.Height);
            if (!badge && Panel(control, box.Center, sprites, box.Area) is { } panel && !box.Inside(panel.box))
                faults.Add($"{where}: control {Path(control)} leaves its panel {Path(panel.sprite.gameObject)}");
            foreach (var (label, text) in labels)
                if (!IsUnder(label.gameObject, control) && box.Overlaps(text.Grown(Touch)))
                    faults.Add($"{where}: control {Path(control)} covers or touches {Name(label)}");
        }
        return faults;
    }

    /// <summary>A see-through shade laid over a locked or used cell on purpose.</summary>
    static bool Veil(UISprite s) => s.color.a * s.finalAlpha < 0.8f;

    static bool DrawnAbove(Widget a, Widget b)
    {
        int pa = UIUtil.FindPanel(a.gameObject)?.depth ?? 0, pb = UIUtil.FindPanel(b.gameObject)?.depth ?? 0;
        return pa != pb ? pa > pb : a.depth > b.depth;
    }

    static IEnumerable<SceneObject> Controls(SceneObject screen)
    {
        var seen = new HashSet<SceneObject>();
        foreach (var b in screen.GetComponentsInChildren<UIButton>())
            if (b.isEnabled && seen.Add(b.gameObject)) yield return b.gameObject;
        foreach (var t in screen.GetComponentsInChildren<UIToggle>())
            if (seen.Add(t.gameObject)) yield return t.gameObject;
    }

    static bool Shown(Widget w) =>
        w.isActiveAndEnabled && w.finalAlpha > 0.01f && w.width > 0 && w.height > 0 && UIUtil.IsVisibleThroughPanel(w.gameObject, w.transform.position);

    /// <summary>The smallest sprite larger than the part, not part of it, under its centre: what it sits on.</summary>
    static (UISprite sprite, Box box)? Panel(SceneObject part, Vector2 center, List<(UISprite sprite, Box box)> sprites, float area)
    {
        (UISprite, Box)? best = null;
        foreach (var (sprite, box) in sprites)
        {
            if (IsUnder(sprite.gameObject, part) || IsUnder(part, sprite.gameObject) && sprite.gameObject == part) continue;
            if (box.Area <= area * 1.05f || !box.Contains(center)) continue;
            if (sprite.gameObject.GetComponent<UIButton>() != null || sprite.gameObject.GetComponent<UIToggle>() != null) continue;
            if (sprite.blend != BlendMode.Alpha) continue; // a glow or a flash, nothing to sit on
            if (best == null || box.Area < best.Value.Item2.Area) best = (sprite, box);
        }
        return best;
    }

    /// <summary>The drawn text's rectangle in world units, from the label's laid-out runs.</summary>
    static Box? TextBox(UILabel label)
    {
        if (string.IsNullOrWhiteSpace(label.processedText)) return null;
        var runs = label.runs;
        if (runs.Count == 0) return null;
        float size = label.finalFontSize;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var text = label.TextOf(r);
            if (text.Trim().IsEmpty) continue;
            minX = MathF.Min(minX, r.x);
            maxX = MathF.Max(maxX, r.x + r.width);
            maxY = MathF.Max(maxY, r.y);
            minY = MathF.Min(minY, r.y - size);
        }
        if (minX > maxX) return null;
        var a = label.transform.TransformPoint(new Vector3(minX, minY, 0));
        var b = label.transform.TransformPoint(new Vector3(maxX, maxY, 0));
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    static Box WidgetBox(Widget w)
    {
        w.GetWorldCorners(out var bl, out _, out var tr, out _);
        return new Box(MathF.Min(bl.X, tr.X), MathF.Min(bl.Y, tr.Y), MathF.Max(bl.X, tr.X), MathF.Max(bl.Y, tr.Y));
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    static string Name(UILabel label) => $"{Path(label.gameObject)} \"{label.processedText.ReplaceLineEndings(" ")}\"";

    static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && parts.Count < 4; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
