/*
 * Checks how TarnDefines switches interface input through UIEventSystem, how FadeFinish ties an
 * action to the end of a ScreenFader fade, and how SetAnchorBanner shifts an anchored widget. The
 * tests build the scene objects they need, call TarnDefines, and let the host run game time where
 * a fade has to progress. TarnDefines keeps its state in statics, so the reset in FrameworkTest is
 * what separates one test from the next.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class InputAndFadeTests : FrameworkTest
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// The host goes first, so the statics are reset last, after the host's own teardown.
    /// </summary>
    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    UIEventSystem MakeInterface()
    {
        var cam = new SceneObject("UICamera") { layer = Layers.UI };
        cam.AddComponent<Camera>().cullingMask = Layers.Mask(Layers.UI);
        return cam.AddComponent<UIEventSystem>();
    }

    [Fact]
    public void SetTouch_switches_the_interface_input_and_records_it()
    {
        var events = MakeInterface();

        TarnDefines.SetTouch(false);
        Assert.True(events.blockInput);
        Assert.False(TarnDefines.IsTouch);

        TarnDefines.SetTouch(true);
        Assert.False(events.blockInput);
        Assert.True(TarnDefines.IsTouch);

        TarnDefines.touchThreshold(100);
        Assert.Equal(100f, events.touchClickThreshold);
        Assert.Equal(100f, events.touchDragThreshold);
    }

    /// <summary>
    /// With no UIEventSystem to block, the touch flag has to stay true; it would otherwise report
    /// input as off while nothing was blocked.
    /// </summary>
    [Fact]
    public void SetTouch_without_an_event_system_changes_nothing()
    {
        TarnDefines.SetTouch(false);
        Assert.True(TarnDefines.IsTouch);
        TarnDefines.touchThreshold(100);
    }

    ScreenFader MakeFader() => new SceneObject("Fader").AddComponent<ScreenFader>();

    /// <summary>
    /// The second FadeFinish replaces the pending action. Half-way through the 1 s cover nothing
    /// has run and input is blocked; by 1.1 s the second action has run and the pending slot is
    /// null again.
    /// </summary>
    [Fact]
    public void FadeFinish_called_twice_before_the_end_runs_only_the_second_action_once()
    {
        var events = MakeInterface();
        var fader = MakeFader();
        var ran = new List<string>();

        fader.Cover(Color.black, 1f);
        TarnDefines.FadeFinish(() => ran.Add("first"));
        TarnDefines.FadeFinish(() => ran.Add("second"));
        host.RunSeconds(0.5f);
        Assert.True(events.blockInput);
        Assert.Empty(ran);

        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(events.blockInput);
        Assert.Null(TarnDefines.fadeFinish);

        // Later fades no longer run it.
        fader.Reveal(0.2f);
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void A_finish_the_fader_has_already_moved_past_is_ignored()
    {
        MakeInterface();
        var fader = MakeFader();
        var ran = 0;
        // The cover's own callback starts a reveal at once: its finish report comes from a state left behind.
        fader.Cover(Color.white, 0.2f, () => fader.Reveal(0.3f));
        // The cover ends at 0.2 s and the reveal takes 0.3 s more, so the action is due at about
        // 0.5 s: not yet at 0.3 s, done by 0.7 s. Input stays off until then.
        TarnDefines.FadeFinish(() => ran++);

        host.RunSeconds(0.3f);
        Assert.Equal(0, ran);
        Assert.False(TarnDefines.IsTouch);

        host.RunSeconds(0.4f);
        Assert.Equal(1, ran);
        Assert.True(TarnDefines.IsTouch);
    }

    [Fact]
    public void FadeFinish_without_a_fader_runs_at_once_and_leaves_input_on()
    {
        var events = MakeInterface();
        var ran = 0;
        TarnDefines.FadeFinish(() => ran++);
        TarnDefines.FadeFinish(null);
        Assert.Equal(1, ran);
        Assert.False(events.blockInput);
    }

    [Fact]
    public void SetAnchorBanner_moves_the_anchored_edges_below_the_banner()
    {
        var cam = MakeInterface().gameObject;
        var top_bar = new SceneObject("TopBar", cam);
        var widget = top_bar.AddComponent<Widget>();
        widget.SetDimensions(720, 100);
        widget.pivot = UIPivot.Top;
        // The top edge is tied to the camera's top with no offset, so a banner 96 high gives an
        // offset of -96. With the pivot at the top, local y is that edge: 640 - 96 = 544.
        widget.topAnchor.Set(cam, 1f, 0);
        widget.enabled = false;
        TarnDefines.banner_height = 96;

        TarnDefines.SetAnchorBanner(widget);

        Assert.True(widget.enabled);
        Assert.Equal(-96f, widget.topAnchor.absolute);
        Assert.Equal(640f - 96f, widget.transform.localPosition.Y);
        TarnDefines.SetAnchorBanner(null);
    }
}
