using System.Globalization;
using System.Data.Common;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Daily;

/// <summary>Where a posted run is on its way to the day's board.</summary>
public enum JobState { Waiting, Running, Booked, Refused, Parked }

/// <summary>One posted run as the queue holds it; the replay text stays on a booked job for others to watch later.</summary>
public sealed record VerificationJob(long Id, string PlayerId, string Statistic, string ReplayHash, string? Replay, string ClaimLine,
    int Distance, JobState State, int Attempts, string? Verdict)
{
    public bool IsOpen => State is JobState.Waiting or JobState.Running;
}

/// <summary>A job a worker holds until its lease runs out; past that another worker may take it again.</summary>
public sealed record ClaimedJob(VerificationJob Job, string Worker);

/// <summary>
/// The durable line of posted daily runs, in the server's database: API processes add to it, workers (in the API
/// process or apart) claim, play again and finish. One open job per player at a time; a job whose worker died goes
/// back to the line when its lease runs out, and one that has had its tries is parked with a verdict.
/// </summary>
public sealed class VerificationQueue(Database db, TimeProvider time)
{
    const string Columns = "id, player_id, statistic, replay_hash, replay, claim_line, distance, state, attempts, verdict";

    /// <summary>PostgreSQL lets concurrent claimers pass over each other's rows; SQLite has one writer at a time anyway.</summary>
    readonly string skipLocked = db.IsShared ? " FOR UPDATE SKIP LOCKED" : "";

    long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    // Set when this process adds a run or gives one back, so an idle worker here need not keep asking the database.
    readonly SemaphoreSlim work = new(0, 1);

    /// <summary>
    /// Waits until this process adds a run or gives one back, or <paramref name="longest"/> has passed (a run added by
    /// another process, or a lease running out, is seen only then).
    /// </summary>
    public Task WaitForWorkAsync(TimeSpan longest, CancellationToken ct) => work.WaitAsync(longest, ct);

    void Signal()
    {
        if (work.CurrentCount > 0) return;
        try { work.Release(); }
        catch (SemaphoreFullException) { } // another signal came first; one wakes a worker as well as two
    }

    /// <summary>What <see cref="AddAsync"/> did with a post.</summary>
    public sealed record Added(VerificationJob? Job, VerificationJob? Other, int Waiting);

    /// <summary>
    /// Adds a run to the line, unless the same run was posted before (its job is given back, finished or not), the
    /// player has another run open (given back as <see cref="Added.Other"/>), or the line already holds
    /// <paramref name="maxWaiting"/> (nothing added). The line is taken in the order of each run's posting time put
    /// later by <paramref name="perStep"/> for every step it claims: a run claiming an hour of play cannot hold up the
    /// short ones posted after it, yet goes first once it has waited as long as it claims to take.
    /// </summary>
    public async Task<Added> AddAsync(string playerId, string statistic, string text, DailyClaim claim, int maxWaiting, TimeSpan perStep = default)
    {
        var added = await AddRowAsync(playerId, statistic, text, claim, maxWaiting, (long)(perStep.TotalMilliseconds * claim.Steps));
        if (added.Job is { IsOpen: true }) Signal();
        return added;
    }

    Task<Added> AddRowAsync(string playerId, string statistic, string text, DailyClaim claim, int maxWaiting, long laterMs) =>
        db.WriteAsync((c, tx) =>
        {
            var same = c.QuerySingle(tx, $"SELECT {Columns} FROM daily_jobs WHERE player_id = @p AND statistic = @s AND replay_hash = @h ORDER BY id DESC LIMIT 1",
                Read, ("@p", playerId), ("@s", statistic), ("@h", claim.Hash));
            if (same != null)
                return new Added(same, null, 0);
            var open = c.QuerySingle(tx, $"SELECT {Columns} FROM daily_jobs WHERE player_id = @p AND state IN ('waiting', 'running')", Read, ("@p", playerId));
            if (open != null)
                return new Added(null, open, 0);
            var waiting = (int)c.Count(tx, "SELECT COUNT(*) FROM daily_jobs WHERE state = 'waiting'");
            if (waiting >= maxWaiting)
                return new Added(null, null, waiting);
            var id = c.Count(tx, """
                INSERT INTO daily_jobs(player_id, statistic, replay_hash, replay, claim_line, distance, state, attempts, posted_ms, due_ms)
                VALUES (@p, @s, @h, @r, @l, @d, 'waiting', 0, @now, @due) RETURNING id
                """, ("@p", playerId), ("@s", statistic), ("@h", claim.Hash), ("@r", text), ("@l", claim.ResultLine), ("@d", claim.Distance),
                ("@now", NowMs), ("@due", NowMs + laterMs));
            return new Added(new VerificationJob(id, playerId, statistic, claim.Hash, text, claim.ResultLine, claim.Distance, JobState.Waiting, 0, null),
                null, waiting + 1);
        });

    public VerificationJob? Find(long id) =>
        db.Read(c => c.QuerySingle(null, $"SELECT {Columns} FROM daily_jobs WHERE id = @id", Read, ("@id", id)));

    /// <summary>Jobs ahead of this one in the line, it included; 0 once it is no longer waiting.</summary>
    public int Position(long id) =>
        (int)db.Read(c => c.Count(null, """
            SELECT COUNT(*) FROM daily_jobs j, daily_jobs me
            WHERE me.id = @id AND me.state = 'waiting' AND j.state = 'waiting' AND (j.due_ms < me.due_ms OR j.due_ms = me.due_ms AND j.id <= me.id)
            """, ("@id", id)));

