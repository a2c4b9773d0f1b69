using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Plays a recorded run back: the player's own input is shut out and the recorded events go in at their steps, so
/// the simulation plays the same run again; the result it comes to is kept for whoever asked to watch. The player's
/// input comes back with the result (for the result popup), and while a run is watched in the game the back key
/// leaves it. A playback that can no longer come to the recorded result stops at once: past the recorded last step,
/// or when the recorded input is used up and the run has stood still for <see cref="STALL_STEPS"/> (a pause or a
/// question no recorded event will ever answer). Played outside the game (--replay, as the server verifies), it also
/// stops once the run has been paused (the pause or continue popup open, the battle frozen) for
/// <see cref="MAX_PAUSED_STEPS"/> in all, however much input is left: a pause kept up by input that moves nothing
/// would otherwise cost as much as a run of that length.
/// </summary>
public class ReplayPlayer : Component
{
    public static ReplayPlayer? instance;

    /// <summary>Twenty seconds of steps: longer than any stage passage, fall or intro stands still by itself.</summary>
    public const int STALL_STEPS = 1200;
    /// <summary>Ten minutes paused over the whole run.</summary>
    public const int MAX_PAUSED_STEPS = 36_000;

    public ReplayFile replay = null!;
    IInputSource? own_source;
    bool own_focus;
    int step, next_event;
    int still_since, paused_steps, last_meter = -1, last_kills = -1;
    readonly List<InputEvent> own_events = new();
    bool leaving;

    /// <summary>The result the playback came to, once it went to it.</summary>
    public RunResult? result { get; private set; }
    public bool matches => result != null && result == replay.result;
    /// <summary>Why the playback stopped short of any result, or null while it plays or once it came to one.</summary>
    public string? stopped { get; private set; }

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
        if (result != null || stopped != null)
            return;
        if (GameManager.Instance is { is_run_over: true })
        {
            result = RunResult.OfCurrentRun(step);
            GiveInputBack();
            return;
        }
        if (Stuck() is { } reason)
        {
            stopped = reason;
            GiveInputBack();
            // A watcher is taken back to the lobby rather than left before a run that will never move again.
            if (ReplayWatch.is_watching)
                GameManager.Instance?.ActionResult(null);
            return;
        }
        if (ReplayWatch.is_watching)
            CheckLeave();
        step++;
        Feed(World.current!.input, step);
    }

    string? Stuck()
    {
        // A run that comes to its result later than recorded plays to another result: no need to watch it get there.
        if (step > replay.result.steps)
            return $"the run went past its recorded end (step {replay.result.steps}) without coming to a result";
        if (GameConfig.is_pause && ++paused_steps > MAX_PAUSED_STEPS && !ReplayWatch.is_watching)
            return $"the run was paused for more than {MAX_PAUSED_STEPS} steps (ten minutes) in all, longer than a run is played again for";
        if (GameConfig.meter != last_meter || GameConfig.total_kill_count != last_kills || next_event < replay.events.Count)
        {
            last_meter = GameConfig.meter;
            last_kills = GameConfig.total_kill_count;
            still_since = step;
            return null;
        }
        return step - still_since >= STALL_STEPS
            ? $"the run stood still from step {still_since} with no recorded input left to move it on"
            : null;
    }

    // Events injected now are read by the next frame's poll: the step they were recorded in.
    void Feed(InputSystem input, int upTo)
    {
        var events = replay.events;
        while (next_event < events.Count && events[next_event].step <= upTo)
            input.Inject(events[next_event++].ToInput());
    }

    /// <summary>The watcher's own keys reach only this: the back key (or pause) goes back to the lobby.</summary>
    void CheckLeave()
    {
        if (own_source == null)
            return;
        own_events.Clear();
        own_source.Poll(own_events);
        var bindings = World.current!.input.bindings;
        for (int i = 0; i < own_events.Count; i++)
        {
            var e = own_events[i];
            if (e.Kind == InputEventKind.FocusLost)
                own_focus = false;
            else if (e.Kind == InputEventKind.FocusGained)
                own_focus = true;
            else if (e.Kind == InputEventKind.KeyDown && !leaving
                     && (bindings.Matches(InputAction.Back, e.Key) || bindings.Matches(InputAction.Pause, e.Key)))
            {
                leaving = true;
                GameManager.Instance?.ActionResult(null);
            }
        }
    }

    void GiveInputBack()
    {
        if (World.current is { } world && world.input.source == null)
        {
            world.input.source = own_source;
            // The recorded focus goes with the playback; the window's own comes back with its events.
            world.input.hasFocus = own_focus;
        }
    }

    protected override void OnDestroy()
    {
        GiveInputBack();
        ReplayWatch.End();
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
