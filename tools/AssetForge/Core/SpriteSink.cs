/*
 * Gathers finished bitmaps in memory, then writes them out as PNGs with a JSON file of pivots and
 * borders. Add and AddGroup crop to the visible pixels, shift the pivot to match and hand over to
 * Put, which stamps the current family on the entry. Set the family before adding, and add
 * everything before Write, which deletes sprite PNGs the list does not name. File output goes
 * through Files.Write, which skips unchanged content.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetForge.Core;

public sealed class SpriteEntry
{
    public string name = "";
    public string family = "";
    public SKBitmap bmp = null!;
    public SKPoint? pivot;     // pixels in the final image, from the top-left
    public int[]? border;      // nine-slice l, t, r, b in pixels
}

/// <summary>Collects every sprite and texture, trims them, writes PNGs and the sprite metadata.</summary>
public sealed class SpriteSink
{
    public readonly List<SpriteEntry> sprites = new();
    public readonly List<(string path, SKBitmap bmp)> textures = new();
    public string family = "";
    /// <summary>
    /// Keyed by sprite name; a later note replaces an earlier one, and the README prefers a note to
    /// its own name patterns.
    /// </summary>
    public readonly Dictionary<string, string> notes = new();

    /// <summary>A line of purpose for the sprite list in the README.</summary>
    public void Note(string name, string purpose) => notes[name] = purpose;

    /// <summary>Adds a sprite, trimmed to its visible pixels (plus padding); the pivot is given in untrimmed pixels.</summary>
    public void Add(string name, SKBitmap bmp, SKPoint? pivot = null, int[]? border = null, bool trim = true, int pad = 2)
    {
        // Kept at full size, so the pivot needs no shift and pad is ignored. The bitmap itself is
        // stored and must stay undisposed until writing is over.
        if (border != null || !trim) { Put(name, bmp, pivot, border); return; }
        var r = Pad(Raster.OpaqueBounds(bmp), pad, bmp);
        // Cropping moves the origin: a pivot at (85, 176) with a box starting at (20, 10) becomes
        // (65, 166).
        Put(name, Raster.Crop(bmp, r), pivot.HasValue ? new SKPoint(pivot.Value.X - r.Left, pivot.Value.Y - r.Top) : null, null);
        bmp.Dispose();
    }

    /// <summary>Frames of one animation share one trim box, so the feet stay put from frame to frame.</summary>
    public void AddGroup(IReadOnlyList<(string name, SKBitmap bmp)> frames, SKPoint? pivot, int pad = 2)
    {
        var u = SKRectI.Empty;
        foreach (var f in frames)
        {
            var b = Raster.OpaqueBounds(f.bmp);
            // Blank frames are skipped and the first visible one replaces the empty start value; a
            // union with that would drag the box to the top-left corner.
            if (b.IsEmpty) continue;
            u = u.IsEmpty ? b : SKRectI.Union(u, b);
        }
        // Clamped to the first frame's size, so the list needs at least one frame and all frames
        // should be equally large.
        u = Pad(u, pad, frames[0].bmp);
        foreach (var f in frames)
        {
            Put(f.name, Raster.Crop(f.bmp, u), pivot.HasValue ? new SKPoint(pivot.Value.X - u.Left, pivot.Value.Y - u.Top) : null, null);
            f.bmp.Dispose();
        }
    }

    public void Texture(string relPath, SKBitmap bmp) => textures.Add((relPath, bmp));

    static SKRectI Pad(SKRectI r, int pad, SKBitmap bmp)
    {
        // A fully transparent image still gets a box of up to 2 × 2 pixels, so the crop is not
        // empty.
        if (r.IsEmpty) return new SKRectI(0, 0, Math.Min(2, bmp.Width), Math.Min(2, bmp.Height));
        return new SKRectI(Math.Max(0, r.Left - pad), Math.Max(0, r.Top - pad), Math.Min(bmp.Width, r.Right + pad), Math.Min(bmp.Height, r.Bottom + pad));
    }

    void Put(string name, SKBitmap bmp, SKPoint? pivot, int[]? border)
    {
        // The name serves as both file name and JSON key, so a duplicate would overwrite another
        // sprite.
        if (sprites.Any(s => s.name == name)) throw new InvalidOperationException($"sprite {name} made twice");
        sprites.Add(new SpriteEntry { name = name, family = family, bmp = bmp, pivot = pivot, border = border });
    }

    public void Write(string assets)
    {
        string dir = Path.Combine(assets, "Sprites");
        Directory.CreateDirectory(dir);
        var keep = new HashSet<string>(sprites.Select(s => s.name + ".png"));
        foreach (var f in Directory.GetFiles(dir, "*.png"))
            if (!keep.Contains(Path.GetFileName(f))) File.Delete(f);
        foreach (var s in sprites)
            Files.Write(Path.Combine(dir, s.name + ".png"), Png.Encode(s.bmp));
        Files.Write(Path.Combine(dir, "sprites.json"), Encoding.UTF8.GetBytes(MetaJson()));
        foreach (var (path, bmp) in textures)
        {
            string full = Path.Combine(assets, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Files.Write(full, Png.Encode(bmp, alpha: HasAlpha(bmp)));
        }
    }

    /// <summary>A run of some families only: writes their files, leaves the rest and the metadata alone.</summary>
    public void WritePartial(string assets)
    {
        foreach (var s in sprites)
            Files.Write(Path.Combine(assets, "Sprites", s.name + ".png"), Png.Encode(s.bmp));
        foreach (var (path, bmp) in textures)
            Files.Write(Path.Combine(assets, path + ".png"), Png.Encode(bmp, alpha: HasAlpha(bmp)));
    }

    static bool HasAlpha(SKBitmap bmp)
    {
        foreach (var px in bmp.Pixels) if (px.Alpha != 255) return true;
        return false;
    }

    public string MetaJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Ordinal order keeps the JSON independent of the order of adding and of the machine's
        // culture.
        var ordered = sprites.OrderBy(s => s.name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            var s = ordered[i];
            var fields = new List<string>();
            if (s.pivot.HasValue)
            {
                float px = s.pivot.Value.X / s.bmp.Width, py = s.pivot.Value.Y / s.bmp.Height;
                // A centred pivot is left out as the default: 65 of 130 pixels gives 0.5. If
                // either axis is off by more than 0.0005, both are written.
                if (MathF.Abs(px - 0.5f) > 0.0005f || MathF.Abs(py - 0.5f) > 0.0005f)
                    fields.Add($"\"pivot\": [{F(px)}, {F(py)}]");
            }
            if (s.border != null) fields.Add($"\"border\": [{string.Join(", ", s.border)}]");
            // With no fields this gives "{ }", so the sprite is still listed.
            sb.Append(CultureInfo.InvariantCulture, $"  \"{s.name}\": {{ {string.Join(", ", fields)}{(fields.Count > 0 ? " " : "")}}}");
            sb.Append(i < ordered.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    static string F(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}

public static class Files
{
    /// <summary>Writes only when the bytes differ, so an unchanged regeneration touches nothing.</summary>
    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
