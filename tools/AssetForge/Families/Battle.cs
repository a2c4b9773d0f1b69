/*
 * Draws battle sprites with Skia vector calls and hands each finished bitmap to a SpriteSink under
 * a string name. Make is the entry point: it adds the shots, pickups and bonus labels itself, then
 * calls Ultimates and Field for the rest. Most coordinates are pixels on the small canvas given to
 * Raster.Draw, so a canvas size and the numbers inside its lambda have to change together. Shapes
 * are painted back to front: glow, ink outline, gradient fill, highlight. Flat supplies the
 * outline and fill for shots, while layered pieces are collected in a Figure that paints when
 * Render is called.
 */
using SkiaSharp;
using AssetForge.Characters;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>Battle pieces: bullets, pickups, bonus labels, ultimates, portal, warnings, hit-point bar.</summary>
public static class Battle
{
    /// <summary>Each hero's signature colour, shared by bullets, clips and icons.</summary>
    public static SKColor HeroColour(string hero) => Col.Hex(hero switch
    {
        "cheergirl" => "#ff5fa8",
        "smith" => "#ffd23a",
        "john" => "#ff8a2a",
        "kim" => "#b48cff",
        "kirk" => "#ffb43a",
        "aya" => "#5ad8ff",
        "malov" => "#ff5a3a",
        _ => "#ffffff",
    });

    /// <summary>
    /// Sprite names are built from the hero keys in Heroes.Names, so renaming a hero renames its
    /// bullet and pickup sprites too. The same keys select the colour in HeroColour and the shape
    /// in Bullet.
    /// </summary>
    public static void Make(SpriteSink sink)
    {
        // The shot sits at (32, 52), below the middle of the 96 px canvas. The longest tracer, 36
        // px, ends at y 88 and the glow of radius 30 spans x 2 to 62, so both stay inside.
        foreach (var h in Heroes.Names) sink.Add($"bullet_{h}", Raster.Draw(64, 96, c => Bullet(c, h, 32, 52)));
        sink.Add("bullet_critical", Raster.Draw(80, 120, c => Critical(c, 40, 62)));
        sink.Add("bullet_triple", Raster.Draw(56, 80, c => Crescent(c, 28, 44, 16, Col.Hex("#9af0ff"), Col.Hex("#2a9ad8"))));
        foreach (var h in Heroes.Names) sink.Add($"item_bullet_{h}", Raster.Draw(90, 90, c => Clip(c, h)));
        sink.Add("item_coin", Raster.Draw(64, 64, c => Coin(c, 32, 32, 24)));
        sink.Add("item_coins", Raster.Draw(110, 90, c => CoinPile(c)));
        sink.Add("item_ultimate", Raster.Draw(84, 84, c => UltimateIcon(c, 42, 42, 34)));
        // The label text is also the end of the sprite name, so "x100" gives bonus_x100. The two
        // colours are handed to the title painter in this order.
        foreach (var (txt, a, b) in new[] { ("x2", "#fff27a", "#ffb02a"), ("x3", "#ffd0f0", "#ff5fa8"), ("x100", "#fff6b0", "#ff7a1a") })
            sink.Add($"bonus_{txt}", Raster.Draw(200, 100, c => Paint.Title(c, txt, 64, 100, 72, Col.Hex(a), Col.Hex(b))));
        Ultimates(sink);
        Field(sink);
    }

