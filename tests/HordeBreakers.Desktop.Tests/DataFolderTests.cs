using HordeBreakers.Desktop;

namespace HordeBreakers.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/srv/hb", "/xdg", "/home/p", "/srv/hb")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/horde-breakers")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/horde-breakers")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/horde-breakers")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/horde-breakers")]
    public void Option_then_xdg_then_home(string? option, string? xdg, string home, string expected)
    {
        // Null, empty and relative XDG values all fall through to HOME. An explicit option is used
        // as given, without the horde-breakers folder appended.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("/etc/hb", "/srv/hb", "/xdg", "/etc/hb")]
    [InlineData(null, "/srv/hb", "/xdg", "/srv/hb/config")]
    [InlineData(null, null, "/xdg", "/xdg/horde-breakers")]
    [InlineData(null, null, "relative/xdg", "/home/p/.config/horde-breakers")]
    [InlineData(null, "  ", null, "/home/p/.config/horde-breakers")]
    public void Settings_option_then_inside_a_given_data_folder_then_xdg_then_home(string? option, string? dataDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, ConfigFolder.Resolve(option, dataDir, k => env.GetValueOrDefault(k)));
    }
}
