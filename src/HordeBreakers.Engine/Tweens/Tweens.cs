using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Starts tweens. Transform tweens run in the transform's world; other tweens in the target's world or
/// the current one. A tween whose target is destroyed stops silently.
/// </summary>
public static class Tweens
{
    // Moves --------------------------------------------------------------------------------

    public static Tween Move(Transform t, Vector3 to, float duration) => Vec(t, TweenKind.Move, to, TweenState.AllAxes, duration);
    public static Tween MoveX(Transform t, float x, float duration) => Vec(t, TweenKind.Move, new Vector3(x, 0, 0), TweenState.AxisX, duration);
    public static Tween MoveY(Transform t, float y, float duration) => Vec(t, TweenKind.Move, new Vector3(0, y, 0), TweenState.AxisY, duration);

    public static Tween LocalMove(Transform t, Vector3 to, float duration) => Vec(t, TweenKind.LocalMove, to, TweenState.AllAxes, duration);
    public static Tween LocalMoveX(Transform t, float x, float duration) => Vec(t, TweenKind.LocalMove, new Vector3(x, 0, 0), TweenState.AxisX, duration);
    public static Tween LocalMoveY(Transform t, float y, float duration) => Vec(t, TweenKind.LocalMove, new Vector3(0, y, 0), TweenState.AxisY, duration);
    public static Tween LocalMoveZ(Transform t, float z, float duration) => Vec(t, TweenKind.LocalMove, new Vector3(0, 0, z), TweenState.AxisZ, duration);

    // Scale and rotation -------------------------------------------------------------------

