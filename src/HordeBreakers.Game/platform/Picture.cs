namespace HordeBreakers.Game.platform;

/// <summary>
/// A picture to share: either 24-bit RGB pixels (rows top to bottom) taken from the screen, or an image file
/// of the game's own assets.
/// </summary>
public sealed class Picture
{
    public readonly int width, height;
    public readonly byte[]? rgb;
    public readonly string? file;

    public Picture(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"{rgb.Length} bytes are not a {width} x {height} RGB picture");
        this.width = width;
        this.height = height;
        this.rgb = rgb;
    }

    Picture(string file, int width, int height)
    {
        this.file = file;
        this.width = width;
        this.height = height;
    }

    /// <summary>An existing image file; null when there is no such file.</summary>
    public static Picture? FromFile(string? file, int width = 0, int height = 0) =>
        file != null && File.Exists(file) ? new Picture(file, width, height) : null;
}
