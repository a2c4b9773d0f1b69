namespace HordeBreakers.Engine;

/// <summary>
/// Turns real frame times into whole fixed simulation steps, so a run plays out the same at any display rate:
/// time is owed until a full step is due, and a slow frame runs at most a few steps (the rest is dropped,
/// the game slows down instead of snowballing).
/// </summary>
public sealed class FixedStepClock
{
    /// <summary>Length of one simulation step: the same as a headless frame.</summary>
    public const float StepSeconds = 1f / 60f;
    const double Step = 1.0 / 60.0;
    // A frame a hair shorter than a step (display timers jitter) still counts as one.
    const double Slack = 1e-4;

    public int maxStepsPerFrame = 4;
    double owed;

    /// <summary>Adds a display frame's real time and returns how many steps to run before drawing it.</summary>
    public int Advance(double realSeconds)
    {
        owed += Math.Clamp(realSeconds, 0.0, Time.maximumDeltaTime);
        int steps = (int)((owed + Slack) / Step);
        if (steps >= maxStepsPerFrame)
        {
            owed = 0;
            return maxStepsPerFrame;
        }
        owed = Math.Max(0.0, owed - steps * Step);
        return steps;
    }

    /// <summary>
    /// Runs one display frame of the world: the steps due (drawing only on the last), or, when none is due, a draw
    /// of the world as it stands with the window's input kept for the next step. <paramref name="beforeStep"/> hears
    /// the index of each step before it runs. Returns the number of steps run.
    /// </summary>
    public int RunDisplayFrame(World world, double realSeconds, Action<int>? beforeStep = null)
    {
        int count = Advance(realSeconds);
        if (count == 0)
        {
            world.input.Buffer();
            world.Render();
            return 0;
        }
        for (int i = 0; i < count; i++)
        {
            beforeStep?.Invoke(i);
            world.Frame(StepSeconds, render: i == count - 1);
        }
        return count;
    }
}
