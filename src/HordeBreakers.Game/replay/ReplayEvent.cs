using HordeBreakers.Engine;

namespace HordeBreakers.Game.replay;

/// <summary>One input event of a run and the simulation step (counted from the battle's first frame) it came in.</summary>
public sealed record ReplayEvent(int step, InputEventKind kind, KeyCode key, float x, float y, int ch)
{
    public static ReplayEvent From(int step, in InputEvent e) =>
        new(step, e.Kind, e.Key, e.Position.X, e.Position.Y, e.Char);

    public InputEvent ToInput() => new(kind, key, new System.Numerics.Vector2(x, y), (char)ch);

    public bool IsValid() =>
        step >= 0 && Enum.IsDefined(kind) && key >= KeyCode.None && key < KeyCode.Count
        && float.IsFinite(x) && float.IsFinite(y) && ch >= 0 && ch <= char.MaxValue;
}
