namespace HordeBreakers.Engine;

/// <summary>
/// Handle to a running tween. Tween objects are pooled, so a handle only acts while the tween it was
/// made for is alive; afterwards every call is ignored and <see cref="IsActive"/> is false.
/// </summary>
public readonly struct Tween
{
    readonly TweenState? state;
    readonly int id;

    internal Tween(TweenState s)
    {
        state = s;
        id = s.id;
    }

    public bool IsActive => state != null && state.id == id && state.alive;

    TweenState? Live => IsActive ? state : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; its start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s && !s.started) s.delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (−1: until killed). Yoyo plays every other loop backwards.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s) { s.loops = count < 0 ? -1 : Math.Max(1, count); s.loopType = type; }
        return this;
    }

    /// <summary>Runs on unscaled frame time, ignoring both the engine time scale and <see cref="TweenManager.timeScale"/>.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value instead of an absolute value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s && !s.started) s.relative = relative;
        return this;
    }

    /// <summary>Called once when the tween finishes or is completed; never when it is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } s) s.onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } s) s.onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } s) return;
        if (complete) s.Complete();
        else s.alive = false;
    }

    public void Complete() => Live?.Complete();

    public float Duration => Live?.duration ?? 0f;
    /// <summary>Seconds played in the current loop (0 while the delay runs).</summary>
    public float Elapsed => Live?.elapsed ?? 0f;
}
