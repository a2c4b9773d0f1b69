/*
 * Fills a live server with rival players, opens the ranking popup in a booted game and reads the
 * rows it draws. The tests that need rivals post them over plain HTTP before Boot, so the boards
 * already hold them when the game asks. OpenRankings then opens the popup and returns it once the
 * kill list has rows, and Row turns a list index into the item whose labels and icons are checked.
 * The empty-board test opens the popup by itself, because OpenRankings fails on a list without
 * rows.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.Tests.backend;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// The rankings against the real server holding 101 other players: the top 100 of each board, medals for the
/// first three, a Korean name, the player's own row, and a tab that only takes its board when it is shown.
/// </summary>
public sealed class RankingLiveTests : LiveGameTest
{
    const string KOREAN = "똠얌꿍팬";

    /// <summary>
    /// Seeding signs in as many as 101 accounts in one burst, on top of the game's own sign-in, so
    /// the login limit is raised to 1000 to let them through.
    /// </summary>
    protected override Task<BackendServer> StartServer() =>
        BackendServer.StartAsync(configure: o => o.RateLimits.LoginPermitLimit = 1000);

    /// <summary>Other players, each with a name and the three statistics; kills fall with the index, gold rises.</summary>
    async Task SeedPlayersAsync(int count)
    {
        var url = await ServerUrl();
        // Eight players are posted at a time in no fixed order. The boards still come out the
        // same, since names and scores depend on the index alone.
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            // Each player gets a client of its own: the calls after the login name no player, so
            // they act for the account this client signed in.
            using var http = new PlayFabHttpClient(new PlayFabSettings { baseUrl = url, timeout = TimeSpan.FromSeconds(10) });
            var login = await http.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest
            {
                TitleId = BackendServer.TitleId, CustomId = "other-" + i, CreateAccount = true,
            });
            Assert.True(login.IsSuccess, login.Error?.ToString());
            // Index 1 gets the Korean name and index 2 none, which skips the rename call and
            // leaves the account nameless; the others are padded, as in "Runner 007".
            var name = i == 1 ? KOREAN : i == 2 ? "" : $"Runner {i:D3}";
            if (name.Length > 0)
                Assert.True((await http.PostAsync<UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName",
                    new UpdateUserTitleDisplayNameRequest { DisplayName = name })).IsSuccess);
            var stats = new UpdatePlayerStatisticsRequest();
            // Index 0 posts 1000 kills, 5000 meters and 100 gold; index 100 posts 900, 4000 and
            // 200. With 101 players the kill board therefore drops index 100 and the gold board
            // drops index 0.
            stats.Statistics.Add(new StatisticUpdate { StatisticName = "TopKill", Value = 1000 - i });
            stats.Statistics.Add(new StatisticUpdate { StatisticName = "TopMeter", Value = 5000 - i * 10 });
            stats.Statistics.Add(new StatisticUpdate { StatisticName = "TopRich", Value = 100 + i });
            Assert.True((await http.PostAsync<EmptyResult>("UpdatePlayerStatistics", stats)).IsSuccess);
        });
    }

    PopupRanking OpenRankings()
    {
        UserData.Instance.is_privacy = true;
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Ranking);
        var popup = (PopupRanking)LobbyManager.instance!.GetPopup(POPUP.Popup_Ranking)!;
        Assert.True(RunUntil(() => popup.isActive, 2));
        Settle();
        // An active popup may still be waiting for the server, so the rows get a wait of their
        // own; without it a test could read an empty list.
        Assert.True(RunUntil(() => popup.tab_top_kill!.m_ListView.GetList().Count > 0, 2), "the kill board never filled its list");
        Assert.False(popup.tab_top_kill!.lb_empty!.gameObject.activeSelf);
        return popup;
    }

    /// <summary>
    /// The index counts from zero, so Row(tab, 3) is fourth place. A missing row fails here rather
    /// than as a null reference in the caller.
    /// </summary>
    static RankItem Row(RankingList tab, int index)
    {
        var row = tab.m_ListView.GetItem(index);
        Assert.NotNull(row);
        return row!.GetComponent<RankItem>()!;
    }

    [Fact]
    public async Task Each_board_shows_its_top_100_with_medals_names_and_the_players_own_row()
    {
        await SeedPlayersAsync(101);
        Boot();
        RunToLobby();
        var popup = OpenRankings();
        var kill = popup.tab_top_kill!;
        // 101 players have a score, so the count proves that the list stops at 100.
        Assert.Equal(100, kill.GetListCount());

        // The first three places show an icon in place of the rank number, and first place has an
        // extra object of its own.
        var first = Row(kill, 0);
        Assert.True(first.icon_rank!.gameObject.activeSelf);
        Assert.Equal("ImageZombiecub", first.icon_rank.spriteName);
        Assert.True(first.go_1st!.activeSelf);
        Assert.False(first.lb_rank!.gameObject.activeSelf);
        Assert.Equal("Runner 000", first.lb_nickname!.text);
        Assert.Equal("1,000", first.lb_score!.text);
        var second = Row(kill, 1);
        Assert.Equal(KOREAN, second.lb_nickname!.text);
        Assert.Equal("ImageSecond", second.icon_rank!.spriteName);
        // Index 2 was seeded without a name, so its row falls back to the NO_NAME text.
        Assert.Equal(PlayFabCenter.NO_NAME, Row(kill, 2).lb_nickname!.text);
        Assert.Equal("ImageThird", Row(kill, 2).icon_rank!.spriteName);
        // From the fourth place on the icon is off and the number is on: index 3 shows "4".
        var fourth = Row(kill, 3);
        Assert.False(fourth.icon_rank!.gameObject.activeSelf);
        Assert.True(fourth.lb_rank!.gameObject.activeSelf);
        Assert.Equal("4", fourth.lb_rank.text);
        Assert.False(fourth.go_1st!.activeSelf);

        // The player has no score yet: a row of its own without a rank.
        var mine = kill.myRankUI!;
        Assert.Equal("-", mine.lb_rank!.text);
        Assert.True(mine.lb_rank.gameObject.activeSelf);
        Assert.True(mine.blue_line!.activeSelf);
        Assert.Equal("0", mine.lb_score!.text);

        // The meter board's answer came while the kill tab was shown: it waits, untouched, for its tab.
        var meter = popup.tab_top_meter!;
        Assert.False(meter.gameObject.activeSelf);
        Assert.Empty(meter.m_ListView.GetList());
        // The pattern also fails on null, so this proves that the answer has arrived and is still
        // marked as new while the list above is empty.
        Assert.True(PlayFabCenter.GetLeaderboard("TopMeter", LeaderBoardEntryData.KIND.GLOBAL) is { isUpdate: true });
        popup.tg_top_meter!.value = true;
        Assert.True(RunUntil(() => meter.m_ListView.GetList().Count > 0, 2));
        Assert.False(kill.gameObject.activeSelf);
        Assert.Equal(100, meter.GetListCount());
        Assert.Equal("5,000", Row(meter, 0).lb_score!.text);
        Assert.Equal(KOREAN, Row(meter, 1).lb_nickname!.text);

        popup.tg_top_rich!.value = true;
        Assert.True(RunUntil(() => popup.tab_top_rich!.m_ListView.GetList().Count > 0, 2));
        // Gold rises with the index, so the player missing from the kill board leads here: 100 +
        // 100 = 200.
        Assert.Equal("Runner 100", Row(popup.tab_top_rich!, 0).lb_nickname!.text);
    }

    [Fact]
    public async Task A_new_nickname_reaches_the_server_and_shows_on_the_boards()
    {
        await SeedPlayersAsync(3);
        Boot();
        RunToLobby();
        UserData.Instance.is_privacy = true;
        // The best of the three rivals has 1000 kills, so 5000 puts the player first. The upload
        // is settled before the popup opens, so that the board it asks for includes the score.
        UserData.Instance.UploadScore("TopKill", 5000);
        Settle();
        var popup = OpenRankings();
        // The ranking popup is not closed or opened again below, so its rows have to take the new
        // name while it stays open.
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_ChangeName);
        var rename = (PopupChangeName)LobbyManager.instance!.GetPopup(POPUP.Popup_ChangeName)!;
        Assert.True(RunUntil(() => rename.isActive, 2));
        rename.input_name!.value = "Nightwalker";
        rename.ClickChange(rename.btn_change!);
        Settle();
        Assert.False(rename.isActive);
        Assert.Equal("Nightwalker", UserData.Instance.display_name);
        // The name is already stored locally at this point; this second settle and the wait after
        // it leave time for the board to show it.
        Settle();
        Assert.True(RunUntil(() => Row(popup.tab_top_kill!, 0).lb_nickname!.text == "Nightwalker", 3));
        var mine = popup.tab_top_kill!.myRankUI!;
        Assert.Equal("1", mine.lb_rank!.text);
        Assert.Equal("Nightwalker", mine.lb_nickname!.text);
        // The blue line marks the player's row inside the list, as it does on the separate own
        // row.
        Assert.True(Row(popup.tab_top_kill!, 0).blue_line!.activeSelf);
    }

    [Fact]
    public void An_empty_board_says_so_and_still_shows_the_players_own_row()
    {
        Boot();
        RunToLobby();
        UserData.Instance.is_privacy = true;
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Ranking);
        var popup = (PopupRanking)LobbyManager.instance!.GetPopup(POPUP.Popup_Ranking)!;
        var tab = popup.tab_top_kill!;
        // The board's answer comes from the live server: waited for as long as the machine takes, not three frames' seconds.
        Settle();
        // activeInHierarchy needs the parents to be on as well, so the label is really on show and
        // not merely switched on inside a hidden tab.
        Assert.True(RunUntil(() => popup.isActive && tab.lb_empty!.gameObject.activeInHierarchy, 3), "the empty board said nothing");
        Assert.Equal(TarnDefines.GetLocalization("Ranking_Empty"), tab.lb_empty!.text);
        Assert.Equal(0, tab.GetListCount());
        Assert.True(tab.myRankUI!.gameObject.activeInHierarchy);
        // Even without a score or a chosen nickname the own row must carry some name; the text
        // itself is left open.
        Assert.False(string.IsNullOrEmpty(tab.myRankUI.lb_nickname!.text));
        Assert.Equal("-", tab.myRankUI.lb_rank!.text);
    }
}
