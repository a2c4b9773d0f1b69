/*
 * Plays a bot's run to its result, watches the hero's best replay from the result popup, leaves
 * again, and checks that the player's own state is untouched. The run, the watch and the exit all
 * go through the real scenes, with clicks injected as input. The player's state is recorded just
 * before the click on watch and compared only once ReplayPlayer.instance is null again. In
 * between, UserData.Instance is a different object, and the test changes and saves it on purpose
 * to provoke a leak.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.battle;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.replay;

public class WatchTests : BattleTest
{
    readonly string folder = Directory.CreateTempSubdirectory("watch-tests-").FullName;

    /// <summary>
    /// The base fixture is taken down first, so the folder is deleted only after the host that used
    /// it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    sealed class Uploads : IScoreUpload
    {
        public readonly List<string> posted = new();
        public void RequestUpdatePlayerStatistics(string key, int score) => posted.Add($"{key}={score}");
    }

    /// <summary>
    /// Gives null while there is no GameManager or the popup is not active, so RunUntil can poll it
    /// frame by frame.
    /// </summary>
    static PopupGameResult? OpenResult() =>
        GameManager.Instance?.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is PopupGameResult { isActive: true } popup ? popup : null;

    /// <summary>
    /// The click lands at the button's place on the canvas, as a player's would, so it takes effect
    /// only as later frames run.
    /// </summary>
    void Click(SceneObject button) =>
        host!.input.InjectClick(GameManager.Instance!.camera_ui.WorldToCanvas(button.transform.position));

    [Fact]
    public void Watching_the_best_run_from_the_result_plays_it_and_leaves_the_profile_as_it_was()
    {
        Host(seed: 3);
        ReplayBook.instance!.library = new ReplayLibrary(folder);
        var uploads = new Uploads();
        PlayerSession.current.score_upload = uploads;
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        UserData.Instance.is_privacy = true;
        PopupGameResult? result = null;
        Assert.True(host.RunUntil(() => (result = OpenResult()) != null, 400f), "the bot's run never came to its result");
        // With the bot switched off, the clicks that follow come from the test alone.
        host.world.FindObjectOfType<AutoPlayer>()!.enabled = false;
        PlayerSession.current.autoplay = false;
        host.RunSeconds(1f); // the popup settles
        // The run just played is the hero's best, and it was booked as usual.
        var best = ReplayBook.instance.library.Best(Hero.KIND.cheergirl)!;
        Assert.True(result!.btn_watch!.activeSelf);
        // Without at least one upload from the real run, the unchanged count at the end would
        // prove nothing.
        Assert.NotEmpty(uploads.posted);
        var user = UserData.Instance;
        var saved = store.GetString(TarnDefines.SaveKey);
        var (gold, runs, meter_best) = (user.gold, user.statistics.runs, user.meter_best);
        var (unlocks, posted, kept) = (services.games.unlocks.Count, uploads.posted.Count, Directory.GetFiles(folder).Length);
        // As if the lobby had paid this run's mission already: the watched run clears it again, for nobody.
        Assert.True(LobbyConfig.is_mission_clear);
        // Set to false so that a mission cleared by the watched run would show as true at the end.
        // This has to happen before the snapshot below.
        LobbyConfig.is_mission_clear = false;
        var (stored, profile) = (store.Contents(), SnapshotStore.Record(user));

        Click(result.btn_watch);
        Assert.True(host.RunUntil(() => ReplayPlayer.instance != null, 10f), "the watch never started");
        Assert.True(ReplayWatch.is_watching);
        Assert.NotSame(user, UserData.Instance);
        // Whatever the watched run books stays on its scratch session.
        UserData.Instance.gold += 1000;
        // Saving and flushing push the extra gold out to the current store, so a leak would show
        // in the stored contents compared at the end.
        UserData.Instance.Save("test", true);
        Prefs.Flush();
        Assert.True(host.RunUntil(() => ReplayPlayer.instance!.result != null, 400f), "the watched run never ended");
        Assert.Equal(best.result, ReplayPlayer.instance!.result);
        PopupGameResult? watched = null;
        Assert.True(host.RunUntil(() => (watched = OpenResult()) != null, 10f));
        host.RunSeconds(1f);
        // The watched run's own result offers no watch button, so a watch cannot be started from
        // within a watch.
        Assert.False(watched!.btn_watch!.activeSelf);
        Click(watched.btn_exit!);
        Assert.True(host.RunUntil(() => ReplayPlayer.instance == null, 10f), "the watch never went back");

        Assert.False(ReplayWatch.is_watching);
        Assert.Null(SceneGameBuilder.playback);
        // Compared by reference: the very same profile object must come back, not an equal one
        // loaded again.
        Assert.Same(user, UserData.Instance);
        Assert.Same(store, Prefs.store);
        Assert.False(LobbyConfig.is_mission_clear);
        Assert.Equal(saved, store.GetString(TarnDefines.SaveKey));
        Assert.Equal(stored, store.Contents());
        Assert.Equal(profile, SnapshotStore.Record(user));
        Assert.Equal((gold, runs, meter_best), (user.gold, user.statistics.runs, user.meter_best));
        Assert.Equal((unlocks, posted, kept), (services.games.unlocks.Count, uploads.posted.Count, Directory.GetFiles(folder).Length));
    }
}
