/*
 * Drives the requests of PlayFabManager against a scripted client and checks three results: the
 * operation and JSON body that go out, what the answer leaves in PlayFabCenter or in the wrapper,
 * and which events are raised. The usual path is to script an answer in api, call a Request
 * method, let Settle carry the answer through, and then assert. The constructor of each class
 * signs in first, because requests made while signed out send nothing. FriendRequestListTests
 * covers the friend-request list the same way, but counts a custom event through a listener of its
 * own.
 */
using System.Text.Json;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.framework;
using static HordeBreakers.Game.backend.PlayFabBase;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>What each request sends and how its answer reaches the bus and the cache, against a scripted Client API.</summary>
public class PlayFabRequestTests : BackendTest
{
    readonly FakePlayFabClient api = new();
    readonly PlayFabManager manager;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with a fresh client and
    /// a signed-in wrapper. Listen has to come after SignIn: signing in raises events too, and they
    /// would break the tests that expect events to be empty or to hold one entry.
    /// </summary>
    public PlayFabRequestTests()
    {
        manager = CreateManager(api);
        SignIn(manager);
        Listen();
    }

    /// <summary>
    /// Position is the index of the argument and nothing is sorted here, so callers pass rows in
    /// rank order. Rows(("A", 30), ("B", 20)) puts A at position 0 with the name "A_name" and B at
    /// position 1.
    /// </summary>
    static string Rows(params (string id, int value)[] rows) => FakePlayFabClient.Ok(new
    {
        Leaderboard = rows.Select((r, i) => new { PlayFabId = r.id, DisplayName = r.id + "_name", StatValue = r.value, Position = i }),
        Version = 0,
    });

