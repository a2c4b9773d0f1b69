using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// Content files: the Client API hands out a signed address that expires; the address itself is served here.
/// </summary>
public static class ContentEndpoints
{
    public const string Route = "/Content";
    static readonly TimeSpan UrlLifetime = TimeSpan.FromHours(1);

    public static void MapContent(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/GetContentDownloadUrl", GetContentDownloadUrl);
        // the download itself carries no ticket, like a pre-signed URL; the signature is the permission
        app.MapMethods(Route + "/{**key}", ["GET", "HEAD"], Download).AllowAnonymous();
    }

    static IResult GetContentDownloadUrl(Body<GetContentDownloadUrlRequest> body, HttpContext http, ServerContext server, ContentSigner signer)
    {
        var key = body.Value.Key!.TrimStart('/');
        var expires = new DateTimeOffset(server.Now + UrlLifetime).ToUnixTimeSeconds();
        var path = string.Join('/', key.Split('/').Select(Uri.EscapeDataString));
        var url = $"{http.Request.Scheme}://{http.Request.Host}{Route}/{path}?expires={expires}&sig={signer.Sign(key, expires)}";
        return Envelopes.Ok(new GetContentDownloadUrlResult(url));
    }

    static IResult Download(string key, long? expires, string? sig, ServerContext server, ContentSigner signer)
    {
        var now = new DateTimeOffset(server.Now).ToUnixTimeSeconds();
        if (expires is not long until || until < now || sig == null || !signer.Verify(key, until, sig))
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        var row = server.Db.Read(c => TitleStore.Content(c, key));
        return row == null ? Results.NotFound() : Results.Bytes(row.Data, row.ContentType, lastModified: row.Updated);
    }
}

/// <summary>
/// Signs content addresses. Without the ContentKey setting the key lives only in this process (a restart
/// voids old addresses, nothing is stored); processes sharing a database are given one key, so any of them
/// serves an address another handed out.
/// </summary>
public sealed class ContentSigner(BackendOptions options)
{
    readonly byte[] key = options.ContentKey is { Length: > 0 } configured
        ? Key(configured)
        : RandomNumberGenerator.GetBytes(32);

    static byte[] Key(string base64)
    {
        var bytes = new byte[base64.Length];
        return Convert.TryFromBase64String(base64, bytes, out var length) && length >= 16
            ? bytes[..length]
            : throw new InvalidDataException("Backend:ContentKey must be at least 16 bytes in base64.");
    }

    public string Sign(string contentKey, long expires) =>
        Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(
            contentKey + "\n" + expires.ToString(CultureInfo.InvariantCulture)))).ToLowerInvariant();

    public bool Verify(string contentKey, long expires, string signature)
    {
        var expected = Encoding.ASCII.GetBytes(Sign(contentKey, expires));
        var given = Encoding.ASCII.GetBytes(signature.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
