/*
 * Serves the day's challenge and accepts scores for it. A posted replay is first parsed into a
 * claim, the claim is compared with today's rules, and the verifier then plays the replay to a
 * result line that must equal the claimed one. Only after that is the distance written to the
 * day's statistic. The cheap checks come first, so a replay of another day never costs a
 * simulation.
 */
using System.Globalization;
using System.Text.Json;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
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

    static async Task<IResult> PostDailyChallengeScore(Body<PostDailyChallengeScoreRequest> body, Caller caller, ServerContext server,
        ReplayVerifier verifier, CancellationToken ct)
    {
        // Today's values are worked out once, so a request that runs across the change of day is
        // checked against and written to the same day's board.
        var today = Today(server);
        var text = body.Value.Replay!;
        var claim = ClaimOf(text);
        // All four levels must equal the day's level and all three boosters must be 0; one raised
        // level is enough for refusal.
        if (claim.Seed != today.Seed || claim.Hero != today.Hero || claim.Levels.Any(l => l != today.Level) || claim.Boosters.Any(b => b != 0))
            throw ApiException.InvalidParam(nameof(PostDailyChallengeScoreRequest.Replay),
                $"The replay is not of today's challenge ({today.Date}: {today.Hero} at level {today.Level}, no boosters).");
        if (!verifier.IsConfigured)
            throw new ApiException(ApiError.ServiceUnavailable, "This server has no game to verify daily challenge replays with.");
        var played = await verifier.ResultLineAsync(text, ct);
        // The comparison covers the whole line, so a right distance with a wrong kill count is
        // still refused. A null result, meaning no result was reached, never equals the claim;
        // otherwise [8..] cuts the leading "result: " from the message.
        if (played != claim.ResultLine)
            throw ApiException.InvalidParam(nameof(PostDailyChallengeScoreRequest.Replay),
                "The replay does not reproduce the score it claims" + (played == null ? " (it did not play to a result)." : $" (it plays to {played[8..]})."));
        // Max aggregation keeps the player's best distance: posting 900 after 1200 leaves 1200,
        // though the answer still reports 900.
        await StatisticEndpoints.WriteAsync(server, caller.PlayFabId,
            [new StatisticUpdate { StatisticName = today.StatisticName, Value = claim.Distance }], Aggregation.Max);
        return Envelopes.Ok(new PostDailyChallengeScoreResult(today.StatisticName, claim.Distance));
    }

    sealed record Claim(int Seed, string Hero, int[] Levels, int[] Boosters, int Distance, string ResultLine);

    /// <summary>What the replay says of itself; a text that is not a replay is refused here, before any process starts.</summary>
    static Claim ClaimOf(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var loadout = doc.RootElement.GetProperty("loadout");
            var result = doc.RootElement.GetProperty("result");
            int L(string name) => loadout.GetProperty(name).GetInt32();
            int R(string name) => result.GetProperty(name).GetInt32();
            // The text must match the verifier's result line character for character, in the same
            // order and with invariant digits, for example "result: distance 1200 kills 85 coins
            // 40 stage 3 steps 9000". Changing either side alone makes honest replays fail.
            var line = string.Create(CultureInfo.InvariantCulture,
                $"result: distance {R("distance")} kills {R("kills")} coins {R("coins")} stage {R("stage")} steps {R("steps")}");
            return new Claim(L("seed"), loadout.GetProperty("hero").GetString() ?? "",
                [L("speed_level"), L("bullet_level"), L("reload_level"), L("skill_level")],
                [L("item_shield"), L("item_double_shot"), L("item_ultimate_x2")], R("distance"), line);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property, a value of the wrong JSON kind and a number that does not fit an
            // int all end here, as does malformed JSON, so the client sees one parameter error.
            throw ApiException.InvalidParam(nameof(PostDailyChallengeScoreRequest.Replay), "The replay cannot be read as a replay.");
        }
    }
}
