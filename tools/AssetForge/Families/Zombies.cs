/*
 * Builds the enemy sprites and the blood and shadow effects, and passes them to the sprite sink.
 * Two-legged zombies start as a look, a set of clothes, colours and proportions, which is combined
 * with a walking pose and a rig into a figure and rendered once per frame; the same look in a
 * sprawled pose becomes the corpse. The dog bypasses that pipeline and is assembled shape by
 * shape. Walk frames enter the sink as one group with a common anchor, while corpses and effects
 * are added singly. Random details are seeded by name, so renaming a look or sprite can change its
 * appearance.
 */
using SkiaSharp;
using AssetForge.Characters;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>Zombies of the four maps, the three specials, their corpses, shadows and blood.</summary>
public static class Zombies
{
    /// <summary>
    /// Each pairing of an entry here with one in Kinds needs its own case in LookOf; without it
    /// Make stops with an ArgumentException.
    /// </summary>
    public static readonly string[] Maps = { "city", "ice", "india", "winter" };
    public static readonly string[] Kinds = { "zombie1", "zombie2", "zombie3" };
    /// <summary>
    /// Shared by the two-legged walkers and the dog. Frame i has phase i / 6, so the last is 5/6
    /// and the loop returns to the first without showing the same pose twice.
    /// </summary>
    public const int WalkFrames = 6;
    /// <summary>
    /// Drawing scale of the twelve map zombies, and also the reference for the frame size in
    /// Biped_.
    /// </summary>
    const float Scale = 0.9f;

    /// <summary>
    /// Turns hex strings into a complete Look marked as a zombie. It has no parameter for head
    /// scale or hat colour, which Bear and Rich set by filling a Look themselves.
    /// </summary>
    static Look Z(string name, string skin, int variant, Top top, string topCol, string top2, string accent, Bottom bottom, string bottomCol, Hair hair, string hairCol, Hat hat = Hat.None, float bulk = 1, bool female = false, string shoes = "#3a3230")
        => new Look
        {
            name = name, zombie = true, zombieVariant = variant, skin = Col.Hex(skin), topStyle = top, top = Col.Hex(topCol), top2 = Col.Hex(top2), accent = Col.Hex(accent),
            bottomStyle = bottom, bottom = Col.Hex(bottomCol), hairStyle = hair, hair = Col.Hex(hairCol), hat = hat, bulk = bulk, female = female, shoes = Col.Hex(shoes),
        };

    /// <summary>Three kinds per map: clothes and skin follow the place.</summary>
    public static Look LookOf(string map, string kind)
    {
        // The joined name, for example city_zombie1, becomes the look's name and through it the
        // random seed of the walk frames. It is also the message of the exception for an unknown
        // pair.
        string n = map + "_" + kind;
        return (map, kind) switch
        {
            ("city", "zombie1") => Z(n, "#9cc27a", 0, Top.Suit, "#5a6272", "#e4e2d6", "#a83232", Bottom.Pants, "#3a3f4a", Hair.Messy, "#5a3a22"),
            ("city", "zombie2") => Z(n, "#8fba74", 1, Top.Hoodie, "#d0612c", "#f0e0c0", "#d0612c", Bottom.Jeans, "#3e5a86", Hair.Messy, "#2a2220", bulk: 1.08f),
            ("city", "zombie3") => Z(n, "#a4c47e", 2, Top.Shirt, "#3a7bc8", "#3a7bc8", "#f2c230", Bottom.Pants, "#5a4a3a", Hair.None, "#333", Hat.HardHat, bulk: 1.2f),
            ("ice", "zombie1") => Z(n, "#a4c8d2", 0, Top.Parka, "#e0702a", "#f2ece0", "#8a3a12", Bottom.Pants, "#3a4250", Hair.None, "#333", Hat.Hood, bulk: 1.15f),
            ("ice", "zombie2") => Z(n, "#98bcc8", 1, Top.Puffer, "#3b6fa0", "#f2f2f2", "#c03a3a", Bottom.Jeans, "#2e3a4a", Hair.Messy, "#6a5a4a", Hat.Beanie),
            ("ice", "zombie3") => Z(n, "#acd0d8", 2, Top.Coat, "#e6e8ea", "#8ab0c8", "#5a6a7a", Bottom.Pants, "#4a4a5a", Hair.Long, "#d8c890", female: true),
            ("india", "zombie1") => Z(n, "#a8a66a", 0, Top.Kurta, "#ece2c6", "#ece2c6", "#d0a030", Bottom.Pants, "#e4dcc8", Hair.Messy, "#1e1a18", shoes: "#6a4a2a"),
            ("india", "zombie2") => Z(n, "#a09c62", 1, Top.Sari, "#d8336a", "#f0c040", "#e0b53a", Bottom.Pants, "#d8336a", Hair.Long, "#1e1a18", female: true, shoes: "#8a5a2a"),
            ("india", "zombie3") => Z(n, "#a6a86c", 2, Top.Kurta, "#3a8a5e", "#3a8a5e", "#f0c040", Bottom.Pants, "#e4dcc8", Hair.None, "#1e1a18", Hat.Turban, bulk: 1.1f, shoes: "#6a4a2a"),
            ("winter", "zombie1") => Z(n, "#ad9fc0", 0, Top.Coat, "#4a5e3a", "#c8b890", "#8a2a2a", Bottom.Pants, "#3a3440", Hair.Messy, "#4a3a2a", Hat.Beanie),
            ("winter", "zombie2") => Z(n, "#a898bc", 1, Top.Puffer, "#c82a2a", "#f4f4f4", "#c82a2a", Bottom.Pants, "#2a2a32", Hair.Messy, "#e8e8e8", Hat.Santa, bulk: 1.32f),
            ("winter", "zombie3") => Z(n, "#b2a4c6", 2, Top.Puffer, "#8a4ac0", "#f0f0f8", "#6a2aa0", Bottom.Jeans, "#3a4a6a", Hair.Long, "#e8d27a", Hat.Beanie, female: true),
            _ => throw new ArgumentException(n),
        };
    }

