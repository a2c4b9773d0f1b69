/*
 * Checks how a ClipPlayer delivers its clip's timed events and what hiding and showing its object
 * does to playback. Make builds the object with player, event relay and optional AnimationResume,
 * and the tests drive it by stepping the HeadlessHost and then read the recorded strings. Dispose
 * releases the host before the base class cleans up.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class AnimationHookTests : FrameworkTest
{
    readonly HeadlessHost host = new();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// X runs from 0 to 200 in two seconds, so it equals 100 times the clip time.
    /// </summary>
    static AnimationClip Slide() => new AnimationClip("slide")
        .LocalPosition("", (0f, Vector3.Zero), (2f, new Vector3(200, 0, 0)))
        .Event(0.5f, "SetString", "half")
        .Event(1.5f, "SetString", "late")
        .Event(1.9f, "Unknown", "ignored");

    (SceneObject obj, ClipPlayer anim, List<string> heard) Make(bool resume)
    {
        var obj = new SceneObject("item");
        // The object stays inactive until clip, flag and callback are in place, so playback cannot
        // begin half configured.
        obj.SetActive(false);
        var anim = obj.AddComponent<ClipPlayer>();
        anim.AddClip(Slide());
        anim.playAutomatically = true;
        var relay = obj.AddComponent<AnimationEventListener>();
        var heard = new List<string>();
        relay.CallString = heard.Add;
        if (resume)
            obj.AddComponent<AnimationResume>();
        obj.SetActive(true);
        return (obj, anim, heard);
    }

    [Fact]
    public void Clip_events_reach_the_relay_by_function_name()
    {
        var (_, _, heard) = Make(resume: false);
        host.RunSeconds(2.5f);
        Assert.Equal(new[] { "half", "late" }, heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_shown_again_carries_on_only_with_AnimationResume(bool resume)
    {
        var (obj, anim, heard) = Make(resume);
        host.RunSeconds(1f);
        obj.SetActive(false);
        host.Step(10);
        obj.SetActive(true);
        host.Step();

        if (resume)
        {
            Assert.InRange(anim.time, 1f, 1.1f);
            Assert.InRange(obj.transform.localPosition.X, 100f, 110f);
        }
        else
        {
            Assert.InRange(anim.time, 0f, 0.1f);
        }
        host.RunSeconds(1.5f);
        // Resumed near 1 s, the clip passes 1.5 once. Restarted from 0, it passes 0.5 a second
        // time and then 1.5.
        Assert.Equal(resume ? new[] { "half", "late" } : new[] { "half", "half", "late" }, heard);
    }
}
