/*
 * Checks how the player's stored clocks move, both by a jump in server time and by running lobby
 * frames, and how title data is applied. The first three tests call LobbyManager.SyncServerTime
 * directly on the current UserData, while gaps collects what RECOMING_TIME broadcasts. The others
 * prepare a profile or a backend answer before booting, because the boot and the lobby entry read
 * them. Clock values are in seconds, and server_time counts them from the start of year 1.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.sceneflow;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class LobbyClockTests : GameFlowTest
{
    readonly List<double> gaps = new();

    void ListenGaps() => EventManager.AddListener<double>(LobbyManager.EVENT.RECOMING_TIME, g => gaps.Add(g));

    [Fact]
    public void First_contact_with_the_server_only_stores_its_time()
    {
        PlayerSession.current.store = store;
        var user = UserData.Instance;
        // A countdown above zero, so that any time wrongly taken off it would show.
        user.remain_daily = 500;
        ListenGaps();
        // No server time was set before this call, so there is nothing to measure a gap from and
        // nothing is broadcast.
        LobbyManager.SyncServerTime(63_000_000_000);
        Assert.Equal(63_000_000_000, user.server_time);
        Assert.Equal(500, user.remain_daily);
        Assert.Empty(gaps);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-30.0)]
    public void A_server_time_equal_to_or_before_the_stored_one_changes_nothing(double delta)
    {
        var user = UserData.Instance;
        user.server_time = 63_000_000_000;
        user.remain_daily = 500;
        user.total_time = 7;
        ListenGaps();
        // A delta of 0 gives no gap and -30 gives an earlier time. In both cases the stored time
        // stays, so the clocks never run backwards here.
        LobbyManager.SyncServerTime(63_000_000_000 + delta);
        Assert.Equal(63_000_000_000, user.server_time);
        Assert.Equal(500, user.remain_daily);
        Assert.Equal(7, user.total_time);
        Assert.Empty(gaps);
    }

    [Fact]
    public void A_later_server_time_moves_the_clocks_on_by_the_gap()
    {
        var user = UserData.Instance;
        user.server_time = 63_000_000_000;
        user.remain_daily = 5000;
        user.total_time = 10;
        user.rare_time = 20;
        user.shop_video_time = 30;
        user.play_time = 40;
        user.interstitial_time = 50;
        ListenGaps();
        // 3600 seconds after the stored time. The daily countdown falls, 5000 - 3600 = 1400, while
        // the counting clocks rise, such as 10 + 3600 = 3610.
        LobbyManager.SyncServerTime(63_000_003_600);
        Assert.Equal(new[] { 3600.0 }, gaps);
        Assert.Equal(1400, user.remain_daily);
        Assert.Equal(3610, user.total_time);
        Assert.Equal(3620, user.rare_time);
        Assert.Equal(3630, user.shop_video_time);
        // Time spent outside the lobby does not count as playing or towards the next advertisement.
        Assert.Equal(40, user.play_time);
        Assert.Equal(50, user.interstitial_time);
        Assert.Equal(63_000_003_600, user.server_time);
    }

    [Fact]
    public void A_second_of_lobby_frames_advances_the_clocks_and_the_interstitial_clock_twice()
    {
        SeedProfile(u =>
        {
            u.remain_daily = 100;
            u.shop_video_time = 0;
        });
        BootToLobby();
        var user = UserData.Instance;
        // Taken after the boot, because the lobby frames run while reaching this point have
        // already moved the clocks.
        var start = (user.interstitial_time, user.play_time, user.remain_daily, user.shop_video_time);
        RunFor(1f);
        Assert.Equal(2.0, user.interstitial_time - start.interstitial_time, 2);
        Assert.Equal(1.0, user.play_time - start.play_time, 2);
        Assert.Equal(-1.0, user.remain_daily - start.remain_daily, 2);
        Assert.Equal(1.0, user.shop_video_time - start.shop_video_time, 2);
    }

    [Fact]
    public void The_server_time_answer_reaches_the_clocks_on_entry()
    {
        backend.Answer("GetTime", FakePlayFabClient.Ok(new { Time = "2030-01-02T03:04:05Z" }));
        // Ticks are 100 nanoseconds, so dividing by 10,000,000 gives seconds. 02:04:05 lies one
        // hour before the server's answer, a gap of 3600.
        SeedProfile(u => u.server_time = new DateTime(2030, 1, 2, 2, 4, 5).Ticks / 10_000_000.0);
        BootToLobby();
        // 3000 is far more than two seconds of frames can add, so only the server's gap can meet
        // it.
        Assert.True(RunUntil(() => UserData.Instance.total_time > 3000, 2), "the server's time did not arrive");
        // The gap, and the few lobby frames run meanwhile.
        Assert.InRange(UserData.Instance.total_time, 3600, 3605);
    }

    [Fact]
    public void Title_data_applies_its_keys_and_a_listed_player_is_sent_to_the_title()
    {
        backend.Answer("GetTitleData", FakePlayFabClient.Ok(new
        {
            Data = new Dictionary<string, string>
            {
                ["Coupon"] = "{\"HORDE500\":500}",
                ["SpecialShop"] = "{\"event_id\":\"e\",\"shop_id\":\"rare_malov\",\"end_time\":\"2030-01-01T00:00:00Z\"}",
                ["BanList"] = "{\"playFabIds\":[\"PLAYER1\"]}",
            },
        }));
        // Loads the boot scene directly, because this flow is expected to end at the title and not
        // in a lobby ready for play.
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        Assert.True(RunUntil(() => UserData.Instance.is_ban, 20), "the ban list was not applied");
        Assert.True(TarnDefines.isActiveCoupon);
        Assert.Equal(500, ServerData.coupon["HORDE500"]);
        Assert.Equal("rare_malov", ServerData.special_shop!.shop_id);
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Player_Ban), NoticeText());
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneTitle, 2));
    }
}