    /// <summary>
    /// The point (x, y) is the middle of the shot, not a corner, and every shape is laid out
    /// relative to it. Tails run towards larger y, so the shot points up the canvas. Clip calls
    /// this too, under a scaled canvas.
    /// </summary>
    public static void Bullet(SKCanvas c, string hero, float x, float y)
    {
        var col = HeroColour(hero);
        // The glow goes down first so the shape covers its centre. A hero with no case below gets
        // only this glow, in the white that HeroColour falls back to.
        Paint.Glow(c, x, y, 30, col, 0.55f);
        switch (hero)
        {
            case "cheergirl":
                {
                    // The outline starts at the bottom tip (y + 14), climbs one side to the notch
                    // at y - 8 and returns by the mirrored curve. Changing one curve alone makes
                    // the heart lopsided.
                    var heart = new SKPath();
                    heart.MoveTo(x, y + 14);
                    heart.CubicTo(x - 22, y - 2, x - 12, y - 20, x, y - 8);
                    heart.CubicTo(x + 12, y - 20, x + 22, y - 2, x, y + 14);
                    heart.Close();
                    Flat(c, heart, col, Col.Hex("#ffd0e8"));
                    using var s = Paint.Fill(Col.A(SKColors.White, 0.8f)); c.DrawOval(new SKRect(x - 10, y - 12, x - 4, y - 6), s);
                    break;
                }
            case "smith": Tracer(c, x, y, 5, 30, Col.Hex("#fff6c0"), col); break;
            case "kirk": Tracer(c, x, y, 6, 26, Col.Hex("#ffe8a0"), col); break;
            case "malov": Tracer(c, x, y, 8, 36, Col.Hex("#ffd0a0"), col); break;
            case "john":
                {
                    // a punch shockwave: stacked arcs
                    for (int i = 2; i >= 0; i--)
                    {
                        // The loop counts down so the largest arc is painted last, on top. For i =
                        // 2 the box is 24 px wide with a 4 px stroke; for i = 0 it is 40 px wide,
                        // 16 px higher, with a pale 7 px stroke. Starting at 200 degrees and
                        // sweeping 140 keeps just the upper cap of each oval.
                        var arc = new SKPath();
                        arc.AddArc(new SKRect(x - 20 + i * 4, y - 12 + i * 8, x + 20 - i * 4, y + 20 + i * 8), 200, 140);
                        using var p = Paint.Stroke(i == 0 ? Col.Hex("#fff0c0") : col, 7 - i * 1.5f);
                        c.DrawPath(arc, p);
                    }
                    break;
                }
            case "kim":
                {
                    // The Figure only gathers shapes, so nothing reaches the canvas until Render
                    // runs.
                    var f = new Figure();
                    Gears.Paper(f, P(x, y), 12, 0.9f);
                    f.Render(c);
                    break;
                }
            // Crescent paints a glow of its own, so this shot carries two, the second reaching 32
            // px (1.6 times the radius of 20).
            case "aya": Crescent(c, x, y, 20, Col.Hex("#e8fcff"), col); break;
        }
    }

