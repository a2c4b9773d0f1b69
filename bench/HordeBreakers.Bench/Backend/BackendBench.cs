using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// Leaderboard and statistics latency of the real server over loopback HTTP, on a database seeded with many
/// players, and throughput with many concurrent clients; on SQLite in this process, or on PostgreSQL with
/// one or more server processes sharing the database. Each figure is printed beside its budget.
/// </summary>
public sealed class BackendBench : IBenchCommand
{
    public string Name => "backend";
    public string Summary => "server latency (median, p99) and requests/s on a seeded leaderboard (SQLite, or --db postgres://… [--processes N] [--redis HOST:PORT]) [--standalone] [--rate N offered requests/s] [--only TEXT] [--hold SECONDS before the measures, for another load client] [--warmup SECONDS of load first, 10 by default | --no-warmup]";

    static string[] Boards => BenchDatabase.Boards;
    /// <summary>Requests per second offered on one timetable (<see cref="OpenLoop"/>); 0 has the clients send as fast as answers come.</summary>
    static int offered;
    /// <summary>Measures only the calls whose name holds this text (and no mixed run), for a quick A/B of one call.</summary>
    static string? only;
    /// <summary>One server in a process of its own, as it is run standalone, instead of in this one.</summary>
    static bool standalone;
    /// <summary>Seconds the servers wait, set up, before the measures, for a load client of another make to run against them.</summary>
    static int hold;
    /// <summary>Seconds of calls before the measures, so that they see the server's code as it runs once warm.</summary>
    static int warmup;

