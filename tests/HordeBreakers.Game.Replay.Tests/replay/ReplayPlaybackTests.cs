using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.battle;

namespace HordeBreakers.Game.Tests.replay;

public class ReplayPlaybackTests : BattleTest
{
    /// <summary>A bot run recorded headless, then played back at display rates and headless on fresh processes' state.</summary>
    [Fact]
    public void A_recorded_run_plays_back_to_its_result_at_30_60_and_144_frames_a_second_and_headless()
    {
        var recorded = RecordBotRun(seed: 3);
        // A run without kills or input could match its playback by doing nothing.
        Assert.True(recorded.result.kills > 0 && recorded.events.Count > 0, "the bot's run recorded nothing to replay");

        foreach (var fps in new double?[] { null, 30, 60, 144 })
        {
            var played = PlayBack(recorded, fps);
            Assert.True(recorded.result == played, $"at {fps?.ToString() ?? "headless"}: {played?.Line() ?? "no result"} against {recorded.result.Line()}");
        }
    }

    [Fact]
    public void A_run_that_follows_another_in_the_same_process_plays_back_alone()
    {
        // The second run starts mid-frame after the first one's leftovers: clocks grown, statics set.
        Host(seed: 7);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        // The first replay seen is held by ??=, and a later one counts as the second only if it is
        // a different object, so polling the same replay twice is not taken for two runs.
        ReplayFile? first = null, second = null;
        Assert.True(host.RunUntil(() => (first ??= Recorder()?.replay) != null && Recorder()?.replay is { } r && r != first && (second = r) != null, 900f),
            "two runs did not finish");
        var played = PlayBack(second!, fps: null);
        Assert.Equal(second!.result, played);
    }

    [Fact]
    public void A_run_paused_by_losing_the_window_plays_back_to_its_result()
    {
        Host(seed: 5);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        Assert.True(RunUntilLive());
        host.RunSeconds(2f);
        var pause = GameManager.Instance!.GetPopup(GameManager.POPUP_LIST.Popup_Pause)!;
        // Focus changes go in as input events, the same way as the key tap below, so the replay
        // can carry the pause and its end.
        host.input.Inject(new InputEvent(InputEventKind.FocusLost));
        host.Step();
        Assert.True(pause.isActive, "losing the window did not pause the run");
        // Away for a while, back, and the pause closed by hand: all of it must be in the replay.
        host.RunSeconds(1.5f);
        host.input.Inject(new InputEvent(InputEventKind.FocusGained));
        host.RunSeconds(0.5f);
        host.input.InjectKeyTap(KeyCode.Escape);
        host.Step();
        Assert.False(pause.isActive);
        ReplayFile? replay = null;
        Assert.True(host.RunUntil(() => (replay = Recorder()?.replay) != null, 400f), "the run never came to its result");
        replay = ReplayFile.Parse(replay!.ToJson());

        var played = PlayBack(replay, fps: 60);
        Assert.True(replay.result == played, $"{played?.Line() ?? "no result"} against {replay.result.Line()}");
    }

    /// <summary>
    /// The result the reference inputs came to when <see cref="Simulation.RULES"/> was last raised, by the
    /// simulation identity (rules and tables) it was measured under.
    /// </summary>
    const string REFERENCE_SIMULATION = "rules-3+tables-5f4153389b07",
        REFERENCE_RESULT = "result: distance 7 kills 4 coins 2 stage 1 steps 681";

    /// <summary>
    /// The same inputs on the same rules and tables must come to the same result, or recorded runs of another build
    /// would play out differently under the identity they name. A change of the tables changes the identity and this
    /// line with it; a change of the battle's code that changes the result must raise the rules version.
    /// </summary>
    [Fact]
    public void The_reference_inputs_come_to_the_result_recorded_for_this_simulation()
    {
        var steer = new List<ReplayEvent>();
        // A plain player's steering: a lane change every few seconds, back and forth.
        for (int i = 0, step = 300; i < 40; i++, step += 500 + i % 3 * 120)
        {
            var key = i % 4 < 2 ? KeyCode.RightArrow : KeyCode.LeftArrow;
            steer.Add(new ReplayEvent(step, InputEventKind.KeyDown, key, 0, 0, 0));
            steer.Add(new ReplayEvent(step + 2, InputEventKind.KeyUp, key, 0, 0, 0));
        }
        var reference = new ReplayFile
        {
            simulation = Simulation.Current,
            loadout = new RunLoadout(20270104, hero.Hero.KIND.cheergirl, 0, 0, 0, 0, 0, 0, 0, first_run: false),
            events = steer,
            result = new RunResult(0, 0, 0, 0, int.MaxValue / 4),
        };
        var played = PlayBack(reference, fps: null)?.Line() ?? "no result";
        if (Simulation.Current != REFERENCE_SIMULATION)
            Assert.Fail($"The tables or the rules changed, so the reference run belongs to another simulation: set REFERENCE_SIMULATION = \"{Simulation.Current}\" and REFERENCE_RESULT = \"{played}\".");
        Assert.True(played == REFERENCE_RESULT,
            $"The battle plays the reference inputs differently under the same simulation ({played} against {REFERENCE_RESULT}): raise Simulation.RULES, then record the new line.");
    }

