/*
 * Paints the small pictures of the interface, from ability icons and booster items to rewards,
 * ranking marks and menu symbols, and hands each one to the sink under a fixed name. Make is the
 * entry point and ends by calling MenuIcons. Nearly all symbols go through Glyph, which gives a
 * path its shadow, ink rim and gradient, while round backings come from Badge and richer objects
 * are built as a Figure. Things are painted back to front, so the order of the draw calls decides
 * what covers what. Positions are fixed numbers tied to each canvas size, so a resized canvas
 * needs new ones.
 */
using SkiaSharp;
using AssetForge.Characters;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>Ability icons, booster items, gold, medals, day numbers and the menu glyphs.</summary>
public static class Icons
{
    /// <summary>Draws a glyph: light fill, thick ink rim, a drop shadow, so it reads on any button.</summary>
    public static void Glyph(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float rim = 4)
    {
        // The bounds set where the gradient starts and ends, so a path of any height runs through
        // the full change from top colour to bottom colour. The rim lies outside this range.
        var b = path.Bounds;
        using (var sh = new SKPaint { IsAntialias = true, Color = Col.A(Col.Ink, 0.45f), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = rim * 2, StrokeJoin = SKStrokeJoin.Round })
        { c.Save(); c.Translate(0, rim * 0.7f); c.DrawPath(path, sh); c.Restore(); }
        // A stroke is centred on the path's edge, so a width of rim * 2 leaves rim units showing
        // outside; the fill painted next hides the inner half. With the default of 4, the ink
        // reaches 4 units past the path and the shadow 6.8 below it, and callers must leave that
        // margin on the canvas.
        using (var ink = new SKPaint { IsAntialias = true, Color = Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = rim * 2, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, ink);
        using var fill = Paint.Vertical(b.Top, b.Bottom, top, bottom);
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// Uses the default rim of 4, so the margin needed around the path is the same for each white
    /// symbol.
    /// </summary>
    static void White(SKCanvas c, SKPath path) => Glyph(c, path, SKColors.White, Col.Hex("#cfd8e8"));

    static void Badge(SKCanvas c, float x, float y, float r, SKColor col)
    {
        var f = new Figure { outlineWidth = 3.5f };
        f.Add(Circle(x, y, r), Col.Dark(col, 0.25f), Shade.Flat);
        // The coloured disc is 3 smaller and sits 2 higher than the dark one, which leaves a dark
        // edge of 1 at the top and 5 at the bottom, like a raised button. The radius has to be
        // above 3.
        f.Add(Circle(x, y - 2, r - 3), col, Shade.Round, false, 0);
        f.Detail(Ellipse(x - r * 0.3f, y - r * 0.5f, r * 0.45f, r * 0.22f), Col.A(SKColors.White, 0.35f));
        f.Render(c);
    }

    public static void Make(SpriteSink sink)
    {
        // Each hero in Heroes.Names gets two icons whose names end in the hero's name, so renaming
        // a hero also renames these sprites.
        foreach (var h in Heroes.Names)
        {
            var col = Battle.HeroColour(h);
            sink.Add($"IconBullet_{h}", Raster.Draw(84, 84, c =>
            {
                Badge(c, 42, 42, 36, Col.Dark(col, 0.35f));
                // Canvas transforms reach a point in reverse order: the bullet's anchor (32, 52)
                // goes to the origin, is enlarged by 1.05 there and then lands at (42, 44). Change
                // the anchor in both the last Translate and the Bullet call, or the picture drifts
                // off the badge.
                c.Save(); c.Translate(42, 44); c.Scale(1.05f); c.Translate(-32, -52); Battle.Bullet(c, h, 32, 52); c.Restore();
            }));
            sink.Add($"IconReload_{h}", Raster.Draw(84, 84, c =>
            {
                Badge(c, 42, 42, 36, Col.Dark(col, 0.35f));
                Reload(c, 42, 42, 22, col);
            }));
        }
        sink.Add("IconSpeed", Raster.Draw(84, 84, c =>
        {
            Badge(c, 42, 42, 36, Col.Hex("#2a8a5a"));
            using var lines = Paint.Stroke(Col.Hex("#d8ffe8"), 4);
            // The lines share the left end at 14 and get shorter downwards, ending at 28, 25 and
            // 22, so they stop before the shoe, which begins at 30.
            for (int i = 0; i < 3; i++) c.DrawLine(14, 34 + i * 9, 28 - i * 3, 34 + i * 9, lines);
            var shoe = Blob(P(30, 30), P(44, 26), P(50, 40), P(68, 46), P(70, 56), P(30, 56));
            Glyph(c, shoe, Col.Hex("#ffffff"), Col.Hex("#9af0c0"), 3);
            // Painted over the finished shoe in the badge's own green, so the strip from 52 to 56
            // looks like a gap under the shoe.
            using var sole = Paint.Fill(Col.Hex("#2a8a5a")); c.DrawRect(30, 52, 40, 4, sole);
        }));
        sink.Add("IconSkill_triple", Raster.Draw(84, 84, c =>
        {
            Badge(c, 42, 42, 36, Col.Hex("#2a6ab8"));
            // The middle crescent comes last so that it lies over the two tilted ones.
            foreach (var (dx, deg) in new[] { (-14f, -25f), (14f, 25f), (0f, 0f) })
            {
                // Taking a circle 7 lower out of the first leaves a crescent that bulges upwards,
                // 7.5 thick at the top: from -13 to -5.5.
                var moon = Minus(Circle(0, 0, 13), Circle(0, 7, 12.5f));
                // Concat applies its second matrix first, so the crescent turns about its own
                // centre at the origin before it moves. The other way round, it would swing about
                // the canvas corner. The middle one ends at y 36, the outer two at 44.
                moon.Transform(SKMatrix.Concat(SKMatrix.CreateTranslation(42 + dx, 44 - (dx == 0 ? 8 : 0)), SKMatrix.CreateRotationDegrees(deg)));
                Glyph(c, moon, Col.Hex("#e8fcff"), Col.Hex("#5ad8ff"), 2.5f);
            }
        }));
        sink.Add("IconSkill_critical", Raster.Draw(84, 84, c =>
        {
            Badge(c, 42, 42, 36, Col.Hex("#b8281a"));
            Glyph(c, Star(42, 42, 28, 13, 8, -90), Col.Hex("#fff27a"), Col.Hex("#ff8a1a"), 3);
            using var mark = Paint.Fill(Col.Hex("#b8281a"));
            // Bar and dot form an exclamation mark centred on x 42. The bar ends at 46 and the dot
            // starts at 49.2, which keeps them apart.
            c.DrawRoundRect(new SKRect(38.5f, 28, 45.5f, 46), 3, 3, mark);
            c.DrawCircle(42, 53, 3.8f, mark);
        }));

        // booster items
        sink.Add("ImageShieldItem", Raster.Draw(110, 120, c =>
        {
            Paint.Glow(c, 55, 58, 54, Col.Hex("#5ac8ff"), 0.5f);
            var shield = Blob(P(55, 12), P(94, 24), P(90, 66), P(55, 108), P(20, 66), P(16, 24));
            Glyph(c, shield, Col.Hex("#8ae0ff"), Col.Hex("#2a6ad8"), 4.5f);
            var inner = Blob(P(55, 24), P(82, 32), P(79, 64), P(55, 95), P(31, 64), P(28, 32));
            // The inner plate is a plain fill without a rim, so the lighter outer shield stays
            // visible as a border around it.
            using (var ip = Paint.Vertical(24, 95, Col.Hex("#3a8af0"), Col.Hex("#1a4aa0"))) c.DrawPath(inner, ip);
            Glyph(c, Star(55, 58, 20, 9, 5), Col.Hex("#ffffff"), Col.Hex("#fff0a0"), 2.5f);
        }));
        sink.Add("ImageUltimateItem", Raster.Draw(120, 120, c =>
        {
            Paint.Glow(c, 60, 60, 58, Col.Hex("#c27bff"), 0.5f);
            Battle.UltimateIcon(c, 56, 58, 42);
            Paint.Title(c, "x2", 36, 86, 104, Col.Hex("#fff27a"), Col.Hex("#ffa02a"), 4);
        }));
        sink.Add("ImageDoubleshotItem", Raster.Draw(120, 120, c =>
        {
            Paint.Glow(c, 60, 60, 58, Col.Hex("#ffb43a"), 0.5f);
            Badge(c, 60, 60, 44, Col.Hex("#e0602a"));
            // Centres of 46 and 74 mirror each other about 60. With a half width of 9 and a rim of
            // 3 the shells end at 58 and start at 62, so a gap of 4 remains.
            foreach (float x in new[] { 46f, 74f })
            {
                var shell = Blob(P(x - 9, 84), P(x - 9, 52), P(x, 30), P(x + 9, 52), P(x + 9, 84));
                Glyph(c, shell, Col.Hex("#fff0a0"), Col.Hex("#e0a02a"), 3);
                using var band = Paint.Fill(Col.Hex("#b8741a")); c.DrawRect(x - 9, 72, 18, 5, band);
            }
        }));

        // gold: a small stack for up to a thousand, a heap with a sack above
        sink.Add("Imagegold02", Raster.Draw(120, 110, c =>
        {
            // Coins go from the bottom up, at y 84, 72, 60 and 48, so each covers part of the one
            // below and the pile reads as a stack.
            for (int i = 0; i < 4; i++) Battle.Coin(c, 44, 84 - i * 12, 26);
            for (int i = 0; i < 2; i++) Battle.Coin(c, 80, 84 - i * 12, 24);
        }));
        sink.Add("Imagegold03", Raster.Draw(160, 140, c =>
        {
            var f = new Figure { outlineWidth = 3.5f };
            Gears.MoneyBag(f, P(96, 62), 40);
            f.Render(c);
            // The bag is already painted, so the coins lie in front of it. They are listed row by
            // row from the bottom, and a new coin belongs at the place in the list that matches
            // its height.
            foreach (var (x, y, r) in new[] { (28f, 110f, 22f), (62f, 114f, 22f), (100f, 116f, 22f), (134f, 112f, 21f), (46f, 92f, 21f), (80f, 96f, 21f), (118f, 96f, 20f), (36f, 72f, 19f) })
                Battle.Coin(c, x, y, r);
        }));

        sink.Add("ImageMissionReward", Raster.Draw(140, 140, c => Gift(c, 70, 76, 46)));
        sink.Add("ImageCongratu", Raster.Draw(560, 170, c =>
        {
            Ribbon(c, new SKRect(20, 50, 540, 140), Col.Hex("#e0322a"));
            Paint.Title(c, "CONGRATULATIONS!", 50, 280, 113, Col.Hex("#fff6c0"), Col.Hex("#ffc02a"), 6);
            // The five stars are centred on x 280, the middle of the canvas. The outer two sit at
            // y 34 and the other three at 26, which makes a shallow arch.
            for (int i = 0; i < 5; i++) Glyph(c, Star(200 + i * 40, 34 - (i % 2) * 8 - (i == 2 ? 8 : 0), 15, 7, 5), Col.Hex("#fff27a"), Col.Hex("#ffb02a"), 3);
        }));
        for (int d = 1; d <= 5; d++)
        {
            // A for loop has one variable shared by all its lambdas, so each gets its own copy;
            // the number stays right even if the drawing runs after the loop has moved on.
            int day = d;
            sink.Add($"FontDay{day}", Raster.Draw(180, 80, c => Paint.Title(c, $"DAY {day}", 50, 90, 58, Col.Hex("#ffffff"), Col.Hex(day == 5 ? "#ffc02a" : "#8ad0ff"), 6)));
        }

        // rankings
        sink.Add("ImageZombiecub", Raster.Draw(120, 120, c => Cup(c)));
        sink.Add("ImageSecond", Raster.Draw(100, 120, c => Medal(c, "2", Col.Hex("#e4e8f0"), Col.Hex("#9aa4b4"), Col.Hex("#3a6ad8"))));
        sink.Add("ImageThird", Raster.Draw(100, 120, c => Medal(c, "3", Col.Hex("#f0b07a"), Col.Hex("#b06a3a"), Col.Hex("#3aa04a"))));
        sink.Add("ImageKillZombie", Raster.Draw(84, 84, c =>
        {
            var z = Zombies.LookOf("city", "zombie1");
            var head = new Figure { outlineWidth = 1.2f };
            Heads.Head(head, z, 21, View.Front, 0, Rng.For("kill"));
            // The scaling comes first, about the origin where the head was built, and the move to
            // (42, 46) second. The outline is set again afterwards, so Render works with 2.2.
            head.TransformAll(SKMatrix.Concat(SKMatrix.CreateTranslation(42, 46), SKMatrix.CreateScale(1.45f, 1.45f)));
            head.outlineWidth = 2.2f;
            head.Render(c);
            using var cross = Paint.Stroke(Col.Hex("#e8322a"), 4);
            c.DrawCircle(42, 44, 34, cross);
            // Each mark is 14 long and crosses the ring of radius 34 around (42, 44); the top one
            // runs from 4 to 18 and meets the ring at 10.
            c.DrawLine(42, 4, 42, 18, cross); c.DrawLine(42, 70, 42, 84, cross); c.DrawLine(2, 44, 16, 44, cross); c.DrawLine(68, 44, 82, 44, cross);
        }));
        sink.Add("ImageMeter", Raster.Draw(84, 84, c =>
        {
            Badge(c, 42, 42, 36, Col.Hex("#2a8a5a"));
            Paint.Title(c, "M", 38, 42, 56, Col.Hex("#ffffff"), Col.Hex("#b8ffd8"), 4);
        }));
        sink.Add("ImageRichgold", Raster.Draw(90, 90, c =>
        {
            var f = new Figure { outlineWidth = 3f };
            Gears.MoneyBag(f, P(45, 46), 32);
            f.Render(c);
        }));
        MenuIcons(sink);
    }

    /// <summary>
    /// Draws two arrows chasing each other clockwise around the centre. Only the circle follows r:
    /// the band of 8 and the arrowhead sizes are fixed, and they are matched to the r of 22 that
    /// the callers pass.
    /// </summary>
    static void Reload(SKCanvas c, float x, float y, float r, SKColor col)
    {
        for (int i = 0; i < 2; i++)
        {
            var arc = new SKPath();
            // The arcs run from 20 to 150 degrees and from 200 to 330, leaving two gaps of 50
            // degrees for the arrowheads.
            arc.AddArc(new SKRect(x - r, y - r, x + r, y + r), i * 180 + 20, 130);
            var thick = Geo.Stroke(arc, 8, false);
            float a = Rad(i * 180 + 150);
            var tip = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            // A quarter turn past the arc's end angle gives the direction of travel, as angles
            // grow clockwise when y points down. The head is 18 wide across the band and reaches
            // 10 forward along this direction.
            float t = a + MathF.PI / 2;
            var head = Poly(P(tip.X + 9 * MathF.Cos(a), tip.Y + 9 * MathF.Sin(a)), P(tip.X - 9 * MathF.Cos(a), tip.Y - 9 * MathF.Sin(a)), P(tip.X + 10 * MathF.Cos(t), tip.Y + 10 * MathF.Sin(t)));
            // Band and head are joined first so that a single rim runs around the arrow; drawn
            // apart, ink would cut across the joint.
            Glyph(c, Union(thick, head), Col.Light(col, 0.6f), col, 2.5f);
        }
    }

    /// <summary>
    /// The size s is half the width of the box, and the rest follows from it: the bow reaches 1.15
    /// s above y and the box 0.95 s below. With y 76 and s 46 that is about 23 to 120, before
    /// outlines.
    /// </summary>
    public static void Gift(SKCanvas c, float x, float y, float s)
    {
        var f = new Figure { outlineWidth = 3.5f };
        var box = RRect(x - s, y - s * 0.35f, 2 * s, s * 1.3f, 6);
        f.Add(box, Col.Hex("#3a8ad0"));
        f.Add(RRect(x - s * 1.1f, y - s * 0.65f, 2.2f * s, s * 0.4f, 6), Col.Hex("#4aa0e8"));
        f.Add(RRect(x - s * 0.18f, y - s * 0.65f, s * 0.36f, s * 1.6f, 2), Col.Hex("#ffd23f"), Shade.Soft, false, 1.6f);
        f.Add(Blob(P(x, y - s * 0.65f), P(x - s * 0.7f, y - s * 1.15f), P(x - s * 0.55f, y - s * 0.6f)), Col.Hex("#ffd23f"));
        f.Add(Blob(P(x, y - s * 0.65f), P(x + s * 0.7f, y - s * 1.15f), P(x + s * 0.55f, y - s * 0.6f)), Col.Hex("#ffd23f"));
        f.Render(c);
    }

    public static void Ribbon(SKCanvas c, SKRect r, SKColor col)
    {
        // The tails stick out past r by 0.12 of its height sideways and 0.15 below, plus the rim,
        // so r must be smaller than the canvas. For a height of 90 that is 10.8 and 13.5.
        float h = r.Height, tail = h * 0.6f;
        foreach (int s in new[] { -1, 1 })
        {
            float x = s < 0 ? r.Left : r.Right;
            // The third point is pulled inwards to cut the notch of the tail. Multiplying by s
            // mirrors the shape, so one formula serves both ends.
            var end = Poly(P(x - s * tail, r.Top + h * 0.25f), P(x + s * tail * 0.2f, r.Top + h * 0.25f), P(x - s * tail * 0.3f, r.Top + h * 0.62f), P(x + s * tail * 0.2f, r.Bottom + h * 0.15f), P(x - s * tail, r.Bottom + h * 0.15f));
            Glyph(c, end, Col.Dark(col, 0.2f), Col.Dark(col, 0.4f), 4);
        }
        // The band is painted after the tails and overlaps each by half a tail length, which hides
        // their straight inner edges.
        var band = RRect(r.Left + tail * 0.5f, r.Top, r.Width - tail, h, 10);
        Glyph(c, band, Col.Light(col, 0.2f), Col.Dark(col, 0.15f), 4);
    }

    static void Cup(SKCanvas c)
    {
        var f = new Figure { outlineWidth = 3.5f };
        var gold = Col.Hex("#ffc93a");
        // The handles are added before the bowl, which then covers their open ends.
        f.Add(Geo.Stroke(Smooth(new[] { P(30, 34), P(10, 40), P(22, 64), P(40, 66) }, false), 8), gold);
        f.Add(Geo.Stroke(Smooth(new[] { P(90, 34), P(110, 40), P(98, 64), P(80, 66) }, false), 8), gold);
        f.Add(RRect(36, 96, 48, 14, 4), Col.Hex("#8a5a32"));
        f.Add(RRect(52, 76, 16, 22, 3), gold);
        f.Add(Blob(P(26, 24), P(94, 24), P(88, 60), P(60, 84), P(32, 60)), gold, Shade.Round);
        f.Detail(Ellipse(44, 36, 8, 4), Col.A(SKColors.White, 0.6f));
        f.Render(c);
        // the first place cup carries a little zombie face
        using var eye = Paint.Fill(Col.Hex("#6a8a3a"));
        // The face goes straight onto the canvas, so it has to follow f.Render or the bowl would
        // hide it.
        c.DrawCircle(50, 44, 5, eye); c.DrawCircle(70, 44, 4, eye);
        using var m = Paint.Stroke(Col.Hex("#6a8a3a"), 3);
        c.DrawLine(50, 58, 70, 58, m);
        Glyph(c, Star(60, 14, 12, 5, 5), Col.Hex("#ffffff"), Col.Hex("#fff0a0"), 2.5f);
    }

    static void Medal(SKCanvas c, string num, SKColor light, SKColor dark, SKColor ribbon)
    {
        // Two strips cross to form the ribbon, the second a mirror image about x 50 in a darker
        // tone. The disc starts at y 42 and covers their lower ends at 50.
        Glyph(c, Poly(P(30, 4), P(50, 4), P(60, 50), P(40, 50)), Col.Light(ribbon, 0.2f), ribbon, 3);
        Glyph(c, Poly(P(70, 4), P(50, 4), P(40, 50), P(60, 50)), Col.Light(ribbon, 0.1f), Col.Dark(ribbon, 0.2f), 3);
        var f = new Figure { outlineWidth = 3.5f };
        f.Add(Circle(50, 76, 34), dark, Shade.Flat);
        f.Add(Circle(50, 74, 28), light, Shade.Round, false, 1.6f);
        f.Render(c);
        Paint.Title(c, num, 40, 50, 89, SKColors.White, dark, 4);
    }

    /// <summary>White menu glyphs (64 × 64) for buttons and rows; the UI tints or frames them.</summary>
    static void MenuIcons(SpriteSink sink)
    {
        // The canvas is 72 wide and high. A path reaching down to 64, as in mission, ends with its
        // rim at 68 and its shadow at 70.8, so there is hardly any room beyond that.
        void Icon(string name, Action<SKCanvas> draw) => sink.Add("ui_icon_" + name, Raster.Draw(72, 72, draw));
        Icon("settings", c =>
        {
            // The circle of 21 fills the valleys between the teeth, which lie at 20. The hole is
            // cut last so that it goes through both shapes; the rim narrows it from a radius of 9
            // to 5.
            var gear = Minus(Union(Star(36, 36, 26, 20, 8, 0), Circle(36, 36, 21)), Circle(36, 36, 9));
            White(c, gear);
        });
        Icon("shop", c =>
        {
            var cart = Union(Poly(P(10, 16), P(20, 16), P(26, 44), P(56, 44), P(62, 24), P(22, 24), P(20, 16)), Geo.Stroke(Line(P(8, 14), P(20, 14), P(26, 46), P(56, 46)), 5));
            // The wheels start at y 50, just under the frame's edge at 48.5, and the ink rim
            // bridges that gap.
            White(c, Union(Union(cart, Circle(30, 56, 6)), Circle(52, 56, 6)));
        });
        Icon("rank", c =>
        {
            var cup = Union(Union(Blob(P(18, 12), P(54, 12), P(50, 36), P(36, 46), P(22, 36)), RRect(31, 44, 10, 10, 2)), RRect(22, 54, 28, 8, 3));
            Glyph(c, cup, Col.Hex("#fff3a0"), Col.Hex("#ffb02a"));
        });
        Icon("mission", c =>
        {
            White(c, RRect(14, 8, 44, 56, 6));
            using var l = Paint.Stroke(Col.Hex("#6a7a9a"), 4);
            for (int i = 0; i < 3; i++) { c.DrawLine(30, 22 + i * 14, 48, 22 + i * 14, l); }
            using var ok = Paint.Stroke(Col.Hex("#3aa04a"), 4);
            for (int i = 0; i < 3; i++) c.DrawPath(Line(P(19, 22 + i * 14), P(22, 25 + i * 14), P(26, 18 + i * 14)), ok);
        });
        Icon("hero", c => White(c, Union(Circle(36, 24, 13), Blob(P(12, 62), P(16, 44), P(36, 36), P(56, 44), P(60, 62)))));
        Icon("gift", c => Gift(c, 36, 40, 22));
        Icon("video", c =>
        {
            // Body and lens overlap by 2 so that the union leaves no seam between them.
            White(c, Union(RRect(8, 18, 40, 36, 6), Poly(P(46, 30), P(64, 18), P(64, 54), P(46, 42))));
        });
        Icon("play", c => Glyph(c, Poly(P(22, 12), P(60, 36), P(22, 60)), Col.Hex("#ffffff"), Col.Hex("#c8f0c8")));
        Icon("retry", c => Reload(c, 36, 36, 22, Col.Hex("#e8f0ff")));
        Icon("home", c => White(c, Union(Poly(P(36, 8), P(64, 34), P(8, 34)), RRect(16, 32, 40, 30, 3))));
        Icon("music", c => White(c, Union(Union(Ellipse(22, 52, 10, 8), Ellipse(50, 46, 10, 8)), Poly(P(28, 52), P(28, 14), P(60, 8), P(60, 46), P(55, 46), P(55, 18), P(33, 22), P(33, 52)))));
        Icon("sound", c =>
        {
            White(c, Poly(P(10, 28), P(22, 28), P(38, 12), P(38, 60), P(22, 44), P(10, 44)));
            using var w = Paint.Stroke(SKColors.White, 4);
            // Both arcs share the centre (41, 36) and cover 50 degrees above and below the
            // horizontal. The second is 8 larger on each side and reaches x 60 instead of 52.
            for (int i = 0; i < 2; i++) { var a = new SKPath(); a.AddArc(new SKRect(30 - i * 8, 22 - i * 8, 52 + i * 8, 50 + i * 8), -50, 100); c.DrawPath(a, w); }
        });
        Icon("mute", c =>
        {
            // The same speaker outline as in sound, so it keeps its place when one icon is swapped
            // for the other. Change both together.
            White(c, Poly(P(10, 28), P(22, 28), P(38, 12), P(38, 60), P(22, 44), P(10, 44)));
            using var x = Paint.Stroke(Col.Hex("#e8322a"), 6);
            c.DrawLine(44, 26, 62, 46, x); c.DrawLine(62, 26, 44, 46, x);
        });
        Icon("vibration", c =>
        {
            White(c, RRect(24, 10, 24, 52, 6));
            using var w = Paint.Stroke(SKColors.White, 4);
            c.DrawPath(Line(P(14, 24), P(10, 30), P(14, 36), P(10, 42), P(14, 48)), w);
            c.DrawPath(Line(P(58, 24), P(62, 30), P(58, 36), P(62, 42), P(58, 48)), w);
        });
        Icon("notification", c => White(c, Union(Union(Blob(P(36, 10), P(52, 22), P(54, 44), P(62, 52), P(10, 52), P(18, 44), P(20, 22)), Circle(36, 58, 6)), Circle(36, 10, 4))));
        Icon("language", c =>
        {
            var globe = Circle(36, 36, 26);
            White(c, globe);
            using var l = Paint.Stroke(Col.Hex("#6a8ac8"), 3);
            c.DrawOval(new SKRect(24, 10, 48, 62), l); c.DrawLine(10, 36, 62, 36, l); c.DrawLine(36, 10, 36, 62, l);
        });
        Icon("share", c =>
        {
            // The links are drawn twice, 9 wide in ink and 4 wide in white, which leaves an ink
            // edge of 2.5 on each side. They come before the circles, which cover their ends.
            using var l = Paint.Stroke(Col.Ink, 9); c.DrawLine(20, 36, 50, 18, l); c.DrawLine(20, 36, 50, 54, l);
            using var l2 = Paint.Stroke(SKColors.White, 4); c.DrawLine(20, 36, 50, 18, l2); c.DrawLine(20, 36, 50, 54, l2);
            White(c, Union(Union(Circle(20, 36, 9), Circle(50, 18, 9)), Circle(50, 54, 9)));
        });
        Icon("mail", c =>
        {
            White(c, RRect(8, 16, 56, 40, 5));
            using var l = Paint.Stroke(Col.Hex("#6a7a9a"), 3.5f); c.DrawPath(Line(P(10, 19), P(36, 40), P(62, 19)), l);
        });
        Icon("coupon", c =>
        {
            // The circles are centred on the left and right edges at mid height, so each cuts a
            // half-round notch.
            var t = Minus(Minus(RRect(8, 18, 56, 36, 5), Circle(8, 36, 7)), Circle(64, 36, 7));
            Glyph(c, t, Col.Hex("#ffe08a"), Col.Hex("#ffb02a"));
            using var l = Paint.Stroke(Col.A(Col.Ink, 0.6f), 2.5f);
            // Makes four dashes of 4 with gaps of 4, starting at 22, 30, 38 and 46.
            for (int y = 22; y < 52; y += 8) c.DrawLine(46, y, 46, y + 4, l);
        });
        Icon("info", c =>
        {
            White(c, Circle(36, 36, 26));
            using var i = Paint.Fill(Col.Hex("#3a6ad8")); c.DrawCircle(36, 22, 5, i); c.DrawRoundRect(new SKRect(31.5f, 31, 40.5f, 54), 3, 3, i);
        });
        Icon("achievement", c =>
        {
            Glyph(c, Star(36, 34, 28, 13, 5), Col.Hex("#fff3a0"), Col.Hex("#ffb02a"));
        });
        Icon("close", c =>
        {
            // Both bars are centred on (36, 36), the point they turn about, so the cross stays in
            // the middle of the canvas.
            var x = Union(Rotate(RRect(14, 30, 44, 12, 5), 45, 36, 36), Rotate(RRect(14, 30, 44, 12, 5), -45, 36, 36));
            White(c, x);
        });
        Icon("plus", c => Glyph(c, Union(RRect(30, 12, 12, 48, 4), RRect(12, 30, 48, 12, 4)), Col.Hex("#d8ffc8"), Col.Hex("#5ac83a")));
        // Geo.Stroke turns the open line into an outline 11 wide, which gives Glyph an area to
        // fill.
        Icon("check", c => Glyph(c, Geo.Stroke(Line(P(14, 38), P(30, 54), P(58, 18)), 11), Col.Hex("#d8ffc8"), Col.Hex("#5ac83a")));
        Icon("free", c =>
        {
            Glyph(c, Star(36, 36, 32, 26, 12), Col.Hex("#ff7a5a"), Col.Hex("#d8201a"), 3);
            Paint.Title(c, "FREE", 19, 36, 43, SKColors.White, Col.Hex("#ffe0a0"), 2.5f);
        });
    }
}
