/*
 * Starts several servers against one database and checks that a write, ticket, coupon or limit
 * handled by one of them is honoured by the others. InitializeAsync makes a database when the
 * store is PostgreSQL, the tests start servers on it through TwoServersAsync or ServersAsync, and
 * DisposeAsync stops those servers before dropping it. Requests usually alternate between servers
 * by an index, so a value kept only in one server's memory gives a wrong answer on another. Some
 * tests also read the database or Redis directly, so that a server's answer is compared with
 * stored state.
 */
using System.Text.Json;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Two servers on one PostgreSQL database, each with its own connections, positions and limits, as two
/// processes behind a load balancer would be: whatever one acknowledges, the other must answer at once.
/// </summary>
public sealed class SharedStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The servers are given this folder and the database below, so by TestBackend's ownership rule
    /// they delete neither. Cleaning up both is left to DisposeAsync here.
    /// </summary>
    readonly string directory = TestBackend.NewDirectory();
    string database = "";
    readonly List<TestBackend> servers = [];

    public async Task InitializeAsync()
    {
        if (TestStore.IsPostgres)
            database = await TestStore.NewDatabaseAsync(directory);
    }

    public async Task DisposeAsync()
    {
        // The servers go first, so that none is still using the database when it is dropped or the
        // folder when it is deleted.
        foreach (var server in servers)
            await server.DisposeAsync();
        if (database.Length > 0)
            await TestStore.DropAsync(database);
        try { Directory.Delete(directory, true); } catch (IOException) { }
    }

    /// <summary>Starts the servers together, so they also race to bring the schema up.</summary>
    async Task<(TestBackend A, TestBackend B)> TwoServersAsync(Action<Hosting.BackendOptions>? configure = null)
    {
        var started = await ServersAsync(2, configure);
        return (started[0], started[1]);
    }

    async Task<TestBackend[]> ServersAsync(int count, Action<Hosting.BackendOptions>? configure = null)
    {
        // WhenAll runs through the whole sequence before anything is awaited, so the starts
        // overlap instead of following one another. That overlap is what makes the servers compete
        // for the schema.
        var started = await Task.WhenAll(Enumerable.Range(0, count).Select(_ =>
            TestBackend.StartAsync(o =>
            {
                // Lifted first because tests log in many players within one window. It runs before
                // the caller's configure, so a test about the login limit can still set a low one.
                o.RateLimits.LoginPermitLimit = int.MaxValue;
                configure?.Invoke(o);
            }, directory, database)));
        // Registering the servers here is what lets DisposeAsync stop them; tests do not dispose
        // of them themselves.
        servers.AddRange(started);
        return started;
    }

    static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    /// <summary>
    /// Tuples compare by value, so whole boards or single rows from different servers can be
    /// compared with a plain equality assertion.
    /// </summary>
    static List<(string Id, int Value, int Position)> Rows(JsonElement data) =>
        data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt32(), e.GetProperty("Position").GetInt32()))
            .ToList();

    [PostgresFact]
    public async Task Servers_starting_together_migrate_and_seed_the_database_once()
    {
        var (a, b) = await TwoServersAsync();
        // The two checks belong together: the first reads the version number itself, the second
        // proves there is one version row. Had each server recorded its own migration, the number
        // could still be right but the count would be 2.
        var version = a.Query(c => c.Count(null, "SELECT version FROM schema_version"));
        Assert.Equal(Migrations.Latest, version);
        Assert.Equal(1, a.Query(c => c.Count(null, "SELECT COUNT(*) FROM schema_version")));
        var news = a.Query(c => c.Count(null, "SELECT COUNT(*) FROM news"));
        // The expected count comes from the seed, so news seeded by both servers would show up as
        // twice that number.
        Assert.Equal(Seed.TitleSeed.Load(null).News.Count, news);
        foreach (var server in new[] { a, b })
            Assert.Equal(200, (await server.PostAsync("GetTime", new { }, (await server.LoginAsync()).Ticket)).Code);
    }

    [PostgresFact]
    public async Task Two_server_executables_started_together_on_one_database_serve_each_others_players()
    {
        // the password travels in the environment, as an operator would pass it, not on the command line
        var address = new Npgsql.NpgsqlConnectionStringBuilder(database);
        var environment = new Dictionary<string, string> { ["PGPASSWORD"] = address.Password ?? "" };
        // Cleared only after the value was copied into the environment, because the connection
        // string passed below is built from what is left in the builder.
        address.Password = null;
        var started = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            StandaloneServer.StartAsync(["--db", address.ConnectionString], environment)));
        await using var a = started[0];
        await using var b = started[1];

        var login = JsonDocument.Parse(await a.PostAsync("LoginWithCustomID", """{"TitleId":"HORDE","CustomId":"two-processes","CreateAccount":true}"""));
        var ticket = login.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        Assert.Contains("\"code\":200", await b.PostAsync("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TopKill","Value":42}]}""", ticket));
        // With a maximum of one row, the answer around a player is that player's own row, so
        // element 0 is the one to check. Server a must report the 42 that was posted through b.
        var around = JsonDocument.Parse(await a.PostAsync("GetLeaderboardAroundPlayer", """{"StatisticName":"TopKill","MaxResultsCount":1}""", ticket));
        var row = around.RootElement.GetProperty("data").GetProperty("Leaderboard")[0];
        Assert.Equal((42, 0), (row.GetProperty("StatValue").GetInt32(), row.GetProperty("Position").GetInt32()));
        Assert.Contains("42", await b.Http.GetStringAsync("/"));
    }

    [PostgresFact]
    public async Task A_ticket_from_one_server_is_accepted_by_the_other_and_writes_are_read_there_at_once()
    {
        var (a, b) = await TwoServersAsync();
        var player = await a.LoginAsync("travelling");
        // Server b never saw this login, so it can name the right player only by finding a's
        // ticket in shared state.
        Assert.Equal(player.Id, (await b.OkAsync("GetAccountInfo", new { }, player.Ticket)).GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());

        await b.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = "{\"gold\":7}" } }, player.Ticket);
        var save = (await a.OkAsync("GetUserData", new { }, player.Ticket)).GetProperty("Data").GetProperty("REAL_SAVE");
        Assert.Equal("{\"gold\":7}", save.GetProperty("Value").GetString());
        // The name is taken through a and then asked for through b in capitals. The refusal shows
        // that uniqueness spans the servers and ignores case.
        await a.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Traveller" }, player.Ticket);
        var other = await b.LoginAsync();
        (await b.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "TRAVELLER" }, other.Ticket)).AssertError("NameNotAvailable", 1058);
    }

    [PostgresFact]
    public async Task Scores_posted_through_either_server_rank_the_same_on_both_at_once()
    {
        var (a, b) = await TwoServersAsync();
        var players = new List<Player>();
        for (var i = 0; i < 12; i++)
            players.Add(await (i % 2 == 0 ? a : b).LoginAsync());
        // writers on both servers at once, many ties: order is value, then the earlier write
        await Task.WhenAll(players.Select((p, i) => (i % 2 == 0 ? b : a).OkAsync("UpdatePlayerStatistics", Post("TopKill", i % 4), p.Ticket)));
        // then moves, each read back on the other server straight away
        for (var round = 0; round < 6; round++)
        {
            // Over six rounds the index runs 0, 5, 10, 3, 8, 1, so six different players move.
            // Their values rise from 10 to 15, each above everything already on the board, which
            // is why every mover must be read back at position 0.
            var mover = players[round * 5 % players.Count];
            await a.OkAsync("UpdatePlayerStatistics", Post("TopKill", 10 + round), mover.Ticket);
            var own = Rows(await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 1 }, mover.Ticket)).Single();
            Assert.Equal((mover.Id, 10 + round, 0), own);
        }

        // The full board is read from each server and must match row for row, ties included. The
        // checks after it require positions 0 to 11 without gaps and values that never rise going
        // down.
        var onA = Rows(await a.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 100 }, players[0].Ticket));
        var onB = Rows(await b.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 100 }, players[1].Ticket));
        Assert.Equal(onA, onB);
        Assert.Equal(Enumerable.Range(0, players.Count), onA.Select(r => r.Position));
        Assert.Equal(onA.Select(r => r.Value).OrderDescending(), onA.Select(r => r.Value));
        foreach (var player in players)
        {
            // Player 3 asks server a and the others ask b. Each window of up to three rows must
            // contain the player's row exactly as the full board had it, so the two ways of
            // finding a position are held against each other.
            var server = player == players[3] ? a : b;
            var own = Rows(await server.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 3 }, player.Ticket));
            Assert.Contains(onA.Single(r => r.Id == player.Id), own);
        }
    }

    [RedisFact]
    public async Task Positions_from_redis_match_the_database_on_both_servers_and_survive_a_lost_set()
    {
        var (a, b) = await TwoServersAsync();
        using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(TestStore.Redis!);
        var keys = redis.GetDatabase();
        string prefix;
        // Opened only to work out the key prefix, so the checks below look at this database's keys
        // in Redis.
        using (var store = Database.FromSetting(database))
            prefix = RedisPositions.PrefixFor(store);
        var players = new List<Player>();
        for (var i = 0; i < 30; i++)
        {
            var player = await (i % 2 == 0 ? a : b).LoginAsync();
            // Thirty players share six values from 0 to 50, five players on each, so most
            // positions depend on the tie rule. Each score is posted through the server that did
            // not do the login.
            await (i % 2 == 0 ? b : a).OkAsync("UpdatePlayerStatistics", Post("TopMeter", i % 6 * 10), player.Ticket);
            players.Add(player);
        }

        // Asks for every player's own row, alternating servers, and compares its position with the
        // player's index in the database's order. Both count from zero, and a player missing from
        // the table would give -1 and fail.
        async Task AgreeWithTheDatabaseAsync()
        {
            // the truth, counted by the database: board order is value, then the earlier write
            var truth = a.Query(c => c.Query(null,
                "SELECT player_id FROM player_statistics WHERE stat_name = 'TopMeter' ORDER BY value DESC, tiebreak DESC", r => r.GetString(0)));
            foreach (var (player, index) in players.Select((p, i) => (p, i)))
            {
                var server = index % 2 == 0 ? a : b;
                var own = Rows(await server.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopMeter", MaxResultsCount = 1 }, player.Ticket)).Single();
                Assert.Equal(truth.IndexOf(player.Id), own.Position);
            }
        }

        // The board is asked for first, so that a server has a reason to load it. The marker key
        // is then polled up to 100 times at 50 ms, about 5 s, and the last assertion turns running
        // out of time into a failure.
        async Task WaitUntilLoadedAsync()
        {
            await a.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopMeter", MaxResultsCount = 1 }, players[0].Ticket);
            for (var wait = 0; wait < 100 && !redis.GetServers()[0].Keys(pattern: prefix + "loaded:TopMeter").Any(); wait++)
                await Task.Delay(50);
            Assert.NotEmpty(redis.GetServers()[0].Keys(pattern: prefix + "loaded:TopMeter"));
        }

        // one member per player: a move that left its old place behind would show here
        long SetSize() => keys.SortedSetLength(redis.GetServers()[0].Keys(pattern: prefix + "board:TopMeter").Single());

        // Waiting comes before comparing, because until the set is loaded the database does the
        // counting and agreement would prove nothing about Redis.
        await WaitUntilLoadedAsync();
        await AgreeWithTheDatabaseAsync();
        Assert.Equal(players.Count, SetSize());
        for (var round = 0; round < 10; round++)
        {
            // The index steps through ten different players and the values go both ways: player 7
            // goes from 10 to a posted 6, player 19 from 10 to a posted 42. The comparison uses
            // what the database kept, so it holds whichever posts change a score.
            var mover = players[round * 7 % players.Count];
            await (round % 2 == 0 ? a : b).OkAsync("UpdatePlayerStatistics", Post("TopMeter", round * 6 % 50), mover.Ticket);
        }
        await AgreeWithTheDatabaseAsync();
        Assert.Equal(players.Count, SetSize());

        // the sets gone (a Redis restart): the database counts until they are loaded again
        foreach (var key in redis.GetServers()[0].Keys(pattern: prefix + "*TopMeter*"))
            await keys.KeyDeleteAsync(key);
        // Compared once straight after the deletion and again after reloading, so both the
        // fallback and the rebuilt set are checked. The loaded marker was deleted along with the
        // board, so its return means a new load.
        await AgreeWithTheDatabaseAsync();
        await WaitUntilLoadedAsync();
        await AgreeWithTheDatabaseAsync();
    }

    [RedisFact]
    public async Task Two_moves_of_one_player_applied_in_the_wrong_order_leave_the_later_one()
    {
        // No server runs in this test, so it prepares the store itself before connecting the
        // positions to it.
        using var store = Database.FromSetting(database);
        store.Initialize();
        using var positions = RedisPositions.Connect(TestStore.Redis!, store, TimeProvider.System,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(TestStore.Redis!);
        var set = RedisPositions.PrefixFor(store) + "board:Disorder";

        // the second write (lower tiebreak) is applied first, as when another process was quicker
        positions.Apply([new RankChange("Disorder", "P1", null, new BoardKey(5, -2))]);
        // This is the earlier write arriving late: tiebreaks fall with each write, so -1 is older
        // than -2. It has the higher value and is applied last, yet must not replace the 5. If it
        // did, the scores below would be 9 and 7.
        positions.Apply([new RankChange("Disorder", "P1", null, new BoardKey(9, -1))]);
        // A second player shows that the set still takes ordinary changes, and gives the
        // descending read two entries: 7 for P2, then 5 for P1.
        positions.Apply([new RankChange("Disorder", "P2", null, new BoardKey(7, -3))]);

        var entries = await redis.GetDatabase().SortedSetRangeByRankWithScoresAsync(set, 0, -1, StackExchange.Redis.Order.Descending);
        Assert.Equal([7.0, 5.0], entries.Select(e => e.Score));
    }

    [PostgresFact]
    public async Task A_coupon_raced_through_both_servers_is_granted_once_per_player_and_never_past_its_uses()
    {
        var (a, b) = await TwoServersAsync();
        // Both codes are added by the admin command while the servers are running, so they have to
        // be found in the database. RACE-ONE is left at its default, which the test expects to be
        // a single use.
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", database, "coupon", "add", "RACE-ONE", "gift"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", database, "coupon", "add", "RACE-ALL", "gift", "--uses", "0"], TextWriter.Null, TextWriter.Null));

        // one player, twenty requests at once: one grant
        var player = await a.LoginAsync();
        // Ten requests go to each server for one player. RACE-ALL has its uses set to 0, so the
        // nineteen losers must be refused for the player's earlier redemption and not because the
        // code ran out.
        var same = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            (i % 2 == 0 ? a : b).PostAsync("RedeemCoupon", new { CouponCode = "RACE-ALL" }, player.Ticket)));
        Assert.Single(same, r => r.Code == 200);
        Assert.All(same.Where(r => r.Code != 200), r => r.AssertError("CouponAlreadyRedeemed", 1226));

        // ten players at once on a single-use code: one grant
        var players = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? a : b).LoginAsync()));
        var many = await Task.WhenAll(players.Select((p, i) =>
            (i % 2 == 0 ? b : a).PostAsync("RedeemCoupon", new { CouponCode = "RACE-ONE" }, p.Ticket)));
        Assert.Single(many, r => r.Code == 200);

        // One item from each code makes two. Counting the rows catches a second grant that was
        // stored even though its request was answered with a refusal.
        Assert.Equal(2, a.Query(c => c.Count(null, "SELECT COUNT(*) FROM player_items")));
        Assert.Equal(1, a.Query(c => c.Count(null, "SELECT redeemed FROM coupons WHERE code = 'RACE-ONE'")));
    }

    [PostgresFact]
    public async Task A_content_address_handed_out_by_one_server_downloads_from_the_other_with_a_shared_key()
    {
        // One random 32-byte key is handed to both servers through the shared configure action,
        // since b has to accept an address that a made.
        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var (a, b) = await TwoServersAsync(o => o.ContentKey = key);
        var file = Path.Combine(directory, "notes.txt");
        await File.WriteAllTextAsync(file, "shared");
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", database, "content", "put", "notes.txt", file, "--type", "text/plain"], TextWriter.Null, TextWriter.Null));
        var player = await a.LoginAsync();
        var url = new Uri((await a.OkAsync("GetContentDownloadUrl", new { Key = "notes.txt" }, player.Ticket)).GetProperty("URL").GetString()!);
        // Only the path and query are kept. The full address names a's host and port, and
        // requesting it unchanged would never reach b.
        Assert.Equal("shared", await b.Http.GetStringAsync(url.PathAndQuery));
    }

    [PostgresFact]
    public async Task The_per_ticket_limit_counts_calls_on_every_server()
    {
        var (a, b) = await TwoServersAsync(o =>
        {
            o.RateLimits.ClientPermitLimit = 6;
            o.RateLimits.ClientWindow = TimeSpan.FromMinutes(5);
        });
        var chatty = await a.LoginAsync();
        // Three calls go to each server. With separate counters the next call on a would be only
        // its fourth and would pass, so the refusals that follow prove a common count.
        for (var i = 0; i < 6; i++)
            Assert.Equal(200, (await (i % 2 == 0 ? a : b).PostAsync("GetTime", new { }, chatty.Ticket)).Code);
        (await a.PostAsync("GetTime", new { }, chatty.Ticket)).AssertError("APIClientRequestRateLimitExceeded", 1199);
        (await b.PostAsync("GetTime", new { }, chatty.Ticket)).AssertError("APIClientRequestRateLimitExceeded", 1199);
        // A fresh ticket still gets through after the other one is used up, so the count belongs
        // to the ticket and not to the server.
        var quiet = await b.LoginAsync();
        Assert.Equal(200, (await a.PostAsync("GetTime", new { }, quiet.Ticket)).Code);
    }

    /// <summary>
    /// Many players posting their first score at once through both servers: every post is taken (they no longer
    /// all add to one counter row, which made concurrent writers refuse each other), and the board's size
    /// counts each once, as the positions counted from the board's lower end rely on it.
    /// </summary>
    [PostgresFact]
    public async Task First_scores_posted_at_once_by_many_players_are_all_taken_and_counted_once()
    {
        var (a, b) = await TwoServersAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => (i % 2 == 0 ? a : b).LoginAsync()));
        // Player 0 posts 1,000, the lowest value, and player 59 posts 1,059, so the order is known
        // whichever request arrives first.
        var posts = await Task.WhenAll(players.Select((p, i) => (i % 2 == 0 ? b : a).PostAsync("UpdatePlayerStatistics", Post("TopKill", 1_000 + i), p.Ticket)));
        Assert.All(posts, r => Assert.Equal(200, r.Code));
        Assert.Equal(60, a.Query(c => StatisticStore.Definition(c, null, "TopKill")!.PlayerCount));
        // the lowest score, found from the lower end of the board by its size
        var last = await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 1 }, players[0].Ticket);
        // Sixty players counted from zero put the lowest at 59. A board size that had missed or
        // doubled a player would shift this position.
        Assert.Equal(59, Rows(last).Single().Position);
    }

    /// <summary>
    /// Each limit once spread round-robin over four servers: the call past the limit is refused on every one,
    /// with the seconds to wait, as a single server would refuse it. Counted in Redis when the servers keep
    /// positions there (and then nothing in the database's table), else in the database.
    /// </summary>
    [PostgresFact]
    public async Task Every_limit_spread_over_four_servers_refuses_the_same_call_as_one_server_would()
    {
        // These limits replace the unlimited login allowance from ServersAsync, because the
        // caller's action runs after it.
        var all = await ServersAsync(4, o =>
        {
            o.RateLimits.ClientPermitLimit = 8;
            o.RateLimits.LoginPermitLimit = 6;
            o.RateLimits.FailurePermitLimit = 5;
            o.RateLimits.LoginWindow = o.RateLimits.ClientWindow = o.RateLimits.FailureWindow = TimeSpan.FromHours(1);
        });
        // every clock just past the start of one hour, so no window ends half-way through the test
        var now = DateTimeOffset.UtcNow;
        // The current hour is cut to its start, then one hour and one second are added: 14:20:10
        // becomes 15:00:01. The result lies ahead of every server's clock, so the clocks only move
        // forward.
        var hour = new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, 0, 0, TimeSpan.Zero).AddHours(1).AddSeconds(1);
        // Each clock started at a slightly different instant, so each is advanced by its own
        // difference and all end on the same time.
        foreach (var server in all)
            server.Clock.Advance(hour - server.Clock.GetUtcNow());

        var players = new List<Player>();
        // Six logins use up the whole allowance, yet no server handles more than two. A refusal of
        // the next one can only come from a shared count.
        for (var i = 0; i < 6; i++)
            players.Add(await all[i % 4].LoginAsync());
        await AssertRefusedEverywhereAsync(all, s => s.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "late", CreateAccount = true }));

        var chatty = players[0].Ticket;
        for (var i = 0; i < 8; i++)
            Assert.Equal(200, (await all[i % 4].PostAsync("GetTime", new { }, chatty)).Code);
        await AssertRefusedEverywhereAsync(all, s => s.PostAsync("GetTime", new { }, chatty));
        Assert.Equal(200, (await all[3].PostAsync("GetTime", new { }, players[1].Ticket)).Code);

        // Each forged ticket is different, so what adds up is the failures and not the calls of
        // one ticket. The first five get the ticket error; after that the rate limit answers
        // instead.
        for (var i = 0; i < 5; i++)
            (await all[i % 4].PostAsync("GetTime", new { }, "forged-" + i)).AssertError("InvalidSessionTicket", 1100);
        await AssertRefusedEverywhereAsync(all, s => s.PostAsync("GetTime", new { }, "forged-next"));

        // Three limits were used above, so without Redis at least three windows must be stored
        // here. With Redis the table has to stay empty.
        var rowsInDatabase = all[0].Query(c => c.Count(null, "SELECT COUNT(*) FROM rate_windows"));
        if (TestStore.Redis != null)
            Assert.Equal(0, rowsInDatabase);
        else
            Assert.True(rowsInDatabase >= 3, $"{rowsInDatabase} windows in the database");
    }

    static async Task AssertRefusedEverywhereAsync(TestBackend[] all, Func<TestBackend, Task<ApiResponse>> call)
    {
        foreach (var server in all)
        {
            var refused = await call(server);
            refused.AssertError("APIClientRequestRateLimitExceeded", 1199);
            // A missing header counts as 0 and fails the range. The windows last one hour and the
            // clocks stand just after its start, so the wait must be close to 3,600 seconds and
            // never more.
            Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 3_000, 3_600);
        }
    }
}
