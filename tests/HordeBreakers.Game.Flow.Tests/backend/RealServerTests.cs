/*
 * Exercises the game's backend calls twice over: against a real server, and against one that
 * accepts a connection and stays silent. The real-server tests sign a manager in, issue Request
 * calls and call Settle before reading the outcome, which shows up either in recorded events or in
 * the PlayFabCenter caches. Where events matter, Listen comes after the sign-in, so the sign-in's
 * own events are not counted. The timeout test instead steps frames by hand and moves a fake clock
 * to reach the deadline.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using static HordeBreakers.Game.backend.PlayFabBase;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>The game's requests answered by the real server.</summary>
public class RealServerTests : RealBackendTest
{
    public RealServerTests(RealBackendFixture backend) : base(backend) { }

    [Fact]
    public void Signing_in_again_on_the_same_device_finds_the_same_player()
    {
        var first = SignedInManager();
        var id = first.PlayFabId;
        // The first manager and the stored id both go before the second sign-in, so an equal id
        // has to come from the server recognising the device, not from anything kept locally.
        first.gameObject.DestroyImmediate();
        store.DeleteKey(KEY_PLAYFAB_ID);

        var second = SignedInManager();

        Assert.Matches("^[0-9A-F]{16}$", id);
        Assert.Equal(id, second.PlayFabId);
    }

    [Fact]
    public async Task Renames_are_cut_to_what_the_server_takes_and_a_taken_name_fails()
    {
        var manager = SignedInManager();
        // A second player takes the name first. It is 13 characters long, below the cut at 25, so
        // the later request for it collides whole.
        var other = await SamePlayerAsync("rival-" + Guid.NewGuid().ToString("N"));
        var taken = "Taken" + Guid.NewGuid().ToString("N")[..8];
        Assert.True((await other.PostAsync<UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName",
            new UpdateUserTitleDisplayNameRequest { DisplayName = taken })).IsSuccess);
        Listen();
        // One letter and 29 hex digits make 30 characters, five more than the 25 that are kept.
        // The random part keeps repeated runs from colliding on a name the server already holds.
        var longName = "Z" + Guid.NewGuid().ToString("N")[..29];

        manager.RequestUpdateUserTitleDisplayName(longName);
        Settle(manager);
        manager.RequestUpdateUserTitleDisplayName(taken);
        Settle(manager);

        // Checked after the refused rename, so this also shows that a failure leaves the earlier
        // name in place.
        Assert.Equal(longName[..25], manager.display_name);
        Assert.Single(EventsOf(RESPONSE_EVENT.UpdateDisplayNameSuccess));
        Assert.Single(EventsOf(RESPONSE_EVENT.UpdateDisplayNameFail));
        // Reads the name back from the server, since display_name alone would only prove what the
        // client believes.
        manager.RequestGetAccountInfo();
        Settle(manager);
        Assert.Equal(longName[..25], manager.accountInfo!.TitleInfo!.DisplayName);
    }

    [Theory]
    [InlineData("HORDEBREAKERS", RESPONSE_EVENT.RedeemCouponSuccess, "coupon1000")]
    [InlineData("NOSUCHCODE", RESPONSE_EVENT.RedeemCouponFail, "CouponCodeNotFound")]
    public void Coupons_are_granted_or_refused_by_name(string code, RESPONSE_EVENT evt, string argument)
    {
        var manager = SignedInManager();
        Listen();

        manager.RequestRedeemCoupon(code);
        Settle(manager);

        // Single over the whole list, not one kind of event: a coupon must raise its one answer
        // and nothing beside it.
        var e = Assert.Single(events);
        Assert.Equal(evt, e.evt);
        Assert.Equal(argument, e.args[0]);
    }

    [Fact]
    public void News_published_out_of_order_are_cached_oldest_first()
    {
        var manager = SignedInManager();

        manager.RequestGetTitleNews(10);
        Settle(manager);

        Assert.Equal(new[] { "first", "second", "third" }, PlayFabCenter.titleNewsList!.Select(n => n.Body));
        // Index 2 is the newest entry, the one with body "third". Its title is not plain text but
        // parses into fields such as Show and Locale.
        var steering = PlayfabTitleNews.Parse(PlayFabCenter.titleNewsList![2].Title)!;
        Assert.Equal(1, steering.Show);
        Assert.Equal("Global", steering.Locale);
    }

    [Fact]
    public void Posted_scores_come_back_in_the_cached_boards()
    {
        var manager = SignedInManager();
        var profile = UserData.Instance;
        profile.is_privacy = true;
        // A value from 1000 to 1999, random so that a row left by an earlier run is unlikely to
        // pass for this one.
        var meters = 1000 + Random.Shared.Next(1000);

        profile.UploadScore("TopMeter", meters);
        profile.UploadScore("TopRich", 5_000_000_000L);
        // The uploads must be answered before the boards are requested, or the boards could be
        // read without the new scores.
        Settle(manager);
        manager.RequestGetLeaderboard("TopMeter", 0, 100);
        manager.RequestGetLeaderboardAroundPlayer("TopRich", 1);
        Settle(manager);

        var top = PlayFabCenter.GetLeaderboard("TopMeter", LeaderBoardEntryData.KIND.GLOBAL)!;
        Assert.Contains(top.list, r => r.PlayFabId == manager.PlayFabId && r.StatValue == meters);
        var around = PlayFabCenter.GetLeaderboard("TopRich", LeaderBoardEntryData.KIND.GLOBAL_AROUND)!;
        // The request around the player asks for one row, so the only entry must be the player's
        // own.
        var mine = Assert.Single(around.list);
        Assert.Equal(manager.PlayFabId, mine.PlayFabId);
        // 5,000,000,000 does not fit in an int, whose maximum is 2,147,483,647. The score comes
        // back capped at 2,000,000,000 rather than wrapped round.
        Assert.Equal(2_000_000_000, mine.StatValue);
    }

    [Fact]
    public void Title_data_and_the_server_clock_arrive()
    {
        var manager = SignedInManager();
        Listen();

        manager.RequestGetTitleData();
        manager.RequestGetTime();
        Settle(manager);

        Assert.Equal("0", PlayFabCenter.titleDataList!["AppleReviewVersion"]);
        var time = (DateTime)Assert.Single(EventsOf(RESPONSE_EVENT.GetTime))[0]!;
        // Duration drops the sign, so a server clock up to 60 seconds ahead or behind passes.
        Assert.InRange((time - DateTime.UtcNow).Duration().TotalSeconds, 0, 60);
    }
}

/// <summary>A backend that hangs must not hang the game.</summary>
public class PlayFabTimeoutTests : BackendTest
{
    [Fact]
    public void A_sign_in_that_gets_no_answer_fails_at_its_deadline_while_frames_keep_running()
    {
        using var silent = new SilentServer();
        // This clock moves only through Advance, so the six-second deadline cannot pass by itself
        // however slowly the loop below runs.
        var deadlines = new FakeTimeProvider();
        using var http = new PlayFabHttpClient(new PlayFabSettings { baseUrl = silent.BaseUrl, timeout = TimeSpan.FromSeconds(6), deadline_clock = deadlines });
        Listen();
        var manager = CreateManager(http, sceneData: m => m.deviceIdSource = () => "device-1");

        manager.Login();
        // the frames run on while the call waits at a server that never answers
        var frames = 0;
        var hang = Stopwatch.StartNew();
        // Runs until the server has accepted the call and at least 120 frames have passed; 30 real
        // seconds bound the wait if no connection comes.
        while ((silent.Accepted == 0 || frames < 120) && hang.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            frames++;
            if (silent.Accepted == 0)
                Thread.Sleep(1);
        }
        Assert.Equal(1, silent.Accepted);
        Assert.Empty(events);
        Assert.Equal(1, manager.UnansweredCalls);

        deadlines.Advance(TimeSpan.FromSeconds(6));
        // No frame is stepped here: the count has to fall on its own once the deadline passes. The
        // single step afterwards gives the manager a frame before the event is checked.
        while (manager.UnansweredCalls > 0 && hang.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(1);
        host.Step();

        // The Login event is raised for a failed sign-in too; IsLogin tells the outcomes apart.
        Assert.Single(EventsOf(RESPONSE_EVENT.Login));
        Assert.False(manager.IsLogin);
    }
}