    /// <summary>
    /// Paints one path as a flat shape with an ink rim, light at the top and col at the bottom. The
    /// ink stroke is 5 px wide and centred on the edge, so 2.5 px shows outside the path; the fill
    /// painted afterwards hides the inner half. Swapping the two draws would bury the colour.
    /// </summary>
    static void Flat(SKCanvas c, SKPath path, SKColor col, SKColor light)
    {
        using (var ink = new SKPaint { IsAntialias = true, Color = Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round }) c.DrawPath(path, ink);
        // Skia's Bounds covers the curve control points as well, so on curved paths the gradient
        // can begin a little outside the visible edge.
        var b = path.Bounds;
        using var fill = Paint.Vertical(b.Top, b.Bottom, light, col);
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// Draws a streak of half-width r in three layers. With y = 52, r = 5 and len = 30, the tail
    /// runs from y 40 to 82, the head from 35.5 to 57, and the white core from 39 to 52.
    /// </summary>
    static void Tracer(SKCanvas c, float x, float y, float r, float len, SKColor core, SKColor col)
    {
        // The tail fades to the same colour at zero alpha, so it thins out without shifting hue
        // and leaves no hard end at y + len.
        using (var tail = Paint.Vertical(y - len * 0.4f, y + len, Col.A(col, 0.95f), Col.A(col, 0)))
            c.DrawRoundRect(new SKRect(x - r, y - len * 0.4f, x + r, y + len), r, r, tail);
        var head = RRect(x - r, y - len * 0.55f, 2 * r, len * 0.55f + r, r);
        Flat(c, head, col, core);
        using var hot = Paint.Fill(Col.A(SKColors.White, 0.9f));
        c.DrawRoundRect(new SKRect(x - r * 0.4f, y - len * 0.5f + 2, x + r * 0.4f, y), r * 0.4f, r * 0.4f, hot);
    }

    static void Crescent(SKCanvas c, float x, float y, float r, SKColor light, SKColor col)
    {
        // A slightly smaller circle, shifted down, is cut out of the first, leaving a moon with
        // its horns pointing down. For r = 20 the cutter's top lies at y - 8 and the moon's at y -
        // 20, so the blade is 12 px thick in the middle.
        var moon = Minus(Circle(x, y, r), Circle(x, y + r * 0.55f, r * 0.95f));
        Paint.Glow(c, x, y, r * 1.6f, col, 0.5f);
        Flat(c, moon, col, light);
    }

    static void Critical(SKCanvas c, float x, float y)
    {
        Paint.Glow(c, x, y, 40, Col.Hex("#ff6a1a"), 0.7f);
        // The flame goes under the shell and reaches zero alpha at y + 50, which is 112 when drawn
        // at y = 62, just inside the 120 px canvas.
        using (var flame = Paint.Vertical(y - 10, y + 50, Col.Hex("#ffd23a"), Col.A(Col.Hex("#ff3a1a"), 0)))
            c.DrawPath(Blob(P(x - 14, y), P(x, y - 6), P(x + 14, y), P(x + 6, y + 50), P(x - 6, y + 50)), flame);
        var shell = Blob(P(x - 11, y + 10), P(x - 11, y - 12), P(x, y - 28), P(x + 11, y - 12), P(x + 11, y + 10));
        Flat(c, shell, Col.Hex("#d8321a"), Col.Hex("#ffb05a"));
        // The band is 22 px wide to match the shell, whose side points lie at x - 11 and x + 11.
        // Widening the shell means widening this as well.
        using var band = Paint.Fill(Col.Hex("#ffe07a")); c.DrawRect(x - 11, y + 2, 22, 5, band);
        using var hot = Paint.Fill(Col.A(SKColors.White, 0.85f)); c.DrawOval(new SKRect(x - 6, y - 20, x - 1, y - 6), hot);
    }

    /// <summary>The ammunition pickup: a crate in the hero's colour topped with that hero's shot.</summary>
    static void Clip(SKCanvas c, string hero)
    {
        var col = HeroColour(hero);
        var f = new Figure();
        var box = RRect(14, 38, 62, 40, 8);
        f.Add(box, Col.Dark(col, 0.15f));
        f.Detail(RRect(14, 52, 62, 10, 0), Col.A(Col.Dark(col, 0.45f), 0.8f), box);
        f.Add(RRect(36, 46, 18, 24, 4), Col.Hex("#f4f0e4"), Shade.Soft, false, 1.5f);
        // The crate must be rendered before the shot is drawn, or it would cover it. The transform
        // that follows reads from right to left: the shot's centre (32, 52) moves to the origin,
        // is shrunk to 0.8 and lands at (45, 32).
        f.Render(c);
        // the shot itself sits on top of the crate
        c.Save(); c.Translate(45, 32); c.Scale(0.8f); c.Translate(-32, -52); Bullet(c, hero, 32, 52); c.Restore();
        using var plus = Paint.Fill(Col.Hex("#3aa04a"));
        // Both bars are centred on (45, 58), the middle of the pale label. The cross is painted
        // after the shot because a long tail, such as 36 px scaled to 28.8, reaches y 60.8 and
        // would run across it.
        var cross = Union(RRect(40, 50, 10, 16, 2), RRect(37, 53, 16, 10, 2));
        c.DrawPath(cross, plus);
    }

    /// <summary>
    /// Draws a coin centred on (x, y). The faces, star and shine scale with r, but the outline
    /// widths and the 2 px drop of the darker disc, which reads as the coin's thickness, are fixed
    /// and weigh more on small coins.
    /// </summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        var f = new Figure { outlineWidth = 2.6f };
        f.Add(Circle(x, y + 2, r), Col.Hex("#c8861a"), Shade.Flat);
        f.Add(Circle(x, y, r), Col.Hex("#ffc93a"), Shade.Round);
        f.Add(Circle(x, y, r * 0.72f), Col.Hex("#f4b22a"), Shade.Soft, false, 1.6f);
        f.Detail(Star(x, y, r * 0.48f, r * 0.22f, 5), Col.Hex("#fff1a8"));
        f.Detail(Ellipse(x - r * 0.4f, y - r * 0.5f, r * 0.28f, r * 0.14f), Col.A(SKColors.White, 0.8f));
        f.Render(c);
    }

