/*
 * Fills the server's bounded tables past their limits and checks that they keep to the bound and
 * still give right answers. The first tests drive the cache, the rate windows and the address
 * throttle directly, with a manual clock where time matters. The session and leaderboard tests
 * start a backend of their own with tiny limits, send real requests and then read the table's size
 * from its services. The last one compares rank positions with a hand-computed count on a SQLite
 * file.
 */
using System.Text.Json;
using HordeBreakers.Backend.Caching;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace HordeBreakers.Backend.Tests;

/// <summary>Every in-memory table of the server filled past its bound: it stays within it and answers stay right.</summary>
public class BoundedCacheTests
{
    [Fact]
    public void A_full_cache_lets_the_least_lately_used_go_and_keeps_the_used_ones()
    {
        // With room for 10, key -1 would be pushed out within the first rounds if reading it did
        // not count as use. Key 0 is never read again and has to go, while 999, the last one set,
        // must remain.
        var cache = new BoundedCache<int, string>(10);
        cache.Set(-1, "kept");
        for (var i = 0; i < 1_000; i++)
        {
            cache.Set(i, i.ToString());
            Assert.True(cache.TryGet(-1, out _)); // used all along
            Assert.InRange(cache.Count, 1, cache.Capacity);
        }
        Assert.True(cache.TryGet(999, out var last) && last == "999");
        Assert.False(cache.TryGet(0, out _));
    }

