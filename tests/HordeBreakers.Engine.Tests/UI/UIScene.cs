/*
 * Provides a headless interface scene for tests. UIScene gives the host's world a recording
 * renderer and fake assets, then creates the interface root that widgets are added under. Input
 * helpers turn interface points into canvas pixels, inject the event and step one frame, so a test
 * can check the result as soon as they return. What was drawn is read from the backend's lists,
 * which hold one frame at a time. Each scene must be disposed, which also resets the static
 * localization state.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

/// <summary>Records what the renderer asks for, and counts text measuring.</summary>
sealed class RecordingBackend : IRenderBackend
{
    /// <summary>One text draw; its characters stay in the frame's buffer until the next frame begins.</summary>
    public readonly record struct TextDraw(CharBuffer frameText, int start, int length, Vector2 pos, float size, Color tint)
    {
        /// <summary>
        /// Builds a new string from the shared buffer at each read, so compare it before stepping
        /// another frame.
        /// </summary>
        public string text => new(frameText.AsSpan(start, length));
    }
    public readonly record struct TexDraw(Texture tex, RectF src, Vector2 pos, Vector2 size, float rotation, Color tint);

    public readonly List<TextDraw> texts = new();
    public readonly List<TexDraw> textures = new();
    public readonly List<(RectF rect, Color color)> fills = new();
    /// <summary>
    /// A running total that BeginFrame leaves alone; tests compare it before and after.
    /// </summary>
    public int measures;
    // Texts are kept as characters so recording a number that changes every frame allocates nothing.
    readonly CharBuffer frameText = new(1024);

    public int CanvasWidth => 720;
    public int CanvasHeight => 1280;

    public void BeginFrame(Color clear)
    {
        texts.Clear();
        // Cleared together with the draws, whose start offsets point into it.
        frameText.Clear();
        textures.Clear();
        fills.Clear();
    }

    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend) =>
        textures.Add(new TexDraw(texture, source, position, size, rotation, tint));

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint)
    {
        // The start is the buffer's length before the characters are appended; appending first
        // would make it point past them.
        texts.Add(new TextDraw(frameText, frameText.Length, text.Length, position, size, tint));
        frameText.Append(text);
    }

    /// <summary>Every character advances half the size: easy widths to reason about.</summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        measures++;
        // "Esc" at size 16 without spacing is 3 × 16 × 0.5 = 24 wide. Spacing counts only between
        // characters, and Max keeps an empty text from getting a negative width.
        return new Vector2(text.Length * size * 0.5f + Math.Max(0, text.Length - 1) * spacing, size);
    }

    public void FillRect(RectF rect, Color color) => fills.Add((rect, color));
    /// <summary>
    /// Clipping is not applied, so draws outside a clip rectangle are still recorded.
    /// </summary>
    public void SetClip(RectF? rect) { }
    public Texture? CaptureBlurred(int downsample) => null;
    public void EndFrame() { }
}

/// <summary>Fonts and a few sprites, without files.</summary>
sealed class FakeAssets : IAssetLoader
{
    public readonly Dictionary<string, Sprite> sprites = new();
    public int fontLoads;

    /// <summary>
    /// Finds only what a test has put in the dictionary; any other name gives null.
    /// </summary>
    public Sprite? LoadSprite(string name) => sprites.TryGetValue(name, out var s) ? s : null;
    public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix) => Array.Empty<Sprite>();
    public readonly List<string> textureLoads = new();
    public Texture? LoadTexture(string path)
    {
        // Logged before the outcome is known, so failed loads are counted too. The path "missing"
        // is the one that yields no texture.
        textureLoads.Add(path);
        return path == "missing" ? null : new Texture(path, 256, 128);
    }
    public string? LoadText(string path) => null;
    /// <summary>
    /// Each call makes a new font and counts it, so a test can tell whether a font was loaded
    /// again.
    /// </summary>
    public Font? LoadFont(string name) { fontLoads++; return new Font(name, 48); }
    public string? ResolveFile(string relativePath) => null;
}

/// <summary>A headless host with an interface root, a recording renderer and fake assets.</summary>
sealed class UIScene : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly RecordingBackend backend = new();
    public readonly FakeAssets assets = new();
    public readonly SceneObject root;
    public readonly UIEventSystem events;

    public UIScene()
    {
        // Renderer and assets are set before the root is created, so they are already there for
        // anything made under it.
        host.world.renderer = new SceneRenderer(backend);
        host.world.assets = assets;
        root = UIRoot.Create();
        events = root.GetComponent<UIEventSystem>()!;
    }

    public void Dispose()
    {
        host.Dispose();
        Localization.Reset();
    }

    /// <summary>Canvas pixel (top-left origin, y down) of an interface point (centre origin, y up).</summary>
    public static Vector2 Canvas(float x, float y) => new(360 + x, 640 - y);

    /// <summary>
    /// The position is local to the parent, or to the root when none is given. The pointer helpers
    /// take points measured from the canvas centre, so for a widget under a moved parent the two
    /// differ.
    /// </summary>
    public T Add<T>(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 100) where T : Widget, new()
    {
        var go = new SceneObject(name, parent ?? root);
        go.transform.localPosition = new Vector3(x, y, 0);
        var wd = go.AddComponent<T>();
        wd.SetDimensions(w, h);
        return wd;
    }

    public UIButton Button(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 60, int depth = 0)
    {
        var s = Add<UISprite>(name, parent, x, y, w, h);
        // The sprite is what the pointer hits; the button component sits on the same object.
        s.raycastTarget = true;
        s.depth = depth;
        return s.gameObject.AddComponent<UIButton>();
    }

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>
    /// The point (100, 50) becomes canvas pixel (460, 590).
    /// </summary>
    public void Click(float x, float y)
    {
        host.Click(Canvas(x, y));
        host.Step();
    }

    public void Down(float x, float y)
    {
        host.input.Inject(new InputEvent(InputEventKind.PointerDown, Position: Canvas(x, y)));
        host.Step();
    }

    public void MoveTo(float x, float y)
    {
        host.input.Inject(new InputEvent(InputEventKind.PointerMove, Position: Canvas(x, y)));
        host.Step();
    }

    public void Up(float x, float y)
    {
        host.input.Inject(new InputEvent(InputEventKind.PointerUp, Position: Canvas(x, y)));
        host.Step();
    }

    /// <summary>Press, move in even steps (one a frame), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from.X, from.Y);
        // Starts at 1 because the press already covers the start point. With 5 steps from 0 to 100
        // the moves land on 20, 40, 60, 80 and 100; press and release bring the drag to 7 frames.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        Up(to.X, to.Y);
    }

    public void Type(string text)
    {
        // All characters are injected before the one step, so they arrive in the same frame.
        foreach (var ch in text) host.input.Inject(new InputEvent(InputEventKind.Text, Char: ch));
        host.Step();
    }

    public void Key(KeyCode key)
    {
        host.input.InjectKeyTap(key);
        host.Step();
    }

    /// <summary>
    /// The source rectangle begins at (10, 20) in a 512 by 512 texture, so sprites up to 502 by 492
    /// stay inside it.
    /// </summary>
    public static Sprite MakeSprite(string name, float w, float h, Vector4 border = default) =>
        new(name, new Texture(name + "_tex", 512, 512), new RectF(10, 20, w, h), border: border);
}
