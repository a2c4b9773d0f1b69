using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// What fills the window around the canvas: the scene itself, copied a few times a second into a tiny texture,
/// blurred there, and drawn magnified (bilinear) and dimmed into the bars only. The copy costs a blit and two
/// passes over a 45 × 80 texture; a frame costs the bars' pixels, as a plain clear would.
/// </summary>
sealed class ThemedBackdrop : IDisposable
{
    /// <summary>Frames between two copies of the scene: often enough to follow a scene change, cheap enough to ignore.</summary>
    public const int RefreshFrames = 20;
    const int Shrink = 16, GrabShrink = 4;
    static readonly Raylib_cs.Color Dim = new(105, 100, 120, 255);

    readonly BlurShader shader;
    readonly int canvasWidth, canvasHeight;
    RenderTexture2D grab, small, blurred;
    int untilRefresh;
    public bool ready { get; private set; }

    ThemedBackdrop(BlurShader shader, int canvasWidth, int canvasHeight)
    {
        this.shader = shader;
        this.canvasWidth = canvasWidth;
        this.canvasHeight = canvasHeight;
        grab = BackdropBlur.MakeTarget(canvasWidth / GrabShrink, canvasHeight / GrabShrink);
        small = BackdropBlur.MakeTarget(canvasWidth / Shrink, canvasHeight / Shrink);
        blurred = BackdropBlur.MakeTarget(canvasWidth / Shrink, canvasHeight / Shrink);
    }

    /// <summary>Null when the blur shader does not compile here; the bars then stay a plain colour.</summary>
    public static ThemedBackdrop? TryCreate(int canvasWidth, int canvasHeight)
    {
        var shader = new BlurShader();
        if (shader.valid) return new ThemedBackdrop(shader, canvasWidth, canvasHeight);
        shader.Dispose();
        return null;
    }

    /// <summary>Copies the finished frame's canvas out of the window when it is time. Leaves the window bound, no transform.</summary>
    public bool RefreshIfDue(PixelRect canvasArea, int windowHeight)
    {
        if (--untilRefresh > 0 && ready) return false;
        untilRefresh = RefreshFrames;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, grab.Id);
        int y = windowHeight - canvasArea.y - canvasArea.height; // framebuffers count rows from the bottom
        NativeRlgl.BlitFramebuffer(canvasArea.x, y, canvasArea.x + canvasArea.width, y + canvasArea.height,
            0, 0, grab.Texture.Width, grab.Texture.Height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
        shader.Pass(grab, small, new Vector2(1f / small.Texture.Width, 0));
        shader.Pass(small, blurred, new Vector2(0, 1f / blurred.Texture.Height));
        ready = true;
        return true;
    }

    /// <summary>Fills the bars: the scene stretched to cover the window, dimmed, clipped to each bar.</summary>
    public void Draw(PixelRect canvasArea, int windowWidth, int windowHeight)
    {
        var s = MathF.Max((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var dst = new Rectangle((windowWidth - canvasWidth * s) * 0.5f, (windowHeight - canvasHeight * s) * 0.5f, canvasWidth * s, canvasHeight * s);
        var src = new Rectangle(0, 0, blurred.Texture.Width, -blurred.Texture.Height); // render targets are stored bottom-up
        int right = canvasArea.x + canvasArea.width, bottom = canvasArea.y + canvasArea.height;
        // Opaque: the bars are covered whole, and a fill without blending is much cheaper on a software rasteriser.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Bar(0, 0, canvasArea.x, windowHeight, src, dst);
        Bar(right, 0, windowWidth - right, windowHeight, src, dst);
        Bar(canvasArea.x, 0, canvasArea.width, canvasArea.y, src, dst);
        Bar(canvasArea.x, bottom, canvasArea.width, windowHeight - bottom, src, dst);
        Rlgl.EnableColorBlend();
        RL.EndScissorMode();
    }

    void Bar(int x, int y, int w, int h, Rectangle src, Rectangle dst)
    {
        if (w <= 0 || h <= 0) return;
        RL.BeginScissorMode(x, y, w, h);
        RL.DrawTexturePro(blurred.Texture, src, dst, Vector2.Zero, 0, Dim);
        Rlgl.DrawRenderBatchActive();
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    public void Dispose()
    {
        RL.UnloadRenderTexture(grab);
        RL.UnloadRenderTexture(small);
        RL.UnloadRenderTexture(blurred);
        shader.Dispose();
    }
}
