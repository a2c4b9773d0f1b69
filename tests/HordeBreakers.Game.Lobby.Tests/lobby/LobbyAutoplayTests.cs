using HordeBreakers.Game.services;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.sceneflow;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class LobbyAutoplayTests : GameFlowTest
{
    /// <summary>Lets the bot play from the lobby until it is back from the given number of runs with nothing left open.</summary>
    int PlayRuns(int wanted)
    {
        PlayerSession.current.lobby_autoplay = true;
        PlayerSession.current.autoplay = true;
        BootToLobby();
        var runs = 0;
        var in_game = false;
        RunUntil(() =>
        {
            var game = Tarn_Scene.Instance?.currentScene == Tarn_Scene.SceneName.SceneGame;
            if (game && !in_game)
                runs++;
            in_game = game;
            return runs == wanted && !game && LobbyReady() && LobbyManager.instance!.OpenPopupList.TrueForAll(p => !p.isActive) && !NoticePopup.IsActive;
        }, 450 * wanted);
        return runs;
    }

    [Fact]
    public void The_bot_plays_runs_and_collects_the_missions_it_meets()
    {
        Assert.Equal(2, PlayRuns(2));
        var user = UserData.Instance;
        Assert.True(user.meter_best > 0 && user.kill_best > 0);
        // The first missions ask for few kills: the bot's runs meet them, and each is paid on the way back.
        Assert.True(user.mission >= 2, $"mission {user.mission} after best kills {user.kill_best}");
        Assert.True(user.gold > 0);
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _));
        Assert.Equal((user.gold, user.mission), (saved.gold, saved.mission));
    }

    [Fact]
    public void Back_from_its_first_run_the_bot_claims_the_daily_bonus()
    {
        // With the mission chain finished, nothing but the daily bonus greets the player.
        SeedProfile(u => u.mission = 999);
        Assert.Equal(1, PlayRuns(1));
        var user = UserData.Instance;
        Assert.True(user.meter_best > 0);
        Assert.True(RunUntil(() => user.dailybonus == 1 && !LobbyManager.instance!.OpenPopupList.Exists(p => p.isActive), 10),
            "the daily bonus was not claimed and closed");
        Assert.InRange(user.remain_daily, LobbyConfig.daily_time - 20, LobbyConfig.daily_time);
    }
}
