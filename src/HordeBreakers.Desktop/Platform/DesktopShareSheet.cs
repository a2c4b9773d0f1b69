/*
 * Saves a shared picture under a time-stamped name and returns its path, or null when there is no
 * picture or the disk refuses. Share makes the folder first, then asks FreeName for an unused
 * path, then encodes raw pixels through PngWriter or copies an existing file.
 */
using System.Globalization;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>Sharing on the desktop: the picture is written as a PNG into the data folder's screenshots, and its path is the answer.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    readonly string folder;
    readonly IClock clock;

    public DesktopShareSheet(string folder, IClock clock)
    {
        this.folder = folder;
        this.clock = clock;
    }

    public string? Share(string caption, string message, Picture picture)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = FreeName(clock.Now);
            // Raw pixels win over a file when the picture has both.
            if (picture.rgb != null)
                File.WriteAllBytes(path, PngWriter.EncodeRgb(picture.width, picture.height, picture.rgb));
            else if (picture.file != null)
                File.Copy(picture.file, path);
            else
                return null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    string FreeName(DateTime now)
    {
        var stem = "horde-breakers-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        // Two shares within one second get the same stem, so the second becomes stem-2.png and the
        // third stem-3.png.
        for (int i = 2; File.Exists(path); i++)
            path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
