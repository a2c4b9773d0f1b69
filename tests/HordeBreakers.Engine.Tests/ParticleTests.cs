/*
 * Exercises particle effects on a headless host, from JSON text to drawn textures. The constructor
 * installs a stub sprite loader and parses the fixture into the static ParticleLibrary; Play then
 * looks an effect up by key, attaches an emitter and seeds it. Tests move time with host.Step or
 * host.RunSeconds, or feed the emitter directly through Simulate, and then read particleCount,
 * isAlive and onFinished. Positions are not read from the emitter but recovered from what it draws
 * into a RecordingRenderBackend. Since the library is static, Dispose resets it so the fixture
 * does not reach the next test.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because
/// ParticleLibrary and Resources are static and these tests replace their contents.
/// </summary>
[Collection("engine")]
public sealed class ParticleTests : IDisposable
{
    /// <summary>
    /// The expected counts and times below are worked out from these numbers, so change both
    /// together. Broken, NoPics and BadBlend must fail to load: a negative rate, no textures and an
    /// unknown blend name. The future_key in Pops must be ignored without a complaint.
    /// </summary>
    const string Fixture = """
    {
      "version": 1,
      "effects": {
        "Steady":   { "systems": [ { "name": "rate", "duration": 10, "rate": 2.5, "life": [100, 100], "textures": ["fx_a"] } ] },
        "Pops":     { "systems": [ { "duration": 0.5, "looping": true, "bursts": [ { "time": 0, "count": 3 }, { "time": 0.25, "count": 1 } ],
                                      "life": [0.1, 0.1], "textures": ["fx_a", "fx_b"], "future_key": { "ignored": true } } ] },
        "Delayed":  { "systems": [ { "duration": 1, "start_delay": 0.5, "bursts": [ { "time": 0, "count": 2 } ], "life": [0.3, 0.3], "textures": ["fx_a"] } ] },
        "Capped":   { "systems": [ { "duration": 1, "max_particles": 5, "bursts": [ { "time": 0, "count": 50 } ], "life": [1, 1], "textures": ["fx_a"] } ] },
        "Falling":  { "systems": [ { "duration": 1, "bursts": [ { "time": 0, "count": 1 } ], "life": [5, 5], "speed": [100, 100], "direction": 0,
                                      "gravity": [0, -200], "textures": ["fx_a"] } ] },
        "Aura":     { "systems": [ { "duration": 1, "looping": true, "bursts": [ { "time": 0, "count": 1 } ], "life": [9, 9],
                                      "simulation": "local", "textures": ["fx_a"] },
                                   { "duration": 1, "looping": true, "bursts": [ { "time": 0, "count": 1 } ], "life": [9, 9],
                                      "simulation": "world", "textures": ["fx_a"],
                                      "shape": { "type": "circle", "radius": 50, "edge": true, "radial": true } } ] },
        "Broken":   { "systems": [ { "duration": 1, "rate": -3, "textures": ["fx_a"] } ] },
        "NoPics":   { "systems": [ { "duration": 1 } ] },
        "BadBlend": { "systems": [ { "duration": 1, "blend": "screen", "textures": ["fx_a"] } ] }
      }
    }
    """;

    readonly HeadlessHost host = new();

    public ParticleTests()
    {
        host.world.assets = new NamedSpriteLoader("fx_a", "fx_b", "fx_dot");
        ParticleLibrary.LoadText(Fixture, "fixture.json");
    }

    public void Dispose()
    {
        ParticleLibrary.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The effect must be one that loads, as the looked-up definition goes straight to the emitter.
    /// The fixed seed is set before any time passes, so random choices repeat from run to run.
    /// </summary>
    ParticleEmitter Play(string effect, Vector3 at = default)
    {
        var o = new SceneObject("fx");
        o.transform.localPosition = at;
        var e = o.AddComponent<ParticleEmitter>().Play(ParticleLibrary.Get(effect));
        e.Seed(42);
        return e;
    }

    /// <summary>
    /// Exactly three problems are expected, so the unknown key in Pops must not be counted as one.
    /// A bad effect costs only itself, and its message has to name the effect and the offending key
    /// or value.
    /// </summary>
    [Fact]
    public void Broken_effects_are_reported_by_key_and_the_rest_load()
    {
        Assert.Null(ParticleLibrary.Get("Broken"));
        Assert.Null(ParticleLibrary.Get("NoPics"));
        Assert.Null(ParticleLibrary.Get("BadBlend"));
        Assert.NotNull(ParticleLibrary.Get("Pops"));
        Assert.Equal(3, ParticleLibrary.Problems.Count);
        Assert.Contains(ParticleLibrary.Problems, p => p.Contains("'Broken'") && p.Contains("'rate'"));
        Assert.Contains(ParticleLibrary.Problems, p => p.Contains("'NoPics'") && p.Contains("'textures'"));
        Assert.Contains(ParticleLibrary.Problems, p => p.Contains("'BadBlend'") && p.Contains("screen"));
    }

    /// <summary>
    /// Three ways to be unreadable: not JSON, a root that is not an object, and an effects value
    /// that is not an object. The constructor has already loaded the fixture, so finding no Pops
    /// shows that a failed load also drops the earlier effects.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"effects\": 3}")]
    public void An_unreadable_file_gives_no_effects_and_a_problem(string text)
    {
        ParticleLibrary.LoadText(text, "bad.json");
        Assert.Empty(ParticleLibrary.Names);
        Assert.Contains("bad.json", Assert.Single(ParticleLibrary.Problems));
        Assert.Null(ParticleLibrary.Get("Pops"));
    }

    /// <summary>
    /// 2.5 a second for 2 s makes 5. One frame earns only a small fraction of a particle, so
    /// dropping the remainder at each frame would never emit anything. The 100 s life keeps deaths
    /// out of the count.
    /// </summary>
    [Fact]
    public void Rate_fractions_carry_over_between_frames()
    {
        var e = Play("Steady");
        host.RunSeconds(2f);
        Assert.Equal(5, e.particleCount);
    }

    [Fact]
    public void Looping_bursts_fire_once_a_cycle_and_stop_emit_lets_the_last_ones_die()
    {
        var e = Play("Pops");
        int finished = 0;
        e.onFinished = _ => finished++;
        host.Step();
        Assert.Equal(3, e.particleCount); // the burst at 0 fires on the first update
        // A little over 0.3 s in, the burst from 0.25 s still has until about 0.35 s to live, and
        // the next cycle starts only at 0.5 s.
        host.RunSeconds(0.3f);
        Assert.Equal(1, e.particleCount); // the first three died after 0.1 s; the 0.25 s one lives
        host.RunSeconds(2f);
        Assert.True(e.isAlive);
        e.StopEmitting();
        // Depending on where in the cycle the stop falls, there may be no particle left, so the
        // emitter may be finished already or still waiting for its last ones.
        Assert.True(e.isAlive || e.particleCount == 0);
        // 0.2 s outlasts the 0.1 s life, so anything still flying at the stop is gone by now.
        host.RunSeconds(0.2f);
        Assert.False(e.isAlive);
        Assert.Equal(1, finished);
        // A further second shows that onFinished is raised once and not again on later idle
        // frames.
        host.RunSeconds(1f);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// With a start delay of 0.5 s, nothing shows at 0.4 s. At 0.6 s the two particles born at 0.5
    /// s are still inside their 0.3 s life. The cycle ends at 1.5 s, well before the last check at
    /// about 2.1 s.
    /// </summary>
    [Fact]
    public void A_delayed_effect_is_alive_before_it_shows_anything_and_ends_by_itself()
    {
        var e = Play("Delayed");
        int finished = 0;
        e.onFinished = _ => finished++;
        host.RunSeconds(0.4f);
        Assert.Equal(0, e.particleCount);
        Assert.True(e.isAlive);
        host.RunSeconds(0.2f);
        Assert.Equal(2, e.particleCount);
        host.RunSeconds(1.5f);                // cycle over, particles dead
        Assert.False(e.isAlive);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The burst asks for 50 with max_particles at 5. The surplus is discarded and the 1 s life
    /// rules out deaths in this single step.
    /// </summary>
    [Fact]
    public void Emission_beyond_the_cap_is_dropped()
    {
        var e = Play("Capped");
        host.Step();
        Assert.Equal(5, e.particleCount);
    }

    [Theory]
    [InlineData(1f, 1f, 100f, -100f)]   // x = v t, y = ½ g t²
    [InlineData(0f, 1f, 0f, 0f)]        // paused effect stands still
    [InlineData(0.5f, 2f, 100f, -100f)] // half speed for twice as long
    public void Particles_integrate_velocity_and_gravity_on_their_clock(float timeScale, float seconds, float x, float y)
    {
        var e = Play("Falling");
        e.timeScale = timeScale;
        host.frameTime = 1f / 600f; // fine steps: close to the exact curve
        host.RunSeconds(seconds);
        // At time scale 0 not even the burst at time 0 fires, so there is no particle to measure
        // and the test ends here. The other rows both cover one second of effect time: 1 × 1 and
        // 0.5 × 2.
        Assert.Equal(timeScale == 0f ? 0 : 1, e.particleCount);
        if (e.particleCount == 0) return;
        var run = PositionOfFirst(e);
        Assert.Equal(x, run.X, 0);
        // Stepwise integration may miss the curve by about g·t·dt/2, which is 200 × 1 / 1200 ≈
        // 0.17 at this frame time. At 1/60 s it could reach 1.7 and leave the ±1 band.
        Assert.InRange(run.Y, y - 1f, y + 1f);
    }

    static Vector2 PositionOfFirst(ParticleEmitter e)
    {
        // Read back through drawing: one particle, canvas centre is world origin at ppu 1.
        var backend = new RecordingRenderBackend();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var ctx = new RenderContext();
        ctx.Begin(backend, cam);
        e.Draw(ctx);
        // The camera serves this one read only, so it is removed from the world before returning.
        cam.gameObject.DestroyImmediate();
        var p = Assert.Single(backend.positions);
        // Undoes the canvas mapping: half of 720 × 1280 is subtracted and y is flipped, because
        // canvas y grows downwards. A canvas point of (460, 740) becomes (100, -100).
        return new Vector2(p.X - 360, 640 - p.Y);
    }

    [Fact]
    public void Local_particles_move_with_the_object_and_world_particles_stay()
    {
        var e = Play("Aura", new Vector3(0, 0, 0));
        host.Step();
        Assert.Equal(2, e.particleCount);
        // The object moves after the particles are born and no step follows, so the local particle
        // can only follow if its position is combined with the transform while drawing.
        e.transform.localPosition = new Vector3(300, 0, 0);
        var backend = new RecordingRenderBackend();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var ctx = new RenderContext();
        ctx.Begin(backend, cam);
        e.Draw(ctx);
        var xs = backend.positions.Select(p => p.X - 360).ToList();
        // The index relies on systems drawing in the order they are listed, with the local one
        // first in the fixture.
        Assert.Equal(300f, xs[0], 2);            // local: follows the object
        Assert.InRange(MathF.Abs(xs[1]), 0f, 50.01f); // world: born on the rim around the old place
    }

    /// <summary>
    /// Clear removes the particles but leaves the cycle clock running, while Play rewinds it so the
    /// burst at 0 fires again. Stop ends the effect at once, with no step needed, unlike
    /// StopEmitting, which lets live particles finish.
    /// </summary>
    [Fact]
    public void Clear_removes_particles_and_play_restarts_the_cycle()
    {
        var e = Play("Pops");
        host.Step();
        e.Clear();
        Assert.Equal(0, e.particleCount);
        host.Step();
        Assert.Equal(0, e.particleCount); // the burst at 0 already fired this cycle
        e.Play();
        host.Step();
        Assert.Equal(3, e.particleCount);
        e.Stop();
        Assert.False(e.isAlive);
    }

    [Fact]
    public void Each_live_particle_is_drawn_once_and_a_steady_frame_allocates_nothing()
    {
        var e = Play("Steady");
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var ctx = new RenderContext();
        var backend = new NullRenderBackend();
        ctx.Begin(backend, cam);
        // 3 s at 2.5 a second earns 7.5, of which 7 are whole particles. Simulate advances the
        // emitter without stepping the host.
        e.Simulate(3f);
        Assert.Equal(7, e.particleCount);
        e.Draw(ctx);
        Assert.Equal(7, backend.TextureDraws);

        var fire = Play("Pops");
        // Runs the first burst before measuring, so that one-time setup stays out of the count.
        fire.Simulate(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames are about 3.3 s, long enough for Pops to loop several times. Births, deaths
        // and drawing therefore all fall inside the measured stretch and must reuse storage.
        for (int f = 0; f < 200; f++)
        {
            fire.Simulate(1f / 60f);
            e.Simulate(1f / 60f);
            fire.Draw(ctx);
            e.Draw(ctx);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string> ShippedEffects() => new()
    {
        "PickupExplodeGreen", "GlowBits", "SpawnBlue", "WarpBlue", "SpawnBlueSmall", "ShieldSoftBlue", "BlueSwirlyAura",
        "FireBall", "PortalBlue", "Confetti3DBlast2", "ClusterExplosionYellow", "TallExplosionBlue", "MagicChargeBlue",
        "BlueSpark", "FireAdditiveGreen", "TallExplosionPink", "FlameThrower", "RegeneratePurple", "SparkleMissilePurple",
    };

    [Theory]
    [MemberData(nameof(ShippedEffects))]
    public void Every_shipped_effect_loads_with_its_pictures_and_ends_when_it_should(string name)
    {
        var assets = AssetCatalog.Locate();
        Assert.NotNull(assets);
        Resources.Reset();
        host.world.assets = new HeadlessAssetLoader(new AssetCatalog(assets!));
        // Reset drops the fixture, yet Get finds the effect below with no LoadText call, so the
        // library loads the shipped definitions by itself. The real asset loader is put in place
        // before that.
        ParticleLibrary.Reset();
        Assert.Empty(ParticleLibrary.Problems);

        var def = ParticleLibrary.Get(name);
        Assert.NotNull(def);
        foreach (var system in def!.systems)
            foreach (var texture in system.textures)
                Assert.True(Resources.LoadSprite(texture) != null, $"{name}/{system.name}: no sprite {texture}");

        var e = new SceneObject(name).AddComponent<ParticleEmitter>().Play(def);
        // With a manual clock only the Simulate calls below move the effect.
        e.clock = AnimationClock.Manual;
        int peak = 0;
        // Ten seconds at 60 frames a second. The peak is kept because a one-shot may be empty
        // again by the end, and a one-shot must finish within this time to pass the next check.
        for (int f = 0; f < 600; f++) { e.Simulate(1f / 60f); peak = Math.Max(peak, e.particleCount); }
        Assert.True(peak > 0, $"{name} showed nothing");
        Assert.Equal(def.loops, e.isAlive); // one-shots end by themselves; loops run until told to stop
        e.StopEmitting();
        // Gives the last particles of a looping effect ten more seconds to die after emission
        // stops.
        for (int f = 0; f < 600; f++) e.Simulate(1f / 60f);
        Assert.False(e.isAlive);
    }

    [Fact]
    public void A_trail_follows_the_mover_for_its_time_and_clears()
    {
        var o = new SceneObject("bullet");
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = 0.1f;
        trail.minVertexDistance = 1f;
        new SceneObject("cam").AddComponent<Camera>();
        for (int i = 0; i < 30; i++)
        {
            // 20 units a step is well over minVertexDistance, so each step adds a point and only
            // the trail's time limits the length.
            o.transform.localPosition = new Vector3(0, i * 20, 0);
            host.Step();
        }
        // 0.1 s at 60 frames a second keeps six points: five segments drawn.
        Assert.Equal(6, trail.pointCount);
        Assert.Equal(5, host.backend.TextureDraws);
        trail.Clear();
        // After Clear the step records the current position alone, and a single point has no
        // segment to draw.
        host.Step();
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(0, host.backend.TextureDraws);

        o.SetActive(false);
        // The trail is at y 580 and jumps to -500 while inactive. Keeping the old point would give
        // two points and a streak between them.
        o.transform.localPosition = new Vector3(0, -500, 0);
        o.SetActive(true); // reissued from the pool: no streak across the jump
        host.Step();
        Assert.Equal(1, trail.pointCount);
    }
}

/// <summary>Keeps the canvas positions of the textures it was asked to draw.</summary>
sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>
    /// Kept in draw order, which the tests index into, and emptied at the start of a frame.
    /// </summary>
    public readonly List<Vector2> positions = new();
    /// <summary>
    /// The tests subtract half of this size, 360 and 640, to get back to world coordinates, so the
    /// numbers must change together.
    /// </summary>
    public int CanvasWidth => 720;
    public int CanvasHeight => 1280;
    public void BeginFrame(Color clear) => positions.Clear();
    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend) => positions.Add(position);
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => Vector2.Zero;
    public void FillRect(RectF rect, Color color) { }
    public void SetClip(RectF? rect) { }
    public Texture? CaptureBlurred(int downsample) => null;
    public void EndFrame() { }
}
