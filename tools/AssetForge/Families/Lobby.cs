/*
 * Draws the lobby art and branding pictures in code and passes them to a SpriteSink under fixed
 * resource paths. Make is the entry point: for each hero it stores a portrait and a backdrop, then
 * the shared floor strip, shadow, logo, icon and share picture. Each picture is painted inside a
 * Raster.Draw callback, in painter's order, so later shapes cover earlier ones. Portrait and Logo
 * take a size because Promo calls them again, smaller, and pastes the results into its own canvas.
 */
using SkiaSharp;
using AssetForge.Characters;
using AssetForge.Core;
using static AssetForge.Core.Geo;

namespace AssetForge.Families;

/// <summary>Lobby portraits and backdrops, the title logo, the window icon and the share picture.</summary>
public static class Lobby
{
    /// <summary>
    /// The backdrop motifs are placed with literal coordinates for a 720 by 720 canvas, so changing
    /// BackW or BackH resizes the sky and light but leaves the motifs where they are.
    /// </summary>
    public const int PortraitW = 480, PortraitH = 560, BackW = 720, BackH = 720;
    const float PortraitScale = 3f;

    /// <summary>
    /// Width, height and scale must change together, since the scale is not derived from the size.
    /// The default 480 by 560 at scale 3 shows about 160 by 187 figure units; Promo asks for 160 by
    /// 190 at scale 1 for nearly the same framing.
    /// </summary>
    public static SKBitmap Portrait(string hero, int w = PortraitW, int h = PortraitH, float scale = PortraitScale)
    {
        var fig = Heroes.Frame(hero, Form.Portrait, 0, View.Front);
        // Dividing by scale cancels the canvas scaling below, so the line keeps its pixel width at
        // any size: 3.4 * 1.9 = 6.46 units at scale 1, or 2.15 units at scale 3, which again
        // covers about 6.46 pixels.
        fig.outlineWidth = 3.4f / scale * 1.9f;
        return Raster.Draw(w, h, c =>
        {
            // Puts figure point (85, 176) at the horizontal centre, 20 pixels above the bottom
            // edge. With the defaults the shift is (-15, 12), and 85 * 3 - 15 = 240, 176 * 3 + 12
            // = 540. The shift must precede Scale, or it would be scaled too.
            c.Translate(w / 2f - 85 * scale, h - 20 - 176 * scale);
            c.Scale(scale);
            fig.Render(c);
        });
    }

    public static void Make(SpriteSink sink)
    {
        foreach (var hero in Heroes.Names)
        {
            sink.Texture($"Images/Hero/hero_{hero}", Portrait(hero));
            // Backdrop matches the same hero name in two switches. A name without a case there
            // raises no error: it gets a grey sky with the spotlight and no motif.
            sink.Texture($"Images/Backgrounds/lobby_{hero}", Backdrop(hero));
        }
        sink.Texture("Images/Backgrounds/lobby_bottom", Floor());
        sink.Add("lobby_shadow", Raster.Draw(280, 70, c =>
        {
            // Squashes the circle of radius 130 to a quarter of its height about the centre,
            // giving an ellipse 260 by 65 that fits the 280 by 70 canvas.
            c.Scale(1, 0.25f, 140, 35);
            using var p = Paint.Radial(new SKPoint(140, 35), 130, new[] { Col.A(Col.Ink, 0.6f), Col.A(Col.Ink, 0.35f), Col.A(Col.Ink, 0) }, new[] { 0f, 0.6f, 1f });
            c.DrawCircle(140, 35, 130, p);
        }), trim: false);
        sink.Texture("Images/Title/logo", Logo(680, 330));
        sink.Texture("Images/icon", Icon(256));
        sink.Texture("Images/Promotion/320_180", Promo());
    }

