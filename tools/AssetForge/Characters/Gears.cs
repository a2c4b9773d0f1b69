/*
 * Draws held and worn props onto a character's Figure. Most are built in a small Figure of their
 * own around (0, 0) and then placed by At, which keeps their coordinates independent of the pose.
 * The belt, pompom, backpack and money bag are drawn straight in the character's coordinates
 * instead. In both cases later shapes cover earlier ones, so the order of the Add calls sets what
 * lies in front.
 */
using SkiaSharp;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Characters;

/// <summary>Weapons and props, each drawn in its own frame (pointing up along −y) and placed by a matrix.</summary>
public static class Gears
{
    /// <summary>
    /// Applies scale first, then rotation, then the move, so p is where the prop's own origin lands
    /// at any angle or size. Positive degrees turn clockwise on screen: at 90, with the grip at
    /// (50, 80), a barrel tip at (0, −58) ends up at (108, 80).
    /// </summary>
    static SKMatrix At(SKPoint p, float deg, float scale = 1) =>
        SKMatrix.Concat(SKMatrix.CreateTranslation(p.X, p.Y), SKMatrix.Concat(SKMatrix.CreateRotationDegrees(deg), SKMatrix.CreateScale(scale, scale)));

    public static void Rifle(Figure f, SKPoint grip, float deg, Look l)
    {
        var g = new Figure();
        var wood = Col.Hex("#8a5a32");
        var metal = Col.Hex("#3d434d");
        g.Add(RRect(-4.5f, 6, 9, 24, 3), wood);                 // stock towards the body
        g.Add(RRect(-5, -22, 10, 30, 2.5f), metal);              // receiver
        g.Add(RRect(-2.2f, -58, 4.4f, 38, 1.5f), Col.Dark(metal, 0.1f)); // barrel
        g.Add(RRect(-4, -40, 8, 16, 2), wood);                   // handguard
        g.Add(RRect(4, -12, 6, 12, 1.5f), Col.Dark(metal, 0.2f)); // magazine
        g.Detail(RRect(-3, -20, 2, 24, 1), Col.A(SKColors.White, 0.25f));
        f.AddMoved(g, At(grip, deg));
    }

    public static void Revolver(Figure f, SKPoint grip, float deg, float scale = 1)
    {
        var g = new Figure();
        var metal = Col.Hex("#59606b");
        g.Add(RRect(-4, -2, 8, 12, 3), Col.Hex("#7a4a2a"));        // grip
        g.Add(Circle(0, -6, 5.5f), metal, Shade.Round);           // cylinder
        g.Add(RRect(-2.2f, -24, 4.4f, 18, 1.5f), Col.Light(metal, 0.1f)); // barrel
        g.Detail(RRect(-1, -22, 1.5f, 14, 0.7f), Col.A(SKColors.White, 0.35f));
        f.AddMoved(g, At(grip, deg, scale));
    }

    /// <summary>
    /// The origin lies in the hilt just below the guard, so the blade extends 78 one way and the
    /// hilt 14 the other, and turning deg swings the blade about the hand.
    /// </summary>
    public static void Katana(Figure f, SKPoint grip, float deg, float scale = 1)
    {
        var g = new Figure();
        g.Add(RRect(-2.6f, -2, 5.2f, 16, 2), Col.Hex("#2b2236"));      // wrapped hilt
        for (int i = 0; i < 3; i++) g.Line(Line(P(-2.4f, 1 + i * 4.5f), P(2.4f, 3 + i * 4.5f)), 1, Col.Hex("#d2b25a"));
        g.Add(Ellipse(0, -3, 7, 2.8f), Col.Hex("#d2b25a"), Shade.Round); // guard
        var blade = Poly(P(-2.6f, -5), P(2.6f, -5), P(2.2f, -70), P(0, -78), P(-2.4f, -70));
        g.Add(blade, Col.Hex("#dfe8f2"), Shade.Soft, true, 1.3f);
        g.Detail(Poly(P(0.5f, -6), P(2.4f, -6), P(2, -70), P(0.5f, -75)), Col.A(Col.Hex("#9fb4cc"), 0.8f), blade);
        f.AddMoved(g, At(grip, deg, scale));
    }