    static Look Bear() => new()
    {
        name = "bear", zombie = true, zombieVariant = 1, skin = Col.Hex("#8a5a3a"), topStyle = Top.Fur, top = Col.Hex("#7a4e32"), top2 = Col.Hex("#7a4e32"), accent = Col.Hex("#7a4e32"),
        bottomStyle = Bottom.Pants, bottom = Col.Hex("#7a4e32"), hairStyle = Hair.None, hair = Col.Hex("#5a3a22"), hat = Hat.Bear, bulk = 1.75f, headScale = 1.12f, shoes = Col.Hex("#5a3a24"),
    };

    static Look Rich() => new()
    {
        name = "rich", zombie = true, zombieVariant = 0, skin = Col.Hex("#9cc27a"), topStyle = Top.Suit, top = Col.Hex("#d4a42a"), top2 = Col.Hex("#fff4d0"), accent = Col.Hex("#7a1a8a"),
        bottomStyle = Bottom.Pants, bottom = Col.Hex("#b88a1a"), hairStyle = Hair.None, hair = Col.Hex("#333"), hat = Hat.TopHat, hatColor = Col.Hex("#2a2430"), bulk = 1.5f, shoes = Col.Hex("#2a2430"),
    };

    /// <summary>
    /// Adds extras at the hands of a figure. The positions come from the pose, so a bag or claws
    /// follow the hands through the walk and into the corpse, which is built with the same rig.
    /// </summary>
    sealed class ZombieRig : Rig
    {
        public bool bag, claws;
        public override void Front(Figure f, Look l, Pose p, View v, Rng rng)
        {
            if (bag) Gears.MoneyBag(f, p.haR + new SKPoint(4, 12), 13);
            // Draws three small triangles per hand. Their bases are 4 px apart and their tips 5
            // px, so the claws spread slightly as they reach down 7 px.
            if (claws)
                foreach (var h in new[] { p.haL, p.haR })
                    for (int i = -1; i <= 1; i++)
                        f.Add(Poly(P(h.X + i * 4 - 1.6f, h.Y + 4), P(h.X + i * 4 + 1.6f, h.Y + 4), P(h.X + i * 5, h.Y + 11)), Col.Hex("#efe6c8"), Shade.Flat, true, 1.1f);
        }
    }

    /// <summary>
    /// A new generator with the same seed for each frame hands Biped.Build the same random sequence
    /// every time; one shared across frames would let the random details change from step to step.
    /// </summary>
    static Figure Walker(Look l, float phase, Rig rig) => Biped.Build(l, Poses.Walk(l, phase), View.Front, rig, Rng.For(l.name));

