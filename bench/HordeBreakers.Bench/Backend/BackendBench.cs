using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Seed;
using HordeBreakers.Backend.Storage;
using Microsoft.Data.Sqlite;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// Leaderboard and statistics latency of the real server over loopback HTTP, on a database
/// seeded with many players, and throughput with many concurrent clients.
/// </summary>
public sealed class BackendBench : IBenchCommand
{
    public string Name => "backend";
    public string Summary => "server latency (median, p99) and requests/s on a seeded SQLite leaderboard";

    static readonly string[] Boards = ["TopKill", "TopMeter", "TopRich"];

    public int Run(string[] args)
    {
        var players = IntOption(args, "--players", 100_000);
        var samples = IntOption(args, "--samples", 2_000);
        var clients = IntOption(args, "--clients", 64);
        var seconds = IntOption(args, "--seconds", 5);
        return RunAsync(players, samples, clients, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(int players, int samples, int clients, TimeSpan duration)
    {
        var directory = Path.Combine(Path.GetTempPath(), "hb-backend-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var dbPath = Path.Combine(directory, "bench.db");
        try
        {
            var clock = Stopwatch.StartNew();
            Seed(dbPath, players);
            Console.WriteLine($"seeded {players:N0} players x {Boards.Length} statistics in {clock.Elapsed.TotalSeconds:F2} s");

            var options = new BackendOptions { DatabasePath = dbPath };
            options.RateLimits.ClientPermitLimit = int.MaxValue;
            options.RateLimits.LoginPermitLimit = int.MaxValue;
            await using var server = await EmbeddedBackend.StartAsync(options);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 })
            {
                BaseAddress = new Uri(server.BaseUrl),
            };

            var sessions = new List<(string Id, string Ticket)>();
            for (var i = 0; i < clients; i++)
                sessions.Add(await LoginAsync(http, $"bench-{i}"));

            var random = new Random(7);
            var operations = new (string Name, Func<int, Task> Call)[]
            {
                ("GetLeaderboard top 100", i => CallAsync(http, "GetLeaderboard", sessions[i % clients].Ticket,
                    $$"""{"StatisticName":"{{Boards[i % 3]}}","StartPosition":0,"MaxResultsCount":100}""")),
                ("GetLeaderboardAroundPlayer 10", i => CallAsync(http, "GetLeaderboardAroundPlayer", sessions[i % clients].Ticket,
                    $$"""{"StatisticName":"{{Boards[i % 3]}}","PlayFabId":"{{SeededId(Shared(random, players))}}","MaxResultsCount":10}""")),
                ("GetLeaderboardAroundPlayer 1", i => CallAsync(http, "GetLeaderboardAroundPlayer", sessions[i % clients].Ticket,
                    $$"""{"StatisticName":"{{Boards[i % 3]}}","PlayFabId":"{{SeededId(Shared(random, players))}}","MaxResultsCount":1}""")),
                ("UpdatePlayerStatistics", i => CallAsync(http, "UpdatePlayerStatistics", sessions[i % clients].Ticket,
                    $$"""{"Statistics":[{"StatisticName":"{{Boards[i % 3]}}","Value":{{Shared(random, 2_000_000)}}}]}""")),
            };

            foreach (var (_, call) in operations)
            {
                for (var i = 0; i < 200; i++)
                    await call(i);
            }

            Console.WriteLine();
            Console.WriteLine($"latency, one client, {samples:N0} calls each:");
            Console.WriteLine($"  {"operation",-32} {"median ms",10} {"p99 ms",10}");
            foreach (var (name, call) in operations)
            {
                var times = new double[samples];
                for (var i = 0; i < samples; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    await call(i);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                Array.Sort(times);
                Console.WriteLine($"  {name,-32} {Percentile(times, 0.50),10:F3} {Percentile(times, 0.99),10:F3}");
            }

            Console.WriteLine();
            Console.WriteLine($"throughput, {clients} concurrent clients, {duration.TotalSeconds:F0} s each:");
            Console.WriteLine($"  {"operation",-32} {"requests/s",12} {"p99 ms",10}");
            foreach (var (name, call) in operations)
            {
                var (rate, p99) = await ThroughputAsync(call, clients, duration);
                Console.WriteLine($"  {name,-32} {rate,12:N0} {p99,10:F2}");
            }
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Bulk players in one transaction with prepared statements; the server's own schema comes from its migrations.</summary>
    static void Seed(string dbPath, int players)
    {
        using (var db = new SqliteDatabase(dbPath))
        {
            db.Initialize();
            TitleSeed.Load(null).Apply(db, DateTime.UtcNow);
        }
        using var connection = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        using var player = Prepare(connection, transaction,
            "INSERT INTO players(id, created_ms, last_login_ms, display_name, display_name_key, origination) VALUES($id, $now, $now, $name, $key, 'CustomId')",
            "$id", "$now", "$name", "$key");
        using var identity = Prepare(connection, transaction,
            "INSERT INTO identities(kind, external_id, player_id, created_ms) VALUES('CustomId', $ext, $id, $now)",
            "$ext", "$id", "$now");
        using var statistic = Prepare(connection, transaction,
            "INSERT INTO player_statistics(stat_name, player_id, value, tiebreak, updated_ms) VALUES($stat, $id, $value, $tb, $now)",
            "$stat", "$id", "$value", "$tb", "$now");

        var random = new Random(42);
        long sequence = 0;
        for (var i = 0; i < players; i++)
        {
            var id = SeededId(i);
            var name = "Player" + i.ToString(CultureInfo.InvariantCulture);
            Execute(player, id, now, name, name.ToUpperInvariant());
            Execute(identity, $"bench-{i}", id, now);
            // a few thousand distinct values so ties are common, as with real kill counts
            Execute(statistic, "TopKill", id, random.Next(0, 5_000), -++sequence, now);
            Execute(statistic, "TopMeter", id, random.Next(0, 200_000), -++sequence, now);
            Execute(statistic, "TopRich", id, random.Next(0, 2_000_000), -++sequence, now);
        }
        using (var counts = connection.CreateCommand())
        {
            counts.Transaction = transaction;
            counts.CommandText =
                "UPDATE statistic_definitions SET player_count = (SELECT COUNT(*) FROM player_statistics s WHERE s.stat_name = statistic_definitions.name);" +
                "INSERT INTO counters(name, value) VALUES('statistic_writes', $seq) ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
            counts.Parameters.AddWithValue("$seq", sequence);
            counts.ExecuteNonQuery();
        }
        transaction.Commit();
        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE;";
        analyze.ExecuteNonQuery();
    }

    static SqliteCommand Prepare(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    static void Execute(SqliteCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    static string SeededId(int index) => index.ToString("X16", CultureInfo.InvariantCulture);

    static int Shared(Random random, int bound)
    {
        lock (random)
            return random.Next(bound);
    }

    static async Task<(string Id, string Ticket)> LoginAsync(HttpClient http, string customId)
    {
        var body = await PostAsync(http, "LoginWithCustomID", null, $$"""{"TitleId":"HORDE","CustomId":"{{customId}}"}""");
        using var doc = JsonDocument.Parse(body);
        var data = doc.RootElement.GetProperty("data");
        return (data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!);
    }

    static async Task CallAsync(HttpClient http, string operation, string ticket, string json) =>
        await PostAsync(http, operation, ticket, json);

    static async Task<string> PostAsync(HttpClient http, string operation, string? ticket, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.Add("X-Authorization", ticket);
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"{operation} answered {(int)response.StatusCode}: {body}");
        return body;
    }

    static async Task<(double Rate, double P99)> ThroughputAsync(Func<int, Task> call, int clients, TimeSpan duration)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<double>[clients];
        var started = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var own = latencies[client] = [];
            for (var i = client; Stopwatch.GetTimestamp() < deadline; i += clients)
            {
                var start = Stopwatch.GetTimestamp();
                await call(i);
                own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var elapsed = started.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return (all.Length / elapsed, Percentile(all, 0.99));
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    static int IntOption(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
