/*
 * Describes the particle looks of the ultimates as data, without creating any scene objects.
 * Particles fills in one layer from a few numbers and shared defaults, and each static field
 * groups such layers into a named effect. The template builders pass an effect to Emitter, which
 * plays and at once stops it, so that it waits for the ultimate to start it. The effects are
 * static, so emitters of one kind use the same definition: all three of aya's blades hold
 * AyaGlints, and a change to it shows on each.
 */
using System.Numerics;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The particle systems the ultimates and booster forms carry (field units). Each look pairs a coloured layer drawn
/// with ordinary blending, which reads on the bright snow and sand maps, with an additive one that glows on the dark
/// city street.
/// </summary>
public static partial class UltimateTemplates
{
    /// <summary>
    /// Builds one looping layer. Sizes are multiplied over life from 1 to `grow`: smith's smoke is
    /// born 120 to 200 wide and ends at 192 to 320 with a grow of 1.6. The start colour holds for
    /// the first quarter of life, then blends into the end colour. Directions are degrees, with 90
    /// up and -90 down. Every layer below keeps `max` above rate times longest life, as in 110 ×
    /// 0.5 = 55 under 60 for malov's tracers; raise both together, or the cap will thin the stream.
    /// </summary>
    internal static ParticleSystemDefinition Particles(string name, string[] textures, float rate, FloatRange life, FloatRange speed,
        float direction, float spread, FloatRange size, Color start, Color end, SimulationSpace space = SimulationSpace.Local,
        EmitterShape? shape = null, Vector2 gravity = default, bool align = false, int max = 120, float grow = 1f,
        BlendMode blend = BlendMode.Additive, FloatRange orbit = default, float drag = 0f) => new()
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
            color_over_life = new ColorCurve(new[] { 0f, 0.25f, 1f }, new[] { start, start, end }),
            rotation = new FloatRange(0f, 360f),
            angular_velocity = new FloatRange(-240f, 240f),
            align_to_velocity = align,
            blend = blend,
            textures = textures,
            shape = shape ?? new EmitterShape(),
            simulation = space,
            gravity = gravity,
            orbit = orbit,
            drag = drag,
        };

    /// <summary>
    /// Sizes are in field units: smith's ground fire starts from a strip of 760 by 40, a little
    /// wider than the 720 of john's hit area.
    /// </summary>
    internal static EmitterShape Box(float w, float h) => new() { type = EmitterShapeType.Box, width = w, height = h };
    internal static EmitterShape Circle(float r, bool edge = false) => new() { type = EmitterShapeType.Circle, radius = r, edge = edge };

    /// <summary>
    /// Keeps the colour and drops only the opacity, so a particle thins out without darkening:
    /// SmithGreen becomes (0.45, 1, 0.45, 0). John's flames fade to the transparent ember instead,
    /// and so turn from orange to red as they vanish. Trail uses it for its tail as well.
    /// </summary>
    internal static Color Fade(Color c) => new(c.r, c.g, c.b, 0f);

    /// <summary>
    /// Particles defaults to additive blending, so a layer that must show on bright ground has to
    /// pass this explicitly.
    /// </summary>
    const BlendMode Solid = BlendMode.Alpha;

    /// <summary>
    /// Static fields are initialised in the order they are written, so the colours and texture
    /// lists must stay above the effects that read them. Moved below, a colour would still be fully
    /// transparent black and a list null when the effect is built.
    /// </summary>
    static readonly Color SmithGreen = new(0.45f, 1f, 0.45f, 0.9f);
    static readonly Color SmithDeep = new(0.15f, 0.7f, 0.25f, 0.75f);
    /// <summary>
    /// Fire colours both the ordinary and the additive layers of the jet; the ember is used only as
    /// the colour they fade towards, and the core is the pale centre, which fades to transparent
    /// fire.
    /// </summary>
    static readonly Color JohnFire = new(1f, 0.55f, 0.12f, 0.95f);
    static readonly Color JohnEmber = new(0.85f, 0.15f, 0.05f, 0.8f);
    static readonly Color JohnCore = new(1f, 0.95f, 0.7f, 1f);
    /// <summary>
    /// For kim and aya alike, the deep shade goes to the layer with ordinary blending and the
    /// lighter one to the additive layer.
    /// </summary>
    static readonly Color KimPurple = new(0.78f, 0.5f, 1f, 0.95f);
    static readonly Color KimDeep = new(0.55f, 0.2f, 0.85f, 0.85f);
    static readonly Color AyaCyan = new(0.45f, 0.95f, 1f, 0.95f);
    static readonly Color AyaDeep = new(0.1f, 0.6f, 0.95f, 0.85f);
    /// <summary>
    /// The flash colours the additive glow and muzzle light, the tracer shade the ordinary streaks
    /// beneath the same stream. Both streak layers share speed, direction and spread, so they cover
    /// the same fan.
    /// </summary>
    static readonly Color MalovFlash = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color MalovTracer = new(1f, 0.62f, 0.1f, 0.95f);
    /// <summary>
    /// Colours the spent shells, which leave at 20 degrees, just above level. Gravity of -1600 soon
    /// wins: at 550 units a second the upward part is about 188, so a shell on that line peaks
    /// after some 0.12 s of its 0.4 to 0.6 s life.
    /// </summary>
    static readonly Color Brass = new(0.85f, 0.65f, 0.2f, 1f);
    static readonly Color Smoke = new(0.35f, 0.32f, 0.3f, 0.55f);

    /// <summary>
    /// These lists are handed on as they are and some serve several layers, so treat them as
    /// read-only.
    /// </summary>
    static readonly string[] flames = { "fx_flame" };
    static readonly string[] glows = { "fx_glow" };
    static readonly string[] sparks = { "fx_spark", "fx_dot" };
    /// <summary>
    /// Used with `align`, so the picture points along its flight. At 2600 units a second for 0.35 s
    /// up to 3400 for 0.5 s, a tracer covers 910 to 1700 units, before the figure's own scale.
    /// </summary>
    static readonly string[] streaks = { "fx_streak" };

    /// <summary>Green flames licking up along the bottom of the screen while the clones charge.</summary>
    static readonly ParticleEffectDefinition SmithGround = new("ultimate_smith_ground", new[]
    {
        Particles("smoke", new[] { "fx_smoke" }, 24, new(0.6f, 1f), new(150f, 300f), 90f, 30f, new(120f, 200f),
            SmithDeep, Fade(SmithDeep), shape: Box(760f, 40f), grow: 1.6f, blend: Solid, max: 40),
        Particles("flames", flames, 60, new(0.5f, 0.9f), new(250f, 520f), 90f, 20f, new(70f, 130f),
            SmithGreen, Fade(SmithGreen), shape: Box(760f, 40f), grow: 0.4f),
    });

    /// <summary>Motes each clone sheds along its path (left behind in the world: they stream away as the view rushes on).</summary>
    static readonly ParticleEffectDefinition SmithCloneMotes = new("ultimate_smith_clone", new[]
    {
        Particles("motes", sparks, 28, new(0.25f, 0.45f), new(20f, 80f), -90f, 90f, new(14f, 28f),
            SmithGreen, Fade(SmithGreen), SimulationSpace.World, Circle(40f), max: 24, grow: 0.3f),
    });

    /// <summary>The jet of fire under john's rising strike, and the sparks it throws to both sides.</summary>
    static readonly ParticleEffectDefinition JohnJet = new("ultimate_john_jet", new[]
    {
        Particles("embers", flames, 90, new(0.3f, 0.5f), new(450f, 800f), -90f, 30f, new(110f, 190f),
            JohnFire, Fade(JohnEmber), shape: Box(220f, 30f), max: 60, grow: 0.4f, blend: Solid),
        Particles("jet", new[] { "fx_flame", "fx_glow" }, 120, new(0.25f, 0.45f), new(500f, 900f), -90f, 24f, new(90f, 170f),
            JohnFire, Fade(JohnEmber), shape: Box(200f, 30f), max: 80, grow: 0.3f),
        Particles("core", glows, 30, new(0.15f, 0.25f), new(0f, 40f), 90f, 360f, new(220f, 300f),
            JohnCore, Fade(JohnFire), max: 12, grow: 1.4f),
        Particles("sparks", sparks, 70, new(0.35f, 0.6f), new(500f, 1100f), 90f, 300f, new(22f, 42f),
            JohnFire, Fade(JohnEmber), SimulationSpace.World, Box(300f, 200f), new Vector2(0f, -900f), max: 60, grow: 0.2f, blend: Solid),
    });

    /// <summary>Purple sparkles swirling about kim's figure.</summary>
    static readonly ParticleEffectDefinition KimSparkles = new("ultimate_kim_sparkles", new[]
    {
        Particles("stars", new[] { "fx_star" }, 30, new(0.6f, 1f), new(60f, 180f), 90f, 120f, new(26f, 50f),
            KimDeep, Fade(KimDeep), shape: Circle(190f), max: 40, grow: 0.3f, blend: Solid, orbit: new(60f, 140f)),
        Particles("sparkles", new[] { "fx_spark" }, 40, new(0.5f, 0.9f), new(60f, 180f), 90f, 120f, new(20f, 44f),
            KimPurple, Fade(KimPurple), shape: Circle(170f), max: 50, grow: 0.2f),
    });

    /// <summary>Glints each blade leaves behind.</summary>
    static readonly ParticleEffectDefinition AyaGlints = new("ultimate_aya_glints", new[]
    {
        Particles("shards", new[] { "fx_shard" }, 30, new(0.25f, 0.45f), new(60f, 200f), 90f, 360f, new(20f, 36f),
            AyaDeep, Fade(AyaDeep), SimulationSpace.World, Circle(60f), max: 20, grow: 0.3f, blend: Solid),
        Particles("glints", new[] { "fx_spark" }, 30, new(0.2f, 0.4f), new(40f, 160f), 90f, 360f, new(20f, 40f),
            AyaCyan, Fade(AyaCyan), SimulationSpace.World, Circle(50f), max: 20, grow: 0.2f),
    });

    /// <summary>Malov's gun ablaze: a flickering muzzle flash, tracers streaking up the screen, smoke and spent shells.</summary>
    static readonly ParticleEffectDefinition MalovGun = new("ultimate_malov_gun", new[]
    {
        Particles("smoke", new[] { "fx_smoke" }, 20, new(0.5f, 0.8f), new(80f, 200f), 100f, 60f, new(90f, 150f),
            Smoke, Fade(Smoke), SimulationSpace.World, grow: 2f, blend: Solid, max: 24),
        Particles("tracers", streaks, 110, new(0.35f, 0.5f), new(2600f, 3400f), 90f, 32f, new(110f, 160f),
            MalovTracer, Fade(MalovTracer), align: true, max: 60, blend: Solid),
        Particles("glow", streaks, 80, new(0.3f, 0.45f), new(2600f, 3400f), 90f, 32f, new(80f, 120f),
            MalovFlash, Fade(MalovFlash), align: true, max: 45),
        Particles("flash", new[] { "fx_glow", "fx_spark" }, 40, new(0.05f, 0.1f), new(0f, 30f), 90f, 60f, new(140f, 240f),
            MalovFlash, Fade(MalovFlash), max: 10, grow: 1.3f),
        Particles("shells", new[] { "fx_shard" }, 30, new(0.4f, 0.6f), new(300f, 550f), 20f, 50f, new(16f, 24f),
            Brass, Fade(Brass), gravity: new Vector2(0f, -1600f), max: 24, blend: Solid),
    });
}
