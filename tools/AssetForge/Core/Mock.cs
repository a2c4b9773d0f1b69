/*
 * Composes sprites and textures from the sink into one wide PNG of 720 by 1280 panels. Draw first
 * paints a battle panel for each map, back to front from street to HUD, then a lobby panel for
 * each listed hero, the second covered by the popup. Each panel shifts and clips the canvas, so
 * the drawing code works in panel coordinates. Battle sprites go through the local Put, which
 * skips unknown names, while textures, lobby and popup sprites are looked up directly and must be
 * present.
 */
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>
/// A battle mock-up per map at full canvas size (street, hero, zombies, shots, pickups, HUD),
/// for judging readability the way a player sees it. Review aid only; nothing loads it.
/// </summary>
public static class Mock
{
    /// <summary>Draws a nine-slice sprite stretched to a rectangle, as the interface toolkit will.</summary>
    public static void NineSlice(SKCanvas c, SpriteEntry s, SKRect dst)
    {
        // The border is read as left, top, right, bottom, and the dividers are positions in the
        // bitmap: a border of 12 on a 100 pixel wide sprite gives 12 and 88. The corners keep
        // their size while the middle stretches.
        var b = s.border ?? new[] { 0, 0, 0, 0 };
        using var img = SKImage.FromBitmap(s.bmp);
        c.DrawImageLattice(img, new SKLattice { XDivs = new[] { b[0], s.bmp.Width - b[2] }, YDivs = new[] { b[1], s.bmp.Height - b[3] } }, dst, SKFilterMode.Linear);
    }

    static void NineSlicePopup(SKCanvas c, Dictionary<string, SpriteEntry> sprites)
    {
        // Dims the whole panel first, so the lobby behind stays visible but recedes.
        using (var dim = Paint.Fill(Col.A(Col.Ink, 0.55f))) c.DrawRect(0, 0, 720, 1280, dim);
        NineSlice(c, sprites["ui_popup_frame"], new SKRect(60, 300, 660, 980));
        NineSlice(c, sprites["ui_popup_header"], new SKRect(140, 250, 580, 370));
        Text.Label(c, "HERO", 360, 330, 40, SKColors.White, SKTextAlign.Center);
        // Three rows of 100 pixels, 120 apart, each show a different state: the second uses the
        // "mine" frame, the third the maxed button, and 2, 3 and 4 of the five pips are lit.
        for (int i = 0; i < 3; i++)
        {
            NineSlice(c, sprites[i == 1 ? "ui_list_row_mine" : "ui_list_row"], new SKRect(100, 420 + i * 120, 620, 520 + i * 120));
            c.DrawBitmap(sprites[i == 2 ? "ui_upgrade_max" : "ui_upgrade_enabled"].bmp, 450, 425 + i * 120);
            for (int p = 0; p < 5; p++) c.DrawBitmap(sprites[p < 2 + i ? "ui_pip_on" : "ui_pip_off"].bmp, 220 + p * 32, 455 + i * 120);
            c.DrawBitmap(sprites[new[] { "IconBullet_aya", "IconReload_aya", "IconSpeed" }[i]].bmp, 118, 428 + i * 120);
        }
        NineSlice(c, sprites["ui_progress_bg"], new SKRect(110, 800, 610, 836));
        // Inset by 6 pixels at the side and 5 above and below, so the frame stays visible; ending
        // at 420 fills about 62% of the inner width.
        NineSlice(c, sprites["ui_progress_fill"], new SKRect(116, 805, 420, 831));
        NineSlice(c, sprites["ui_btn_green"], new SKRect(120, 860, 340, 950));
        NineSlice(c, sprites["ui_btn_orange_pressed"], new SKRect(380, 860, 600, 950));
        c.DrawBitmap(sprites["ui_btn_close"].bmp, 610, 290);
        NineSlice(c, sprites["ui_coin_counter"], new SKRect(20, 20, 260, 76));
        c.DrawBitmap(sprites["ui_coin_icon"].bmp, 18, 20);
        NineSlice(c, sprites["ui_fever_bg"], new SKRect(100, 1150, 620, 1190));
        NineSlice(c, sprites["ui_fever_fill"], new SKRect(107, 1157, 500, 1183));
        // Reaches 20 pixels past the bar at the sides and 30 above and below, for a halo around
        // it.
        NineSlice(c, sprites["ui_fever_glow"], new SKRect(80, 1120, 640, 1220));
        c.DrawBitmap(sprites["ui_fever_thumb"].bmp, 462, 1132);
    }