    /// <summary>Six barrels on a heavy body with a carry handle; grip is the rear handle.</summary>
    public static void Minigun(Figure f, SKPoint grip, float deg, Look l, float scale = 1, bool flash = false)
    {
        var g = new Figure();
        var metal = Col.Hex("#4a5260");
        var dark = Col.Hex("#2e333c");
        // The flash has to come before the barrels: it is centred at −86 and they end at −72, so
        // their tips cover its lower part.
        if (flash)
        {
            g.Add(Star(0, -86, 22, 9, 9), Col.Hex("#ffd54a"), Shade.Flat, true, 1.3f);
            g.Detail(Star(0, -86, 12, 5, 9), Col.Hex("#fff6c8"));
        }
        g.Add(RRect(-13, -20, 26, 34, 6), metal);                        // body
        g.Add(Ellipse(0, -22, 12, 5), dark, Shade.Flat);
        // Three barrels stand for the visible side. At 5.5 wide and 7 apart they leave gaps of
        // 1.5, and the lighter middle one looks nearest.
        for (int i = 0; i < 3; i++)
            g.Add(RRect(-10 + i * 7, -72, 5.5f, 52, 2.5f), i == 1 ? Col.Light(metal, 0.15f) : metal);
        g.Add(RRect(-12, -64, 24, 6, 2), dark, Shade.Flat);               // barrel clamp
        g.Add(RRect(-12, -44, 24, 6, 2), dark, Shade.Flat);
        g.Add(RRect(-6, 12, 12, 12, 3), Col.Hex("#6b4a2a"));               // rear grip
        g.Detail(RRect(-10, -16, 4, 26, 2), Col.A(SKColors.White, 0.22f));
        f.AddMoved(g, At(grip, deg, scale));
    }

    public static void AmmoBelt(Figure f, SKPoint from, SKPoint to)
    {
        // The middle point is pushed 10 down the page to make the belt sag, whatever the direction
        // between its ends.
        var line = Smooth(new[] { from, Lerp(from, to, 0.5f) + new SKPoint(0, 10), to }, false);
        f.Add(Geo.Stroke(line, 7), Col.Hex("#b58a2c"), Shade.Flat, true, 1.2f);
        using var m = new SKPathMeasure(line);
        // Spaces the rounds by distance along the curve, so a longer belt gets more of them: a
        // length of 40 holds eight, at 3, 8 and so on up to 38.
        for (float d = 3; d < m.Length; d += 5)
            if (m.GetPosition(d, out var pt)) f.Detail(Circle(pt.X, pt.Y, 1.6f), Col.Hex("#e8c25a"));
    }

    public static void PomPom(Figure f, SKPoint c, float r, SKColor a, SKColor b, Rng rng)
    {
        var blob = Heads.Furry(Circle(c.X, c.Y, r * 0.8f), 11);
        f.Add(blob, a, Shade.Round, true, 1.4f);
        for (int i = 0; i < 7; i++)
        {
            // Seven steps of 0.9 radians make about one full turn. The jitter stays under 0.4,
            // less than a step, so strands never swap order or coincide.
            float ang = i * 0.9f + rng.Range(0, 0.4f);
            var p = new SKPoint(c.X + MathF.Cos(ang) * r * 0.45f, c.Y + MathF.Sin(ang) * r * 0.45f);
            f.Line(Line(p, new SKPoint(c.X + MathF.Cos(ang) * r * 0.9f, c.Y + MathF.Sin(ang) * r * 0.9f)), 2.4f, i % 2 == 0 ? b : Col.Light(a, 0.35f), blob);
        }
    }

    /// <summary>
    /// Nearly everything is a multiple of r, so r sets the size and At needs no scale. The thumb is
    /// at −x, and deg only rotates the glove without mirroring it.
    /// </summary>
    public static void Glove(Figure f, SKPoint c, float r, SKColor col, float deg = 0)
    {
        var g = new Figure();
        g.Add(RRect(-r * 0.55f, r * 0.55f, r * 1.1f, r * 0.6f, 2), SKColors.White, Shade.Soft);   // cuff
        g.Add(Blob(P(-r, -r * 0.2f), P(-r * 0.7f, -r), P(r * 0.5f, -r * 1.05f), P(r, -r * 0.3f), P(r * 0.8f, r * 0.7f), P(-r * 0.7f, r * 0.7f)), col, Shade.Round);
        g.Add(Ellipse(-r * 0.72f, r * 0.05f, r * 0.38f, r * 0.5f), Col.Light(col, 0.05f), Shade.Round, false, 1.3f); // thumb
        g.Detail(Ellipse(-r * 0.2f, -r * 0.55f, r * 0.35f, r * 0.18f), Col.A(SKColors.White, 0.45f));
        f.AddMoved(g, At(c, deg));
    }

