/*
 * Turns bitmaps into PNG bytes and supplies the bitmap helpers around that. Encode takes
 * straight-alpha bytes from Raster.Rgba, picks a filter for each row, compresses the rows as one
 * zlib stream and wraps the result in checksummed chunks. Raster creates premultiplied RGBA
 * bitmaps, crops them, measures their visible area and reads them back; the bitmaps it returns
 * belong to the caller.
 */
using System.IO.Compression;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace AssetForge.Core;

/// <summary>
/// Our own PNG writer: only IHDR, IDAT and IEND, so the bytes depend on the pixels alone
/// (no time stamps, no encoder-specific chunks) and a regeneration reproduces every file.
/// </summary>
public static class Png
{
    static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// With alpha false the fourth byte of each pixel is dropped, so that suits opaque images;
    /// SpriteSink checks this for textures before asking for it.
    /// </summary>
    public static byte[] Encode(SKBitmap bmp, bool alpha = true)
    {
        byte[] rgba = Raster.Rgba(bmp);
        int w = bmp.Width, h = bmp.Height;
        int bpp = alpha ? 4 : 3;
        int stride = w * bpp;
        var raw = new byte[h * stride];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < bpp; c++)
                    raw[y * stride + x * bpp + c] = rgba[(y * w + x) * 4 + c];

        // Each row gets one leading byte for its filter type: a 10-pixel RGBA row takes 41 bytes.
        var filtered = new byte[h * (stride + 1)];
        var best = new byte[stride];
        var trial = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            long bestScore = long.MaxValue; byte bestType = 0;
            for (byte t = 0; t < 5; t++)
            {
                // The lowest score wins, and the strict comparison gives ties to the lower type
                // number, so the choice is repeatable. The winner is copied out because the next
                // trial overwrites the buffer.
                long score = FilterRow(raw, y, stride, bpp, t, trial);
                if (score < bestScore) { bestScore = score; bestType = t; Array.Copy(trial, best, stride); }
            }
            filtered[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }

        byte[] idat;
        using (var ms = new MemoryStream())
        {
            // The last argument leaves ms open. Disposing the ZLibStream writes the end of the
            // compressed data, so it has to happen before ms.ToArray.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, true)) z.Write(filtered);
            idat = ms.ToArray();
        }

        using var o = new MemoryStream();
        o.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        // Eight bits per channel, colour type 6 for RGBA or 2 for RGB, then the standard
        // compression and filter methods without interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2); ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", idat);
        Chunk(o, "IEND", Array.Empty<byte>());
        return o.ToArray();
    }

    /// <summary>
    /// Filters one row into dst and returns a size estimate, the sum of the results' magnitudes as
    /// signed bytes. Neighbours come from the unfiltered raw data, and those left of the first
    /// pixel or above the first row count as 0.
    /// </summary>
    static long FilterRow(byte[] raw, int y, int stride, int bpp, byte type, byte[] dst)
    {
        int row = y * stride;
        long sum = 0;
        for (int i = 0; i < stride; i++)
        {
            int x = raw[row + i];
            int a = i >= bpp ? raw[row + i - bpp] : 0;
            int b = y > 0 ? raw[row - stride + i] : 0;
            int c = (i >= bpp && y > 0) ? raw[row - stride + i - bpp] : 0;
            int v = type switch
            {
                0 => x,
                1 => x - a,
                2 => x - b,
                3 => x - ((a + b) >> 1),
                _ => x - Paeth(a, b, c),
            };
            // The cast wraps modulo 256, which a decoder reverses: 3 - 5 = -2 is stored as 254 and
            // scores 256 - 254 = 2.
            byte bv = (byte)v;
            dst[i] = bv;
            sum += bv < 128 ? bv : 256 - bv;
        }
        return sum;
    }

    /// <summary>
    /// Picks whichever of left, above and above-left is nearest to a + b - c. The tie order a, b, c
    /// is fixed by the PNG format. For 10, 20, 12 the estimate is 18, the distances are 8, 2, 6,
    /// and 20 is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The checksum covers the type and the data but not the length, hence the joined array. The
    /// type must be four ASCII characters.
    /// </summary>
    static void Chunk(Stream o, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); o.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        o.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, Crc(td)); o.Write(crc);
    }

    static void WriteBE(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte d in data) c = crcTable[(c ^ d) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

public static class Raster
{
    public static SKBitmap New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = New(w, h);
        using var canvas = new SKCanvas(bmp);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Straight-alpha RGBA bytes of a bitmap, as PNG wants them.</summary>
    public static byte[] Rgba(SKBitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[bmp.Width * bmp.Height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        // The array is pinned because the pixels are written through a raw address; ReadPixels
        // also converts from premultiplied to straight alpha.
        try { bmp.PeekPixels().ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0); }
        finally { handle.Free(); }
        // fully transparent pixels carry no colour: keeps files stable and small
        for (int i = 0; i < bytes.Length; i += 4)
            if (bytes[i + 3] == 0) { bytes[i] = 0; bytes[i + 1] = 0; bytes[i + 2] = 0; }
        return bytes;
    }

    /// <summary>Bounding box of pixels with alpha above a faint threshold; empty rect for a blank image.</summary>
    public static SKRectI OpaqueBounds(SKBitmap bmp, byte threshold = 2)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > threshold)
                {
                    if (x < minX) minX = x; if (x > maxX) maxX = x;
                    if (y < minY) minY = y; if (y > maxY) maxY = y;
                }
        // Right and bottom are exclusive, hence the + 1: a lone pixel at (3, 5) gives the box 3,
        // 5, 4, 6.
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    public static SKBitmap Crop(SKBitmap src, SKRectI r)
    {
        var dst = New(r.Width, r.Height);
        using var c = new SKCanvas(dst);
        c.DrawBitmap(src, -r.Left, -r.Top);
        return dst;
    }
}
