using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>The title, the lobby and the battle over real HTTP against the real server.</summary>
public sealed class LiveGameTests : LiveGameTest
{
    static readonly string[] Boards = { "TopKill", "TopMeter", "TopRich" };

    [Fact]
    public async Task The_title_signs_in_to_the_server_and_opens_the_lobby()
    {
        Boot();
        RunToLobby();

        var backend = PlayFabBase.Instance!;
        Assert.True(backend.IsLogin);
        Assert.False(loadingGaveUp, "the title waited for its time-out and started as a guest");
        Assert.Matches("^[0-9A-F]{16}$", backend.PlayFabId);
        // The lobby's follow-ups came from this server's default title.
        Assert.Equal("0", PlayFabCenter.titleDataList!["AppleReviewVersion"]);
        Assert.Contains(PlayFabCenter.titleNewsList!, n => n.Body!.StartsWith("Welcome to Horde Breakers!", StringComparison.Ordinal));
        // The lobby's save reached the new player's account.
        using var view = await ViewAsync();
        Assert.Equal(LocalRecord().save_version, (await CloudRecord(view, backend.PlayFabId)).save_version);
    }

    [Fact]
    public async Task A_bot_run_posts_its_statistics_and_the_profile_to_the_server()
    {
        // A returning player who agreed to the rankings, so the run's statistics are posted.
        SeedProfile(u => u.is_privacy = true);
        Boot(autoplay: true);
        var posted = new Dictionary<string, int>();
        EventManager.AddListener<PlayFabPlayerStatistics>(PlayFabBase.RESPONSE_EVENT.UpdatePlayerStatistics, s => posted[s.key] = s.score);
        var user = UserData.Instance;

        Assert.True(RunUntil(() => posted.Count == Boards.Length, 300), $"the run posted {string.Join(", ", posted.Keys)}");
        RunToLobby();

        var id = PlayFabBase.Instance!.PlayFabId;
        Assert.True(user.kill_best > 0 && user.meter_best > 0, $"kills {user.kill_best}, meters {user.meter_best}");
        // one run from a new profile: its kills and distance are the bests
        Assert.Equal(user.kill_best, posted["TopKill"]);
        Assert.Equal(user.meter_best, posted["TopMeter"]);
        using var view = await ViewAsync();
        foreach (var board in Boards)
        {
            var row = await view.RowOf(board, id);
            Assert.True(row != null, $"{id} is not on {board}");
            Assert.Equal(posted[board], row!.StatValue);
        }
        var local = LocalRecord();
        var cloud = await CloudRecord(view, id);
        Assert.Equal(local.save_version, cloud.save_version);
        Assert.Equal((local.gold, local.kill_best, local.meter_best), (cloud.gold, cloud.kill_best, cloud.meter_best));
    }

    [Fact]
    public async Task A_device_that_lost_its_profile_gets_it_back_from_the_server()
    {
        SeedProfile(u =>
        {
            u.gold = 4321;
            u.kill_best = 77;
            u.meter_best = 1500;
            u.mission = 6;
            u.hero_list.Add(new HERO_DATA { kind = Hero.KIND.smith });
        });
        Boot();
        RunToLobby();
        var id = PlayFabBase.Instance!.PlayFabId;
        var device = Store.GetString(PlayFabBase.KEY_UNIQUE_ID);
        using var view = await ViewAsync();
        var uploaded = await CloudRecord(view, id);
        Assert.Equal(4321, uploaded.gold);
        EndGame();

        // The record and its safety copy are gone; the device id stays.
        var kept = new Engine.Storage.FileKeyValueStore(PrefsPath);
        foreach (var key in new[] { TarnDefines.SaveKey, UserData.LastGoodKey, PlayFabBase.KEY_PLAYFAB_ID })
            kept.DeleteKey(key);
        kept.Save();
        Boot();
        RunToLobby();

        var user = UserData.Instance;
        Assert.Equal(device, Store.GetString(PlayFabBase.KEY_UNIQUE_ID));
        Assert.Equal(id, PlayFabBase.Instance!.PlayFabId);
        Assert.Equal((4321L, 77, 1500, 6), (user.gold, user.kill_best, user.meter_best, user.mission));
        Assert.NotNull(user.GetHero(Hero.KIND.smith));
        // The restored record is the local one again, newer than the copy it came from, and the cloud follows it.
        var local = LocalRecord();
        Assert.True(local.save_version > uploaded.save_version, $"local {local.save_version}, cloud copy {uploaded.save_version}");
        Assert.Equal(4321, local.gold);
        Assert.Equal(local.save_version, (await CloudRecord(view, id)).save_version);
    }

    [Fact]
    public async Task A_guest_start_without_a_server_reaches_it_on_the_next_start()
    {
        SeedProfile(u => u.gold = 250);
        // The embedded server did not start: the boot hands the client no address.
        Boot(address: Task.FromResult<string?>(null));
        RunToLobby();

        Assert.False(PlayFabBase.Instance!.IsLogin);
        Assert.False(loadingGaveUp, "the failed sign-in waited for the time-out");
        Assert.Equal(250, UserData.Instance.gold);
        Assert.Equal("", PlayFabBase.Instance.PlayFabId);
        EndGame();

        Boot();
        RunToLobby();

        var id = PlayFabBase.Instance!.PlayFabId;
        Assert.Equal(250, UserData.Instance.gold);
        using var view = await ViewAsync();
        var cloud = await CloudRecord(view, id);
        Assert.Equal((LocalRecord().save_version, 250L), (cloud.save_version, cloud.gold));
    }

    public enum Reorder { FirstUploadSentLate, FirstReadAnsweredLate }

    /// <summary>
    /// A new player's lobby saves twice at once (the first record, then the lobby's own save): each save reads
    /// the cloud, then uploads. However the network orders those calls, the cloud must end with the newer record.
    /// </summary>
    [Theory]
    [InlineData(Reorder.FirstUploadSentLate)]
    [InlineData(Reorder.FirstReadAnsweredLate)]
    public async Task Two_saves_in_flight_leave_the_newer_record_in_the_cloud(Reorder reorder)
    {
        Boot(wrap: inner => reorder == Reorder.FirstUploadSentLate
            ? new SlowCallClient(inner) { slowSend = (op, _, nth) => op == "UpdateUserData" && nth == 1 }
            // the title's download is the first read; the lobby's two saves make the next two
            : new SlowCallClient(inner) { slowAnswer = (op, _, nth) => op == "GetUserData" && nth == 2 });
        RunToLobby();

        var local = LocalRecord();
        Assert.Equal(2, local.save_version);
        using var view = await ViewAsync();
        Assert.Equal(local.save_version, (await CloudRecord(view, PlayFabBase.Instance!.PlayFabId)).save_version);
    }
}
