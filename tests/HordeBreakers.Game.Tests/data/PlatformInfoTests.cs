/*
 * Checks that a culture is mapped to a language name and that the platform found at run time is a
 * desktop one.
 */
using System.Globalization;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

public class PlatformInfoTests
{
    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("en-US", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("", "Unknown")]
    public void System_language_is_the_cultures_english_name(string culture, string expected)
    {
        Assert.Equal(expected, PlatformInfo.DetectLanguage(new CultureInfo(culture)));
    }

    [Fact]
    public void Desktop_platform_names()
    {
        // The result depends on the machine that runs the test, so three names are accepted.
        Assert.Contains(PlatformInfo.DetectPlatform(), new[] { "LinuxPlayer", "WindowsPlayer", "OSXPlayer" });
    }
}
