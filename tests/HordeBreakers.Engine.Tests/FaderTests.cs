/*
 * Checks that ScreenFader fades on unscaled time, reports each end once and draws only while it
 * covers something. The constructor makes one fader in a headless host; its fadeFinished event and
 * the callbacks given to Cover and Reveal append to the same list, heard, so the list shows their
 * order as well as their number.
 */
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

[Collection("engine")]
public sealed class FaderTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ScreenFader fader;
    readonly List<string> heard = new();

    public FaderTests()
    {
        fader = new SceneObject("Fader").AddComponent<ScreenFader>();
        fader.fadeFinished += s => heard.Add("event " + s);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]   // engine paused: the fade still runs
    [InlineData(1f, 0f)]   // zero length: ends on the next frame
    public void Cover_then_reveal_each_finish_once_on_unscaled_time(float engineScale, float seconds)
    {
        Time.timeScale = engineScale;
        fader.Cover(Color.white, seconds, () => heard.Add("covered"));
        Assert.Empty(heard); // never inside the call
        host.RunSeconds(seconds / 2);
        // Halfway through, alpha should be near 0.5; the range leaves room for whole frames.
        if (seconds > 0) Assert.InRange(fader.alpha, 0.3f, 0.7f);
        host.RunSeconds(seconds / 2 + 0.1f);
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(ScreenFader.State.Covered, fader.state);

        fader.Reveal(seconds, () => heard.Add("revealed"));
        host.RunSeconds(seconds + 0.5f);
        Assert.Equal(0f, fader.alpha);
        // For each fade the callback comes before the event. The extra half second would show a
        // second report.
        Assert.Equal(new[] { "covered", "event Covered", "revealed", "event Clear" }, heard);
    }

    [Fact]
    public void A_fade_started_over_another_replaces_its_callback()
    {
        fader.Cover(1f, () => heard.Add("first"));
        host.RunSeconds(0.3f);
        fader.Cover(Color.black, 0.5f, () => heard.Add("second"));
        host.RunSeconds(2f);
        // The first fade is cut off 0.3 s into its 1 s, so neither its callback nor an event for
        // it is heard.
        Assert.Equal(new[] { "second", "event Covered" }, heard);
    }

    [Fact]
    public void The_layer_is_drawn_over_the_cameras_only_while_it_covers_something()
    {
        host.Step();
        Assert.Equal(0, host.backend.Fills);
        fader.Cover(0.2f);
        host.Step(3);
        Assert.Equal(1, host.backend.Fills);
        fader.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(0, host.backend.Fills);
    }

    [Fact]
    public void The_first_fader_is_the_instance_until_destroyed()
    {
        Assert.Same(fader, ScreenFader.instance);
        var second = new SceneObject("Other").AddComponent<ScreenFader>();
        Assert.Same(fader, ScreenFader.instance);
        fader.gameObject.Destroy();
        host.Step();
        // The role does not pass to the second fader, though that one is still alive.
        Assert.Null(ScreenFader.instance);
        Assert.False(second.isDestroyed);
    }
}
