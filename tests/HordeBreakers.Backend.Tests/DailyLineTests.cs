using System.Net;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// PostDailyChallengeScore under hostile posts, through the server's own worker and a <see cref="FakeGame"/>: one
/// player cannot fill the line, a full line refuses with a time to retry, forgeries are refused before any
/// playback, and a run still waiting is answered so and booked when posted again.
/// </summary>
public class DailyLineTests
{
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static async Task<(TestBackend, FakeGame)> StartAsync(Action<DailyOptions> configure)
    {
        var folder = TestBackend.NewDirectory();
        var game = new FakeGame(folder);
        var backend = await TestBackend.StartAsync(o =>
        {
            o.RateLimits.LoginPermitLimit = int.MaxValue;
            o.Daily.GamePath = game.Path;
            o.Daily.TimeLimit = TimeSpan.FromSeconds(20);
            configure(o.Daily);
        }, folder);
        return (backend, game);
    }

    static DateOnly Today(TestBackend backend) => DailyChallengeRules.Today(backend.Clock.GetUtcNow().UtcDateTime);

    static Task<ApiResponse> PostAsync(TestBackend backend, Player player, string replay) =>
        backend.PostAsync("PostDailyChallengeScore", new { Replay = replay }, player.Ticket);

    static int RetryAfter(ApiResponse answer) => answer.Root.GetProperty("retryAfterSeconds").GetInt32();

