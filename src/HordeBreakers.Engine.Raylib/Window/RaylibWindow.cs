using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// The game window: resizable, paced at 60 frames a second, Escape left to the game (it is the back key),
/// borderless fullscreen on F11 or Alt+Enter.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const int TargetFps = 60;
    public readonly RaylibInputSource input = new();
    public bool IsOpen { get; private set; }

    /// <param name="width">Window width, or 0 to fit the canvas into most of the screen.</param>
    public RaylibWindow(string title, int width, int height, bool fullscreen, int canvasWidth = 720, int canvasHeight = 1280)
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        bool fit = width <= 0 || height <= 0;
        RL.InitWindow(fit ? canvasWidth / 2 : width, fit ? canvasHeight / 2 : height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        IsOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(TargetFps);
        RL.SetWindowMinSize(canvasWidth / 8, canvasHeight / 8);
        if (fit) FitToMonitor(canvasWidth, canvasHeight);
        if (fullscreen) RL.ToggleBorderlessWindowed();
    }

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

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    /// <summary>Per-frame window chores before the game runs: the fullscreen key and the pointer mapping.</summary>
    public void BeginFrame(Letterbox letterbox)
    {
        input.letterbox = letterbox;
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