    /// <summary>Each hero's own stage: a themed sky, a motif and a spotlight where the portrait stands.</summary>
    static SKBitmap Backdrop(string hero)
    {
        var (top, bottom, motif) = hero switch
        {
            "cheergirl" => ("#ff8ab8", "#b8286a", "#ffd0e4"),
            "smith" => ("#9cc46a", "#3a5a2a", "#c8dca0"),
            "john" => ("#3a3a6a", "#14142a", "#e8322a"),
            "kim" => ("#7ab8f0", "#2a4a8a", "#d8ecff"),
            "kirk" => ("#ffb45a", "#c8482a", "#7a3a22"),
            "aya" => ("#f8e0d8", "#c86a7a", "#ffffff"),
            "malov" => ("#8aa0b8", "#2e3a4a", "#e8f0f8"),
            _ => ("#888", "#444", "#fff"),
        };
        // Each hero has a generator keyed by name, so one backdrop's draws do not disturb
        // another's. Within a case the values are taken in sequence, and an extra draw shifts
        // those after it.
        var rng = Rng.For("lobby_" + hero);
        return Raster.Draw(BackW, BackH, c =>
        {
            using (var sky = Paint.Vertical(0, BackH, Col.Hex(top), Col.Hex(bottom))) c.DrawRect(0, 0, BackW, BackH, sky);
            var m = Col.Hex(motif);
            switch (hero)
            {
                case "cheergirl":
                    // Twelve rays fan out from a point 40 pixels below the canvas, each 7 degrees
                    // wide in a 15 degree pitch. Negative angles point up because y grows
                    // downwards, and the length of 1200 passes the top corners, about 841 away.
                    for (int i = 0; i < 12; i++)
                    {
                        using var ray = Paint.Fill(Col.A(m, 0.22f));
                        c.DrawPath(Poly(P(360, 760), P(360 + MathF.Cos(Rad(-180 + i * 15)) * 1200, 760 + MathF.Sin(Rad(-180 + i * 15)) * 1200), P(360 + MathF.Cos(Rad(-173 + i * 15)) * 1200, 760 + MathF.Sin(Rad(-173 + i * 15)) * 1200)), ray);
                    }
                    for (int i = 0; i < 18; i++) { using var s = Paint.Fill(Col.A(SKColors.White, rng.Range(0.4f, 0.9f))); c.DrawPath(Star(rng.Range(20, 700), rng.Range(20, 520), rng.Range(6, 16), rng.Range(2.5f, 5), 5), s); }
                    break;
                case "smith":
                    for (int i = 0; i < 26; i++) { using var s = Paint.Fill(Col.A(Col.Dark(Col.Hex(bottom), 0.2f), 0.5f)); c.DrawOval(new SKRect(0, 0, rng.Range(60, 140), rng.Range(30, 60)) with { Location = new SKPoint(rng.Range(-40, 700), rng.Range(-20, 700)) }, s); }
                    for (int row = 0; row < 3; row++)
                        for (int i = 0; i < 8; i++)
                        {
                            // Odd rows move left by half the 100 pixel pitch, like brickwork. Rows
                            // rise by 44 while bags are 46 tall, so each row overlaps the one
                            // below by 2 pixels and must be drawn bottom first.
                            float x = i * 100 - (row % 2) * 50, y = 560 - row * 44;
                            using var bag = Paint.Fill(Col.Hex("#b8a070")); c.DrawRoundRect(new SKRect(x, y, x + 96, y + 46), 20, 20, bag);
                            using var l = Paint.Stroke(Col.A(Col.Ink, 0.6f), 3); c.DrawRoundRect(new SKRect(x, y, x + 96, y + 46), 20, 20, l);
                        }
                    break;
                case "john":
                    using (var spot = Paint.Radial(new SKPoint(360, 200), 420, new[] { Col.A(SKColors.White, 0.35f), Col.A(SKColors.White, 0) })) c.DrawRect(0, 0, BackW, BackH, spot);
                    for (int i = 0; i < 3; i++)
                    {
                        using var rope = Paint.Stroke(Col.Hex(i == 1 ? "#f4f4f4" : "#e8322a"), 12);
                        c.DrawLine(0, 420 + i * 60, 720, 420 + i * 60, rope);
                    }
                    // The posts come after the ropes so that they cover them where they cross.
                    using (var post = Paint.Fill(Col.Hex("#c8c8d0"))) { c.DrawRect(20, 380, 30, 340, post); c.DrawRect(670, 380, 30, 340, post); }
                    break;
                case "kim":
                    for (int i = 0; i < 9; i++)
                    {
                        // Nine towers at a pitch of 84 run from -10 to 738, past both edges, with
                        // 8 pixels between them. The window loops consume one random value per
                        // slot, so a tower's height affects the draws for later towers.
                        float x = i * 84 - 10, hgt = rng.Range(220, 460);
                        using var b = Paint.Fill(Col.A(Col.Hex("#1e3a6a"), 0.75f)); c.DrawRect(x, BackH - hgt, 76, hgt, b);
                        using var win = Paint.Fill(Col.A(Col.Hex("#ffe88a"), 0.7f));
                        for (float wy = BackH - hgt + 16; wy < BackH - 20; wy += 26)
                            for (float wx = x + 10; wx < x + 66; wx += 20) if (rng.Chance(0.55f)) c.DrawRect(wx, wy, 10, 14, win);
                    }
                    break;
                case "kirk":
                    using (var sun = Paint.Fill(Col.Hex("#ffe27a"))) c.DrawCircle(360, 300, 130, sun);
                    using (var mesa = Paint.Fill(Col.Hex(motif)))
                    {
                        c.DrawPath(Poly(P(0, 720), P(0, 430), P(60, 420), P(90, 380), P(230, 380), P(260, 430), P(720, 460), P(720, 720)), mesa);
                        c.DrawPath(Poly(P(420, 720), P(480, 330), P(620, 330), P(680, 720)), mesa);
                    }
                    break;
                case "aya":
                    using (var sun = Paint.Fill(Col.Hex("#d8283a"))) c.DrawCircle(360, 260, 150, sun);
                    using (var frame = Paint.Stroke(Col.Hex("#5a3a2a"), 10))
                        for (int i = 0; i <= 4; i++) c.DrawLine(i * 180, 0, i * 180, 720, frame);
                    for (int i = 0; i < 40; i++) { using var petal = Paint.Fill(Col.A(Col.Hex("#ffc8d8"), 0.9f)); c.DrawOval(new SKRect(0, 0, 12, 8) with { Location = new SKPoint(rng.Range(0, 710), rng.Range(0, 700)) }, petal); }
                    break;
                case "malov":
                    for (int i = 0; i < 70; i++) { using var snow = Paint.Fill(Col.A(SKColors.White, rng.Range(0.4f, 0.9f))); c.DrawCircle(rng.Range(0, 720), rng.Range(0, 720), rng.Range(2, 6), snow); }
                    // The hill is drawn after the snow and hides the flakes behind it; its outline
                    // runs 100 pixels past both sides to keep its ends out of view.
                    using (var hill = Paint.Fill(Col.Hex("#dfe6ee"))) c.DrawPath(Blob(P(-100, 720), P(-100, 480), P(200, 420), P(520, 470), P(820, 430), P(820, 720)), hill);
                    break;
            }
            // a soft spotlight where the hero stands
            using var light = Paint.Radial(new SKPoint(360, 520), 330, new[] { Col.A(SKColors.White, 0.45f), Col.A(SKColors.White, 0) });
            // Painted after the motif, so the glow lightens it as well as the sky.
            c.DrawRect(0, 0, BackW, BackH, light);
        });
    }

