using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// Takes posted runs from the line, plays each again with the game and books the ones that come to the result they
/// claim. Any number of workers, in API processes or on their own, share one line; each plays up to its slots at once.
/// </summary>
public sealed class VerificationWorker(ServerContext server, VerificationQueue queue, ReplayVerifier verifier, string name,
    ILogger? log = null)
{
    readonly DailyOptions options = server.Options.Daily;

    /// <summary>Jobs finished by this worker, booked or refused.</summary>
    public int Finished => finished;
    int finished;

    /// <summary>
    /// How long an idle loop waits before it looks at the line again. A shared line is asked often, as other
    /// processes add to it. On an SQLite file this process is the only one adding runs and wakes its workers itself,
    /// so the look is only for a lease that runs out: with none held the worker sleeps until woken, and an idle
    /// game's server touches its database not at all.
    /// </summary>
    TimeSpan IdleWait()
    {
        if (server.Db.IsShared) return options.PollInterval;
        return queue.UntilFirstLeaseEnds() is { } lease
            ? (lease < options.IdlePollInterval ? lease : options.IdlePollInterval)
            : Timeout.InfiniteTimeSpan;
    }

    /// <summary>Runs <paramref name="slots"/> claim-and-play loops until cancelled.</summary>
    public Task RunAsync(int slots, CancellationToken ct) =>
        Task.WhenAll(Enumerable.Range(1, Math.Max(1, slots)).Select(slot => Task.Run(() => LoopAsync($"{name}/{slot}", ct))));

    async Task LoopAsync(string worker, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                if (!await TakeOneAsync(worker, ct))
                    await queue.WaitForWorkAsync(IdleWait(), ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // the database gone for a moment, or the game missing: the job goes back to the line by its lease
                log?.LogWarning(e, "daily verification worker {Worker}: {Message}", worker, e.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), ct).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    /// <summary>Claims, plays and finishes one job; false when the line was empty.</summary>
    public async Task<bool> TakeOneAsync(string worker, CancellationToken ct)
    {
        if (await queue.ClaimAsync(worker, options.Lease, options.MaxAttempts, ct) is not { } claimed)
            return false;
        var job = claimed.Job;
        ReplayVerifier.Playback playback;
        try
        {
            playback = await verifier.PlayAsync(job.Replay ?? "", ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // stopping: the run waits for the next worker, without a try counted against it
            await queue.ReleaseAsync(claimed, countTry: false);
            throw;
        }
        if (playback.Failed)
        {
            // another try at once, by whichever worker comes first; the tries are counted at each claim
            await queue.ReleaseAsync(claimed);
            return true;
        }
        var state = playback.ResultLine == job.ClaimLine ? await BookAsync(claimed) : await RefuseAsync(claimed, playback);
        Interlocked.Increment(ref finished);
        log?.LogInformation("{Worker}: job {Job} of player {Player}, {Distance} on {Board}: {State} (try {Try})", worker, job.Id, job.PlayerId,
            job.Distance, job.Statistic, state, job.Attempts);
        return true;
    }

    async Task<JobState> RefuseAsync(ClaimedJob claimed, ReplayVerifier.Playback playback)
    {
        await queue.FinishAsync(claimed, JobState.Refused, "The replay does not reproduce the score it claims ("
            + (playback.ResultLine is { } line ? "it plays to " + line["result: ".Length..] : playback.Problem) + ").");
        return JobState.Refused;
    }

    async Task<JobState> BookAsync(ClaimedJob claimed)
    {
        var job = claimed.Job;
        try
        {
            await StatisticEndpoints.WriteAsync(server, job.PlayerId,
                [new StatisticUpdate { StatisticName = job.Statistic, Value = job.Distance }], createAs: Aggregation.Max);
        }
        catch (ApiException e) when (e.Error == ApiError.AccountBanned)
        {
            await queue.FinishAsync(claimed, JobState.Refused, e.Message);
            return JobState.Refused;
        }
        // booked twice if this worker dies right here: the board keeps the best, so no harm
        await queue.FinishAsync(claimed, JobState.Booked, null);
        // The oldest day kept for watching moves on with the days; its replays go, its board stays.
        var oldest = DailyChallengeRules.Today(server.Now).AddDays(1 - options.ReplayDays);
        await queue.ForgetReplaysBeforeAsync(DailyChallengeRules.StatisticName(oldest));
        return JobState.Booked;
    }
}
