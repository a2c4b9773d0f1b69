/*
 * Simulates one emitter's particles on the CPU. Restart arms the clock, and Step then moves time
 * on: Emit turns elapsed time into births from the rate and the bursts, Spawn fills the next free
 * slots, and Integrate ages, moves and removes particles. Slots 0 to count - 1 across the parallel
 * arrays are the live particles. The caller owns the random state and passes it by reference, so
 * the same seed, frames and step sizes give the same births. A new instance emits nothing until
 * Restart is called.
 */
using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// The live state of one particle system: its cycle clock and a fixed-capacity set of particles kept
/// oldest first (so drawing in array order puts the newest on top). Nothing here allocates after creation.
/// </summary>
internal sealed class ParticleRun
{
    public readonly ParticleSystemDefinition def;
    public readonly Sprite?[] sprites;
    public readonly int capacity;

    // Particles, structure of arrays.
    public readonly Vector2[] pos, vel;
    /// <summary>
    /// Age and life are in seconds; orbit is in degrees per second around the centre chosen in
    /// Integrate.
    /// </summary>
    public readonly float[] age, life, size, rot, spin, orbit;
    public readonly byte[] sprite;
    public int count;

    float delayLeft, cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the rate, carried between steps: 30 per second at 1/60
    /// s adds 0.5, so one is born every second step.
    /// </summary>
    double accumulator;
    bool emitting;

    public ParticleRun(ParticleSystemDefinition def)
    {
        this.def = def;
        capacity = def.max_particles;
        pos = new Vector2[capacity];
        vel = new Vector2[capacity];
        age = new float[capacity];
        life = new float[capacity];
        size = new float[capacity];
        rot = new float[capacity];
        spin = new float[capacity];
        orbit = new float[capacity];
        sprite = new byte[capacity];
        // Capped at 256 because a particle stores its sprite index in a byte.
        sprites = new Sprite?[Math.Min(def.textures.Length, 256)];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Resources.LoadSprite(def.textures[i]);
    }

    /// <summary>Emitting, or still waiting for its start delay.</summary>
    public bool isEmitting => emitting;
    /// <summary>
    /// Stays true after StopEmitting until the last particle expires.
    /// </summary>
    public bool isAlive => emitting || count > 0;

    /// <summary>
    /// Rewinds the clock but keeps living particles; call Clear as well for an empty start.
    /// </summary>
    public void Restart()
    {
        delayLeft = def.start_delay;
        cycleTime = 0f;
        accumulator = 0f;
        emitting = true;
    }

    public void StopEmitting() => emitting = false;
    public void Clear() => count = 0;

    /// <summary>The emitter's placement in world space for this step.</summary>
    public struct Frame
    {
        public Vector2 origin;
        public float rotation; // degrees
        public float scale;
        public bool local;
    }

    public void Step(float dt, in Frame frame, ref uint rng)
    {
        if (dt <= 0f) return;
        if (emitting) Emit(dt, frame, ref rng);
        Integrate(dt, frame);
    }

    void Emit(float dt, in Frame frame, ref uint rng)
    {
        // Time left over from the delay is still emitted: with 0.01 s to wait and a 0.016 s step,
        // 0.006 s goes on to the cycle.
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var d = def;
        // A frame longer than many cycles does not replay every one of them.
        for (int cycles = 0; cycles < 16; cycles++)
        {
            var end = cycleTime + dt;
            var stop = MathF.Min(end, d.duration);
            FireBursts(cycleTime, stop, frame, ref rng);
            // dt itself while inside the cycle: differences of the growing cycle clock lose bits.
            accumulator += (double)d.rate * (end < d.duration ? dt : d.duration - cycleTime);
            int n = (int)(accumulator + 1e-6); // 2.5/s for 2 s is 5, not 4.999…
            accumulator -= n;
            Spawn(n, frame, ref rng);
            if (end < d.duration)
            {
                cycleTime = end;
                return;
            }
            if (!d.looping)
            {
                emitting = false;
                cycleTime = d.duration;
                return;
            }
            dt = end - d.duration;
            cycleTime = 0f;
            if (dt <= 0f) return;
        }
    }

