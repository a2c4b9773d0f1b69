using HordeBreakers.Game.battle;
using System.Net.Http.Json;
using System.Text.Json;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Engine;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.battle;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.replay;

/// <summary>
/// The daily board against the real server on loopback, which re-simulates posted replays with the built game
/// executable: a genuine run reaches the board, a tampered one never does.
/// </summary>
public class DailyChallengeVerificationTests : BattleTest, IAsyncLifetime
{
    sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Inside GetUtcNow the name means this field and not the constructor parameter, so
        /// assigning it later moves the time the server sees.
        /// </summary>
        public DateTimeOffset now = now;
        public override DateTimeOffset GetUtcNow() => now;
    }

    static string Game => RepoPaths.Game;

    readonly string folder = Directory.CreateTempSubdirectory("daily-tests-").FullName;
    readonly SetClock clock = new(new DateTimeOffset(2026, 12, 25, 23, 0, 0, TimeSpan.Zero));
    EmbeddedBackend server = null!;
    readonly HttpClient http = new();
    string ticket = "";

    public async Task InitializeAsync()
    {
        Assert.True(File.Exists(Game), "the game executable is not built: " + Game);
        server = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            // The three posts below are re-simulated side by side; none is cut short by a loaded machine.
            Daily = new DailyOptions { GamePath = Game, TimeLimit = TimeSpan.FromMinutes(10), MaxConcurrentVerifications = 3 },
        }, default, clock);
        http.BaseAddress = new Uri(server.BaseUrl);
        var login = await Call("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "daily-player", CreateAccount = true });
        ticket = login.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since its database file lies in the folder that is deleted last.
        await server.DisposeAsync();
        http.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    async Task<JsonElement> Call(string operation, object body, string? as_ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = JsonContent.Create(body) };
        if ((as_ticket ?? ticket) is { Length: > 0 } t)
            request.Headers.Add("X-Authorization", t);
        using var response = await http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Reads the code from the answer's body. Call does not look at the HTTP status, so refusals
    /// come back as ordinary elements to assert on.
    /// </summary>
    static int Code(JsonElement answer) => answer.GetProperty("code").GetInt32();

    /// <summary>
    /// Posts a daily run and, as the game does, again while the server answers that it is still in the line: how
    /// long a playback takes is the machine's business, the verdict is the test's.
    /// </summary>
    async Task<JsonElement> PostForVerdict(ReplayFile replay, string? as_ticket = null)
    {
        for (int tries = 0; ; tries++)
        {
            var answer = await Call("PostDailyChallengeScore", new { Replay = replay.ToJson() }, as_ticket);
            if (Code(answer) != 503 || tries == 30)
                return answer;
        }
    }

    /// <summary>Today's challenge as the server gives it, played by the bot on a headless host.</summary>
    ReplayFile PlayToday(JsonElement challenge)
    {
        var data = challenge.GetProperty("data");
        Assert.True(Enum.TryParse<Hero.KIND>(data.GetProperty("Hero").GetString(), out var hero));
        int level = data.GetProperty("Level").GetInt32();
        var loadout = new RunLoadout(data.GetProperty("Seed").GetInt32(), hero, level, level, level, level, 0, 0, 0, first_run: false);
        Host(seed: 5);
        Assert.Null(SceneGameRun.StartChallenge(host!.world, store, loadout, autoplay: true));
        // A player steering at random: a level-5 hero in the bot's hands outlives the test's patience, and the
        // server's check is about the inputs, not how well they play.
        AutoPlayer? player = null;
        Assert.True(host.RunUntil(() => (player = host.world.FindObjectOfType<AutoPlayer>()) != null, 5f));
        player!.style = AutoPlayer.STYLE.random;
        ReplayFile? replay = null;
        Assert.True(host.RunUntil(() => (replay = host.world.FindObjectOfType<ReplayRecorder>()?.replay) != null, 600f), "the daily run never ended");
        return replay!;
    }

    [Fact]
    public async Task A_genuine_daily_run_reaches_its_board_and_tampered_ones_are_refused()
    {
        var challenge = await Call("GetDailyChallenge", new { });
        Assert.Equal("Daily_20261225", challenge.GetProperty("data").GetProperty("StatisticName").GetString());
        var run = PlayToday(challenge);

        // The score edited, with the file's checksum made to match, and the first lane change moved.
        var edited = new ReplayFile { loadout = run.loadout, events = run.events, result = run.result with { distance = run.result.distance + 50 } };
        var steer = run.events.FindIndex(e => e.kind == InputEventKind.KeyDown);
        Assert.True(steer >= 0, "the bot never steered");
        var moved = new List<ReplayEvent>(run.events);
        moved[steer] = moved[steer] with { step = moved[steer].step + 40 };
        moved[steer + 1] = moved[steer + 1] with { step = moved[steer + 1].step + 40 };
        moved.Sort((a, b) => a.step.CompareTo(b.step));
        var shifted = new ReplayFile { loadout = run.loadout, events = moved, result = run.result };
        // Each verification starts a game process: the forgeries and the genuine run are posted at once, each by a
        // player of its own, as one player has one run in the line at a time.
        var forgeries = new[] { ("edited score", edited), ("moved event", shifted) };
        var forgers = new List<string>();
        foreach (var (what, _) in forgeries)
            forgers.Add((await Call("LoginWithCustomID", new { TitleId = "HORDE", CustomId = what, CreateAccount = true }, as_ticket: ""))
                .GetProperty("data").GetProperty("SessionTicket").GetString()!);
        var refusals = forgeries.Select((f, i) => PostForVerdict(f.Item2, forgers[i])).ToArray();
        var genuine = PostForVerdict(run);
        for (int i = 0; i < forgeries.Length; i++)
        {
            var refused = await refusals[i];
            Assert.True(Code(refused) == 400, $"{forgeries[i].Item1}: {refused}");
            Assert.Contains("does not reproduce", refused.ToString());
        }
        // Nor can a client write the day's board directly.
        var direct = await Call("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Daily_20261225", Value = 99999 } } });
        Assert.NotEqual(200, Code(direct));

        var posted = await genuine;
        Assert.True(Code(posted) == 200, posted.ToString());
        var board = await Call("GetLeaderboard", new { StatisticName = "Daily_20261225", StartPosition = 0, MaxResultsCount = 10 });
        var rows = board.GetProperty("data").GetProperty("Leaderboard");
        Assert.Equal(1, rows.GetArrayLength());
        Assert.Equal(run.result.distance, rows[0].GetProperty("StatValue").GetInt32());

        // Past midnight UTC the challenge is a new one on a new board, and yesterday's run no longer counts.
        clock.now = clock.now.AddHours(2);
        var tomorrow = (await Call("GetDailyChallenge", new { })).GetProperty("data");
        Assert.Equal("Daily_20261226", tomorrow.GetProperty("StatisticName").GetString());
        Assert.NotEqual(run.loadout.seed, tomorrow.GetProperty("Seed").GetInt32());
        var late = await Call("PostDailyChallengeScore", new { Replay = run.ToJson() });
        Assert.Contains("not of today's challenge", late.ToString());
    }

    [Fact]
    public void Each_utc_day_has_its_own_seed_board_and_hero_in_turn()
    {
        var days = Enumerable.Range(0, 7).Select(i => new DateOnly(2026, 12, 20).AddDays(i)).ToArray();
        Assert.Equal(7, days.Select(DailyChallengeRules.Seed).Distinct().Count());
        Assert.Equal(7, days.Select(DailyChallengeRules.Hero).Distinct().Count());
        Assert.All(days.Select(DailyChallengeRules.Hero), h => Assert.True(Enum.TryParse<Hero.KIND>(h, out _), h));
        // The range starts on the 20th, so index 5 is the 25th, and one second before midnight
        // still belongs to it.
        Assert.Equal(DailyChallengeRules.Today(new DateTime(2026, 12, 25, 23, 59, 59, DateTimeKind.Utc)), days[5]);
    }
}