    /// <summary>
    /// Anchor of the walk frames in unscaled figure coordinates; Biped_ multiplies it by the
    /// drawing scale.
    /// </summary>
    static readonly SKPoint Feet = new(85, 174);

    static void Biped_(SpriteSink sink, string prefix, Look l, Rig rig, float scale)
    {
        // Biped.W and Biped.H are taken as the size at the normal scale of 0.9. The bear at 1.2
        // therefore gets a frame 4/3 as large, and the 10 px added afterwards are the same for all
        // scales.
        int w = (int)(Biped.W * scale / Scale) + 10, h = (int)(Biped.H * scale / Scale) + 10;
        var frames = new List<(string, SKBitmap)>();
        for (int i = 0; i < WalkFrames; i++)
            frames.Add(($"{prefix}_{i + 1:000}", Biped.Render(Walker(l, i / (float)WalkFrames, rig), w, h, scale)));
        // All six frames share one anchor, 85 and 174 times the scale, so for the bear it lies at
        // 102 and 208.8.
        sink.AddGroup(frames, new SKPoint(Feet.X * scale, Feet.Y * scale));
        Corpse(sink, prefix + "_die", l, rig, scale);
    }

    /// <summary>The body laid on its side, as seen from above.</summary>
    static void Corpse(SpriteSink sink, string name, Look look, Rig rig, float scale)
    {
        // Works on a copy because the next line changes the look, and the caller's object must
        // stay as it was.
        var l = look.MemberwiseCloneLook();
        l.dead = true;
        var fig = Biped.Build(l, Poses.Sprawl(l), View.Front, rig, Rng.For(name));
        int size = (int)(230 * scale);
        var bmp = Raster.Draw(size, size, c =>
        {
            // Canvas transforms act on the figure in reverse order of the calls: its point (85,
            // 112) moves to the origin, is turned 82 degrees anticlockwise, scaled, and lands in
            // the middle of the bitmap. Swapping these calls would shift the body off centre.
            c.Translate(size / 2f, size / 2f);
            c.Scale(scale);
            c.RotateDegrees(-82);
            c.Translate(-85, -112);
            // Dividing by the scale cancels the canvas scaling, so the outline comes out at 3.2 px
            // for each body size: at 1.2 it is set to about 2.67, which is enlarged back to 3.2.
            fig.outlineWidth = 3.2f / scale;
            fig.Render(c);
        });
        // The anchor is the centre of the square, 138 and 138 for the bear's 276 px, and not the
        // feet as in the walk frames.
        sink.Add(name, bmp, new SKPoint(size / 2f, size / 2f));
    }

    public static void Make(SpriteSink sink)
    {
        foreach (var map in Maps)
            foreach (var kind in Kinds)
                Biped_(sink, $"{map}_{kind}", LookOf(map, kind), new Rig(), Scale);
        // The two larger specials differ from the map zombies by scale and by a rig with one extra
        // switched on. Their sprite prefix is not the look's name: the bear's walk is seeded by
        // bear, its corpse by bear_zombie_die.
        Biped_(sink, "bear_zombie", Bear(), new ZombieRig { claws = true }, 1.2f);
        Biped_(sink, "rich_zombie", Rich(), new ZombieRig { bag = true }, 1.02f);
        Dog(sink);
        Ground(sink);
    }

