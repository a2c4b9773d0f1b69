/*
 * Drives pointer input through a small UIScene and checks which object receives it and which
 * callbacks run. Click, Down, Up, Drag and MoveTo take positions with the origin at the canvas
 * centre; UIScene.Canvas converts such a position for a direct Raycast. Tests build buttons and
 * panels, send input, and read what listeners wrote to a log or counter. Step lets frames pass
 * where a tint, a scale or a cancelled press needs time to take effect.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class EventTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Put on the same object as the button, so one gesture can be seen both as a click and as a
    /// drag.
    /// </summary>
    sealed class DragProbe : Component, IDragHandler
    {
        public int starts, ends;
        public Vector2 total;
        public void OnDragStart() => starts++;
        public void OnDrag(Vector2 delta) => total += delta;
        public void OnDragEnd() => ends++;
    }

    [Fact]
    public void A_click_on_a_button_runs_its_listeners_once_and_a_click_beside_it_does_nothing()
    {
        var button = ui.Button("ok", x: 100, y: 100, w: 100, h: 60);
        var log = new List<string>();
        button.onPress.Add(() => log.Add("press"));
        button.onRelease.Add(() => log.Add("release"));
        button.onClick.Add(() => log.Add("click"));
        string? played = null;
        ui.host.world.controlSound = s => played = s;
        button.soundName = "Button";

        ui.Click(100, 100);
        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.Equal("Button", played);

        // The button reaches 50 to each side and 30 up and down, so x 160 is past its edge at 150
        // and y 140 past its edge at 130.
        ui.Click(160, 100);
        ui.Click(100, 140);
        Assert.Equal(3, log.Count);
    }

    // Drag threshold 5 px and click threshold 10 px (mouse); a press that travels past 10 px is no click.
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(4f, true, false)]
    [InlineData(8f, true, true)]
    [InlineData(15f, false, true)]
    public void Travel_decides_between_click_and_drag(float travel, bool clicks, bool drags)
    {
        var button = ui.Button("b", w: 200, h: 200);
        var probe = button.gameObject.AddComponent<DragProbe>();
        int clicked = 0;
        button.onClick.Add(() => clicked++);

        ui.Drag(Vector2.Zero, new Vector2(travel, 0), steps: 2);

        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Equal(drags ? 1 : 0, probe.starts);
        // A drag that starts must also end, and a press that never became a drag must send no end
        // either.
        Assert.Equal(probe.starts, probe.ends);
        // Some movement must arrive, but never more than the pointer travelled. The band leaves
        // open how much of the distance the threshold uses up.
        if (drags) Assert.InRange(probe.total.X, 0.1f, travel);
    }

    /// <summary>
    /// With a threshold of 100, a travel of 60 still clicks although it is far past the mouse limit
    /// of 10, and 150 does not. The button reaches 200 from its centre, so both releases land on it
    /// and travel alone decides.
    /// </summary>
    [Fact]
    public void Touch_thresholds_apply_when_the_mouse_acts_as_touch()
    {
        var button = ui.Button("b", w: 400, h: 400);
        int clicked = 0;
        button.onClick.Add(() => clicked++);
        ui.events.mouseActsAsTouch = true;
        ui.events.SetTouchThreshold(100);

        ui.Drag(Vector2.Zero, new Vector2(60, 0));
        Assert.Equal(1, clicked);
        ui.Drag(Vector2.Zero, new Vector2(0, 150));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Release_over_another_object_is_no_click()
    {
        var a = ui.Button("a", x: -100);
        var b = ui.Button("b", x: 100);
        int clicks = 0;
        a.onClick.Add(() => clicks++);
        b.onClick.Add(() => clicks++);
        ui.Down(-100, 0);
        ui.Up(100, 0);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_top_most_target_wins_by_panel_depth_then_widget_depth()
    {
        var low = ui.Button("low", depth: 5);
        var high = ui.Button("high", depth: 6);
        var hits = new List<string>();
        low.onClick.Add(() => hits.Add("low"));
        high.onClick.Add(() => hits.Add("high"));
        ui.Click(0, 0);
        Assert.Equal(new[] { "high" }, hits);

        // A popup panel above: its low-depth backdrop swallows the click even over a higher widget depth.
        var popup = new SceneObject("popup", ui.root);
        popup.AddComponent<UIPanel>().depth = 10;
        // Covers the whole 720 × 1280 canvas. Its depth of -1000 is far below the buttons' 5 and
        // 6, so it can only win if panel depth is compared before widget depth.
        var blocker = ui.Add<UIColorRect>("blocker", popup, w: 720, h: 1280);
        blocker.depth = -1000;
        blocker.gameObject.AddComponent<UIHitArea>();
        ui.Click(0, 0);
        Assert.Equal(new[] { "high" }, hits);
        // The unchanged list shows only that no button was clicked; this shows that the blocker is
        // what the pointer hits.
        Assert.Equal(blocker.gameObject, ui.events.Raycast(UIScene.Canvas(0, 0)));
    }

    [Fact]
    public void A_target_outside_its_clipping_panel_cannot_be_hit()
    {
        var view = new SceneObject("view", ui.root);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.HardClip;
        // The panel clips to 200 × 200 around its centre, so y runs from -100 to 100 and the
        // button at 300 lies outside.
        panel.SetRect(0, 0, 200, 200);
        var inside = ui.Button("inside", view, y: 0);
        var outside = ui.Button("outside", view, y: 300);
        // Raycast is called directly below, with no pointer input to run a frame first, so the new
        // panel and buttons get one here.
        ui.Step();
        Assert.Equal(inside.gameObject, ui.events.Raycast(UIScene.Canvas(0, 0)));
        Assert.Null(ui.events.Raycast(UIScene.Canvas(0, 300)));
    }

    [Fact]
    public void Blocking_input_ignores_clicks_and_cancels_a_press_in_progress()
    {
        var button = ui.Button("b");
        var log = new List<string>();
        button.onPress.Add(() => log.Add("press"));
        button.onRelease.Add(() => log.Add("release"));
        button.onClick.Add(() => log.Add("click"));

        ui.events.blockInput = true;
        ui.Click(0, 0);
        Assert.Empty(log);

        ui.events.blockInput = false;
        ui.Down(0, 0);
        ui.events.blockInput = true;
        // The press is cancelled during this frame, which sends the release without a click. Input
        // is unblocked before Up to show that the later pointer release no longer belongs to any
        // press.
        ui.Step();
        ui.events.blockInput = false;
        ui.Up(0, 0);
        Assert.Equal(new[] { "press", "release" }, log);
    }

    [Fact]
    public void A_disabled_button_ignores_the_pointer_and_shows_its_disabled_tint()
    {
        var button = ui.Button("b");
        var sprite = button.GetComponent<UISprite>()!;
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        ui.Step();

        button.isEnabled = false;
        // Twenty frames let the tint settle on its final value before it is compared; the same
        // holds after enabling the button again.
        ui.Step(20);
        ui.Click(0, 0);
        Assert.Equal(0, clicks);
        Assert.Equal(0.5f, sprite.color.r, 3);

        button.isEnabled = true;
        ui.Step(20);
        ui.Click(0, 0);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, sprite.color.r, 3);
    }

    [Fact]
    public void Button_swaps_sprites_and_scales_while_pressed()
    {
        // Both sprites are registered with the scene's assets before the button refers to them by
        // name.
        ui.assets.sprites["btn"] = UIScene.MakeSprite("btn", 10, 10);
        ui.assets.sprites["btn_down"] = UIScene.MakeSprite("btn_down", 10, 10);
        var button = ui.Button("b");
        var sprite = button.GetComponent<UISprite>()!;
        sprite.spriteName = "btn";
        button.normalSpriteName = "btn";
        button.pressedSprite = "btn_down";
        button.pressScale = 0.9f;

        ui.Down(0, 0);
        // The pressed look is checked while the pointer is still down, after enough frames for the
        // scale to reach 0.9.
        ui.Step(20);
        Assert.Equal("btn_down", sprite.spriteName);
        Assert.Equal(0.9f, button.transform.localScale.X, 3);
        ui.Up(0, 0);
        ui.Step(20);
        Assert.Equal("btn", sprite.spriteName);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    [Fact]
    public void Hover_and_listener_callbacks_name_the_object()
    {
        var button = ui.Button("b");
        var events = new List<string>();
        var l = UIEventListener.Get(button.gameObject);
        l.onHover = (go, over) => events.Add($"{go.name} hover {over}");
        l.onPress = (go, down) => events.Add($"{go.name} press {down}");
        l.onClick = go => events.Add($"{go.name} click");

        // Moving onto the button first puts the hover ahead of the press. The click at the same
        // spot adds no second hover, and leaving reports False.
        ui.MoveTo(0, 0);
        ui.Click(0, 0);
        ui.MoveTo(300, 300);
        Assert.Equal(new[] { "b hover True", "b press True", "b press False", "b click", "b hover False" }, events);
    }

    [Fact]
    public void A_listener_that_destroys_its_button_ends_the_click_cleanly()
    {
        var button = ui.Button("b");
        int second = 0;
        button.onClick.Add(() => button.gameObject.DestroyImmediate());
        button.onClick.Add(() => second++);
        ui.Click(0, 0);
        Assert.True(button.gameObject.isDestroyed);
        Assert.Equal(1, second); // listeners were copied before the call
        // The object under the pointer is gone by now; a click where it stood must not throw.
        ui.Click(0, 0);
    }

    [Fact]
    public void Hit_area_follows_its_widget_or_covers_the_widgets_under_it()
    {
        var sprite = ui.Add<UISprite>("row", w: 100, h: 40);
        var own = sprite.gameObject.AddComponent<UIHitArea>();
        // Resizing after the hit area was added shows that its size is taken from the widget and
        // not fixed at creation.
        sprite.SetDimensions(300, 50);
        Assert.Equal(new Vector2(300, 50), own.size);

        var group = new SceneObject("group", ui.root);
        ui.Add<Widget>("a", group, x: -50, y: 0, w: 20, h: 20);
        ui.Add<Widget>("b", group, x: 50, y: 30, w: 20, h: 20);
        var area = group.AddComponent<UIHitArea>();
        // Widget a spans x -60 to -40 and y -10 to 10, b spans x 40 to 60 and y 20 to 40. Their
        // union is 120 wide and 50 high, with its centre at (0, 15).
        Assert.Equal(new Vector2(120, 50), area.size);
        Assert.Equal(new Vector2(0, 15), area.center);
        Assert.True(area.Contains(new Vector3(0, 15, 0)));
        // The union ends at y 40, so 45 misses.
        Assert.False(area.Contains(new Vector3(0, 45, 0)));

        area.size = new Vector2(10, 10); // an explicit size no longer follows anything
        // This point lies in widget a and was inside the union, but a 10 × 10 area no longer
        // reaches it.
        Assert.False(area.Contains(new Vector3(-50, 0, 0)));
    }
}
