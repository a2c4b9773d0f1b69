/*
 * Plays a single tween: it waits out the delay, reads the start value, then writes an eased,
 * punched or shaken value on each step until the loops are used up. TweenManager checks TargetDead
 * and then calls Advance; Begin runs on the first step past the delay, or inside Complete if that
 * comes earlier. A natural end and Complete both go through Finish, which writes the end value,
 * clears alive and only then runs the callbacks. The dead state stays in the manager's list until
 * compaction recycles it.
 */
using System.Numerics;

namespace HordeBreakers.Engine;

public enum LoopType { Restart, Yoyo }

internal enum TweenKind : byte { Move, LocalMove, Scale, Rotate, LocalRotate, Color, Alpha, Float, Call, Punch, Shake }

/// <summary>Which part of a transform a punch or shake moves.</summary>
internal enum TweenChannel : byte { Position, Scale, Rotation }

/// <summary>
/// One running tween. Pooled by the manager: every field is reset when it is rented again, and the
/// id changes so stale <see cref="Tween"/> handles stop working.
/// </summary>
internal sealed class TweenState
{
    internal const byte AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = 7;

    internal int id;
    internal bool alive, started;
    internal TweenKind kind;
    internal TweenChannel channel;
    internal object? target;
    internal SceneObject? owner;
    internal Transform? transform;
    internal byte axes;
    /// <summary>
    /// For a punch or shake, to is the swing or strength around from, not an end value. Rotations,
    /// alpha and floats use only X.
    /// </summary>
    internal Vector3 from, to;
    internal Color fromColor, toColor;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal float duration, delay, elapsed;
    internal Ease ease;
    internal int loops, completedLoops;
    internal LoopType loopType;
    internal bool backwards, unscaled, relative;
    internal Action? onComplete, onUpdate;

    // punch and shake
    internal int vibrato;
    internal float elasticity, randomness;
    internal bool snapping, fadeOut;
    int shakeSegment;
    Vector3 segFrom, segTo;
    float shakeAngle;

    /// <summary>
    /// Leaves id, kind and channel alone: the manager assigns the id, and Tweens sets the kind,
    /// plus the channel for punches and shakes. The default ease is read here, so changing it later
    /// does not affect tweens already rented.
    /// </summary>
    internal void Clear()
    {
        alive = started = backwards = unscaled = relative = snapping = fadeOut = false;
        target = null; owner = null; transform = null;
        getter = null; setter = null; onComplete = null; onUpdate = null;
        axes = AllAxes;
        from = to = Vector3.Zero;
        fromColor = toColor = default;
        duration = delay = elapsed = 0f;
        ease = TweenManager.defaultEase;
        loops = 1; completedLoops = 0;
        loopType = LoopType.Restart;
        vibrato = 0; elasticity = randomness = 0f;
        shakeSegment = 0; segFrom = segTo = Vector3.Zero; shakeAngle = 0f;
    }

    /// <summary>
    /// A target without a scene object that is not a component never counts as dead, so its tween
    /// runs until it ends or is killed.
    /// </summary>
    internal bool TargetDead() => owner != null ? owner.isDestroyed : target is Component c && c.isDestroyed;

    internal bool Matches(object t, SceneObject? tOwner) =>
        ReferenceEquals(target, t) || (tOwner != null && ReferenceEquals(owner, tOwner));

