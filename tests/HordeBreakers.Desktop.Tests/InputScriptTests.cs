/*
 * Checks the small language of input scripts, where each line holds a time in seconds, an action
 * and its arguments. Parse turns the lines into single input events sorted by time, and one line
 * may yield several events. Mistakes become a UsageException that names the file and line, and an
 * unreadable file is reported the same way by Load.
 */
using System.Numerics;
using HordeBreakers.Desktop;

namespace HordeBreakers.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Lines_become_ordered_events()
    {
        var events = InputScript.Parse("""
            # steer, then tap the button
            2.0 click 360 900
            1.5 key Right
            1.5 down a
            3 type 안녕 hi
            3.25 wheel -1.5
            4 hold Left 0.5

            0 key 7
            """);
        // Sixteen events from seven lines: each key gives two, the click three, the typed text one
        // per character including the space, and the hold two. The comment and the blank line give
        // none, and the last line moves to the front because its time is 0.
        Assert.Equal(new[] { 0, 0, 1.5, 1.5, 1.5, 2, 2, 2, 3, 3, 3, 3, 3, 3.25, 4, 4.5 }, events.Select(e => e.Time));
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, KeyCode.Alpha7), events[0].Event);
        // Same time keeps the file's order: the tap of Right, then 'down a'.
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, KeyCode.RightArrow), events[2].Event);
        Assert.Equal(new InputEvent(InputEventKind.KeyUp, KeyCode.RightArrow), events[3].Event);
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, KeyCode.A), events[4].Event);
        // A click moves the pointer first, so that the press lands at the given position.
        Assert.Equal(new[] { InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp }, events.Skip(5).Take(3).Select(e => e.Event.Kind));
        Assert.Equal(new Vector2(360, 900), events[6].Event.Position);
        Assert.Equal("안녕 hi", new string(events.Skip(8).Take(5).Select(e => e.Event.Char).ToArray()));
        // The wheel amount travels in the Y of the event's position.
        Assert.Equal(-1.5f, events[13].Event.Position.Y);
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, KeyCode.LeftArrow), events[14].Event);
        // The release comes at 4 + 0.5 = 4.5 seconds, the start plus the length of the hold.
        Assert.Equal(new InputEvent(InputEventKind.KeyUp, KeyCode.LeftArrow), events[15].Event);
        Assert.All(events, e => Assert.True(e.Line > 0));
    }

    /// <summary>
    /// "key 42" is refused although "key 7" is valid: a digit names a number key, but a number is
    /// not taken as a raw key code. The x of 800 lies beyond the canvas width of 720.
    /// </summary>
    [Theory]
    [InlineData("1 key Right\nsoon key Left", "test.txt:2: 'soon' is not a time")]
    [InlineData("1 jump", "test.txt:1: unknown action 'jump'")]
    [InlineData("1 key Hyper", "test.txt:1: unknown key 'Hyper'")]
    [InlineData("1 key 42", "unknown key '42'")]
    [InlineData("1 key", "expected a key name")]
    [InlineData("1 click 360", "expected X Y")]
    [InlineData("1 click 800 10", "outside the 720 x 1280 canvas")]
    [InlineData("-1 key A", "is not a time")]
    [InlineData("1 type", "type needs some text")]
    [InlineData("justoneword", "expected 'SECONDS ACTION")]
    public void Mistakes_name_the_file_and_line(string text, string expected)
    {
        // The second argument is only a label for messages; the text is passed in directly and no
        // such file is read.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(text, "test.txt"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_usage_error()
    {
        // The random part of the name makes sure that the file does not exist.
        var e = Assert.Throws<UsageException>(() => InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid())));
        Assert.Contains("--script", e.Message);
    }
}
