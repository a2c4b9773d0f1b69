using System.Buffers.Binary;
using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// The advance widths of a TrueType face's characters, read from its tables without a rasteriser, so a window-less
/// host measures text as the window's font does (for layout checks). Sizes are pixel heights, as the window's
/// font loader scales them: ascent minus descent is the size.
/// </summary>
public sealed class FontAdvances
{
    readonly float[] advance;
    readonly float fallback;

    FontAdvances(float[] source, float fallback)
    {
        advance = source;
        this.fallback = fallback;
    }

    /// <summary>The text's width and height at the size, as the window measures it; unknown characters count as a box.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        float width = 0;
        int count = 0;
        foreach (var ch in text)
        {
            if (char.IsLowSurrogate(ch)) continue;
            var a = advance[ch];
            width += a > 0 ? a : fallback;
            count++;
        }
        return new Vector2(width * size + (count - 1) * spacing, size);
    }

    /// <summary>Reads a .ttf or .otf file; null when it is no face this reader understands.</summary>
    public static FontAdvances? Load(string path)
    {
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException) { return null; }
    }

    static FontAdvances? Parse(ReadOnlySpan<byte> f)
    {
        int tables = U16(f, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            if (tag == "hhea") hhea = offset;
            else if (tag == "hmtx") hmtx = offset;
            else if (tag == "cmap") cmap = offset;
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0) return null;
        float height = (short)U16(f, hhea + 4) - (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        if (height <= 0 || metrics == 0) return null;

        int sub = FindSubtable(f, cmap);
        if (sub < 0) return null;
        var result = new float[0x10000];
        if (U16(f, sub) == 4)
        {
            int segs = U16(f, sub + 6) / 2;
            int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
                int delta = (short)U16(f, deltas + s * 2), range = U16(f, ranges + s * 2);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, ranges + s * 2 + range + (c - start) * 2);
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) result[c] = Advance(f, hmtx, metrics, height, glyph);
                }
            }
        }
        else
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(sub + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                int at = sub + 16 + g * 12;
                long start = BinaryPrimitives.ReadUInt32BigEndian(f[at..]), end = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 4)..]);
                long glyph = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 8)..]);
                for (long c = start; c <= end && c < 0x10000; c++) result[c] = Advance(f, hmtx, metrics, height, (int)(glyph + c - start));
            }
        }
        return new FontAdvances(result, Advance(f, hmtx, metrics, height, 0));
    }

    /// <summary>The Unicode subtable: full repertoire (format 12) if there is one, else the basic plane (format 4).</summary>
    static int FindSubtable(ReadOnlySpan<byte> f, int cmap)
    {
        int count = U16(f, cmap + 2), best = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            int format = U16(f, at);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) return at;
            if (format == 4) best = at;
        }
        return best;
    }

    static float Advance(ReadOnlySpan<byte> f, int hmtx, int metrics, float height, int glyph) =>
        U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1)) / height;

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
