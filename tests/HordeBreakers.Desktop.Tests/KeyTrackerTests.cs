/*
 * Checks how the keyboard state read from the window becomes key events for the engine. KeyTracker
 * remembers which keys are down and adds an event to the caller's list only when that changes,
 * through Pressed for a reported press, Held for the current state and ReleaseAll for lost focus.
 * One test feeds its events through a World to see what game code would read, and the last checks
 * the KeyMap table from window keys to game keys.
 */
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

/// <summary>
/// One test here sets the static World.current and resets Time, so the class joins the serial
/// collection to keep clear of others that use them.
/// </summary>
[Collection(SerialCollection.Name)]
public class KeyTrackerTests
{
    [Fact]
    public void A_tap_inside_one_poll_gives_a_down_then_an_up()
    {
        var t = new KeyTracker();
        var events = new List<InputEvent>();
        // The key was pressed and let go between two polls. Without the immediate up, the tracker
        // would believe it is still held.
        t.Pressed(KeyCode.RightArrow, heldNow: false, events);
        Assert.Equal(new[] { InputEventKind.KeyDown, InputEventKind.KeyUp }, events.Select(e => e.Kind));
        Assert.False(t.IsDown(KeyCode.RightArrow));
    }

    [Fact]
    public void A_held_key_goes_down_once_and_up_when_let_go()
    {
        var t = new KeyTracker();
        var events = new List<InputEvent>();
        // Pressed already gives the down and remembers it, so the two Held calls that follow find
        // no change and add nothing.
        t.Pressed(KeyCode.A, heldNow: true, events);
        t.Held(KeyCode.A, true, events);
        t.Held(KeyCode.A, true, events);
        Assert.Single(events);
        t.Held(KeyCode.A, false, events);
        Assert.Equal(new[] { InputEventKind.KeyDown, InputEventKind.KeyUp }, events.Select(e => e.Kind));
        // A key that is already up gives no second up event.
        t.Held(KeyCode.A, false, events);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Losing_focus_lets_go_of_every_held_key()
    {
        var t = new KeyTracker();
        var events = new List<InputEvent>();
        t.Held(KeyCode.LeftArrow, true, events);
        t.Held(KeyCode.P, true, events);
        // Drops the two down events, so that only what ReleaseAll adds is checked.
        events.Clear();
        t.ReleaseAll(events);
        // Both sides are sorted because the order of the releases does not matter.
        Assert.Equal(new[] { KeyCode.P, KeyCode.LeftArrow }.Order(), events.Select(e => e.Key).Order());
        Assert.All(events, e => Assert.Equal(InputEventKind.KeyUp, e.Kind));
    }

    [Fact]
    public void The_tap_is_seen_by_the_engine_as_a_press_in_that_frame()
    {
        // What the window source produces for a quick tap must read as GetKeyDown in the engine.
        var source = new ListSource();
        var t = new KeyTracker();
        t.Pressed(KeyCode.P, heldNow: false, source.next);
        // The world is not made current on creation; that happens inside the try, so the cleanup
        // runs even if the frame throws.
        var world = new World(makeCurrent: false) { input = { source = source } };
        try
        {
            World.current = world;
            world.Frame(1 / 60f);
            // Down and up are both true in the same frame, while GetKey is false because the key
            // has ended up released. Game code that only asks GetKey would miss such a tap.
            Assert.True(world.input.GetKeyDown(KeyCode.P));
            Assert.True(world.input.GetKeyUp(KeyCode.P));
            Assert.False(world.input.GetKey(KeyCode.P));
        }
        finally
        {
            world.Clear();
            Time.Reset();
        }
    }

    sealed class ListSource : IInputSource
    {
        public readonly List<InputEvent> next = new();
        /// <summary>
        /// Hands each event over once; without the clear, the tap would repeat in every later
        /// frame.
        /// </summary>
        public void Poll(List<InputEvent> into) { into.AddRange(next); next.Clear(); }
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(Raylib_cs.KeyboardKey.A, KeyCode.A)]
    [InlineData(Raylib_cs.KeyboardKey.D, KeyCode.D)]
    [InlineData(Raylib_cs.KeyboardKey.P, KeyCode.P)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(Raylib_cs.KeyboardKey.Backspace, KeyCode.Backspace)]
    [InlineData(Raylib_cs.KeyboardKey.F11, KeyCode.F11)]
    [InlineData(Raylib_cs.KeyboardKey.Seven, KeyCode.Alpha7)]
    [InlineData(Raylib_cs.KeyboardKey.CapsLock, KeyCode.None)]
    public void Window_keys_map_to_game_keys(Raylib_cs.KeyboardKey key, KeyCode expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyCode(key));
        // An unmapped key gives None and must also be absent from MappedKeys, so the list and the
        // conversion agree.
        Assert.Equal(expected != KeyCode.None, KeyMap.MappedKeys.Contains(key));
    }
}
