using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;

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

    public const int LABEL_WIDTH = 200;
    public const int LABEL_HEIGHT = 10;
    public const int LABEL_FONT_SIZE = 10;
    public const int LABEL_BOTTOM = 15;
    // the design canvas is 720 × 1280 with the interface origin at its centre
    const float CANVAS_HALF_WIDTH = 360f;
    const float CANVAS_HALF_HEIGHT = 640f;

    /// <summary>The label drawn over every scene by the interface camera; none in REAL.</summary>
    public UILabel? diagnostic_label;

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
                        diagnostic_text = string.Format(CultureInfo.InvariantCulture, "ALPHA {0} fps:{1}, min:{2}", ClientVersion(), f, m);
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

    /// <summary>A label over everything at the left edge, 15 pixels above the bottom of the canvas, kept across scenes.</summary>
    void BuildDiagnosticLabel()
    {
        if (server == SERVER.REAL || diagnostic_label != null)
            return;
        var holder = new SceneObject("PlayFabDiagnostic") { layer = Layers.UI, persistent = true };
        // its own panel far above the scenes' panels, so popups never cover it
        holder.AddComponent<RenderPanel>().depth = 10_000;
        holder.transform.localPosition = new Vector3(-CANVAS_HALF_WIDTH, -CANVAS_HALF_HEIGHT + LABEL_BOTTOM, 0);
        var label = holder.AddComponent<UILabel>();
        label.pivot = UIPivot.BottomLeft;
        label.SetDimensions(LABEL_WIDTH, LABEL_HEIGHT);
        label.fontSize = LABEL_FONT_SIZE;
        label.color = Color.white;
        label.alignment = UILabel.Alignment.Left;
        label.overflowMethod = UILabel.Overflow.ClampContent;
        label.supportEncoding = false;
        label.text = DiagnosticText;
        diagnostic_label = label;
    }

    void RefreshDiagnosticLabel()
    {
        if (diagnostic_label != null && !diagnostic_label.isDestroyed)
            diagnostic_label.text = DiagnosticText;
    }

    void DestroyDiagnosticLabel()
    {
        if (diagnostic_label != null && !diagnostic_label.isDestroyed)
            diagnostic_label.gameObject.Destroy();
        diagnostic_label = null;
    }
}
