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
        var plain = ReadResource("NanumGothic.ttf");
        using var packed = new MemoryStream();
        using (var zip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zip.Write(plain);
        return (plain, packed.ToArray(), Convert.ToHexString(SHA256.HashData(plain))[..16].ToLowerInvariant());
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