    public static Tween Scale(Transform t, Vector3 to, float duration) => Vec(t, TweenKind.Scale, to, TweenState.AllAxes, duration);
    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, to), duration);
    public static Tween ScaleX(Transform t, float x, float duration) => Vec(t, TweenKind.Scale, new Vector3(x, 0, 0), TweenState.AxisX, duration);
    public static Tween ScaleY(Transform t, float y, float duration) => Vec(t, TweenKind.Scale, new Vector3(0, y, 0), TweenState.AxisY, duration);

    /// <summary>Turns to a world z rotation in degrees (no wrapping: 0 → 720 spins twice).</summary>
    public static Tween Rotate(Transform t, float degrees, float duration) => Vec(t, TweenKind.Rotate, new Vector3(degrees, 0, 0), TweenState.AxisX, duration);
    public static Tween LocalRotate(Transform t, float degrees, float duration) => Vec(t, TweenKind.LocalRotate, new Vector3(degrees, 0, 0), TweenState.AxisX, duration);

    // Colour -------------------------------------------------------------------------------

    /// <summary>Tints a renderable, an <see cref="IColorTarget"/> or (alpha only) a panel.</summary>
    public static Tween Color(object target, Color to, float duration)
    {
        RequireColorTarget(target);
        var s = Start(target, TweenKind.Color, duration);
        s.toColor = to;
        return Commit(s);
    }

    public static Tween Alpha(object target, float to, float duration)
    {
        RequireColorTarget(target);
        var s = Start(target, TweenKind.Alpha, duration);
        s.to = new Vector3(to, 0, 0);
        return Commit(s);
    }

    // Values and calls ---------------------------------------------------------------------

    /// <summary>Drives <paramref name="onValue"/> from <paramref name="from"/> to <paramref name="to"/>; the target (may be null) is only for Kill/Complete.</summary>
    public static Tween Value(object? target, float from, float to, float duration, Action<float> onValue)
    {
        var s = Start(target, TweenKind.Float, duration);
        s.from = new Vector3(from, 0, 0);
        s.to = new Vector3(to, 0, 0);
        s.setter = onValue;
        return Commit(s);
    }

    /// <summary>Like <see cref="Value"/>, starting from whatever <paramref name="getter"/> returns when the tween starts.</summary>
    public static Tween To(object? target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var s = Start(target, TweenKind.Float, duration);
        s.getter = getter;
        s.setter = setter;
        s.to = new Vector3(to, 0, 0);
        return Commit(s);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (on the tween clock).</summary>
    public static Tween DelayedCall(object? target, float seconds, Action callback)
    {
        var s = Start(target, TweenKind.Call, MathF.Max(0f, seconds));
        s.onComplete = callback;
        return Commit(s);
    }

    // Punch and shake ----------------------------------------------------------------------

    /// <summary>
    /// Swings the local position towards <paramref name="punch"/> and back, <paramref name="vibrato"/> half-swings
    /// that die away; <paramref name="elasticity"/> (0..1) scales the swings past the rest point. Ends at rest.
    /// </summary>
    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenChannel.Position, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenChannel.Scale, punch, duration, vibrato, elasticity);

    public static Tween PunchRotation(Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenChannel.Rotation, new Vector3(degrees, 0, 0), duration, vibrato, elasticity);

    /// <summary>
    /// Jolts the local position through <paramref name="vibrato"/> random offsets within <paramref name="strength"/>
    /// per axis and back to rest. Each new direction turns about 180° ± <paramref name="randomness"/> degrees from
    /// the last; <paramref name="fadeOut"/> shrinks the offsets towards the end.
    /// </summary>
    public static Tween ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(t, TweenChannel.Position, strength, duration, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeScale(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenChannel.Scale, strength, duration, vibrato, randomness, false, fadeOut);

    public static Tween ShakeRotation(Transform t, float duration, float degrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenChannel.Rotation, new Vector3(degrees, 0, 0), duration, vibrato, randomness, false, fadeOut);

    // By target ----------------------------------------------------------------------------

    /// <summary>
    /// Stops the tweens on a target: the exact object given, and every tween on the same scene object when a
    /// transform, component or scene object is given. Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false) => ManagerFor(target)?.Kill(target, complete) ?? 0;

    /// <summary>Jumps the target's tweens to their end values and runs their completion callbacks.</summary>
    public static int Complete(object target) => ManagerFor(target)?.Complete(target) ?? 0;

    public static bool IsTweening(object target) => ManagerFor(target)?.IsTweening(target) ?? false;

    internal static SceneObject? OwnerOf(object? o) => o switch
    {
        Transform t => t.gameObject,
        Component c => c.gameObject,
        SceneObject so => so,
        _ => null,
    };

    // Building -----------------------------------------------------------------------------

    static TweenManager? ManagerFor(object? target)
    {
        var world = OwnerOf(target)?.world ?? World.current;
        return world == null ? null : TweenManager.For(world);
    }

    static TweenState Start(object? target, TweenKind kind, float duration)
    {
        var manager = ManagerFor(target) ?? throw new InvalidOperationException("no world to run the tween in");
        var s = manager.Rent();
        s.kind = kind;
        s.target = target;
        s.owner = OwnerOf(target);
        s.transform = target as Transform;
        s.duration = MathF.Max(0f, duration);
        return s;
    }

    static Tween Commit(TweenState s)
    {
        var manager = ManagerFor(s.target)!;
        manager.Add(s);
        return new Tween(s);
    }

    static Tween Vec(Transform t, TweenKind kind, Vector3 to, byte axes, float duration)
    {
        var s = Start(t, kind, duration);
        s.to = to;
        s.axes = axes;
        return Commit(s);
    }

    static Tween Punch(Transform t, TweenChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var s = Start(t, TweenKind.Punch, duration);
        s.channel = channel;
        s.to = punch;
        s.vibrato = Math.Max(1, vibrato);
        s.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return Commit(s);
    }

    static Tween Shake(Transform t, TweenChannel channel, Vector3 strength, float duration, int vibrato, float randomness,
        bool snapping, bool fadeOut)
    {
        var s = Start(t, TweenKind.Shake, duration);
        s.channel = channel;
        s.to = strength;
        s.vibrato = Math.Max(1, vibrato);
        s.randomness = Math.Clamp(randomness, 0f, 180f);
        s.snapping = snapping;
        s.fadeOut = fadeOut;
        return Commit(s);
    }

    static void RequireColorTarget(object target)
    {
        if (!ColorAccess.Supports(target))
            throw new ArgumentException($"{target.GetType().Name} has no colour to tween (use a Renderable, RenderPanel or IColorTarget)");
    }
}
