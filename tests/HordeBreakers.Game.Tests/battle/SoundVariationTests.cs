using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle;

public class SoundVariationTests : BattleTest
{
    /// <summary>Twenty seconds of a seeded bot run: every play the device heard, and the run's next random number after it.</summary>
    (List<(string file, float volume, float pitch)> plays, float next) Run(bool withAudio)
    {
        host?.Dispose();
        GameStatics.ResetAll();
        Time.Reset();
        store.DeleteAll();
        Host(seed: 5);
        if (!withAudio) host!.world.audio = null;
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        Assert.True(RunUntilLive());
        host.RunSeconds(20f);
        return (sounds!.plays.ToList(), GameConfig.random.value);
    }

    [Fact]
    public void A_replayed_run_varies_its_sounds_the_same_way_and_the_sounds_never_move_the_runs_random_numbers()
    {
        var first = Run(withAudio: true);
        var again = Run(withAudio: true);
        var silent = Run(withAudio: false);

        var shots = first.plays.Where(p => p.file == "Bullet_cheergirl").ToList();
        Assert.True(shots.Count > 20, $"only {shots.Count} shots in 20 s");
        // each shot a little off the last: within half a semitone-ish and a couple of dB, never twice the same
        Assert.True(shots.Select(p => p.pitch).Distinct().Count() > shots.Count / 2);
        Assert.All(shots, p => Assert.InRange(p.pitch, 0.95f, 1.05f));
        Assert.All(shots, p => Assert.InRange(p.volume, 0.8f, 1f));

        Assert.Equal(first.plays, again.plays);
        Assert.Equal(first.next, again.next);
        Assert.Equal(first.next, silent.next);
    }
}