    public static void PaperStack(Figure f, SKPoint c, float deg, int sheets = 3)
    {
        var g = new Figure();
        // Counts down so that sheet 0 is drawn last and lies in front; it alone gets the writing.
        // Each sheet behind shifts 1.5 right and 1.8 up, so with three sheets the rear one starts
        // at (−6, −15.6).
        for (int i = sheets - 1; i >= 0; i--)
        {
            var sheet = RRect(-9 + i * 1.5f, -12 - i * 1.8f, 18, 24, 1.5f);
            g.Add(sheet, Col.Hex("#f7f5ee"), Shade.Soft, true, 1.3f);
            if (i == 0)
                for (int k = 0; k < 4; k++) g.Line(Line(P(-5, -6 + k * 5), P(5, -6 + k * 5)), 1.1f, Col.Hex("#8aa0c0"), sheet);
        }
        f.AddMoved(g, At(c, deg));
    }

    public static void Paper(Figure f, SKPoint c, float deg, float scale = 1)
    {
        var g = new Figure();
        // The top right corner is cut off between (6, −12) and (9, −9), and the darker triangle
        // added next fills in below the cut as the folded flap.
        var sheet = Poly(P(-9, -12), P(6, -12), P(9, -9), P(9, 12), P(-9, 12));
        g.Add(sheet, Col.Hex("#fbfaf4"), Shade.Soft, true, 1.3f);
        g.Detail(Poly(P(6, -12), P(9, -9), P(6, -9)), Col.Hex("#d8d4c6"));
        for (int k = 0; k < 4; k++) g.Line(Line(P(-6, -6 + k * 5), P(6, -6 + k * 5)), 1.1f, Col.Hex("#8aa0c0"), sheet);
        f.AddMoved(g, At(c, deg, scale));
    }

    /// <summary>
    /// Placed from the pose's centre and shoulder height with no tilt. The two straps go on last,
    /// over the capsule across the top, and stop at 18 where the pocket begins.
    /// </summary>
    public static void Backpack(Figure f, Pose p, Look l)
    {
        float cx = p.cx, y = p.shoulderY;
        var pack = RRect(cx - 17, y + 2, 34, 34, 8);
        f.Add(pack, l.top2);
        f.Add(RRect(cx - 14, y + 18, 28, 14, 5), Col.Dark(l.top2, 0.12f), Shade.Soft, false, 1.4f);
        f.Add(Capsule(P(cx - 18, y + 1), 5.5f, P(cx + 18, y + 1), 5.5f), Col.Hex("#7a6a48"));
        f.Line(Line(P(cx - 6, y + 4), P(cx - 6, y + 18)), 1.5f, Col.A(Col.Ink, 0.6f));
        f.Line(Line(P(cx + 6, y + 4), P(cx + 6, y + 18)), 1.5f, Col.A(Col.Ink, 0.6f));
    }

    public static void MoneyBag(Figure f, SKPoint c, float r)
    {
        var bag = Blob(P(c.X - r * 0.3f, c.Y - r * 0.8f), P(c.X + r * 0.3f, c.Y - r * 0.8f), P(c.X + r, c.Y + r * 0.3f), P(c.X + r * 0.6f, c.Y + r), P(c.X - r * 0.6f, c.Y + r), P(c.X - r, c.Y + r * 0.3f));
        f.Add(bag, Col.Hex("#c9a25a"), Shade.Round);
        // Ties the neck at 0.7 r above the centre, just under the bag's top edge at 0.8 r, and is
        // slightly wider than that edge so it looks cinched.
        f.Add(Capsule(P(c.X - r * 0.35f, c.Y - r * 0.7f), 2.5f, P(c.X + r * 0.35f, c.Y - r * 0.7f), 2.5f), Col.Hex("#7a5a2a"), Shade.Flat, false, 1.2f);
        f.Detail(Text.Path("$", r * 1.1f, c.X, c.Y + r * 0.55f), Col.Hex("#3f8a34"));
    }
}
