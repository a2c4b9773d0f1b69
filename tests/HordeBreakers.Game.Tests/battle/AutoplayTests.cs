using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;
using static HordeBreakers.Game.battle.GameManager;

namespace HordeBreakers.Game.Tests.battle;

public class AutoplayTests : BattleTest
{
    [Fact]
    public void A_bot_run_ends_in_a_saved_result_with_the_coins_booked_once()
    {
        Host(seed: 3);
        Assert.Null(SceneGameRun.StartRun(host!.world, store, "cheergirl", autoplay: true));
        PopupBase? result = null;
        Assert.True(host.RunUntil(() => (result = GameManager.Instance?.GetPopup(POPUP_LIST.Popup_GameResult)) is { isActive: true }, 400f),
            "the run never came to its result");
        // The popup books the run once its opening has run (a frame or two behind its backdrop).
        host.Step(5);
        var coins = GameConfig.coin;
        var kills = GameConfig.total_kill_count;
        var meter = GameConfig.meter;
        Assert.True(GameConfig.stage_no >= 2, $"the bot cleared no stage (stage {GameConfig.stage_no})");
        Assert.True(coins > 0 && kills > 0 && meter > 0);
        var user = UserData.Instance;
        Assert.Equal(coins, user.gold);
        Assert.Equal(kills, user.kill_best);
        Assert.Equal(meter, user.meter_best);
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _));
        Assert.Equal(coins, saved.gold);
        // The statistics are in the same saved record: a game killed now finds the run counted on its next start.
        foreach (var stats in new[] { user.statistics, saved.statistics })
        {
            Assert.Equal((1, (long)meter, (long)coins, (long)kills), (stats.runs, stats.distance, stats.coins, stats.TotalKills()));
            Assert.Equal(new[] { meter }, stats.recent);
            Assert.Equal(meter, stats.best_meter[(int)HordeBreakers.Game.hero.Hero.KIND.cheergirl]);
        }

        // The bot closes the result; the fade leaves for a new run, which books nothing by itself.
        Assert.True(host.RunUntil(() => GameConfig.is_play && GameConfig.stage_no == 1, 30f), "no new run began");
        Assert.Equal(coins, UserData.Instance.gold);
        Assert.Equal(1, UserData.Instance.statistics.runs);
    }

    [Theory]
    [InlineData("batman", "no hero named 'batman'")]
    [InlineData("malov", "the profile does not own malov")]
    public void A_run_cannot_start_with_a_hero_that_is_not_there_or_not_owned(string hero, string message)
    {
        Host();
        var error = SceneGameRun.StartRun(host!.world, store, hero);
        Assert.NotNull(error);
        Assert.Contains(message, error);
        Assert.Null(GameManager.Instance);
    }
}
