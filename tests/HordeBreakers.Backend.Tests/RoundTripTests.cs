using Xunit.Abstractions;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Round trips to PostgreSQL per call, counted on the wire by a relay, once the server is warm (session known,
/// connections open, boards loaded): each one is a wake-up of another process, which under load costs more
/// than the statement itself. Rate limits cost none when Redis counts them.
/// </summary>
public sealed class RoundTripTests(ITestOutputHelper output)
{
    static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    [PostgresFact]
    public async Task Each_call_makes_no_more_round_trips_to_the_database_than_it_needs()
    {
        var directory = TestBackend.NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        try
        {
            await using var proxy = new CountingPostgresProxy(database);
            await using var backend = await TestBackend.StartAsync(o => o.RateLimits.LoginPermitLimit = int.MaxValue, directory, proxy.ConnectionString);
            var players = new List<Player>();
            for (var i = 0; i < 5; i++)
            {
                var player = await backend.LoginAsync();
                await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 100 + i), player.Ticket);
                players.Add(player);
            }
            var me = players[2];
            var calls = new (string Operation, object Body, int Redis, int PostgresOnly)[]
            {
                // budgets: with the limits and positions in Redis, then with PostgreSQL alone (the limit window is
                // one more, and a position counted there reads in one snapshot: its COMMIT and the counts are more)
                ("GetTime", new { }, 0, 1),
                ("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 100 }, 2, 3),
                ("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 10 }, 2, 5),
                ("UpdatePlayerStatistics", Post("TopKill", 500), 2, 3),
                ("UpdateUserData", new { Data = new Dictionary<string, string> { ["k"] = "v" } }, 2, 3),
                ("GetUserData", new { Keys = new[] { "k" } }, 2, 3),
            };
            // warm: every statement prepared, every board loaded into Redis
            for (var round = 0; round < 3; round++)
            {
                foreach (var (operation, body, _, _) in calls)
                    await backend.OkAsync(operation, body, me.Ticket);
                await Task.Delay(200);
            }
            var report = new List<string>();
            var over = false;
            foreach (var (operation, body, redis, postgresOnly) in calls)
            {
                var before = proxy.RoundTrips;
                await backend.OkAsync(operation, body, me.Ticket);
                var made = proxy.RoundTrips - before;
                var budget = TestStore.Redis != null ? redis : postgresOnly;
                report.Add($"{operation}: {made} round trips (budget {budget})");
                over |= made > budget;
            }
            output.WriteLine(string.Join("\n", report));
            Assert.False(over, string.Join("\n", report));
        }
        finally
        {
            await TestStore.DropAsync(database);
            try { Directory.Delete(directory, true); } catch (IOException) { }
        }
    }
}
