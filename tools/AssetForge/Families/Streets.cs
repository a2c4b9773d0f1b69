/*
 * Paints the scrolling road background of each map as a bitmap and hands the four results to the
 * sprite sink. A builder starts from a noise-blended ground, then paints side strips, scenery,
 * wear and lane marks over it in order, so later layers cover earlier ones. Seamless tiling rests
 * on three habits: noise made for the tile size, marks whose period divides the height, and
 * details drawn again one tile up and down. Random detail comes from generators seeded by fixed
 * strings; code inside a wrapped drawing must create its own generator, or its three copies would
 * differ.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>
/// One street tile per map, 720 × 1024, repeating seamlessly top to bottom. The road spans
/// x 60…660 in three lanes of 200 px centred on x 160, 360 and 560.
/// </summary>
public static class Streets
{
    /// <summary>
    /// The bare numbers further down, such as 80 and 640 for crack positions or 360 and 512 for the
    /// rangoli, are not derived from these constants, so a new tile size or road position means
    /// revisiting them too.
    /// </summary>
    public const int W = 720, H = 1024;
    public const int RoadLeft = 60, RoadRight = 660, LaneWidth = 200;
    /// <summary>
    /// These follow from the road constants: 60 + 100 = 160, then one lane width of 200 for each
    /// further lane. The wheel tracks in India and Winter are placed around them.
    /// </summary>
    public static readonly float[] LaneCentres = { 160, 360, 560 };

    public static void Make(SpriteSink sink)
    {
        sink.Texture("Images/Backgrounds/city", City());
        sink.Texture("Images/Backgrounds/ice", Ice());
        sink.Texture("Images/Backgrounds/india", India());
        sink.Texture("Images/Backgrounds/winter", Winter());
    }

    /// <summary>Fills the bitmap with two colours blended by periodic noise (the ground's grain).</summary>
    static SKBitmap Ground(string seed, SKColor a, SKColor b, float cell, float fine = 0.12f)
    {
        var bmp = Raster.New(W, H);
        // Both noises receive W and H as their period, which lets the pattern meet itself at the
        // tile edges. The second, with a cell of 3, adds speckle on top of the larger patches.
        var coarse = new Noise(seed, cell, W, H);
        var grain = new Noise(seed + "grain", 3, W, H);
        var px = new SKColor[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // The two weights add up to 1, so t stays within the range of the noise values.
                // With the default fine of 0.12 the patches count for 88 percent and the speckle
                // for 12.
                float t = coarse.At(x, y) * (1 - fine) + grain.At(x, y) * fine;
                // Pixels are stored row by row, the order in which the Pixels property below reads
                // them.
                px[y * W + x] = Col.Mix(a, b, t);
            }
        bmp.Pixels = px;
        return bmp;
    }

    /// <summary>Draws a detail three times, shifted by one tile up and down, so anything crossing an edge wraps.</summary>
    static void Wrapped(SKCanvas c, Action<SKCanvas> draw)
    {
        // The draw callback runs three times and must paint exactly the same each time. A shape
        // centred at y 1020 is cut by the bottom edge; its copy shifted by -1024 sits at y -4 and
        // supplies the missing part at the top.
        foreach (int dy in new[] { -H, 0, H })
        {
            c.Save(); c.Translate(0, dy); draw(c); c.Restore();
        }
    }

    /// <summary>
    /// Each call allocates a new paint that the caller must dispose, which is why the callers wrap
    /// it in a using.
    /// </summary>
    static SKPaint Fill(SKColor col) => new() { IsAntialias = true, Color = col };
    /// <summary>
    /// Round caps reach half the stroke width beyond the end points of a line.
    /// </summary>
    static SKPaint StrokeP(SKColor col, float w) => new() { IsAntialias = true, Color = col, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    static void Dashes(SKCanvas c, float x, SKColor col, float w, float dash, float gap)
    {
        // The loop below starts with a dash at y 0 and must finish with a whole gap at y 1024, or
        // the rhythm would jump at the seam. A period of 64 + 64 = 128 gives 8 dashes; 56 + 72
        // gives 8 as well, and 32 + 32 gives 16.
        if (H % (int)(dash + gap) != 0) throw new ArgumentException("dash period must divide the tile height");
        using var p = Fill(col);
        for (float y = 0; y < H; y += dash + gap) c.DrawRoundRect(new SKRect(x - w / 2, y, x + w / 2, y + dash), w / 2, w / 2, p);
    }

    /// <summary>
    /// Walks five steps of len / 5 from the start point, turning by up to 0.8 radians before each,
    /// so the far end is never more than len away. The generator is shared by a whole series of
    /// cracks: an extra draw here would change all cracks that follow.
    /// </summary>
    static void Crack(SKCanvas c, Rng rng, float x, float y, float len, SKColor col, float width)
    {
        var pts = new List<SKPoint> { P(x, y) };
        float ang = rng.Range(0, 2 * MathF.PI);
        for (int i = 0; i < 5; i++)
        {
            ang += rng.Range(-0.8f, 0.8f);
            x += MathF.Cos(ang) * len / 5; y += MathF.Sin(ang) * len / 5;
            pts.Add(P(x, y));
        }
        using var p = StrokeP(col, width);
        c.DrawPath(Line(pts.ToArray()), p);
    }

    static SKBitmap City()
    {
        var bmp = Ground("city", Col.Hex("#4b4f58"), Col.Hex("#5a5e67"), 48);
        var rng = Rng.For("city-detail");
        using var c = new SKCanvas(bmp);
        // sidewalks with paving joints and a curb
        using (var walk = Fill(Col.Hex("#a7a39b"))) { c.DrawRect(0, 0, RoadLeft - 4, H, walk); c.DrawRect(RoadRight + 4, 0, W - RoadRight - 4, H, walk); }
        using (var joint = StrokeP(Col.Hex("#8d8981"), 2))
            for (int y = 0; y < H; y += 64) { c.DrawLine(0, y, RoadLeft - 4, y, joint); c.DrawLine(RoadRight + 4, y, W, y, joint); }
        // The curbs cover x 52 to 60 and 660 to 668, closing the 4 px left between each sidewalk
        // and the road and hiding the ends of the paving joints.
        using (var curb = Fill(Col.Hex("#d6d2c8"))) { c.DrawRect(RoadLeft - 8, 0, 8, H, curb); c.DrawRect(RoadRight, 0, 8, H, curb); }
        using (var curbShade = Fill(Col.A(Col.Ink, 0.35f))) { c.DrawRect(RoadLeft, 0, 4, H, curbShade); c.DrawRect(RoadRight - 4, 0, 4, H, curbShade); }
        // shop awnings at the edges, in alternating colours
        string[] awn = { "#d8453a", "#2f8fbf", "#e0a030", "#3aa060", "#9a4ab0", "#e06a8a", "#2f5fbf", "#d8453a" };
        Wrapped(c, cv =>
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight awnings at a pitch of 128 fill the 1024 px exactly. The right-hand row
                // sits half a pitch lower, so its last awning runs from y 968 to 1080 and needs
                // the wrapped copy to continue at the top.
                float y0 = i * 128 + 8;
                DrawAwning(cv, 0, y0, 30, 112, Col.Hex(awn[i]), true);
                DrawAwning(cv, W - 30, y0 + 64, 30, 112, Col.Hex(awn[(i + 3) % 8]), false);
            }
        });
        Wrapped(c, cv =>
        {
            // zebra crossing once per tile: a strong cue for the scrolling speed
            using var zebra = Fill(Col.A(Col.Hex("#eeeeea"), 0.85f));
            // Bars start at x 74 and repeat every 44 px up to 602, which makes 13 of them, the
            // last ending at x 628, inside the road.
            for (float x = RoadLeft + 14; x < RoadRight - 20; x += 44) cv.DrawRect(x, 420, 26, 90, zebra);
            using var stop = Fill(Col.A(Col.Hex("#eeeeea"), 0.8f));
            cv.DrawRect(RoadLeft + 6, 530, RoadRight - RoadLeft - 12, 8, stop);
            // manholes and patches
            foreach (var (mx, my) in new[] { (190f, 140f), (540f, 780f) })
            {
                using var m = Fill(Col.Hex("#3a3d44")); cv.DrawCircle(mx, my, 24, m);
                using var ml = StrokeP(Col.Hex("#2a2c30"), 2.5f); cv.DrawCircle(mx, my, 24, ml);
                // Five grooves lie at -14, -7, 0, 7 and 14 from the centre. At 14 the disc of
                // radius 24 is still about 19 px wide to each side, so the 16 px half-length stays
                // inside it.
                for (int k = -2; k <= 2; k++) cv.DrawLine(mx - 16, my + k * 7, mx + 16, my + k * 7, ml);
            }
            using var patch = Fill(Col.A(Col.Hex("#3c3f46"), 0.8f));
            cv.DrawRoundRect(new SKRect(120, 640, 210, 700), 6, 6, patch);
            cv.DrawRoundRect(new SKRect(520, 250, 600, 290), 6, 6, patch);
        });
        var crng = Rng.For("city-cracks");
        // Arguments are evaluated left to right, so x, y and length are drawn before Crack draws
        // its angles. Reordering them changes the whole pattern.
        for (int i = 0; i < 10; i++) Crack(c, crng, crng.Range(80, 640), crng.Range(40, H - 60), crng.Range(40, 90), Col.A(Col.Hex("#2c2e33"), 0.8f), 2);
        // Cracks and stains come before the lane markings, which therefore lie over them.
        Stains(c, "city", Col.Hex("#6b1a1a"), 5);
        // lane markings: white dashes between lanes, yellow edge lines
        Dashes(c, RoadLeft + LaneWidth, Col.Hex("#f2f2ee"), 8, 64, 64);
        Dashes(c, RoadLeft + 2 * LaneWidth, Col.Hex("#f2f2ee"), 8, 64, 64);
        using (var edge = Fill(Col.Hex("#e8c23a"))) { c.DrawRect(RoadLeft + 8, 0, 6, H, edge); c.DrawRect(RoadRight - 14, 0, 6, H, edge); }
        c.Flush();
        return bmp;
    }

    /// <summary>
    /// The left flag tells which side of the street the awning stands on: the shadow and the
    /// scallops go on the edge facing the road, the right edge for a left awning and the left edge
    /// for a right one.
    /// </summary>
    static void DrawAwning(SKCanvas c, float x, float y, float w, float h, SKColor col, bool left)
    {
        var rect = new SKRect(x, y, x + w, y + h);
        using (var shadow = Fill(Col.A(Col.Ink, 0.3f))) c.DrawRect(left ? new SKRect(x + w, y + 4, x + w + 8, y + h + 4) : new SKRect(x - 8, y + 4, x, y + h + 4), shadow);
        using (var b = Fill(col)) c.DrawRect(rect, b);
        // Light bands 14 px high repeat every 28 px. The height of 112 used here holds four whole
        // periods and eight scallops at 14 px; another height should stay a multiple of 28, or the
        // last band can stick out.
        using (var s = Fill(Col.Light(col, 0.75f)))
            for (float yy = y; yy < y + h; yy += 28) c.DrawRect(x, yy, w, 14, s);
        using (var scallop = Fill(col))
            for (float yy = y + 7; yy < y + h; yy += 14) c.DrawCircle(left ? x + w : x, yy, 6, scallop);
        using var line = StrokeP(Col.A(Col.Ink, 0.7f), 2);
        c.DrawRect(rect, line);
    }

    static void Stains(SKCanvas c, string seed, SKColor col, int n)
    {
        var rng = Rng.For(seed + "-stains");
        Wrapped(c, cv =>
        {
            // Created inside the callback so that each of the three passes replays the same
            // numbers. The seed contains the map's name, giving each map its own stains.
            var r2 = Rng.For(seed + "-stains");
            for (int i = 0; i < n; i++)
            {
                float x = r2.Range(RoadLeft + 30, RoadRight - 30), y = r2.Range(0, H);
                // One translucent paint serves the oval and its four drops, so the stain gets
                // darker where they overlap.
                using var p = Fill(Col.A(col, 0.35f));
                cv.DrawOval(new SKRect(x - 22, y - 12, x + 22, y + 12), p);
                for (int k = 0; k < 4; k++) cv.DrawCircle(x + r2.Range(-34, 34), y + r2.Range(-20, 20), r2.Range(2, 5), p);
            }
        });
    }

    static SKBitmap Ice()
    {
        var bmp = Ground("ice", Col.Hex("#cfe7f2"), Col.Hex("#e8f6fb"), 64, 0.08f);
        using var c = new SKCanvas(bmp);
        // open water at both edges, with small floes drifting
        using (var water = Fill(Col.Hex("#1f5a86"))) { c.DrawRect(0, 0, RoadLeft - 6, H, water); c.DrawRect(RoadRight + 6, 0, W - RoadRight - 6, H, water); }
        Wrapped(c, cv =>
        {
            // One generator feeds the floes first and the ripples after them, so changing the
            // number of floes also moves the ripples.
            var r = Rng.For("ice-floes");
            for (int i = 0; i < 14; i++)
            {
                bool left = i % 2 == 0;
                // Either branch takes exactly one number for x, so y and size follow in the same
                // order for both sides.
                float x = left ? r.Range(8, 40) : r.Range(RoadRight + 20, W - 8), y = r.Range(0, H), s = r.Range(8, 16);
                using var f = Fill(Col.Hex("#e4f3fa")); cv.DrawOval(new SKRect(x - s, y - s * 0.7f, x + s, y + s * 0.7f), f);
                using var l = StrokeP(Col.Hex("#7fb4d4"), 2); cv.DrawOval(new SKRect(x - s, y - s * 0.7f, x + s, y + s * 0.7f), l);
            }
            // ripples on the water
            using var rip = StrokeP(Col.A(Col.Hex("#6aa8d4"), 0.6f), 2);
            // One random position yields two ripples: the second lies 664 px to the right, in the
            // other strip of water, and 40 px lower.
            for (int i = 0; i < 16; i++) { float x = r.Range(6, 50), y = r.Range(0, H); cv.DrawLine(x, y, x + 10, y, rip); cv.DrawLine(x + RoadRight + 4, y + 40, x + RoadRight + 14, y + 40, rip); }
        });
        // the ice sheet's jagged edge
        using (var rim = StrokeP(Col.Hex("#9fd0ea"), 6)) { c.DrawLine(RoadLeft - 4, 0, RoadLeft - 4, H, rim); c.DrawLine(RoadRight + 4, 0, RoadRight + 4, H, rim); }
        // lanes are separate floes: a dark water seam between them
        foreach (float x in new float[] { RoadLeft + LaneWidth, RoadLeft + 2 * LaneWidth })
        {
            var pts = new List<SKPoint>();
            var r = Rng.For("seam" + x);
            // The first and last of the 33 points keep the exact x, without any random offset, so
            // the seam leaves the bottom edge where it enters at the top. The points between stray
            // by up to 6 px.
            for (int y = 0; y <= H; y += 32) pts.Add(P(x + (y == 0 || y == H ? 0 : r.Range(-6, 6)), y));
            using var seam = StrokeP(Col.Hex("#2a6a98"), 9);
            c.DrawPath(Line(pts.ToArray()), seam);
            using var hi = StrokeP(Col.Hex("#f6fcff"), 2.5f);
            // The same points shifted 6 px left put a bright line beside the dark one: the seam
            // reaches 4.5 px from its centre, while the highlight begins about 4.75 px away.
            c.Save(); c.Translate(-6, 0); c.DrawPath(Line(pts.ToArray()), hi); c.Restore();
        }
        var cr = Rng.For("ice-cracks");
        for (int i = 0; i < 16; i++) Crack(c, cr, cr.Range(80, 640), cr.Range(40, H - 60), cr.Range(30, 80), Col.A(Col.Hex("#8cc0dc"), 0.9f), 1.6f);
        Wrapped(c, cv =>
        {
            var r = Rng.For("ice-snow");
            for (int i = 0; i < 10; i++)
            {
                float x = r.Range(90, 630), y = r.Range(0, H);
                using var s = Fill(Col.A(SKColors.White, 0.7f));
                cv.DrawOval(new SKRect(x - 30, y - 10, x + 30, y + 10), s);
            }
        });
        c.Flush();
        return bmp;
    }

    static SKBitmap India()
    {
        var bmp = Ground("india", Col.Hex("#c9a172"), Col.Hex("#d8b487"), 56);
        using var c = new SKCanvas(bmp);
        // stalls along both sides: coloured canopies with goods beneath
        string[] canopy = { "#e0782a", "#c8286a", "#2a9a8a", "#e8b830", "#7a3ab0", "#d8453a", "#3a8ad0", "#e0782a" };
        // The strips end at x 56 and resume at 664; the two 4 px edge lines drawn after the stalls
        // fill the space up to the road at 60 and 660.
        using (var side = Fill(Col.Hex("#a8825a"))) { c.DrawRect(0, 0, RoadLeft - 4, H, side); c.DrawRect(RoadRight + 4, 0, W - RoadRight - 4, H, side); }
        Wrapped(c, cv =>
        {
            for (int i = 0; i < 8; i++)
            {
                Stall(cv, 0, i * 128 + 10, Col.Hex(canopy[i]), true, i);
                // The right row stands 64 px lower than the left, so its last stall spans y 970 to
                // 1078 and wraps. Adding 8 to the index gives all sixteen stalls a seed of their
                // own.
                Stall(cv, W - 52, i * 128 + 74, Col.Hex(canopy[(i + 4) % 8]), false, i + 8);
            }
        });
        // marigold strings hanging across the stall fronts
        using (var edge = StrokeP(Col.Hex("#8a6440"), 4)) { c.DrawLine(RoadLeft - 2, 0, RoadLeft - 2, H, edge); c.DrawLine(RoadRight + 2, 0, RoadRight + 2, H, edge); }
        // cart tracks and faint lane chalk
        using (var rut = StrokeP(Col.A(Col.Hex("#a27c52"), 0.3f), 12))
            foreach (float lc in LaneCentres) { c.DrawLine(lc - 34, 0, lc - 34, H, rut); c.DrawLine(lc + 34, 0, lc + 34, H, rut); }
        Dashes(c, RoadLeft + LaneWidth, Col.Hex("#f4ead2"), 6, 32, 32);
        Dashes(c, RoadLeft + 2 * LaneWidth, Col.Hex("#f4ead2"), 6, 32, 32);
        Wrapped(c, cv =>
        {
            var r = Rng.For("india-bits");
            // petals and a rangoli at the crossing
            for (int i = 0; i < 40; i++)
            {
                using var p = Fill(Col.Hex(i % 3 == 0 ? "#f0a020" : i % 3 == 1 ? "#e04a6a" : "#f4e04a"));
                cv.DrawCircle(r.Range(80, 640), r.Range(0, H), r.Range(2, 4), p);
            }
            Rangoli(cv, 360, 512);
        });
        Stains(c, "india", Col.Hex("#6b1a1a"), 4);
        c.Flush();
        return bmp;
    }

    /// <summary>
    /// Seeds its own generator from the stall number, so the wrapped copies carry identical goods.
    /// The baskets are painted first and the canopy after them.
    /// </summary>
    static void Stall(SKCanvas c, float x, float y, SKColor col, bool left, int seed)
    {
        var r = Rng.For("stall" + seed);
        // goods in baskets at the road side of the stall
        for (int k = 0; k < 3; k++)
        {
            // A left stall at x 0 has its baskets at x 44, a right stall at x 668 has them at 676,
            // which is 44 px from the right edge: the two sides mirror each other.
            float bx = left ? x + 44 : x + 8, by = y + 18 + k * 34;
            using var basket = Fill(Col.Hex("#9a6a3a")); c.DrawCircle(bx, by, 11, basket);
            using var fruit = Fill(Col.Hex(new[] { "#e8452a", "#f0c030", "#6ab03a", "#e07a2a" }[r.Int(4)]));
            for (int q = 0; q < 4; q++) c.DrawCircle(bx + r.Range(-5, 5), by + r.Range(-5, 5), 4, fruit);
            using var bl = StrokeP(Col.A(Col.Ink, 0.6f), 1.5f); c.DrawCircle(bx, by, 11, bl);
        }
        var rect = new SKRect(left ? x : x + 22, y, left ? x + 30 : x + 52, y + 108);
        using (var b = Fill(col)) c.DrawRect(rect, b);
        using (var s = Fill(Col.Light(col, 0.35f))) for (float yy = y + 6; yy < y + 108; yy += 24) c.DrawRect(rect.Left, yy, rect.Width, 8, s);
        using var line = StrokeP(Col.A(Col.Ink, 0.7f), 2);
        c.DrawRect(rect, line);
    }

    static void Rangoli(SKCanvas c, float cx, float cy)
    {
        string[] cols = { "#e04a6a", "#f0a020", "#2a9a8a", "#f4e8c0" };
        // Goes from the largest star to the smallest, since each one would otherwise be hidden
        // under the next. Ring 3 uses the sizes 66 and 47, ring 0 uses 24 and 14, and the ring
        // number also picks the colour.
        for (int ring = 3; ring >= 0; ring--)
        {
            using var p = Fill(Col.A(Col.Hex(cols[ring]), 0.8f));
            c.DrawPath(Star(cx, cy, 24 + ring * 14, 14 + ring * 11, 8, ring * 11), p);
        }
    }

    static SKBitmap Winter()
    {
        var bmp = Ground("winter", Col.Hex("#dfe4ec"), Col.Hex("#f1f4f8"), 52, 0.1f);
        using var c = new SKCanvas(bmp);
        // tyre ruts of grey slush in every lane
        foreach (float lc in LaneCentres)
        {
            var r = Rng.For("rut" + lc);
            foreach (float off in new[] { -40f, 40f })
            {
                var pts = new List<SKPoint>();
                // As with the ice seams, both end points stay on the exact x so the rut continues
                // across the tile edge; the 15 points between wander by up to 4 px.
                for (int y = 0; y <= H; y += 64) pts.Add(P(lc + off + (y == 0 || y == H ? 0 : r.Range(-4, 4)), y));
                using var rut = StrokeP(Col.A(Col.Hex("#a9b2c0"), 0.75f), 18);
                c.DrawPath(Smooth(pts.ToArray(), false), rut);
                // A narrower, darker stroke along the same points gives the rut a deeper middle.
                using var rut2 = StrokeP(Col.A(Col.Hex("#8e98a8"), 0.5f), 6);
                c.DrawPath(Smooth(pts.ToArray(), false), rut2);
            }
        }
        // lane lines half buried in snow
        Dashes(c, RoadLeft + LaneWidth, Col.Hex("#e8a23a"), 7, 56, 72);
        Dashes(c, RoadLeft + 2 * LaneWidth, Col.Hex("#e8a23a"), 7, 56, 72);
        Wrapped(c, cv =>
        {
            var r = Rng.For("winter-drift");
            for (int i = 0; i < 12; i++)
            {
                // Drifts reach 26 px to each side, so one centred at x 80 extends to 54, beyond
                // the road. The snow banks are painted later and cover that overhang.
                float x = r.Range(RoadLeft + 20, RoadRight - 20), y = r.Range(0, H);
                using var s = Fill(Col.A(SKColors.White, 0.85f));
                cv.DrawOval(new SKRect(x - 26, y - 9, x + 26, y + 9), s);
            }
        });
        // snow banks with pines and lamps along the road
        using (var bank = Fill(Col.Hex("#fbfcff"))) { c.DrawRect(0, 0, RoadLeft, H, bank); c.DrawRect(RoadRight, 0, W - RoadRight, H, bank); }
        using (var bankEdge = StrokeP(Col.Hex("#c4cede"), 5)) { c.DrawLine(RoadLeft + 2, 0, RoadLeft + 2, H, bankEdge); c.DrawLine(RoadRight - 2, 0, RoadRight - 2, H, bankEdge); }
        Wrapped(c, cv =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Trees stand 170 px apart, six per side. The last left one is at y 890 and the
                // next tile's first at 1064, so the step across the seam is 174.
                Pine(cv, 26, i * 170 + 40, 1f);
                Pine(cv, W - 26, i * 170 + 125, 0.9f);
            }
        });
        Stains(c, "winter", Col.Hex("#7a1a2a"), 4);
        c.Flush();
        return bmp;
    }

    static void Pine(SKCanvas c, float x, float y, float s)
    {
        using (var sh = Fill(Col.A(Col.Hex("#8a9ab0"), 0.45f))) c.DrawOval(new SKRect(x - 20 * s + 8, y - 12 * s + 10, x + 30 * s + 8, y + 30 * s + 10), sh);
        for (int k = 0; k < 3; k++)
        {
            // The three tiers have radii 30, 22 and 14 times s, widest first, so the upper ones
            // stay visible. The shadow offset, the 2 px snow offset and the outline width do not
            // scale with s.
            float r = (30 - k * 8) * s;
            using var g = Fill(Col.Hex(k % 2 == 0 ? "#2f6a4a" : "#3f7f58"));
            c.DrawPath(Star(x, y, r, r * 0.62f, 8, k * 22), g);
            using var snow = Fill(Col.A(SKColors.White, 0.85f));
            c.DrawPath(Star(x - 2, y - 2, r * 0.55f, r * 0.3f, 8, k * 22), snow);
        }
        using var line = StrokeP(Col.A(Col.Ink, 0.5f), 1.5f);
        // Traces the widest tier again, so 30, 0.62 and the 8 must match the star drawn for k = 0.
        c.DrawPath(Star(x, y, 30 * s, 30 * s * 0.62f, 8, 0), line);
    }
}