    /// <summary>A rotten dog trotting down the lane, seen from above and in front.</summary>
    static void Dog(SpriteSink sink)
    {
        var fur = Col.Hex("#7c6a58");
        var rot = Col.Hex("#9cb86e");
        var frames = new List<(string, SKBitmap)>();
        for (int i = 0; i < WalkFrames; i++)
        {
            // The sine drives tail, legs and bobbing, the cosine only the jaw. At i = 1 and i = 2
            // the sine is about 0.87 both times, so those frames differ just in the jaw.
            float ph = i / (float)WalkFrames, s = MathF.Sin(2 * MathF.PI * ph), cz = MathF.Cos(2 * MathF.PI * ph);
            var f = new Figure();
            // The absolute value lifts the body by up to 2 px twice per cycle, once for each
            // diagonal pair of legs. Adding bob to each part keeps the dog in one piece.
            float cx = 60, bob = MathF.Abs(s) * -2;
            // tail whipping at the far end
            f.Add(Capsule(P(cx, 30 + bob), 4.5f, P(cx + 10 * s, 10 + bob), 2.5f), fur);
            // legs: diagonal pairs move together
            foreach (var (lx, ly, sg) in new[] { (-15f, 48f, 1f), (15f, 48f, -1f), (-17f, 92f, -1f), (17f, 92f, 1f) })
            {
                // The sign sg is equal for legs on opposite corners, so while one diagonal pair
                // reaches down the other draws up, by at most 7 px.
                float swing = 7 * s * sg;
                f.Add(Capsule(P(cx + lx, ly + bob), 6, P(cx + lx * 1.15f, ly + 20 + swing + bob), 4.5f), Col.Dark(fur, 0.1f));
                f.Add(Ellipse(cx + lx * 1.15f, ly + 22 + swing + bob, 5.5f, 4), Col.Dark(fur, 0.3f));
            }
            // Comes after the tail and legs so that it covers their upper ends; the head is added
            // later still, being nearest to the viewer.
            var body = Blob(P(cx - 16, 34 + bob), P(cx, 26 + bob), P(cx + 16, 34 + bob), P(cx + 19, 66 + bob), P(cx + 15, 94 + bob), P(cx, 100 + bob), P(cx - 15, 94 + bob), P(cx - 19, 66 + bob));
            f.Add(body, fur);
            // exposed ribs and patches of rotten skin
            f.Detail(Ellipse(cx + 7, 60 + bob, 8, 12), rot, body);
            for (int k = 0; k < 3; k++) f.Line(Line(P(cx + 1, 52 + k * 7 + bob), P(cx + 13, 54 + k * 7 + bob)), 1.6f, Col.Hex("#efe6c8"), body);
            f.Detail(Ellipse(cx - 8, 44 + bob, 5, 4), Col.A(Col.Hex("#6b1a1a"), 0.7f), body);
            // head facing the viewer
            float hy = 104 + bob;
            f.Add(Poly(P(cx - 14, hy - 8), P(cx - 22, hy - 24), P(cx - 6, hy - 14)), Col.Dark(fur, 0.15f));
            f.Add(Poly(P(cx + 14, hy - 8), P(cx + 22, hy - 24), P(cx + 6, hy - 14)), Col.Dark(fur, 0.15f));
            f.Add(Ellipse(cx, hy, 17, 15), fur, Shade.Round);
            f.Add(Ellipse(cx, hy + 10, 10, 9), Col.Light(fur, 0.25f), Shade.Round);
            f.Add(Ellipse(cx, hy + 5, 4.5f, 3), Col.Ink, Shade.Flat, false, 0);
            // The lower edge moves between hy + 22 at the start of the cycle and hy + 18 halfway
            // through, so the mouth opens once per cycle while the body bobs twice.
            var jaw = Blob(P(cx - 8, hy + 12), P(cx + 8, hy + 12), P(cx + 5, hy + 20 + 2 * cz), P(cx - 5, hy + 20 + 2 * cz));
            f.Add(jaw, Col.Hex("#3a0d12"), Shade.Flat, false, 1.3f);
            for (int k = -1; k <= 1; k += 2) f.Detail(Poly(P(cx + k * 6, hy + 12), P(cx + k * 4, hy + 17), P(cx + k * 2, hy + 12)), Col.Hex("#efe6c8"));
            f.Add(Circle(cx - 7, hy - 4, 3.4f), Col.Hex("#ffe04a"), Shade.Flat, false, 1.2f);
            f.Add(Circle(cx + 7, hy - 4, 3.4f), Col.Hex("#ffe04a"), Shade.Flat, false, 1.2f);
            f.Detail(Circle(cx - 7, hy - 4, 1.4f), Col.Hex("#b01818"));
            f.Detail(Circle(cx + 7, hy - 4, 1.4f), Col.Hex("#b01818"));
            frames.Add(($"dog_zombie_{i + 1:000}", Biped.Render(f, 120, 140, 1)));
        }
        // The x of 60 equals cx, which keeps the dog centred on its anchor in all frames.
        sink.AddGroup(frames, new SKPoint(60, 126));
        // the corpse: on its side, legs out
        var d = new Figure();
        // The dead dog is drawn directly in its lying position, not turned like the bodies in
        // Corpse. Tail and legs come first so the torso hides where they join.
        d.Add(Capsule(P(40, 60), 4, P(22, 52), 2.5f), fur);
        foreach (var x in new[] { 55f, 68f, 92f, 104f })
            d.Add(Capsule(P(x, 70), 5, P(x + 4, 92), 4), Col.Dark(fur, 0.1f));
        var torso = Ellipse(78, 62, 40, 17);
        d.Add(torso, fur);
        d.Detail(Ellipse(80, 58, 12, 7), rot, torso);
        d.Add(Ellipse(122, 58, 15, 13), fur, Shade.Round);
        d.Add(Poly(P(116, 48), P(110, 34), P(124, 46)), Col.Dark(fur, 0.15f));
        // Two crossed strokes form the dead eye.
        d.Line(Line(P(122, 53), P(128, 59)), 1.8f); d.Line(Line(P(128, 53), P(122, 59)), 1.8f);
        d.Add(Ellipse(134, 64, 6, 4), Col.Hex("#d0506a"), Shade.Flat, false, 1.1f);
        sink.Add("dog_zombie_die", Biped.Render(d, 160, 110, 1), new SKPoint(80, 62));
    }

