using System.Diagnostics;
using System.Globalization;
using HordeBreakers.Game.battle;

namespace HordeBreakers.Desktop;

/// <summary>
/// For the input latency benchmark: in a run, prints "input: ready" once the hero takes controls, then for every
/// presented frame in which the hero stands in another lane than in the frame before, the monotonic clock (in
/// stopwatch ticks) at which that frame began. The benchmark sends the input and times the frame's swap itself.
/// </summary>
sealed class InputLatencyReport
{
    readonly TextWriter output;
    long frameBegan;
    float lastX = float.NaN;
    bool ready;

    public InputLatencyReport(TextWriter output) => this.output = output;

    public void BeforeFrame() => frameBegan = Stopwatch.GetTimestamp();

    public void AfterFrame()
    {
        var hero = GameManager.Instance?.hero_manager?.hero;
        if (hero == null || !GameConfig.is_play || GameConfig.is_pause)
        {
            lastX = float.NaN;
            return;
        }
        var x = hero.transform.localPosition.X;
        if (!ready)
        {
            ready = true;
            Say(string.Create(CultureInfo.InvariantCulture, $"input: ready, stopwatch {Stopwatch.Frequency} ticks a second"));
        }
        else if (!float.IsNaN(lastX) && x != lastX)
            Say(string.Create(CultureInfo.InvariantCulture, $"input: lane change shown in the frame begun at {frameBegan}"));
        lastX = x;
    }

    void Say(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
