using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.platform;

/// <summary>The game window's own settings, which only the desktop host can change.</summary>
public interface IDesktopWindow
{
    WindowMode mode { get; }
    void SetMode(WindowMode mode);
    void SetVSync(bool on);
    /// <summary>Frames a second at most; 0 leaves the pace to the display (V-sync) alone.</summary>
    void SetFrameCap(int fps);
}