    [Fact]
    public async Task One_player_gets_one_run_in_the_line_and_a_full_line_refuses_with_a_time_to_retry()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        var (backend, game) = await StartAsync(d =>
        {
            d.MaxConcurrentVerifications = 1;
            d.MaxWaiting = 2;
            d.AnswerWait = TimeSpan.FromSeconds(15);
        });
        await using var _ = backend;
        var day = Today(backend);
        var hostile = await backend.LoginAsync("hostile");
        // The one playback slot held: the hostile player's first run is played and never finishes meanwhile.
        var held = PostAsync(backend, hostile, FakeGame.Replay(day, "hold"));
        await WaitUntil(() => game.Plays == 1);
        // Twenty more of his at once: each answered at once with a time to retry, none added to the line.
        var burst = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => PostAsync(backend, hostile, FakeGame.Replay(day, "hold", padding: "x" + i))));
        Assert.All(burst, a =>
        {
            a.AssertError("APIClientRequestRateLimitExceeded", 1199);
            Assert.True(RetryAfter(a) > 0 && a.Headers.RetryAfter != null);
        });

        // Two other players fill the line; a third is told it is full, and when to come back.
        var waiting = new List<Task<ApiResponse>>();
        foreach (var name in new[] { "second", "third" })
            waiting.Add(PostAsync(backend, await backend.LoginAsync(name), FakeGame.Replay(day)));
        await WaitUntil(() => Waiting(backend) == 2);
        var full = await PostAsync(backend, await backend.LoginAsync("fourth"), FakeGame.Replay(day));
        full.AssertError("ServiceUnavailable", 1123);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, full.Status);
        Assert.True(RetryAfter(full) >= 3);

        game.Release();
        Assert.Equal(200, (await held).Code);
        foreach (var post in waiting)
            Assert.Equal(200, (await post).Code);
        Assert.Equal(3, game.Plays);
    }

    [Fact]
    public async Task Runs_no_real_run_could_be_are_refused_before_any_playback_and_a_stuck_one_at_once()
    {
        if (OperatingSystem.IsWindows())
            return;
        var (backend, game) = await StartAsync(d => d.MaxSteps = 10_000);
        await using var _ = backend;
        var day = Today(backend);
        var player = await backend.LoginAsync("forger");
        var forgeries = new (string what, string replay, string reason)[]
        {
            ("a continue offered", FakeGame.Replay(day, continueOffered: true), "no continue"),
            ("longer than a run is played again", FakeGame.Replay(day, steps: 10_001), "longer than a daily run"),
            ("padded past what its steps can write", FakeGame.Replay(day, steps: 100, padding: new string('x', 40_000)), "larger than a run of 100 steps"),
            ("yesterday's", FakeGame.Replay(day.AddDays(-1)), "not of today's challenge"),
        };
        foreach (var (what, replay, reason) in forgeries)
        {
            var answer = await PostAsync(backend, player, replay);
            Assert.True(answer.Code == 400 && answer.Root.ToString().Contains(reason), $"{what}: {answer.Root}");
        }
        Assert.Equal(0, game.Plays);

        // A run the game finds stuck is refused with the game's reason, as soon as the game says so.
        var stuck = await PostAsync(backend, player, FakeGame.Replay(day, "stuck"));
        Assert.Equal(400, stuck.Code);
        Assert.Contains("stood still", stuck.Root.ToString());
    }

    [Fact]
    public async Task A_run_still_waiting_is_answered_so_and_posted_again_gets_its_verdict()
    {
        if (OperatingSystem.IsWindows())
            return;
        var (backend, game) = await StartAsync(d => d.AnswerWait = TimeSpan.FromMilliseconds(300));
        await using var _ = backend;
        var player = await backend.LoginAsync("patient");
        var replay = FakeGame.Replay(Today(backend), "hold");
        var first = await PostAsync(backend, player, replay);
        first.AssertError("ServiceUnavailable", 1123);
        Assert.Contains("waiting to be verified", first.Root.ToString());
        Assert.True(RetryAfter(first) > 0);

        game.Release();
        ApiResponse again;
        do
            again = await PostAsync(backend, player, replay);
        while (again.Code == 503);
        Assert.Equal(321, again.Data.GetProperty("Score").GetInt32());
        // Posted once more, the booked run is answered from the line, not played a second time.
        Assert.Equal(200, (await PostAsync(backend, player, replay)).Code);
        Assert.Equal(1, game.Plays);
    }

    [PostgresFact]
    public async Task With_worker_processes_configured_the_api_process_plays_nothing_and_a_worker_books_the_run()
    {
        if (OperatingSystem.IsWindows())
            return;
        var (backend, game) = await StartAsync(d =>
        {
            d.ExternalWorkers = true;
            d.AnswerWait = TimeSpan.FromMilliseconds(500);
        });
        await using var _ = backend;
        var player = await backend.LoginAsync("waits-for-a-worker");
        var replay = FakeGame.Replay(Today(backend));
        (await PostAsync(backend, player, replay)).AssertError("ServiceUnavailable", 1123);
        Assert.Equal(0, game.Plays);

        // A worker elsewhere, on the same database, takes it.
        using var db = HordeBreakers.Backend.Storage.Database.FromSetting(backend.DbPath);
        var options = new BackendOptions { DatabasePath = backend.DbPath, Daily = { GamePath = game.Path } };
        var positions = BackendApp.Positions(db, options, TimeProvider.System);
        try
        {
            var server = new ServerContext(db, positions, new HordeBreakers.Backend.Endpoints.BoardPageCache(db, options), TimeProvider.System, options);
            var worker = new VerificationWorker(server, new VerificationQueue(db, TimeProvider.System), new ReplayVerifier(options.Daily), "elsewhere");
            Assert.True(await worker.TakeOneAsync("elsewhere", default));
        }
        finally
        {
            (positions as IDisposable)?.Dispose();
        }
        Assert.Equal(321, (await PostAsync(backend, player, replay)).Data.GetProperty("Score").GetInt32());
        Assert.Equal(1, game.Plays);
    }

    static VerificationQueue Queue(TestBackend backend) => backend.Server.Services.GetRequiredService<VerificationQueue>();

    static int Waiting(TestBackend backend) =>
        (int)backend.Query(c => HordeBreakers.Backend.Storage.Sql.Count(c, null, "SELECT COUNT(*) FROM daily_jobs WHERE state = 'waiting'"));

    static async Task WaitUntil(Func<bool> condition)
    {
        for (int i = 0; i < 400 && !condition(); i++)
            await Task.Delay(25);
        Assert.True(condition(), "the server never got there");
    }
}
