using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// What a renderer must draw with. All coordinates are design-canvas pixels (720 × 1280, top-left origin,
/// y down); the backend letterboxes the canvas into the window.
/// </summary>
public interface IRenderBackend
{
    int CanvasWidth { get; }
    int CanvasHeight { get; }

    void BeginFrame(Color clear);
    /// <summary>Draws a region of a texture: <paramref name="position"/> is where the origin lands, rotation in degrees clockwise.</summary>
    void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend);
    /// <summary>Text arrives as characters so labels can keep it in buffers they rebuild in place.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint);
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing);
    void FillRect(RectF rect, Color color);
    /// <summary>Limits drawing to a rectangle until the next call; null removes the limit.</summary>
    void SetClip(RectF? rect);
    /// <summary>Blurred copy of everything drawn so far this frame, for popup backdrops; null when unsupported.</summary>
    Texture? CaptureBlurred(int downsample);
    void EndFrame();
}

/// <summary>A backend that can draw a frame into an off-screen target and read it back.</summary>
public interface IOffscreenBackend
{
    /// <summary>Sends the following draws to an off-screen canvas until <see cref="EndOffscreen"/>; false when it cannot.</summary>
    bool BeginOffscreen(Color clear);

    /// <summary>Ends the off-screen pass and returns its picture scaled to the size, as 24-bit RGB rows from the top.</summary>
    byte[]? EndOffscreen(int width, int height);
}

/// <summary>Draws nothing; counts what it was asked to draw so tests can look.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int CanvasWidth { get; init; } = 720;
    public int CanvasHeight { get; init; } = 1280;
    public int Frames, TextureDraws, TextDraws, Fills;
    public readonly List<string> LastFrameTexts = new();
    readonly HashSet<string> seenTexts = new();
    bool recordTexts;

    /// <summary>Keeps the texts of the last frame (allocates; for tests only).</summary>
    public bool RecordTexts { get => recordTexts; set => recordTexts = value; }

    public void BeginFrame(Color clear)
    {
        Frames++;
        TextureDraws = TextDraws = Fills = 0;
        if (recordTexts) LastFrameTexts.Clear();
    }

    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend) => TextureDraws++;

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint)
    {
        TextDraws++;
        if (recordTexts) LastFrameTexts.Add(Intern(seenTexts, text));
    }

    /// <summary>The one string kept for these characters: a text drawn every frame is turned into a string once.</summary>
    static string Intern(HashSet<string> strings, ReadOnlySpan<char> text)
    {
        var lookup = strings.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known)) return known;
        var s = new string(text);
        strings.Add(s);
        return s;
    }

    /// <summary>The face's real advances, for layout checks; without it text is measured by a fixed-advance estimate.</summary>
    public FontAdvances? Advances;

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (Advances != null) return Advances.Measure(text, size, spacing);
        float width = 0;
        foreach (var ch in text) width += (ch > 0x1100 ? 1.0f : 0.55f) * size + spacing;
        return new Vector2(width, size);
    }

    public void FillRect(RectF rect, Color color) => Fills++;
    public void SetClip(RectF? rect) { }
    public Texture? CaptureBlurred(int downsample) => null;
    public void EndFrame() { }
}
