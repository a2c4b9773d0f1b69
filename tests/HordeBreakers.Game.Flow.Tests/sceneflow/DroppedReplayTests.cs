using HordeBreakers.Engine;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.Tests.sceneflow;

public sealed class DroppedReplayTests : GameFlowTest
{
    readonly string folder = Directory.CreateTempSubdirectory("dropped-replays-").FullName;

    public override void Dispose()
    {
        // The base is torn down before the folder, so the files outlast the game that reads them.
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The window's source: files dropped on it, once each, and no input of the run.</summary>
    sealed class Drops : IInputSource
    {
        public readonly List<string> files = new();
        public void Poll(List<InputEvent> into) { }
        public void TakeDroppedFiles(List<string> into)
        {
            // Copied out and then cleared, so a path is handed over once and not again on the next
            // call.
            into.AddRange(files);
            files.Clear();
        }
    }

    [Fact]
    public void A_replay_dropped_on_the_window_plays_from_the_lobby_and_a_damaged_one_says_why()
    {
        BootToLobby();
        var drops = new Drops();
        host.input.source = drops;

        var damaged = Path.Combine(folder, "from-a-friend.replay");
        File.WriteAllText(damaged, "{ not a replay");
        drops.files.Add(damaged);
        Assert.True(RunUntil(() => NoticeText() != null, 2), "a damaged file was refused without a word");
        Assert.Contains("from-a-friend.replay cannot be played", NoticeText());
        Assert.False(ReplayWatch.is_watching);
        AnswerNotice();
        RunFor(0.5f);

        var shared = Path.Combine(folder, "cheergirl-40m-2027-01-05.replay");
        File.WriteAllText(shared, new ReplayFile
        {
            simulation = Simulation.Current,
            loadout = new RunLoadout(7, Game.hero.Hero.KIND.cheergirl, 0, 0, 0, 0, 0, 0, 0, first_run: false),
            events = new(),
            result = new RunResult(40, 10, 10, 1, 2400),
        }.ToJson());
        // This path is never written to disk. It is dropped ahead of the replay to show that an
        // unrelated file does not keep the replay from playing.
        drops.files.Add(Path.Combine(folder, "notes.txt"));
        drops.files.Add(shared);
        Assert.True(RunUntil(() => ReplayWatch.is_watching, 3), "the dropped replay did not play");
        // The watched name is the file name without folder or extension.
        Assert.Equal("cheergirl-40m-2027-01-05", ReplayWatch.watched_name);
    }
}
