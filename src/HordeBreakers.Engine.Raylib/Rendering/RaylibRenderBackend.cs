using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RBlend = Raylib_cs.BlendMode;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Draws each frame straight into the window: the letterbox is a transform (canvas pixels to window pixels) and
/// a scissor on the canvas area, so a frame fills its pixels once. A frame that is to be saved as a screenshot is
/// drawn into an offscreen 720 × 1280 canvas instead, written out, and copied to the window.
/// Consecutive draws from one texture are batched by raylib, which is why sprites live in atlas pages.
/// Needs an open window.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IOffscreenBackend, IDisposable
{
    public int CanvasWidth { get; }
    public int CanvasHeight { get; }
    /// <summary>Where the canvas is shown in the window (updated at the start of each frame).</summary>
    public Letterbox letterbox { get; private set; }
    /// <summary>Outcome of each screenshot taken at the end of a frame: path and error (null when written).</summary>
    public readonly List<(string path, string? error)> captureResults = new();
    /// <summary>Fill the bars with the scene's own blurred picture (off: plain black, for measuring what it costs).</summary>
    public bool themedBars = true;
    /// <summary>Counts each draw by layer while set (the frame benchmarks' breakdown); null in play.</summary>
    public DrawTally? tally;

    readonly BackdropBlur? blur;
    readonly ThemedBackdrop? backdrop;
    // Exists only on a screenshot frame.
    RenderTexture2D canvas;
    readonly List<string> pendingCaptures = new();
    readonly Utf8Text utf8Text = new();
    bool inFrame, presented, clipOn, blendSet, toCanvas;
    // An off-screen pass, and whether it interrupted a frame (which then goes on where it was).
    RenderTexture2D offscreen;
    bool offscreenOn, framePaused;
    Letterbox framePlacement;
    // Canvas pixels to the pixels of the framebuffer being drawn: the window's letterbox, or one to one.
    Letterbox placement;
    BlendMode blend;
    RectF clip;
    // Blending is off for the draws of a picture without transparency; the texture point-sampled meanwhile, if any.
    bool opaque;
    Texture2D pointSampled;
    uint shapesTexture = Rlgl.GetTextureIdDefault();

    public RaylibRenderBackend(int canvasWidth = 720, int canvasHeight = 1280)
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the render backend needs an open window");
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        blur = BackdropBlur.TryCreate(canvasWidth, canvasHeight);
        backdrop = ThemedBackdrop.TryCreate(canvasWidth, canvasHeight);
        letterbox = FitWindow();
    }

    Letterbox FitWindow() => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), CanvasWidth, CanvasHeight);

    /// <summary>Rectangles batch with the sprites when they are drawn from a white patch of an atlas page.</summary>
    public void UseShapesTexture(Texture page, RectF whiteRegion)
    {
        if (page.native is not RaylibTextureHandle h) return;
        RL.SetShapesTexture(h.texture, whiteRegion.ToRaylib());
        shapesTexture = h.texture.Id;
    }

    /// <summary>Writes this frame's canvas to a PNG file once it is drawn.</summary>
    public void RequestCapture(string fullPath) => pendingCaptures.Add(fullPath);

    public void BeginFrame(Color clear)
    {
        if (inFrame) EndFrame();
        presented = false;
        inFrame = true;
        letterbox = FitWindow();
        toCanvas = pendingCaptures.Count > 0;
        if (toCanvas)
        {
            if (canvas.Id == 0) canvas = BackdropBlur.MakeTarget(CanvasWidth, CanvasHeight);
            placement = Letterbox.Identity(CanvasWidth, CanvasHeight);
            RL.BeginTextureMode(canvas);
        }
        else
        {
            placement = letterbox;
            RL.BeginDrawing();
            DrawBars();
            BeginCanvasTransform();
        }
        ApplyClip();
        blendSet = false;
        SetBlend(BlendMode.Alpha);
        var c = clear;
        c.a = 1f; // the canvas stays opaque, or the window and screenshots would show through
        RL.ClearBackground(c.ToRaylib()); // inside the scissor: the canvas area only
        if (tally != null)
        {
            tally.scale = placement.scale;
            tally.Clear((double)CanvasWidth * CanvasHeight);
        }
    }

    /// <summary>
    /// Fills the window around the canvas with the scene's own picture, blurred and dimmed (black until the first
    /// copy of it exists). Runs before the canvas is drawn, with no scissor set.
    /// </summary>
    void DrawBars()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (!letterbox.HasBars(w, h)) return;
        if (themedBars && backdrop is { ready: true }) backdrop.Draw(letterbox.CanvasArea, w, h);
        else RL.ClearBackground(Raylib_cs.Color.Black);
    }

    void BeginCanvasTransform() =>
        RL.BeginMode2D(new Camera2D(new Vector2(placement.offsetX, placement.offsetY), Vector2.Zero, 0, placement.scale));

    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blendMode)
    {
        if (!inFrame || texture.native is not RaylibTextureHandle h || h.texture.Id == 0) return;
        if (CanvasCull.Outside(position, size, origin, rotation, CanvasWidth, CanvasHeight)) return;
        var src = source.ToRaylib();
        if (h.flippedY)
        {
            var hh = MathF.Abs(source.height);
            src.Y = h.texture.Height - source.y - hh;
            src.Height = source.height < 0 ? hh : -hh;
        }
        bool drawOpaque = blendMode == BlendMode.Alpha && tint.a >= 1f && h.opaque;
        if (drawOpaque) SetOpaque(h.texture, PixelForTexel(ref position, size, origin, rotation, source));
        else SetBlend(blendMode);
        tally?.Quad((int)h.texture.Id, !drawOpaque, blendMode, position, size, origin, rotation, ClipInCanvas());
        RL.DrawTexturePro(h.texture, src, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, tint.ToRaylib());
    }

    public unsafe void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint)
    {
        if (!inFrame || font.native is not RaylibFontHandle f || text.IsEmpty) return;
        SetBlend(BlendMode.Alpha);
        fixed (byte* utf8 = utf8Text.Encode(text))
        {
            if (tally != null) TallyText(f.font, utf8, text, size, spacing);
            RL.DrawTextEx(f.font, (sbyte*)utf8, position, size, spacing, tint.ToRaylib());
        }
    }

    /// <summary>One quad a visible glyph; their pixels taken as the text's measured box.</summary>
    unsafe void TallyText(Raylib_cs.Font font, byte* utf8, ReadOnlySpan<char> text, float size, float spacing)
    {
        int glyphs = 0;
        foreach (var ch in text)
            if (!char.IsWhiteSpace(ch) && !char.IsLowSurrogate(ch)) glyphs++;
        var box = RL.MeasureTextEx(font, (sbyte*)utf8, size, spacing);
        tally!.Quads((int)font.Texture.Id, BlendMode.Alpha, glyphs, (double)box.X * box.Y);
    }

    public unsafe Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (font.native is not RaylibFontHandle f || text.IsEmpty) return new Vector2(0, size);
        fixed (byte* utf8 = utf8Text.Encode(text))
            return RL.MeasureTextEx(f.font, (sbyte*)utf8, size, spacing);
    }

    public void FillRect(RectF rect, Color color)
    {
        if (!inFrame || CanvasCull.Outside(rect, CanvasWidth, CanvasHeight)) return;
        if (color.a >= 1f && !clipOn && rect.x <= 0 && rect.y <= 0 && rect.xMax >= CanvasWidth && rect.yMax >= CanvasHeight)
        {
            // A camera's full-canvas clear: a buffer clear costs far less than a blended quad on a software rasteriser.
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(color.ToRaylib());
            tally?.Clear((double)CanvasWidth * CanvasHeight);
            return;
        }
        SetBlend(BlendMode.Alpha);
        tally?.Quad((int)shapesTexture, true, BlendMode.Alpha, new Vector2(rect.x, rect.y), new Vector2(rect.width, rect.height), Vector2.Zero, 0, ClipInCanvas());
        RL.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
    }

    public void SetClip(RectF? rect)
    {
        clipOn = rect.HasValue;
        if (rect is { } r) clip = r;
        if (inFrame) ApplyClip();
    }

    /// <summary>The scissor is always on while a frame draws: the canvas area, or a clip inside it.</summary>
    void ApplyClip()
    {
        var area = clipOn ? placement.ToWindowPixels(clip) : placement.CanvasArea;
        // Scissor counts pixels of the bound framebuffer from its top-left corner.
        RL.BeginScissorMode(area.x, area.y, area.width, area.height);
        tally?.Break();
    }

    RectF ClipInCanvas()
    {
        var canvasRect = new RectF(0, 0, CanvasWidth, CanvasHeight);
        return clipOn ? RectF.Intersect(clip, canvasRect) : canvasRect;
    }

    /// <summary>
    /// True when the quad lands on window pixels one texel each, unturned (a street tile at the canvas's own size):
    /// then it is moved to whole pixels, where point sampling gives what filtering would, for a fraction of the work.
    /// </summary>
    bool PixelForTexel(ref Vector2 position, Vector2 size, Vector2 origin, float rotation, RectF source)
    {
        var s = placement.scale;
        if (rotation != 0f || MathF.Abs(MathF.Abs(size.X) * s - MathF.Abs(source.width)) > 0.01f || MathF.Abs(MathF.Abs(size.Y) * s - MathF.Abs(source.height)) > 0.01f)
            return false;
        // Whole window pixels for the quad's top-left corner.
        var x = MathF.Round((position.X - origin.X) * s + placement.offsetX) - placement.offsetX;
        var y = MathF.Round((position.Y - origin.Y) * s + placement.offsetY) - placement.offsetY;
        position = new Vector2(x / s + origin.X, y / s + origin.Y);
        return true;
    }

    /// <summary>
    /// Blending off: on a software rasteriser a blended pixel costs a read of the one below, and an opaque picture
    /// (a texture without alpha, drawn untinted by alpha) looks the same either way.
    /// </summary>
    void SetOpaque(Texture2D texture, bool point)
    {
        bool filterChange = point ? pointSampled.Id != texture.Id : pointSampled.Id != 0;
        if (opaque && !filterChange) return;
        Rlgl.DrawRenderBatchActive();
        tally?.Break();
        RestoreFilter();
        if (point)
        {
            RL.SetTextureFilter(texture, TextureFilter.Point);
            pointSampled = texture;
        }
        if (!opaque) Rlgl.DisableColorBlend();
        opaque = true;
    }

    void LeaveOpaque()
    {
        if (!opaque) return;
        Rlgl.DrawRenderBatchActive();
        tally?.Break();
        RestoreFilter();
        Rlgl.EnableColorBlend();
        opaque = false;
    }

    // Every texture drawn opaque was loaded filtered.
    void RestoreFilter()
    {
        if (pointSampled.Id == 0) return;
        RL.SetTextureFilter(pointSampled, TextureFilter.Bilinear);
        pointSampled = default;
    }

    void SetBlend(BlendMode mode)
    {
        LeaveOpaque();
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
        LeaveOpaque();
        RL.EndBlendMode(); // the blur passes draw opaque
        var picture = toCanvas
            ? blur.Capture(downsample, canvas.Id, placement.CanvasArea, CanvasHeight)
            : blur.Capture(downsample, 0, placement.CanvasArea, RL.GetScreenHeight());
        // The blur leaves the window bound with no transform: take up the frame where it was.
        if (toCanvas) RL.BeginTextureMode(canvas);
        else BeginCanvasTransform();
        ApplyClip();
        blendSet = false;
        SetBlend(blend);
        return picture;
    }

    public bool BeginOffscreen(Color clear)
    {
        if (offscreenOn) return false;
        framePaused = inFrame;
        framePlacement = placement;
        if (inFrame)
        {
            LeaveOpaque();
            RL.EndScissorMode();
            RL.EndBlendMode();
            if (toCanvas) RL.EndTextureMode();
            else RL.EndMode2D();
        }
        offscreen = BackdropBlur.MakeTarget(CanvasWidth, CanvasHeight);
        placement = Letterbox.Identity(CanvasWidth, CanvasHeight);
        RL.BeginTextureMode(offscreen);
        clipOn = false;
        ApplyClip();
        blendSet = false;
        SetBlend(BlendMode.Alpha);
        var c = clear;
        c.a = 1f;
        RL.ClearBackground(c.ToRaylib());
        inFrame = offscreenOn = true;
        return true;
    }

    public byte[]? EndOffscreen(int width, int height)
    {
        if (!offscreenOn) return null;
        LeaveOpaque();
        RL.EndScissorMode();
        RL.EndBlendMode();
        RL.EndTextureMode();
        offscreenOn = false;
        clipOn = false;
        var img = RL.LoadImageFromTexture(offscreen.Texture);
        RL.UnloadRenderTexture(offscreen);
        offscreen = default;
        RL.ImageFlipVertical(ref img); // render targets read back bottom-up
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        if (img.Width != width || img.Height != height) RL.ImageResize(ref img, width, height);
        var pixels = new byte[width * height * 3];
        unsafe { new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels); }
        RL.UnloadImage(img);
        placement = framePlacement;
        inFrame = framePaused;
        if (framePaused)
        {
            if (toCanvas) RL.BeginTextureMode(canvas);
            else BeginCanvasTransform();
            ApplyClip();
            blendSet = false;
            SetBlend(blend);
        }
        framePaused = false;
        return pixels;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        clipOn = false;
        LeaveOpaque();
        RL.EndScissorMode();
        RL.EndBlendMode();
        if (toCanvas)
        {
            RL.EndTextureMode();
            tally?.EndFrame();
            WriteCaptures();
            ShowCanvas();
        }
        else
        {
            RL.EndMode2D();
            tally?.EndFrame();
            // The bars show the scene itself: copied from the finished canvas now and then.
            if (themedBars && letterbox.HasBars(RL.GetScreenWidth(), RL.GetScreenHeight()))
                backdrop?.RefreshIfDue(letterbox.CanvasArea, RL.GetScreenHeight());
            RL.EndDrawing();
        }
        presented = true;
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

    /// <summary>Copies the offscreen canvas of a screenshot frame to the window. Also polls input and paces the frame.</summary>
    void ShowCanvas()
    {
        RL.BeginDrawing();
        DrawBars();
        var dst = new Rectangle(letterbox.offsetX, letterbox.offsetY, letterbox.width, letterbox.height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
        if (pendingCaptures.Count == 0) ReleaseCanvas();
    }

    void ReleaseCanvas()
    {
        if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
        canvas = default;
    }

    /// <summary>Keeps the window alive on a frame that drew nothing (no renderer, or it threw).</summary>
    public void EnsurePresented()
    {
        if (inFrame) EndFrame();
        else if (!presented)
        {
            BeginFrame(new Color(0, 0, 0, 1));
            EndFrame();
        }
        presented = false;
    }

    public void Dispose()
    {
        if (inFrame) EndFrame();
        blur?.Dispose();
        backdrop?.Dispose();
        ReleaseCanvas();
    }
}
