using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Records a run as it is played: every input event of every step from the battle's first frame, the hero's track
/// while he is alive in play (for the ghost), and the result the step the run goes to it. The finished replay goes to
/// the library (none in tests and benchmarks).
/// </summary>
public class ReplayRecorder : Component
{
    public ReplayLibrary? library;
    readonly List<ReplayEvent> events = new();
    readonly ReplayTrackBuilder track = new();
    RunLoadout? loadout;
    int step;
    bool finished;

    /// <summary>The last run's replay once it went to its result.</summary>
    public ReplayFile? replay { get; private set; }
    /// <summary>Where it was written; null when there is no library or the write failed.</summary>
    public string? written { get; private set; }
    public string? write_problem { get; private set; }

    protected override void Update()
    {
        if (finished)
            return;
        var frame = World.current!.input.frameEvents;
        // The focus matters only where it pauses the run; with the desktop switch off a playback must not pause.
        bool focus_pauses = GameManager.PausesOnFocusLoss;
        for (int i = 0; i < frame.Count; i++)
            if (focus_pauses || !IsFocus(frame[i].Kind))
                events.Add(ReplayEvent.From(step, frame[i]));
        // The loadout is complete once the game manager has set the run up (its Start, the first frame).
        loadout ??= GameManager.Instance != null && GameConfig.run_seed != 0 ? RunLoadout.OfCurrentRun(UserData.Instance) : null;
        if (GameManager.Instance is { is_run_over: true } && loadout != null)
            Finish();
        step++;
    }

    // After the frame's moves, so the track holds where the hero stood at the end of each step.
    protected override void LateUpdate()
    {
        if (finished || !GameConfig.hero_is_live || (!GameConfig.is_play && !track.started))
            return;
        if (GameManager.Instance?.hero_manager.hero is { } hero)
        {
            var p = hero.transform.position;
            track.Sample(p.Y, p.X);
        }
    }

    static bool IsFocus(InputEventKind kind) => kind is InputEventKind.FocusLost or InputEventKind.FocusGained;

    void Finish()
    {
        finished = true;
        replay = new ReplayFile
        {
            simulation = Simulation.Current,
            loadout = loadout! with { continue_offered = GameConfig.is_continue },
            events = events,
            result = RunResult.OfCurrentRun(step),
            track = track.Build(),
            mods = mods.ModBook.instance?.active is { ChangesTables: true } set ? set.Identity.ToList() : null,
        };
        if (library == null)
            return;
        try
        {
            // A lent hero (a challenge's, a free trial's) is not the player's: its run is no best and no ghost for his own runs.
            written = library.Keep(replay, may_be_best: lobby.LobbyConfig.run_plan == null && !lobby.LobbyConfig.is_premium_free);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a locked folder costs the replay, never the run.
            write_problem = e.Message;
        }
    }
}