    /// <summary>Ghosts only watch: a run raced against three of them comes to the result of the same inputs raced against none.</summary>
    [Fact]
    public void A_run_raced_against_three_ghosts_comes_to_the_same_result_as_with_none()
    {
        var run = RecordBotRun(seed: 3);
        var t = run.track!;
        // Other players' runs: the same distances in mirrored and shortened lanes.
        var others = new[] { new ReplayTrack(t.distance, t.x.Select(x => -x).ToList(), t.end), new ReplayTrack(t.distance, t.x.Select(x => x * 0.5f).ToList(), t.end) };
        bool shown = false;
        var raced = PlayBack(run, fps: null, ready: () =>
        {
            var daily = DailyChallenge.instance!;
            daily.race.Add(("A", others[0]));
            daily.race.Add(("B", others[1]));
            daily.race.Add(("C", run.track!));
            host!.world.AddLateSystem(new WatchGhosts(() => shown |=
                GameManager.Instance?.gameObject.parent?.GetComponentsInChildren<GhostRunner>(true).Count(g => g.is_shown) >= 3));
        });
        Assert.True(shown, "the three raced ghosts never showed together");
        Assert.True(run.result == raced, $"raced: {raced?.Line() ?? "no result"} against {run.result.Line()}");
    }

    sealed class WatchGhosts(Action look) : IWorldSystem
    {
        public void Tick(World world) => look();
    }

    /// <summary>Forgeries that would hold a verifier until its time limit: each playback stops on its own, soon.</summary>
    [Fact]
    public void A_playback_that_can_never_come_to_its_result_stops_at_once()
    {
        var run = RecordBotRun(seed: 3);
        var late = run.result with { steps = run.result.steps * 40 };
        int cut = run.events.Count / 2, pausedAt = run.events[cut].step;
        var forgeries = new (string what, ReplayFile replay, int stopsBy)[]
        {
            // The window lost half-way and never given back, the rest of the input dropped: paused for good.
            ("paused for good", new ReplayFile
            {
                loadout = run.loadout,
                events = [.. run.events.Take(cut), new ReplayEvent(pausedAt, InputEventKind.FocusLost, KeyCode.None, 0, 0, 0)],
                result = late,
            }, pausedAt + ReplayPlayer.STALL_STEPS + 120),
            // Paused for good but kept looking alive by a pointer moved now and then, which moves nothing.
            ("paused, input trickling on", new ReplayFile
            {
                loadout = run.loadout,
                events = [.. run.events.Take(cut), new ReplayEvent(pausedAt, InputEventKind.FocusLost, KeyCode.None, 0, 0, 0),
                    .. Enumerable.Range(1, 200).Select(i => new ReplayEvent(pausedAt + i * 1000, InputEventKind.PointerMove, KeyCode.None, 10, 10, 0))],
                result = run.result with { steps = pausedAt + 200_001 },
            }, pausedAt + ReplayPlayer.MAX_PAUSED_STEPS + 120),
            // A continue offered that no recorded click ever answers.
            ("continue never answered", new ReplayFile { loadout = run.loadout with { continue_offered = true }, events = run.events, result = late },
                run.result.steps + ReplayPlayer.STALL_STEPS + 120),
            // The run goes on past the step its claimed result was reached at.
            ("past its recorded end", new ReplayFile { loadout = run.loadout, events = run.events.Take(cut).ToList(), result = run.result with { steps = pausedAt + 10 } },
                pausedAt + 12),
        };
        foreach (var (what, replay, stopsBy) in forgeries)
        {
            var (result, stopped, steps) = PlayBackToEnd(ReplayFile.Parse(replay.ToJson()), limit: stopsBy + 600);
            Assert.True(result == null && stopped != null, $"{what}: {result?.Line() ?? "no result"}, stopped: {stopped ?? "no"}");
            Assert.True(steps <= stopsBy, $"{what}: stopped only at step {steps} ({stopped})");
        }
    }

    (RunResult? result, string? stopped, int steps) PlayBackToEnd(ReplayFile replay, int limit)
    {
        host?.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        Host(seed: 99);
        Assert.Null(SceneGameRun.StartReplay(host!.world, new MemoryKeyValueStore(), replay));
        int frame = 0;
        for (; frame < limit && ReplayPlayer.instance is { result: null, stopped: null }; frame++)
            host.Step();
        return (ReplayPlayer.instance?.result, ReplayPlayer.instance?.stopped, frame);
    }

    ReplayFile RecordBotRun(int seed)
    {
        Host(seed);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        ReplayFile? replay = null;
        Assert.True(host.RunUntil(() => (replay = Recorder()?.replay) != null, 400f), "the run never came to its result");
        // Through the file's text, as a replay reaches the player.
        return ReplayFile.Parse(replay!.ToJson());
    }

    ReplayRecorder? Recorder() => host!.world.FindObjectOfType<ReplayRecorder>();

    RunResult? PlayBack(ReplayFile replay, double? fps, Action? ready = null)
    {
        host?.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        Host(seed: 99);
        Assert.Null(SceneGameRun.StartReplay(host!.world, new MemoryKeyValueStore(), replay));
        ready?.Invoke();
        var clock = new FixedStepClock();
        int limit = (replay.result.steps + 600) * 3;
        for (int frame = 0; frame < limit && ReplayPlayer.instance?.result == null; frame++)
        {
            if (fps is { } rate)
            {
                World.current = host.world;
                clock.RunDisplayFrame(host.world, 1.0 / rate);
            }
            else
                host.Step();
        }
        return ReplayPlayer.instance?.result;
    }
}