    public int Run(string[] args)
    {
        var db = StringOption(args, "--db");
        var processes = IntOption(args, "--processes", 1);
        standalone = args.Contains("--standalone");
        var redis = StringOption(args, "--redis");
        if (db == null && processes > 1)
        {
            Console.Error.WriteLine("--processes above 1 needs --db postgres://…: an SQLite file is served by one process.");
            return 2;
        }
        var players = IntOption(args, "--players", 100_000);
        var samples = IntOption(args, "--samples", 2_000);
        var clients = IntOption(args, "--clients", 64);
        var seconds = IntOption(args, "--seconds", 5);
        offered = IntOption(args, "--rate", 0);
        only = StringOption(args, "--only");
        hold = IntOption(args, "--hold", 0);
        warmup = args.Contains("--no-warmup") ? 0 : IntOption(args, "--warmup", 10);
        return RunAsync(db, redis, processes, players, samples, clients, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    /// <summary>The budgets: p99 of one client alone, p99 at an offered load, and requests per second at saturation.</summary>
    static (double OneClientP99Ms, double OfferedP99Ms, double Rate) Budget(BenchDatabase db) =>
        db is PostgresBenchDatabase ? (5, 10, 10_000) : (5, 5, 5_000);

    static async Task<int> RunAsync(string? setting, string? redis, int processes, int players, int samples, int clients, TimeSpan duration)
    {
        using var db = BenchDatabase.Create(setting);
        var clock = Stopwatch.StartNew();
        db.Seed(players);
        Console.WriteLine($"{db.Kind}: seeded {players:N0} players x {Boards.Length} statistics in {clock.Elapsed.TotalSeconds:F2} s");

        await using var servers = await BenchServers.StartAsync(db.Setting, redis, processes, standalone);
        Console.WriteLine($"{servers.Urls.Count} server process{(servers.Urls.Count == 1 ? "" : "es")}: {string.Join(", ", servers.Urls)}" +
                          (redis == null ? "" : $", positions in Redis at {redis}"));
        var https = servers.Urls.Select(url => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 })
        {
            BaseAddress = new Uri(url),
        }).ToArray();
        // call i goes to server i mod N, as a round-robin balancer would send it
        HttpClient Http(int i) => https[i % https.Length];

        var sessions = new List<(string Id, string Ticket)>();
        for (var i = 0; i < clients; i++)
            sessions.Add(await LoginAsync(Http(i), $"bench-{i}"));

        var random = new Random(7);
        var operations = new (string Name, Func<int, Task> Call)[]
        {
            ("GetLeaderboard top 100", i => CallAsync(Http(i), "GetLeaderboard", sessions[i % clients].Ticket,
                $$"""{"StatisticName":"{{Boards[i % 3]}}","StartPosition":0,"MaxResultsCount":100}""")),
            ("GetLeaderboardAroundPlayer 10", i => CallAsync(Http(i), "GetLeaderboardAroundPlayer", sessions[i % clients].Ticket,
                $$"""{"StatisticName":"{{Boards[i % 3]}}","PlayFabId":"{{BenchDatabase.SeededId(Shared(random, players))}}","MaxResultsCount":10}""")),
            ("GetLeaderboardAroundPlayer 1", i => CallAsync(Http(i), "GetLeaderboardAroundPlayer", sessions[i % clients].Ticket,
                $$"""{"StatisticName":"{{Boards[i % 3]}}","PlayFabId":"{{BenchDatabase.SeededId(Shared(random, players))}}","MaxResultsCount":1}""")),
            ("UpdatePlayerStatistics", i => CallAsync(Http(i), "UpdatePlayerStatistics", sessions[i % clients].Ticket,
                $$"""{"Statistics":[{"StatisticName":"{{Boards[i % 3]}}","Value":{{Shared(random, 2_000_000)}}}]}""")),
        };

        foreach (var (_, call) in operations)
        {
            for (var i = 0; i < 200; i++)
                await call(i);
        }
        if (warmup > 0)
        {
            // a server up for a while: the runtime compiles its hot code to the last tier in the first seconds
            // under load, and a figure taken meanwhile measures the compiler (a core busy with it, code not yet
            // optimised) rather than the server
            clock.Restart();
            var warm = await ThroughputAsync(i => operations[i / clients % operations.Length].Call(i), Math.Min(clients, 16),
                TimeSpan.FromSeconds(warmup));
            Console.WriteLine($"warmed up {clock.Elapsed.TotalSeconds:F0} s: {warm.Calls:N0} calls, the four in turn from {Math.Min(clients, 16)} clients");
        }
        if (redis != null)
        {
            // the first around-player calls have the servers load the boards into Redis; counted until then
            clock.Restart();
            await Task.Delay(TimeSpan.FromSeconds(Math.Max(2, players / 100_000)));
            Console.WriteLine($"waited {clock.Elapsed.TotalSeconds:F0} s for the boards to load into Redis");
        }

        if (hold > 0)
        {
            // for an outside load client on the same servers: a ticket and a request body, then a pause
            var folder = Directory.CreateTempSubdirectory("hb-bench-hold-").FullName;
            File.WriteAllText(Path.Combine(folder, "body.json"), $$"""{"StatisticName":"{{Boards[0]}}","StartPosition":0,"MaxResultsCount":100}""");
            Console.WriteLine($"HOLD {hold} s: {servers.Urls[0]} ticket {sessions[0].Ticket} body {Path.Combine(folder, "body.json")} (GetLeaderboard top 100)");
            await Task.Delay(TimeSpan.FromSeconds(hold));
            Directory.Delete(folder, recursive: true);
        }
        var (oneClientBudget, p99Budget, rateBudget) = Budget(db);
        Console.WriteLine();
        Console.WriteLine($"latency, one client, {samples:N0} calls each:");
        Console.WriteLine($"  {"operation",-32} {"median ms",10} {"p99 ms",10} {"budget",10}");
        foreach (var (name, call) in operations.Where(o => Measured(o.Name)))
        {
            var times = new double[samples];
            for (var i = 0; i < samples; i++)
            {
                var start = Stopwatch.GetTimestamp();
                await call(i);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            var p99 = Percentile(times, 0.99);
            Console.WriteLine($"  {name,-32} {Percentile(times, 0.50),10:F3} {p99,10:F3} {Verdict(p99 <= oneClientBudget, $"< {oneClientBudget} ms"),10}");
        }

        Console.WriteLine();
        (string Name, Func<int, Task> Call) mixed = ("mixed (the four in turn)", i => operations[i / clients % operations.Length].Call(i));
        if (offered > 0)
        {
            Console.WriteLine($"offered load, {offered:N0} requests/s on a fixed timetable, {duration.TotalSeconds:F0} s each; latency from each " +
                              "request's planned send time, and how late the client itself started them:");
            Console.WriteLine($"  {"operation",-32} {"requests/s",10} {"p50 ms",8} {"p99 ms",8} {"p99.9 ms",9} {"max ms",8} " +
                              $"{"late p99",9} {"late max",9} {"budget",22} {"cpu µs/request",15} {"server µs",10}");
        }
        else
        {
            Console.WriteLine($"throughput, {clients} concurrent clients, {duration.TotalSeconds:F0} s each:");
            Console.WriteLine($"  {"operation",-32} {"requests/s",12} {"p99 ms",10} {"budget",22} {"cpu µs/request",15} {"server µs",10}");
        }
        foreach (var (name, call) in operations.Append(mixed).Where(o => Measured(o.Name)))
        {
            if (offered > 0)
            {
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                var serverBefore = servers.ProcessorTime;
                var run = await OpenLoop.RunAsync(call, offered, duration);
                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, run.Latencies.Length);
                var serverCpu = (servers.ProcessorTime - serverBefore).TotalMicroseconds / Math.Max(1, run.Latencies.Length);
                var p99 = run.P(0.99);
                var met = run.Failed == 0 && run.Rate >= offered * 0.98 && p99 <= p99Budget;
                Console.WriteLine($"  {name,-32} {run.Rate,10:N0} {run.P(0.5),8:F2} {p99,8:F2} {run.P(0.999),9:F2} {run.P(1),8:F1} " +
                                  $"{run.LateP(0.99),9:F2} {run.LateP(1),9:F1} {Verdict(met, $">= {offered:N0}/s, < {p99Budget} ms"),22} {cpu,15:F0} {serverCpu,10:F0}" +
                                  (run.Failed > 0 ? $"  ({run.Failed} failed)" : ""));
            }
            else
            {
                var serverBefore = servers.ProcessorTime;
                var (rate, p99, cpu, calls) = await ThroughputAsync(call, clients, duration);
                var serverCpu = (servers.ProcessorTime - serverBefore).TotalMicroseconds / Math.Max(1, calls);
                Console.WriteLine($"  {name,-32} {rate,12:N0} {p99,10:F2} {Verdict(rate >= rateBudget, $">= {rateBudget:N0}/s"),22} {cpu,15:F0} {serverCpu,10:F0}");
            }
        }
        foreach (var http in https)
            http.Dispose();
        return 0;
    }

