/*
 * Sends malformed, oversized, forged or unwelcome requests to a running test backend and checks
 * the error name and number that come back, and in several tests also what is left in the database
 * or on the boards. Tests on the shared server sign in players of their own where they need one,
 * so that leftovers of other tests do not matter; the one shared name, Zombie, is registered once.
 * Bans and old-database states are set up behind the server's back, through the admin command or
 * direct SQL on the same database, and then observed through ordinary requests.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// What a hostile client tries: damaged bodies, other players' data, imitated names, bans, floods. The single
/// requests share one server; the tests that set limits, move the clock or read a whole board start their own.
/// </summary>
public class HardeningTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    /// <summary>
    /// Posts the bytes exactly as given, so the Content-Encoding header can claim a compression the
    /// body does not have. A null encoding or ticket leaves that header out. The answer must be
    /// JSON even for a refusal, or parsing it throws and the test fails.
    /// </summary>
    static async Task<ApiResponse> PostBytesAsync(TestBackend backend, string operation, byte[] body, string? encoding, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json");
        if (encoding != null) request.Content.Headers.ContentEncoding.Add(encoding);
        if (ticket != null) request.Headers.Add("X-Authorization", ticket);
        using var response = await backend.Http.SendAsync(request);
        // Clone gives an element that does not depend on the JsonDocument it was parsed from, so
        // the caller can read it after this method has returned.
        return new ApiResponse(response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone(), response.Headers);
    }

    /// <summary>
    /// Covers three encodings without a session and two with one. A decompression failure must end
    /// as a 400 with a JSON error, and not as a server error, on either path.
    /// </summary>
    [Theory]
    [InlineData("br", "LoginWithCustomID", false)]
    [InlineData("deflate", "LoginWithCustomID", false)]
    [InlineData("gzip", "LoginWithCustomID", false)]
    [InlineData("br", "GetTitleData", true)]
    [InlineData("deflate", "UpdateUserData", true)]
    public async Task A_garbage_compressed_body_is_the_clients_error(string encoding, string operation, bool signedIn)
    {
        var backend = shared.Backend;
        var ticket = signedIn ? (await backend.LoginAsync()).Ticket : null;
        var garbage = new byte[200];
        // The fixed seed makes the 200 bytes the same on every run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // Brotli turns some garbage into bytes, which then are not JSON: either way it is a bad request
        var response = await PostBytesAsync(backend, operation, garbage, encoding, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, response.Status);
        Assert.Contains(response.Error, new[] { "InvalidRequest", "InvalidParams" });
    }

    [Theory]
    [InlineData("GetTitleData", """{"Keys":[null]}""")]
    [InlineData("GetUserData", """{"Keys":["a",null]}""")]
    [InlineData("WriteTitleEvent", """{"EventName":"x","Body":{"a":"\ud800"}}""")]
    [InlineData("UpdateUserData", """{"Data":{"\udc00":"v"}}""")]
    [InlineData("UpdateUserTitleDisplayName", """{"DisplayName":"ab\ud800cd"}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[null]}""")]
    public async Task Nulls_in_lists_and_lone_surrogates_are_invalid_parameters(string operation, string json)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        (await backend.PostRawAsync(operation, json, player.Ticket)).AssertError("InvalidParams", 1000);
    }

    [Fact]
    public async Task Title_events_are_bounded_in_size_per_player_and_in_total()
    {
        // The three bounds are set low enough to be hit one after the other: 100 bytes for a body,
        // 3 events a day for a player, 10 rows kept in total.
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.Limits.MaxTitleEventBodyBytes = 100;
            o.Limits.MaxTitleEventsPerPlayerPerDay = 3;
            o.Limits.MaxTitleEventsTotal = 10;
        });
        var player = await backend.LoginAsync();
        (await backend.PostAsync("WriteTitleEvent", new { EventName = "big", Body = new { text = new string('x', 200) } }, player.Ticket))
            .AssertError("DataLengthExceeded", 1146);
        // Three writes succeed after the oversized one was refused, so a refused event does not
        // use up the daily allowance. The fourth accepted-size write is the one over the limit.
        for (var i = 0; i < 3; i++)
            await backend.OkAsync("WriteTitleEvent", new { EventName = "run", Body = new { i } }, player.Ticket);
        (await backend.PostAsync("WriteTitleEvent", new { EventName = "run" }, player.Ticket)).AssertError("APIClientRequestRateLimitExceeded", 1199);
        backend.Clock.Advance(TimeSpan.FromDays(1.01));
        await backend.OkAsync("WriteTitleEvent", new { EventName = "run" }, (await backend.LoginAsync()).Ticket);

        // 25 new players with 3 events each add 75 rows while staying inside their own daily
        // limits, so only the bound on the whole table is at work here. With the 3 + 1 events
        // written above, that makes 79.
        for (var p = 0; p < 25; p++)
        {
            var other = await backend.LoginAsync();
            for (var i = 0; i < 3; i++)
                await backend.OkAsync("WriteTitleEvent", new { EventName = "run" }, other.Ticket);
        }
        // 79 written; the table is pruned to the bound on every 32nd write
        var kept = backend.Query(c => c.Count(null, "SELECT COUNT(*) FROM title_events"));
        // Between two prunings the table may grow past 10 by up to 32 rows, hence the upper end of
        // 42. Without pruning the count would be 79 and fall outside the range. The lower end of 1
        // catches a pruning that empties the table.
        Assert.InRange(kept, 1, 10 + 32);
    }

    [Fact]
    public async Task Forged_tickets_and_unknown_operations_are_throttled_per_address()
    {
        await using var backend = await TestBackend.StartAsync(o => o.RateLimits.FailurePermitLimit = 4);
        // A different ticket is used for each guess, so the four failures can add up only by the
        // address they come from, not by the ticket.
        for (var i = 0; i < 4; i++)
            (await backend.PostAsync("GetTitleData", new { }, "forged-" + i)).AssertError("InvalidSessionTicket", 1100);
        // The fifth guess is over the limit of 4 and gets the rate limit error in place of
        // InvalidSessionTicket, with a Retry-After header telling the client when to come back.
        var throttled = await backend.PostAsync("GetTitleData", new { }, "forged-5");
        throttled.AssertError("APIClientRequestRateLimitExceeded", 1199);
        Assert.NotNull(throttled.Headers.RetryAfter);
        // the same address's guesses at operations share the window
        (await backend.PostAsync("NoSuchOperation", new { })).AssertError("APIClientRequestRateLimitExceeded", 1199);

        // After 1.1 minutes on the test clock the window has passed, so the same request gets its
        // own error, InvalidAPIEndpoint, again. That also shows the refusal above came from the
        // throttle and not from the operation's name.
        backend.Clock.Advance(TimeSpan.FromMinutes(1.1));
        (await backend.PostAsync("NoSuchOperation", new { })).AssertError("InvalidAPIEndpoint", 1131);
    }

    [Fact]
    public async Task A_banned_player_cannot_sign_in_post_scores_or_show_on_a_board()
    {
        await using var backend = await TestBackend.StartAsync();
        var cheat = await backend.LoginAsync("cheat");
        var players = new List<Player>();
        foreach (var score in new[] { 300, 200, 100 })
        {
            var p = await backend.LoginAsync();
            await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = score } } }, p.Ticket);
            players.Add(p);
        }
        // 250 puts the cheat between the first and second honest player. A ban that only hid his
        // row would leave the places 0, 2 and 3, which the check of consecutive positions below
        // would catch.
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 250 } } }, cheat.Ticket);
        // The admin command runs in this process but works on the database directly, while the
        // server is up. The server therefore has to notice the ban without a restart, and also for
        // cheat.Ticket, which was issued before it.
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "ban", "add", cheat.Id], TextWriter.Null, TextWriter.Null));

        (await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "cheat", CreateAccount = true })).AssertError("AccountBanned", 1002);
        (await backend.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 900 } } }, cheat.Ticket))
            .AssertError("AccountBanned", 1002);

        var top = (await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 10 }, players[0].Ticket))
            .GetProperty("Leaderboard").EnumerateArray().Select(r => (r.GetProperty("PlayFabId").GetString(), r.GetProperty("Position").GetInt32())).ToList();
        // Pairs each honest player with his index in score order, so the board must read 300 at 0,
        // 200 at 1 and 100 at 2.
        Assert.Equal(players.Select((p, i) => ((string?)p.Id, i)), top);
        // Paging must skip over unbanned rows only. If the banned 250 still counted as place 1,
        // this page would come back empty or with the wrong player instead of the one with 200.
        var second = (await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 1, MaxResultsCount = 1 }, players[0].Ticket))
            .GetProperty("Leaderboard").EnumerateArray().Single();
        Assert.Equal((players[1].Id, 1), (second.GetProperty("PlayFabId").GetString(), second.GetProperty("Position").GetInt32()));
        var around = (await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 3 }, players[2].Ticket))
            .GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("PlayFabId").GetString()).ToList();
        Assert.DoesNotContain(cheat.Id, around);
        Assert.Contains(players[2].Id, around);
    }

    /// <summary>Every way the boards can be read, each giving what it shows: player ids, or (the page) the names.</summary>
    public static TheoryData<string, Func<TestBackend, Player, Player, Task<string>>> BoardReads => new()
    {
        { "top of the board", async (b, _, me) => (await b.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 10 }, me.Ticket)).ToString() },
        { "a page below him", async (b, _, me) => (await b.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 1, MaxResultsCount = 2 }, me.Ticket)).ToString() },
        { "around a neighbour", async (b, _, me) => (await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 5 }, me.Ticket)).ToString() },
        { "around him, asked by another", async (b, cheat, me) => (await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", PlayFabId = cheat.Id, MaxResultsCount = 5 }, me.Ticket)).ToString() },
        { "around him on a board he never posted", async (b, cheat, me) => (await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopRich", PlayFabId = cheat.Id, MaxResultsCount = 5 }, me.Ticket)).ToString() },
        { "friends' board", async (b, _, me) => (await b.OkAsync("GetFriendLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 10 }, me.Ticket)).ToString() },
        { "the public page", async (b, _, _) => { b.Clock.Advance(TimeSpan.FromSeconds(6)); return await b.Http.GetStringAsync("/"); } },
    };

    /// <summary>
    /// Runs once for each entry of BoardReads, on a server of its own, because the ban and the
    /// moved clock would disturb other tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardReads))]
    public async Task A_banned_player_shows_on_no_read_of_the_boards(string what, Func<TestBackend, Player, Player, Task<string>> read)
    {
        await using var backend = await TestBackend.StartAsync();
        var cheat = await backend.NamedPlayerAsync("CheatyMcCheat");
        var me = await backend.NamedPlayerAsync("Honest");
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 900 } } }, cheat.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 100 } } }, me.Ticket);
        // The friendship is what would put the cheat on the friends' board; without it that read
        // could not show him even if bans were ignored there.
        await backend.OkAsync("AddFriend", new { FriendPlayFabId = cheat.Id }, me.Ticket);
        // Proves that the page does list him before the ban, so his absence later means something.
        Assert.Contains("CheatyMcCheat", await backend.Http.GetStringAsync("/"));
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "ban", "add", cheat.Id], TextWriter.Null, TextWriter.Null));

        var shown = await read(backend, cheat, me);
        // Both the id and the name are looked for, since the API reads give ids while the public
        // page gives names.
        Assert.DoesNotContain(cheat.Id, shown);
        Assert.DoesNotContain("CheatyMcCheat", shown);
        // the honest player moves up into the banned one's place wherever he is listed
        if (shown.Contains(me.Id))
            Assert.Contains("\"Position\":0", shown.Replace(" ", ""));
        // The label is part of the check. Reads with "him" in their label are centred on the
        // banned player or start at place 1, where nobody is left after the ban, so they may come
        // back without the honest player. The others must show him by id or name, or an empty
        // answer would pass. Renaming a label can change which rule applies.
        Assert.True(what.Contains("him") || shown.Contains(me.Id) || shown.Contains("Honest"), $"{what}: {shown}");
    }

    /// <summary>
    /// The accepted range runs from 0 to 2,000,000,000 with both ends included, and the rows sit on
    /// either side of those ends.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_647, false)]
    [InlineData(2_000_000_001, false)]
    [InlineData(-1, false)]
    [InlineData(2_000_000_000, true)]
    [InlineData(0, true)]
    public async Task Posted_statistics_are_bounded(int value, bool accepted)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var response = await backend.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopMeter", Value = value } } }, player.Ticket);
        if (accepted) Assert.Equal(200, response.Code);
        else response.AssertError("InvalidParams", 1000);
    }

    [Theory]
    [InlineData(" Zombie")]
    [InlineData("Zombie ")]
    [InlineData("ZOMBIE")]
    [InlineData("Zom\u200bbie")]
    [InlineData("Z\u043embie")] // Cyrillic o
    [InlineData("Z\u03bfmbie")] // Greek omicron
    [InlineData("Z0mbie")]
    [InlineData("Zo\u0301mbie")] // a combining accent
    [InlineData("Ｚｏｍｂｉｅ")] // full width
    [InlineData("Zom\nbie")]
    [InlineData("Zom\u0007bie")]
    [InlineData("\u202eZombie")]
    [InlineData("Zomb\u0456e")] // Cyrillic i
    public async Task A_name_that_imitates_a_taken_one_is_refused(string imitation)
    {
        var backend = shared.Backend;
        // The rows of this theory share one server, and the name can be taken only once, so
        // whichever row runs first registers it and the later ones find it in place.
        await shared.OnceAsync("Zombie", b => b.NamedPlayerAsync("Zombie"));
        var player = await backend.LoginAsync();
        var response = await backend.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = imitation }, player.Ticket);
        // Either refusal will do: a name may be turned down as too close to a taken one or as
        // containing characters that are not allowed. What must not happen is that it is accepted.
        Assert.Contains(response.Error, new[] { "NameNotAvailable", "InvalidParams" });
    }

    [Fact]
    public async Task Names_of_an_older_database_get_look_alike_keys_when_the_server_starts()
    {
        var directory = TestBackend.NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        try
        {
            string lookAlike;
            // The block ends the first server before the database is changed below, so the rewrite
            // happens between two starts, as with a real upgrade.
            await using (var first = await TestBackend.StartAsync(directory: directory, database: database))
            {
                await first.NamedPlayerAsync("Zombie");
                lookAlike = (await first.LoginAsync()).Id;
            }
            // what an older server stored: keys in upper case, a look-alike it let through, and no record of the rekeying
            using (var db = Database.FromSetting(database))
                db.Write((c, tx) =>
                {
                    // Written by SQL because the server itself would refuse this name while Zombie
                    // is taken.
                    c.Exec(tx, "UPDATE players SET display_name = 'Z0MBIE' WHERE id = @id", ("@id", lookAlike));
                    c.Exec(tx, "DELETE FROM data_migrations");
                    // In upper case the two keys are ZOMBIE and Z0MBIE, which differ, and that is
                    // how both names could exist side by side. With the migration record deleted,
                    // the next start has to compute the keys anew.
                    return c.Exec(tx, "UPDATE players SET display_name_key = UPPER(display_name) WHERE display_name IS NOT NULL");
                });

            await using var second = await TestBackend.StartAsync(directory: directory, database: database);
            // The name asked for next, zomb1e, would be ZOMB1E in upper case and match neither old
            // key. Its refusal therefore shows that the second start replaced the keys.
            var player = await second.LoginAsync();
            (await second.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "zomb1e" }, player.Ticket)).AssertError("NameNotAvailable", 1058);
            // both old holders keep their names
            var names = second.Query(c => c.Query(null, "SELECT display_name FROM players WHERE display_name IS NOT NULL ORDER BY display_name",
                r => r.GetString(0)));
            Assert.Equal(new[] { "Z0MBIE", "Zombie" }, names);
        }
        finally
        {
            // The second server is disposed when the try block is left, before this runs, so the
            // database is no longer in use by it when it is dropped.
            await TestStore.DropAsync(database);
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task A_name_is_stored_trimmed_and_composed()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync();
        var result = await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "  Jose\u0301 Kim  " }, player.Ticket);
        // The e and the combining accent U+0301 must come back as the single character U+00E9, the
        // outer spaces gone and the inner one kept. The comparison is by character code, so the
        // expected text here has to stay in composed form.
        Assert.Equal("José Kim", result.GetProperty("DisplayName").GetString());
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Zombie Two" }, (await backend.LoginAsync()).Ticket);
    }

    [Fact]
    public async Task Friend_requests_go_through_the_victims_limits_and_a_fixed_key_set()
    {
        // 400 bytes leave room for one save of 330 characters but not for two, nor for a save and
        // a friend request together.
        await using var backend = await TestBackend.StartAsync(o => o.Limits.MaxUserDataBytesPerPlayer = 400);
        var victim = await backend.LoginAsync();
        var sender = await backend.NamedPlayerAsync("Sender");
        // the refusal is the function's error or the call's
        async Task<string?> Send(string key)
        {
            // The sender calls the function, but the data it writes belongs to the victim, so the
            // victim's limit is the one that counts.
            var response = await backend.PostAsync("ExecuteCloudScript",
                new { FunctionName = "SendFriendRequest", FunctionParameter = new { PlayFabId = victim.Id, Key = key } }, sender.Ticket);
            if (response.Code != 200)
                return response.Error;
            // A call can succeed with 200 while the function inside it failed; the error is then
            // an object within the data. Null means that neither level reported one.
            return response.Data.TryGetProperty("Error", out var e) && e.ValueKind == JsonValueKind.Object ? e.GetProperty("Error").GetString() : null;
        }

        // These prefixes are refused before size matters, since the victim has no data yet; the
        // REAL_ key further down gets as far as the size check.
        Assert.Equal("JavascriptException", await Send("ANY_request_friend"));
        Assert.Equal("JavascriptException", await Send("x_request_friend"));
        // the victim's own save leaves too little room for a request: the request is refused, not the save
        await backend.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = new string('s', 330) } }, victim.Ticket);
        Assert.Equal("TotalDataSizeExceeded", await Send("REAL_request_friend"));
        // Saving again at the same size succeeds because the new value replaces the old one:
        // counted together they would be 660 characters. The empty result below confirms that the
        // refused request left nothing behind.
        await backend.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = new string('t', 330) } }, victim.Ticket);
        Assert.Empty((await backend.OkAsync("GetUserData", new { Keys = new[] { "REAL_request_friend" } }, victim.Ticket)).GetProperty("Data").EnumerateObject());
    }
}
