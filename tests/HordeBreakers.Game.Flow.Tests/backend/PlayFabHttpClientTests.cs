/*
 * Drives the HTTP client through real loopback requests, or through a handler that refuses them,
 * and checks how each outcome becomes a result or an error code. Most tests set a canned server's
 * answer function first, point a client at its address and then post operations; those that need a
 * session sign in through SignedIn, since the client refuses other calls until it holds a ticket.
 * The remaining tests read an envelope, an address setting or a date directly, with no server at
 * all. The tests share no state: each one builds its own server and client.
 */
using System.Diagnostics;
using System.Text.Json;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>The HTTP client against loopback servers that give the answers a real backend would not.</summary>
public class PlayFabHttpClientTests
{
    /// <summary>
    /// The five-second default bounds a test whose server stalls; the time-out test passes a
    /// shorter one.
    /// </summary>
    static PlayFabHttpClient ClientFor(string baseUrl, double timeoutSeconds = 5) =>
        new(new PlayFabSettings { baseUrl = baseUrl, titleId = "HORDE", timeout = TimeSpan.FromSeconds(timeoutSeconds) });

    /// <summary>
    /// Posts one operation on a client that holds a ticket. The server's answer function must
    /// therefore give LoginWithCustomID a success carrying a SessionTicket, whatever it returns for
    /// the operation under test. The login is asserted here so that a broken sign-in is not
    /// mistaken for the error a test expects.
    /// </summary>
    static async Task<PlayFabResult<T>> SignedIn<T>(PlayFabHttpClient client, string op, object request) where T : class
    {
        var login = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { CustomId = "me", TitleId = "HORDE" });
        Assert.True(login.IsSuccess, login.Error?.ToString());
        return await client.PostAsync<T>(op, request);
    }

    /// <summary>
    /// Each row pairs an HTTP status and body with the error they must produce. Neither side alone
    /// decides: status 200 with a body code of 400 is an error carrying 400, while status 500 with
    /// a well-formed success body is still ServiceUnavailable. A body that is empty, is not JSON,
    /// is an array instead of an object, or has data of the wrong shape gives JsonParseError under
    /// status 200, whereas the HTML page under 502 counts as an unavailable service.
    /// </summary>
    public static TheoryData<int, string, PlayFabErrorCode, string, int> ErrorAnswers => new()
    {
        // status, body → code, name for events, HTTP code carried
        { 400, """{"code":400,"status":"BadRequest","error":"AccountNotFound","errorCode":1001,"errorMessage":"User not found"}""", PlayFabErrorCode.AccountNotFound, "AccountNotFound", 400 },
        { 400, """{"code":400,"status":"BadRequest","error":"CouponCodeNotFound","errorCode":1016,"errorMessage":"no such coupon"}""", PlayFabErrorCode.CouponCodeNotFound, "CouponCodeNotFound", 400 },
        { 401, """{"code":401,"status":"Unauthorized","error":"NotAuthenticated","errorCode":1074,"errorMessage":"anonymous"}""", PlayFabErrorCode.NotAuthenticated, "NotAuthenticated", 401 },
        // error reported as success: the body decides
        { 200, """{"code":400,"status":"BadRequest","error":"NameNotAvailable","errorCode":1058,"errorMessage":"taken"}""", PlayFabErrorCode.NameNotAvailable, "NameNotAvailable", 400 },
        // a code this client does not know keeps the server's name
        { 400, """{"code":400,"status":"BadRequest","error":"SomethingNewer","errorCode":98765,"errorMessage":"?"}""", PlayFabErrorCode.Unknown, "SomethingNewer", 400 },
        // the number wins over a misspelt name
        { 400, """{"code":400,"status":"BadRequest","error":"Typo","errorCode":1000,"errorMessage":"bad"}""", PlayFabErrorCode.InvalidParams, "InvalidParams", 400 },
        { 502, "<html><body>Bad gateway</body></html>", PlayFabErrorCode.ServiceUnavailable, "ServiceUnavailable", 502 },
        { 200, "this is not json", PlayFabErrorCode.JsonParseError, "JsonParseError", 200 },
        { 200, "[1,2,3]", PlayFabErrorCode.JsonParseError, "JsonParseError", 200 },
        { 200, """{"code":200,"status":"OK","data":{"Leaderboard":"not a list"}}""", PlayFabErrorCode.JsonParseError, "JsonParseError", 200 },
        { 500, """{"code":200,"status":"OK","data":{}}""", PlayFabErrorCode.ServiceUnavailable, "ServiceUnavailable", 500 },
        { 200, "", PlayFabErrorCode.JsonParseError, "JsonParseError", 200 },
    };

    [Theory]
    [MemberData(nameof(ErrorAnswers))]
    public async Task Error_answers_map_to_codes_by_name_and_number(int status, string body, PlayFabErrorCode code, string name, int httpCode)
    {
        using var server = new CannedHttpServer();
        // Login succeeds in every row, so only the second operation meets the row's status and
        // body.
        server.answer = r => r.Path.EndsWith("/LoginWithCustomID")
            ? (200, """{"code":200,"status":"OK","data":{"SessionTicket":"T-1","PlayFabId":"A1","NewlyCreated":false}}""", null)
            : (status, body, null);
        using var client = ClientFor(server.BaseUrl);

        // GetLeaderboardResult is needed for the row whose Leaderboard is a string, which fails
        // only when read into a list. A read may be sent again after a 502, but the server repeats
        // the same answer, so the error still comes out.
        var result = await SignedIn<GetLeaderboardResult>(client, "GetLeaderboard", new GetLeaderboardRequest { StatisticName = "TopMeter" });

        Assert.False(result.IsSuccess);
        Assert.Null(result.Result);
        Assert.Equal(code, result.Error!.Error);
        Assert.Equal(name, result.Error.ErrorCodeName);
        Assert.Equal(httpCode, result.Error.HttpCode);
        Assert.False(result.Error.TimedOut);
    }

    /// <summary>
    /// The escapes are lone halves of UTF-16 surrogate pairs: they fit the JSON grammar but cannot
    /// be turned into a string. The rows put one in a property name, the error name, a detail key
    /// and a stored value. In the second and third rows a usable number or name stands beside the
    /// bad text, yet the whole answer still counts as unparseable.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":200,"status":"OK","da\udfffta":{}}""")]
    [InlineData(400, """{"code":400,"status":"BadRequest","error":"\ud800","errorCode":1000}""")]
    [InlineData(400, """{"code":400,"error":"InvalidParams","errorDetails":{"\ud800":["a"]}}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{"Data":{"REAL_SAVE":{"Value":"\udc00"}}}}""")]
    public void An_answer_holding_unreadable_text_is_a_parse_error_not_an_exception(int status, string body)
    {
        var result = PlayFabEnvelope.Read<GetUserDataResult>(status, "x", body);
        Assert.Null(result.Result);
        Assert.Equal(PlayFabErrorCode.JsonParseError, result.Error!.Error);
    }

    /// <summary>
    /// A front answering 502-504 for a lost call: reads and repeatable writes go again and succeed, a write that
    /// might count twice does not, and the server's own 500 is an answer, not a lost call.
    /// </summary>
    [Theory]
    [InlineData("GetLeaderboard", 503, 2, true)]
    [InlineData("UpdateUserData", 502, 2, true)]
    [InlineData("GetUserData", 504, 2, true)]
    [InlineData("UpdatePlayerStatistics", 503, 1, false)]
    [InlineData("RedeemCoupon", 502, 1, false)]
    [InlineData("GetLeaderboard", 500, 1, false)]
    public async Task A_call_lost_by_the_front_goes_again_only_where_that_is_safe(string operation, int lostAs, int sent, bool succeeds)
    {
        using var server = new CannedHttpServer();
        // Only the first call after login is lost, so two sightings mean one lost call and one
        // repeat, and one sighting means the client gave up at once.
        var first = true;
        server.answer = r =>
        {
            if (r.Path.EndsWith("/LoginWithCustomID"))
                return (200, """{"code":200,"status":"OK","data":{"SessionTicket":"T-1","PlayFabId":"A1"}}""", null);
            if (first)
            {
                first = false;
                return (lostAs, "<html><body>lost</body></html>", null);
            }
            return (200, """{"code":200,"status":"OK","data":{}}""", null);
        };
        using var client = ClientFor(server.BaseUrl);

        var result = await SignedIn<EmptyResult>(client, operation, new { });

        Assert.Equal(succeeds, result.IsSuccess);
        Assert.Equal(sent, server.Seen.Count(r => r.Path.EndsWith("/" + operation)));
        // HttpClient will not send the same request message twice, so a repeat needs a fresh one;
        // this checks that its body is complete as well.
        Assert.All(server.Seen.Where(r => r.Path.EndsWith("/" + operation)), r => Assert.Equal("{}", r.Body));
    }

    /// <summary>A refused connection never reached a server: the call goes again, twice, then fails as unreachable.</summary>
    [Fact]
    public async Task A_refused_connection_is_tried_again_for_any_call_and_then_reported()
    {
        var refusing = new RefusingHandler();
        // The handler stands in for the network, so nothing is ever sent to this address.
        using var client = new PlayFabHttpClient(new PlayFabSettings { baseUrl = "http://127.0.0.1:9", titleId = "HORDE" }, refusing);
        var result = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { CustomId = "me", TitleId = "HORDE" });
        Assert.Equal(PlayFabErrorCode.ConnectionError, result.Error!.Error);
        // Three is the first attempt plus two repeats. Even a login that could create an account
        // is repeated, because a refused connection means that nothing was processed.
        Assert.Equal(3, refusing.Calls);
    }

    /// <summary>
    /// Fails every request the way a refused socket does and counts the attempts.
    /// </summary>
    sealed class RefusingHandler : HttpMessageHandler
    {
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Attempts may continue on different pool threads, hence the atomic increment.
            Interlocked.Increment(ref Calls);
            throw new HttpRequestException(HttpRequestError.ConnectionError, "refused",
                new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.ConnectionRefused));
        }
    }

    [Fact]
    public async Task Validation_details_and_throttling_wait_are_read()
    {
        using var server = new CannedHttpServer();
        // The last arm answers every other path, here GetTime, with a throttling error. The third
        // tuple item holds extra response headers.
        server.answer = r => r.Path switch
        {
            "/Client/LoginWithCustomID" => (200, """{"code":200,"status":"OK","data":{"SessionTicket":"T-1","PlayFabId":"A1"}}""", null),
            "/Client/UpdateUserTitleDisplayName" => (400, """{"code":400,"status":"BadRequest","error":"InvalidParams","errorCode":1000,"errorMessage":"Invalid input parameters","errorDetails":{"DisplayName":["too short","not allowed"]}}""", null),
            _ => (429, """{"code":429,"status":"TooManyRequests","error":"APIClientRequestRateLimitExceeded","errorCode":1199,"errorMessage":"slow down"}""",
                new Dictionary<string, string> { ["Retry-After"] = "8" }),
        };
        using var client = ClientFor(server.BaseUrl);

        var rename = await SignedIn<UpdateUserTitleDisplayNameResult>(client, "UpdateUserTitleDisplayName", new UpdateUserTitleDisplayNameRequest { DisplayName = "x" });
        // Reuses the client that SignedIn has just logged in; without its ticket this call would
        // be refused locally and never see the 429.
        var throttled = await client.PostAsync<GetTimeResult>("GetTime", new GetTimeRequest());

        Assert.Equal(new[] { "too short", "not allowed" }, rename.Error!.ErrorDetails!["DisplayName"]);
        Assert.Equal(PlayFabErrorCode.APIClientRequestRateLimitExceeded, throttled.Error!.Error);
        // The wait comes from the Retry-After header, as the body does not mention it.
        Assert.Equal(8, throttled.Error.RetryAfterSeconds);
    }

    [Fact]
    public async Task Calls_post_json_to_the_operation_and_carry_the_ticket_after_login_only()
    {
        using var server = new CannedHttpServer();
        server.answer = r => r.Path.EndsWith("/LoginWithCustomID")
            ? (200, """{"code":200,"status":"OK","data":{"SessionTicket":"A1-secret-ticket","PlayFabId":"A1","NewlyCreated":true,"LastLoginTime":"2024-02-03T04:05:06.1234567Z"}}""", null)
            : (200, """{"code":200,"status":"OK","data":{"Time":"2016-09-30T15:00:00Z"}}""", null);
        // The extra slash must not double up: the paths checked below still begin with a single
        // one, as in "/Client/GetTime".
        using var client = ClientFor(server.BaseUrl + "/");

        var before = await client.PostAsync<GetTimeResult>("GetTime", new GetTimeRequest());
        var login = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { TitleId = "HORDE", CustomId = "dev-1", CreateAccount = true });
        var time = await client.PostAsync<GetTimeResult>("GetTime", new GetTimeRequest());

        // no ticket yet: refused without bothering the server
        Assert.Equal(PlayFabErrorCode.NotAuthenticated, before.Error!.Error);
        Assert.True(login.IsSuccess);
        // One tick is 100 ns, so the fraction .1234567 is 1,234,567 ticks, and all seven digits
        // must survive.
        Assert.Equal(new DateTime(2024, 2, 3, 4, 5, 6, DateTimeKind.Utc).AddTicks(1234567), login.Result!.LastLoginTime);
        Assert.Equal(new DateTime(2016, 9, 30, 15, 0, 0, DateTimeKind.Utc), time.Result!.Time);
        // DateTime equality ignores Kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, time.Result.Time.Kind);

        var seen = server.Seen;
        // Three calls were made but two arrived, which proves that the early GetTime never left
        // the client. It also fixes the indexes below: 0 is the login, 1 the later GetTime.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, r => Assert.Equal("POST", r.Method));
        Assert.All(seen, r => Assert.StartsWith("application/json", r.ContentType));
        Assert.Equal("/Client/LoginWithCustomID", seen[0].Path);
        Assert.Null(seen[0].Authorization);
        using (var body = JsonDocument.Parse(seen[0].Body))
        {
            Assert.Equal("HORDE", body.RootElement.GetProperty("TitleId").GetString());
            Assert.Equal("dev-1", body.RootElement.GetProperty("CustomId").GetString());
            Assert.True(body.RootElement.GetProperty("CreateAccount").GetBoolean());
        }
        Assert.Equal("/Client/GetTime", seen[1].Path);
        Assert.Equal("A1-secret-ticket", seen[1].Authorization);
        Assert.Equal("{}", seen[1].Body);
        // The ticket contains the word "secret", so this fails if the client's text form, which
        // may end up in a log, ever includes it.
        Assert.DoesNotContain("secret", client.ToString());
    }

    [Fact]
    public async Task A_backend_that_never_answers_fails_as_a_time_out()
    {
        using var silent = new SilentServer();
        using var client = ClientFor(silent.BaseUrl, timeoutSeconds: 0.5);
        var clock = Stopwatch.StartNew();

        var result = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { TitleId = "HORDE", CustomId = "x" });

        Assert.Equal(PlayFabErrorCode.ConnectionError, result.Error!.Error);
        Assert.True(result.Error.TimedOut);
        // The lower bound shows that the client really waited for its half second, with some slack
        // for timers; the upper one that it did not hang or keep starting over.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 5);
        Assert.False(client.hasSession);
    }

    /// <summary>
    /// The three rows fail at different stages: connecting, accepting the scheme and parsing the
    /// address. None may escape from PostAsync as an exception.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1")]        // nothing listens there
    [InlineData("ftp://127.0.0.1/")]          // not an address we call
    [InlineData("not a url")]
    public async Task An_unusable_address_fails_as_a_lost_connection(string address)
    {
        using var client = ClientFor(address);

        var result = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { TitleId = "HORDE", CustomId = "x" });

        Assert.Equal(PlayFabErrorCode.ConnectionError, result.Error!.Error);
    }

    /// <summary>
    /// An explicit address wins over the title and loses its trailing slash. Without one, the title
    /// id is lowercased and becomes the host name, so HORDE gives horde.playfabapi.com. An id that
    /// is empty or holds characters such as dots and slashes gives null, which keeps it from
    /// changing the host or path.
    /// </summary>
    [Theory]
    [InlineData(null, "HORDE", "https://horde.playfabapi.com")]
    [InlineData("http://127.0.0.1:5080/", "HORDE", "http://127.0.0.1:5080")]
    [InlineData("https://example.test/api/", "HORDE", "https://example.test/api")]
    [InlineData(null, "bad.host/../x", null)]
    [InlineData(null, "", null)]
    public async Task The_address_is_the_setting_or_the_titles_cloud_service(string? baseUrl, string titleId, string? expected)
    {
        var settings = new PlayFabSettings { baseUrl = baseUrl, titleId = titleId };
        Assert.Equal(expected, await settings.ResolveBaseUrlAsync(default));
    }

    [Fact]
    public async Task Calls_wait_for_an_address_that_arrives_later()
    {
        using var server = new CannedHttpServer();
        server.answer = _ => (200, """{"code":200,"status":"OK","data":{"SessionTicket":"T","PlayFabId":"P"}}""", null);
        var settings = new PlayFabSettings { titleId = "HORDE", timeout = TimeSpan.FromSeconds(5) };
        var address = new TaskCompletionSource<string?>();
        // The address is handed over as a task that is still pending, so the client can be built
        // and called before the server's address is known.
        settings.UseBaseUrl(address.Task);
        using var client = new PlayFabHttpClient(settings);

        var call = client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { CustomId = "x" });
        // Gives the call time to fail or finish wrongly; it must still be waiting when the address
        // arrives.
        await Task.Delay(100);
        Assert.False(call.IsCompleted);
        address.SetResult(server.BaseUrl);

        Assert.True((await call).IsSuccess);
    }

    [Fact]
    public async Task A_server_that_failed_to_start_fails_calls_as_unreachable()
    {
        var settings = new PlayFabSettings { titleId = "HORDE" };
        // The task has already failed, so its IOException surfaces while the address is being
        // resolved and must come back as an error result rather than be thrown to the caller.
        settings.UseBaseUrl(Task.FromException<string?>(new IOException("database locked")));
        using var client = new PlayFabHttpClient(settings);

        var result = await client.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest { CustomId = "x" });

        Assert.Equal(PlayFabErrorCode.ConnectionError, result.Error!.Error);
    }

    /// <summary>
    /// Ticks are the fraction of a second in units of 100 ns: .5 is 5,000,000 and .25 is 2,500,000.
    /// The last two rows have no zone mark and must be taken as UTC, not local time, or the result
    /// would shift with the machine's time zone. The last also has a space in place of the T.
    /// </summary>
    [Theory]
    [InlineData("2014-03-07T00:00:00Z", 0)]
    [InlineData("2014-03-07T00:00:00.5Z", 5_000_000)]
    [InlineData("2014-03-07T00:00:00.1234567Z", 1_234_567)]
    [InlineData("2014-03-07T00:00:00.123", 1_230_000)]
    [InlineData("2014-03-07 00:00:00.25", 2_500_000)]
    public void Date_times_are_read_as_utc_in_every_form_the_service_uses(string text, long ticks)
    {
        Assert.True(PlayFabDateTimeConverter.TryParse(text, out var value));
        Assert.Equal(new DateTime(2014, 3, 7, 0, 0, 0, DateTimeKind.Utc).AddTicks(ticks), value);
        Assert.Equal(DateTimeKind.Utc, value.Kind);
    }
}