    [Fact]
    public void Rate_windows_past_their_bound_drop_the_finished_windows_first_and_never_grow()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var windows = new LocalRateWindows(clock, maxKeys: 100);
        var minute = TimeSpan.FromMinutes(1);
        // Three calls in a one-minute window are the count that must survive the flood below.
        for (var i = 0; i < 3; i++)
            windows.Count("steady", minute);
        clock.Advance(TimeSpan.FromSeconds(50));
        // a flood of short-lived keys, each window long over by the time the table fills
        for (var i = 0; i < 1_000; i++)
        {
            // Each window lasts 1 ms and the clock then moves 2 ms, so it is finished before the
            // next key arrives and can be dropped without losing a live count.
            windows.Count("flood" + i, TimeSpan.FromMilliseconds(1));
            clock.Advance(TimeSpan.FromMilliseconds(2));
            Assert.InRange(windows.Keys, 1, windows.MaxKeys);
        }
        // The flood took 1,000 × 2 ms = 2 s on top of the 50 s, so the minute is not over and this
        // is the fourth call. A result of 1 would mean the live window was dropped along with the
        // finished ones.
        Assert.Equal(4, windows.Count("steady", minute).Calls);
        // keys that all keep counting: the table starts over rather than grow
        for (var i = 0; i < 1_000; i++)
        {
            // The clock stands still here, so no window finishes and dropping finished ones cannot
            // make room.
            windows.Count("live" + i, minute);
            Assert.InRange(windows.Keys, 1, windows.MaxKeys);
        }
    }

    [Fact]
    public void Failure_windows_of_more_addresses_than_the_bound_start_over_and_still_throttle()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var throttle = new AddressThrottle(new Hosting.BackendOptions(), clock);
        // Goes 5,000 addresses past the limit, so the table has to make room at least once.
        for (var i = 0; i < AddressThrottle.MaxAddresses + 5_000; i++)
            throttle.Failed("10.0." + i);
        Assert.InRange(throttle.Addresses, 1, AddressThrottle.MaxAddresses);
        // The clock does not move, so all 61 failures count together; a table that has just
        // started over must still add them up to a block.
        for (var i = 0; i < 61; i++)
            throttle.Failed("guesser");
        Assert.NotNull(throttle.RetryAfter("guesser"));
    }

    [Fact]
    public async Task Sessions_past_the_bound_are_forgotten_and_looked_up_again()
    {
        await using var backend = await TestBackend.StartAsync(o => o.Caches.Sessions = 4);
        var players = new List<Player>();
        for (var i = 0; i < 12; i++)
            players.Add(await backend.LoginAsync());
        // Each ticket is used in two rounds. Twelve sessions do not fit in four places, so a
        // forgotten one has to be found again in storage instead of being refused.
        foreach (var player in players.Concat(players))
            Assert.Equal(200, (await backend.PostAsync("GetTime", new { }, player.Ticket)).Code);
        // Read after all the requests, when the table has had every chance to outgrow its limit.
        // The two days added next outlast the ticket, and the player used last is the likeliest to
        // be still remembered.
        Assert.InRange(backend.Server.Services.GetRequiredService<SessionCache>().Count, 1, 4);
        // an expired ticket stays expired when remembered
        backend.Clock.Advance(TimeSpan.FromDays(2));
        (await backend.PostAsync("GetTime", new { }, players[^1].Ticket)).AssertError("ExpiredAuthToken", 1153);
    }

    /// <summary>
    /// Flattens a leaderboard answer to tuples in board order; the name is null for a player who
    /// has not set one.
    /// </summary>
    static List<(string Id, string? Name, int Value)> Rows(JsonElement data) =>
        data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.TryGetProperty("DisplayName", out var n) ? n.GetString() : null,
                e.GetProperty("StatValue").GetInt32()))
            .ToList();

    [Fact]
    public async Task Kept_leaderboard_pages_stay_within_the_bound_and_follow_scores_names_and_bans()
    {
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.Caches.BoardPages = 4;
            // Raised so that the logins of the test itself are not refused for coming too fast.
            o.RateLimits.LoginPermitLimit = 1_000;
        });
        var players = new List<Player>();
        for (var i = 0; i < 8; i++)
        {
            var player = await backend.LoginAsync();
            players.Add(player);
            // Scores run from 100 for players[0] to 107 for players[7], so the top three are 107,
            // 106 and 105.
            await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 100 + i } } }, player.Ticket);
        }
        var reader = players[0].Ticket;
        // Asks for the same page each time, so a kept copy may answer; each step below changes
        // something and checks that this copy is not stale.
        async Task<List<(string Id, string? Name, int Value)>> Top() =>
            Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 3 }, reader));

        Assert.Equal(players[7].Id, (await Top())[0].Id);
        // below the page: the kept page still holds
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 1 } } }, players[1].Ticket);
        Assert.Equal([107, 106, 105], (await Top()).Select(r => r.Value));
        // into the page, a name on it, a ban written by another process
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 500 } } }, players[2].Ticket);
        Assert.Equal((players[2].Id, 500), ((await Top())[0].Id, (await Top())[0].Value));
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Renamed" }, players[2].Ticket);
        Assert.Equal("Renamed", (await Top())[0].Name);
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "ban", "add", players[2].Id], TextWriter.Null, TextWriter.Null));
        // With the 500-point player banned, the 107 of players[7] leads again, so the kept page
        // must have been dropped or filtered.
        Assert.Equal(players[7].Id, (await Top())[0].Id);

        // Eight different start positions make eight different pages for four places.
        for (var start = 0; start < 8; start++)
            await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = start, MaxResultsCount = 2 }, reader);
        var pages = backend.Server.Services.GetRequiredService<BoardPageCache>();
        // An empty cache is accepted on Postgres; elsewhere at least one page must have been kept,
        // which shows the cache was really in use.
        Assert.InRange(pages.Count, TestStore.IsPostgres ? 0 : 1, 4);
    }

    [Fact]
    public async Task Rank_anchors_of_boards_past_the_bound_are_laid_anew_and_count_right()
    {
        var directory = TestBackend.NewDirectory();
        try
        {
            using var db = new SqliteDatabase(Path.Combine(directory, "backend.db"));
            db.Initialize();
            const int Boards = 6;
            db.Write((c, tx) =>
            {
                for (var b = 0; b < Boards; b++)
                    for (var v = 0; v < 50; v++)
                    {
                        // Row v of board b has the value v × (b + 1) and the tiebreak -v, so each
                        // board holds 50 distinct values at its own scale.
                        var id = $"P{b}_{v}";
                        c.Exec(tx, "INSERT INTO players(id, created_ms, origination) VALUES(@id, 0, 'CustomId')", ("@id", id));
                        c.Exec(tx, "INSERT INTO player_statistics(stat_name, player_id, value, tiebreak, updated_ms) VALUES(@s, @id, @v, @t, 0)",
                            ("@s", "B" + b), ("@id", id), ("@v", v * (b + 1)), ("@t", -v));
                    }
                return 0;
            });
            // Anchors are kept for only two of the six boards, so going round them in order means
            // each board's anchors are gone by the time its turn comes again.
            var ranks = new RankIndex(db, spacing: 4, maxBoards: 2);
            for (var round = 0; round < 2; round++)
                for (var b = 0; b < Boards; b++)
                {
                    // the row of value 10 * (b + 1) has 39 above it on every board
                    var position = db.Read(c => ranks.PositionOf(c, "B" + b, new BoardKey(10 * (b + 1), -10)));
                    Assert.Equal(39, position);
                    Assert.InRange(ranks.Boards, 1, 2);
                }
        }
        finally
        {
            // The database object is already disposed when the try block ends, but pooled
            // connections can still hold the file open and block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }
}
