using HordeBreakers.Desktop;

namespace HordeBreakers.Desktop.Tests;

public class ShotScheduleTests
{
    const double Frame = 1.0 / 60;

    /// <summary>Runs the host's loop shape: frames until the run ends, then a last frame when one is needed.</summary>
    static (List<(string path, double clock)> taken, List<string> missed) Run(double end, params ScreenshotRequest[] requests)
    {
        var schedule = new ShotSchedule(requests);
        var taken = new List<(string, double)>();
        double clock = 0;
        while (clock < end - 1e-6)
        {
            foreach (var p in schedule.Due(clock, final: false)) taken.Add((p, clock));
            clock += Frame;
        }
        if (schedule.NeedsFinalFrame(clock))
            foreach (var p in schedule.Due(clock, final: true)) taken.Add((p, clock));
        return (taken, schedule.Missed().Select(m => m.Path).ToList());
    }

    [Theory]
    [InlineData(2.0, 5.0)] // in the middle of the run
    [InlineData(5.0, 5.0)] // at the very end: needs the last frame
    [InlineData(0.0, 5.0)] // the first frame
    public void A_timed_shot_within_the_run_is_taken_once_at_its_time(double at, double exitAfter)
    {
        var (taken, missed) = Run(exitAfter, new ScreenshotRequest("a.png", at));
        var shot = Assert.Single(taken);
        Assert.Equal("a.png", shot.path);
        Assert.InRange(shot.clock, at - 1e-6, at + Frame);
        Assert.Empty(missed);
    }

    [Fact]
    public void An_untimed_shot_waits_for_the_last_frame()
    {
        var (taken, _) = Run(3.0, new ScreenshotRequest("early.png", 1.0), new ScreenshotRequest("last.png", null));
        Assert.Equal(new[] { "early.png", "last.png" }, taken.Select(t => t.path));
        Assert.True(taken[1].clock >= 3.0 - 1e-6);
    }

    [Fact]
    public void A_shot_the_run_never_reached_is_reported_missed()
    {
        // The game quit at 2 s (its own quit, a closed window) though the shots went on to 6 s.
        var (taken, missed) = Run(2.0, new ScreenshotRequest("a.png", 1.0), new ScreenshotRequest("b.png", 6.0));
        Assert.Equal(new[] { "a.png" }, taken.Select(t => t.path));
        Assert.Equal(new[] { "b.png" }, missed);
    }
}
