/*
 * Drives toggles, progress bars, sliders and scroll bars through a UIScene, by setting their
 * values or by simulated clicks and drags. Each test puts the control on a sprite's object, hands
 * it the widgets it steers, and then checks both the value and what those widgets show: alpha,
 * fill amount, drawn region or thumb position. Callbacks find the toggle that raised them in the
 * static UIToggle.current.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// UIToggle keeps static state such as current and the lookup of a group's active toggle.
/// </summary>
[Collection("engine")]
public sealed class ControlTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The background takes the pointer, while the check mark is a child sprite whose alpha shows
    /// the state. Group 0 means no group.
    /// </summary>
    UIToggle Toggle(string name, float x, int group)
    {
        var bg = ui.Add<UISprite>(name, x: x, w: 80, h: 80);
        bg.raycastTarget = true;
        var check = ui.Add<UISprite>("check", bg.gameObject, w: 40, h: 40);
        var t = bg.gameObject.AddComponent<UIToggle>();
        t.group = group;
        t.activeSprite = check;
        return t;
    }

    [Fact]
    public void Toggles_of_a_group_keep_exactly_one_on()
    {
        var kill = Toggle("kill", -200, 1);
        var meter = Toggle("meter", 0, 1);
        var rich = Toggle("rich", 200, 1);
        var changes = new List<string>();
        // The listener reads the static current instead of the loop variable, so the log also
        // proves that current is set to the right toggle during the call.
        foreach (var t in new[] { kill, meter, rich })
            t.onChange.Add(() => changes.Add($"{UIToggle.current!.name}={UIToggle.current.value}"));
        kill.value = true;
        ui.Step();

        ui.Click(0, 0);
        Assert.Equal(new[] { false, true, false }, new[] { kill.value, meter.value, rich.value });
        Assert.Same(meter, UIToggle.GetActiveToggle(1));
        Assert.Equal(0f, kill.activeSprite!.alpha);
        Assert.Equal(1f, meter.activeSprite!.alpha);

        ui.Click(0, 0); // tapping the one that is on leaves it on
        Assert.True(meter.value);
        // The old toggle reports False before the new one reports True, and the second tap on
        // meter raises no change.
        Assert.Equal(new[] { "kill=True", "kill=False", "meter=True" }, changes);
    }

    [Fact]
    public void Toggles_without_a_group_flip_on_each_tap_and_a_group_may_allow_none()
    {
        var shield = Toggle("shield", -200, 0);
        var alone = Toggle("alone", 200, 2);
        alone.optionCanBeNone = true;
        ui.Step();

        ui.Click(-200, 0);
        Assert.True(shield.value);
        ui.Click(-200, 0);
        Assert.False(shield.value);

        // The first tap turns it on and the second turns it off, which optionCanBeNone permits
        // although the toggle is in a group.
        ui.Click(200, 0);
        ui.Click(200, 0);
        Assert.False(alone.value);
    }

    /// <summary>
    /// The bar spans -100..100. A value of 0.25 puts the thumb 50 in from the starting side, at -50
    /// or, from the right, at 50; 1.5 is clamped to 1 and lands on the far edge.
    /// </summary>
    [Theory]
    [InlineData(UIProgressBar.FillDirection.LeftToRight, 0.25f, -50f)]
    [InlineData(UIProgressBar.FillDirection.RightToLeft, 0.25f, 50f)]
    [InlineData(UIProgressBar.FillDirection.LeftToRight, 1.5f, 100f)]
    public void Progress_bar_fills_its_sprite_and_places_the_thumb(UIProgressBar.FillDirection dir, float value, float thumbX)
    {
        var bg = ui.Add<UISprite>("bar", w: 200, h: 20);
        var fg = ui.Add<UISprite>("fill", bg.gameObject, w: 200, h: 20);
        fg.type = UISprite.Type.Filled;
        var thumb = new SceneObject("thumb", bg.gameObject);
        var bar = bg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fg;
        bar.backgroundWidget = bg;
        bar.thumb = thumb.transform;
        bar.fillDirection = dir;

        bar.value = value;
        var v = Math.Clamp(value, 0, 1);
        Assert.Equal(v, bar.value);
        Assert.Equal(v, fg.fillAmount, 4);
        Assert.Equal(dir == UIProgressBar.FillDirection.RightToLeft, fg.invert);
        Assert.Equal(thumbX, thumb.transform.position.X, 3);
    }

    [Fact]
    public void A_plain_foreground_shows_the_value_as_its_drawn_region()
    {
        var fg = ui.Add<UISprite>("fill", w: 200, h: 20);
        fg.sprite = UIScene.MakeSprite("fill", 10, 10);
        var bar = fg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fg;
        bar.fillDirection = UIProgressBar.FillDirection.BottomToTop;
        bar.value = 0.4f;
        // The region holds left, bottom, right and top as fractions, so filling from the bottom
        // moves only the top, to 0.4. The drawn height is then 20 × 0.4 = 8.
        Assert.Equal(new Vector4(0, 0, 1, 0.4f), fg.drawRegion);
        ui.Step();
        Assert.Equal(8f, Assert.Single(ui.backend.textures).size.Y, 3);
    }

    [Fact]
    public void Slider_follows_a_press_and_a_drag_in_steps()
    {
        var bg = ui.Add<UISprite>("slider", w: 200, h: 40);
        bg.raycastTarget = true;
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = bg;
        // Five steps give the values 0, 0.25, 0.5, 0.75 and 1. A press at -50 is (-50 + 100) / 200
        // = 0.25, and 95 is 0.975, which snaps to 1.
        slider.numberOfSteps = 5;
        int changes = 0;
        slider.onChange.Add(() => changes++);

        ui.Click(-50, 0);
        Assert.Equal(0.25f, slider.value);
        ui.Drag(new Vector2(-50, 0), new Vector2(95, 5));
        Assert.Equal(1f, slider.value);
        ui.Drag(new Vector2(95, 0), new Vector2(300, 0)); // past the end: clamped
        Assert.Equal(1f, slider.value);
        Assert.True(changes >= 2);
    }

    [Fact]
    public void Scroll_bar_covers_its_size_at_its_value()
    {
        var fg = ui.Add<UISprite>("handle", w: 20, h: 400);
        var bar = fg.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = fg;
        bar.fillDirection = UIProgressBar.FillDirection.TopToBottom;
        // The handle covers a quarter of the track: the top quarter, 0.75..1, at value 0, and the
        // bottom quarter, 0..0.25, at value 1.
        bar.barSize = 0.25f;
        bar.value = 0f;
        Assert.Equal(new Vector4(0, 0.75f, 1, 1), fg.drawRegion);
        bar.value = 1f;
        Assert.Equal(0f, fg.drawRegion.Y, 4);
        Assert.Equal(0.25f, fg.drawRegion.W, 4);
    }
}