    void FireBursts(float from, float to, in Frame frame, ref uint rng)
    {
        // Half-open steps [from, to) tile the cycle, so each burst fires exactly once a cycle.
        var bursts = def.bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            var t = bursts[i].time;
            if (t >= from && t < to) Spawn(bursts[i].count, frame, ref rng);
        }
    }

    void Spawn(int n, in Frame frame, ref uint rng)
    {
        var d = def;
        // Births beyond capacity are dropped, not postponed: Emit has already taken them off the
        // accumulator.
        for (int k = 0; k < n && count < capacity; k++)
        {
            int i = count++;
            var (offset, baseDir) = BirthPlace(ref rng);
            // Spread is the full angle, centred on the base direction: 30 around 90 gives 75 to
            // 105 degrees.
            var dir = baseDir + (Rand(ref rng) - 0.5f) * d.spread;
            var speed = d.speed.Lerp(Rand(ref rng));
            var (s, c) = MathF.SinCos(dir * (MathF.PI / 180f));
            var v = new Vector2(c, s) * speed;
            // Local particles stay in emitter units; world ones take the emitter's placement at
            // birth, so later emitter moves don't drag them along.
            if (frame.local)
            {
                pos[i] = offset;
                vel[i] = v;
                size[i] = d.size.Lerp(Rand(ref rng));
            }
            else
            {
                pos[i] = frame.origin + Rotate(offset * frame.scale, frame.rotation);
                vel[i] = Rotate(v * frame.scale, frame.rotation);
                size[i] = d.size.Lerp(Rand(ref rng)) * frame.scale;
            }
            age[i] = 0f;
            life[i] = d.life.Lerp(Rand(ref rng));
            rot[i] = d.rotation.Lerp(Rand(ref rng));
            spin[i] = d.angular_velocity.Lerp(Rand(ref rng));
            orbit[i] = d.orbit.Lerp(Rand(ref rng));
            // Zero or one sprite draws no random number and stores 0, so index 0 doesn't prove
            // that a sprite exists.
            sprite[i] = (byte)(sprites.Length <= 1 ? 0 : Math.Min((int)(Rand(ref rng) * sprites.Length), sprites.Length - 1));
        }
    }

    (Vector2 offset, float dir) BirthPlace(ref uint rng)
    {
        var shape = def.shape;
        Vector2 p;
        switch (shape.type)
        {
            case EmitterShapeType.Circle:
                var a = Rand(ref rng) * MathF.PI * 2f;
                // The square root spreads births evenly over the disc: a quarter of them fall
                // within half the radius, matching its share of the area. Without it they would
                // crowd the centre.
                var r = shape.edge ? shape.radius : shape.radius * MathF.Sqrt(Rand(ref rng));
                var (s, c) = MathF.SinCos(a);
                p = new Vector2(c * r, s * r);
                break;
            case EmitterShapeType.Box:
                p = new Vector2((Rand(ref rng) - 0.5f) * shape.width, (Rand(ref rng) - 0.5f) * shape.height);
                break;
            default:
                return (Vector2.Zero, def.direction);
        }
        // A point exactly at the centre has no outward angle, so it takes the set direction.
        var dir = shape.radial && p != Vector2.Zero ? MathF.Atan2(p.Y, p.X) * (180f / MathF.PI) : def.direction;
        return (p, dir);
    }

    void Integrate(float dt, in Frame frame)
    {
        var d = def;
        var g = d.gravity * dt;
        // Exponential damping makes two half steps slow a particle by the same factor as one full
        // step.
        var damp = d.drag > 0f ? MathF.Exp(-d.drag * dt) : 1f;
        // World particles orbit the emitter's current place; local ones their own origin.
        var centre = frame.local ? Vector2.Zero : frame.origin;
        // Survivors are packed down in place, keeping their order. As w never passes i, no unread
        // slot is overwritten; an array added to the particle data must be copied here too.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var a = age[i] + dt;
            if (a >= life[i]) continue;
            var v = (vel[i] + g) * damp;
            var p = pos[i] + v * dt;
            if (orbit[i] != 0f)
            {
                var turn = orbit[i] * dt;
                p = centre + Rotate(p - centre, turn);
                // Velocity turns with the position, so the heading follows the curve.
                v = Rotate(v, turn);
            }
            age[w] = a;
            vel[w] = v;
            pos[w] = p;
            life[w] = life[i];
            size[w] = size[i];
            rot[w] = rot[i] + spin[i] * dt;
            spin[w] = spin[i];
            orbit[w] = orbit[i];
            sprite[w] = sprite[i];
            w++;
        }
        count = w;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>xorshift32 in [0, 1): each emitter has its own stream, so effects never shift the game's random numbers.</summary>
    static float Rand(ref uint state)
    {
        // The state must not be 0, which xorshift maps to itself. The top 24 bits fit a float
        // exactly, so the result can't round up to 1.
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
