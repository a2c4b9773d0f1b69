/*
 * Checks tweens on transforms, sprites and plain values: end values, callbacks, time scales,
 * loops, delays, handles and pooling. A test starts tweens through the static Tweens methods,
 * chains their settings, and lets the host's frames advance them; the allocation test drives the
 * TweenManager directly. One step is a sixtieth of a second, so durations translate into frame
 * counts. The manager's time scale is static, which is why Dispose restores the defaults before
 * the host goes.
 */
using System.Numerics;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

[Collection("engine")]
public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        TweenManager.ResetDefaults();
        host.Dispose();
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Built from the enum, so a newly added ease is tested without touching this file.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_the_target(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        var o = new SceneObject("o");
        o.transform.localPosition = new Vector3(0.1f, 0.7f, 0);
        var target = new Vector3(123.456f, -56.789f, 0.3f);
        int done = 0;
        Tweens.LocalMove(o.transform, target, 0.37f).SetEase(ease).OnComplete(() => done++);
        // Five frames are about 0.083 s of 0.37 s, so the tween is still under way.
        host.Step(5);
        Assert.NotEqual(target, o.transform.localPosition);
        host.RunSeconds(0.5f);
        // Exact equality on awkward fractions: the last frame has to write the target itself,
        // since start plus difference could be off by a rounding error.
        Assert.Equal(target, o.transform.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Separate_axis_moves_run_together_on_one_transform()
    {
        var o = new SceneObject("blood");
        o.transform.position = new Vector3(10, 20, 5);
        Tweens.MoveX(o.transform, 300, 0.5f).SetEase(Ease.InOutBack);
        Tweens.MoveY(o.transform, -400, 0.5f).SetEase(Ease.OutSine);
        host.RunSeconds(0.6f);
        // Each tween may write only its own axis. If one wrote back a whole vector stored at its
        // start, it would undo the other; z stays at 5 because neither touches it.
        Assert.Equal(new Vector3(300, -400, 5), o.transform.position);
    }

    [Fact]
    public void Complete_and_kill_act_on_the_target_only()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var sprite = a.AddComponent<SpriteRenderer>();
        int aDone = 0, bDone = 0;
        Tweens.LocalMoveY(a.transform, 100, 1f).OnComplete(() => aDone++);
        Tweens.Alpha(sprite, 0f, 1f).OnComplete(() => aDone++);
        var bTween = Tweens.LocalMoveY(b.transform, 100, 1f).OnComplete(() => bDone++);
        host.Step(6);

        // Completing the scene object finishes both its transform and its renderer tweens.
        Assert.Equal(2, Tweens.Complete(a));
        Assert.Equal(100, a.transform.localPosition.Y);
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(2, aDone);
        Assert.False(Tweens.IsTweening(a.transform));
        Assert.True(bTween.IsActive);

        // The position is compared exactly after 60 more frames, so Kill must leave the value
        // where it was, neither finishing nor rewinding it, and must not call OnComplete.
        var yBeforeKill = b.transform.localPosition.Y;
        Assert.Equal(1, Tweens.Kill(b.transform));
        host.Step(60);
        Assert.Equal(yBeforeKill, b.transform.localPosition.Y);
        Assert.Equal(0, bDone);
        Assert.Equal(0, Tweens.Complete(a)); // nothing left
        Assert.Equal(2, aDone);
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_survives_that_complete()
    {
        var blade = new SceneObject("blade");
        int steps = 0;
        // Each completion starts the next move, so the chain never ends by itself.
        void Step()
        {
            steps++;
            Tweens.LocalMoveX(blade.transform, steps * 10, 0.1f).OnComplete(Step);
        }
        Step();
        // Completing the first tween calls Step, which raises steps to 2 and starts a new tween.
        // Complete must not take in that new tween, or it would loop forever.
        Tweens.Complete(blade.transform);
        Assert.Equal(2, steps);
        Assert.True(Tweens.IsTweening(blade.transform));
        host.RunSeconds(0.35f);
        // 0.35 s has room for three moves of 0.1 s. Two are enough to get from 2 to 4, which
        // leaves slack for frame rounding.
        Assert.True(steps >= 4);
    }

    /// <summary>
    /// The linear move covers 100 units in 1 s, so expected = 100 × seconds × global × engine. For
    /// example, 100 × 0.5 × 0.5 × 1 = 25; an unscaled tween leaves both factors out.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f, 50f)]
    [InlineData(0.5f, 1f, false, 0.5f, 25f)]   // game at half speed
    [InlineData(0f, 1f, false, 0.5f, 0f)]      // game paused: tweens stand still
    [InlineData(1f, 0f, false, 0.5f, 0f)]      // engine paused
    [InlineData(1f, 2f, false, 0.25f, 50f)]    // held intro: double speed
    [InlineData(0f, 0f, true, 0.5f, 50f)]      // unscaled tweens ignore both scales
    public void Tweens_follow_the_global_and_engine_time_scales(float global, float engine, bool unscaled, float seconds, float expected)
    {
        var o = new SceneObject("o");
        TweenManager.timeScale = global;
        Time.timeScale = engine;
        Tweens.LocalMoveX(o.transform, 100, 1f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        host.RunSeconds(seconds);
        Assert.Equal(expected, o.transform.localPosition.X, 1);
    }

    public static TheoryData<string> Punches() => new() { "position", "scale", "rotation" };

    [Theory]
    [MemberData(nameof(Punches))]
    public void Punch_swings_and_returns_exactly_to_rest(string channel)
    {
        var o = new SceneObject("label");
        o.transform.localPosition = new Vector3(3, 4, 0);
        o.transform.localScale = new Vector3(1.25f, 1.25f, 1);
        o.transform.localRotation = 10;
        // All three channels are stored, so the end check also catches a punch that disturbs a
        // channel it should not touch.
        var restPos = o.transform.localPosition;
        var restScale = o.transform.localScale;
        Func<float> read = channel switch
        {
            "position" => () => o.transform.localPosition.Y,
            "scale" => () => o.transform.localScale.Y,
            _ => () => o.transform.localRotation,
        };
        var rest = read();
        _ = channel switch
        {
            "position" => Tweens.PunchPosition(o.transform, new Vector3(0, 30, 0), 0.2f, 10, 1),
            "scale" => Tweens.PunchScale(o.transform, Vector3.One, 0.2f, 10, 1),
            _ => Tweens.PunchRotation(o.transform, 45, 0.2f, 10, 1),
        };
        float maxDeviation = 0;
        // Twelve frames are 0.2 s, the full length of the punch.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            maxDeviation = MathF.Max(maxDeviation, MathF.Abs(read() - rest));
        }
        // The swing must exceed a fifth of the requested strength: 6 units, 0.2 of scale or 9
        // degrees.
        Assert.True(maxDeviation > 0.2f * MathF.Abs(channel == "position" ? 30 : channel == "scale" ? 1 : 45));
        // Two spare frames make sure the tween has ended even if the summed frame times fall just
        // short of 0.2 s.
        host.Step(2);
        Assert.Equal(restPos, o.transform.localPosition);
        Assert.Equal(restScale, o.transform.localScale);
        Assert.Equal(10f, o.transform.localRotation);
    }

    [Fact]
    public void Shake_stays_inside_its_strength_and_ends_at_rest()
    {
        var o = new SceneObject("zombie");
        o.transform.localPosition = new Vector3(50, 60, 0);
        int ended = 0;
        // The strength is 20 on y alone, so y stays within 60 ± 20 and x must remain exactly 50.
        Tweens.ShakePosition(o.transform, 0.1f, new Vector3(0, 20, 0), 10, 90).OnComplete(() => ended++);
        bool moved = false;
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            var p = o.transform.localPosition;
            Assert.Equal(50f, p.X);
            Assert.InRange(p.Y, 40f - 0.001f, 80f + 0.001f);
            // Without this flag a shake that does nothing would pass the range checks.
            moved |= p.Y != 60f;
        }
        host.Step(2);
        Assert.True(moved);
        Assert.Equal(new Vector3(50, 60, 0), o.transform.localPosition);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// A yoyo reverses every second loop: two loops go 0 to 100 to 0, three end at 100. Restart
    /// begins again at 0 each time, so it ends at 100 for any count.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 100f)]
    [InlineData(3, LoopType.Restart, 100f)]
    public void Finite_loops_end_where_the_last_loop_ends_and_complete_once(int loops, LoopType type, float end)
    {
        var o = new SceneObject("o");
        int done = 0;
        Tweens.LocalMoveX(o.transform, 100, 0.2f).SetLoops(loops, type).SetEase(Ease.Linear).OnComplete(() => done++);
        // Stops 0.05 s before the end, for two loops at 0.35 s of 0.4 s. OnComplete must wait for
        // the last loop and not fire after the first.
        host.RunSeconds(0.2f * loops - 0.05f);
        Assert.Equal(0, done);
        host.RunSeconds(0.2f);
        Assert.Equal(end, o.transform.localPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Infinite_loops_run_until_killed_and_complete_jumps_to_the_end()
    {
        var o = new SceneObject("pulse");
        var sprite = o.AddComponent<SpriteRenderer>();
        int done = 0;
        var t = Tweens.Alpha(sprite, 0f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        host.RunSeconds(3f);
        Assert.True(t.IsActive);
        // Twelve loops of 0.25 s have run by now. An endless tween has no last loop, so Complete
        // goes to the target alpha of 0.
        t.Complete();
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_after_the_delay()
    {
        var o = new SceneObject("o");
        Tweens.LocalMoveX(o.transform, 50, 0.1f);
        // The start is read at 0.2 s, when the first move has already reached 50, so the relative
        // end is 50 + 80 = 130. Reading it at creation would give 80.
        Tweens.LocalMoveX(o.transform, 80, 0.5f).SetDelay(0.2f).SetRelative().SetEase(Ease.Linear);
        host.RunSeconds(0.3f);
        // 0.1 s into the 0.5 s move the value is about 50 + 80 × 0.2 = 66; the range allows for a
        // frame either way.
        Assert.InRange(o.transform.localPosition.X, 50.1f, 70f);
        host.RunSeconds(0.5f);
        Assert.Equal(130f, o.transform.localPosition.X);
    }

    [Fact]
    public void Tweens_on_destroyed_targets_stop_silently()
    {
        var o = new SceneObject("bullet");
        var sprite = o.AddComponent<SpriteRenderer>();
        int done = 0;
        Tweens.LocalMoveY(o.transform, 500, 0.5f).OnComplete(() => done++);
        Tweens.Color(sprite, Color.red, 0.5f).OnComplete(() => done++);
        // The sprite is passed only as the owner here, so a value tween has to stop with its owner
        // as well.
        Tweens.Value(sprite, 0, 1, 0.5f, _ => { }).OnComplete(() => done++);
        host.Step(2);
        o.Destroy();
        host.RunSeconds(1f);
        Assert.Equal(0, done);
        // The tweens must also leave the active list, not merely stay quiet.
        Assert.Equal(0, TweenManager.For(host.world).activeCount);
    }

    [Fact]
    public void Stale_handles_do_nothing_once_their_tween_is_recycled()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var first = Tweens.LocalMoveX(a.transform, 10, 0.05f);
        host.RunSeconds(0.1f);
        var second = Tweens.LocalMoveX(b.transform, 10, 1f); // reuses the pooled object of the first
        // The old handle now refers to a reused tween object. It has to notice that and ignore
        // both calls, or it would kill the second tween.
        first.Kill();
        first.SetEase(Ease.InBack);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void Color_and_value_tweens_reach_their_ends()
    {
        var o = new SceneObject("o");
        var sprite = o.AddComponent<SpriteRenderer>();
        // Starts outside the 5 to 9 range, so the final 9 can only come from the callback.
        float v = -1;
        Tweens.Color(sprite, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.3f);
        // A null target means the tween has no owner to follow, and it still runs to its end.
        Tweens.Value(null, 5, 9, 0.3f, x => v = x);
        host.RunSeconds(0.4f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), sprite.color);
        Assert.Equal(9f, v);
    }

    [Fact]
    public void Steady_tweening_allocates_nothing_once_the_pool_is_warm()
    {
        var objects = new SceneObject[32];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject("o" + i);
        var manager = TweenManager.For(host.world);
        // Created once, so the delegate itself adds nothing to the measured rounds.
        Action onDone = () => { };

        void Round()
        {
            foreach (var o in objects)
            {
                Tweens.LocalMoveY(o.transform, 100, 0.05f).SetEase(Ease.OutBack).OnComplete(onDone);
                Tweens.PunchScale(o.transform, Vector3.One, 0.05f);
                Tweens.ShakeRotation(o.transform, 0.05f, 10);
            }
            // Five frames are about 0.083 s, longer than the 0.05 s tweens, so all 96 of a round
            // finish and return to the pool before the next round.
            for (int f = 0; f < 5; f++) manager.Advance(1f / 60f, 1f / 60f);
        }

        // The unmeasured rounds fill the pool and let one-time allocations happen before counting
        // begins.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, manager.activeCount);
    }
}
