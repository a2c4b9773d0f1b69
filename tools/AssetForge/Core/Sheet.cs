/*
 * Lays out all sprites and textures of a SpriteSink on one tall canvas and saves it as a PNG. The
 * height is computed first from the group and texture counts, then y walks down the canvas in the
 * same steps. A change to a heading or row height must therefore be made in both places.
 */
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>The review sheet: every sprite on a checker backdrop with its name, grouped by family.</summary>
public static class Sheet
{
    public static void Draw(SpriteSink sink, string file)
    {
        const int cell = 150, label = 16, cols = 12;
        var groups = sink.sprites.GroupBy(s => s.family).ToList();
        // Rounds up per family, since each family starts on a new row: 13 sprites give (13 + 11) /
        // 12 = 2 rows.
        int rows = groups.Sum(g => (g.Count() + cols - 1) / cols);
        int texRows = (sink.textures.Count + cols / 2 - 1) / (cols / 2);
        // Families of 13 and 12 sprites without textures need 3 * 166 + 2 * 28 + 10 + 28 = 592
        // pixels.
        int width = cols * cell, height = rows * (cell + label) + groups.Count * 28 + 10 + 28 + texRows * (2 * cell + label);
        using var bmp = Raster.New(width, height);
        using var c = new SKCanvas(bmp);
        c.Clear(Col.Hex("#3b4250"));
        int y = 6;
        foreach (var g in groups)
        {
            Text.Label(c, g.Key, 8, y + 18, 18, SKColors.White);
            y += 28;
            int i = 0;
            foreach (var s in g)
            {
                int x = (i % cols) * cell;
                // Moves down only when another sprite follows a full row, so exactly 12 sprites
                // leave no blank row; the last row is added after the loop.
                if (i > 0 && i % cols == 0) y += cell + label;
                Checker(c, new SKRect(x + 2, y, x + cell - 2, y + cell - 2));
                // Capped at 1 so small sprites show at their real size, while one 284 pixels wide
                // is halved to 142.
                float k = MathF.Min(1f, MathF.Min((cell - 8f) / s.bmp.Width, (cell - 8f) / s.bmp.Height));
                float w = s.bmp.Width * k, h = s.bmp.Height * k;
                using var paint = new SKPaint { IsAntialias = true };
                using var img = SKImage.FromBitmap(s.bmp);
                c.DrawImage(img, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
                Text.Label(c, s.name, x + 4, y + cell + 10, 10.5f, Col.Hex("#e8ecf4"));
                i++;
            }
            y += cell + label;
        }
        // the whole-image textures, two cells each
        Text.Label(c, "textures", 8, y + 18, 18, SKColors.White);
        y += 28;
        for (int t = 0; t < sink.textures.Count; t++)
        {
            var (path, tb) = sink.textures[t];
            int x = (t % (cols / 2)) * cell * 2;
            if (t > 0 && t % (cols / 2) == 0) y += 2 * cell + label;
            Checker(c, new SKRect(x + 2, y, x + 2 * cell - 2, y + 2 * cell - 2));
            // No cap here, so small textures are enlarged to fill their double cell.
            float k = MathF.Min((2 * cell - 8f) / tb.Width, (2 * cell - 8f) / tb.Height);
            float w = tb.Width * k, h = tb.Height * k;
            using var img = SKImage.FromBitmap(tb);
            c.DrawImage(img, new SKRect(x + cell - w / 2, y + cell - h / 2, x + cell + w / 2, y + cell + h / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Text.Label(c, path, x + 4, y + 2 * cell + 10, 10.5f, Col.Hex("#e8ecf4"));
        }
        c.Flush();
        File.WriteAllBytes(file, Png.Encode(bmp));
        Console.WriteLine($"sheet: {file} ({width}x{height}, {sink.sprites.Count} sprites)");
    }

    static void Checker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = Col.Hex("#8c93a0") };
        using var b = new SKPaint { Color = Col.Hex("#a7adb8") };
        c.DrawRect(r, a);
        // Every second row starts 12 pixels further right, and the squares are cut at the edges of
        // r.
        for (float yy = r.Top; yy < r.Bottom; yy += 12)
            for (float xx = r.Left + (((int)((yy - r.Top) / 12)) % 2) * 12; xx < r.Right; xx += 24)
                c.DrawRect(new SKRect(xx, yy, MathF.Min(xx + 12, r.Right), MathF.Min(yy + 12, r.Bottom)), b);
    }
}
