using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RBlend = Raylib_cs.BlendMode;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Draws the frame into a 720 × 1280 canvas render target, then shows the canvas letterboxed in the window.
/// Consecutive draws from one texture are batched by raylib, which is why sprites live in atlas pages.
/// Needs an open window.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    public int CanvasWidth { get; }
    public int CanvasHeight { get; }
    /// <summary>Where the canvas was shown in the window at the last present.</summary>
    public Letterbox letterbox { get; private set; }
    /// <summary>Outcome of each screenshot taken at the end of a frame: path and error (null when written).</summary>
    public readonly List<(string path, string? error)> captureResults = new();

    RenderTexture2D canvas;
    readonly BlurShader? blur;
    RenderTexture2D blurScratch;
    // Each backdrop keeps its picture while it is shown; a slot is reused once the game has let go of its texture.
    readonly List<BlurSlot> blurSlots = new();
    const int MaxBlurSlots = 8;
    int blurDownsample;
    long blurStamp;

    sealed class BlurSlot
    {
        public RenderTexture2D target;
        public RaylibTextureHandle handle = null!;
        public readonly WeakReference<Texture?> owner = new(null);
        public long stamp;
    }

    readonly List<string> pendingCaptures = new();
    bool inFrame, presented, clipOn, blendSet;
    BlendMode blend;
    RectF clip;

    public RaylibRenderBackend(int canvasWidth = 720, int canvasHeight = 1280)
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the render backend needs an open window");
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        canvas = MakeTarget(canvasWidth, canvasHeight);
        blur = new BlurShader();
        if (!blur.valid)
        {
            blur.Dispose();
            blur = null;
        }
        letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), canvasWidth, canvasHeight);
    }

    static RenderTexture2D MakeTarget(int w, int h)
    {
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Render targets repeat by default, which bleeds the opposite edge into filtered reads.
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    /// <summary>Rectangles batch with the sprites when they are drawn from a white patch of an atlas page.</summary>
    public void UseShapesTexture(Texture page, RectF whiteRegion)
    {
        if (page.native is RaylibTextureHandle h)
            RL.SetShapesTexture(h.texture, whiteRegion.ToRaylib());
    }

    /// <summary>Writes this frame's canvas to a PNG file once it is drawn.</summary>
    public void RequestCapture(string fullPath) => pendingCaptures.Add(fullPath);

    public void BeginFrame(Color clear)
    {
        if (inFrame) EndCanvas();
        presented = false;
        inFrame = true;
        RL.BeginTextureMode(canvas);
        blendSet = false;
        SetBlend(BlendMode.Alpha);
        var c = clear;
        c.a = 1f; // the canvas stays opaque, or the window and screenshots would show through
        RL.ClearBackground(c.ToRaylib());
    }

    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blendMode)
    {
        if (!inFrame || texture.native is not RaylibTextureHandle h || h.texture.Id == 0) return;
        var src = source.ToRaylib();
        if (h.flippedY)
        {
            var hh = MathF.Abs(source.height);
            src.Y = h.texture.Height - source.y - hh;
            src.Height = source.height < 0 ? hh : -hh;
        }
        SetBlend(blendMode);
        RL.DrawTexturePro(h.texture, src, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, tint.ToRaylib());
    }

    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color tint)
    {
        if (!inFrame || font.native is not RaylibFontHandle f || string.IsNullOrEmpty(text)) return;
        SetBlend(BlendMode.Alpha);
        RL.DrawTextEx(f.font, text, position, size, spacing, tint.ToRaylib());
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing)
    {
        if (font.native is not RaylibFontHandle f || string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return RL.MeasureTextEx(f.font, text, size, spacing);
    }

    public void FillRect(RectF rect, Color color)
    {
        if (!inFrame) return;
        if (color.a >= 1f && !clipOn && rect.x <= 0 && rect.y <= 0 && rect.xMax >= CanvasWidth && rect.yMax >= CanvasHeight)
        {
            // A camera's full-canvas clear: a buffer clear costs far less than a blended quad on a software rasteriser.
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(color.ToRaylib());
            return;
        }
        SetBlend(BlendMode.Alpha);
        RL.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
    }

    public void SetClip(RectF? rect)
    {
        if (rect is not { } r)
        {
            if (clipOn) RL.EndScissorMode();
            clipOn = false;
            return;
        }
        clip = r;
        clipOn = true;
        if (inFrame) ApplyClip();
    }

    void ApplyClip()
    {
        // Scissor works in render-target pixels with a top-left origin while the canvas is bound.
        int x0 = Math.Clamp((int)MathF.Round(clip.x), 0, CanvasWidth);
        int y0 = Math.Clamp((int)MathF.Round(clip.y), 0, CanvasHeight);
        int x1 = Math.Clamp((int)MathF.Round(clip.xMax), x0, CanvasWidth);
        int y1 = Math.Clamp((int)MathF.Round(clip.yMax), y0, CanvasHeight);
        RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    void SetBlend(BlendMode mode)
    {
        if (blendSet && mode == blend) return;
        blend = mode;
        blendSet = true;
        // Colour blends as usual; alpha is kept at one so the canvas never turns see-through.
        if (mode == BlendMode.Additive)
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, GlOne, Rlgl.ZERO, GlOne, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, GlOne, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(RBlend.CustomSeparate);
    }

    const int GlOne = 1;

    public Texture? CaptureBlurred(int downsample)
    {
        if (blur == null || !inFrame) return null;
        downsample = Math.Clamp(downsample, 1, 8);
        int w = Math.Max(1, CanvasWidth / downsample), h = Math.Max(1, CanvasHeight / downsample);
        // Close the canvas pass first: making a render target while the canvas is bound drops its pending draws.
        if (clipOn) RL.EndScissorMode();
        RL.EndBlendMode();
        RL.EndTextureMode();
        if (downsample != blurDownsample) ReleaseBlurTargets();
        if (blurDownsample == 0)
        {
            blurScratch = MakeTarget(w, h);
            blurDownsample = downsample;
        }
        var slot = TakeBlurSlot(w, h);
        blur.Pass(canvas, blurScratch, new Vector2(1f / w, 0));
        blur.Pass(blurScratch, slot.target, new Vector2(0, 1f / h));
        RL.BeginTextureMode(canvas);
        blendSet = false;
        SetBlend(blend);
        if (clipOn) ApplyClip();

        var texture = new Texture("blurred backdrop", w, h, slot.handle);
        slot.owner.SetTarget(texture);
        slot.stamp = ++blurStamp;
        return texture;
    }

    BlurSlot TakeBlurSlot(int w, int h)
    {
        BlurSlot? oldest = null;
        foreach (var s in blurSlots)
        {
            if (!s.owner.TryGetTarget(out _)) return s;
            if (oldest == null || s.stamp < oldest.stamp) oldest = s;
        }
        if (blurSlots.Count >= MaxBlurSlots && oldest != null) return oldest;
        var slot = new BlurSlot { target = MakeTarget(w, h) };
        slot.handle = new RaylibTextureHandle(slot.target.Texture, flippedY: true);
        blurSlots.Add(slot);
        return slot;
    }

    void ReleaseBlurTargets()
    {
        if (blurDownsample == 0) return;
        RL.UnloadRenderTexture(blurScratch);
        foreach (var s in blurSlots)
        {
            RL.UnloadRenderTexture(s.target);
            s.handle.texture = default; // a backdrop still holding it draws nothing rather than a freed texture
        }
        blurSlots.Clear();
        blurDownsample = 0;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        EndCanvas();
        WriteCaptures();
        Present();
    }

    void EndCanvas()
    {
        if (clipOn) RL.EndScissorMode();
        clipOn = false;
        RL.EndBlendMode();
        RL.EndTextureMode();
        inFrame = false;
    }

    void WriteCaptures()
    {
        if (pendingCaptures.Count == 0) return;
        var img = RL.LoadImageFromTexture(canvas.Texture);
        RL.ImageFlipVertical(ref img); // render targets read back bottom-up
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        foreach (var path in pendingCaptures)
        {
            string? error = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(img, path)) error = "the image could not be written";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
            }
            captureResults.Add((path, error));
        }
        pendingCaptures.Clear();
        RL.UnloadImage(img);
    }

    /// <summary>Shows the canvas in the window. Also polls window input and waits for the frame pace.</summary>
    void Present()
    {
        RL.BeginDrawing();
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        letterbox = Letterbox.Fit(sw, sh, CanvasWidth, CanvasHeight);
        // Only the bars need clearing; the canvas is copied over the rest without blending.
        if (letterbox.offsetX > 0 || letterbox.offsetY > 0 || letterbox.width < sw || letterbox.height < sh)
            RL.ClearBackground(Raylib_cs.Color.Black);
        var dst = new Rectangle(letterbox.offsetX, letterbox.offsetY, letterbox.width, letterbox.height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
        presented = true;
    }

    /// <summary>Keeps the window alive on a frame that drew nothing (no renderer, or it threw).</summary>
    public void EnsurePresented()
    {
        if (inFrame) EndFrame();
        else if (!presented) { WriteCaptures(); Present(); }
        presented = false;
    }

    public void Dispose()
    {
        if (inFrame) EndCanvas();
        blur?.Dispose();
        ReleaseBlurTargets();
        if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
        canvas = default;
    }
}
