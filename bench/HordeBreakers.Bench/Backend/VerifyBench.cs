/*
 * Measures how the server verifies posted daily-challenge replays, in three modes that Run picks
 * by its first argument. Each mode first has the game play and record a run in a temporary folder,
 * then uses that replay as its load. Fairness posts it over HTTP behind altered copies, Workers
 * puts it straight into the verification queue for worker processes to take, and Flood posts a
 * padded copy many times while sampling the server's memory. Server and worker processes started
 * here must go through Stop before the folder or the database they use is removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Engine;
using HordeBreakers.Game.replay;
using Npgsql;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// The daily challenge's verification with the real game. "fairness": hostile posts that would each hold a playback
/// until the time limit, then a genuine one, whose answer time is put beside its own playback time. "workers": the
/// runs a line of posted runs loses per minute to 1, 2, 4 … worker processes on one PostgreSQL database.
/// </summary>
public sealed class VerifyBench : IBenchCommand
{
    public string Name => "verify";
    public string Summary => "daily verification: fairness [--db postgres://… --workers N] [--hostile N] [--trickle] | workers --db postgres://… [--counts 1,2,4] [--runs N] | flood [--posts N] [--kb N] [--set Backend:KEY=VALUE …]";

    /// <summary>
    /// Numbers that do not parse throw out of Run, and an unknown or absent mode gives 2. Fairness
    /// returns 0 or 1 by the answers it got; workers and flood return 0 once they have run through,
    /// whatever they measured.
    /// </summary>
    public int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        return mode switch
        {
            "fairness" => Fairness(Option(args, "--db"), int.Parse(Option(args, "--hostile") ?? "4", CultureInfo.InvariantCulture),
                int.Parse(Option(args, "--workers") ?? "0", CultureInfo.InvariantCulture), args.Contains("--trickle")).GetAwaiter().GetResult(),
            "workers" => Workers(Option(args, "--db") ?? throw new ArgumentException("workers needs --db postgres://…"),
                (Option(args, "--counts") ?? "1,2,4").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray(),
                int.Parse(Option(args, "--runs") ?? "48", CultureInfo.InvariantCulture)).GetAwaiter().GetResult(),
            "flood" => Flood(int.Parse(Option(args, "--posts") ?? "590", CultureInfo.InvariantCulture),
                int.Parse(Option(args, "--kb") ?? "866", CultureInfo.InvariantCulture), args).GetAwaiter().GetResult(),
            _ => Usage(),
        };
    }

    int Usage()
    {
        Console.Error.WriteLine("usage: verify " + Summary);
        return 2;
    }

    /// <summary>Today's challenge played by the bot, as the game posts it.</summary>
    static string RecordGenuineRun(string folder)
    {
        // The day is read once, so that hero and seed belong to the same challenge even if
        // midnight UTC passes meanwhile.
        var day = DailyChallengeRules.Today(DateTime.UtcNow);
        var data = Path.Combine(folder, "record");
        using (var game = All.Child.Game(["--headless", "--backend", "off", "--data-dir", data, "--start-run", DailyChallengeRules.Hero(day),
                   "--challenge", $"{DailyChallengeRules.Seed(day)}:{DailyChallengeRules.Level}", "--autoplay", "--exit-after", "900"]))
            game.Finish(300);
        return File.ReadAllText(Directory.GetFiles(Path.Combine(data, "replays"), "run-*.replay").Single());
    }

    /// <summary>
    /// The genuine run with the window lost half-way and never given back, claiming forty times its length; "trickle"
    /// keeps the pause looking alive with a pointer moved every 1,000 steps up to 200,000 claimed.
    /// </summary>
    static string HostileOf(string genuine, int variant, bool trickle)
    {
        // read as written: this process has not loaded the tables the file's simulation names
        var run = JsonSerializer.Deserialize<ReplayFile>(genuine, new JsonSerializerOptions { Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } })!;
        // Each variant cuts one event later, so the hostile posts differ: with 100 events, variant
        // 0 cuts at 50 and variant 3 at 53. The index must stay below the event count, as the
        // event there gives the step of the lost focus.
        int cut = run.events.Count / 2 + variant;
        // With the cut at step 4,500, trickle adds pointer moves at 5,000, 6,000 and so on to
        // 199,000; the filter drops those not after the lost focus. The claimed length is capped:
        // 3,000 recorded steps claim 120,000, while 6,000 would make 240,000 and claim 200,000.
        return new ReplayFile
        {
            simulation = run.simulation,
            game_version = run.game_version,
            loadout = run.loadout,
            events = [.. run.events.Take(cut), new ReplayEvent(run.events[cut].step, InputEventKind.FocusLost, KeyCode.None, 0, 0, 0),
                .. Enumerable.Range(1, trickle ? 199 : 0).Select(i => new ReplayEvent(i * 1000, InputEventKind.PointerMove, KeyCode.None, 10, 10, 0))
                    .Where(e => e.step > run.events[cut].step)],
            result = run.result with { steps = trickle ? 200_000 : Math.Min(run.result.steps * 40, 200_000) },
        }.ToJson();
    }

    static double PlaybackSeconds(string replay, string folder)
    {
        var file = Path.Combine(folder, "alone.replay");
        File.WriteAllText(file, replay);
        var clock = Stopwatch.StartNew();
        using (var game = All.Child.Game(["--headless", "--backend", "off", "--data-dir", Path.Combine(folder, "alone"), "--replay", file]))
            game.Finish(120);
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Sends the hostile posts, then times one genuine post against PlaybackSeconds of the same
    /// replay. Workers above 0 need a PostgreSQL database, as StartWorker reads the setting as a
    /// connection string; with 0 the server verifies by itself.
    /// </summary>
    async Task<int> Fairness(string? postgres, int hostile, int workers, bool trickle)
    {
        var folder = Directory.CreateTempSubdirectory("hb-verify-bench-").FullName;
        using var database = BenchDatabase.Create(postgres);
        database.Seed(0);
        var genuine = RecordGenuineRun(folder);
        var alone = PlaybackSeconds(genuine, folder);
        var options = new BackendOptions { DatabasePath = database.Setting };
        options.RateLimits.LoginPermitLimit = int.MaxValue;
        options.Daily.GamePath = All.Child.GameDll();
        options.Daily.ExternalWorkers = workers > 0;
        options.Daily.AnswerWait = TimeSpan.FromSeconds(60);
        await using var server = await EmbeddedBackend.StartAsync(options);
        var processes = Enumerable.Range(0, workers).Select(_ => StartWorker(database.Setting, slots: 1)).ToList();
        try
        {
            // The timeout lies well above AnswerWait, since a request the client gave up on would
            // throw and end the bench instead of counting as an answer.
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromMinutes(3) };
            var hostilePosts = new List<Task<(double, string)>>();
            // The login is awaited but the post is not, so the hostile posts are under way
            // together, each timed by its own clock.
            for (int i = 0; i < hostile; i++)
                hostilePosts.Add(PostAsync(http, await LoginAsync(http, "hostile-" + i), HostileOf(genuine, i, trickle)));
            await Task.Delay(200); // they are in the line first
            var own = await PostAsync(http, await LoginAsync(http, "genuine"), genuine);
            Console.WriteLine($"{(workers > 0 ? $"{database.Kind}, {workers} worker process(es) of 1 slot" : $"{database.Kind}, the server's own worker, {options.Daily.MaxConcurrentVerifications} slots")}, {hostile} hostile posts ({(trickle ? "paused, input trickling on" : "paused for good")}) first:");
            var refused = 0;
            foreach (var (seconds, answer) in await Task.WhenAll(hostilePosts))
            {
                Console.WriteLine($"  hostile answered in {seconds:F1} s: {answer}");
                refused += answer.Contains("\"code\":400", StringComparison.Ordinal) ? 1 : 0;
            }
            Console.WriteLine($"  genuine answered in {own.Item1:F1} s: {own.Item2}");
            // An answer after 9.0 s for a playback of 6.0 s is 3.0 s over, within the bound; 12.0
            // s would be 6.0 s over and past it.
            var over = own.Item1 - alone;
            Console.WriteLine($"  its own playback alone: {alone:F1} s; over it: {over:F1} s ({(over <= 5 ? "within" : "PAST")} the bound of 5 s)");
            // the exit code says what must hold on any machine; the time is a figure, read beside the load
            return own.Item2.Contains("\"code\":200", StringComparison.Ordinal) && refused == hostile ? 0 : 1;
        }
        finally
        {
            // Workers go first; on leaving the method the server is disposed next and the database
            // last, the reverse of their declaration.
            foreach (var p in processes)
                Stop(p);
            Directory.Delete(folder, recursive: true);
        }
    }

    async Task<int> Workers(string postgres, int[] counts, int runs)
    {
        var folder = Directory.CreateTempSubdirectory("hb-verify-bench-").FullName;
        var genuine = RecordGenuineRun(folder);
        var alone = PlaybackSeconds(genuine, folder);
        Console.WriteLine($"one run ({DailyClaim.Of(genuine).Steps} steps) played again alone: {alone:F2} s; {runs} runs a measure, workers of 1 slot");
        var claim = DailyClaim.Of(genuine);
        var statistic = DailyChallengeRules.StatisticName(DailyChallengeRules.Today(DateTime.UtcNow));
        double? first = null;
        foreach (var count in counts)
        {
            using var database = BenchDatabase.Create(postgres);
            database.Seed(runs);
            using var db = Database.FromSetting(database.Setting);
            var queue = new VerificationQueue(db, TimeProvider.System);
            var processes = Enumerable.Range(0, count).Select(_ => StartWorker(database.Setting, slots: 1)).ToList();
            try
            {
                await Task.Delay(2000); // the workers up and polling
                // Filling the queue is part of the measured time, and the workers may start on the
                // first jobs while the rest are still being added.
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < runs; i++)
                    await queue.AddAsync(BenchDatabase.SeededId(i), statistic, genuine, claim, maxWaiting: int.MaxValue);
                long done;
                // All three states count as done, so the rate covers every outcome, and the booked
                // runs are counted apart below. The wait between polls can add about 50 ms to the
                // time.
                while ((done = db.Read(c => c.Count(null, "SELECT COUNT(*) FROM daily_jobs WHERE state IN ('booked', 'refused', 'parked')"))) < runs)
                    await Task.Delay(50);
                var perMinute = runs / clock.Elapsed.TotalMinutes;
                // The first count sets the yardstick, as runs a minute per worker. If 1 worker
                // makes 30, then 108 from 4 workers is 108 / (30 × 4) = 90 %. With counts that
                // start at 2, the yardstick is half of that first rate.
                first ??= perMinute / count;
                var booked = db.Read(c => c.Count(null, "SELECT COUNT(*) FROM daily_jobs WHERE state = 'booked'"));
                Console.WriteLine($"{count} worker(s): {runs} runs in {clock.Elapsed.TotalSeconds:F1} s = {perMinute:F0} runs a minute"
                    + $" ({perMinute / (first.Value * count):P0} of {count} × one worker), {booked} booked");
            }
            finally
            {
                foreach (var p in processes)
                    Stop(p);
            }
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>
    /// One ticket's posts of a large replay all at once against a server process of its own: its resident memory
    /// before, at the peak and after, and what the posts were answered.
    /// </summary>
    async Task<int> Flood(int posts, int kilobytes, string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("hb-verify-bench-").FullName;
        var genuine = RecordGenuineRun(folder);
        // The padding becomes the first property, straight after the opening brace. For 866 KB and
        // a genuine replay of 100,000 characters it is 886,784 − 100,000 = 786,784 letters long; a
        // replay already over the size gets an empty one.
        var padded = genuine.Insert(1, $"\"padding\":\"{new string('x', Math.Max(0, kilobytes * 1024 - genuine.Length))}\",");
        var url = $"http://127.0.0.1:{BenchServers.FreePort()}";
        // A child process keeps the server's memory apart from that of the bench, which holds the
        // posts. The client limit is raised because the posts share one ticket.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(EmbeddedBackend).Assembly.Location, "--urls", url, "--db", Path.Combine(folder, "flood.db"),
                "--Backend:Daily:GamePath", All.Child.GameDll(), "--Backend:RateLimits:ClientPermitLimit", "100000" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // server settings to compare, e.g. --set Backend:Memory:PinnedBlocks=0 for the runtime's own buffer pool
        for (int i = Array.IndexOf(args, "--set"); i >= 0 && i + 1 < args.Length; i = Array.IndexOf(args, "--set", i + 2))
        {
            // Split at the first equals sign only, so the value may hold more of them: A=b=c gives
            // A and b=c. Text without one becomes both key and value.
            var (key, value) = (args[i + 1].Split('=', 2)[0], args[i + 1].Split('=', 2)[^1]);
            start.ArgumentList.Add("--" + key);
            start.ArgumentList.Add(value);
        }
        using var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromMinutes(5) };
            string ticket = "";
            for (int i = 0; i < 100 && ticket == ""; i++)
            {
                // Failed requests while the server starts are retried after 100 ms, for up to 100
                // tries; other errors end the bench.
                try { ticket = await LoginAsync(http, "flood"); }
                catch (HttpRequestException) { await Task.Delay(100); }
            }
            await Task.Delay(1000);
            var before = Resident(server.Id);
            // Once sampling begins only the sampler touches this, and it is awaited before the
            // value is printed, so no lock is needed.
            double peak = before;
            using var sampling = new CancellationTokenSource();
            var sampler = Task.Run(async () =>
            {
                while (!sampling.IsCancellationRequested)
                {
                    peak = Math.Max(peak, Resident(server.Id));
                    await Task.Delay(20);
                }
            });
            var clock = Stopwatch.StartNew();
            var answers = await Task.WhenAll(Enumerable.Range(0, posts).Select(_ => PostAsync(http, ticket, padded)));
            var took = clock.Elapsed.TotalSeconds;
            await Task.Delay(TimeSpan.FromSeconds(10));
            // Cancelled only after the ten seconds, so growth after the last answer still counts
            // towards the peak.
            sampling.Cancel();
            await sampler;
            var after = Resident(server.Id);
            Console.WriteLine($"{posts} posts of {padded.Length / 1024:N0} KB from one ticket at once, answered in {took:F1} s:");
            foreach (var group in answers.GroupBy(a => a.Item2.Length > 200 ? a.Item2[..200] : a.Item2))
                Console.WriteLine($"  {group.Count(),4} × {group.Key}");
            await Task.Delay(TimeSpan.FromSeconds(20));
            Console.WriteLine($"server resident memory: {before:F0} MB before, {peak:F0} MB at the peak, {after:F0} MB 10 s after, {Resident(server.Id):F0} MB 30 s after");
            return 0;
        }
        finally
        {
            // The database file lies in the folder, so the server has to be gone before the folder
            // is deleted.
            Stop(server);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads Linux's /proc, so flood works only there. The line gives kilobytes and the result is
    /// megabytes: 204800 kB gives 204800 / 1024 = 200. Without a VmRSS line the result is 0.
    /// </summary>
    static double Resident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>
    /// Starts the server assembly in its worker mode on a PostgreSQL database. The password moves
    /// from the command line to PGPASSWORD, where Npgsql looks when the connection string has none.
    /// The caller owns the process and must pass it to Stop.
    /// </summary>
    static Process StartWorker(string database, int slots)
    {
        var address = new NpgsqlConnectionStringBuilder(database);
        var password = address.Password;
        address.Password = null;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(EmbeddedBackend).Assembly.Location, "worker", "--db", address.ConnectionString, "--slots", slots.ToString(CultureInfo.InvariantCulture),
                "--Backend:Daily:GamePath", All.Child.GameDll() },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!string.IsNullOrEmpty(password))
            start.Environment["PGPASSWORD"] = password;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the worker did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"[worker] {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Returns only when the process has ended, so that its files and connections are released; one
    /// that ended earlier is just disposed. The process must not be used afterwards.
    /// </summary>
    static void Stop(Process process)
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>
    /// The status is not examined: an answer without data or SessionTicket throws at GetProperty,
    /// which Flood's retry does not catch. The JSON helper writes names in camel case, titleId
    /// where BackendBench sends TitleId, so the server has to accept both.
    /// </summary>
    static async Task<string> LoginAsync(HttpClient http, string id)
    {
        using var answer = await http.PostAsJsonAsync("/Client/LoginWithCustomID", new { TitleId = "HORDE", CustomId = id, CreateAccount = true });
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    /// <summary>
    /// Gives back seconds and text for any status, since a refusal is a result here and not an
    /// error. The time runs from before the request is built to the end of the answer. The text is
    /// clipped, so what Fairness searches for must stand in its first 200 characters.
    /// </summary>
    static async Task<(double, string)> PostAsync(HttpClient http, string ticket, string replay)
    {
        var clock = Stopwatch.StartNew();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/PostDailyChallengeScore") { Content = JsonContent.Create(new { Replay = replay }) };
        request.Headers.Add("X-Authorization", ticket);
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        return (clock.Elapsed.TotalSeconds, text.Length > 200 ? text[..200] : text);
    }

    static string? Option(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
