/*
 * Records bot runs headless and checks that playing the recording back reaches the same result. A
 * test drives a run until the recorder holds a replay, then PlayBack drops that host, clears the
 * static state and the clock, and steps a new host with another seed until the replay player has a
 * result. The playback goes either step by step or through a display clock at a given frame rate.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.battle;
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

    RunResult? PlayBack(ReplayFile replay, double? fps)
    {
        host?.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        Host(seed: 99);
        // The empty store keeps the playback from leaning on anything the recorded run saved.
        Assert.Null(SceneGameRun.StartReplay(host!.world, new MemoryKeyValueStore(), replay));
        var clock = new FixedStepClock();
        // At a high display rate several frames pass for each step, so three frames a step are
        // allowed, with 600 steps to spare: 1800 steps give (1800 + 600) * 3 = 7200 frames.
        // Running out returns null, which callers report as no result.
        int limit = (replay.result.steps + 600) * 3;
        for (int frame = 0; frame < limit && ReplayPlayer.instance?.result == null; frame++)
        {
            if (fps is { } rate)
            {
                // The clock is driven directly here instead of through host.Step, so the current
                // world is set by hand before each frame.
                World.current = host.world;
                clock.RunDisplayFrame(host.world, 1.0 / rate);
            }
            else
                host.Step();
        }
        return ReplayPlayer.instance?.result;
    }
}
