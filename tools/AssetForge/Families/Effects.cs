/*
 * Describes the particle effects as data and paints the textures they use. Sys holds the settings
 * of one particle system: Define fills it through object initialisers and chained calls such as
 * Burst, Sizes and Colours, and ToJson turns it into a JSON object. Effects.Make is the entry
 * point; it first sends the textures to the sink, then runs through Names, builds the systems of
 * each effect and writes them to Effects/effects.json under the assets folder. Systems and
 * textures are joined just by texture name, so a name has to match in both places. Nothing here
 * plays an effect.
 */
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>One particle system of an effect, as assets/Effects/README.md describes it.</summary>
public sealed class Sys
{
    public string name = "";
    public float duration = 1;
    public bool looping;
    public float start_delay;
    public float rate;
    public List<(float time, int count)> bursts = new();
    public int max_particles = 200;
    /// <summary>
    /// Each pair is a low and a high bound, which lets the particles of one system differ. Range
    /// reads indexes 0 and 1: a shorter array makes ToJson throw, and further entries are ignored.
    /// Equal bounds, as in Flash, fix the value.
    /// </summary>
    public float[] life = { 1, 1 }, speed = { 0, 0 }, size = { 32, 32 }, rotation = { 0, 0 }, angular_velocity = { 0, 0 }, orbit = { 0, 0 };
    /// <summary>
    /// In degrees: 90 is used for what rises and -90 for what streams down; a spread of 360 covers
    /// the full turn.
    /// </summary>
    public float direction = 90, spread;
    /// <summary>
    /// A vector of x and y, not a range. The effects use a negative y to pull confetti down and a
    /// positive one to lift smoke and flames.
    /// </summary>
    public float[] gravity = { 0, 0 };
    public float drag;
    /// <summary>
    /// Keys of relative age t, from 0 at birth to 1 at death, with a factor on size. The single
    /// default key holds the size steady.
    /// </summary>
    public List<(float t, float v)> size_over_life = new() { (0, 1) };
    public List<(float t, string c)> color_over_life = new() { (0, "#FFFFFFFF") };
    public bool align_to_velocity;
    /// <summary>
    /// Additive light suits glows, but a dark colour adds next to nothing, so smoke turns this off,
    /// as confetti does, and is written as "alpha".
    /// </summary>
    public bool additive = true;
    public string[] textures = { "fx_glow" };
    /// <summary>
    /// Set through Circle or Box, which also fill the sizes below; ToJson treats any other text as
    /// a point and then leaves radius, width and height out.
    /// </summary>
    public string shape = "point";
    public float radius, width, height;
    public bool edge, radial;
    /// <summary>
    /// Written as "local" or "world": local particles move along with their emitter, world ones
    /// stay behind where they were born.
    /// </summary>
    public bool local;

    /// <summary>
    /// Burst adds to its list, so calls pile up; Sizes and Colours replace theirs, so just the last
    /// call counts. The Sys itself is changed and returned, which is what lets the calls be
    /// chained.
    /// </summary>
    public Sys Burst(float time, int count) { bursts.Add((time, count)); return this; }
    /// <summary>
    /// Takes t, v, t, v in one flat row: Sizes(0, 1, 1, 0) gives the keys (0, 1) and (1, 0), a
    /// particle that shrinks to nothing.
    /// </summary>
    public Sys Sizes(params float[] tv) { size_over_life = Pairs(tv); return this; }
    public Sys Colours(params string[] tc)
    {
        color_over_life = new();
        // The times arrive as text, so the invariant culture is needed: under a culture with a
        // decimal comma "0.3" could be refused or read as 3.
        for (int i = 0; i < tc.Length; i += 2) color_over_life.Add((float.Parse(tc[i], System.Globalization.CultureInfo.InvariantCulture), tc[i + 1]));
        return this;
    }
    /// <summary>
    /// outwards makes the motion follow the line from the centre instead of direction. Paired with
    /// a negative speed it draws particles in: the inflow of MagicChargeBlue starts on a 140 px
    /// circle and covers 200 × 0.55 = 110 to 240 × 0.65 = 156 px in its life, so it ends around the
    /// centre.
    /// </summary>
    public Sys Circle(float r, bool onEdge = false, bool outwards = false) { shape = "circle"; radius = r; edge = onEdge; radial = outwards; return this; }
    public Sys Box(float w, float h, bool outwards = false) { shape = "box"; width = w; height = h; radial = outwards; return this; }

    static List<(float, float)> Pairs(float[] tv)
    {
        var l = new List<(float, float)>();
        // Steps by two, so an odd number of values runs past the end and throws instead of
        // dropping the last one; an empty call gives an empty list.
        for (int i = 0; i < tv.Length; i += 2) l.Add((tv[i], tv[i + 1]));
        return l;
    }

