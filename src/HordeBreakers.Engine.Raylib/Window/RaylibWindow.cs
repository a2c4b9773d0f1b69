using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// The game window: resizable and high-DPI aware, V-sync on and paced at 60 frames a second unless set
/// otherwise, Escape left to the game (it is the back key). Windowed, borderless fullscreen or exclusive
/// fullscreen; F11 or Alt+Enter toggles between the window and the fullscreen mode last used (borderless at first).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public enum Mode { Windowed, Borderless, Exclusive }

    /// <summary>Where and how the window opens; a size of 0 fits the canvas into most of the screen.</summary>
    public readonly record struct Placement(int width = 0, int height = 0, int? x = null, int? y = null,
        Mode mode = Mode.Windowed, bool vsync = true, int frameCap = TargetFps);

    public const int TargetFps = 60;
    public readonly RaylibInputSource input = new();
    public bool IsOpen { get; private set; }
    public Mode mode { get; private set; }
    /// <summary>The window's size and position the last time it was a window (what is remembered for the next start).</summary>
    public (int x, int y, int width, int height) windowedBounds { get; private set; }
    Mode lastFullscreen = Mode.Borderless;

    public RaylibWindow(string title, Placement placement, int canvasWidth = 720, int canvasHeight = 1280)
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (placement.vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        bool fit = placement.width <= 0 || placement.height <= 0;
        RL.InitWindow(fit ? canvasWidth / 2 : placement.width, fit ? canvasHeight / 2 : placement.height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        IsOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        SetFrameCap(placement.frameCap);
        RL.SetWindowMinSize(canvasWidth / 8, canvasHeight / 8);
        if (fit) FitToMonitor(canvasWidth, canvasHeight);
        else if (placement.x is { } x && placement.y is { } y && OnSomeMonitor(x, y, placement.width, placement.height))
            RL.SetWindowPosition(x, y);
        NoteWindowedBounds();
        if (placement.mode != Mode.Windowed) SetMode(placement.mode);
    }

    /// <summary>A remembered position is used only while some of the window's title bar would be on a monitor.</summary>
    static bool OnSomeMonitor(int x, int y, int w, int h)
    {
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var p = RL.GetMonitorPosition(m);
            int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            if (x + w > p.X + 40 && x < p.X + mw - 40 && y >= p.Y - 10 && y < p.Y + mh - 40) return true;
        }
        return false;
    }

    void NoteWindowedBounds()
    {
        if (mode != Mode.Windowed) return;
        var p = RL.GetWindowPosition();
        windowedBounds = ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Switches between the window, borderless fullscreen and exclusive fullscreen.</summary>
    public void SetMode(Mode target)
    {
        if (target == mode) return;
        NoteWindowedBounds();
        // Leave the current fullscreen first: each kind restores the window it replaced.
        if (mode == Mode.Borderless) RL.ToggleBorderlessWindowed();
        else if (mode == Mode.Exclusive) LeaveExclusive();
        mode = Mode.Windowed;
        if (target == Mode.Borderless) RL.ToggleBorderlessWindowed();
        else if (target == Mode.Exclusive) EnterExclusive();
        mode = target;
        if (target != Mode.Windowed) lastFullscreen = target;
    }

    void EnterExclusive()
    {
        // The window takes the monitor's size first, or the fullscreen picture fills only part of the screen.
        int m = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        RL.ToggleFullscreen();
    }

    void LeaveExclusive()
    {
        RL.ToggleFullscreen();
        var (x, y, w, h) = windowedBounds;
        if (w > 0 && h > 0)
        {
            RL.SetWindowSize(w, h);
            RL.SetWindowPosition(x, y);
        }
    }

    public void SetVSync(bool on)
    {
        if (on) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Frames a second at most; 0 leaves the pace to V-sync (or none).</summary>
    public void SetFrameCap(int fps) => RL.SetTargetFPS(Math.Max(0, fps));

    /// <summary>The largest of full, three-quarter or half size that fits 95% of the monitor, centred.</summary>
    static void FitToMonitor(int canvasWidth, int canvasHeight)
    {
        int m = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FitSize(mw, mh, canvasWidth, canvasHeight);
        RL.SetWindowSize(w, h);
        var pos = RL.GetMonitorPosition(m);
        RL.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    public static (int w, int h) FitSize(int monitorWidth, int monitorHeight, int canvasWidth, int canvasHeight)
    {
        foreach (var s in new[] { 1f, 0.75f, 0.5f })
        {
            int w = (int)(canvasWidth * s), h = (int)(canvasHeight * s);
            if (w <= monitorWidth * 0.95f && h <= monitorHeight * 0.95f) return (w, h);
        }
        var fit = MathF.Min(monitorWidth * 0.95f / canvasWidth, monitorHeight * 0.95f / canvasHeight);
        return (Math.Max(1, (int)(canvasWidth * fit)), Math.Max(1, (int)(canvasHeight * fit)));
    }

    /// <summary>Shows a PNG as the window's icon; a missing or unreadable file leaves the default.</summary>
    public void SetIcon(string? pngFile)
    {
        if (pngFile == null || !File.Exists(pngFile)) return;
        var img = RL.LoadImage(pngFile);
        if (!RL.IsImageValid(img)) return;
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8); // the only format the window accepts
        RL.SetWindowIcon(img);
        RL.UnloadImage(img);
    }

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Seconds the last frame took, as measured by the pacing.</summary>
    public float FrameTime => RL.GetFrameTime();

    public bool IsFullscreen => mode != Mode.Windowed;

    public void ToggleFullscreen() => SetMode(mode == Mode.Windowed ? lastFullscreen : Mode.Windowed);

    /// <summary>Per-frame window chores before the game runs: the fullscreen key and the pointer mapping.</summary>
    public void BeginFrame(Letterbox letterbox)
    {
        input.letterbox = letterbox;
        NoteWindowedBounds();
        if (input.fullscreenToggleRequested)
        {
            input.fullscreenToggleRequested = false;
            ToggleFullscreen();
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        RL.CloseWindow();
    }
}