    static void CoinPile(SKCanvas c)
    {
        // The list is in painting order: lower coins first, the top one last, so each overlaps
        // those beneath it. Sorting it differently changes which coins look nearer.
        foreach (var (x, y, r) in new[] { (30f, 62f, 20f), (80f, 62f, 20f), (55f, 66f, 21f), (42f, 42f, 20f), (70f, 40f, 20f), (56f, 22f, 19f) })
            Coin(c, x, y, r);
    }

    public static void UltimateIcon(SKCanvas c, float x, float y, float r)
    {
        var f = new Figure();
        f.Add(Circle(x, y, r), Col.Hex("#7a3ad8"), Shade.Round);
        f.Add(Circle(x, y, r * 0.8f), Col.Hex("#a45aff"), Shade.Round, false, 1.6f);
        // Some bolt corners scale with r while others are fixed pixel offsets, so the proportions
        // depend on the radius. At r = 34 the bolt spans about 24 px above and below the centre.
        var bolt = Poly(P(x + 4, y - r * 0.7f), P(x - r * 0.42f, y + 3), P(x - 1, y + 3), P(x - 5, y + r * 0.7f), P(x + r * 0.42f, y - 5), P(x + 2, y - 5));
        f.Add(bolt, Col.Hex("#ffe04a"), Shade.Soft, true, 1.5f);
        f.Render(c);
    }

