using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>What a clip track drives on the object at its path.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    Rotation,
    ColorR, ColorG, ColorB, Alpha,
    Sprite,
    Active,
}

public enum Interpolation
{
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Eases in and out between keys.</summary>
    Smooth,
}

public enum ClipWrap { Once, Loop }

/// <summary>A call a clip makes when its time passes <see cref="time"/>.</summary>
public readonly record struct ClipEvent(float time, string function, string parameter);

/// <summary>One keyframed value of a clip.</summary>
public sealed class ClipTrack
{
    /// <summary>Slash path from the player's object to the animated one; "" is the player's own object.</summary>
    public readonly string path;
    public readonly ClipProperty property;
    public readonly Interpolation interpolation;
    internal readonly float[] times;
    internal readonly float[] values;
    /// <summary>Sprite names of a sprite track; the values are indices into it.</summary>
    internal readonly string[]? spriteNames;

    internal ClipTrack(string path, ClipProperty property, Interpolation interpolation, float[] times, float[] values, string[]? spriteNames = null)
    {
        if (times.Length == 0) throw new ArgumentException($"track {property} of '{path}' has no keys");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"track {property} of '{path}': key times must not go backwards");
        this.path = path ?? "";
        this.property = property;
        // Sprites and active flags cannot be blended.
        this.interpolation = property is ClipProperty.Sprite or ClipProperty.Active ? Interpolation.Step : interpolation;
        this.times = times;
        this.values = values;
        this.spriteNames = spriteNames;
    }

    public float endTime => times[^1];

    /// <summary>The track's value at <paramref name="t"/>: the first key before it, the last after it.</summary>
    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        // times[i - 1] < t <= times[i]
        if (interpolation == Interpolation.Step) return t >= times[i] ? values[i] : values[i - 1];
        var span = times[i] - times[i - 1];
        var u = span > 0f ? (t - times[i - 1]) / span : 1f;
        if (interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return u >= 1f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * u;
    }
}

/// <summary>
/// A named animation built in code: keyframe tracks on the player's object and its children, and events
/// at times. A clip is a shared definition; each <see cref="ClipPlayer"/> binds it to its own objects.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public ClipWrap wrap;
    readonly float explicitLength;
    float lastKeyTime;
    internal readonly List<ClipTrack> trackList = new();
    internal readonly List<ClipEvent> eventList = new();

    /// <param name="length">Seconds; 0 takes the time of the last key or event.</param>
    public AnimationClip(string name, float length = 0f, ClipWrap wrap = ClipWrap.Once)
    {
        this.name = name;
        explicitLength = MathF.Max(0f, length);
        this.wrap = wrap;
    }

    public float length => explicitLength > 0f ? explicitLength : lastKeyTime;
    public IReadOnlyList<ClipTrack> tracks => trackList;
    public IReadOnlyList<ClipEvent> events => eventList;

    public AnimationClip Track(string path, ClipProperty property, Interpolation interpolation, params (float time, float value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        return Add(new ClipTrack(path, property, interpolation, times, values));
    }

    public AnimationClip Track(string path, ClipProperty property, params (float time, float value)[] keys) =>
        Track(path, property, Interpolation.Linear, keys);

    public AnimationClip LocalPosition(string path, params (float time, Vector3 value)[] keys) =>
        Vector(path, ClipProperty.PositionX, keys);

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        Vector(path, ClipProperty.ScaleX, keys);

    /// <summary>Uniform scale on x and y.</summary>
    public AnimationClip Scale(string path, params (float time, float value)[] keys) =>
        Track(path, ClipProperty.ScaleX, keys).Track(path, ClipProperty.ScaleY, keys);

    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Track(path, ClipProperty.Rotation, keys);

    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) =>
        Track(path, ClipProperty.Alpha, keys);

    public AnimationClip Color(string path, params (float time, Color value)[] keys)
    {
        var r = new (float, float)[keys.Length];
        var g = new (float, float)[keys.Length];
        var b = new (float, float)[keys.Length];
        var a = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, c) = keys[i];
            r[i] = (t, c.r); g[i] = (t, c.g); b[i] = (t, c.b); a[i] = (t, c.a);
        }
        return Track(path, ClipProperty.ColorR, r).Track(path, ClipProperty.ColorG, g)
            .Track(path, ClipProperty.ColorB, b).Track(path, ClipProperty.Alpha, a);
    }

    /// <summary>Swaps the picture at each key (sprites by name, loaded when a player binds the clip).</summary>
    public AnimationClip Sprites(string path, params (float time, string sprite)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        var names = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].time;
            values[i] = i;
            names[i] = keys[i].sprite;
        }
        return Add(new ClipTrack(path, ClipProperty.Sprite, Interpolation.Step, times, values, names));
    }

    /// <summary>Shows or hides the object at the path at each key.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = (keys[i].time, keys[i].active ? 1f : 0f);
        return Add(new ClipTrack(path, ClipProperty.Active, Interpolation.Step, times, values));
    }

    /// <summary>Calls <paramref name="function"/> with <paramref name="parameter"/> when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string function, string parameter = "")
    {
        var e = new ClipEvent(MathF.Max(0f, time), function, parameter);
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > e.time) i--;
        eventList.Insert(i, e);
        lastKeyTime = MathF.Max(lastKeyTime, e.time);
        return this;
    }

    AnimationClip Vector(string path, ClipProperty first, (float time, Vector3 value)[] keys)
    {
        var x = new (float, float)[keys.Length];
        var y = new (float, float)[keys.Length];
        var z = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, v) = keys[i];
            x[i] = (t, v.X); y[i] = (t, v.Y); z[i] = (t, v.Z);
        }
        return Track(path, first, x).Track(path, first + 1, y).Track(path, first + 2, z);
    }

    AnimationClip Add(ClipTrack track)
    {
        trackList.Add(track);
        lastKeyTime = MathF.Max(lastKeyTime, track.endTime);
        return this;
    }

    public override string ToString() => $"AnimationClip({name}, {length:0.###} s)";
}
