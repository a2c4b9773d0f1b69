namespace HordeBreakers.Engine;

/// <summary>
/// Flip-book animation: shows, one after another, every sprite whose name starts with <see cref="prefix"/>
/// (in name order) on the object's <see cref="SpriteRenderer"/> or <see cref="ISpriteTarget"/>.
/// The frame rate may change at any time (walk cycles follow the walker's speed); 0 holds the frame.
/// </summary>
public sealed class SpriteAnimation : Component
{
    string _prefix = "";
    IReadOnlyList<Sprite> loadedFrames = Array.Empty<Sprite>();
    bool framesLoaded;
    float time;

    /// <summary>Frames per second; 0 or less stands still.</summary>
    public float framesPerSecond = 10f;
    public bool loop = true;
    /// <summary>Starts playing when the component starts.</summary>
    public bool playOnStart = true;
    public AnimationClock clock = AnimationClock.Scaled;
    /// <summary>Extra factor on the clock (the game's speed factor, for example).</summary>
    public float timeScale = 1f;
    /// <summary>Where frames are shown; found on the object when not set.</summary>
    public object? target;
    /// <summary>Called once when a non-looping animation shows its last frame to the end.</summary>
    public Action? onFinished;
    /// <summary>Called with the frame index each time the shown frame changes.</summary>
    public Action<int>? onFrameChanged;

    public int frameIndex { get; private set; }
    public bool isPlaying { get; private set; }

    /// <summary>Name prefix of the frames ("Hero_kim_0" takes Hero_kim_001, Hero_kim_002 …).</summary>
    public string prefix
    {
        get => _prefix;
        set
        {
            if (value == _prefix) return;
            _prefix = value ?? "";
            framesLoaded = false;
            if (gameObject != null) ShowFrame(Math.Min(frameIndex, Math.Max(0, frames.Count - 1)), notify: false);
        }
    }

    public IReadOnlyList<Sprite> frames
    {
        get
        {
            if (!framesLoaded)
            {
                loadedFrames = _prefix.Length == 0 ? Array.Empty<Sprite>() : Resources.LoadSpritesWithPrefix(_prefix);
                framesLoaded = true;
            }
            return loadedFrames;
        }
    }

    protected override void Awake() => target ??= FindTarget();

    protected override void Start()
    {
        if (playOnStart && !isPlaying) Play();
    }

    object? FindTarget()
    {
        foreach (var c in gameObject.components)
            if (c is SpriteRenderer or ISpriteTarget) return c;
        return null;
    }

    /// <summary>Plays from the current frame.</summary>
    public void Play()
    {
        isPlaying = true;
        ShowFrame(frameIndex, notify: false);
    }

    public void Stop() => isPlaying = false;

    /// <summary>Back to the first frame (the playing state is kept).</summary>
    public void ResetFrames()
    {
        time = 0f;
        ShowFrame(0, notify: false);
    }

    public void Restart()
    {
        ResetFrames();
        Play();
    }

    protected internal override void Update()
    {
        if (clock != AnimationClock.Manual) Advance(AnimationClocks.Delta(clock));
    }

    /// <summary>Moves the animation on by <paramref name="seconds"/> (times <see cref="timeScale"/>).</summary>
    public void Advance(float seconds)
    {
        if (!isPlaying || framesPerSecond <= 0f) return;
        int count = frames.Count;
        if (count == 0) return;
        time += seconds * timeScale;
        if (time < 0f) time = 0f;
        var cycle = count / framesPerSecond;
        if (loop)
        {
            if (time >= cycle) time %= cycle;
            ShowFrame(Math.Min((int)(time * framesPerSecond), count - 1), notify: true);
            return;
        }
        if (time >= cycle)
        {
            time = cycle;
            ShowFrame(count - 1, notify: true);
            isPlaying = false;
            onFinished?.Invoke();
            return;
        }
        ShowFrame((int)(time * framesPerSecond), notify: true);
    }

    void ShowFrame(int index, bool notify)
    {
        var list = frames;
        if (list.Count == 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        bool changed = index != frameIndex;
        frameIndex = index;
        switch (target)
        {
            case SpriteRenderer r: r.sprite = list[index]; break;
            case ISpriteTarget s: s.sprite = list[index]; break;
        }
        if (changed && notify) onFrameChanged?.Invoke(index);
    }
}
