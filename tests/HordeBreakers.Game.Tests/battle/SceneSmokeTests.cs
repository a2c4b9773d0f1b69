/*
 * Starts a run and lets it play without input: it must go live at stage 1 and score a kill within
 * ten seconds.
 */
using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.Tests.battle;

public class SceneSmokeTests : BattleTest
{
    [Fact]
    public void Run_goes_live_after_the_intro()
    {
        Host();
        Profile(meter_best: 100);
        var gm = Scene();
        Assert.True(RunUntilLive(), "the run never went live");
        Assert.Equal(1, GameConfig.stage_no);
        host!.RunSeconds(10);
        Assert.True(GameConfig.total_kill_count > 0, "nothing was killed in ten seconds");
    }
}