    /// <summary>
    /// The rows fix both limits: three characters are sent and two are not, and longer names are
    /// cut to 25 UTF-16 units. In the last row the name is 24 + 2 + 2 = 28 units long; a cut at 25
    /// would keep half of the first emoji, so only the 24 letters before it go out.
    /// </summary>
    public static TheoryData<string, string?> Renames => new()
    {
        // requested (the current name is "Hunter") → sent, or null for nothing sent
        { "Abc", "Abc" },
        { "Ab", null },
        { "", null },
        { "Hunter", null },
        { "한국어", "한국어" },
        { new string('x', 30), new string('x', 25) },
        // a cut never splits a character made of two UTF-16 units
        { new string('x', 24) + "😀😀", new string('x', 24) },
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public void Renames_follow_the_display_name_rule(string requested, string? sent)
    {
        // The script echoes the name it receives, so for an overlong request the answer carries
        // the cut name, and that is what display_name must hold afterwards.
        api.answers["UpdateUserTitleDisplayName"] = body => FakePlayFabClient.Ok(new { DisplayName = body.GetProperty("DisplayName").GetString() });

        manager.RequestUpdateUserTitleDisplayName(requested);
        Settle(manager);

        var calls = api.CallsOf("UpdateUserTitleDisplayName");
        if (sent == null)
        {
            // A name that breaks the rule, or equals the current one, is dropped silently: there
            // is no call and no event, not even UpdateDisplayNameFail.
            Assert.Empty(calls);
            Assert.Empty(events);
            Assert.Equal("Hunter", manager.display_name);
            return;
        }
        Assert.Equal(sent, Assert.Single(calls).GetProperty("DisplayName").GetString());
        Assert.Equal(sent, manager.display_name);
        Assert.Single(EventsOf(RESPONSE_EVENT.UpdateDisplayNameSuccess));
    }

    [Fact]
    public void A_refused_rename_keeps_the_name_and_says_so()
    {
        api.Answer("UpdateUserTitleDisplayName", FakePlayFabClient.Error(400, "NameNotAvailable", 1058));

        manager.RequestUpdateUserTitleDisplayName("Taken");
        Settle(manager);

        // The name changes only on a successful answer. If it were set when the request goes out,
        // "Taken" would still be there after the refusal.
        Assert.Equal("Hunter", manager.display_name);
        Assert.Single(EventsOf(RESPONSE_EVENT.UpdateDisplayNameFail));
        Assert.Empty(EventsOf(RESPONSE_EVENT.UpdateDisplayNameSuccess));
    }

    [Fact]
    public void Player_data_writes_skip_empty_values_and_clearing_sends_an_empty_public_value()
    {
        api.Answer("UpdateUserData", FakePlayFabClient.Ok(new { DataVersion = 3 }));
        // Kept in a variable because the event must hand back this same object, which the last
        // assertion checks by reference.
        var clear = new PlayFabUserData("reset", "REAL_SAVE", "");

        // The first write has an empty value and the second an empty key, so neither may go out.
        // The clear below also carries an empty value but uses the other method, which does send
        // it; that leaves exactly one UpdateUserData call.
        manager.RequestUpdateUserData(new PlayFabUserData("save", "REAL_SAVE", ""));
        manager.RequestUpdateUserData(new PlayFabUserData("save", "", "{}"));
        manager.RequestClearUserData(clear);
        Settle(manager);

        var write = Assert.Single(api.CallsOf("UpdateUserData"));
        Assert.Equal("", write.GetProperty("Data").GetProperty("REAL_SAVE").GetString());
        Assert.Equal("Public", write.GetProperty("Permission").GetString());
        Assert.Same(clear, Assert.Single(EventsOf(RESPONSE_EVENT.UpdateUserData))[0]);
    }

    [Fact]
    public void A_statistic_post_sends_one_update_and_returns_its_tag()
    {
        api.Answer("UpdatePlayerStatistics", FakePlayFabClient.Ok(new { }));
        // The tag serves twice: its statistic name and value fill the request, and the object
        // itself comes back as the first event argument, so a listener can tell which post was
        // answered.
        var tag = new PlayFabPlayerStatistics("me", "TopMeter", 1234);

        manager.RequestUpdatePlayerStatistics(tag);
        Settle(manager);

        // The inner Single proves there was one call, the outer one that its Statistics array
        // holds one entry.
        var stat = Assert.Single(Assert.Single(api.CallsOf("UpdatePlayerStatistics")).GetProperty("Statistics").EnumerateArray());
        Assert.Equal("TopMeter", stat.GetProperty("StatisticName").GetString());
        Assert.Equal(1234, stat.GetProperty("Value").GetInt32());
        Assert.Same(tag, Assert.Single(EventsOf(RESPONSE_EVENT.UpdatePlayerStatistics))[0]);
    }

    /// <summary>
    /// The cases cover each outcome: of two granted items only the first id is reported, a refusal
    /// reports the error name rather than its number or message, and a success that grants nothing
    /// raises no event.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"status":"OK","data":{"GrantedItems":[{"ItemId":"coupon1000","UnitPrice":0},{"ItemId":"coupon500"}]}}""", RESPONSE_EVENT.RedeemCouponSuccess, "coupon1000")]
    [InlineData("""{"code":400,"status":"BadRequest","error":"CouponCodeNotFound","errorCode":1016,"errorMessage":"no"}""", RESPONSE_EVENT.RedeemCouponFail, "CouponCodeNotFound")]
    [InlineData("""{"code":400,"status":"BadRequest","error":"CouponAlreadyRedeemed","errorCode":1226,"errorMessage":"used"}""", RESPONSE_EVENT.RedeemCouponFail, "CouponAlreadyRedeemed")]
    [InlineData("""{"code":200,"status":"OK","data":{"GrantedItems":[]}}""", null, null)]
    public void Coupons_answer_with_the_first_item_or_the_error_name(string answer, RESPONSE_EVENT? evt, string? argument)
    {
        api.Answer("RedeemCoupon", answer);

        manager.RequestRedeemCoupon("SOMECODE");
        Settle(manager);

        Assert.Equal("SOMECODE", Assert.Single(api.CallsOf("RedeemCoupon")).GetProperty("CouponCode").GetString());
        if (evt == null)
        {
            Assert.Empty(events);
            return;
        }
        // Single on the whole event list, not on one kind, also proves that success and failure
        // are not both raised for one coupon.
        var e = Assert.Single(events);
        Assert.Equal(evt, e.evt);
        Assert.Equal(argument, e.args[0]);
    }

    [Fact]
    public void Leaderboard_answers_replace_one_cached_board_per_statistic_and_kind()
    {
        api.Answer("GetLeaderboard", Rows(("A", 30), ("B", 20)));
        manager.RequestGetLeaderboard("TopMeter", 0, 100);
        Settle(manager);
        // Lowering the flag by hand makes the later check meaningful: isUpdate can only be true
        // again if the second answer raised it.
        PlayFabCenter.leaderboards[0].isUpdate = false; // the ranking screen drew it

        api.Answer("GetLeaderboard", Rows(("C", 90)));
        manager.RequestGetLeaderboard("TopMeter", 0, 100);
        api.Answer("GetLeaderboardAroundPlayer", Rows(("ME", 5)));
        manager.RequestGetLeaderboardAroundPlayer("TopMeter", 1);
        Settle(manager);

        // Three answers leave two boards, because the second GLOBAL answer takes the place of the
        // first while GLOBAL_AROUND has its own entry. The rows are replaced as well, not
        // appended: only C remains, without A and B.
        Assert.Equal(2, PlayFabCenter.leaderboards.Count);
        var global = PlayFabCenter.GetLeaderboard("TopMeter", LeaderBoardEntryData.KIND.GLOBAL)!;
        Assert.Equal(new[] { "C" }, global.list.Select(r => r.PlayFabId));
        Assert.True(global.isUpdate);
        var around = PlayFabCenter.GetLeaderboard("TopMeter", LeaderBoardEntryData.KIND.GLOBAL_AROUND)!;
        Assert.Equal(5, Assert.Single(around.list).StatValue);
        Assert.Equal(2, EventsOf(RESPONSE_EVENT.GetLeaderBoard).Count);
        Assert.Single(EventsOf(RESPONSE_EVENT.GetLeaderBoardAround));
        // The second argument of the around-player request is the row count, so 1 asks for a
        // single row.
        var sent = api.CallsOf("GetLeaderboardAroundPlayer")[0];
        Assert.Equal(1, sent.GetProperty("MaxResultsCount").GetInt32());
    }

    [Fact]
    public void A_leaderboard_answer_without_rows_changes_nothing()
    {
        // The answer succeeds but has no Leaderboard field at all. It must not create an empty
        // board or announce one.
        api.Answer("GetLeaderboard", FakePlayFabClient.Ok(new { Version = 0 }));

        manager.RequestGetLeaderboard("TopKill", 0, 100);
        Settle(manager);

        Assert.Empty(PlayFabCenter.leaderboards);
        Assert.Empty(events);
    }

    [Fact]
    public void News_in_any_order_are_kept_oldest_first()
    {
        // The news arrive as b, c, a, and one timestamp has a fraction of a second while the
        // others have none, so both forms must parse. By time the order is a (December), b
        // (February), c (March).
        api.Answer("GetTitleNews", FakePlayFabClient.Ok(new
        {
            News = new[]
            {
                new { NewsId = "b", Title = "{}", Body = "second", Timestamp = "2025-02-01T00:00:00Z" },
                new { NewsId = "c", Title = "{}", Body = "third", Timestamp = "2025-03-01T10:00:00.5Z" },
                new { NewsId = "a", Title = "{}", Body = "first", Timestamp = "2024-12-31T23:59:59Z" },
            },
        }));

        manager.RequestGetTitleNews(10);
        Settle(manager);

        Assert.Equal(new[] { "a", "b", "c" }, PlayFabCenter.titleNewsList!.Select(n => n.NewsId));
        Assert.Single(EventsOf(RESPONSE_EVENT.GetTitleNews));
        Assert.Equal(10, api.CallsOf("GetTitleNews")[0].GetProperty("Count").GetInt32());
    }

    [Fact]
    public void Title_data_without_a_key_list_asks_for_every_key_and_replaces_the_cache()
    {
        // An entry that the answer lacks shows whether the cache is replaced or merged: "Old" must
        // be gone afterwards.
        PlayFabCenter.titleDataList = new() { ["Old"] = "1" };
        api.Answer("GetTitleData", FakePlayFabClient.Ok(new { Data = new Dictionary<string, string> { ["Coupon"] = "{}", ["minVersion"] = "{}" } }));

        manager.RequestGetTitleData();
        Settle(manager);

        // TryGetProperty would also find a property whose value is null, so this demands that Keys
        // is left out of the body entirely.
        Assert.False(api.CallsOf("GetTitleData")[0].TryGetProperty("Keys", out _));
        Assert.Equal(new[] { "Coupon", "minVersion" }, PlayFabCenter.titleDataList!.Keys.Order());
        Assert.Single(EventsOf(RESPONSE_EVENT.GetTitleData));
    }

    [Fact]
    public void The_friends_list_is_kept_sorted_by_display_name()
    {
        // The array is typed as object so that one friend can lack TitleDisplayName. That friend
        // must not break the sort and comes first, before Amy and Zed.
        api.Answer("GetFriendsList", FakePlayFabClient.Ok(new
        {
            Friends = new object[]
            {
                new { FriendPlayFabId = "3", TitleDisplayName = "Zed" },
                new { FriendPlayFabId = "1" },
                new { FriendPlayFabId = "2", TitleDisplayName = "Amy" },
            },
        }));

        manager.RequestGetFriendsList();
        Settle(manager);

        Assert.Equal(new[] { "1", "2", "3" }, PlayFabCenter.friendsList!.Select(f => f.FriendPlayFabId));
        Assert.Single(EventsOf(RESPONSE_EVENT.GetFriendsList));
    }

    [Fact]
    public void A_cloud_script_that_threw_sends_no_result()
    {
        // Answers are scripted per operation and both scripts use the same one, so the function
        // name in the body picks the reply. The failing script still gets a success envelope; its
        // error sits inside the data, where the wrapper has to look for it.
        api.answers["ExecuteCloudScript"] = body => body.GetProperty("FunctionName").GetString() == "good"
            ? FakePlayFabClient.Ok(new { FunctionName = "good", Revision = 1, FunctionResult = new { granted = 5 } })
            : FakePlayFabClient.Ok(new { FunctionName = "bad", Revision = 1, Error = new { Error = "JavascriptException", Message = "boom" } });

        manager.RequestCloudScript("bad");
        manager.RequestCloudScript("good");
        Settle(manager);

        // Both calls were answered, yet one event is raised. It carries the function name first
        // and the raw JSON result second.
        var e = Assert.Single(EventsOf(RESPONSE_EVENT.CloudScript));
        Assert.Equal("good", e[0]);
        Assert.Equal(5, ((JsonElement)e[1]!).GetProperty("granted").GetInt32());
    }

    [Fact]
    public void The_server_clock_arrives_as_utc()
    {
        api.Answer("GetTime", FakePlayFabClient.Ok(new { Time = "2026-05-04T03:02:01.5Z" }));

        manager.RequestGetTime();
        Settle(manager);

        var time = (DateTime)Assert.Single(EventsOf(RESPONSE_EVENT.GetTime))[0]!;
        // DateTime equality compares ticks and ignores Kind, so a local or unspecified time with
        // the same digits would pass here; the next assertion is needed to pin it to UTC.
        Assert.Equal(new DateTime(2026, 5, 4, 3, 2, 1, 500, DateTimeKind.Utc), time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
    }

    [Fact]
    public void Answers_run_on_the_main_loop_and_a_destroyed_wrapper_drops_them()
    {
        api.Answer("GetTitleData", FakePlayFabClient.Ok(new { Data = new Dictionary<string, string>() }));

        manager.RequestGetTitleData();
        // the answer is already known but waits for a frame
        Thread.Sleep(50);
        // The pause gives the answer time to arrive while no frame runs. A cache that is still
        // null shows that answers are not applied from another thread.
        Assert.Null(PlayFabCenter.titleDataList);
        // Destroying must come before the first step. The frames that follow would otherwise
        // deliver the waiting answer to the cache and the bus.
        manager.gameObject.DestroyImmediate();
        host.Step(3);

        Assert.Null(PlayFabCenter.titleDataList);
        Assert.Empty(events);
    }
}

/// <summary>The friend-request list kept in player data (no screen uses it).</summary>
public class FriendRequestListTests : BackendTest
{
    readonly FakePlayFabClient api = new();
    readonly PlayFabManager manager;
    readonly List<string> removed = new();

    public FriendRequestListTests()
    {
        manager = CreateManager(api);
        SignIn(manager);
        // This event belongs to a separate enum, so it gets its own listener; each raise adds one
        // entry to removed, which lets the tests count them.
        EventManager.AddListener(PlayFabManager.RESPONSE_EVENT_CUSTOM.ResponseSendAddFriendRemove, () => removed.Add("done"));
    }

    /// <summary>
    /// Value is a string that itself contains JSON, so the list is encoded twice. A null list gives
    /// an answer whose Data has no entry for the key, as for a player who never stored one.
    /// </summary>
    static string ListAnswer(string key, string? list) => FakePlayFabClient.Ok(new
    {
        Data = list == null
            ? new Dictionary<string, object>()
            : new Dictionary<string, object> { [key] = new { Value = list, LastUpdated = "2025-01-01T00:00:00Z", Permission = "Public" } },
        DataVersion = 1,
    });

    [Fact]
    public void Removing_a_request_caches_the_own_list_sorted_with_names_and_without_that_friend()
    {
        // The entries are out of order, one has an empty name and one is the friend to remove.
        // GONE is dropped, N is given "No name", and the result follows the names: Amy, No name,
        // zed.
        var list = """{"FriendList":[{"PlayFabId":"Z","DisplayName":"zed"},{"PlayFabId":"N","DisplayName":""},{"PlayFabId":"A","DisplayName":"Amy"},{"PlayFabId":"GONE","DisplayName":"bob"}]}""";
        api.Answer("GetUserData", ListAnswer("REAL_request_friend", list));

        manager.RequestSendAddFriendRemove("GONE");
        Settle(manager);

        // the read is the player's own data and is not announced as a data read
        Assert.False(Assert.Single(api.CallsOf("GetUserData")).TryGetProperty("PlayFabId", out _));
        Assert.Equal(new[] { ("A", "Amy"), ("N", "No name"), ("Z", "zed") },
            PlayFabCenter.requestFriendsList!.FriendList.Select(f => (f.PlayFabId, f.DisplayName)));
        Assert.Single(removed);
    }

    /// <summary>
    /// Null leaves the record out, and "not json" is a stored value that cannot be parsed. Both
    /// must end in a list that is empty but not null, with the removal still announced once.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    public void A_missing_or_unreadable_list_is_an_empty_one(string? list)
    {
        api.Answer("GetUserData", ListAnswer("REAL_request_friend", list));

        manager.RequestSendAddFriendRemove("X");
        Settle(manager);

        Assert.Empty(PlayFabCenter.requestFriendsList!.FriendList);
        Assert.Single(removed);
    }

    [Fact]
    public void Asking_to_be_friends_reads_the_other_players_data_and_writes_nothing()
    {
        api.Answer("GetUserData", ListAnswer("REAL_request_friend", """{"FriendList":[]}"""));

        manager.RequestSendAddFriend("OTHER");
        Settle(manager);

        // The other player's id goes into PlayFabId here, while the removal above leaves that
        // field out to read the player's own data.
        Assert.Equal("OTHER", Assert.Single(api.CallsOf("GetUserData")).GetProperty("PlayFabId").GetString());
        Assert.Empty(api.CallsOf("UpdateUserData"));
    }
}
