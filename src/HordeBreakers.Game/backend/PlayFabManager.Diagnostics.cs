using System.Reflection;

namespace HordeBreakers.Game.backend;

// The test builds' label: in ALPHA the version and the frame rate with the last low reading, in BETA just
// the environment. REAL measures and shows nothing.
public partial class PlayFabManager
{
    public const float FPS_LOW = 30f;

    public float fps;
    /// <summary>The last frame rate below 30 that was measured.</summary>
    public float fps_min = 100f;

    /// <summary>The app's version number shown in ALPHA; the device services' version when set.</summary>
    public Func<string>? clientVersionSource;

    string diagnostic_text = "";
    int shown_fps = int.MinValue, shown_fps_min = int.MinValue;

    /// <summary>What the label shows this frame; empty in REAL.</summary>
    public string DiagnosticText
    {
        get
        {
            switch (server)
            {
                case SERVER.ALPHA:
                    // rebuilt only when a shown whole number changes
                    int f = (int)fps, m = (int)fps_min;
                    if (f != shown_fps || m != shown_fps_min || diagnostic_text.Length == 0)
                    {
                        shown_fps = f;
                        shown_fps_min = m;
                        diagnostic_text = string.Format("ALPHA {0} fps:{1}, min:{2}", ClientVersion(), f, m);
                    }
                    return diagnostic_text;
                case SERVER.BETA:
                    return "BETA";
                default:
                    return "";
            }
        }
    }

    void MeasureFrameRate()
    {
        if (server != SERVER.ALPHA)
            return;
        // real frame time: the engine's time scale is 0 while paused
        var frame = Time.unscaledDeltaTime;
        if (frame <= 0f)
            return;
        fps = 1f / frame;
        if (fps < FPS_LOW)
            fps_min = fps;
    }

    string ClientVersion()
    {
        if (clientVersionSource != null)
            return clientVersionSource() ?? "";
        var version = typeof(PlayFabManager).Assembly.GetName().Version;
        return version == null ? "" : $"{version.Major}.{version.Minor}.{version.Build}";
    }
}
