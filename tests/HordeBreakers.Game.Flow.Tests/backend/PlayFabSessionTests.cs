/*
 * Checks how PlayFabManager is set up and signs in: which title and identity it uses, what a
 * sign-in stores and announces, and how a refusal or a missing client ends. Each test creates its
 * own wrapper, because platform, stored ids and the callback passed to CreateManager must be in
 * place before Login runs. Settle then lets the scripted answers arrive before the assertions. The
 * tests also cover the wrapper's lifetime and the rule that requests are silent while signed out.
 */
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using static HordeBreakers.Game.backend.PlayFabBase;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>Environments, identities and sign-in, against a scripted Client API.</summary>
public class PlayFabSessionTests : BackendTest
{
    readonly FakePlayFabClient api = new();

    /// <summary>
    /// Each row varies one reason for the choice. Android uses a stored id, or the live
    /// game-service id when none is stored; ALPHA goes by device even though a phone id is stored;
    /// Android in REAL without any id falls back to the device as well. The last row offers all
    /// three ids and must ignore them.
    /// </summary>
    public static TheoryData<string, SERVER, string?, string?, string?, string, string, string> Identities => new()
    {
        // platform, environment, stored "GooglePlayId", stored "GameCenterId", game-service player → operation, id field, id
        { PlatformInfo.ANDROID, SERVER.REAL, "g-stored", null, null, "LoginWithAndroidDeviceID", "AndroidDeviceId", "g-stored" },
        { PlatformInfo.ANDROID, SERVER.BETA, null, null, "g-live", "LoginWithAndroidDeviceID", "AndroidDeviceId", "g-live" },
        { PlatformInfo.ANDROID, SERVER.ALPHA, "g-stored", null, null, "LoginWithCustomID", "CustomId", "device-1" },
        { PlatformInfo.ANDROID, SERVER.REAL, null, null, null, "LoginWithCustomID", "CustomId", "device-1" },
        { PlatformInfo.IPHONE, SERVER.REAL, null, "gc-stored", null, "LoginWithGameCenter", "PlayerId", "gc-stored" },
        { PlatformInfo.IPHONE, SERVER.ALPHA, null, "gc-stored", null, "LoginWithCustomID", "CustomId", "device-1" },
        // the desktop has no platform game service login: ids stored by a phone build are not used
        { "LinuxPlayer", SERVER.REAL, "g-stored", "gc-stored", "someone", "LoginWithCustomID", "CustomId", "device-1" },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void Login_picks_the_identity_of_platform_and_environment(string platform, SERVER server, string? googlePlay,
        string? gameCenter, string? serviceplayer, string op, string field, string id)
    {
        PlatformInfo.platform = platform;
        // A null column leaves the key absent instead of storing an empty string, which is how a
        // first start looks.
        if (googlePlay != null) store.SetString(KEY_GOOGLE_PLAY_ID, googlePlay);
        if (gameCenter != null) store.SetString(KEY_GAME_CENTER_ID, gameCenter);
        var manager = CreateManager(api, server, m =>
        {
            // A fixed device id makes the expected login predictable, and the second source stands
            // for the player the game service reports, with null for nobody.
            m.deviceIdSource = () => "device-1";
            m.gameServicePlayerId = () => serviceplayer;
        });

        manager.Login();
        Settle(manager);

        // A successful sign-in is followed by an account query, so the calls are filtered by
        // prefix before demanding a single one.
        var login = Assert.Single(api.Calls, c => c.op.StartsWith("LoginWith"));
        Assert.Equal(op, login.op);
        Assert.Equal(id, login.body.GetProperty(field).GetString());
        Assert.Equal("HORDE", login.body.GetProperty("TitleId").GetString());
        Assert.True(login.body.GetProperty("CreateAccount").GetBoolean());
        Assert.True(manager.IsLogin);
        // The live id is written to the store, so g-live from the BETA row is available as a
        // stored id later.
        if (serviceplayer != null && platform == PlatformInfo.ANDROID)
            Assert.Equal(serviceplayer, store.GetString(KEY_GOOGLE_PLAY_ID));
    }

    [Fact]
    public void A_first_sign_in_uses_the_device_id_stores_the_player_id_and_reads_the_account()
    {
        // Listening starts before the sign-in here, since its own events are what the test checks.
        Listen();
        var manager = CreateManager(api);

        manager.Login();
        Settle(manager);

        // No device id source is set, so the wrapper has to find an id itself and keep it under
        // KEY_UNIQUE_ID. The call must carry that same id, and KEY_CUSTOM_ID must stay unwritten.
        var deviceId = store.GetString(KEY_UNIQUE_ID);
        Assert.NotEmpty(deviceId);
        Assert.Equal(deviceId, api.CallsOf("LoginWithCustomID")[0].GetProperty("CustomId").GetString());
        Assert.False(store.HasKey(KEY_CUSTOM_ID));
        Assert.Equal("PLAYER1", store.GetString(KEY_PLAYFAB_ID));
        Assert.Equal("PLAYER1", manager.PlayFabId);
        Assert.Equal("Hunter", manager.display_name);
        Assert.Equal("Hunter", manager.accountInfo!.TitleInfo!.DisplayName);
        // The order counts: Login is announced first, and GetAccountInfo follows once the account
        // has been read.
        Assert.Equal(new Enum[] { RESPONSE_EVENT.Login, RESPONSE_EVENT.GetAccountInfo }, events.Select(e => e.evt));

        // the same device signs in with the same id next time
        Assert.Equal(deviceId, manager.CustomId);
    }

    [Fact]
    public void Login_when_signed_in_answers_at_once_without_a_call()
    {
        var manager = CreateManager(api);
        SignIn(manager);
        Listen();
        // Signing in has already made calls, so the count is taken first and compared, rather than
        // expecting none.
        var calls = api.Calls.Count;

        manager.Login();

        // There is no Settle before this check, so the event must be raised inside Login itself
        // and not on a later frame.
        Assert.Single(EventsOf(RESPONSE_EVENT.Login));
        Assert.Equal(calls, api.Calls.Count);
    }

    [Fact]
    public void A_failed_sign_in_clears_the_session_and_still_answers()
    {
        var manager = CreateManager(api, sceneData: m => m.deviceIdSource = () => "device-1");
        SignIn(manager);
        Listen();
        // The refusal is scripted only after SignIn, which needs the sign-in to succeed so that
        // there is a session to clear.
        api.Answer("LoginWithCustomID", FakePlayFabClient.Error(400, "AccountBanned", 1002));
        store.DeleteKey(KEY_PLAYFAB_ID);

        // Login(id) does nothing while signed in; a direct sign-in request still goes out
        manager.Login("ignored-id");
        manager.RequestLoginWithCustom("other-id", true);
        Settle(manager);

        Assert.False(manager.IsLogin);
        Assert.Single(EventsOf(RESPONSE_EVENT.Login));
        Assert.Empty(EventsOf(RESPONSE_EVENT.GetAccountInfo));
        Assert.Equal("", manager.PlayFabId);
        // Of the two calls, device-1 comes from SignIn and other-id from the direct request. The
        // absence of ignored-id proves that Login(id) sent nothing.
        Assert.Equal(new[] { "device-1", "other-id" }, api.CallsOf("LoginWithCustomID").Select(b => b.GetProperty("CustomId").GetString()));
    }

    /// <summary>
    /// All three refusals have the same status, 400, so the ban flag has to follow from the error
    /// itself and not from the failed call.
    /// </summary>
    [Theory]
    [InlineData("AccountBanned", 1002, true)]
    [InlineData("InvalidParams", 1000, false)]
    [InlineData("ServiceUnavailable", 1123, false)]
    public void A_sign_in_refused_for_a_ban_marks_the_player_banned_and_no_other_refusal_does(string name, int number, bool banned)
    {
        api.Answer("LoginWithCustomID", FakePlayFabClient.Error(400, name, number));
        var manager = CreateManager(api, sceneData: m => m.deviceIdSource = () => "device-1");

        manager.Login();
        Settle(manager);

        Assert.False(manager.IsLogin);
        Assert.Equal(banned, UserData.Instance.is_ban);
    }

    [Fact]
    public void Without_a_backend_sign_in_fails_like_a_lost_connection()
    {
        // With a null client nothing can be sent, yet the Login event must still come, or a caller
        // waiting for it would hang.
        Listen();
        var manager = CreateManager(client: null);

        manager.Login();
        Settle(manager);

        Assert.False(manager.IsLogin);
        Assert.Single(EventsOf(RESPONSE_EVENT.Login));
    }

    [Fact]
    public void A_failed_account_query_keeps_the_last_account()
    {
        var manager = CreateManager(api);
        SignIn(manager);
        // The first account query succeeded during SignIn. This one fails, and both the name and
        // the account object from the first must survive it.
        api.Answer("GetAccountInfo", FakePlayFabClient.Error(500, "ServiceUnavailable", 1123));

        manager.RequestGetAccountInfo();
        Settle(manager);

        Assert.Equal("Hunter", manager.display_name);
        Assert.NotNull(manager.accountInfo);
    }

    /// <summary>
    /// The key is the environment name, an underscore and the given key with its letter case
    /// untouched, so request_friend becomes ALPHA_request_friend.
    /// </summary>
    [Theory]
    [InlineData(SERVER.BETA, "BACKUP", "BETA_BACKUP")]
    [InlineData(SERVER.REAL, "SAVE", "REAL_SAVE")]
    [InlineData(SERVER.ALPHA, "request_friend", "ALPHA_request_friend")]
    public void GetKey_prefixes_the_environment(SERVER server, string key, string expected)
    {
        var manager = CreateManager(api, server);
        Assert.Equal(expected, manager.GetKey(key));
        // the profile's save key follows the same environment
        Assert.Equal(server, Prefs.server);
    }

    [Fact]
    public void Init_gives_the_client_the_title_of_the_environment_and_nothing_without_an_entry()
    {
        // REAL stands first in the list while the wrapper runs in BETA, so picking the first entry
        // instead of the matching one would fail.
        var linked = CreateManager(api, SERVER.BETA, m => m.linkList = new() { new PlayFabLink(SERVER.REAL, "REALTITLE"), new PlayFabLink(SERVER.BETA, "BETATITLE") });
        Assert.Equal("BETATITLE", api.titleId);
        Assert.Same(linked, PlayFabBase.Instance);
        Assert.True(linked.isInit);

        var other = new FakePlayFabClient();
        // The list has no ALPHA entry, so there is no current link and the second client receives
        // no title.
        var unlinked = CreateManager(other, SERVER.ALPHA, m => m.linkList = new() { new PlayFabLink(SERVER.REAL, "REALTITLE") });
        Assert.Null(unlinked.currentLink);
        Assert.Equal("", other.titleId);
        // the first wrapper keeps the instance
        Assert.Same(linked, PlayFabBase.Instance);
    }

    [Fact]
    public void The_wrapper_survives_scene_loads_and_frees_the_instance_when_destroyed()
    {
        var manager = CreateManager(api);
        host.world.LoadScene("SceneTitle", _ => { });
        Assert.False(manager.isDestroyed);

        // Destruction must release both static references; otherwise later code would reach a dead
        // wrapper through Instance or cloud_save.
        manager.gameObject.DestroyImmediate();

        Assert.Null(PlayFabBase.Instance);
        Assert.Null(UserData.cloud_save);
    }

    [Fact]
    public void Requests_do_nothing_while_signed_out()
    {
        Listen();
        var manager = CreateManager(api);
        // The arguments are mostly ones that would pass elsewhere, such as "Somebody", which fits
        // the name length rule, so it is the missing session that stops them. A new request method
        // that needs a session belongs in this list.
        var requests = new Action[]
        {
            () => manager.RequestUpdateUserData(new PlayFabUserData("save", "REAL_SAVE", "{}")),
            () => manager.RequestClearUserData(new PlayFabUserData("reset", "REAL_SAVE", "")),
            () => manager.RequestGetUserData(new PlayFabUserData("user_load", "REAL_SAVE", "")),
            () => manager.RequestUpdatePlayerStatistics(new PlayFabPlayerStatistics("", "TopKill", 5)),
            () => manager.RequestGetLeaderboard("TopKill", 0, 100),
            () => manager.RequestGetLeaderboardAroundPlayer("TopKill", 1),
            () => manager.RequestGetFriendLeaderboard("TopKill", 0, 10),
            () => manager.RequestUpdateUserTitleDisplayName("Somebody"),
            () => manager.RequestGetTitleNews(10),
            () => manager.RequestGetTitleData(),
            () => manager.RequestGetTime(),
            () => manager.RequestRedeemCoupon("HORDEBREAKERS"),
            () => manager.RequestAddFriend("X"),
            () => manager.RequestAddFriendForDisplayName("X"),
            () => manager.RequestRemoveFriend("X"),
            () => manager.RequestSetFriendTags("X", "t"),
            () => manager.RequestGetFriendsList(),
            () => manager.RequestCloudScript("f"),
            () => manager.RequestGetContentDownloadUrl("k"),
            () => manager.RequestWriteTitleEvent("e"),
            () => manager.RequestLinkCustomID("c"),
            () => manager.RequestGetAccountInfo(),
            () => manager.RequestSendAddFriend("X"),
            () => manager.RequestSendAddFriendRemove("X"),
        };

        foreach (var request in requests)
            request();
        Settle(manager);

        // All requests share one check after a single Settle, so any one that sends a call or
        // raises an event, even a failure event, makes the test fail.
        Assert.Empty(api.Calls);
        Assert.Empty(events);
    }
}
