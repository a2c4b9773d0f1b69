/*
 * Drives a clipped, vertically scrolling panel with injected pointer and wheel input, and reads
 * the outcome from the view's transform. The constructor puts UIPanel and UIScrollView on one
 * object, hangs ten button rows under it and steps a frame before a test begins. Scrolling moves
 * that object up while the panel's clip offset goes down by the same amount. ScrollY is therefore
 * 0 at the start of the content and 400 at its end. Settle gives springs and momentum two seconds
 * to come to rest.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class ScrollViewTests : IDisposable
{
    readonly UIScene ui = new();
    readonly UIScrollView view;
    readonly UIPanel panel;
    readonly List<UIButton> rows = new();

    // A 200 × 200 clip at the canvas centre over ten 60-high rows: content from y 100 down to -500.
    public ScrollViewTests()
    {
        var go = new SceneObject("view", ui.root);
        panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, 200, 200);
        view = go.AddComponent<UIScrollView>();
        // Row i is centred at 70 - 60i, so row 0 spans 100 to 40 and row 9 spans -440 to -500.
        // That is 600 of content in a 200 clip, which leaves 400 to scroll.
        for (int i = 0; i < 10; i++) rows.Add(ui.Button($"row{i}", go, y: 70 - i * 60, w: 200, h: 60));
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    float ScrollY => view.transform.localPosition.Y;

    void Settle() => ui.host.RunSeconds(2f);

    [Fact]
    public void Content_moves_while_the_clip_stays_put_on_screen()
    {
        int moves = 0;
        panel.onClipMove = _ => moves++;
        ui.Drag(new Vector2(0, -50), new Vector2(0, 50));
        Assert.True(ScrollY > 50f);
        // The object's move and the clip offset cancel out, which is what keeps the clip still on
        // screen.
        Assert.Equal(0f, ScrollY + panel.clipOffset.Y, 3);
        Assert.True(moves > 0);
        // The visible region in panel space moved down by the scroll.
        Assert.Equal(-ScrollY, panel.finalClipRegion.Y, 3);
    }

    [Theory]
    [InlineData(-90f, 500f, 400f)]  // pulled past the end: springs back so the last row sits at the bottom
    [InlineData(-50f, -400f, 0f)]   // pulled down at the start: springs back to the top
    public void Released_past_an_edge_the_content_springs_back_within_bounds(float fromY, float toY, float rest)
    {
        // The pointer travels 590 up in the first case, more than the 400 there is to scroll, and
        // 350 down from the very start in the second.
        ui.Drag(new Vector2(0, fromY), new Vector2(0, toY), steps: 8);
        // Compared to whole units, this proves the content really was out of place before it
        // settled.
        Assert.NotEqual(rest, ScrollY, 0);
        Settle();
        Assert.Equal(rest, ScrollY, 1);
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
    }

    [Fact]
    public void A_quick_flick_keeps_moving_after_release_and_stops_inside_the_bounds()
    {
        // Two steps of 50 units make a fast pointer, which leaves momentum at release.
        ui.Drag(new Vector2(0, -60), new Vector2(0, 40), steps: 2);
        var atRelease = ScrollY;
        ui.Step(5);
        Assert.True(ScrollY > atRelease + 5f);
        Settle();
        Assert.InRange(ScrollY, atRelease, 400.01f);
        Assert.Equal(Vector2.Zero, view.currentMomentum);
    }

    [Fact]
    public void Dragging_across_a_row_button_scrolls_without_clicking_it()
    {
        int clicks = 0;
        // Row 1 is centred at y 10 and spans -20 to 40, so the drag below is pressed on this
        // button.
        rows[1].onClick.Add(() => clicks++);
        ui.Drag(new Vector2(0, 10), new Vector2(0, 80));
        Assert.Equal(0, clicks);
        Assert.True(ScrollY > 30f);

        // The reset brings row 1 back under y 10. The click that follows shows the callback does
        // work, so the zero above came from the drag.
        view.ResetPosition();
        ui.Click(0, 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Reset_position_and_drag_amount_put_the_content_at_its_start_or_end()
    {
        view.SetDragAmount(0, 1);
        Assert.Equal(400f, ScrollY, 3);
        view.SetDragAmount(0, 0.5f);
        Assert.Equal(200f, ScrollY, 3);
        view.ResetPosition();
        Assert.Equal(0f, ScrollY, 3);
        Assert.Equal(Vector2.Zero, panel.clipOffset);
    }

    [Fact]
    public void Scroll_wheel_moves_the_view_under_the_pointer()
    {
        ui.MoveTo(0, 0);
        ui.host.input.Inject(new InputEvent(InputEventKind.Wheel, Position: new Vector2(0, -1)));
        ui.Step();
        Assert.Equal(view.scrollWheelFactor, ScrollY, 3);
        // Three notches back outweigh the one notch forward, so the view has to be held at its
        // start.
        ui.host.input.Inject(new InputEvent(InputEventKind.Wheel, Position: new Vector2(0, 3)));
        ui.Step();
        Settle();
        Assert.Equal(0f, ScrollY, 1); // past the top: back to the start
    }

    [Fact]
    public void A_disabled_view_or_content_that_fits_does_not_scroll()
    {
        view.enabled = false;
        ui.Drag(new Vector2(0, -50), new Vector2(0, 50));
        Assert.Equal(0f, ScrollY);

        view.enabled = true;
        view.disableDragIfFits = true;
        for (int i = 3; i < rows.Count; i++) rows[i].gameObject.SetActive(false);
        // Three rows of 60 remain, 180 in a 200 clip. The bounds are invalidated after the rows
        // are hidden so that the fit is judged on what is left.
        view.InvalidateBounds();
        Assert.False(view.shouldMoveVertically);
        ui.Drag(new Vector2(0, -50), new Vector2(0, 50));
        Assert.Equal(0f, ScrollY);
    }

    [Fact]
    public void Spring_panel_glides_to_its_target_and_reports_the_end_once()
    {
        int done = 0;
        var sp = SpringPanel.Begin(view.gameObject, new Vector3(0, 120, 0), 8f);
        // No frame has run since Begin, so the callback is in place before the spring can finish.
        sp.onFinished = () => done++;
        ui.Step(3);
        Assert.InRange(ScrollY, 1f, 119f);
        Settle();
        // Exact equality: the spring must land on its target, not merely come close.
        Assert.Equal(120f, ScrollY);
        Assert.Equal(-120f, panel.clipOffset.Y);
        Assert.Equal(1, done);
        Assert.False(sp.enabled);
    }
}