    static JsonArray Range(float[] r) => new(R(r[0]), R(r[1]));
    /// <summary>
    /// Rounding happens after widening to double, which removes float noise: 0.1f widens to
    /// 0.10000000149 and is written as 0.1.
    /// </summary>
    static JsonNode R(float v) => JsonValue.Create(Math.Round((double)v, 3))!;

    public JsonObject ToJson()
    {
        // The nodes are built anew on each call because a JsonNode can have a single parent.
        // Properties keep the order given here, so unchanged settings give the same text.
        var o = new JsonObject
        {
            ["name"] = name,
            ["duration"] = R(duration),
            ["looping"] = looping,
            ["start_delay"] = R(start_delay),
            ["rate"] = R(rate),
            ["bursts"] = new JsonArray(bursts.Select(b => (JsonNode)new JsonObject { ["time"] = R(b.time), ["count"] = b.count }).ToArray()),
            ["max_particles"] = max_particles,
            ["life"] = Range(life),
            ["speed"] = Range(speed),
            ["direction"] = R(direction),
            ["spread"] = R(spread),
            ["gravity"] = new JsonArray(R(gravity[0]), R(gravity[1])),
            ["drag"] = R(drag),
            ["orbit"] = Range(orbit),
            ["size"] = Range(size),
            ["size_over_life"] = new JsonArray(size_over_life.Select(k => (JsonNode)new JsonObject { ["t"] = R(k.t), ["v"] = R(k.v) }).ToArray()),
            ["color_over_life"] = new JsonArray(color_over_life.Select(k => (JsonNode)new JsonObject { ["t"] = R(k.t), ["c"] = k.c }).ToArray()),
            ["rotation"] = Range(rotation),
            ["angular_velocity"] = Range(angular_velocity),
            ["align_to_velocity"] = align_to_velocity,
            ["blend"] = additive ? "additive" : "alpha",
            ["textures"] = new JsonArray(textures.Select(t => (JsonNode)JsonValue.Create(t)!).ToArray()),
            ["shape"] = shape switch
            {
                "circle" => new JsonObject { ["type"] = "circle", ["radius"] = R(radius), ["edge"] = edge, ["radial"] = radial },
                "box" => new JsonObject { ["type"] = "box", ["width"] = R(width), ["height"] = R(height), ["radial"] = radial },
                _ => new JsonObject { ["type"] = "point" },
            },
            ["simulation"] = local ? "local" : "world",
        };
        return o;
    }
}

/// <summary>The nineteen particle effects and their soft white textures.</summary>
public static class Effects
{
    /// <summary>
    /// The order here becomes the order in the JSON file. Every name needs a case in Define, which
    /// throws an ArgumentException for one it does not know.
    /// </summary>
    public static readonly string[] Names =
    {
        "PickupExplodeGreen", "GlowBits", "SpawnBlue", "WarpBlue", "SpawnBlueSmall", "ShieldSoftBlue", "BlueSwirlyAura", "FireBall", "PortalBlue", "Confetti3DBlast2",
        "ClusterExplosionYellow", "TallExplosionBlue", "MagicChargeBlue", "BlueSpark", "FireAdditiveGreen", "TallExplosionPink", "FlameThrower", "RegeneratePurple", "SparkleMissilePurple",
    };

    /// <summary>
    /// Used twice: for the texture names in Confetti3DBlast2 and, in Textures, for the sprites,
    /// where the index also picks the paint from hex.
    /// </summary>
    static readonly string[] ConfettiColours = { "red", "yellow", "blue", "green", "pink", "purple" };

    public static void Make(SpriteSink sink, string assets)
    {
        Textures(sink);
        var root = new JsonObject { ["version"] = 1 };
        var effects = new JsonObject();
        foreach (var n in Names)
            effects[n] = new JsonObject { ["systems"] = new JsonArray(Define(n).Select(s => (JsonNode)s.ToJson()).ToArray()) };
        root["effects"] = effects;
        // The file is written once, after the last effect has been built, so a failing Define
        // leaves the one on disk as it was. GetBytes adds no byte order mark.
        string json = JsonText.Write(root);
        Files.Write(Path.Combine(assets, "Effects", "effects.json"), Encoding.UTF8.GetBytes(json));
    }

    /// <summary>A flash of light: one glow particle that swells and fades.</summary>
    static Sys Flash(string colour, float size, float life = 0.25f) => new Sys
    {
        name = "flash", duration = 0.1f, max_particles = 2, life = new[] { life, life }, size = new[] { size, size },
    }.Burst(0, 1).Sizes(0, 0.6f, 0.3f, 1.1f, 1, 1.3f).Colours("0", "#FFFFFFFF", "0.3", colour, "1", Clear(colour));

