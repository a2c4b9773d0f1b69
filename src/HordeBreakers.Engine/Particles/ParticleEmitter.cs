using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Plays a particle effect on its object and draws it (one sprite per particle, systems in order).
/// <c>new SceneObject("fx").AddComponent&lt;ParticleEmitter&gt;().Play(ParticleLibrary.Get("FireBall"))</c>.
/// Runs on the engine-scaled clock by default; <see cref="timeScale"/> lets the game pause its effects,
/// and <see cref="AnimationClock.Manual"/> with <see cref="Simulate"/> lets it drive them with its own step.
/// </summary>
public sealed class ParticleEmitter : Renderable
{
    static uint seedCounter = 0x9E3779B9u;

    ParticleRun[] runs = Array.Empty<ParticleRun>();
    uint rng;
    bool wasAlive;

    public ParticleEffectDefinition? effect { get; private set; }
    public AnimationClock clock = AnimationClock.Scaled;
    /// <summary>Factor on the clock; 0 freezes the effect where it is.</summary>
    public float timeScale = 1f;
    /// <summary>Called once when a played effect has stopped emitting and its last particle has died.</summary>
    public Action<ParticleEmitter>? onFinished;

    public ParticleEmitter()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    /// <summary>Seeds this emitter's own random stream (tests, replays).</summary>
    public void Seed(uint seed) => rng = seed == 0 ? 1u : seed;

    /// <summary>True while some system emits (or waits for its start delay) or has a live particle.</summary>
    public bool isAlive
    {
        get
        {
            foreach (var r in runs) if (r.isAlive) return true;
            return false;
        }
    }

    public bool isEmitting
    {
        get
        {
            foreach (var r in runs) if (r.isEmitting) return true;
            return false;
        }
    }

    public int particleCount
    {
        get
        {
            int n = 0;
            foreach (var r in runs) n += r.count;
            return n;
        }
    }

    /// <summary>Plays an effect from the start (a null effect plays nothing).</summary>
    public ParticleEmitter Play(ParticleEffectDefinition? definition)
    {
        if (definition != effect) Use(definition);
        return Play();
    }

    public ParticleEmitter Play(string effectName) => Play(ParticleLibrary.Get(effectName));

    /// <summary>Restarts the current effect: clocks to 0, emission on; live particles stay.</summary>
    public ParticleEmitter Play()
    {
        foreach (var r in runs) r.Restart();
        wasAlive = runs.Length > 0;
        return this;
    }

    /// <summary>No new particles; the live ones play out.</summary>
    public void StopEmitting()
    {
        foreach (var r in runs) r.StopEmitting();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        foreach (var r in runs) r.Clear();
    }

    /// <summary>Stops emitting and clears; no finished callback.</summary>
    public void Stop()
    {
        StopEmitting();
        Clear();
        wasAlive = false;
    }

    void Use(ParticleEffectDefinition? definition)
    {
        effect = definition;
        if (definition == null) { runs = Array.Empty<ParticleRun>(); return; }
        runs = new ParticleRun[definition.systems.Length];
        for (int i = 0; i < runs.Length; i++) runs[i] = new ParticleRun(definition.systems[i]);
    }

    protected internal override void Update()
    {
        if (clock != AnimationClock.Manual) Simulate(AnimationClocks.Delta(clock));
    }

    /// <summary>Advances the effect by <paramref name="seconds"/> (times <see cref="timeScale"/>).</summary>
    public void Simulate(float seconds)
    {
        var dt = seconds * timeScale;
        if (dt <= 0f || runs.Length == 0) return;
        var frame = Placement();
        for (int i = 0; i < runs.Length; i++)
        {
            frame.local = runs[i].def.simulation == SimulationSpace.Local;
            runs[i].Step(dt, frame, ref rng);
        }
        if (wasAlive && !isAlive)
        {
            wasAlive = false;
            onFinished?.Invoke(this);
        }
    }

    ParticleRun.Frame Placement()
    {
        var p = transform.position;
        return new ParticleRun.Frame
        {
            origin = new Vector2(p.X, p.Y),
            rotation = transform.rotation,
            scale = MathF.Abs(transform.lossyScale.X),
        };
    }

    public override void Draw(RenderContext ctx)
    {
        if (runs.Length == 0) return;
        var place = Placement();
        var ppu = ctx.pixelsPerUnit;
        for (int s = 0; s < runs.Length; s++)
        {
            var run = runs[s];
            if (run.count == 0 || run.sprites.Length == 0) continue;
            var d = run.def;
            bool local = d.simulation == SimulationSpace.Local;
            var blendMode = d.blend;
            for (int i = 0; i < run.count; i++)
            {
                var sprite = run.sprites[run.sprite[i]];
                if (sprite == null) continue;
                var t = run.life[i] > 0f ? run.age[i] / run.life[i] : 1f;
                var tint = d.color_over_life.Evaluate(t) * color;
                tint.a *= ctx.panelAlpha;
                if (tint.a <= 0f) continue;
                var width = run.size[i] * d.size_over_life.Evaluate(t);
                if (width <= 0f) continue;

                Vector2 world;
                float angle;
                if (local)
                {
                    world = place.origin + ParticleRun.Rotate(run.pos[i] * place.scale, place.rotation);
                    width *= place.scale;
                    angle = place.rotation + ParticleAngle(run, i, d);
                }
                else
                {
                    world = run.pos[i];
                    angle = ParticleAngle(run, i, d);
                }
                var w = width * ppu;
                var h = sprite.width > 0f ? w * sprite.height / sprite.width : w;
                var at = ctx.ToCanvas(new Vector3(world, 0));
                ctx.backend.DrawTexture(sprite.texture, sprite.rect, at, new Vector2(w, h), new Vector2(w * 0.5f, h * 0.5f), -angle, tint, blendMode);
            }
        }
    }

    static float ParticleAngle(ParticleRun run, int i, ParticleSystemDefinition d)
    {
        if (!d.align_to_velocity) return run.rot[i];
        var v = run.vel[i];
        return v == Vector2.Zero ? 0f : MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }
}
