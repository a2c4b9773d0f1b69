using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Blurred copies of the frame drawn so far, for popup backdrops. The canvas area is copied out of whatever
/// framebuffer the frame is drawn into (the window or the offscreen canvas), then blurred at reduced resolution.
/// These are the only render targets a normal frame uses, and they exist only once a backdrop has been asked for.
/// </summary>
sealed class BackdropBlur : IDisposable
{
    readonly BlurShader shader;
    readonly int canvasWidth, canvasHeight;
    RenderTexture2D grab, scratch;
    int downsample;
    // Each backdrop keeps its picture while it is shown; a slot is reused once the game has let go of its texture.
    readonly List<BlurSlot> slots = new();
    const int MaxSlots = 8;
    long stamp;

    sealed class BlurSlot
    {
        public RenderTexture2D target;
        public RaylibTextureHandle handle = null!;
        public readonly WeakReference<Texture?> owner = new(null);
        public long stamp;
    }

    BackdropBlur(BlurShader shader, int canvasWidth, int canvasHeight)
    {
        this.shader = shader;
        this.canvasWidth = canvasWidth;
        this.canvasHeight = canvasHeight;
    }

    /// <summary>Null when the blur shader does not compile here; backdrops then fall back to a plain dim.</summary>
    public static BackdropBlur? TryCreate(int canvasWidth, int canvasHeight)
    {
        var shader = new BlurShader();
        if (shader.valid) return new BackdropBlur(shader, canvasWidth, canvasHeight);
        shader.Dispose();
        return null;
    }

    /// <summary>
    /// Blurs <paramref name="area"/> (top-left origin pixels) of the framebuffer <paramref name="framebuffer"/>
    /// (0 = the window), whose height is <paramref name="framebufferHeight"/>. Leaves the window bound with its
    /// viewport and an identity transform: the caller restores its own drawing state.
    /// </summary>
    public Texture Capture(int downsampleBy, uint framebuffer, PixelRect area, int framebufferHeight)
    {
        downsampleBy = Math.Clamp(downsampleBy, 1, 8);
        int w = Math.Max(1, canvasWidth / downsampleBy), h = Math.Max(1, canvasHeight / downsampleBy);
        if (downsampleBy != downsample) ReleaseTargets();
        if (downsample == 0)
        {
            // The copy is twice the blur's resolution, so the first pass still filters over several source pixels.
            grab = MakeTarget(Math.Min(canvasWidth, w * 2), Math.Min(canvasHeight, h * 2));
            scratch = MakeTarget(w, h);
            downsample = downsampleBy;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest(); // a blit is clipped by the scissor too
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, grab.Id);
        // Framebuffers count rows from the bottom.
        int y = framebufferHeight - area.y - area.height;
        NativeRlgl.BlitFramebuffer(area.x, y, area.x + area.width, y + area.height, 0, 0, grab.Texture.Width, grab.Texture.Height, ColorBufferBit);
        Rlgl.DisableFramebuffer();

        var slot = TakeSlot(w, h);
        shader.Pass(grab, scratch, new Vector2(1f / w, 0));
        shader.Pass(scratch, slot.target, new Vector2(0, 1f / h));

        var texture = new Texture("blurred backdrop", w, h, slot.handle);
        slot.owner.SetTarget(texture);
        slot.stamp = ++stamp;
        return texture;
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    public static RenderTexture2D MakeTarget(int w, int h)
    {
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Render targets repeat by default, which bleeds the opposite edge into filtered reads.
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    BlurSlot TakeSlot(int w, int h)
    {
        BlurSlot? oldest = null;
        foreach (var s in slots)
        {
            if (!s.owner.TryGetTarget(out _)) return s;
            if (oldest == null || s.stamp < oldest.stamp) oldest = s;
        }
        if (slots.Count >= MaxSlots && oldest != null) return oldest;
        var slot = new BlurSlot { target = MakeTarget(w, h) };
        slot.handle = new RaylibTextureHandle(slot.target.Texture, flippedY: true);
        slots.Add(slot);
        return slot;
    }

    void ReleaseTargets()
    {
        if (downsample == 0) return;
        RL.UnloadRenderTexture(grab);
        RL.UnloadRenderTexture(scratch);
        foreach (var s in slots)
        {
            RL.UnloadRenderTexture(s.target);
            s.handle.texture = default; // a backdrop still holding it draws nothing rather than a freed texture
        }
        slots.Clear();
        downsample = 0;
    }

    public void Dispose()
    {
        ReleaseTargets();
        shader.Dispose();
    }
}

/// <summary>rlgl functions that Raylib-cs binds with the wrong signature.</summary>
static class NativeRlgl
{
    /// <summary>Copies between the bound read and draw framebuffers, nearest filtering; the corners are (x0, y0) to (x1, y1).</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
