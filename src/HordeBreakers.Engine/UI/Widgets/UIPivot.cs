using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>The nine named pivot positions of a widget.</summary>
public enum UIPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class UIPivotExtensions
{
    /// <summary>Pivot as a fraction of the widget, (0, 0) bottom-left and (1, 1) top-right (y up).</summary>
    public static Vector2 ToOffset(this UIPivot p) => p switch
    {
        UIPivot.TopLeft => new(0f, 1f),
        UIPivot.Top => new(0.5f, 1f),
        UIPivot.TopRight => new(1f, 1f),
        UIPivot.Left => new(0f, 0.5f),
        UIPivot.Center => new(0.5f, 0.5f),
        UIPivot.Right => new(1f, 0.5f),
        UIPivot.BottomLeft => new(0f, 0f),
        UIPivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>The named pivot nearest to a fractional one.</summary>
    public static UIPivot FromOffset(Vector2 v)
    {
        int col = v.X < 0.25f ? 0 : v.X > 0.75f ? 2 : 1;
        int row = v.Y > 0.75f ? 0 : v.Y < 0.25f ? 2 : 1;
        return (UIPivot)(row * 3 + col);
    }
}

/// <summary>An axis-aligned rectangle by its minimum and maximum corners (local units, y up).</summary>
public struct UIBounds
{
    public Vector2 min, max;

    public UIBounds(Vector2 min, Vector2 max) { this.min = min; this.max = max; }

    public readonly Vector2 size => max - min;
    public readonly Vector2 center => (min + max) * 0.5f;
    public readonly bool isEmpty => max.X <= min.X && max.Y <= min.Y;

    public void Encapsulate(Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    public override readonly string ToString() => $"[{min} .. {max}]";
}