    static bool Measured(string name) => only == null || name.Contains(only, StringComparison.OrdinalIgnoreCase);

    static string Verdict(bool met, string budget) => (met ? "ok " : "MISS ") + budget;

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

    /// <summary>A measured call: the answer is read to its end and dropped, so the client makes no garbage of it to collect.</summary>
    static async Task CallAsync(HttpClient http, string operation, string ticket, string json)
    {
        using var request = Request(operation, ticket, json);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"{operation} answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        await response.Content.CopyToAsync(Stream.Null);
    }

    static async Task<string> PostAsync(HttpClient http, string operation, string? ticket, string json)
    {
        using var request = Request(operation, ticket, json);
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"{operation} answered {(int)response.StatusCode}: {body}");
        return body;
    }

    static HttpRequestMessage Request(string operation, string? ticket, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.Add("X-Authorization", ticket);
        return request;
    }

    /// <summary>
    /// Requests per second, their p99, and the processor time one request took, clients and server together
    /// (of this process only: with server processes of their own it is the clients' share), which a busy machine
    /// moves much less than the latency.
    /// </summary>
    static async Task<(double Rate, double P99, double CpuMicroseconds, int Calls)> ThroughputAsync(Func<int, Task> call, int clients, TimeSpan duration)
    {
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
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
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return (all.Length / elapsed, Percentile(all, 0.99), all.Length == 0 ? 0 : cpu.TotalMicroseconds / all.Length, all.Length);
    }

    static double Percentile(double[] sorted, double p) => OpenLoop.Percentile(sorted, p);

    static string? StringOption(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
