namespace HordeBreakers.Engine.Raylib;

/// <summary>Finds the text font: the one bundled under assets/Fonts, else a system copy of a font that covers Korean.</summary>
public static class FontFiles
{
    /// <summary>Used only when the bundle lacks its font (a partial checkout); the bundled font is the one shipped.</summary>
    static readonly string[] SystemFallbacks =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf",
    };

    public static string? Locate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "Fonts");
        if (Directory.Exists(dir))
        {
            // raylib picks the loader by extension; collections (.ttc) silently give its tiny default font.
            var found = Directory.EnumerateFiles(dir)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            if (found != null) return found;
        }
        return SystemFallbacks.FirstOrDefault(File.Exists);
    }
}
