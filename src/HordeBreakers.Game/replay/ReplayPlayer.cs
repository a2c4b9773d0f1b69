using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Plays a recorded run back: the player's own input is shut out and the recorded events go in at their steps, so
/// the simulation plays the same run again; the result it comes to is kept for whoever asked to watch.
/// </summary>
public class ReplayPlayer : Component
{
    public static ReplayPlayer? instance;

    public ReplayFile replay = null!;
    IInputSource? own_source;
    bool own_focus;
    int step, next_event;

    /// <summary>The result the playback came to, once it went to it.</summary>
    public RunResult? result { get; private set; }
    public bool matches => result != null && result == replay.result;

    protected override void Awake()
    {
        instance = this;
        var input = World.current!.input;
        own_source = input.source;
        own_focus = input.hasFocus;
        input.source = null;
        Feed(input, 0);
    }

    protected override void Update()
    {
        if (result != null)
            return;
        if (GameManager.Instance is { is_run_over: true })
        {
            result = RunResult.OfCurrentRun(step);
            return;
        }
        step++;
        Feed(World.current!.input, step);
    }

    // Events injected now are read by the next frame's poll: the step they were recorded in.
    void Feed(InputSystem input, int upTo)
    {
        var events = replay.events;
        while (next_event < events.Count && events[next_event].step <= upTo)
            input.Inject(events[next_event++].ToInput());
    }

    protected override void OnDestroy()
    {
        if (World.current is { } world && world.input.source == null)
        {
            world.input.source = own_source;
            // The recorded focus goes with the playback; the window's own comes back with its events.
            world.input.hasFocus = own_focus;
        }
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
