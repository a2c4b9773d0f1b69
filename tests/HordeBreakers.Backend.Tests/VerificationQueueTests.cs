using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// The line of posted daily runs and its workers, on the suite's store (SQLite, or PostgreSQL with HB_TEST_POSTGRES),
/// with the game stood in for by <see cref="FakeGame"/>. The server's own worker is left without a game here, so
/// the tests alone claim.
/// </summary>
public class VerificationQueueTests
{
    static readonly TimeSpan Lease = TimeSpan.FromMinutes(2);

    static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null) =>
        await TestBackend.StartAsync(o =>
        {
            o.RateLimits.LoginPermitLimit = int.MaxValue;
            o.Daily.GamePath = "/nonexistent/game"; // no in-process worker
            configure?.Invoke(o);
        });

    static VerificationQueue Queue(TestBackend backend) => backend.Server.Services.GetRequiredService<VerificationQueue>();

    static DateOnly Today(TestBackend backend) => DailyChallengeRules.Today(backend.Clock.GetUtcNow().UtcDateTime);

    static Task<VerificationQueue.Added> AddAsync(TestBackend backend, string player, string fake = "")
    {
        var text = FakeGame.Replay(Today(backend), fake);
        return Queue(backend).AddAsync(player, DailyChallengeRules.StatisticName(Today(backend)), text, DailyClaim.Of(text), maxWaiting: 100);
    }

    [Fact]
    public async Task Jobs_are_claimed_oldest_first_once_each_and_a_booked_job_keeps_its_replay()
    {
        await using var backend = await StartAsync();
        var queue = Queue(backend);
        var first = (await AddAsync(backend, "P1")).Job!;
        var second = (await AddAsync(backend, "P2")).Job!;
        // The same run posted again is the same job; another run of a player with one open is not added.
        Assert.Equal(first.Id, (await AddAsync(backend, "P1")).Job!.Id);
        var other = await AddAsync(backend, "P1", fake: "another run");
        Assert.Null(other.Job);
        Assert.Equal(first.Id, other.Other!.Id);

        var a = (await queue.ClaimAsync("A", Lease, 3))!;
        var b = (await queue.ClaimAsync("B", Lease, 3))!;
        Assert.Null(await queue.ClaimAsync("C", Lease, 3));
        Assert.Equal([first.Id, second.Id], new[] { a.Job.Id, b.Job.Id });
        Assert.Equal(FakeGame.Replay(Today(backend)), a.Job.Replay);

        Assert.True(await queue.FinishAsync(a, JobState.Booked, null));
        Assert.True(await queue.FinishAsync(b, JobState.Refused, "no"));
        var booked = queue.Find(first.Id)!;
        Assert.Equal((JobState.Booked, FakeGame.Replay(Today(backend))), (booked.State, booked.Replay));
        var refused = queue.Find(second.Id)!;
        Assert.Equal((JobState.Refused, null, "no"), (refused.State, refused.Replay, refused.Verdict));
        // Once answered, the player may post his next run.
        Assert.NotNull((await AddAsync(backend, "P1", fake: "another run")).Job);
    }

    [Fact]
    public async Task A_long_claim_waits_behind_short_runs_posted_after_it_until_it_has_waited_as_long_as_it_claims()
    {
        await using var backend = await StartAsync();
        var queue = Queue(backend);
        var statistic = DailyChallengeRules.StatisticName(Today(backend));
        var perStep = TimeSpan.FromMilliseconds(1);
        async Task<long> Post(string player, int steps)
        {
            var text = FakeGame.Replay(Today(backend), steps: steps);
            return (await queue.AddAsync(player, statistic, text, DailyClaim.Of(text), 100, perStep)).Job!.Id;
        }
        async Task<long> Next() => (await queue.ClaimAsync("W", Lease, 3))!.Job.Id;

        var hour = await Post("long", 216_000);
        var shortOne = await Post("short", 600);
        Assert.Equal(2, queue.Position(hour));
        Assert.Equal(shortOne, await Next());
        Assert.Equal(hour, await Next());

        var early = await Post("long-early", 100_000); // claims 100 s of place
        backend.Clock.Advance(TimeSpan.FromSeconds(101));
        var late = await Post("short-late", 600);
        Assert.Equal(early, await Next());
        Assert.Equal(late, await Next());
    }

    [Fact]
    public async Task A_killed_workers_job_goes_back_to_the_line_and_one_that_fails_every_time_is_parked()
    {
        await using var backend = await StartAsync();
        var queue = Queue(backend);
        var job = (await AddAsync(backend, "P1")).Job!;
        var dead = (await queue.ClaimAsync("dead", Lease, maxAttempts: 3))!;
        // Its worker never finishes: nobody else gets the job until the lease runs out.
        Assert.Null(await queue.ClaimAsync("B", Lease, 3));
        backend.Clock.Advance(Lease + TimeSpan.FromSeconds(1));
        var again = (await queue.ClaimAsync("B", Lease, 3))!;
        Assert.Equal((job.Id, 2), (again.Job.Id, again.Job.Attempts));
        Assert.False(await queue.FinishAsync(dead, JobState.Booked, null)); // too late: it is B's now
        backend.Clock.Advance(Lease + TimeSpan.FromSeconds(1));
        Assert.Equal(3, (await queue.ClaimAsync("C", Lease, 3))!.Job.Attempts);
        backend.Clock.Advance(Lease + TimeSpan.FromSeconds(1));

        // The third lease ran out too: the job is parked, not handed out again, and its player told why.
        Assert.Null(await queue.ClaimAsync("D", Lease, 3));
        var parked = (await AddAsync(backend, "P1")).Job!;
        Assert.Equal((job.Id, JobState.Parked), (parked.Id, parked.State));
        Assert.Contains("failed 3 times", parked.Verdict);
    }

    [Fact]
    public async Task A_worker_plays_books_refuses_and_parks_a_run_whose_game_crashes_each_time()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        await using var backend = await StartAsync(o => o.Daily.MaxAttempts = 2);
        var game = new FakeGame(backend.Directory);
        var options = new DailyOptions { GamePath = game.Path, TimeLimit = TimeSpan.FromSeconds(20) };
        var server = backend.Server.Services.GetRequiredService<ServerContext>();
        var worker = new VerificationWorker(server, Queue(backend), new ReplayVerifier(options), "test");
        var player = await backend.LoginAsync("booked");
        var genuine = (await AddAsync(backend, player.Id)).Job!;
        var stuck = (await AddAsync(backend, "P2", fake: "stuck")).Job!;
        var crash = (await AddAsync(backend, "P3", fake: "crash")).Job!;
        var damaged = (await AddAsync(backend, "P4", fake: "damaged")).Job!;

        while (await worker.TakeOneAsync("test", default)) { }
        Assert.Equal(JobState.Booked, Queue(backend).Find(genuine.Id)!.State);
        var board = await backend.OkAsync("GetLeaderboard", new { StatisticName = genuine.Statistic, StartPosition = 0, MaxResultsCount = 5 }, player.Ticket);
        Assert.Equal(321, board.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
        var refused = Queue(backend).Find(stuck.Id)!;
        Assert.Equal(JobState.Refused, refused.State);
        Assert.Contains("stood still", refused.Verdict);
        // A file the game refuses is a verdict, said without the server's own paths.
        var refusedByGame = Queue(backend).Find(damaged.Id)!;
        Assert.Equal(JobState.Refused, refusedByGame.State);
        Assert.Contains("cannot play the replay: the file is damaged", refusedByGame.Verdict);
        // The crash was tried twice, at once each time, then parked by the next claim.
        Assert.Equal(JobState.Parked, Queue(backend).Find(crash.Id)!.State);
        Assert.Equal(5, game.Plays);
    }

    [Fact]
    public async Task An_idle_worker_waits_for_the_first_held_lease_and_a_claim_wakes_another_worker()
    {
        await using var backend = await StartAsync();
        var queue = Queue(backend);
        Assert.Null(queue.UntilFirstLeaseEnds()); // nothing held: sleep until woken
        await AddAsync(backend, "P1");
        await AddAsync(backend, "P2");
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30)); // a hang guard, not a measure
        await queue.WaitForWorkAsync(TimeSpan.FromHours(1), guard.Token); // the posts' wake-up, taken

        var claimed = (await queue.ClaimAsync("A", Lease, 3))!;
        // the claim left P2 on the line: a second idle worker is woken at once, not at its next look
        await queue.WaitForWorkAsync(TimeSpan.FromHours(1), guard.Token);
        Assert.Equal(Lease, queue.UntilFirstLeaseEnds());
        backend.Clock.Advance(Lease + TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.Zero, queue.UntilFirstLeaseEnds());
        Assert.True(await queue.FinishAsync(claimed, JobState.Booked, null));
        Assert.Null(queue.UntilFirstLeaseEnds());
    }

    [Fact]
    public async Task An_idle_worker_on_a_file_of_its_own_is_woken_by_a_run_posted_here()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        // So long that only the wake-up can bring the run to the worker within the test.
        await using var backend = await StartAsync(o => o.Daily.IdlePollInterval = TimeSpan.FromHours(1));
        var server = backend.Server.Services.GetRequiredService<ServerContext>();
        if (server.Db.IsShared)
            return; // a shared line is asked every PollInterval instead: other processes add to it
        var game = new FakeGame(backend.Directory);
        var worker = new VerificationWorker(server, Queue(backend),
            new ReplayVerifier(new DailyOptions { GamePath = game.Path, TimeLimit = TimeSpan.FromSeconds(20) }), "test");
        using var stop = new CancellationTokenSource();
        var player = await backend.LoginAsync("woken");
        var loop = worker.RunAsync(1, stop.Token);
        await Task.Delay(300); // the empty line looked at: the loop waits
        var job = (await AddAsync(backend, player.Id)).Job!;

        var deadline = DateTime.UtcNow.AddSeconds(60); // a guard against a hang, not a measure
        while (worker.Finished == 0 && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        stop.Cancel();
        await loop;
        Assert.Equal(1, worker.Finished);
        Assert.Equal(JobState.Booked, Queue(backend).Find(job.Id)!.State);
    }

    [Fact]
    public async Task Claimers_racing_on_one_line_never_take_the_same_job()
    {
        await using var backend = await StartAsync();
        var queue = Queue(backend);
        for (int i = 0; i < 24; i++)
            await AddAsync(backend, "P" + i);
        var taken = await Task.WhenAll(Enumerable.Range(0, 6).Select(w => Task.Run(async () =>
        {
            var mine = new List<long>();
            while (await queue.ClaimAsync("W" + w, Lease, 3) is { } claimed)
                mine.Add(claimed.Job.Id);
            return mine;
        })));
        var all = taken.SelectMany(t => t).ToList();
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (long)i + all.Min()), all.Order());
    }
}
