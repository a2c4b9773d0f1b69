using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.battle;

namespace HordeBreakers.Game.Tests.replay;

public class ReplaySoundTests : BattleTest
{
    /// <summary>The varied plays (shots, coins, deaths, steps) a device heard, with their pitch and level.</summary>
    List<(string file, float volume, float pitch)> Varied() => sounds!.plays.Where(p => SoundMix.VariationOf(p.file) != null).ToList();

    [Fact]
    public void A_replay_varies_its_sounds_exactly_as_the_run_did()
    {
        Host(seed: 3);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        ReplayFile? replay = null;
        Assert.True(host.RunUntil(() => (replay = host.world.FindObjectOfType<ReplayRecorder>()?.replay) != null, 400f), "the run never came to its result");
        var heard = Varied();

        host.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        Host(seed: 99); // another process's seed: only the replay's own may count
        // sounds heard before the replay (a lobby's coins) move the variation stream on; the run's seed restarts it
        for (int i = 0; i < 7; i++) TarnDefines.PlaySFX("Coin");
        sounds!.plays.Clear();
        Assert.Null(SceneGameRun.StartReplay(host!.world, new MemoryKeyValueStore(), ReplayFile.Parse(replay!.ToJson())));
        Assert.True(host.RunUntil(() => ReplayPlayer.instance?.result != null, 400f), "the replay never came to its result");
        var replayed = Varied();

        Assert.True(heard.Count > 100, $"only {heard.Count} varied plays in the run");
        Assert.True(heard.Select(p => p.pitch).Distinct().Count() > heard.Count / 2, "the plays do not vary");
        // the run and its replay stop counting a frame or two apart; everything both heard must match
        int common = Math.Min(heard.Count, replayed.Count);
        Assert.True(common >= heard.Count - 10, $"the run heard {heard.Count} varied plays, the replay {replayed.Count}");
        Assert.Equal(heard.Take(common), replayed.Take(common));
    }
}