    public static void Draw(SpriteSink sink, string file)
    {
        // Names act as keys, so two sprites with the same name would make this throw.
        var sprites = sink.sprites.ToDictionary(s => s.name);
        var tex = sink.textures.ToDictionary(t => t.path, t => t.bmp);
        string[] maps = { "city", "ice", "india", "winter" };
        // Paired with the maps by index, so a new map needs a hero at the same position.
        string[] heroes = { "kirk", "aya", "malov", "cheergirl" };
        string[] lobby = { "john", "aya" };
        using var bmp = Raster.New(720 * (maps.Length + lobby.Length), 1280);
        using var c = new SKCanvas(bmp);
        float[] lanes = { 160, 360, 560 };
        for (int m = 0; m < maps.Length; m++)
        {
            c.Save();
            c.Translate(720 * m, 0);
            c.ClipRect(new SKRect(0, 0, 720, 1280));
            var street = tex[$"Images/Backgrounds/{maps[m]}"];
            // Starts above the panel and repeats by the texture's own height until the bottom is
            // covered.
            for (int y = -300; y < 1280; y += street.Height) c.DrawBitmap(street, 0, y);
            void Put(string name, float x, float y, float scale = 1)
            {
                if (!sprites.TryGetValue(name, out var s)) return;
                // The pivot is the point of the sprite that lands on x, y, in bitmap pixels from
                // the top left; without one the centre is used. A pivot of (50, 140) at scale 0.9
                // puts the left edge 45 left of x and the top 126 above y.
                var p = s.pivot ?? new SKPoint(s.bmp.Width / 2f, s.bmp.Height / 2f);
                var dst = new SKRect(x - p.X * scale, y - p.Y * scale, x + (s.bmp.Width - p.X) * scale, y + (s.bmp.Height - p.Y) * scale);
                using var img = SKImage.FromBitmap(s.bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            }
            // three lines of zombies walking down
            for (int row = 0; row < 3; row++)
                for (int l = 0; l < 3; l++)
                {
                    // The middle lane stands 20 pixels lower, so the rows do not look ruled.
                    float y = 300 + row * 230 + (l % 2) * 20;
                    // Mixes kinds and frames without randomness. On the first map row 1, lane 1
                    // gives city_zombie3_003, while row 2, lane 2 sums to 4 and gives the dog; the
                    // bear appears only in row 0.
                    string z = (row + l + m) % 5 == 4 ? (row == 0 ? "bear_zombie_001" : "dog_zombie_002") : $"{maps[m]}_zombie{(l + row) % 3 + 1}_00{1 + (row + l) % 6}";
                    Put("shadow", lanes[l], y + 2, 0.9f);
                    Put(z, lanes[l], y);
                    if (row == 1 && l == 1) { Put("hp_bar_bg", lanes[l], y - 160); }
                }
            Put(maps[m] + "_zombie2_die", lanes[0], 1010);
            // Painted before the body, so the corpse lies on top of the pool.
            Put("blood_pool", lanes[2], 990);
            Put(maps[m] + "_zombie1_die", lanes[2], 985);
            string hero = heroes[m];
            Put("shadow", lanes[1], 1100, 0.9f);
            Put($"Hero_{hero}_003", lanes[1], 1098);
            for (int i = 0; i < 4; i++) Put($"bullet_{hero}", lanes[1], 930 - i * 140);
            Put("item_coin", lanes[0] + 60, 820);
            Put($"item_bullet_{hero}", lanes[2] - 50, 760);
            Put("lane_warning", lanes[2], 140);
            Put("best_meter_line", 360, 600);
            // HUD
            Put("ui_btn_pause", 660, 60);
            Put("ui_coin_icon", 40, 60);
            Put("ui_fever_thumb", 540, 1230);
            c.Restore();
        }
        // the lobby's hero zone: backdrop, floor, shadow and portrait, then a popup on top
        for (int k = 0; k < lobby.Length; k++)
        {
            c.Save();
            c.Translate(720 * (maps.Length + k), 0);
            c.ClipRect(new SKRect(0, 0, 720, 1280));
            using (var sky = Paint.Fill(Col.Hex("#2a2440"))) c.DrawRect(0, 0, 720, 1280, sky);
            c.DrawBitmap(tex[$"Images/Backgrounds/lobby_{lobby[k]}"], 0, 120);
            c.DrawBitmap(tex["Images/Backgrounds/lobby_bottom"], 0, 820);
            var shadow = sprites["lobby_shadow"].bmp;
            c.DrawBitmap(shadow, 360 - shadow.Width / 2f, 800);
            var hero = tex[$"Images/Hero/hero_{lobby[k]}"];
            // Puts the portrait's bottom edge at 860 whatever its height, 40 pixels below the top
            // of the floor at 820, so the feet overlap the floor.
            c.DrawBitmap(hero, 360 - hero.Width / 2f, 840 - hero.Height + 20);
            // Only the second lobby panel gets the popup, leaving the first as a clear view of the
            // hero zone.
            if (k == 1) NineSlicePopup(c, sprites);
            c.Restore();
        }
        c.Flush();
        File.WriteAllBytes(file, Png.Encode(bmp));
        Console.WriteLine($"mock-up: {file}");
    }
}
