using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>A uniform random range; min may equal max for a fixed value.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static FloatRange Fixed(float v) => new(v, v);
    public float Lerp(float u) => min + (max - min) * u;
}

/// <summary>Keys over a particle's life (t 0 = birth, 1 = death), linear between keys, held outside them.</summary>
public sealed class FloatCurve
{
    public readonly float[] t, v;

    public FloatCurve(float[] t, float[] v)
    {
        if (t.Length == 0 || t.Length != v.Length) throw new ArgumentException("a curve needs at least one key");
        this.t = t;
        this.v = v;
    }

    public static FloatCurve Constant(float value) => new(new[] { 0f }, new[] { value });

    public float Evaluate(float x)
    {
        if (x <= t[0]) return v[0];
        int last = t.Length - 1;
        if (x >= t[last]) return v[last];
        int i = 1;
        while (t[i] < x) i++;
        var span = t[i] - t[i - 1];
        return span <= 0f ? v[i] : v[i - 1] + (v[i] - v[i - 1]) * ((x - t[i - 1]) / span);
    }
}

/// <summary>Colour keys over a particle's life, each channel interpolated linearly.</summary>
public sealed class ColorCurve
{
    public readonly float[] t;
    public readonly Color[] c;

    public ColorCurve(float[] t, Color[] c)
    {
        if (t.Length == 0 || t.Length != c.Length) throw new ArgumentException("a curve needs at least one key");
        this.t = t;
        this.c = c;
    }

    public static ColorCurve Constant(Color value) => new(new[] { 0f }, new[] { value });

    public Color Evaluate(float x)
    {
        if (x <= t[0]) return c[0];
        int last = t.Length - 1;
        if (x >= t[last]) return c[last];
        int i = 1;
        while (t[i] < x) i++;
        var span = t[i] - t[i - 1];
        return span <= 0f ? c[i] : Color.Lerp(c[i - 1], c[i], (x - t[i - 1]) / span);
    }
}

public enum EmitterShapeType { Point, Circle, Box }
public enum SimulationSpace { World, Local }

/// <summary>Where particles are born, relative to the emitter origin.</summary>
public sealed class EmitterShape
{
    public EmitterShapeType type = EmitterShapeType.Point;
    public float radius;
    /// <summary>Circle: born on the rim instead of inside the disc.</summary>
    public bool edge;
    public float width, height;
    /// <summary>Base direction points from the origin to the birth position.</summary>
    public bool radial;
}

/// <summary>One particle system of an effect, as read from the effect file. Read-only once loaded.</summary>
public sealed class ParticleSystemDefinition
{
    public string name = "";
    public float duration = 1f;
    public bool looping;
    public float start_delay;
    public float rate;
    public (float time, int count)[] bursts = Array.Empty<(float, int)>();
    public int max_particles = 200;
    public FloatRange life = FloatRange.Fixed(1f);
    public FloatRange speed = FloatRange.Fixed(0f);
    public float direction = 90f;
    public float spread;
    public Vector2 gravity;
    public float drag;
    public FloatRange orbit = FloatRange.Fixed(0f);
    public FloatRange size = FloatRange.Fixed(32f);
    public FloatCurve size_over_life = FloatCurve.Constant(1f);
    public ColorCurve color_over_life = ColorCurve.Constant(Color.white);
    public FloatRange rotation = FloatRange.Fixed(0f);
    public FloatRange angular_velocity = FloatRange.Fixed(0f);
    public bool align_to_velocity;
    public BlendMode blend = BlendMode.Alpha;
    public string[] textures = Array.Empty<string>();
    public EmitterShape shape = new();
    public SimulationSpace simulation = SimulationSpace.World;
}

/// <summary>A named effect: its systems, drawn in order (the first behind).</summary>
public sealed class ParticleEffectDefinition
{
    public readonly string name;
    public readonly ParticleSystemDefinition[] systems;

    public ParticleEffectDefinition(string name, ParticleSystemDefinition[] systems)
    {
        this.name = name;
        this.systems = systems;
    }

    /// <summary>True when every system loops: such an effect runs until it is told to stop emitting.</summary>
    public bool loops
    {
        get
        {
            foreach (var s in systems) if (!s.looping) return false;
            return systems.Length > 0;
        }
    }

    public override string ToString() => $"Effect({name}, {systems.Length} systems)";
}
