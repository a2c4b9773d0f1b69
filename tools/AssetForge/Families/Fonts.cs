using System.Text;
using AssetForge.Core;

namespace AssetForge.Families;

/// <summary>Copies the Latin + Hangul font and its licence into assets/Fonts, unmodified.</summary>
public static class Fonts
{
    const string SystemDir = "/usr/share/fonts/truetype/nanum";
    const string Copyright = "/usr/share/doc/fonts-nanum/copyright";
    static readonly string[] Files_ = { "NanumGothic.ttf", "NanumGothicBold.ttf" };

    /// <param name="committed">the repository's assets folder, the fallback when the system package is absent</param>
    public static void Copy(string assets, string committed)
    {
        string dir = Path.Combine(assets, "Fonts");
        Directory.CreateDirectory(dir);
        foreach (var name in Files_.Append("OFL.txt"))
        {
            string target = Path.Combine(dir, name);
            if (name == "OFL.txt" && File.Exists(Copyright)) { Files.Write(target, Encoding.UTF8.GetBytes(Licence(File.ReadAllLines(Copyright)))); continue; }
            string src = Path.Combine(SystemDir, name);
            // without the system package the committed copy is used as it is
            if (!File.Exists(src)) src = Path.Combine(committed, "Fonts", name);
            if (File.Exists(src) && Path.GetFullPath(src) != Path.GetFullPath(target)) Files.Write(target, File.ReadAllBytes(src));
        }
    }

    /// <summary>The licence paragraph of the Debian copyright file, unfolded from its indented form.</summary>
    static string Licence(string[] lines)
    {
        var sb = new StringBuilder();
        bool inside = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("License: OFL-1.1", StringComparison.Ordinal)) { inside = true; continue; }
            if (!inside) continue;
            if (line.Length == 0 || !line.StartsWith(' ')) break;
            string t = line.Substring(1);
            sb.Append(t == "." ? "" : t.TrimEnd()).Append('\n');
        }
        return sb.ToString();
    }
}
