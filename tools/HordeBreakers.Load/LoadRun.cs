/*
 * Runs simulated players against a server and checks that no acknowledged write is lost. RunAsync
 * starts one PlayAsync loop per player beside an optional kill and restart, waits for all of them,
 * then reads every record back and compares it with the last acknowledged version. All traffic
 * goes through CallAsync, which also does the counting and timing, so the read-back calls are part
 * of the reported figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace HordeBreakers.Load;

/// <summary>The players, the kill and the read-back.</summary>
sealed class LoadRun(LoadOptions options, string baseUrl, ServerProcess? server)
{
    const string Key = "REAL_SAVE";
    readonly ConcurrentBag<double> latencies = new();
    /// <summary>
    /// Changed by many player tasks at once, hence only through Interlocked.
    /// </summary>
    long requests, expectedErrors, unexpectedErrors;
    volatile bool serverDown;

    /// <summary>
    /// Only the player's own loop writes these fields, and RunAsync reads them after all loops have
    /// ended, so they need no lock.
    /// </summary>
    sealed class Player(int index)
    {
        public readonly string CustomId = $"load-{index}";
        public string? Ticket;
        public long Acknowledged;
        public long Attempted;
    }

    public async Task<LoadReport> RunAsync()
    {
        var sockets = new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // Behind a front the game's own retry handler is used, so only calls that still fail after
        // it are counted. The ten-second timeout covers a call together with its retries.
        using var http = new HttpClient(options.Url != null ? new HordeBreakers.Game.platform.RetryingHandler(sockets) : sockets)
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        var players = Enumerable.Range(0, options.Players).Select(i => new Player(i)).ToArray();
        var end = Stopwatch.StartNew();
        // Started before the players so that its delay runs alongside their load. It is awaited
        // before the read-back, which needs the server up again.
        var killer = options.KillAt is int at ? KillAndRestartAsync(at) : Task.CompletedTask;
        // every player in a loop of his own; 1,000 players share the machine's cores
        await Task.WhenAll(players.Select(p => Task.Run(() => PlayAsync(http, p, end))));
        await killer;

        var lost = 0;
        foreach (var p in players)
        {
            var stored = await ReadBackAsync(http, p);
            // Only a stored version below the acknowledged one is a loss. A higher one is fine: if
            // write 7 was stored but its answer was cut off, the player has 6 acknowledged and 7
            // stored.
            if (stored < p.Acknowledged)
                lost++;
        }
        var sorted = latencies.Order().ToArray();
        return new LoadReport(options.Players, requests, expectedErrors, unexpectedErrors, lost,
            players.Sum(p => p.Acknowledged), Percentile(sorted, 0.5), Percentile(sorted, 0.99), options.KillAt != null);
    }

    async Task KillAndRestartAsync(int at)
    {
        await Task.Delay(TimeSpan.FromSeconds(at));
        serverDown = true;
        server!.Kill();
        await server.StartAsync();
        serverDown = false;
    }

    async Task PlayAsync(HttpClient http, Player p, Stopwatch end)
    {
        var random = new Random(p.CustomId.GetHashCode());
        // Spreads the first logins over a second instead of sending them all at once.
        await Task.Delay(random.Next(1000));
        while (end.Elapsed.TotalSeconds < options.Seconds)
        {
            if (p.Ticket == null)
            {
                var login = await CallAsync(http, "LoginWithCustomID", $$"""{"TitleId":"HORDE","CustomId":"{{p.CustomId}}","CreateAccount":true}""", null);
                p.Ticket = login?.GetProperty("SessionTicket").GetString();
                continue;
            }
            // The number goes up even when the write then fails, so a version is never sent twice
            // and the stored one tells which write survived.
            var value = ++p.Attempted;
            var record = JsonSerializer.Serialize(new { save_version = value, gold = value * 10 });
            var body = JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { [Key] = record }, Permission = "Public" });
            // Only an answer with code 200 moves Acknowledged; a failed or cut-off call leaves it
            // at the last confirmed version.
            if (await CallAsync(http, "UpdateUserData", body, p.Ticket) != null)
                p.Acknowledged = value;
            await CallAsync(http, "UpdatePlayerStatistics",
                $$"""{"Statistics":[{"StatisticName":"TopMeter","Value":{{random.Next(1, 100_000)}}}]}""", p.Ticket);
            // a player saves about once a second, as the game does at most
            await Task.Delay(500 + random.Next(1000));
        }
    }

    async Task<JsonElement?> CallAsync(HttpClient http, string operation, string body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{baseUrl}/Client/{operation}")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        // Taken before sending, so a call that began while the server was down is still recognised
        // if it fails after the restart.
        var wasDown = serverDown;
        var clock = Stopwatch.StartNew();
        try
        {
            using var answer = await http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            // Only calls that got an answer are timed; timeouts and broken connections don't enter
            // the percentiles.
            latencies.Add(clock.Elapsed.TotalMilliseconds);
            Interlocked.Increment(ref requests);
            // Success is judged by the envelope's code, not the HTTP status. The data is cloned
            // because the document is disposed on return.
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.GetProperty("code").GetInt32() == 200)
                return doc.RootElement.GetProperty("data").Clone();
            Interlocked.Increment(ref unexpectedErrors);
            Console.Error.WriteLine($"{operation}: {(int)answer.StatusCode} {text[..Math.Min(text.Length, 300)]}");
            return null;
        }
        catch (JsonException)
        {
            // not the server's envelope: a front's own page for a call it could not deliver
            Interlocked.Increment(ref unexpectedErrors);
            // The call was already added to requests before parsing, so only the error is counted
            // here.
            Console.Error.WriteLine($"{operation}: an answer that is not the server's");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // No answer was read in full, so the call has not been counted yet.
            Interlocked.Increment(ref requests);
            // a call cut off by the kill is no acknowledgement and no error of the server's; behind a front
            // nothing is expected to be cut off
            if (options.Url == null && (wasDown || serverDown || options.KillAt != null))
                Interlocked.Increment(ref expectedErrors);
            else
            {
                Interlocked.Increment(ref unexpectedErrors);
                Console.Error.WriteLine($"{operation}: {e.GetType().Name} {e.Message}");
            }
            // Keeps a player from retrying in a tight loop while the server is down, above all at
            // login, which has no other pause.
            await Task.Delay(200);
            return null;
        }
    }

    /// <summary>
    /// Logs in without creating an account, so a vanished account shows up as a failed login and
    /// not as a new, empty one. Having no ticket gives -1 if anything was acknowledged, which is
    /// below any version and so counts as lost.
    /// </summary>
    async Task<long> ReadBackAsync(HttpClient http, Player p)
    {
        var login = await CallAsync(http, "LoginWithCustomID", $$"""{"TitleId":"HORDE","CustomId":"{{p.CustomId}}","CreateAccount":false}""", null);
        var ticket = login?.GetProperty("SessionTicket").GetString();
        if (ticket == null)
            return p.Acknowledged == 0 ? 0 : -1;
        var data = await CallAsync(http, "GetUserData", $$"""{"Keys":["{{Key}}"]}""", ticket);
        // Covers both a failed call and a missing key; the 0 is a loss only for a player with an
        // acknowledged write.
        if (data?.GetProperty("Data").TryGetProperty(Key, out var entry) != true)
            return 0;
        using var record = JsonDocument.Parse(entry.GetProperty("Value").GetString()!);
        return record.RootElement.GetProperty("save_version").GetInt64();
    }

    /// <summary>
    /// Takes the sample at index p * length, rounded down: with 4 samples, p = 0.5 gives index 2,
    /// the third smallest. The Min keeps p = 1 inside the array.
    /// </summary>
    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}

/// <summary>
/// Lost counts players, not writes: a player whose record is three versions behind adds one.
/// </summary>
sealed record LoadReport(int Players, long Requests, long ExpectedErrors, long UnexpectedErrors, int Lost, long AcknowledgedWrites,
    double P50, double P99, bool Killed)
{
    public string Summary(TimeSpan elapsed) =>
        $"load: {Players:N0} players, {Requests:N0} requests in {elapsed.TotalSeconds:F0} s, p50 {P50:F2} ms, p99 {P99:F2} ms, "
        + $"{UnexpectedErrors} errors ({(Requests == 0 ? 0 : UnexpectedErrors * 100.0 / Requests):F2} % of calls), {(Killed ? $"{ExpectedErrors} calls cut off by the kill, " : "")}"
        + $"{AcknowledgedWrites:N0} acknowledged writes read back, {Lost} lost";
}
