using System.Numerics;

namespace HordeBreakers.Game.scenes;

/// <summary>The particle systems and trails the ultimates carry (field units; every system additive).</summary>
public static partial class UltimateTemplates
{
    static ParticleSystemDefinition System(string name, string[] textures, float rate, FloatRange life, FloatRange speed,
        float direction, float spread, FloatRange size, Color start, Color end, SimulationSpace space = SimulationSpace.Local,
        EmitterShape? shape = null, Vector2 gravity = default, bool align = false, int max = 120, float grow = 1f) => new()
    {
        name = name,
        duration = 1f,
        looping = true,
        rate = rate,
        max_particles = max,
        life = life,
        speed = speed,
        direction = direction,
        spread = spread,
        size = size,
        size_over_life = new FloatCurve(new[] { 0f, 1f }, new[] { 1f, grow }),
        color_over_life = new ColorCurve(new[] { 0f, 0.2f, 1f }, new[] { start, start, end }),
        rotation = new FloatRange(0f, 360f),
        angular_velocity = new FloatRange(-180f, 180f),
        align_to_velocity = align,
        blend = BlendMode.Additive,
        textures = textures,
        shape = shape ?? new EmitterShape(),
        simulation = space,
        gravity = gravity,
    };

    static EmitterShape Box(float w, float h) => new() { type = EmitterShapeType.Box, width = w, height = h };
    static EmitterShape Circle(float r, bool edge = false) => new() { type = EmitterShapeType.Circle, radius = r, edge = edge };

    static Color Fade(Color c) => new(c.r, c.g, c.b, 0f);

    static readonly Color SmithGreen = new(0.45f, 1f, 0.45f, 0.9f);
    static readonly Color JohnFire = new(1f, 0.62f, 0.2f, 1f);
    static readonly Color JohnCore = new(1f, 0.95f, 0.7f, 1f);
    static readonly Color KimPurple = new(0.78f, 0.5f, 1f, 0.95f);
    static readonly Color AyaCyan = new(0.45f, 0.95f, 1f, 0.95f);
    static readonly Color MalovFlash = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color MalovTracer = new(1f, 0.75f, 0.3f, 1f);

    /// <summary>Green flames licking up along the bottom of the screen while the clones charge.</summary>
    static readonly ParticleEffectDefinition SmithGround = new("ultimate_smith_ground", new[]
    {
        System("flames", new[] { "fx_flame" }, 60, new(0.5f, 0.9f), new(250f, 520f), 90f, 20f, new(70f, 130f),
            SmithGreen, Fade(SmithGreen), shape: Box(760f, 40f), grow: 0.4f),
    });

    /// <summary>Motes each clone sheds along its path (left behind in the world: they stream away as the view rushes on).</summary>
    static readonly ParticleEffectDefinition SmithCloneMotes = new("ultimate_smith_clone", new[]
    {
        System("motes", new[] { "fx_dot", "fx_spark" }, 28, new(0.25f, 0.45f), new(20f, 80f), -90f, 90f, new(14f, 28f),
            SmithGreen, Fade(SmithGreen), SimulationSpace.World, Circle(40f), max: 24, grow: 0.3f),
    });

    /// <summary>The jet of fire under john's rising strike, and the sparks it throws to both sides.</summary>
    static readonly ParticleEffectDefinition JohnJet = new("ultimate_john_jet", new[]
    {
        System("jet", new[] { "fx_flame", "fx_glow" }, 140, new(0.25f, 0.45f), new(500f, 900f), -90f, 24f, new(90f, 170f),
            JohnFire, Fade(new Color(1f, 0.25f, 0.1f)), shape: Box(200f, 30f), max: 90, grow: 0.3f),
        System("core", new[] { "fx_glow" }, 30, new(0.15f, 0.25f), new(0f, 40f), 90f, 360f, new(220f, 300f),
            JohnCore, Fade(JohnFire), max: 12, grow: 1.4f),
        System("sparks", new[] { "fx_spark", "fx_dot" }, 70, new(0.35f, 0.6f), new(500f, 1100f), 90f, 300f, new(20f, 40f),
            JohnCore, Fade(JohnFire), SimulationSpace.World, Box(300f, 200f), new Vector2(0f, -900f), max: 60, grow: 0.2f),
    });

    /// <summary>Purple sparkles swirling about kim's figure.</summary>
    static readonly ParticleEffectDefinition KimSparkles = new("ultimate_kim_sparkles", new[]
    {
        System("sparkles", new[] { "fx_spark", "fx_star" }, 45, new(0.5f, 0.9f), new(60f, 180f), 90f, 120f, new(20f, 44f),
            KimPurple, Fade(KimPurple), shape: Circle(170f), max: 60, grow: 0.2f),
    });

    /// <summary>Cyan glints each blade leaves behind.</summary>
    static readonly ParticleEffectDefinition AyaGlints = new("ultimate_aya_glints", new[]
    {
        System("glints", new[] { "fx_spark", "fx_shard" }, 40, new(0.2f, 0.4f), new(40f, 160f), 90f, 360f, new(18f, 36f),
            AyaCyan, Fade(AyaCyan), SimulationSpace.World, Circle(50f), max: 24, grow: 0.2f),
    });

    /// <summary>Malov's gun ablaze: a flickering muzzle flash, tracers streaking up the screen and spent shells.</summary>
    static readonly ParticleEffectDefinition MalovGun = new("ultimate_malov_gun", new[]
    {
        System("flash", new[] { "fx_glow", "fx_spark" }, 40, new(0.05f, 0.1f), new(0f, 30f), 90f, 60f, new(120f, 220f),
            MalovFlash, Fade(MalovFlash), max: 10, grow: 1.3f),
        System("tracers", new[] { "fx_streak" }, 90, new(0.35f, 0.5f), new(2600f, 3400f), 90f, 26f, new(70f, 120f),
            MalovTracer, Fade(MalovTracer), align: true, max: 60),
        System("shells", new[] { "fx_shard" }, 30, new(0.4f, 0.6f), new(300f, 550f), 20f, 50f, new(14f, 22f),
            MalovFlash, Fade(MalovFlash), gravity: new Vector2(0f, -1600f), max: 24),
    });
}
