using HordeBreakers.Engine;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// Off-screen screenshots: the dedicated camera (kept inactive between shots) clears the target, then every camera
/// of the screen draws into it once, and the picture comes back as 24-bit RGB.
/// </summary>
public class Tarn_Camera : ServiceObject<Tarn_Camera>
{
    /// <summary>The dedicated camera's object (scene data).</summary>
    public SceneObject? camera;
    /// <summary>The renderer to draw with; none when the host draws nothing (headless).</summary>
    public SceneRenderer? renderer;

    public int screen_width => renderer?.backend.CanvasWidth ?? 0;
    public int screen_height => renderer?.backend.CanvasHeight ?? 0;

    protected override void Awake()
    {
        base.Awake();
        camera?.SetActive(false);
    }

    /// <summary>A picture of the screen at this size; nothing for an empty size or a host that cannot draw off screen.</summary>
    public Picture? TakeScreenshot(int width, int height)
    {
        if (width <= 0 || height <= 0 || renderer == null)
            return null;
        camera?.SetActive(true);
        try
        {
            var rgb = renderer.RenderOffscreen(World.current!, width, height);
            return rgb == null ? null : new Picture(width, height, rgb);
        }
        finally
        {
            camera?.SetActive(false);
        }
    }
}
