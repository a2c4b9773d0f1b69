/*
 * Checks the engine's component callbacks, routines, time and transforms by building a small scene
 * and stepping it by hand. A test makes a HeadlessHost, adds SceneObjects with the Probe or Runner
 * component, advances frames through the host, then reads what the component recorded. Probe logs
 * callback names in order, while Runner counts routine steps and flags completion. The host comes
 * first and is disposed at the end of the test. Time settings are static, so the class joins the
 * "engine" collection defined at the bottom.
 */
using System.Collections;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

[Collection("engine")]
public class LifecycleTests
{
    sealed class Probe : Component
    {
        public readonly List<string> log = new();
        protected override void Awake() => log.Add("Awake");
        protected override void OnEnable() => log.Add("OnEnable");
        protected override void Start() => log.Add("Start");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected override void OnDisable() => log.Add("OnDisable");
        protected override void OnDestroy() => log.Add("OnDestroy");
    }

    [Fact]
    public void Object_built_inactive_wakes_when_first_shown_and_follows_the_frame_order()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var popup = new SceneObject("popup", root);
        popup.SetActive(false);
        // The popup is already inactive when the component is added, so neither the add nor the
        // next step may log anything.
        var probe = popup.AddComponent<Probe>();
        host.Step();
        Assert.Empty(probe.log);

        popup.SetActive(true);
        host.Step();
        popup.SetActive(false);
        popup.SetActive(true);
        root.Destroy(); // between frames: gone before the next Update
        host.Step();

        // Showing the popup and stepping gives the first five entries. The off/on pair adds
        // OnDisable and OnEnable without a second Awake or Start, and destroying the parent adds
        // OnDisable and OnDestroy to the child.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable",
            "OnDisable", "OnDestroy" }, probe.log);
        Assert.True(probe.isDestroyed);
        Assert.True(popup.isDestroyed);
    }

    sealed class Runner : Component
    {
        public int ticks;
        public bool finished;
        public IEnumerator Count(int n)
        {
            // The tick comes before the yield, so ticks counts how often the body ran, including
            // the first run inside StartRoutine.
            for (int i = 0; i < n; i++) { ticks++; yield return null; }
            finished = true;
        }
        public IEnumerator Wait(float s)
        {
            yield return new WaitForSeconds(s);
            finished = true;
        }
        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            finished = true;
        }
    }

    [Fact]
    public void Routines_stop_on_deactivation_and_destruction()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<Runner>();
        host.Step();
        r.StartRoutine(r.Count(100));
        Assert.Equal(1, r.ticks); // runs up to its first yield at once
        host.Step(3);
        Assert.Equal(4, r.ticks);
        o.SetActive(false);
        host.Step(3);
        o.SetActive(true);
        host.Step(3);
        // Still 4 after reactivation: 1 at the start plus 3 steps. Switching the object off ends
        // the routine for good instead of pausing it.
        Assert.Equal(4, r.ticks);

        r.StartRoutine(r.Count(100));
        o.Destroy();
        host.Step(3);
        // The new routine adds one tick inside StartRoutine, 4 + 1 = 5, and the destroyed object
        // gets no more.
        Assert.Equal(5, r.ticks);
        Assert.False(r.finished);
    }

    /// <summary>
    /// The wait is 0.9 s, so the outcome depends on the clock time that passes: at scale 2, a 0.5 s
    /// run gives 1.0 s of scaled time and the wait ends.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.0f, true)]
    [InlineData(0f, false, 5.0f, false)]  // engine paused: scaled waits hold
    [InlineData(0f, true, 1.0f, true)]    // real-time waits run on
    [InlineData(2f, false, 0.5f, true)]   // held-screen double speed
    public void Waits_follow_their_clock(float timeScale, bool realtime, float runSeconds, bool expectFinished)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<Runner>();
        host.Step();
        Time.timeScale = timeScale;
        r.StartRoutine(realtime ? r.WaitReal(0.9f) : r.Wait(0.9f));
        host.RunSeconds(runSeconds);
        Assert.Equal(expectFinished, r.finished);
    }

    [Fact]
    public void Frame_time_is_clamped()
    {
        using var host = new HeadlessHost();
        host.frameTime = 2f;
        host.Step();
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.Equal(Time.maximumDeltaTime, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void World_transform_round_trips_through_scaled_rotated_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.localPosition = new(100, 50, 0);
        parent.transform.localScale = new(2, 2, 1);
        parent.transform.localRotation = 90;
        var child = new SceneObject("c", parent);
        child.transform.localPosition = new(10, 0, 0);
        var p = child.transform.position;
        // Scale, then rotation, then translation: (10, 0) doubles to (20, 0), turns by 90 degrees
        // to (0, 20), and lands at (100, 70).
        Assert.Equal(100, p.X, 3);
        Assert.Equal(70, p.Y, 3);
        // Writing the world position must invert the same parent chain, so reading it back gives
        // the origin again.
        child.transform.position = new(0, 0, 0);
        Assert.Equal(0, child.transform.position.X, 3);
        Assert.Equal(0, child.transform.position.Y, 3);
    }
}

/// <summary>
/// Classes in this collection run one after another and not beside other collections, because they
/// change static engine state such as Time and Resources.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public class EngineCollection { }
