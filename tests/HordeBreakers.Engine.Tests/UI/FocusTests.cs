using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

/// <summary>The keyboard focus over a small interface: a menu of three buttons and a text field, and a popup over it.</summary>
[Collection("engine")]
public sealed class FocusTests : IDisposable
{
    readonly UIScene ui = new();
    readonly SceneObject menu, popup;
    readonly UIButton left, middle, right, ok;
    readonly UIInput field;
    readonly UIFocusNavigator nav;
    readonly List<string> clicks = new();

    public FocusTests()
    {
        menu = new SceneObject("Menu", ui.root);
        menu.AddComponent<UIFocusGroup>();
        left = Named(ui.Button("left", menu, -200, 0));
        middle = Named(ui.Button("middle", menu, 0, 0));
        right = Named(ui.Button("right", menu, 200, 0));
        // The field sits 200 below the row and centred under middle, which gives Down and Up an
        // unambiguous control to find.
        var label = ui.Add<UILabel>("field", menu, 0, -200, 300, 40);
        label.raycastTarget = true;
        field = label.gameObject.AddComponent<UIInput>();

        popup = new SceneObject("Popup", ui.root);
        popup.AddComponent<UIPanel>().depth = 10;
        popup.AddComponent<UIFocusGroup>();
        // The wall fills the 720 by 1280 screen and takes the pointer, so it covers the whole
        // menu; ok has depth 1 to lie above it.
        ui.Add<UIColorRect>("wall", popup, 0, 0, 720, 1280).raycastTarget = true;
        ok = Named(ui.Button("ok", popup, 0, 100, depth: 1));
        popup.SetActive(false);
        nav = ui.root.GetComponent<UIFocusNavigator>()!;
        ui.Step();
    }

    UIButton Named(UIButton b)
    {
        b.onClick.Add(() => clicks.Add(b.gameObject.name));
        return b;
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Null stands for a hidden focus as well as for none, because the navigator can keep its
    /// control while the focus is not shown.
    /// </summary>
    string? Focused => nav.visible ? nav.focused?.name : null;

    [Fact]
    public void The_first_key_acts_at_once_arrows_move_Enter_presses_and_the_mouse_hides_the_focus()
    {
        Assert.Null(Focused);
        ui.Key(KeyCode.RightArrow);
        Assert.Equal("middle", Focused); // shown on the first control in reading order and moved at once
        ui.Key(KeyCode.RightArrow);
        Assert.Equal("right", Focused);
        ui.Key(KeyCode.RightArrow);
        Assert.Equal("right", Focused); // nothing further right
        ui.Key(KeyCode.DownArrow);
        Assert.Equal("field", Focused);
        ui.Key(KeyCode.UpArrow);
        Assert.Equal("middle", Focused); // straight above wins over the nearer corner
        ui.Key(KeyCode.LeftArrow);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "left" }, clicks);

        ui.MoveTo(300, 500);
        Assert.Null(Focused);
        ui.Key(KeyCode.PadA); // the pad presses at once where the focus was, and shows it again
        Assert.Equal("left", Focused);
        Assert.Equal(new[] { "left", "left" }, clicks);
    }

    [Theory]
    [InlineData(false, null, "ok")]
    [InlineData(true, null, "ok")]
    [InlineData(false, "cancel", "cancel")]
    [InlineData(true, "cancel", "cancel")]
    public void Enter_on_a_newly_shown_popup_presses_its_default_once(bool keysBefore, string? preferred, string pressed)
    {
        var cancel = Named(ui.Button("cancel", popup, 0, -100, depth: 1));
        if (preferred != null) popup.GetComponent<UIFocusGroup>()!.defaultControl = cancel.gameObject;
        if (keysBefore) ui.Key(KeyCode.Tab);
        else ui.MoveTo(300, 500);
        popup.SetActive(true);
        ui.Step(2);
        // Opened from the keys the focus is drawn on the default already; opened by the mouse it is not.
        Assert.Equal(keysBefore ? pressed : null, Focused);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { pressed }, clicks);
    }

    [Fact]
    public void A_popup_takes_the_focus_and_the_menu_gets_back_its_last_control_when_it_closes()
    {
        ui.Key(KeyCode.Tab);
        ui.Key(KeyCode.Tab);
        // Tab's exact target is not fixed here: the test only needs to find the same control again
        // after the popup closes.
        var before = Focused;
        popup.SetActive(true);
        ui.Step(2);
        Assert.Equal("ok", Focused);
        ui.Key(KeyCode.Tab); // nothing else reachable: the menu lies under the wall
        Assert.Equal("ok", Focused);
        popup.SetActive(false);
        ui.Step(2);
        Assert.Equal(before, Focused);
    }

    [Fact]
    public void A_text_field_takes_typed_Hangul_keeps_the_arrows_and_is_left_with_Tab_or_the_back_key()
    {
        nav.FocusOn(field.gameObject);
        ui.Key(KeyCode.Tab);
        nav.FocusOn(field.gameObject);
        // Focus alone does not start editing; Return does, and from then on the arrow and Space
        // keys belong to the field and no longer move the focus or press anything.
        ui.Key(KeyCode.Return);
        Assert.True(field.isSelected);
        ui.Type("김 Kim");
        ui.Key(KeyCode.LeftArrow);
        ui.Key(KeyCode.Space);
        Assert.Equal("김 Kim", field.value);
        Assert.True(field.isSelected);
        Assert.Equal("field", Focused);

        // The tap is injected directly with one Step after it, so the next lines read what is left
        // of it: editing ends, but the Back action must not fire as well.
        ui.host.input.InjectKeyTap(KeyCode.Escape);
        ui.Step();
        Assert.False(field.isSelected);
        Assert.False(ui.host.input.GetActionDown(InputAction.Back)); // the key left the field and went no further
        Assert.Equal("field", Focused);

        ui.Key(KeyCode.Return);
        Assert.True(field.isSelected);
        ui.Key(KeyCode.Tab);
        Assert.False(field.isSelected);
        Assert.NotEqual("field", Focused);
        // Return, Space, Escape and Tab were all used, and none of them may have reached a button.
        Assert.Empty(clicks);
    }
}
