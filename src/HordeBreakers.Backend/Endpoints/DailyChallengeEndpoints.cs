using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// The daily challenge: today's rules, and scores that reach the day's board only when the posted replay is of
/// today's challenge and plays again, on the game's own simulator, to exactly the result it claims.
/// </summary>
public static class DailyChallengeEndpoints
{
    public static void MapDailyChallenge(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/GetDailyChallenge", (Body<NoRequest> _, ServerContext server) => Envelopes.Ok(Today(server)));
        group.MapPost("/PostDailyChallengeScore", PostDailyChallengeScore);
    }

    static GetDailyChallengeResult Today(ServerContext server)
    {
        var day = DailyChallengeRules.Today(server.Now);
        return new GetDailyChallengeResult(DailyChallengeRules.DateText(day), DailyChallengeRules.StatisticName(day),
            DailyChallengeRules.Seed(day), DailyChallengeRules.Hero(day), DailyChallengeRules.Level);
    }

    /// <summary>
    /// Checks the replay's claim, adds it to the verification line (or finds it there, posted before) and waits a
    /// bounded time for a worker's verdict. A run still waiting then is answered with the seconds after which posting
    /// it again gives its verdict; the run stays in the line meanwhile.
    /// </summary>
    static async Task<IResult> PostDailyChallengeScore(HttpContext context, Caller caller, ServerContext server, VerificationQueue queue,
        ReplayVerifier verifier, PostGate gate, CancellationToken ct)
    {
        var options = server.Options.Daily;
        var today = Today(server);
        if (!options.ExternalWorkers && !verifier.IsConfigured)
            throw new ApiException(ApiError.ServiceUnavailable, "This server has no game to verify daily challenge replays with.");
        if (!gate.TryEnter(caller.PlayFabId))
        {
            // the body is not wanted: closing the connection after the answer spares reading it to its end
            context.Features.Get<Microsoft.AspNetCore.Connections.Features.IConnectionLifetimeNotificationFeature>()?.RequestClose();
            throw new ApiException(ApiError.APIClientRequestRateLimitExceeded,
                "A daily run of yours is being sent already; send the next when it has been answered.", retryAfterSeconds: 5);
        }
        try
        {
            var body = await Body<PostDailyChallengeScoreRequest>.BindAsync(context);
            if (body!.Value.Replay is not { Length: > 0 } text)
                throw ApiException.InvalidParam(Field, $"The {Field} field is required.");
            var claim = DailyClaim.Of(text);
            claim.CheckAgainst(today, options, text.Length);
            var added = await queue.AddAsync(caller.PlayFabId, today.StatisticName, text, claim, options.MaxWaiting, options.LineDelayPerStep);
            if (added.Other != null)
                throw new ApiException(ApiError.APIClientRequestRateLimitExceeded,
                    "Another daily run of yours is waiting to be verified; send this one after it has been answered.",
                    retryAfterSeconds: RetryAfter(queue.Position(added.Other.Id)));
            if (added.Job is not { } job)
                throw new ApiException(ApiError.ServiceUnavailable,
                    $"{added.Waiting} daily runs are waiting to be verified, as many as this server takes; send yours again later.",
                    retryAfterSeconds: RetryAfter(added.Waiting));
            return await AnswerAsync(job, queue, options, ct);
        }
        finally
        {
            gate.Exit(caller.PlayFabId);
        }
    }

    const string Field = nameof(PostDailyChallengeScoreRequest.Replay);

    static async Task<IResult> AnswerAsync(VerificationJob job, VerificationQueue queue, DailyOptions options, CancellationToken ct)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (job.IsOpen && waited.Elapsed < options.AnswerWait)
        {
            await Task.Delay(options.PollInterval, ct);
            job = queue.Find(job.Id) ?? job;
        }
        return job.State switch
        {
            JobState.Booked => Envelopes.Ok(new PostDailyChallengeScoreResult(job.Statistic, job.Distance)),
            JobState.Refused or JobState.Parked => throw ApiException.InvalidParam(Field, job.Verdict ?? "The replay was refused."),
            _ => throw new ApiException(ApiError.ServiceUnavailable,
                "Your run is waiting to be verified; send it again for the answer.", retryAfterSeconds: RetryAfter(queue.Position(job.Id))),
        };
    }

    /// <summary>A guess, from the runs ahead: a run takes a second or two to play again, and a few play at once.</summary>
    static int RetryAfter(int ahead) => Math.Clamp(3 + ahead, 3, 300);
}
