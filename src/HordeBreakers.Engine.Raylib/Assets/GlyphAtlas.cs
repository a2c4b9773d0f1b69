using System.Globalization;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// The text font's glyph atlas, grown on demand. It starts with the characters of the shipped texts; a text
/// with characters it lacks (another player's name, say) notes them, and the next flush rasterises only those,
/// packs every glyph into a new atlas and swaps it in before anything is drawn with them. A character the face
/// does not cover gets a hollow box, so it shows as missing instead of vanishing or crashing the game.
/// The face file is read again for each such pass instead of being held (it is megabytes; passes are rare);
/// if it can no longer be read, the new characters get boxes too.
/// </summary>
public sealed unsafe class GlyphAtlas : IGlyphSource, IDisposable
{
    public const int Padding = 4;
    /// <summary>Beyond this many glyphs new characters are no longer added (the atlas would outgrow a texture).</summary>
    public const int MaxGlyphs = 16000;

    readonly string facePath;
    readonly int size;
    readonly bool upload;
    readonly HashSet<int> present = new();
    readonly HashSet<int> placeholders = new();
    readonly List<int> pending = new();
    readonly HashSet<int> pendingSet = new();
    GlyphInfo* glyphs;
    int count;
    Rectangle* recs;
    Texture2D texture;

    /// <summary>What the render backend draws with; its font is replaced by each rebuild.</summary>
    public readonly RaylibFontHandle handle;
    public int generation { get; private set; }
    public int GlyphCount => count;
    /// <summary>Width and height of the last atlas image in pixels.</summary>
    public (int width, int height) AtlasSize { get; private set; }

    GlyphAtlas(string facePath, int size, bool upload)
    {
        this.facePath = facePath;
        this.size = size;
        this.upload = upload;
        handle = new RaylibFontHandle(default);
    }

    /// <summary>
    /// The face of a .ttf/.otf file with glyphs for the given characters; null when the file cannot be read or
    /// holds no usable face. Without <paramref name="upload"/> no texture is made (no window is needed).
    /// </summary>
    public static GlyphAtlas? Load(string path, int size, IReadOnlyList<int> codepoints, bool upload = true)
    {
        using var face = FontFaceFile.Read(path);
        if (face == null)
            return null;
        var atlas = new GlyphAtlas(path, size, upload);
        foreach (var cp in codepoints)
            atlas.Note(cp);
        if (!atlas.AddPending(face) || atlas.present.Count == atlas.placeholders.Count)
        {
            atlas.Dispose();
            return null;
        }
        atlas.Rebuild();
        return atlas;
    }