    /// <summary>Shadow, blood pool and the glowing green blood that flies to the fever gauge.</summary>
    static void Ground(SpriteSink sink)
    {
        sink.Add("shadow", Raster.Draw(110, 40, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(55, 20), 50, new[] { Col.A(Col.Ink, 0.55f), Col.A(Col.Ink, 0.4f), Col.A(Col.Ink, 0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp) };
            // Must come before the circle is drawn: it squashes both the circle and its gradient
            // around the centre. The radius of 50 becomes 18 vertically, so the shadow spans y 2
            // to 38 of the 40 px.
            c.Scale(1, 0.36f, 55, 20);
            c.DrawCircle(55, 20, 50, p);
        }), trim: false);

        sink.Add("blood_pool", Raster.Draw(120, 80, c =>
        {
            // Created inside the callback and used first for the 14 rim points, then for the
            // drops, so changing the number of points also moves the drops.
            var rng = Rng.For("blood_pool");
            var pts = new List<SKPoint>();
            for (int i = 0; i < 14; i++)
            {
                // Points go once around an ellipse with half-axes 48 and 26, each pulled in to
                // between 70 and 100 percent of the way, which makes the rim uneven. The pool
                // stays within x 12 to 108 at these points.
                float a = i / 14f * 2 * MathF.PI, r = rng.Range(0.7f, 1f);
                pts.Add(P(60 + MathF.Cos(a) * 48 * r, 40 + MathF.Sin(a) * 26 * r));
            }
            var f = new Figure { outlineWidth = 1.5f, outlineColor = Col.Hex("#3a0608") };
            var pool = Blob(pts.ToArray());
            f.Add(pool, Col.Hex("#8e1216"), Shade.Soft, true, 0);
            for (int i = 0; i < 5; i++)
                f.Add(Circle(60 + rng.Range(-56, 56), 40 + rng.Range(-32, 32), rng.Range(2.5f, 5)), Col.Hex("#8e1216"), Shade.Flat, true, 0);
            f.Detail(Ellipse(48, 32, 14, 5), Col.A(SKColors.White, 0.25f), pool);
            f.Render(c);
        }));

        sink.Add("green_blood", Raster.Draw(48, 48, c =>
        {
            // The glow runs from near white through bright green to zero alpha at radius 23,
            // leaving 1 px of the 48 px square free around it.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(24, 24), 23, new[] { Col.Hex("#f4ffe0"), Col.Hex("#8cff5a"), Col.A(Col.Hex("#3ad02a"), 0.6f), Col.A(Col.Hex("#1a8a1a"), 0) }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp) };
            c.DrawCircle(24, 24, 23, p);
        }), trim: false);

        // trail strip: bright along its middle, fading to the edges and the tail
        sink.Add("green_blood_trail", Raster.Draw(64, 16, c =>
        {
            // The colour changes with y only. With null for the positions the three colours are
            // spaced evenly at y 0, 8 and 16, so all 64 columns look alike.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 16), new[] { Col.A(Col.Hex("#3ad02a"), 0), Col.Hex("#b8ff8a"), Col.A(Col.Hex("#3ad02a"), 0) }, null, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 64, 16, p);
        }), trim: false);
    }
}
