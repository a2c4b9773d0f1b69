using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object: forward from the start, or backward (negative
/// speed) from the end. Events fire once each time play passes them, in either direction, to
/// <see cref="onEvent"/> and to every <see cref="IAnimationEventReceiver"/> on the object.
/// Disabling the object pauses the clip where it is.
/// </summary>
public sealed class ClipPlayer : Component
{
    sealed class Binding
    {
        public ClipTrack track = null!;
        public SceneObject? obj;
        public object? colorTarget;
        public object? spriteTarget;
        public Sprite?[]? sprites;
    }

    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, Binding[]> bindings = new(ReferenceEqualityComparer.Instance);
    Action? playFinished;
    bool firstStep;
    int playSerial;

    public AnimationClip? defaultClip;
    /// <summary>Plays the default clip from the start each time the object is enabled.</summary>
    public bool playAutomatically;
    public AnimationClock clock = AnimationClock.Scaled;
    /// <summary>Extra factor on the clock.</summary>
    public float timeScale = 1f;
    /// <summary>Called each time a clip plays to its end (after the per-play callback).</summary>
    public Action<ClipPlayer>? onFinished;
    /// <summary>Receives every clip event: function name and parameter.</summary>
    public Action<string, string>? onEvent;

    public AnimationClip? currentClip { get; private set; }
    /// <summary>Position in the current clip, in seconds.</summary>
    public float time { get; set; }
    /// <summary>1 plays forward, −1 backward; other magnitudes change the rate.</summary>
    public float speed { get; private set; } = 1f;
    public bool isPlaying { get; private set; }

    public void AddClip(AnimationClip clip, bool isDefault = false)
    {
        clips[clip.name] = clip;
        if (isDefault || defaultClip == null) defaultClip = clip;
    }

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public bool IsPlaying(string name) => isPlaying && currentClip?.name == name;

    protected override void OnEnable()
    {
        if (playAutomatically && defaultClip != null) Play(defaultClip, 1f);
    }

    /// <summary>
    /// Plays a clip by name (the default clip when null) from its start, or from its end when
    /// <paramref name="playSpeed"/> is negative. <paramref name="finished"/> runs once when this play ends.
    /// False when there is no such clip.
    /// </summary>
    public bool Play(string? name = null, float playSpeed = 1f, Action? finished = null)
    {
        var clip = name == null ? defaultClip : GetClip(name);
        if (clip == null) return false;
        Play(clip, playSpeed, finished);
        return true;
    }

    public void Play(AnimationClip clip, float playSpeed = 1f, Action? finished = null)
    {
        playSerial++;
        currentClip = clip;
        speed = playSpeed == 0f ? 1f : playSpeed;
        time = speed > 0f ? 0f : clip.length;
        playFinished = finished;
        isPlaying = true;
        firstStep = true;
        Sample(clip, time);
    }

    /// <summary>Plays the current clip on from <see cref="time"/> (after a stop or a resume of a remembered time).</summary>
    public void Resume()
    {
        if (currentClip == null) return;
        isPlaying = true;
    }

    /// <summary>Stops where it is; nothing is called.</summary>
    public void Stop()
    {
        isPlaying = false;
        playFinished = null;
        playSerial++;
    }

    /// <summary>Applies the current clip's tracks at time <paramref name="t"/> without firing events.</summary>
    public void Sample(float t)
    {
        if (currentClip != null) Sample(currentClip, t);
    }

    public void Sample(AnimationClip clip, float t)
    {
        var bound = Bind(clip);
        for (int i = 0; i < bound.Length; i++) Apply(bound[i], t);
    }

    protected internal override void Update()
    {
        if (clock != AnimationClock.Manual) Advance(AnimationClocks.Delta(clock));
    }

    /// <summary>Moves play on by <paramref name="seconds"/> of the driving clock.</summary>
    public void Advance(float seconds)
    {
        var clip = currentClip;
        if (!isPlaying || clip == null) return;
        int serial = playSerial;
        var d = seconds * timeScale * speed;
        var len = clip.length;
        if (clip.wrap == ClipWrap.Loop && len > 0f)
        {
            AdvanceLooping(clip, d, len, serial);
            return;
        }
        var next = Math.Clamp(time + d, 0f, len);
        if (!FireEvents(clip, time, next, serial)) return;
        time = next;
        Sample(clip, time);
        bool atEnd = speed > 0f ? time >= len : time <= 0f;
        if (atEnd) Finish();
    }

    void AdvanceLooping(AnimationClip clip, float d, float len, int serial)
    {
        var t = time;
        // A frame longer than many cycles only replays so many of their events.
        for (int guard = 0; guard < 64; guard++)
        {
            var next = t + d;
            if (next >= 0f && next <= len)
            {
                if (!FireEvents(clip, t, next, serial)) return;
                t = next;
                break;
            }
            var edge = d > 0f ? len : 0f;
            if (!FireEvents(clip, t, edge, serial)) return;
            d -= edge - t;
            t = d > 0f ? 0f : len;
            firstStep = true; // the new cycle's first key time counts again
        }
        time = t;
        Sample(clip, time);
    }

    void Finish()
    {
        isPlaying = false;
        var done = playFinished;
        playFinished = null;
        done?.Invoke();
        onFinished?.Invoke(this);
    }

    /// <summary>Fires the events passed between two times; false when a callback started another play.</summary>
    bool FireEvents(AnimationClip clip, float from, float to, int serial)
    {
        var evs = clip.eventList;
        bool inclusive = firstStep;
        firstStep = false;
        if (evs.Count == 0) return true;
        if (to >= from)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                var t = evs[i].time;
                if ((inclusive ? t >= from : t > from) && t <= to && !Fire(evs[i], serial)) return false;
            }
        }
        else
        {
            for (int i = evs.Count - 1; i >= 0; i--)
            {
                var t = evs[i].time;
                if ((inclusive ? t <= from : t < from) && t >= to && !Fire(evs[i], serial)) return false;
            }
        }
        return true;
    }

    bool Fire(ClipEvent e, int serial)
    {
        onEvent?.Invoke(e.function, e.parameter);
        var comps = gameObject.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is IAnimationEventReceiver r && comps[i].isActiveAndEnabled)
                r.OnAnimationEvent(e.function, e.parameter);
        return serial == playSerial && !isDestroyed;
    }

    /// <summary>Forgets which objects the clips drive, after the children under this object were rebuilt.</summary>
    public void Rebind() => bindings.Clear();

    // Binding and applying ---------------------------------------------------------------

    Binding[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var bound)) return bound;
        bound = new Binding[clip.trackList.Count];
        for (int i = 0; i < bound.Length; i++)
        {
            var track = clip.trackList[i];
            var obj = track.path.Length == 0 ? gameObject : gameObject.Find(track.path);
            var b = new Binding { track = track, obj = obj };
            if (obj != null)
            {
                foreach (var c in obj.components)
                {
                    if (b.colorTarget == null && (c is IColorTarget || c is Renderable || c is RenderPanel)) b.colorTarget = c;
                    if (b.spriteTarget == null && (c is SpriteRenderer || c is ISpriteTarget)) b.spriteTarget = c;
                }
            }
            if (track.spriteNames != null)
            {
                b.sprites = new Sprite?[track.spriteNames.Length];
                for (int k = 0; k < b.sprites.Length; k++) b.sprites[k] = Resources.LoadSprite(track.spriteNames[k]);
            }
            bound[i] = b;
        }
        bindings[clip] = bound;
        return bound;
    }

    static void Apply(Binding b, float t)
    {
        var obj = b.obj;
        if (obj == null || obj.isDestroyed) return;
        var v = b.track.Evaluate(t);
        var tr = obj.transform;
        switch (b.track.property)
        {
            case ClipProperty.PositionX: tr.localPosition = With(tr.localPosition, 0, v); break;
            case ClipProperty.PositionY: tr.localPosition = With(tr.localPosition, 1, v); break;
            case ClipProperty.PositionZ: tr.localPosition = With(tr.localPosition, 2, v); break;
            case ClipProperty.ScaleX: tr.localScale = With(tr.localScale, 0, v); break;
            case ClipProperty.ScaleY: tr.localScale = With(tr.localScale, 1, v); break;
            case ClipProperty.ScaleZ: tr.localScale = With(tr.localScale, 2, v); break;
            case ClipProperty.Rotation: tr.localRotation = v; break;
            case ClipProperty.Alpha:
                if (b.colorTarget != null) ColorAccess.SetAlpha(b.colorTarget, v);
                break;
            case ClipProperty.ColorR:
            case ClipProperty.ColorG:
            case ClipProperty.ColorB:
                if (b.colorTarget != null) SetChannel(b.colorTarget, b.track.property, v);
                break;
            case ClipProperty.Sprite:
                var s = b.sprites![Math.Clamp((int)v, 0, b.sprites.Length - 1)];
                if (b.spriteTarget is SpriteRenderer r) r.sprite = s;
                else if (b.spriteTarget is ISpriteTarget st) st.sprite = s;
                break;
            case ClipProperty.Active:
                obj.SetActive(v >= 0.5f);
                break;
        }
    }

    static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    static void SetChannel(object target, ClipProperty channel, float value)
    {
        var c = ColorAccess.Get(target);
        if (channel == ClipProperty.ColorR) c.r = value;
        else if (channel == ClipProperty.ColorG) c.g = value;
        else c.b = value;
        ColorAccess.Set(target, c);
    }
}
