/*
 * Checks that DisplayCheck.HasDisplay accepts either an X or a Wayland variable and treats blank
 * values as unset.
 */
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_an_X_or_Wayland_server(string? x, string? wayland, bool expected)
    {
        // The variables only matter on Linux; elsewhere the case passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
    }
}
