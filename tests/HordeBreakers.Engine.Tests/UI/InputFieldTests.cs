/*
 * Types into a single text field and checks its value, the label that displays it, the caret and
 * the callbacks. The constructor puts a UIInput on a label that takes the pointer, so a click on
 * the label selects the field; only then does typing change the value. Return or a press elsewhere
 * ends the selection.
 */
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class InputFieldTests : IDisposable
{
    readonly UIScene ui = new();
    readonly UIInput input;
    readonly UILabel label;

    public InputFieldTests()
    {
        label = ui.Add<UILabel>("name", w: 300, h: 40);
        label.raycastTarget = true;
        label.pivot = UIPivot.Left;
        input = label.gameObject.AddComponent<UIInput>();
        input.defaultText = "Your name";
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Typing_needs_focus_from_a_click_and_backspace_removes_the_last_character()
    {
        ui.Type("ignored");
        Assert.Equal("", input.value);
        // The default text is only displayed: the value stays empty, and the label is cleared once
        // the field is selected.
        Assert.Equal("Your name", label.text);

        ui.Click(50, 0);
        Assert.True(input.isSelected);
        Assert.Equal("", label.text);
        ui.Type("Kim");
        ui.Type("!");
        Assert.Equal("Kim!", input.value);
        ui.Key(KeyCode.Backspace);
        Assert.Equal("Kim", input.value);
        Assert.Equal("Kim", label.text);

        var caret = label.gameObject.Find("Caret")!.GetComponent<UIColorRect>()!;
        Assert.True(caret.gameObject.activeSelf);
        // The caret is a child of the label, so its local position compares directly with
        // endOfText; it stands 1 unit after the last character.
        Assert.Equal(label.endOfText.X + 1f, caret.transform.localPosition.X, 3);
    }

    [Fact]
    public void Enter_submits_and_lets_go_of_the_focus_and_a_press_elsewhere_also_does()
    {
        var submitted = new List<string>();
        int changes = 0;
        input.onSubmit.Add(() => submitted.Add(UIInput.current!.value));
        input.onChange.Add(() => changes++);

        ui.Click(50, 0);
        ui.Type("ab");
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "ab" }, submitted);
        Assert.False(input.isSelected);
        // One change for each of the two characters; submitting adds none.
        Assert.Equal(2, changes);
        ui.Type("c");
        Assert.Equal("ab", input.value);

        ui.Click(50, 0);
        Assert.True(input.isSelected);
        ui.Click(0, 400); // empty space
        Assert.False(input.isSelected);
        Assert.False(label.gameObject.Find("Caret")!.activeSelf);
    }

    /// <summary>
    /// A limit of 0 means no limit. Integer keeps a minus only at the start, so "-12a-3" becomes
    /// "-123"; Name drops leading and doubled spaces and digits, and capitalises each word.
    /// </summary>
    [Theory]
    [InlineData(UIInput.Validation.None, 0, "ab 1-", "ab 1-")]
    [InlineData(UIInput.Validation.None, 0, "[ff0000]x[-]", "[ff0000]x[-]")]
    [InlineData(UIInput.Validation.None, 3, "abcdef", "abc")]
    [InlineData(UIInput.Validation.Alphanumeric, 0, "A1 b-2", "A1b2")]
    [InlineData(UIInput.Validation.Integer, 0, "-12a-3", "-123")]
    [InlineData(UIInput.Validation.Name, 0, "  john  smith1", "John Smith")]
    public void Validation_and_the_limit_filter_typed_characters(UIInput.Validation validation, int limit, string typed, string expected)
    {
        input.validation = validation;
        input.characterLimit = limit;
        input.isSelected = true;
        ui.Type(typed);
        Assert.Equal(expected, input.value);
        // The processed text must match too, so typed tags such as [ff0000] show as plain
        // characters and do not colour the label.
        Assert.Equal(expected, label.processedText);
    }
}