    /// <summary>
    /// A TrueType or OpenType face whose table directory lies inside the file. The rasteriser trusts the file's
    /// offsets, so anything else (a truncated download, a renamed file) is refused here instead of crashing it.
    /// </summary>
    public static bool LooksLikeFont(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            return false;
        var tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, "OTTO", "true"
            return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || file.Length < 12 + tables * 16)
            return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = file.Slice(12 + i * 16, 16);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > file.Length)
                return false;
        }
        return true;
    }

    public bool Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            Note(rune.Value);
        return pending.Count > 0;
    }

    void Note(int cp)
    {
        if (cp < 32 || (cp >= 0x7F && cp < 0xA0) || present.Contains(cp) || count + pending.Count >= MaxGlyphs)
            return;
        if (pendingSet.Add(cp))
            pending.Add(cp);
    }

    public void Flush()
    {
        if (pending.Count == 0)
            return;
        using var face = FontFaceFile.Read(facePath);
        if (AddPending(face))
            Rebuild();
    }

    /// <summary>Whether the atlas holds the character, drawn from the face (not a placeholder).</summary>
    public bool HasGlyph(int cp) => present.Contains(cp) && !placeholders.Contains(cp);

    /// <summary>Whether the character is held as the missing-glyph box.</summary>
    public bool IsPlaceholder(int cp) => placeholders.Contains(cp);

    /// <summary>
    /// Rasterises the noted characters from the face and appends them to the glyph list; without a face they are
    /// appended as boxes. False when nothing came of it.
    /// </summary>
    bool AddPending(FontFaceFile? face)
    {
        var cps = pending.ToArray();
        pending.Clear();
        pendingSet.Clear();
        if (cps.Length == 0)
            return false;
        GlyphInfo* added;
        if (face != null)
        {
            fixed (int* points = cps)
                added = RL.LoadFontData(face.data, face.length, size, points, cps.Length, FontType.Default);
        }
        else added = (GlyphInfo*)RL.MemAlloc((uint)(cps.Length * sizeof(GlyphInfo))); // zeroed: no images
        if (added == null)
            return false;
        var grown = (GlyphInfo*)RL.MemAlloc((uint)((count + cps.Length) * sizeof(GlyphInfo)));
        if (glyphs != null)
        {
            Buffer.MemoryCopy(glyphs, grown, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            RL.MemFree(glyphs); // the images moved to the new list
        }
        for (int i = 0; i < cps.Length; i++)
        {
            var g = added[i];
            if (face == null) g.Value = cps[i];
            if (g.Image.Data == null && NeedsPlaceholder(cps[i]))
            {
                g = Placeholder(cps[i]);
                placeholders.Add(cps[i]);
            }
            grown[count + i] = g;
            present.Add(cps[i]);
        }
        RL.MemFree(added);
        glyphs = grown;
        count += cps.Length;
        return true;
    }

    /// <summary>Spaces, joiners and combining marks the face lacks stay invisible; anything else shows as a box.</summary>
    static bool NeedsPlaceholder(int cp)
    {
        if (!Rune.IsValid(cp))
            return true;
        return CharUnicodeInfo.GetUnicodeCategory(cp) switch
        {
            UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.Control => false,
            _ => true,
        };
    }

    /// <summary>A hollow box a little narrower than the em, standing on the baseline.</summary>
    GlyphInfo Placeholder(int cp)
    {
        int w = Math.Max(4, size * 55 / 100), h = Math.Max(6, size * 70 / 100), stroke = Math.Max(1, size / 16);
        var pixels = (byte*)RL.MemAlloc((uint)(w * h));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = x < stroke || y < stroke || x >= w - stroke || y >= h - stroke ? (byte)255 : (byte)0;
        return new GlyphInfo
        {
            Value = cp,
            OffsetX = Math.Max(1, size / 16),
            OffsetY = size - h - size / 6,
            AdvanceX = w + Math.Max(2, size / 8),
            Image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    /// <summary>
    /// The packer makes the atlas a power of two high, often with a band of empty rows below the last glyph: those
    /// would stay in texture memory for the game's life. Glyphs are drawn by their rectangles in pixels, so a shorter
    /// texture shows them the same.
    /// </summary>
    static void CropToGlyphs(ref Image image, Rectangle* recs, int glyphCount)
    {
        float bottom = 0;
        for (int i = 0; i < glyphCount; i++)
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(image.Height, (int)MathF.Ceiling(bottom) + Padding);
        if (height > 0 && height < image.Height)
            RL.ImageCrop(ref image, new Rectangle(0, 0, image.Width, height));
    }

    /// <summary>Packs every glyph into a new atlas and, with a window, swaps its texture in for the old one.</summary>
    void Rebuild()
    {
        Rectangle* newRecs = null;
        var image = RL.GenImageFontAtlas(glyphs, &newRecs, count, size, Padding, 0);
        CropToGlyphs(ref image, newRecs, count);
        AtlasSize = (image.Width, image.Height);
        if (upload)
        {
            var fresh = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(fresh, TextureFilter.Bilinear);
            if (texture.Id != 0)
            {
                // Draws queued with the old atlas go out before it is freed.
                Rlgl.DrawRenderBatchActive();
                RL.UnloadTexture(texture);
            }
            texture = fresh;
        }
        RL.UnloadImage(image);
        if (recs != null)
            RL.MemFree(recs);
        recs = newRecs;
        handle.font = new Raylib_cs.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        generation++;
    }

    public void Dispose()
    {
        if (glyphs != null)
            RL.UnloadFontData(glyphs, count);
        glyphs = null;
        count = 0;
        if (recs != null)
            RL.MemFree(recs);
        recs = null;
        if (texture.Id != 0)
            RL.UnloadTexture(texture);
        texture = default;
        handle.font = default;
    }
}
