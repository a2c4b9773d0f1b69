using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>One input change, in the order it happened.</summary>
public readonly record struct InputEvent(InputEventKind Kind, KeyCode Key = KeyCode.None, Vector2 Position = default, char Char = '\0');

/// <summary>What changed; the window's focus comes in the same stream, so a recorded run knows when it paused.</summary>
public enum InputEventKind { KeyDown, KeyUp, PointerMove, PointerDown, PointerUp, Text, Wheel, FocusLost, FocusGained }

/// <summary>Where input comes from: the window, or nothing (headless). Events are appended in order.</summary>
public interface IInputSource
{
    void Poll(List<InputEvent> into);
    /// <summary>Files dropped on the window since the last call (none where nothing can be dropped).</summary>
    void TakeDroppedFiles(List<string> into) { }
}

/// <summary>
/// The frame's input state built from ordered events, so a press and release inside one frame
/// still counts as a press. Scripted events (tests, --script, the autoplay bot) go through Inject.
/// </summary>
public sealed class InputSystem
{
    public IInputSource? source;
    readonly List<InputEvent> events = new();
    readonly List<InputEvent> injected = new();
    readonly List<InputEvent> buffered = new();
    readonly bool[] down = new bool[(int)KeyCode.Count];
    readonly bool[] pressed = new bool[(int)KeyCode.Count];
    readonly bool[] released = new bool[(int)KeyCode.Count];
    readonly System.Text.StringBuilder text = new();

    public Vector2 pointerPosition { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public float wheel { get; private set; }
    /// <summary>The pointer moved, was pressed or was released this frame (the mouse is in use).</summary>
    public bool pointerActive { get; private set; }
    /// <summary>A key or pad button went down this frame, even one a system took for itself (the keys are in use).</summary>
    public bool keyPressed { get; private set; }
    /// <summary>Which keys and pad buttons steer, pause and go back.</summary>
    public readonly InputBindings bindings = new();
    public string inputString { get; private set; } = "";
    /// <summary>False while the window has no focus (set by the focus events); the game pauses on the change.</summary>
    public bool hasFocus = true;

    public void Inject(InputEvent e) => injected.Add(e);
    public void InjectKeyTap(KeyCode k) { Inject(new(InputEventKind.KeyDown, k)); Inject(new(InputEventKind.KeyUp, k)); }
    public void InjectClick(Vector2 canvasPos)
    {
        Inject(new(InputEventKind.PointerMove, Position: canvasPos));
        Inject(new(InputEventKind.PointerDown, Position: canvasPos));
        Inject(new(InputEventKind.PointerUp, Position: canvasPos));
    }

    readonly List<string> dropped = new();

    /// <summary>Files dropped on the window this frame; not input of the run, so no replay records them.</summary>
    public IReadOnlyList<string> droppedFiles => dropped;

    /// <summary>The events the last poll applied, in order (what a replay records).</summary>
    public IReadOnlyList<InputEvent> frameEvents => events;

    /// <summary>
    /// Takes the source's events now and keeps them for the next poll: a display frame with no simulation step
    /// must not lose a tap.
    /// </summary>
    public void Buffer() => source?.Poll(buffered);

    internal void Poll()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        pointerPressed = pointerReleased = pointerActive = keyPressed = false;
        wheel = 0;
        events.Clear();
        events.AddRange(buffered);
        buffered.Clear();
        source?.Poll(events);
        dropped.Clear();
        source?.TakeDroppedFiles(dropped);
        events.AddRange(injected);
        injected.Clear();
        var hadText = text.Length > 0;
        text.Clear();
        foreach (var e in events) Apply(e);
        if (text.Length > 0 || hadText) inputString = text.ToString();
    }

    void Apply(in InputEvent e)
    {
        int k = (int)e.Key;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (!down[k]) pressed[k] = keyPressed = true;
                down[k] = true;
                break;
            case InputEventKind.KeyUp:
                if (down[k]) released[k] = true;
                down[k] = false;
                break;
            case InputEventKind.PointerMove:
                pointerPosition = e.Position;
                pointerActive = true;
                break;
            case InputEventKind.PointerDown:
                pointerActive = true;
                pointerPosition = e.Position;
                if (!pointerDown) pointerPressed = true;
                pointerDown = true;
                break;
            case InputEventKind.PointerUp:
                pointerActive = true;
                pointerPosition = e.Position;
                if (pointerDown) pointerReleased = true;
                pointerDown = false;
                break;
            case InputEventKind.Text:
                text.Append(e.Char);
                break;
            case InputEventKind.Wheel:
                wheel += e.Position.Y;
                break;
            case InputEventKind.FocusLost:
                hasFocus = false;
                break;
            case InputEventKind.FocusGained:
                hasFocus = true;
                break;
        }
    }

    public bool GetKey(KeyCode k) => down[(int)k];
    public bool GetKeyDown(KeyCode k) => pressed[(int)k];
    public bool GetKeyUp(KeyCode k) => released[(int)k];

    /// <summary>Any key or pad button bound to the action went down this frame.</summary>
    public bool GetActionDown(InputAction action)
    {
        for (int k = 1; k < pressed.Length; k++)
            if (pressed[k] && bindings.Matches(action, (KeyCode)k)) return true;
        return false;
    }

    /// <summary>Any key or pad button bound to the action is held.</summary>
    public bool GetAction(InputAction action)
    {
        for (int k = 1; k < down.Length; k++)
            if (down[k] && bindings.Matches(action, (KeyCode)k)) return true;
        return false;
    }

    /// <summary>The first key or pad button that went down this frame, or None (for rebinding).</summary>
    public KeyCode FirstKeyDown()
    {
        for (int k = 1; k < pressed.Length; k++)
            if (pressed[k]) return (KeyCode)k;
        return KeyCode.None;
    }

    /// <summary>Takes this frame's press of the key away from everything that reads input later in the frame.</summary>
    public void Consume(KeyCode k) => pressed[(int)k] = false;

    /// <summary>Takes this frame's presses of every key bound to the action.</summary>
    public void Consume(InputAction action)
    {
        for (int k = 1; k < pressed.Length; k++)
            if (pressed[k] && bindings.Matches(action, (KeyCode)k)) pressed[k] = false;
    }

    /// <summary>Releases everything (focus lost): no key stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < down.Length; i++)
            if (down[i]) { Inject(new(InputEventKind.KeyUp, (KeyCode)i)); }
        if (pointerDown) Inject(new(InputEventKind.PointerUp, Position: pointerPosition));
    }
}

/// <summary>Shortcuts to the current world's input, in the words the game code uses.</summary>
public static class Input
{
    static InputSystem Sys => World.current?.input ?? Empty;
    static readonly InputSystem Empty = new();

    public static bool GetKey(KeyCode k) => Sys.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => Sys.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => Sys.GetKeyUp(k);
    /// <summary>A key or pad button bound to the action went down this frame (see <see cref="InputBindings"/>).</summary>
    public static bool GetActionDown(InputAction action) => Sys.GetActionDown(action);
    public static InputBindings bindings => Sys.bindings;
    /// <summary>Pointer in design-canvas pixels, origin at the top-left.</summary>
    public static Vector2 pointerPosition => Sys.pointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && Sys.pointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && Sys.pointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && Sys.pointerReleased;
    /// <summary>The mouse is the touch: one touch while its button is held.</summary>
    public static int touchCount => Sys.pointerDown ? 1 : 0;
    public static string inputString => Sys.inputString;
    public static float wheel => Sys.wheel;
}
