namespace HordeBreakers.Engine.UI;

/// <summary>
/// Base of the interface tween components: a value animated from a start to an end while the component is enabled.
/// Enabling plays it; a one-shot tween disables itself at the end and calls <see cref="onFinished"/>.
/// </summary>
public abstract class UITweener : Component
{
    public enum Style { Once, Loop, PingPong }
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut, BackOut }
    public enum Direction { Reverse = -1, Forward = 1 }

    /// <summary>The tween whose finish listeners are running.</summary>
    public static UITweener? current => ListenerCall<UITweener>.current;

    public Style style = Style.Once;
    public Method method = Method.Linear;
    /// <summary>Overrides <see cref="method"/>: maps progress 0..1 to the blend 0..1 (may overshoot).</summary>
    public Func<float, float>? curve;
    public float duration = 1f;
    public float delay;
    /// <summary>Runs on unscaled time, so it plays while the engine time scale is 0 (pause popups).</summary>
    public bool ignoreTimeScale = true;
    /// <summary>Lets code address several tweens on one object separately.</summary>
    public int tweenGroup;
    public readonly List<Action> onFinished = new();

    float factor;
    float sign = 1f;
    bool passStarted;
    float delayLeft;

    /// <summary>Progress 0..1 of the current pass.</summary>
    public float tweenFactor
    {
        get => factor;
        set { factor = Math.Clamp(value, 0f, 1f); Sample(factor, false); }
    }

    public Direction direction => sign < 0 ? Direction.Reverse : Direction.Forward;

    protected internal override void Update()
    {
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!passStarted)
        {
            passStarted = true;
            delayLeft = delay;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
        }
        Advance(dt);
    }

    void Advance(float dt)
    {
        float step = duration > 0f ? dt / duration : 1f;
        factor += step * sign;
        switch (style)
        {
            case Style.Loop:
                if (factor > 1f) factor -= MathF.Floor(factor);
                else if (factor < 0f) factor += MathF.Ceiling(-factor);
                break;
            case Style.PingPong:
                if (factor > 1f) { factor = 1f - (factor - MathF.Floor(factor)); sign = -sign; }
                else if (factor < 0f) { factor = -factor; factor -= MathF.Floor(factor); sign = -sign; }
                break;
        }
        if (style == Style.Once && (duration <= 0f || (sign > 0 ? factor >= 1f : factor <= 0f)))
        {
            factor = sign > 0 ? 1f : 0f;
            Sample(factor, true);
            enabled = false;
            Finish();
            return;
        }
        Sample(factor, false);
    }

    void Finish() => ListenerCall<UITweener>.Run(this, onFinished);

    /// <summary>Applies the value at progress <paramref name="f"/> (0 start, 1 end) through the ease.</summary>
    public void Sample(float f, bool isFinished)
    {
        var t = Math.Clamp(f, 0f, 1f);
        OnUpdate(curve != null ? curve(t) : Evaluate(method, t), isFinished);
    }

    /// <summary>Sets the target to the blend <paramref name="blend"/> between start (0) and end (1).</summary>
    protected abstract void OnUpdate(float blend, bool isFinished);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        sign = forward ? 1f : -1f;
        enabled = true;
    }

    /// <summary>Plays the other way from where it is.</summary>
    public void Toggle() => Play(sign < 0);

    /// <summary>Back to the start of the current direction (and its delay), applied at once.</summary>
    public void ResetToBeginning()
    {
        passStarted = false;
        factor = sign < 0 ? 1f : 0f;
        Sample(factor, false);
    }

    /// <summary>Adds a tween of type T to the object (or reuses one) and plays it from the start.</summary>
    public static T Begin<T>(SceneObject go, float duration) where T : UITweener, new()
    {
        var tw = go.GetComponent<T>() ?? go.AddComponent<T>();
        tw.style = Style.Once;
        tw.sign = 1f;
        tw.duration = duration;
        tw.factor = 0f;
        tw.passStarted = false;
        tw.onFinished.Clear();
        tw.enabled = true;
        return tw;
    }

    public static float Evaluate(Method m, float t)
    {
        switch (m)
        {
            case Method.EaseIn: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Method.EaseOut: return MathF.Sin(t * MathF.PI * 0.5f);
            case Method.EaseInOut: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Method.BounceIn: return 1f - Bounce(1f - t);
            case Method.BounceOut: return Bounce(t);
            case Method.BackOut:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
