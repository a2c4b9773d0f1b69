/*
 * Checks that a control copes with a listener that triggers the same control again. While
 * listeners run, each control type exposes the one being handled through a static current
 * property. The nested round must run in full, hand current back to the outer round and let its
 * remaining listeners run, and current must be null once everything returns.
 */
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

/// <summary>A listener that makes its own control call its listeners again, as a "click it again" handler does.</summary>
[Collection("engine")]
public sealed class ListenerCallTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_listener_that_clicks_the_same_button_again_leaves_the_outer_clicks_listeners_running()
    {
        var button = ui.Button("again");
        var calls = new List<string>();
        var depth = 0;
        button.onClick.Add(() =>
        {
            calls.Add("first " + depth);
            // Only the first call clicks again; without the depth check the recursion would not
            // end.
            if (depth++ == 0)
                button.OnClick();
            // Checked after the nested click has returned, so ending the inner round must not have
            // cleared current.
            Assert.Same(button, UIButton.current);
        });
        button.onClick.Add(() => calls.Add("second " + (depth - 1)));

        button.OnClick();

        // The nested click raises depth to 2 before either second listener runs, so both log 2 - 1
        // = 1.
        Assert.Equal(new[] { "first 0", "first 1", "second 1", "second 1" }, calls);
        Assert.Null(UIButton.current);
    }

    [Fact]
    public void Change_listeners_that_change_the_value_again_all_hear_both_changes()
    {
        var toggle = ui.Add<UISprite>("t").gameObject.AddComponent<UIToggle>();
        var bar = ui.Add<UISprite>("b").gameObject.AddComponent<UIProgressBar>();
        var field = ui.Add<UILabel>("f").gameObject.AddComponent<UIInput>();
        // Starts from a known 0, so that setting 1 later is a real change.
        bar.Set(0f, notify: false);
        var heard = new List<string>();
        // The correcting listeners act only on a value they reject, so the nested round finds
        // nothing to correct and stops there.
        toggle.onChange.Add(() => { if (toggle.value) toggle.value = false; });
        toggle.onChange.Add(() => heard.Add("toggle " + UIToggle.current!.value));
        bar.onChange.Add(() => { if (bar.value > 0.5f) bar.value = 0.5f; });
        bar.onChange.Add(() => heard.Add("bar " + UIProgressBar.current!.value));
        field.onChange.Add(() => { if (field.value.Length > 2) field.value = field.value[..2]; });
        field.onChange.Add(() => heard.Add("field " + UIInput.current!.value));

        toggle.value = true;
        bar.value = 1f;
        field.value = "abc";

        // The inner change is heard first, then the outer one's remaining listener reads the value as it now is.
        Assert.Equal(new[] { "toggle False", "toggle False", "bar 0.5", "bar 0.5", "field ab", "field ab" }, heard);
        Assert.Null(UIToggle.current);
        Assert.Null(UIProgressBar.current);
        Assert.Null(UIInput.current);
    }
}
