/*
 * Fetches text and images over HTTP and turns image bytes into textures in a separate step.
 * GetTextAsync and GetImageAsync both go through GetAsync, which answers null for a refused
 * address, a failed status or a network error, so callers test for null instead of catching. The
 * bytes from GetImageAsync are then given to MakeTexture, which checks their kind again before
 * decoding.
 */
using System.Net.Http;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>
/// HTTP GET for the cross-promotion lists and icons: http and https only, a time-out, bodies capped in size; images
/// are PNG or JPEG and become textures on the main loop (a size-only texture when there is no window).
/// </summary>
public sealed class DesktopHttp : IHttp, IDisposable
{
    public const long MaxBodyBytes = 4 * 1024 * 1024;
    /// <summary>
    /// A body over the cap makes the client throw HttpRequestException and a time-out makes it
    /// throw TaskCanceledException; GetAsync turns both into null.
    /// </summary>
    readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxBodyBytes };
    readonly bool window;

    public DesktopHttp(bool window) => this.window = window;

    public async Task<string?> GetTextAsync(string url)
    {
        var bytes = await GetAsync(url).ConfigureAwait(false);
        return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    public async Task<byte[]?> GetImageAsync(string url)
    {
        // The await may resume on a pool thread, so only bytes are returned here and the graphics
        // work is left to MakeTexture.
        var bytes = await GetAsync(url).ConfigureAwait(false);
        return bytes != null && ImageKind(bytes) != null ? bytes : null;
    }

    async Task<byte[]?> GetAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        try
        {
            using var answer = await client.GetAsync(uri).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
                return null;
            return await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>".png" or ".jpg" by the file's first bytes; null for anything else.</summary>
    public static string? ImageKind(ReadOnlySpan<byte> b) =>
        b.Length > 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' ? ".png"
        : b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF ? ".jpg"
        : null;

    public Texture? MakeTexture(string name, byte[] image)
    {
        var kind = ImageKind(image);
        if (kind == null)
            return null;
        // Without a window nothing is decoded: a PNG takes its size from its header, a JPEG
        // becomes 1 x 1.
        if (!window)
            return kind == ".png" ? new Texture(name, PngWidth(image), PngHeight(image)) : new Texture(name, 1, 1);
        var img = Raylib_cs.Raylib.LoadImageFromMemory(kind, image);
        if (img.Width <= 0 || img.Height <= 0)
            return null;
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
        // The pixels have been uploaded to the texture by now, so the copy in main memory can be
        // freed.
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return new Texture(name, texture.Width, texture.Height, new Engine.Raylib.RaylibTextureHandle(texture, flippedY: false));
    }

    /// <summary>
    /// Big-endian width after the 8-byte signature and the chunk's length and type; bytes 0, 0, 1,
    /// 0 give 256. ImageKind's length test for PNG guarantees that bytes 16 to 23 exist.
    /// </summary>
    static int PngWidth(byte[] b) => (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
    static int PngHeight(byte[] b) => (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];

    public void Dispose() => client.Dispose();
}
