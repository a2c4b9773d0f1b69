/*
 * Passes the game's window settings straight on to the Raylib window it wraps.
 */
using HordeBreakers.Engine.Raylib;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>The game's window settings on the real window.</summary>
public sealed class DesktopWindow : IDesktopWindow
{
    readonly RaylibWindow window;

    public DesktopWindow(RaylibWindow window) => this.window = window;

    /// <summary>
    /// Both casts go by number, so WindowMode and RaylibWindow.Mode must keep equal values for
    /// equal modes.
    /// </summary>
    public WindowMode mode => (WindowMode)window.mode;
    public void SetMode(WindowMode mode) => window.SetMode((RaylibWindow.Mode)mode);
    public void SetVSync(bool on) => window.SetVSync(on);
    public void SetFrameCap(int fps) => window.SetFrameCap(fps);
}