    static SKBitmap Floor() => Raster.Draw(720, 260, c =>
    {
        using (var floor = Paint.Vertical(0, 260, Col.Hex("#4a3a5a"), Col.Hex("#241c30"))) c.DrawRect(0, 0, 720, 260, floor);
        using (var rim = Paint.Vertical(0, 26, Col.Hex("#ffd36a"), Col.Hex("#d8902a"))) c.DrawRect(0, 0, 720, 22, rim);
        using (var ink = Paint.Fill(Col.Ink)) c.DrawRect(0, 22, 720, 5, ink);
        using var tile = Paint.Stroke(Col.A(SKColors.White, 0.08f), 3);
        for (int i = -6; i <= 6; i++) c.DrawLine(360 + i * 60, 27, 360 + i * 150, 260, tile);
        for (int y = 70; y < 260; y += 60) c.DrawLine(0, y, 720, y, tile);
    });

    /// <summary>
    /// Laid out in a 680 by 330 space and scaled by width alone, so the height must keep that
    /// ratio: Promo's 300 wide needs about 146.
    /// </summary>
    public static SKBitmap Logo(int w, int h) => Raster.Draw(w, h, c =>
    {
        float cx = w / 2f;
        float s = w / 680f;
        c.Scale(s);
        // a burst behind the words
        using (var burst = Paint.Radial(new SKPoint(340, 165), 320, new[] { Col.A(Col.Hex("#ffcf3a"), 0.95f), Col.A(Col.Hex("#ff7a1a"), 0.8f), Col.A(Col.Hex("#ff7a1a"), 0) }, new[] { 0f, 0.55f, 1f }))
        {
            // Halving the height about the centre makes the star of radius 330 exactly 330 tall.
            // Save and Restore keep the squash off the words that follow.
            c.Save(); c.Scale(1, 0.5f, 340, 165);
            c.DrawPath(Star(340, 165, 330, 200, 14), burst);
            c.Restore();
        }
        Paint.Title(c, "HORDE", 150, 340, 150, Col.Hex("#fff3b0"), Col.Hex("#ff8a1a"), 14);
        Paint.Title(c, "BREAKERS", 108, 340, 268, Col.Hex("#d8f6ff"), Col.Hex("#2a8ad8"), 12);
        // a zombie hand clawing over the last letter
        var hand = new Figure { outlineWidth = 4.5f };
        var skin = Col.Hex("#9cc27a");
        hand.Add(Capsule(P(640, 140), 17, P(618, 62), 15), Col.Hex("#5a6272"));
        hand.Add(Circle(612, 50, 21), skin, Shade.Round);
        // Fingertips sit at y 17, 11, 11 and 17, so the middle two reach highest; tips 14 apart
        // over bases 12 apart spread the fingers.
        for (int i = 0; i < 4; i++) hand.Add(Capsule(P(594 + i * 12, 42), 6, P(586 + i * 14, 8 + MathF.Abs(i - 1.5f) * 6), 4.8f), skin);
        hand.Detail(Ellipse(606, 58, 6, 4), Col.A(Col.Hex("#6b1a1a"), 0.7f));
        hand.Render(c);
    });

