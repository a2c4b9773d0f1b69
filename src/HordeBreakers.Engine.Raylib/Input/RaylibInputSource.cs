using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Window input as ordered engine events: keys (from the pressed queue as well as the held state),
/// typed characters, the mouse as the pointer in canvas pixels, the wheel, the first gamepads and the window's focus.
/// F11 and Alt+Enter are the window's own (fullscreen) and do not reach the game.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Set by the window each frame so the pointer maps to canvas pixels.</summary>
    public Letterbox letterbox = Letterbox.Fit(720, 1280, 720, 1280);
    /// <summary>Raised by F11 or Alt+Enter; the window consumes it.</summary>
    public bool fullscreenToggleRequested;
    /// <summary>Whether the window had the focus at the last poll.</summary>
    public bool focused = true;

    readonly KeyTracker keys = new();
    readonly KeyTracker pad = new();
    Vector2 pointer = new(-1, -1);
    bool pointerDown;
    const float StickDeadZone = 0.5f;
    const int MaxGamepads = 4;

    public void Poll(List<InputEvent> into)
    {
        var nowFocused = RL.IsWindowFocused();
        if (!nowFocused)
        {
            if (focused)
            {
                into.Add(new InputEvent(InputEventKind.FocusLost));
                keys.ReleaseAll(into);
                pad.ReleaseAll(into);
                if (pointerDown) { into.Add(new InputEvent(InputEventKind.PointerUp, Position: pointer)); pointerDown = false; }
            }
            focused = false;
            DrainQueues();
            return;
        }
        if (!focused) into.Add(new InputEvent(InputEventKind.FocusGained));
        focused = true;
        PollKeys(into);
        PollText(into);
        PollPointer(into);
        PollGamepads(into);
    }

    public unsafe void TakeDroppedFiles(List<string> into)
    {
        if (!RL.IsFileDropped())
            return;
        var files = RL.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { } path)
                    into.Add(path);
        }
        finally
        {
            RL.UnloadDroppedFiles(files);
        }
    }

    static void DrainQueues()
    {
        while (RL.GetKeyPressed() != 0) { }
        while (RL.GetCharPressed() != 0) { }
    }

    void PollKeys(List<InputEvent> into)
    {
        // Alt held now, or pressed earlier in this poll's queue: a quick Alt+Enter may be over by the time we look.
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        // The queue keeps presses that were released again before this poll.
        for (int raw = RL.GetKeyPressed(); raw != 0; raw = RL.GetKeyPressed())
        {
            var key = (KeyboardKey)raw;
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            if (key == KeyboardKey.F11 || (alt && (key == KeyboardKey.Enter || key == KeyboardKey.KpEnter)))
            {
                fullscreenToggleRequested = true;
                continue;
            }
            keys.Pressed(KeyMap.ToKeyCode(key), RL.IsKeyDown(key), into);
        }
        var mapped = KeyMap.MappedKeys;
        for (int i = 0; i < mapped.Length; i++)
        {
            var key = mapped[i];
            var code = KeyMap.ToKeyCode(key);
            var held = RL.IsKeyDown(key);
            // Only releases here: presses come from the queue, so a held F11/Alt+Enter never leaks in.
            if (!held && keys.IsDown(code) && !AnyOtherHeld(code, key)) keys.Held(code, false, into);
        }
    }

    /// <summary>Two window keys share some game keys (Enter and keypad Enter); the game key is up only when both are.</summary>
    static bool AnyOtherHeld(KeyCode code, KeyboardKey except)
    {
        var mapped = KeyMap.MappedKeys;
        for (int i = 0; i < mapped.Length; i++)
            if (mapped[i] != except && KeyMap.ToKeyCode(mapped[i]) == code && RL.IsKeyDown(mapped[i])) return true;
        return false;
    }

    static void PollText(List<InputEvent> into)
    {
        Span<char> utf16 = stackalloc char[2];
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) into.Add(new InputEvent(InputEventKind.Text, Char: utf16[i]));
        }
    }

    void PollPointer(List<InputEvent> into)
    {
        var window = RL.GetMousePosition();
        bool inside = letterbox.TryToCanvas(window, out var canvas);
        if (!inside) canvas = letterbox.ToCanvasClamped(window);
        if ((inside || pointerDown) && canvas != pointer)
        {
            pointer = canvas;
            into.Add(new InputEvent(InputEventKind.PointerMove, Position: pointer));
        }
        // A press on the bars beside the canvas is not a touch.
        if (!pointerDown && inside && RL.IsMouseButtonPressed(MouseButton.Left))
        {
            pointerDown = true;
            into.Add(new InputEvent(InputEventKind.PointerDown, Position: pointer));
        }
        if (pointerDown && (RL.IsMouseButtonReleased(MouseButton.Left) || !RL.IsMouseButtonDown(MouseButton.Left)))
        {
            pointerDown = false;
            into.Add(new InputEvent(InputEventKind.PointerUp, Position: pointer));
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0 && inside) into.Add(new InputEvent(InputEventKind.Wheel, Position: new Vector2(0, wheel)));
    }

    // Game key, window button; the d-pad and the left stick are read apart.
    static readonly (KeyCode key, GamepadButton button)[] PadButtons =
    {
        (KeyCode.PadA, GamepadButton.RightFaceDown), (KeyCode.PadB, GamepadButton.RightFaceRight),
        (KeyCode.PadX, GamepadButton.RightFaceLeft), (KeyCode.PadY, GamepadButton.RightFaceUp),
        (KeyCode.PadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.PadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.PadSelect, GamepadButton.MiddleLeft), (KeyCode.PadStart, GamepadButton.MiddleRight),
    };
    readonly bool[] padHeld = new bool[PadButtons.Length];

    /// <summary>Every connected pad counts (the window library's mappings name the buttons); a button is down while any pad holds it.</summary>
    void PollGamepads(List<InputEvent> into)
    {
        bool left = false, right = false, up = false, down = false;
        Array.Clear(padHeld);
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!RL.IsGamepadAvailable(i)) continue;
            var x = RL.GetGamepadAxisMovement(i, GamepadAxis.LeftX);
            var y = RL.GetGamepadAxisMovement(i, GamepadAxis.LeftY);
            left |= RL.IsGamepadButtonDown(i, GamepadButton.LeftFaceLeft) || x < -StickDeadZone;
            right |= RL.IsGamepadButtonDown(i, GamepadButton.LeftFaceRight) || x > StickDeadZone;
            up |= RL.IsGamepadButtonDown(i, GamepadButton.LeftFaceUp) || y < -StickDeadZone;
            down |= RL.IsGamepadButtonDown(i, GamepadButton.LeftFaceDown) || y > StickDeadZone;
            for (int b = 0; b < PadButtons.Length; b++)
                padHeld[b] |= RL.IsGamepadButtonDown(i, PadButtons[b].button);
        }
        pad.Held(KeyCode.PadLeft, left, into);
        pad.Held(KeyCode.PadRight, right, into);
        pad.Held(KeyCode.PadUp, up, into);
        pad.Held(KeyCode.PadDown, down, into);
        for (int b = 0; b < PadButtons.Length; b++)
            pad.Held(PadButtons[b].key, padHeld[b], into);
    }
}
