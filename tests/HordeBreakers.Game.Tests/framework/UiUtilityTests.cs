/*
 * Checks small scene helpers: RatioToPosition, DepthWidget, RenderQueueModifier,
 * AnimationEventListener and VectorUtil. The first three are components that do their work while
 * the host steps, so their tests arrange objects, step and then read positions or depths. The
 * other two act directly when called. The expected depths rest on a 720 by 1280 screen whose
 * centre is the world origin.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class UiUtilityTests : FrameworkTest
{
    readonly HeadlessHost host = new();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Above 500 the block's y becomes (anchor y - 480) / 2, whatever it was before: 501 gives 10.5
    /// and 900 gives 210. At 500 and below it keeps its 7. X and z never change.
    /// </summary>
    [Theory]
    [InlineData(300f, 7f)]
    [InlineData(500f, 7f)]
    [InlineData(501f, 10.5f)]
    [InlineData(900f, 210f)]
    public void RatioToPosition_moves_the_main_block_only_for_an_anchor_above_500(float anchor_y, float main_y)
    {
        var anchor = new SceneObject("anchor");
        var main = new SceneObject("main");
        main.transform.localPosition = new Vector3(3, 7, 1);
        anchor.transform.localPosition = new Vector3(0, anchor_y, 0);
        var fix = new SceneObject("fix").AddComponent<RatioToPosition>();
        fix.go_anchor = anchor;
        fix.go_Main = main;

        host.Step(3);

        Assert.Equal(new Vector3(3, main_y, 1), main.transform.localPosition);
    }

    [Fact]
    public void RatioToPosition_follows_a_changed_anchor_on_the_physics_step()
    {
        var anchor = new SceneObject("anchor");
        var main = new SceneObject("main");
        var fix = new SceneObject("fix").AddComponent<RatioToPosition>();
        fix.go_anchor = anchor;
        fix.go_Main = main;
        host.Step(3);
        Assert.Equal(0f, main.transform.localPosition.Y);

        // (680 - 480) / 2 = 100.
        anchor.transform.localPosition = new Vector3(0, 680, 0);
        host.Step(3);
        Assert.Equal(100f, main.transform.localPosition.Y);

        // Moving the main block by hand sticks while the anchor stays put.
        VectorUtil.localy(main, 5);
        host.Step(3);
        Assert.Equal(5f, main.transform.localPosition.Y);
    }

    /// <summary>
    /// DepthWidget needs a camera that draws the Battle layer to turn a world position into a
    /// screen position.
    /// </summary>
    SceneObject MakeBattleCamera()
    {
        var cam = new SceneObject("GameCamera") { layer = Layers.Battle };
        var c = cam.AddComponent<Camera>();
        c.cullingMask = Layers.Mask(Layers.Battle);
        return cam;
    }

    [Fact]
    public void DepthWidget_draws_what_stands_lower_on_the_screen_over_what_stands_higher()
    {
        MakeBattleCamera();
        DepthWidget Make(string name, float y)
        {
            var root = new SceneObject(name);
            root.transform.localPosition = new Vector3(0, y, 0);
            root.AddComponent<Widget>().depth = 0;
            var child = new SceneObject("shadow", root);
            child.AddComponent<Widget>().depth = 3;
            // The inactive child must still be listed and moved with its root.
            child.SetActive(false);
            return root.AddComponent<DepthWidget>();
        }
        var high = Make("high", 300);
        var low = Make("low", -300);
        host.Step();

        // Screen x 360; screen y 640 ± 300 up from the bottom.
        Assert.Equal(-(360 + 940 * 10), high.depth);
        Assert.Equal(-(360 + 340 * 10), low.depth);
        Assert.True(low.depth > high.depth);
        // The child keeps its starting distance of 3 from the root, so the drawing order within
        // one figure survives the shift.
        Assert.Equal(new[] { low.depth, low.depth + 3 }, low.depth_list.Select(i => i.widget.depth));

        // With isUpdate off, the next step does not work the depth out from the position again, so
        // the 50 set by hand stays, and 53 for the child.
        low.isUpdate = false;
        low.ChangeDepth(50);
        host.Step();
        Assert.Equal(new[] { 50, 53 }, low.depth_list.Select(i => i.widget.depth));
    }

    /// <summary>
    /// The widget is at depth 10, so front gives 11 and back gives 9. When the widget moves to 20,
    /// the renderer follows to 21 or 19.
    /// </summary>
    [Theory]
    [InlineData(RenderQueueModifier.renderType.front, 11)]
    [InlineData(RenderQueueModifier.renderType.back, 9)]
    public void RenderQueueModifier_keeps_its_renderers_one_step_from_the_widget(RenderQueueModifier.renderType type, int depth)
    {
        var ui = new SceneObject("ui");
        ui.AddComponent<RenderPanel>();
        var button = new SceneObject("button", ui);
        var widget = button.AddComponent<UISprite>();
        widget.depth = 10;
        var effect = new SceneObject("effect", ui);
        var sparks = new SceneObject("sparks", effect).AddComponent<RectRenderer>();
        var modifier = effect.AddComponent<RenderQueueModifier>();
        modifier.type = type;
        modifier.target = button; // set after enabling: looked up on the next frame

        host.Step();
        Assert.Same(widget, modifier.widget);
        Assert.Equal(depth, sparks.depth);

        widget.depth = 20;
        host.Step();
        Assert.Equal(depth + 10, sparks.depth);

        // A widget that is not drawn gives nothing to follow.
        button.SetActive(false);
        // The renderer keeps its last depth instead of following to 40.
        widget.depth = 40;
        host.Step();
        Assert.Equal(depth + 10, sparks.depth);
    }

    /// <summary>
    /// The target slot has no widget, so the depth comes from the panel above it. Its widgets are
    /// at 4 and -2, and back goes one below the lowest: -3. The effect itself lies outside the
    /// panel's tree.
    /// </summary>
    [Fact]
    public void RenderQueueModifier_without_a_widget_starts_from_the_panel()
    {
        var ui = new SceneObject("ui");
        ui.AddComponent<RenderPanel>();
        ui.AddComponent<UISprite>().depth = 4;
        new SceneObject("bg", ui).AddComponent<UISprite>().depth = -2;
        var slot = new SceneObject("slot", ui);
        var effect = new SceneObject("effect");
        var sparks = effect.AddComponent<RectRenderer>();
        var modifier = effect.AddComponent<RenderQueueModifier>();
        modifier.type = RenderQueueModifier.renderType.back;
        modifier.target = slot;

        host.Step();

        Assert.Equal(-3, sparks.depth);
    }

    /// <summary>
    /// A text sent before CallString is set is dropped without an error, and sound names do not go
    /// to the text listener.
    /// </summary>
    [Fact]
    public void AnimationEventListener_relays_texts_and_ignores_empty_sound_names()
    {
        var relay = new SceneObject("relay").AddComponent<AnimationEventListener>();
        relay.SetString("ignored without a listener");
        var heard = new List<string>();
        relay.CallString = heard.Add;
        relay.SetString("Finish");
        relay.SetSound("");
        relay.SetSound("Coin");
        Assert.Equal(new[] { "Finish" }, heard);
    }

    [Fact]
    public void VectorUtil_writes_one_component_in_world_or_local_space()
    {
        var parent = new SceneObject("parent");
        parent.transform.localPosition = new Vector3(100, 200, 0);
        var obj = new SceneObject("obj", parent);
        obj.transform.localPosition = new Vector3(1, 2, 3);
        obj.transform.localScale = new Vector3(2, 2, 2);

        // World x 150 under a parent at x 100 gives local x 50.
        VectorUtil.x(obj, 150);
        Assert.Equal(new Vector3(50, 2, 3), obj.transform.localPosition);
        VectorUtil.addy(obj, 10);
        VectorUtil.addlocalz(obj, 1);
        Assert.Equal(new Vector3(50, 12, 4), obj.transform.localPosition);
        // The world point equals the parent's position, so local x and y become 0, while z keeps
        // its 4.
        VectorUtil.position2D(obj, 100, 200);
        Assert.Equal(new Vector3(0, 0, 4), obj.transform.localPosition);
        VectorUtil.localPosition2D(obj, 5, 6);
        VectorUtil.localZeroY(obj);
        Assert.Equal(new Vector3(5, 0, 4), obj.transform.localPosition);
        // Zero is meant in world space: the object goes to the origin, not to its parent.
        VectorUtil.zero(obj);
        Assert.Equal(Vector3.Zero, obj.transform.position);

        VectorUtil.localEulerAnglesz(obj, 30);
        VectorUtil.localEulerAnglesAddz(obj, 15);
        Assert.Equal(45f, obj.transform.localRotation);
        VectorUtil.scaleY(obj, 5);
        Assert.Equal(new Vector3(2, 5, 2), obj.transform.localScale);
        // The z scale stays 1 and is not set to 3.
        Assert.Equal(new Vector3(3, 3, 1), VectorUtil.scale2D(3));
    }
}