    internal void Advance(float dt)
    {
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            // Time left over after the delay is played at once: delay 0.1 with dt 0.25 leaves 0.15
            // for the first step.
            dt = -delay;
            delay = 0f;
        }
        if (!started) Begin();
        // Without a positive length the loop below could not use up elapsed, and the progress
        // would divide by zero. This ends even an endless tween.
        if (duration <= 0f) { Finish(); return; }
        elapsed += dt;
        // One long step can cross several loops: duration 1, loops 3 and elapsed 2.5 count two
        // loops and leave progress 0.5 in the third.
        while (elapsed >= duration)
        {
            if (loops >= 0 && completedLoops + 1 >= Math.Max(loops, 1)) { Finish(); return; }
            completedLoops++;
            elapsed -= duration;
            if (loopType == LoopType.Yoyo) backwards = !backwards;
            else if (kind == TweenKind.Shake) ResetShake();
        }
        Apply(elapsed / duration);
        onUpdate?.Invoke();
    }

    /// <summary>Jumps to the state after every loop has played and runs the completion callback.</summary>
    internal void Complete()
    {
        // A tween still waiting has not read its start value, which relative ends, punches and
        // shakes need in order to find where they finish.
        if (!started) Begin();
        delay = 0f;
        // An even number of yoyo loops ends back at the start value. Endless tweens, with loops at
        // -1, finish at the end value.
        backwards = loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
        Finish();
    }

    void Finish()
    {
        ApplyEnd();
        // Cleared before the callbacks, so a callback that kills or completes the same target
        // skips this tween, and handles to it are already inactive.
        alive = false;
        onUpdate?.Invoke();
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    void Begin()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Move: from = transform!.position; break;
            case TweenKind.LocalMove: from = transform!.localPosition; break;
            case TweenKind.Scale: from = transform!.localScale; break;
            case TweenKind.Rotate: from.X = transform!.rotation; break;
            case TweenKind.LocalRotate: from.X = transform!.localRotation; break;
            case TweenKind.Color: fromColor = ColorAccess.Get(target!); break;
            case TweenKind.Alpha: from.X = ColorAccess.Get(target!).a; break;
            // Without a getter, from keeps the number that Tweens.Value stored.
            case TweenKind.Float: if (getter != null) from.X = getter(); break;
            case TweenKind.Punch:
            case TweenKind.Shake:
                from = ReadChannel();
                if (kind == TweenKind.Shake) ResetShake();
                break;
        }
        // Punches and shakes already treat to as an offset, so adding from would count the rest
        // value twice; colours ignore the relative flag.
        if (relative && kind != TweenKind.Punch && kind != TweenKind.Shake && kind != TweenKind.Color)
            to += from;
    }

    void Apply(float p)
    {
        switch (kind)
        {
            case TweenKind.Call: return;
            case TweenKind.Punch: WriteChannel(from + to * PunchCurve(p)); return;
            case TweenKind.Shake: WriteChannel(from + ShakeOffset(p)); return;
        }
        // Playing backwards mirrors the progress before easing, so the return trip retraces the
        // same curve. Punches and shakes have returned above and use neither the ease nor the
        // direction.
        var e = Easing.Evaluate(ease, backwards ? 1f - p : p);
        switch (kind)
        {
            case TweenKind.Color: ColorAccess.Set(target!, LerpColor(fromColor, toColor, e)); break;
            default: WriteValue(Lerp(from, to, e)); break;
        }
    }

    void ApplyEnd()
    {
        switch (kind)
        {
            case TweenKind.Call: return;
            case TweenKind.Punch:
            case TweenKind.Shake: WriteChannel(from); return;
            case TweenKind.Color: ColorAccess.Set(target!, backwards ? fromColor : toColor); return;
            default: WriteValue(backwards ? from : to); return;
        }
    }

    void WriteValue(Vector3 v)
    {
        switch (kind)
        {
            case TweenKind.Move: transform!.position = Masked(transform.position, v); break;
            case TweenKind.LocalMove: transform!.localPosition = Masked(transform.localPosition, v); break;
            case TweenKind.Scale: transform!.localScale = Masked(transform.localScale, v); break;
            case TweenKind.Rotate: transform!.rotation = v.X; break;
            case TweenKind.LocalRotate: transform!.localRotation = v.X; break;
            case TweenKind.Alpha: ColorAccess.SetAlpha(target!, v.X); break;
            case TweenKind.Float: setter?.Invoke(v.X); break;
        }
    }

    /// <summary>
    /// Unselected axes take the transform's present value at every step, so an X tween and a Y
    /// tween can run on one transform together.
    /// </summary>
    Vector3 Masked(Vector3 current, Vector3 v) => new(
        (axes & AxisX) != 0 ? v.X : current.X,
        (axes & AxisY) != 0 ? v.Y : current.Y,
        (axes & AxisZ) != 0 ? v.Z : current.Z);

    Vector3 ReadChannel() => channel switch
    {
        TweenChannel.Scale => transform!.localScale,
        TweenChannel.Rotation => new Vector3(transform!.localRotation, 0, 0),
        _ => transform!.localPosition,
    };

    void WriteChannel(Vector3 v)
    {
        switch (channel)
        {
            case TweenChannel.Scale: transform!.localScale = v; break;
            case TweenChannel.Rotation: transform!.localRotation = v.X; break;
            default: transform!.localPosition = v; break;
        }
    }

    /// <summary>
    /// The exact test avoids rounding at the end: from 1e8 to 1, the float formula would give 0
    /// instead of 1.
    /// </summary>
    static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 1f ? b : a + (b - a) * e;

    static Color LerpColor(Color a, Color b, float e) => e == 1f ? b
        : new Color(a.r + (b.r - a.r) * e, a.g + (b.g - a.g) * e, a.b + (b.b - a.b) * e, a.a + (b.a - a.a) * e);

    /// <summary>
    /// Punch shape: <c>vibrato</c> half-swings that die away linearly; swings past the rest point are scaled
    /// by <c>elasticity</c>. Zero at both ends, so a punch always returns to rest.
    /// </summary>
    float PunchCurve(float p)
    {
        int halfSwings = Math.Max(1, vibrato);
        // With vibrato 2 and elasticity 0.5, p = 0.25 gives 1 × 0.75 = 0.75, and p = 0.75 gives
        // -0.5 × 0.25 = -0.125.
        var s = MathF.Sin(MathF.PI * halfSwings * p);
        if (s < 0f) s *= elasticity;
        return s * (1f - p);
    }

    // A shake runs through `vibrato` random waypoints and then back to rest, one straight segment each.
    int ShakeSegments => Math.Max(1, vibrato) + 1;

    void ResetShake()
    {
        shakeSegment = 0;
        segFrom = Vector3.Zero;
        shakeAngle = GameRandom.Range(0f, 360f);
        segTo = ShakeWaypoint(1);
    }

    Vector3 ShakeWaypoint(int k)
    {
        int points = ShakeSegments - 1;
        if (k > points) return Vector3.Zero;
        // The first waypoint keeps the random angle drawn by ResetShake; later ones turn from the
        // previous angle, so waypoints must be made in order.
        if (k > 1) shakeAngle += 180f + GameRandom.Range(-randomness, randomness);
        // With four points the fade runs 1, 0.75, 0.5, 0.25.
        var fade = fadeOut ? (points - k + 1) / (float)points : 1f;
        var (sin, cos) = MathF.SinCos(shakeAngle * (MathF.PI / 180f));
        var v = new Vector3(to.X * cos, to.Y * sin, to.Z * cos) * fade;
        return snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    }

    Vector3 ShakeOffset(float p)
    {
        var s = p * ShakeSegments;
        // With vibrato 4 there are five segments, so p = 0.5 gives s = 2.5: halfway through
        // segment 2, between waypoints 2 and 3. The cap keeps k on the last segment if s rounds up
        // to the segment count.
        int k = Math.Min((int)s, ShakeSegments - 1);
        // A long step may skip segments; each skipped waypoint is still generated, because the
        // next angle builds on it.
        while (shakeSegment < k)
        {
            shakeSegment++;
            segFrom = segTo;
            segTo = ShakeWaypoint(shakeSegment + 1);
        }
        var off = Vector3.Lerp(segFrom, segTo, s - k);
        return snapping ? new Vector3(MathF.Round(off.X), MathF.Round(off.Y), MathF.Round(off.Z)) : off;
    }
}