    /// <summary>
    /// Adds the large sprites for the heroes' special attacks. The SKPoint given with the full-body
    /// figures is (85, 174) in unscaled Biped coordinates and must be multiplied by the figure's
    /// own scale, or the sprite will sit off its mark.
    /// </summary>
    static void Ultimates(SpriteSink sink)
    {
        // smith's clones: the soldier as a green phantom
        var smith = Biped.Render(Heroes.Frame("smith", Form.Run, 0.25f, View.Back), Biped.W, Biped.H);
        var ghost = Paint.Tint(smith, Col.Hex("#6aff9a"), 0.55f);
        // The tinted copy has to exist before this, since the source pixels are released here
        // while ghost is still drawn in the lambda below.
        smith.Dispose();
        // The extra 40 rows lie below the figure, because the bitmap is drawn from the top left
        // corner; the anchor therefore needs no shift.
        sink.Add("ultimate_smith_clone", Raster.Draw(Biped.W, Biped.H + 40, c =>
        {
            Paint.Glow(c, 85, 100, 90, Col.Hex("#4aff8a"), 0.45f);
            // For a colour bitmap only the alpha of this paint counts: it lets 90 % of the phantom
            // through, over the green glow.
            using var p = new SKPaint { Color = Col.A(SKColors.White, 0.9f) };
            c.DrawBitmap(ghost, 0, 0, p);
        }), new SKPoint(85, 174));

        // john's rising strike: a giant fist with a fiery tail
        sink.Add("ultimate_john_strike", Raster.Draw(240, 340, c =>
        {
            // The trail is painted before the glow and the fist so it appears to come from behind
            // them. It fades to nothing exactly at the canvas bottom, 340, which avoids a cut
            // edge.
            using (var trail = Paint.Vertical(120, 340, Col.A(Col.Hex("#ffb43a"), 0.95f), Col.A(Col.Hex("#ff3a1a"), 0)))
                c.DrawPath(Blob(P(70, 130), P(120, 110), P(170, 130), P(150, 340), P(90, 340)), trail);
            Paint.Glow(c, 120, 110, 110, Col.Hex("#ff9a3a"), 0.6f);
            var f = new Figure { outlineWidth = 4.5f };
            Gears.Glove(f, P(120, 100), 62, Col.Hex("#d8322c"));
            f.Render(c);
        }));

        // kim's figure: the office worker, big, seen from the front with papers up
        var kim = Heroes.Frame("kim", Form.Ultimate, 0, View.Front);
        // Canvas size, drawing scale and anchor all use 2.2 and must change together; the anchor
        // comes to (187, 382.8).
        sink.Add("ultimate_kim_figure", Biped.Render(kim, (int)(Biped.W * 2.2f), (int)(Biped.H * 2.2f), 2.2f, 4.5f), new SKPoint(85 * 2.2f, 174 * 2.2f));
        sink.Add("ultimate_kim_paper", Raster.Draw(48, 56, c =>
        {
            var f = new Figure();
            Gears.Paper(f, P(24, 28), 0, 1.3f);
            f.Render(c);
        }));

        // aya's blades: a spinning three-edged steel star trailing light
        sink.Add("ultimate_aya_blade", Raster.Draw(150, 150, c =>
        {
            Paint.Glow(c, 75, 75, 72, Col.Hex("#5ad8ff"), 0.6f);
            var f = new Figure();
            for (int i = 0; i < 3; i++)
            {
                // One blade is drawn pointing up and turned by 0, 120 and 240 degrees about the
                // centre (75, 75). Its tip is about 63 px out, so it stays inside the 150 px
                // canvas at any turn.
                var edge = Rotate(Blob(P(75, 75), P(88, 50), P(80, 12), P(66, 46)), i * 120, 75, 75);
                f.Add(edge, Col.Hex("#e4f0fa"), Shade.Soft, true, 1.4f);
            }
            // The hub discs are added last to cover the point where the three blades meet.
            f.Add(Circle(75, 75, 12), Col.Hex("#c8283a"), Shade.Round);
            f.Add(Circle(75, 75, 5), Col.Hex("#d2b25a"), Shade.Round, false, 1.2f);
            f.Render(c);
        }));

        // malov risen: the gunner towering from the screen bottom, guns blazing
        var malov = Heroes.Frame("malov", Form.Ultimate, 0, View.Front);
        // The same arrangement as kim's figure, with 2.4 as the shared factor.
        sink.Add("ultimate_malov_figure", Biped.Render(malov, (int)(Biped.W * 2.4f), (int)(Biped.H * 2.4f), 2.4f, 4.5f), new SKPoint(85 * 2.4f, 174 * 2.4f));
    }

