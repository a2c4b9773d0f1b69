/*
 * Runs whole battles headless to check the ghost, the figure that replays a hero's best run beside
 * the player. GhostRunner follows a ReplayTrack, a list of distances with the lane taken at each,
 * and ReplayBook holds the library that finished runs are written to. The tests cover which runs
 * may count as a best, whether the ghost stands where the recorded run stood, when it is shown,
 * and what it allocates. Profile, library and lobby settings are prepared before the battle scene
 * starts.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.battle;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.replay;

public class GhostTests : BattleTest
{
    readonly string folder = Directory.CreateTempSubdirectory("ghost-tests-").FullName;

    /// <summary>
    /// The base goes first, so the battle is shut down before the folder it writes to is deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looked up anew on each call, because a test may replace the host and its world. It needs a
    /// battle scene that is already up.
    /// </summary>
    GhostRunner Ghost() => host!.world.FindObjectOfType<GhostRunner>()!;

    /// <summary>
    /// Lets the bot play a cheergirl run to its end and returns the recording. The recorder may not
    /// exist in the first frames, and its replay stays null until the result is in, so both are
    /// waited for. Going through JSON and back gives the tests what a saved file would hold, not
    /// the live object.
    /// </summary>
    ReplayFile RecordBotRun(int seed)
    {
        Host(seed);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        ReplayFile? replay = null;
        Assert.True(host.RunUntil(() => (replay = host.world.FindObjectOfType<ReplayRecorder>()?.replay) != null, 400f),
            "the run never came to its result");
        return ReplayFile.Parse(replay!.ToJson());
    }

    [Fact]
    public void A_free_trial_run_is_kept_but_never_as_the_lent_heroes_best()
    {
        Host(seed: 5);
        Profile();
        var library = new ReplayLibrary(folder);
        new SceneObject(nameof(ReplayBook)) { persistent = true }.AddComponent<ReplayBook>().library = library;
        // Set before Scene, so the run starts as a trial with aya. The library begins empty, so
        // any best found for her afterwards could only come from this run.
        LobbyConfig.is_premium_free = true;
        LobbyConfig.preminum_hero = Hero.KIND.aya;
        Scene();
        ReplayRecorder? recorder = null;
        Assert.True(host!.RunUntil(() => (recorder = host.world.FindObjectOfType<ReplayRecorder>())?.replay != null, 400f),
            "the trial never came to its result");
        Assert.Equal(Hero.KIND.aya, recorder!.replay!.loadout.hero);
        Assert.True(File.Exists(recorder.written), "the trial's run was not written");
        Assert.Null(library.Best(Hero.KIND.aya));
    }

    /// <summary>The run played again with a ghost following its own track: the two must stand in one place all the way.</summary>
    [Fact]
    public void A_ghost_following_a_runs_track_stands_where_that_run_stood()
    {
        var recorded = RecordBotRun(seed: 3);
        var track = recorded.track!;
        // The first entry is the starting lane, so more than 4 entries mean at least 4 lane
        // changes. With fewer, the comparison would say little about changing lanes.
        Assert.True(track.distance.Count > 4, $"the bot changed lanes {track.distance.Count - 1} times");

        // The first run has to be gone completely, host, statics and time, before the second is
        // set up. The new host gets another seed, so equal results must come from the recording.
        host!.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        Host(seed: 99);
        Assert.Null(SceneGameRun.StartReplay(host!.world, new MemoryKeyValueStore(), recorded));
        host.Step();
        var ghost = Ghost();
        ghost.Follow(track);
        int compared = 0;
        var mismatches = new List<string>();
        // Ends when the replay has its result. The 600 extra frames leave room for the time before
        // play starts and still stop a replay that never finishes.
        for (int frame = 0; frame < recorded.result.steps + 600 && ReplayPlayer.instance?.result == null; frame++)
        {
            host.Step();
            if (!GameConfig.is_play || !GameConfig.hero_is_live || !ghost.is_shown)
                continue;
            var hero = GameManager.Instance!.hero_manager.hero!.transform.position;
            var at = ghost.figure_root!.transform.position;
            compared++;
            // The lane position must match exactly, while the distance may differ by 0.01 for
            // float rounding.
            if (at.X != hero.X || MathF.Abs(at.Y - hero.Y) > 0.01f)
                mismatches.Add($"frame {frame}: ghost ({at.X}, {at.Y}) hero ({hero.X}, {hero.Y})");
        }
        Assert.Equal(recorded.result, ReplayPlayer.instance?.result);
        // Skipped frames are not counted, so this keeps the test from passing with hardly anything
        // compared. Only the first five mismatches are listed, to keep a failure readable.
        Assert.True(compared > 1000, $"only {compared} frames compared");
        Assert.Empty(mismatches.Take(5));
    }

    /// <summary>A best run of cheergirl that moved left at 60 units and ended at 150.</summary>
    static ReplayFile Best(bool with_track = true) => new()
    {
        loadout = new RunLoadout(77, Hero.KIND.cheergirl, 0, 0, 0, 0, 0, 0, 0, first_run: false),
        events = new(),
        result = new RunResult(1, 0, 0, 1, 100),
        track = with_track ? new ReplayTrack(new() { 0f, 60f }, new() { 0f, -200f }, 150f) : null,
    };

    /// <summary>
    /// Only the first case shows a ghost; each of the others takes away or changes one condition.
    /// </summary>
    public static TheoryData<string, bool> Runs => new()
    {
        { "a run with a best", true },
        { "the switch off", false },
        { "no best run", false },
        { "a best from before ghosts", false },
        { "a free trial", false },
        { "a daily challenge", false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_ghost_runs_only_in_a_run_of_the_players_own_with_a_best_to_race(string run, bool shown)
    {
        Host();
        Profile();
        new SceneObject(nameof(ReplayBook)) { persistent = true }.AddComponent<ReplayBook>().library = new ReplayLibrary(folder);
        // Written through a second library on the same folder, which is where the book's library
        // finds it. The best from before ghosts is a normal best whose track is null.
        if (run != "no best run")
            new ReplayLibrary(folder).Keep(Best(with_track: run != "a best from before ghosts"));
        if (run == "the switch off")
        {
            // The switch is a desktop setting: its keeper lives in the boot scene, which a bare battle has not.
            new SceneObject(nameof(DesktopPreferences)) { persistent = true }.AddComponent<DesktopPreferences>();
            TarnDefines.isGhost = 0;
        }
        if (run == "a free trial")
        {
            LobbyConfig.is_premium_free = true;
            LobbyConfig.preminum_hero = Hero.KIND.cheergirl;
        }
        if (run == "a daily challenge")
            LobbyConfig.run_plan = Best().loadout;
        // Everything above has to be in place first, since the scene starts the run from these
        // settings.
        var gm = Scene();
        Assert.True(RunUntilLive());
        host!.Step(2);
        var ghost = Ghost();
        Assert.Equal(shown, ghost.is_shown);
        if (!shown)
            return;
        // Beside the hero in the best run's lane, then left standing where that run ended.
        var hero = gm.hero_manager.hero!;
        Assert.True(host.RunUntil(() => ghost.is_passed, 10f), "the hero never passed the ghost");
        Assert.True(ghost.lb_passed!.gameObject.activeSelf);
        // Said on the HUD, where the player reads his distance, not on the street where the ghost stood.
        Assert.Same(gm.game_ui.lb_ghost_passed, ghost.lb_passed);
        // The best run moved to -200 at 60 units and ended at 150, so the ghost stands in that
        // lane when the hero passes.
        Assert.Equal(-200f, ghost.figure_root!.transform.position.X);
        host.RunSeconds(2f);
        Assert.True(ghost.lb_passed.gameObject.activeSelf, "the text went before it could be read");
        // The hero runs on while the ghost stays where it is, so after two seconds there are more
        // than 50 units between them.
        Assert.True(ghost.figure_root.transform.position.Y < hero.transform.position.Y - 50f);
        // Together with the 2 s already run this makes PASSED_SECONDS + 0.1, just after the text
        // has to be gone.
        host.RunSeconds(GhostRunner.PASSED_SECONDS - 2f + 0.1f);
        Assert.False(ghost.lb_passed.gameObject.activeSelf);
    }

    [Fact]
    public void A_battle_with_a_ghost_allocates_nothing_per_frame()
    {
        host = new HeadlessHost(RepoPaths.Assets, seed: 1);
        Assert.Null(SceneGameRun.StartRun(host.world, store, nameof(Hero.KIND.cheergirl)));
        UserData.Instance.meter_best = 500; // no guide, no booster choice
        var distance = new List<float>();
        var x = new List<float>();
        // A lane change every 15 units, cycling through -200, 0 and 200. The last one is at 19,999
        // * 15 = 299,985, just short of the track's end at 300,000, so the ghost does not run out
        // of track while it is measured.
        for (int i = 0; i < 20_000; i++)
        {
            distance.Add(i * 15f);
            x.Add((i % 3 - 1) * 200f);
        }
        for (int i = 0; i < 60 * 10 && !GameConfig.is_play; i++) host.Step();
        Assert.True(GameConfig.is_play);
        var ghost = Ghost();
        ghost.Follow(new ReplayTrack(distance, x, 300_000f));
        // In fever nothing catches the hero, so every frame measured is a live one with the ghost changing lanes.
        JitSettle.Run(() => { GameConfig.hero_is_fever = true; host.Step(); });
        var offenders = new List<string>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Set again before each step, so that the fever cannot run out in the middle of the
            // measurement.
            GameConfig.hero_is_fever = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The message allocates too, but only after the count is taken, and the next frame
            // reads a fresh starting value.
            if (bytes != 0) offenders.Add($"frame {frame}: {bytes} B");
        }
        // Makes sure the frames really had a visible ghost and a living hero; an idle scene would
        // prove nothing.
        Assert.True(ghost.is_shown && GameConfig.hero_is_live);
        Assert.Empty(offenders);
    }
}
