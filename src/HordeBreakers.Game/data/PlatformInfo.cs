using System.Globalization;
using System.Text;

namespace HordeBreakers.Game.data;

/// <summary>Names of the running platform and the system language, as the save record and title news use them.</summary>
public static class PlatformInfo
{
    public const string IPHONE = "IPhonePlayer";
    public const string ANDROID = "Android";

    /// <summary>"LinuxPlayer", "WindowsPlayer" or "OSXPlayer" on the desktop.</summary>
    public static string platform = DetectPlatform();

    /// <summary>English name of the system language: "Korean", "English", "Japanese" …</summary>
    public static string system_language = DetectLanguage(CultureInfo.CurrentUICulture);

    public static bool IsIPhone => platform == IPHONE;
    public static bool IsMobile => platform == IPHONE || platform == ANDROID;

    public static string DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return "WindowsPlayer";
        if (OperatingSystem.IsMacOS()) return "OSXPlayer";
        return "LinuxPlayer";
    }

    /// <summary>The neutral culture's English name without spaces or brackets ("Chinese (Simplified)" gives ChineseSimplified).</summary>
    public static string DetectLanguage(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && !Equals(culture, CultureInfo.InvariantCulture))
            culture = culture.Parent;
        if (Equals(culture, CultureInfo.InvariantCulture))
            return "Unknown";
        var name = new StringBuilder();
        foreach (var c in culture.EnglishName)
            if (char.IsLetter(c))
                name.Append(c);
        return name.Length > 0 ? name.ToString() : "Unknown";
    }

    internal static void ResetForTests()
    {
        platform = DetectPlatform();
        system_language = DetectLanguage(CultureInfo.CurrentUICulture);
    }
}