    /// <summary>
    /// Adds the street markers, touch arrows and hit-point bar pieces. Those passed trim: false
    /// keep their exact canvas size, and those with a border keep their rounded corners inside it.
    /// </summary>
    static void Field(SpriteSink sink)
    {
        // the portal on the street, seen from above: an oval of blue light
        sink.Add("portal", Raster.Draw(260, 160, c =>
        {
            c.Save();
            // Squashing about the centre lets everything below be written as plain circles. A
            // radius of 96 becomes 52.8 px vertically, and the 128 px glow becomes 70.4, which
            // fits the 160 px height.
            c.Scale(1, 0.55f, 130, 80);
            Paint.Glow(c, 130, 80, 128, Col.Hex("#3aa8ff"), 0.8f);
            for (int i = 0; i < 3; i++)
            {
                // From the outside in, the rings have radii 96, 76 and 56 with strokes of 10, 7
                // and 4 px, so they thin and darken towards the core.
                using var ring = Paint.Stroke(Col.Hex(i == 0 ? "#e8f8ff" : i == 1 ? "#7ad0ff" : "#2a7ad8"), 10 - i * 3);
                c.DrawCircle(130, 80, 96 - i * 20, ring);
            }
            using var core = Paint.Radial(new SKPoint(130, 80), 60, new[] { Col.Hex("#ffffff"), Col.A(Col.Hex("#8ad8ff"), 0.6f), Col.A(Col.Hex("#2a7ad8"), 0) });
            c.DrawCircle(130, 80, 60, core);
            for (int i = 0; i < 6; i++)
            {
                var arc = new SKPath();
                // Each arc is 6 px further in and starts 60 degrees later, with radii from 80 down
                // to 50. The 70 degree sweep overlaps the next arc's start by 10 degrees, which
                // gives the swirl.
                arc.AddArc(new SKRect(130 - 80 + i * 6, 80 - 80 + i * 6, 130 + 80 - i * 6, 80 + 80 - i * 6), i * 60, 70);
                using var s = Paint.Stroke(Col.A(SKColors.White, 0.7f), 3);
                c.DrawPath(arc, s);
            }
            c.Restore();
        }));

        sink.Add("lane_warning", Raster.Draw(140, 150, c =>
        {
            Paint.Glow(c, 70, 70, 68, Col.Hex("#ff3a2a"), 0.55f);
            var tri = Poly(P(70, 14), P(126, 112), P(14, 112));
            // The 10 px stroke with round joins extends the triangle by 5 px and rounds its
            // corners; the fill then covers the inside.
            using (var ink = new SKPaint { IsAntialias = true, Color = Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round }) c.DrawPath(tri, ink);
            using (var fill = Paint.Vertical(14, 112, Col.Hex("#ffdf4a"), Col.Hex("#ff9a1a"))) c.DrawPath(tri, fill);
            using var mark = Paint.Fill(Col.Ink);
            // This bar and the dot below make an exclamation mark, both centred on x = 70.
            c.DrawRoundRect(new SKRect(63, 44, 77, 84), 6, 6, mark);
            c.DrawCircle(70, 97, 7.5f, mark);
        }));
        sink.Add("lane_warning_arrow", Raster.Draw(120, 120, c =>
        {
            for (int i = 0; i < 2; i++)
            {
                // A V-shaped band pointing down, 22 px thick; the second copy is 40 px lower. Both
                // share one gradient from 16 to 110, so the lower one comes out darker.
                var chev = Poly(P(14, 16 + i * 40), P(60, 50 + i * 40), P(106, 16 + i * 40), P(106, 38 + i * 40), P(60, 72 + i * 40), P(14, 38 + i * 40));
                using var ink = new SKPaint { IsAntialias = true, Color = Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 7, StrokeJoin = SKStrokeJoin.Round };
                c.DrawPath(chev, ink);
                using var fill = Paint.Vertical(16, 110, Col.Hex("#ff7a5a"), Col.Hex("#d8201a"));
                c.DrawPath(chev, fill);
            }
        }));

        // best distance: a chequered strip across the street and a flag at its start
        sink.Add("best_meter_line", Raster.Draw(720, 28, c =>
        {
            using var dark = Paint.Fill(Col.A(Col.Ink, 0.85f));
            using var light = Paint.Fill(Col.A(SKColors.White, 0.9f));
            // Sixty columns of 12 px in two rows fill y 4 to 24, leaving 4 clear rows above and
            // below that trim: false preserves. The parity of column plus row picks the shade.
            for (int x = 0; x < 720; x += 12)
                for (int y = 0; y < 2; y++)
                    c.DrawRect(x, 4 + y * 10, 12, 10, ((x / 12) + y) % 2 == 0 ? dark : light);
        }), trim: false);
        sink.Add("best_meter_flag", Raster.Draw(80, 110, c =>
        {
            using (var pole = Paint.Fill(Col.Ink)) c.DrawRoundRect(new SKRect(10, 8, 17, 104), 3, 3, pole);
            var flag = Blob(P(16, 12), P(44, 6), P(72, 14), P(70, 52), P(42, 46), P(16, 52));
            using (var ink = new SKPaint { IsAntialias = true, Color = Col.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round }) c.DrawPath(flag, ink);
            // The clip gives the square grid the flag's wavy edge. It must be undone by Restore,
            // and the ink goes down beforehand because the clip would cut off its outer half.
            c.Save(); c.ClipPath(flag, SKClipOperation.Intersect, true);
            using var w = Paint.Fill(SKColors.White); using var r = Paint.Fill(Col.Hex("#e8322a"));
            // Integer division turns position into a cell number: (16, 4) gives 2, white, and (26,
            // 4) gives 3, red. The start values and the step of 10 keep neighbours alternating.
            for (int x = 16; x < 76; x += 10) for (int y = 4; y < 56; y += 10) c.DrawRect(x, y, 10, 10, ((x + y) / 10) % 2 == 0 ? w : r);
            c.Restore();
        }), new SKPoint(13, 104));

        foreach (var (name, dir) in new[] { ("touch_left", -1), ("touch_right", 1) })
            sink.Add(name, Raster.Draw(220, 220, c =>
            {
                // The stops make a soft ring: almost clear in the middle, brightest at 0.85 of the
                // radius (about 88 px) and gone at 104.
                using var ring = Paint.Radial(new SKPoint(110, 110), 104, new[] { Col.A(SKColors.White, 0.05f), Col.A(SKColors.White, 0.25f), Col.A(SKColors.White, 0) }, new[] { 0f, 0.85f, 1f });
                c.DrawCircle(110, 110, 104, ring);
                // Multiplying the x offsets by dir mirrors one arrow about x = 110. The tip is at
                // 160 for the right and 60 for the left.
                var arrow = Poly(P(110 + dir * 50, 110), P(110 - dir * 10, 60), P(110 - dir * 10, 88), P(110 - dir * 56, 88), P(110 - dir * 56, 132), P(110 - dir * 10, 132), P(110 - dir * 10, 160));
                using (var ink = new SKPaint { IsAntialias = true, Color = Col.A(Col.Ink, 0.7f), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round }) c.DrawPath(arrow, ink);
                using var fill = Paint.Vertical(60, 160, Col.A(SKColors.White, 0.95f), Col.A(Col.Hex("#bfe4ff"), 0.9f));
                c.DrawPath(arrow, fill);
            }));

        // hit-point bar: 120 px of fill inside a frame; separators cut it into equal parts
        sink.Add("hp_bar_bg", Raster.Draw(128, 20, c =>
        {
            // The 8 px border is wider than the 7 px corner radius, so the corners lie wholly
            // inside it. The well is 14 px high, the same height as the fill and the separator.
            using var ink = Paint.Fill(Col.Ink); c.DrawRoundRect(new SKRect(0, 0, 128, 20), 7, 7, ink);
            using var well = Paint.Fill(Col.Hex("#3a1a22")); c.DrawRoundRect(new SKRect(3, 3, 125, 17), 5, 5, well);
        }), border: new[] { 8, 8, 8, 8 });
        sink.Add("hp_bar_fill", Raster.Draw(24, 14, c =>
        {
            // The 6 px border holds the 5 px corners, leaving 12 px in the middle of the 24 px
            // width.
            using var fill = Paint.Vertical(0, 14, Col.Hex("#ff8a6a"), Col.Hex("#e0262a"), Col.Hex("#a0141a"));
            c.DrawRoundRect(new SKRect(0, 0, 24, 14), 5, 5, fill);
            using var shine = Paint.Fill(Col.A(SKColors.White, 0.4f)); c.DrawRoundRect(new SKRect(3, 2, 21, 5), 1.5f, 1.5f, shine);
        }), border: new[] { 6, 6, 6, 6 });
        sink.Add("hp_bar_slice", Raster.Draw(4, 14, c =>
        {
            using var ink = Paint.Fill(Col.Ink); c.DrawRect(0, 0, 4, 14, ink);
        }), trim: false);
    }
}