    public static SKBitmap Icon(int size) => Raster.Draw(size, size, c =>
    {
        float k = size / 256f;
        c.Scale(k);
        var rr = new SKRoundRect(new SKRect(8, 8, 248, 248), 52, 52);
        using (var bg = Paint.Vertical(8, 248, Col.Hex("#ffb43a"), Col.Hex("#e0482a"))) c.DrawRoundRect(rr, bg);
        using (var rim = Paint.Stroke(Col.Ink, 10)) c.DrawRoundRect(rr, rim);
        var z = Zombies.LookOf("city", "zombie1");
        var head = new Figure { outlineWidth = 2.4f };
        Heads.Head(head, z, 21, View.Front, 0, Rng.For("icon"));
        // The scale applies first, then the move, so the head's own origin lands on (128, 140).
        head.TransformAll(SKMatrix.Concat(SKMatrix.CreateTranslation(128, 140), SKMatrix.CreateScale(4.2f, 4.2f)));
        head.outlineWidth = 2.4f;
        c.Save(); c.ClipRoundRect(rr, SKClipOperation.Intersect, true); head.Render(c); c.Restore();
        // The rim is stroked again because the head, clipped to the rounded square, covers the
        // inner half of the first one.
        using (var rim = Paint.Stroke(Col.Ink, 10)) c.DrawRoundRect(rr, rim);
    });

    static SKBitmap Promo() => Raster.Draw(320, 180, c =>
    {
        using (var sky = Paint.Vertical(0, 180, Col.Hex("#3a2a5a"), Col.Hex("#e0482a"))) c.DrawRect(0, 0, 320, 180, sky);
        string[] lineup = { "kirk", "kim", "john", "cheergirl", "smith", "aya", "malov" };
        // Heroes are pasted left to right, 43 pixels apart, each overlapping the one before. The
        // fourth sits 14 pixels higher than the rest.
        for (int i = 0; i < lineup.Length; i++)
        {
            using var bmp = Portrait(lineup[i], 160, 190, 1f);
            float x = 10 + i * 43 - 58;
            float y = i == 3 ? 20 : 34;
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(x, y, x + 160 * 0.9f, y + 190 * 0.9f), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        using var logo = Logo(300, 146);
        using var li = SKImage.FromBitmap(logo);
        c.DrawImage(li, new SKRect(40, -6, 280, 111), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    });
}
