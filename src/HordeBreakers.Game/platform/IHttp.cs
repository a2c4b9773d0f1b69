using HordeBreakers.Engine;

namespace HordeBreakers.Game.platform;

/// <summary>HTTP GET of texts and images. Tasks complete off the main loop; callers poll them from it.</summary>
public interface IHttp
{
    /// <summary>The body of a successful answer; null for an error status, a network failure or a time-out.</summary>
    Task<string?> GetTextAsync(string url);

    /// <summary>The bytes of a successful answer that is an image; null otherwise.</summary>
    Task<byte[]?> GetImageAsync(string url);

    /// <summary>Makes a drawable texture of downloaded image bytes, on the main loop; null when they are no image.</summary>
    Texture? MakeTexture(string name, byte[] image);
}
