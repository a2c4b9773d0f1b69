using HordeBreakers.Engine.Raylib;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Desktop.Tests;

public sealed class WindowPlacementTests
{
    static readonly DesktopSettings Remembered = new()
    {
        window_mode = WindowMode.Exclusive, window_x = 40, window_y = 60, window_width = 600, window_height = 1000,
        has_window_position = true, vsync = false, frame_cap = 144,
    };

    [Fact]
    public void The_game_window_modes_and_the_window_layers_modes_are_the_same_list()
    {
        // The desktop page and the window convert between the two by value.
        Assert.Equal(Enum.GetNames<WindowMode>(), Enum.GetNames<RaylibWindow.Mode>());
        foreach (var m in Enum.GetValues<WindowMode>())
            Assert.Equal(m.ToString(), ((RaylibWindow.Mode)m).ToString());
    }

    [Theory]
    // nothing on the command line: the window comes back as it was left
    [InlineData(new string[0], 600, 1000, 40, RaylibWindow.Mode.Exclusive)]
    // --window sets the size and a window, and the remembered place no longer applies
    [InlineData(new[] { "--window", "800x900" }, 800, 900, null, RaylibWindow.Mode.Windowed)]
    // --fullscreen keeps the remembered windowed size for when the player leaves fullscreen
    [InlineData(new[] { "--fullscreen" }, 600, 1000, 40, RaylibWindow.Mode.Borderless)]
    public void The_command_line_wins_over_the_remembered_window(string[] args, int w, int h, int? x, RaylibWindow.Mode mode)
    {
        var p = GameHost.Placement(CommandLineParser.Parse(args), Remembered);
        Assert.Equal((w, h, x, mode), (p.width, p.height, p.x, p.mode));
        Assert.Equal((false, 144), (p.vsync, p.frameCap));
    }
}
