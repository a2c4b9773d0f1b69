namespace HordeBreakers.Desktop;

/// <summary>
/// Which --screenshot requests are due before a frame. A timed shot is due once the clock reaches its time; an
/// untimed one on the last frame. A shot at the very end (its time equal to --exit-after) needs that last frame
/// too, and a shot the run never reached is reported, not silently dropped.
/// </summary>
public sealed class ShotSchedule
{
    const double ClockEpsilon = 1e-6;

    readonly IReadOnlyList<ScreenshotRequest> shots;
    readonly bool[] requested;
    readonly List<string> due = new();

    public ShotSchedule(IReadOnlyList<ScreenshotRequest> shots)
    {
        this.shots = shots;
        requested = new bool[shots.Count];
    }

    /// <summary>
    /// The paths to capture in the frame about to run, each once; <paramref name="final"/> marks the last frame. The
    /// list is reused by the next call (the host asks every frame, and a frame with nothing due allocates nothing).
    /// </summary>
    public List<string> Due(double clock, bool final)
    {
        due.Clear();
        for (int i = 0; i < shots.Count; i++)
        {
            if (requested[i]) continue;
            var at = shots[i].AtSeconds;
            if (at is { } t ? clock >= t - ClockEpsilon : final)
            {
                requested[i] = true;
                due.Add(shots[i].Path);
            }
        }
        return due;
    }

    /// <summary>A last frame is worth running: an untimed shot, or a timed one the clock has reached, is still waiting.</summary>
    public bool NeedsFinalFrame(double clock)
    {
        for (int i = 0; i < shots.Count; i++)
            if (!requested[i] && (shots[i].AtSeconds is not { } t || clock >= t - ClockEpsilon)) return true;
        return false;
    }

    /// <summary>The shots never taken, with their times (the run ended before them).</summary>
    public IEnumerable<ScreenshotRequest> Missed()
    {
        for (int i = 0; i < shots.Count; i++)
            if (!requested[i]) yield return shots[i];
    }
}
