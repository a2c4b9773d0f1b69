using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// The game's own font (it covers Latin and Korean) as a web font for the public page, with its licence beside
/// it. The address carries a digest of the file, so a browser keeps it for a year and fetches it again only when
/// the font changes. Read and compressed on first use only: an embedded server whose page nobody opens pays nothing.
/// </summary>
public sealed class PageFont
{
    public const string FontPath = "/fonts/NanumGothic.ttf";
    public const string LicencePath = "/fonts/OFL.txt";
    const string Resource = "HordeBreakers.Backend.Fonts.";

    readonly Lazy<(byte[] Plain, byte[] Gzip, string Version)> font = new(Load);

    /// <summary>The address the page names, with the digest that makes it cacheable for good.</summary>
    public string Url => $"{FontPath}?v={font.Value.Version}";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(FontPath, (HttpContext http, PageFont page) => page.Serve(http)).AllowAnonymous();
        app.MapGet(LicencePath, () => Results.Text(ReadResource("OFL.txt") is var bytes ? System.Text.Encoding.UTF8.GetString(bytes) : "",
            "text/plain; charset=utf-8")).AllowAnonymous();
    }

    IResult Serve(HttpContext http)
    {
        var (plain, gzip, version) = font.Value;
        var headers = http.Response.Headers;
        headers.CacheControl = "public, max-age=31536000, immutable";
        headers.ETag = $"\"{version}\"";
        headers.Vary = "Accept-Encoding";
        if (http.Request.Headers.IfNoneMatch.ToString() == $"\"{version}\"")
            return Results.StatusCode(StatusCodes.Status304NotModified);
        if (http.Request.Headers.AcceptEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase))
        {
            headers.ContentEncoding = "gzip";
            return Results.Bytes(gzip, "font/ttf");
        }
        return Results.Bytes(plain, "font/ttf");
    }

    static (byte[], byte[], string) Load()
    {
        var plain = WebSafe(ReadResource("NanumGothic.ttf"));
        using var packed = new MemoryStream();
        using (var zip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zip.Write(plain);
        return (plain, packed.ToArray(), Convert.ToHexString(SHA256.HashData(plain))[..16].ToLowerInvariant());
    }

    /// <summary>
    /// The font without the tables browsers refuse: the hinting editor's sources (TSI0-TSI5, which the game's
    /// renderer skips) include an empty one, and an empty table makes a browser's font checker drop the whole
    /// font. The other tables are copied as they are, on four-byte bounds, with the directory and the file's
    /// checksum made anew.
    /// </summary>
    public static byte[] WebSafe(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var kept = new List<(uint Tag, uint Checksum, int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var entry = font.AsSpan(12 + 16 * i);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (length > 0 && (tag & 0xFFFFFF00) != 0x54534900) // "TSI?"
                kept.Add((tag, BinaryPrimitives.ReadUInt32BigEndian(entry[4..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length));
        }
        var header = 12 + 16 * kept.Count;
        var output = new byte[header + kept.Sum(t => (t.Length + 3) & ~3)];
        var span = output.AsSpan();
        font.AsSpan(0, 4).CopyTo(span);
        var power = 1;
        var log = 0;
        while (power * 2 <= kept.Count)
        {
            power *= 2;
            log++;
        }
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)kept.Count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(kept.Count * 16 - power * 16));
        var at = header;
        var headAt = -1;
        for (var i = 0; i < kept.Count; i++)
        {
            var (tag, checksum, offset, length) = kept[i];
            var entry = span[(12 + 16 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(entry, tag);
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)length);
            font.AsSpan(offset, length).CopyTo(span[at..]);
            if (tag == 0x68656164) // "head"
                headAt = at;
            at += (length + 3) & ~3;
        }
        if (headAt >= 0)
        {
            // the whole file sums to a fixed number once the head table's adjustment is set
            BinaryPrimitives.WriteUInt32BigEndian(span[(headAt + 8)..], 0);
            uint sum = 0;
            for (var i = 0; i < output.Length; i += 4)
                sum += BinaryPrimitives.ReadUInt32BigEndian(span[i..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(headAt + 8)..], 0xB1B0AFBA - sum);
        }
        return output;
    }

    static byte[] ReadResource(string name)
    {
        using var stream = typeof(PageFont).Assembly.GetManifestResourceStream(Resource + name)
            ?? throw new InvalidOperationException($"the server was built without its {name}");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
