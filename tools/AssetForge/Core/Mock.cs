using SkiaSharp;

namespace AssetForge.Core;

/// <summary>
/// A battle mock-up per map at full canvas size (street, hero, zombies, shots, pickups, HUD),
/// for judging readability the way a player sees it. Review aid only; nothing loads it.
/// </summary>
public static class Mock
{
    public static void Draw(SpriteSink sink, string file)
    {
        var sprites = sink.sprites.ToDictionary(s => s.name);
        var tex = sink.textures.ToDictionary(t => t.path, t => t.bmp);
        string[] maps = { "city", "ice", "india", "winter" };
        string[] heroes = { "kirk", "aya", "malov", "cheergirl" };
        using var bmp = Raster.New(720 * maps.Length, 1280);
        using var c = new SKCanvas(bmp);
        float[] lanes = { 160, 360, 560 };
        for (int m = 0; m < maps.Length; m++)
        {
            c.Save();
            c.Translate(720 * m, 0);
            c.ClipRect(new SKRect(0, 0, 720, 1280));
            var street = tex[$"Images/Backgrounds/{maps[m]}"];
            for (int y = -300; y < 1280; y += street.Height) c.DrawBitmap(street, 0, y);
            void Put(string name, float x, float y, float scale = 1)
            {
                if (!sprites.TryGetValue(name, out var s)) return;
                var p = s.pivot ?? new SKPoint(s.bmp.Width / 2f, s.bmp.Height / 2f);
                var dst = new SKRect(x - p.X * scale, y - p.Y * scale, x + (s.bmp.Width - p.X) * scale, y + (s.bmp.Height - p.Y) * scale);
                using var img = SKImage.FromBitmap(s.bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            }
            // three lines of zombies walking down
            for (int row = 0; row < 3; row++)
                for (int l = 0; l < 3; l++)
                {
                    float y = 300 + row * 230 + (l % 2) * 20;
                    string z = (row + l + m) % 5 == 4 ? (row == 0 ? "bear_zombie_001" : "dog_zombie_002") : $"{maps[m]}_zombie{(l + row) % 3 + 1}_00{1 + (row + l) % 6}";
                    Put("shadow", lanes[l], y + 2, 0.9f);
                    Put(z, lanes[l], y);
                    if (row == 1 && l == 1) { Put("hp_bar_bg", lanes[l], y - 160); }
                }
            Put(maps[m] + "_zombie2_die", lanes[0], 1010);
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
        c.Flush();
        File.WriteAllBytes(file, Png.Encode(bmp));
        Console.WriteLine($"mock-up: {file}");
    }
}
