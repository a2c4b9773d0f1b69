namespace HordeBreakers.Engine;

/// <summary>
/// A full-screen colour layer drawn over every camera. <see cref="Cover"/> fades it in, <see cref="Reveal"/>
/// fades it out; both run on unscaled time, so a fade finishes while the game is paused. When a fade ends,
/// its own callback runs once and <see cref="FadeFinished"/> is raised with the state reached.
/// </summary>
public sealed class ScreenFader : Component
{
    public enum State { Clear, Covering, Covered, Revealing }

    /// <summary>The first fader made (the boot scene's); cleared when it is destroyed.</summary>
    public static ScreenFader? instance { get; private set; }

    /// <summary>Colour of the layer; its alpha is ignored (see <see cref="alpha"/>).</summary>
    public Color color = Color.black;
    /// <summary>How much of the screen is covered, 0..1.</summary>
    public float alpha { get; private set; }
    public State state { get; private set; } = State.Clear;

    /// <summary>Raised once at the end of each fade, with <see cref="State.Covered"/> or <see cref="State.Clear"/>.</summary>
    public event Action<State>? fadeFinished;

    float from, to, duration, elapsed;
    Action? onFinished;
    Action<IRenderBackend>? drawHook;
    SceneRenderer? hookedTo;

    public bool isFading => state is State.Covering or State.Revealing;

    protected override void Awake()
    {
        if (instance == null || instance.isDestroyed) instance = this;
        drawHook = Draw;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => Hook();
    protected override void OnDisable() => Unhook();

    /// <summary>Fades the layer in with this colour over <paramref name="seconds"/>.</summary>
    public void Cover(Color layerColor, float seconds, Action? finished = null)
    {
        color = layerColor;
        Cover(seconds, finished);
    }

    public void Cover(float seconds, Action? finished = null) => Begin(State.Covering, 1f, seconds, finished);

    /// <summary>Fades the layer out over <paramref name="seconds"/>.</summary>
    public void Reveal(float seconds, Action? finished = null) => Begin(State.Revealing, 0f, seconds, finished);

    /// <summary>Covers or clears at once, without a fade or a notification.</summary>
    public void Set(bool covered)
    {
        onFinished = null;
        alpha = covered ? 1f : 0f;
        state = covered ? State.Covered : State.Clear;
    }

    void Begin(State fading, float target, float seconds, Action? finished)
    {
        // A fade started over another replaces it; the replaced fade's callback never runs.
        onFinished = finished;
        state = fading;
        from = alpha;
        to = target;
        duration = MathF.Max(0f, seconds);
        elapsed = 0f;
    }

    protected internal override void Update()
    {
        if (hookedTo == null) Hook();
        if (!isFading) return;
        // The end is reported on a frame after the call, even for a zero duration, so a listener
        // registered right after starting the fade still hears it.
        elapsed += Time.unscaledDeltaTime;
        if (elapsed < duration)
        {
            alpha = from + (to - from) * (elapsed / duration);
            return;
        }
        alpha = to;
        state = to >= 1f ? State.Covered : State.Clear;
        var done = onFinished;
        onFinished = null;
        done?.Invoke();
        fadeFinished?.Invoke(state);
    }

    void Draw(IRenderBackend backend)
    {
        if (alpha <= 0f || !isActiveAndEnabled) return;
        backend.FillRect(new RectF(0, 0, backend.CanvasWidth, backend.CanvasHeight), color.WithAlpha(alpha));
    }

    void Hook()
    {
        if (hookedTo != null || gameObject.world.renderer is not SceneRenderer r) return;
        r.afterCameras += drawHook;
        hookedTo = r;
    }

    void Unhook()
    {
        if (hookedTo == null) return;
        hookedTo.afterCameras -= drawHook;
        hookedTo = null;
    }
}
