using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Plays a recorded run back: the player's own input is shut out and the recorded events go in at their steps, so
/// the simulation plays the same run again; the result it comes to is kept for whoever asked to watch. The player's
/// input comes back with the result (for the result popup), and while a run is watched in the game the back key
/// leaves it.
/// </summary>
public class ReplayPlayer : Component
{
    public static ReplayPlayer? instance;

    public ReplayFile replay = null!;
    IInputSource? own_source;
    bool own_focus;
    int step, next_event;
    readonly List<InputEvent> own_events = new();
    bool leaving;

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
            GiveInputBack();
            return;
        }
        if (ReplayWatch.is_watching)
            CheckLeave();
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