    /// <summary>
    /// grow multiplies size over the life: size 50 and grow 4 open the ring from 50 to 200. It
    /// starts white, takes its colour after a quarter of its life and fades to the same colour with
    /// alpha 00.
    /// </summary>
    static Sys Ring(string colour, float size, float grow, float life, string tex = "fx_ring") => new Sys
    {
        name = "ring", duration = 0.1f, max_particles = 2, life = new[] { life, life }, size = new[] { size, size }, textures = new[] { tex },
    }.Burst(0, 1).Sizes(0, 1, 1, grow).Colours("0", "#FFFFFFFF", "0.25", colour, "1", Clear(colour));

    /// <summary>
    /// Life and size run from 60 % of the given value up to it, so 0.6 and 26 give 0.36 to 0.6 and
    /// 15.6 to 26. The cap is count + 4, since a cap below the burst would cost sparks.
    /// </summary>
    static Sys Sparks(string colour, int count, float speedLo, float speedHi, float life, float size) => new Sys
    {
        name = "sparks", duration = 0.1f, max_particles = count + 4, life = new[] { life * 0.6f, life }, speed = new[] { speedLo, speedHi }, spread = 360, drag = 3,
        size = new[] { size * 0.6f, size }, textures = new[] { "fx_spark" }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -180f, 180 },
    }.Burst(0, count).Sizes(0, 1, 1, 0).Colours("0", "#FFFFFFFF", "0.4", colour, "1", Clear(colour));

    /// <summary>The same colour with zero alpha, so fades do not darken towards black.</summary>
    static string Clear(string rgba) => rgba.Substring(0, 7) + "00";

    /// <summary>
    /// Two bursts, 18 and 14 particles 0.08 s apart, make 32 against a cap of 50, and a spread of 8
    /// keeps them in a narrow column. deep carries its own alpha: "#2A5AD8C0" is reached at 0.7,
    /// and Clear turns it into "#2A5AD800" for the end.
    /// </summary>
    static Sys Column(string colour, string deep) => new Sys
    {
        name = "column", duration = 0.2f, max_particles = 50, life = new[] { 0.45f, 0.8f }, speed = new[] { 450f, 1350 }, direction = 90, spread = 8, drag = 2.6f,
        size = new[] { 60f, 110 }, textures = new[] { "fx_glow" },
    }.Box(50, 10).Burst(0, 18).Burst(0.08f, 14).Sizes(0, 0.5f, 0.3f, 1.2f, 1, 0.8f).Colours("0", "#FFFFFFFF", "0.3", colour, "0.7", deep, "1", Clear(deep));

    /// <summary>
    /// Builds fresh Sys objects on each call, so a caller may change the result freely. The systems
    /// of an effect keep their list order in the JSON. For steady emission, rate times longest life
    /// gives the particles alive at once, and max_particles should stay above it: the pillar of
    /// SpawnBlue needs 70 × 0.6 = 42 and allows 60.
    /// </summary>
    public static List<Sys> Define(string name) => name switch
    {
        "PickupExplodeGreen" => new() { Flash("#7CFF6AFF", 120), Ring("#5AF05AFF", 50, 4, 0.45f), Sparks("#A8FF7AFF", 16, 160, 320, 0.6f, 26) },
        "GlowBits" => new()
        {
            Flash("#FFE27AFF", 90, 0.2f),
            new Sys
            {
                name = "bits", duration = 0.1f, max_particles = 16, life = new[] { 0.45f, 0.8f }, speed = new[] { 220f, 430 }, direction = 90, spread = 150, gravity = new[] { 0f, -950 },
                size = new[] { 16f, 28 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -540f, 540 }, textures = new[] { "fx_shard", "fx_dot" },
            }.Burst(0, 12).Sizes(0, 1, 1, 0.3f).Colours("0", "#FFFFFFFF", "0.3", "#FFE27AFF", "0.7", "#FF8A2AFF", "1", "#FF3A1A00"),
        },
        "SpawnBlue" => new()
        {
            Flash("#7AD0FFFF", 200, 0.5f),
            new Sys
            {
                name = "pillar", duration = 0.6f, rate = 70, max_particles = 60, life = new[] { 0.4f, 0.6f }, speed = new[] { 350f, 600 }, direction = 90, spread = 4,
                size = new[] { 36f, 64 }, textures = new[] { "fx_glow" },
            }.Box(70, 8).Sizes(0, 1, 1, 0.4f).Colours("0", "#FFFFFFFF", "0.3", "#6AC8FFFF", "1", "#2A6AD800"),
            Ring("#5AB4FFFF", 80, 3.5f, 0.6f),
            Sparks("#BFE8FFFF", 24, 200, 420, 0.7f, 24),
        },
        "WarpBlue" => new()
        {
            new Sys
            {
                // The lines fall 1100 × 0.25 = 275 to 1600 × 0.4 = 640 px. The box spreads their
                // births over 320 by 360 px, and the first colour key has alpha 00, so they fade
                // in instead of popping up.
                name = "speed lines", duration = 1, looping = true, rate = 75, max_particles = 40, life = new[] { 0.25f, 0.4f }, speed = new[] { 1100f, 1600 }, direction = -90,
                size = new[] { 70f, 130 }, align_to_velocity = true, textures = new[] { "fx_streak" }, local = true,
            }.Box(320, 360).Colours("0", "#FFFFFF00", "0.2", "#BFE8FFD0", "1", "#5AB4FF00"),
        },
        "SpawnBlueSmall" => new() { Flash("#7AD0FFFF", 90, 0.3f), Ring("#5AB4FFFF", 30, 3, 0.35f), Sparks("#BFE8FFFF", 8, 120, 240, 0.45f, 18) },
        "ShieldSoftBlue" => new()
        {
            new Sys
            {
                // At rate 2.5 a bubble follows every 0.4 s and lives 0.8 s, so two overlap. One
                // fades in until 0.24 s and out from 0.56 s, so the newer covers for the older and
                // the shield does not blink. The burst shows the first at once.
                name = "bubble", duration = 0.4f, looping = true, rate = 2.5f, max_particles = 4, life = new[] { 0.8f, 0.8f }, size = new[] { 180f, 180 }, textures = new[] { "fx_bubble" }, local = true,
            }.Burst(0, 1).Sizes(0, 0.92f, 0.5f, 1, 1, 1.06f).Colours("0", "#8AD8FF00", "0.3", "#8AD8FFB0", "0.7", "#8AD8FFB0", "1", "#8AD8FF00"),
            new Sys
            {
                name = "orbiting motes", duration = 1, looping = true, rate = 14, max_particles = 20, life = new[] { 0.6f, 1 }, orbit = new[] { 90f, 150 },
                size = new[] { 8f, 14 }, textures = new[] { "fx_dot" }, local = true,
            }.Circle(82, true).Sizes(0, 0.3f, 0.3f, 1, 1, 0).Colours("0", "#FFFFFFFF", "1", "#5AB4FF00"),
        },
        "BlueSwirlyAura" => new()
        {
            new Sys
            {
                // The size falls from 1.2 to 0.7 while the texture spins, which reads as a pull
                // inwards; zero alpha at both ends hides birth and death.
                name = "swirl", duration = 0.5f, looping = true, rate = 6, max_particles = 10, life = new[] { 0.9f, 1.1f }, size = new[] { 170f, 230 }, rotation = new[] { 0f, 360 },
                angular_velocity = new[] { 200f, 300 }, textures = new[] { "fx_swirl" }, local = true,
            }.Burst(0, 2).Sizes(0, 1.2f, 1, 0.7f).Colours("0", "#5AB4FF00", "0.3", "#8AD8FFD0", "1", "#2A6AD800"),
            new Sys
            {
                name = "gathering motes", duration = 1, looping = true, rate = 40, max_particles = 50, life = new[] { 0.6f, 0.8f }, speed = new[] { -200f, -150 }, orbit = new[] { 100f, 160 },
                size = new[] { 10f, 16 }, textures = new[] { "fx_dot" }, local = true,
            }.Circle(130, true, true).Sizes(0, 0.5f, 0.5f, 1, 1, 0.2f).Colours("0", "#FFFFFF00", "0.2", "#BFE8FFFF", "1", "#5AB4FF00"),
        },
        "FireBall" => new()
        {
            new Sys
            {
                // The smoke and flames are simulated in the world and trail behind a moving ball,
                // while the core further down is local and stays on it.
                name = "smoke", duration = 1, looping = true, rate = 10, max_particles = 20, life = new[] { 0.6f, 0.9f }, speed = new[] { 40f, 90 }, direction = 90, spread = 40,
                gravity = new[] { 0f, 120 }, size = new[] { 40f, 60 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -60f, 60 }, textures = new[] { "fx_smoke" }, additive = false,
            }.Circle(14).Sizes(0, 0.6f, 1, 1.6f).Colours("0", "#3A3030A0", "1", "#3A303000"),
            new Sys
            {
                name = "flames", duration = 1, looping = true, rate = 70, max_particles = 60, life = new[] { 0.3f, 0.5f }, speed = new[] { 40f, 140 }, direction = 90, spread = 70,
                gravity = new[] { 0f, 220 }, size = new[] { 40f, 70 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -200f, 200 }, textures = new[] { "fx_flame", "fx_glow" },
            }.Circle(16).Sizes(0, 1, 1, 0.3f).Colours("0", "#FFF6C0FF", "0.3", "#FFB43AFF", "0.7", "#FF4A1AC0", "1", "#8A1A0A00"),
            new Sys { name = "core", duration = 0.2f, looping = true, rate = 12, max_particles = 6, life = new[] { 0.2f, 0.25f }, size = new[] { 80f, 100 }, textures = new[] { "fx_glow" }, local = true }
                .Colours("0", "#FFF6C0C0", "1", "#FF8A2A00"),
        },
        "PortalBlue" => new()
        {
            new Sys { name = "core", duration = 1, looping = true, rate = 5, max_particles = 8, life = new[] { 1f, 1.2f }, size = new[] { 170f, 200 }, textures = new[] { "fx_glow" }, local = true }
                .Burst(0, 1).Sizes(0, 0.8f, 0.5f, 1.05f, 1, 0.9f).Colours("0", "#8AD8FF00", "0.3", "#8AD8FFC0", "1", "#2A6AD800"),
            new Sys
            {
                name = "rings", duration = 1, looping = true, rate = 7, max_particles = 12, life = new[] { 1.1f, 1.3f }, size = new[] { 220f, 260 }, rotation = new[] { 0f, 360 },
                angular_velocity = new[] { 180f, 260 }, textures = new[] { "fx_swirl", "fx_ring" }, local = true,
            }.Burst(0, 2).Sizes(0, 1.1f, 1, 0.6f).Colours("0", "#BFE8FF00", "0.25", "#7AD0FFE0", "1", "#2A6AD800"),
            new Sys
            {
                name = "rising motes", duration = 1, looping = true, rate = 30, max_particles = 40, life = new[] { 0.6f, 1 }, speed = new[] { 60f, 170 }, direction = 90, spread = 20,
                size = new[] { 8f, 14 }, textures = new[] { "fx_dot" }, local = true,
            }.Circle(110, true).Sizes(0, 1, 1, 0).Colours("0", "#FFFFFFFF", "1", "#5AB4FF00"),
        },
        "Confetti3DBlast2" => new()
        {
            new Sys
            {
                // The papers carry their colour in the texture, so the colour keys stay white and
                // merely fade the alpha over the last fifth of life. The bursts total 80, under
                // the cap of 90.
                name = "confetti", duration = 0.2f, max_particles = 90, life = new[] { 1.4f, 2.2f }, speed = new[] { 420f, 850 }, direction = 90, spread = 130, gravity = new[] { 0f, -650 }, drag = 1.6f,
                size = new[] { 14f, 24 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -720f, 720 }, textures = ConfettiColours.Select(c => "fx_confetti_" + c).ToArray(), additive = false,
            }.Circle(20).Burst(0, 50).Burst(0.12f, 30).Colours("0", "#FFFFFFFF", "0.8", "#FFFFFFFF", "1", "#FFFFFF00"),
            new Sys
            {
                name = "stars", duration = 0.2f, max_particles = 16, life = new[] { 0.5f, 0.9f }, speed = new[] { 200f, 500 }, direction = 90, spread = 160, drag = 2.5f,
                size = new[] { 20f, 34 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -180f, 180 }, textures = new[] { "fx_star" },
            }.Burst(0, 12).Sizes(0, 1, 1, 0).Colours("0", "#FFFFFFFF", "0.5", "#FFE27AFF", "1", "#FFB43A00"),
        },
        "ClusterExplosionYellow" => new()
        {
            new Sys
            {
                // The blasts below come as three bursts of 3 at 0, 0.1 and 0.2 s, scattered in a
                // 40 px circle, so the explosion reads as a string of pops. Their duration of 0.35
                // s has to outlast the last burst.
                name = "smoke", duration = 0.3f, max_particles = 12, life = new[] { 0.6f, 0.9f }, speed = new[] { 30f, 90 }, spread = 360, gravity = new[] { 0f, 60 },
                size = new[] { 60f, 90 }, rotation = new[] { 0f, 360 }, textures = new[] { "fx_smoke" }, additive = false,
            }.Circle(30).Burst(0.05f, 8).Sizes(0, 0.6f, 1, 1.5f).Colours("0", "#40383080", "1", "#40383000"),
            new Sys
            {
                name = "blasts", duration = 0.35f, max_particles = 20, life = new[] { 0.25f, 0.4f }, size = new[] { 70f, 120 }, textures = new[] { "fx_glow" },
            }.Circle(40).Burst(0, 3).Burst(0.1f, 3).Burst(0.2f, 3).Sizes(0, 0.4f, 0.4f, 1.2f, 1, 1.4f).Colours("0", "#FFFFFFFF", "0.3", "#FFE04AFF", "0.7", "#FF8A1AC0", "1", "#FF3A1A00"),
            Sparks("#FFE27AFF", 20, 250, 520, 0.5f, 26),
        },
        "TallExplosionBlue" => new() { Column("#6AC8FFFF", "#2A5AD8C0"), Ring("#7AD0FFFF", 70, 3.5f, 0.5f), Sparks("#BFE8FFFF", 14, 150, 350, 0.5f, 22) },
        "MagicChargeBlue" => new()
        {
            new Sys { name = "core", duration = 0.3f, looping = true, rate = 10, max_particles = 6, life = new[] { 0.3f, 0.35f }, size = new[] { 90f, 120 }, textures = new[] { "fx_glow" }, local = true }
                .Sizes(0, 0.8f, 1, 1.1f).Colours("0", "#BFE8FFA0", "1", "#5AB4FF00"),
            new Sys
            {
                name = "inflow", duration = 1, looping = true, rate = 45, max_particles = 40, life = new[] { 0.55f, 0.65f }, speed = new[] { -240f, -200 }, size = new[] { 10f, 18 },
                textures = new[] { "fx_dot", "fx_spark" }, local = true,
            }.Circle(140, true, true).Sizes(0, 0.4f, 0.6f, 1.2f, 1, 0.4f).Colours("0", "#FFFFFF00", "0.2", "#BFE8FFFF", "1", "#5AB4FF80"),
        },
        "BlueSpark" => new()
        {
            Flash("#7AD0FFFF", 60, 0.15f),
            new Sys
            {
                name = "streaks", duration = 0.1f, max_particles = 18, life = new[] { 0.25f, 0.45f }, speed = new[] { 320f, 620 }, spread = 360, drag = 4,
                size = new[] { 26f, 42 }, align_to_velocity = true, textures = new[] { "fx_streak" },
            }.Burst(0, 14).Sizes(0, 1, 1, 0.3f).Colours("0", "#FFFFFFFF", "0.4", "#7AD0FFFF", "1", "#2A6AD800"),
        },
        "FireAdditiveGreen" => new()
        {
            new Sys
            {
                // The start rotation stays within 20 degrees either way, because fx_flame is drawn
                // pointing up and a full random turn would lay the tongues on their side.
                name = "green flames", duration = 1, looping = true, rate = 45, max_particles = 50, life = new[] { 0.4f, 0.7f }, speed = new[] { 80f, 180 }, direction = 90, spread = 25,
                gravity = new[] { 0f, 160 }, size = new[] { 34f, 60 }, rotation = new[] { -20f, 20 }, angular_velocity = new[] { -60f, 60 }, textures = new[] { "fx_flame" }, local = true,
            }.Box(80, 20).Sizes(0, 0.7f, 0.3f, 1, 1, 0.2f).Colours("0", "#F0FFD0FF", "0.3", "#7CFF4AFF", "0.7", "#2AB02AC0", "1", "#0A5A1A00"),
        },
        "TallExplosionPink" => new() { Column("#FF7AD0FF", "#C82A8AC0"), Ring("#FF8AD8FF", 70, 3.5f, 0.5f), Sparks("#FFD0F0FF", 14, 150, 350, 0.5f, 22) },
        "FlameThrower" => new()
        {
            new Sys
            {
                // The smoke waits 0.1 s and then begins with zero alpha, so the flames lead and
                // the smoke shows farther along the jet. Both widen as they fly: smoke to 3 times
                // its size, so 30 to 50 becomes 90 to 150, and flames to 4 times.
                name = "smoke", duration = 1, looping = true, rate = 14, max_particles = 24, life = new[] { 0.6f, 0.9f }, speed = new[] { 380f, 520 }, direction = 90, spread = 30, drag = 2,
                size = new[] { 30f, 50 }, rotation = new[] { 0f, 360 }, textures = new[] { "fx_smoke" }, additive = false, start_delay = 0.1f,
            }.Sizes(0, 1, 1, 3).Colours("0", "#40383000", "0.4", "#40383070", "1", "#40383000"),
            new Sys
            {
                name = "flame cone", duration = 1, looping = true, rate = 90, max_particles = 70, life = new[] { 0.45f, 0.6f }, speed = new[] { 600f, 800 }, direction = 90, spread = 22, drag = 1.3f,
                size = new[] { 18f, 26 }, rotation = new[] { 0f, 360 }, angular_velocity = new[] { -300f, 300 }, textures = new[] { "fx_flame", "fx_glow" },
            }.Sizes(0, 1, 1, 4).Colours("0", "#FFF6D0FF", "0.25", "#FFC03AFF", "0.6", "#FF5A1AC0", "1", "#8A1A0A00"),
        },
        "RegeneratePurple" => new()
        {
            new Sys
            {
                name = "rings", duration = 0.5f, looping = true, rate = 2, max_particles = 4, life = new[] { 1.2f, 1.2f }, speed = new[] { 40f, 40 }, direction = 90,
                size = new[] { 120f, 120 }, textures = new[] { "fx_ring" }, local = true,
            }.Burst(0, 1).Sizes(0, 1, 1, 3).Colours("0", "#D08AFF00", "0.2", "#D08AFFB0", "1", "#7A3AD800"),
            new Sys
            {
                name = "motes", duration = 1, looping = true, rate = 40, max_particles = 70, life = new[] { 1f, 1.6f }, speed = new[] { 60f, 150 }, direction = 90, spread = 20,
                size = new[] { 10f, 20 }, textures = new[] { "fx_dot" }, local = true,
            }.Box(600, 600).Sizes(0, 0.4f, 0.3f, 1, 1, 0).Colours("0", "#FFFFFF00", "0.2", "#E8B0FFFF", "1", "#9A4AE000"),
            new Sys
            {
                name = "sparkles", duration = 1, looping = true, rate = 10, max_particles = 20, life = new[] { 0.5f, 0.8f }, size = new[] { 20f, 36 }, rotation = new[] { 0f, 45 },
                textures = new[] { "fx_spark" }, local = true,
            }.Box(560, 560).Sizes(0, 0, 0.5f, 1, 1, 0).Colours("0", "#FFFFFFFF", "1", "#C27BFF00"),
        },
        "SparkleMissilePurple" => new()
        {
            new Sys { name = "head", duration = 0.2f, looping = true, rate = 20, max_particles = 8, life = new[] { 0.15f, 0.2f }, size = new[] { 46f, 56 }, textures = new[] { "fx_glow" }, local = true }
                .Colours("0", "#F0D0FFE0", "1", "#A45AFF00"),
            new Sys
            {
                name = "trail", duration = 1, looping = true, rate = 50, max_particles = 50, life = new[] { 0.4f, 0.7f }, speed = new[] { 40f, 120 }, direction = -90, spread = 60, drag = 2,
                size = new[] { 18f, 32 }, rotation = new[] { 0f, 90 }, angular_velocity = new[] { -180f, 180 }, textures = new[] { "fx_star", "fx_spark" },
            }.Circle(8).Sizes(0, 1, 1, 0).Colours("0", "#FFFFFFFF", "0.4", "#C27BFFFF", "1", "#6A2AC000"),
        },
        _ => throw new ArgumentException(name),
    };

    static void Textures(SpriteSink sink)
    {
        // Textures are added here with trim off, which keeps the stated size and the clear margin
        // round the shape; the note is filed under the same name. Apart from smoke and confetti
        // they are white, so that the colour keys can tint them.
        void Tex(string name, int w, int h, string note, Action<SKCanvas> draw)
        {
            sink.Add(name, Raster.Draw(w, h, draw), trim: false);
            sink.Note(name, note);
        }
        Tex("fx_glow", 128, 128, "soft round glow, white", c =>
        {
            // A radius of 63 in a 64 px half leaves a clear pixel at the edge, so an enlarged glow
            // shows no cut border. Alpha falls to 0.55 at 16 px, 0.15 at 38 px and 0 at 63 px.
            using var p = Paint.Radial(new SKPoint(64, 64), 63, new[] { SKColors.White, Col.A(SKColors.White, 0.55f), Col.A(SKColors.White, 0.15f), Col.A(SKColors.White, 0) }, new[] { 0f, 0.25f, 0.6f, 1f });
            c.DrawCircle(64, 64, 63, p);
        });
        Tex("fx_dot", 32, 32, "small bright dot, white", c =>
        {
            using var p = Paint.Radial(new SKPoint(16, 16), 15, new[] { SKColors.White, SKColors.White, Col.A(SKColors.White, 0) }, new[] { 0f, 0.4f, 1f });
            c.DrawCircle(16, 16, 15, p);
        });
        Tex("fx_spark", 64, 64, "four-pointed twinkle, white", c =>
        {
            using var g = Paint.Radial(new SKPoint(32, 32), 20, new[] { Col.A(SKColors.White, 0.8f), Col.A(SKColors.White, 0) });
            c.DrawCircle(32, 32, 20, g);
            using var p = Paint.Radial(new SKPoint(32, 32), 31, new[] { SKColors.White, Col.A(SKColors.White, 0.6f), Col.A(SKColors.White, 0) }, new[] { 0f, 0.4f, 1f });
            c.DrawPath(Star(32, 32, 31, 4.5f, 4, 0), p);
        });
        Tex("fx_streak", 128, 32, "horizontal streak, 4:1, white; drawn along the velocity", c =>
        {
            // Alpha peaks at 85 % of the width, about x = 109, with a long fade to the left and a
            // short one to the right. The bright head therefore lies at the right end, the front
            // when the sprite is turned along its velocity.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 0), new[] { Col.A(SKColors.White, 0), Col.A(SKColors.White, 0.8f), SKColors.White, Col.A(SKColors.White, 0) }, new[] { 0f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp) };
            c.DrawOval(new SKRect(2, 10, 126, 22), p);
            using var core = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 0), new[] { Col.A(SKColors.White, 0), SKColors.White, Col.A(SKColors.White, 0) }, new[] { 0.3f, 0.85f, 1f }, SKShaderTileMode.Clamp) };
            c.DrawOval(new SKRect(30, 13, 124, 19), core);
        });
        Tex("fx_ring", 128, 128, "thin soft ring, white", c =>
        {
            using var p = Paint.Radial(new SKPoint(64, 64), 63, new[] { Col.A(SKColors.White, 0), Col.A(SKColors.White, 0.08f), SKColors.White, Col.A(SKColors.White, 0) }, new[] { 0f, 0.7f, 0.86f, 1f });
            c.DrawCircle(64, 64, 63, p);
        });
        Tex("fx_bubble", 128, 128, "shield bubble: faint fill, bright rim and a highlight, white", c =>
        {
            using var p = Paint.Radial(new SKPoint(64, 64), 63, new[] { Col.A(SKColors.White, 0.1f), Col.A(SKColors.White, 0.25f), SKColors.White, Col.A(SKColors.White, 0) }, new[] { 0f, 0.75f, 0.9f, 1f });
            c.DrawCircle(64, 64, 63, p);
            using var hi = Paint.Radial(new SKPoint(44, 40), 18, new[] { Col.A(SKColors.White, 0.9f), Col.A(SKColors.White, 0) });
            c.DrawOval(new SKRect(26, 28, 62, 52), hi);
        });
        Tex("fx_smoke", 128, 128, "grey-white smoke puff (use with alpha blending)", c =>
        {
            var n = new Noise("smoke", 18, 128, 128);
            var bmp = Raster.New(128, 128);
            var px = new SKColor[128 * 128];
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                {
                    float dx = (x - 64) / 62f, dy = (y - 64) / 62f, d = MathF.Sqrt(dx * dx + dy * dy);
                    // Full strength in the middle, zero from d = 1 outwards. At d = 0.5 with noise
                    // 0.5, a is 0.8 × 0.775 = 0.62; squaring it two lines down gives alpha 98 of
                    // 255, which softens the rim.
                    float a = Math.Clamp((1 - d) * 1.6f, 0, 1) * (0.55f + 0.45f * n.At(x, y));
                    // The grey reads the noise at a shifted place, so light patches do not follow
                    // the alpha. With noise from 0 to 1 it runs from 200 to 255, which just fits a
                    // byte.
                    byte v = (byte)(200 + 55 * n.At(x + 40, y + 17));
                    px[y * 128 + x] = new SKColor(v, v, v, (byte)(a * a * 255));
                }
            bmp.Pixels = px;
            c.DrawBitmap(bmp, 0, 0);
            bmp.Dispose();
        });
        Tex("fx_flame", 64, 64, "flame tongue pointing up, white core", c =>
        {
            using var p = Paint.Radial(new SKPoint(32, 40), 30, new[] { SKColors.White, Col.A(SKColors.White, 0.7f), Col.A(SKColors.White, 0) }, new[] { 0f, 0.5f, 1f });
            c.DrawPath(Skin.Flame(32, 38, 20), p);
        });
        Tex("fx_star", 64, 64, "five-pointed star, white", c =>
        {
            using var g = Paint.Radial(new SKPoint(32, 32), 30, new[] { Col.A(SKColors.White, 0.5f), Col.A(SKColors.White, 0) });
            c.DrawCircle(32, 32, 30, g);
            using var p = Paint.Fill(SKColors.White);
            c.DrawPath(Star(32, 33, 22, 9, 5), p);
        });
        Tex("fx_shard", 32, 32, "sharp bit, white", c =>
        {
            using var p = Paint.Fill(SKColors.White);
            c.DrawPath(Poly(P(16, 2), P(26, 20), P(12, 30), P(6, 14)), p);
        });
        Tex("fx_swirl", 128, 128, "spiral arms for auras and the portal, white", c =>
        {
            for (int arm = 0; arm < 3; arm++)
            {
                var pts = new List<SKPoint>();
                for (int i = 0; i <= 30; i++)
                {
                    // An arm turns 200 degrees while its radius grows from 14 to 60, and the arms
                    // start 120 degrees apart. Half-way along arm 0, i = 15 gives t = 0.5, an
                    // angle of 100 degrees and a radius of 37.
                    float t = i / 30f, a = Rad(arm * 120 + t * 200), r = 14 + 46 * t;
                    pts.Add(P(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a)));
                }
                using var glow = Paint.Stroke(Col.A(SKColors.White, 0.35f), 12);
                c.DrawPath(Smooth(pts.ToArray(), false), glow);
                using var line = Paint.Stroke(SKColors.White, 4);
                c.DrawPath(Smooth(pts.ToArray(), false), line);
            }
        });
        // Matched to ConfettiColours by index, so both need the same order, and hex at least as
        // many entries.
        string[] hex = { "#ff4a4a", "#ffd23a", "#3a9aff", "#4ad86a", "#ff6ac8", "#a45aff" };
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            var col = Col.Hex(hex[i]);
            Tex("fx_confetti_" + ConfettiColours[i], 32, 20, $"confetti paper, already coloured ({ConfettiColours[i]})", c =>
            {
                using var p = Paint.Vertical(2, 18, Col.Light(col, 0.3f), Col.Dark(col, 0.15f));
                c.DrawRoundRect(new SKRect(2, 3, 30, 17), 2, 2, p);
            });
        }
    }
}