    /// <summary>
    /// Takes the first job in the line's order that no worker holds, for <paramref name="lease"/>. First parks every job whose lease ran out
    /// after its last allowed try: a run that kills its worker each time stops coming back.
    /// </summary>
    public async Task<ClaimedJob?> ClaimAsync(string worker, TimeSpan lease, int maxAttempts, CancellationToken ct = default)
    {
        var claimed = await ClaimRowAsync(worker, lease, maxAttempts, ct);
        // the line may hold more: another idle worker of this process looks too
        if (claimed != null) Signal();
        return claimed;
    }

    /// <summary>
    /// How long until the first lease held on the line runs out (zero when one already has); null when nothing is held.
    /// </summary>
    public TimeSpan? UntilFirstLeaseEnds()
    {
        var first = db.Read(c => c.Scalar(null, "SELECT MIN(lease_ms) FROM daily_jobs WHERE state = 'running'"));
        if (first is null or DBNull) return null;
        return TimeSpan.FromMilliseconds(Math.Max(0, Convert.ToInt64(first, CultureInfo.InvariantCulture) - NowMs));
    }

    Task<ClaimedJob?> ClaimRowAsync(string worker, TimeSpan lease, int maxAttempts, CancellationToken ct) =>
        db.WriteAsync<ClaimedJob?>((c, tx) =>
        {
            var now = NowMs;
            c.Exec(tx, $"""
                UPDATE daily_jobs SET state = 'parked', replay = NULL, finished_ms = @now, verdict = @v
                WHERE id IN (SELECT id FROM daily_jobs WHERE state = 'running' AND lease_ms < @now AND attempts >= @max{skipLocked})
                """, ("@now", now), ("@max", maxAttempts),
                ("@v", $"The run could not be played again: its check failed {maxAttempts} times."));
            var job = c.QuerySingle(tx, $"""
                SELECT {Columns} FROM daily_jobs
                WHERE state = 'waiting' OR state = 'running' AND lease_ms < @now
                ORDER BY due_ms, id LIMIT 1{skipLocked}
                """, Read, ("@now", now));
            if (job == null)
                return null;
            c.Exec(tx, "UPDATE daily_jobs SET state = 'running', attempts = attempts + 1, lease_ms = @lease, worker = @w WHERE id = @id",
                ("@lease", now + (long)lease.TotalMilliseconds), ("@w", worker), ("@id", job.Id));
            return new ClaimedJob(job with { State = JobState.Running, Attempts = job.Attempts + 1 }, worker);
        }, ct: ct);

    /// <summary>
    /// Ends a claimed job with its verdict; false when the worker no longer held it (its lease ran out and another
    /// took it). Only a booked job keeps its replay text, and only the player's best booked run of the day.
    /// </summary>
    public Task<bool> FinishAsync(ClaimedJob claimed, JobState state, string? verdict) =>
        db.WriteAsync((c, tx) =>
        {
            var job = claimed.Job;
            var done = c.Exec(tx, """
                UPDATE daily_jobs SET state = @state, verdict = @v, finished_ms = @now,
                    replay = CASE WHEN @state = 'booked' THEN replay ELSE NULL END
                WHERE id = @id AND state = 'running' AND worker = @w AND attempts = @a
                """, ("@state", Name(state)), ("@v", verdict), ("@now", NowMs), ("@id", job.Id), ("@w", claimed.Worker), ("@a", job.Attempts)) == 1;
            if (done && state == JobState.Booked)
                c.Exec(tx, """
                    UPDATE daily_jobs SET replay = NULL
                    WHERE player_id = @p AND statistic = @s AND state = 'booked' AND replay IS NOT NULL AND id <> (
                        SELECT id FROM daily_jobs WHERE player_id = @p AND statistic = @s AND state = 'booked'
                        ORDER BY distance DESC, id LIMIT 1)
                    """, ("@p", job.PlayerId), ("@s", job.Statistic));
            return done;
        });

    /// <summary>
    /// Gives a claimed job back to the line at once: its playback failed (the try counts), or its worker is stopping
    /// (it does not).
    /// </summary>
    public async Task ReleaseAsync(ClaimedJob claimed, bool countTry = true)
    {
        await db.WriteAsync((c, tx) => c.Exec(tx, """
            UPDATE daily_jobs SET lease_ms = 0, attempts = attempts - @undo
            WHERE id = @id AND state = 'running' AND worker = @w AND attempts = @a
            """, ("@undo", countTry ? 0 : 1), ("@id", claimed.Job.Id), ("@w", claimed.Worker), ("@a", claimed.Job.Attempts)));
        Signal();
    }

    /// <summary>The replay of the player's best booked run on the board, while it is kept; null otherwise.</summary>
    public string? KeptReplay(string playerId, string statistic) =>
        db.Read(c => c.QuerySingle(null, """
            SELECT replay FROM daily_jobs WHERE player_id = @p AND statistic = @s AND state = 'booked' AND replay IS NOT NULL
            ORDER BY distance DESC, id LIMIT 1
            """, r => r.GetString(0), ("@p", playerId), ("@s", statistic)));

    /// <summary>Lets the replays of boards before <paramref name="oldestKept"/> go; their scores stay on the boards.</summary>
    public Task<int> ForgetReplaysBeforeAsync(string oldestKept) =>
        db.WriteAsync((c, tx) => c.Exec(tx,
            "UPDATE daily_jobs SET replay = NULL WHERE state = 'booked' AND replay IS NOT NULL AND statistic < @oldest",
            ("@oldest", oldestKept)));

    static string Name(JobState state) => state.ToString().ToLowerInvariant();

    static VerificationJob Read(DbDataReader r) => new(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.StringOrNull(4),
        r.GetString(5), Convert.ToInt32(r.GetValue(6), CultureInfo.InvariantCulture), Enum.Parse<JobState>(r.GetString(7), ignoreCase: true), Convert.ToInt32(r.GetValue(8), CultureInfo.InvariantCulture),
        r.StringOrNull(9));
}
