/*
 * Runs tween components on sprites in a headless scene and checks value, direction, enabled state
 * and callbacks after stretches of simulated time. Values in mid-flight are checked against a
 * range, since they depend on where the frames fall, while end values have to be reached.
 * Time.timeScale is static, so the test that pauses the engine also sets it back.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class UITweenTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds a fade from opaque to clear. The settings are made before any frame runs, so the
    /// first update already sees them.
    /// </summary>
    TweenAlpha Fade(float duration = 0.5f)
    {
        var w = ui.Add<UISprite>("w");
        var tw = w.gameObject.AddComponent<TweenAlpha>();
        tw.from = 1f;
        tw.to = 0f;
        tw.duration = duration;
        return tw;
    }

    [Fact]
    public void A_one_shot_tween_ends_on_its_target_switches_itself_off_and_reports_once()
    {
        var tw = Fade();
        int finished = 0;
        tw.onFinished.Add(() => finished++);
        ui.host.RunSeconds(0.25f);
        Assert.InRange(tw.value, 0.4f, 0.6f);
        // This brings the total to 0.75 s for a 0.5 s tween, so the value must stop at its target
        // and the callback must not repeat.
        ui.host.RunSeconds(0.5f);
        Assert.Equal(0f, tw.value);
        Assert.False(tw.enabled);
        Assert.Equal(1, finished);

        // Playing backwards wakes the tween that had switched itself off, and arriving at the
        // start counts as a second finish.
        tw.PlayReverse();
        ui.host.RunSeconds(0.6f);
        Assert.Equal(1f, tw.value);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Unscaled_tweens_play_while_the_engine_is_paused_and_scaled_ones_wait()
    {
        var unscaled = Fade();
        var scaled = Fade();
        scaled.ignoreTimeScale = false;
        Time.timeScale = 0f;
        ui.host.RunSeconds(1f);
        Assert.Equal(0f, unscaled.value);
        // At a time scale of zero this tween makes no progress but stays enabled, ready to go on.
        Assert.Equal(0f, scaled.tweenFactor);
        Assert.True(scaled.enabled);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Ping_pong_turns_at_each_end_and_reset_restarts_from_the_beginning()
    {
        var w = ui.Add<UISprite>("w");
        var tw = w.gameObject.AddComponent<TweenScale>();
        tw.from = Vector3.One;
        tw.to = new Vector3(2, 2, 1);
        tw.duration = 1f;
        tw.style = UITweener.Style.PingPong;
        // One second out and half a second back: the scale is near 1.5 on the return leg. One more
        // second takes it past the start and half way out again.
        ui.host.RunSeconds(1.5f);
        Assert.Equal(UITweener.Direction.Reverse, tw.direction);
        Assert.InRange(w.transform.localScale.X, 1.4f, 1.6f);
        ui.host.RunSeconds(1f);
        Assert.Equal(UITweener.Direction.Forward, tw.direction);

        tw.enabled = false;
        // The reset writes the start value at once, without waiting for a frame, and does not
        // switch the tween on.
        tw.ResetToBeginning();
        Assert.Equal(1f, w.transform.localScale.X, 3);
        Assert.False(tw.enabled);
    }

    [Fact]
    public void Delay_holds_the_start_and_colour_and_position_tweens_drive_their_targets()
    {
        var w = ui.Add<UISprite>("w");
        var colour = w.gameObject.AddComponent<TweenColor>();
        colour.from = Color.white;
        colour.to = Color.red;
        colour.duration = 0.2f;
        colour.delay = 0.5f;
        var move = TweenPosition.Begin(w.gameObject, 0.2f, new Vector3(100, 50, 0));
        move.method = UITweener.Method.BackOut;

        // At 0.3 s the 0.2 s move is over while the colour still waits out its 0.5 s delay. At 0.8
        // s the colour is past 0.5 + 0.2 and has arrived. BackOut overshoots on the way, yet the
        // position must end exactly on the target.
        ui.host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(100, 50, 0), w.transform.localPosition);
        Assert.Equal(1f, w.color.g, 3);
        ui.host.RunSeconds(0.5f);
        Assert.Equal(Color.red, w.color);
    }

    [Theory]
    [InlineData(UITweener.Method.Linear)]
    [InlineData(UITweener.Method.EaseIn)]
    [InlineData(UITweener.Method.EaseOut)]
    [InlineData(UITweener.Method.EaseInOut)]
    [InlineData(UITweener.Method.BounceIn)]
    [InlineData(UITweener.Method.BounceOut)]
    [InlineData(UITweener.Method.BackOut)]
    public void Every_method_starts_at_zero_and_ends_at_one(UITweener.Method m)
    {
        // A curve that missed 0 or 1 would make a tween jump at its start or stop short of its
        // target.
        Assert.Equal(0f, UITweener.Evaluate(m, 0f), 4);
        Assert.Equal(1f, UITweener.Evaluate(m, 1f), 4);
    }
}
