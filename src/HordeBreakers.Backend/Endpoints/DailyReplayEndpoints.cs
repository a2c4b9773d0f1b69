using System.Globalization;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// Other players' verified daily runs, to watch and to race: the replay of a player's best booked run of a day,
/// with his name and place on the day's public board. A banned player's run, or one whose score is not on the
/// board, is no one's to watch; replays older than the days the server keeps are gone, their scores stay.
/// </summary>
public static class DailyReplayEndpoints
{
    public static void MapDailyReplays(this IEndpointRouteBuilder app) =>
        app.MapSignedInGroup().MapPost("/GetDailyChallengeReplay", GetDailyChallengeReplay);

    static IResult GetDailyChallengeReplay(Body<GetDailyChallengeReplayRequest> body, ServerContext server, VerificationQueue queue)
    {
        var request = body.Value!;
        var today = DailyChallengeRules.Today(server.Now);
        var day = today;
        if (request.Date != null && !DateOnly.TryParseExact(request.Date, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            throw ApiException.InvalidParam(nameof(request.Date), "Date must be a day as GetDailyChallenge writes it (yyyyMMdd).");
        var statistic = DailyChallengeRules.StatisticName(day);
        var kept = server.Options.Daily.ReplayDays;
        if (day > today || day.DayNumber < today.DayNumber - kept + 1)
            throw new ApiException(ApiError.StatisticNotFound, $"Runs of {request.Date} are not kept: this server keeps the last {kept} days.");
        var id = request.PlayFabId!;
        var ranked = server.Db.Read(c =>
        {
            if (StatisticStore.Definition(c, null, statistic) is not { } board)
                return null;
            var banned = BanList.Read(c, null);
            if (banned.Contains(id) || StatisticStore.RowOf(c, statistic, id) is not { } row)
                return null;
            var position = server.Ranks.PositionOf(c, statistic, new BoardKey(row.Value, row.Tiebreak));
            return BannedOnBoard.Of(c, server, board, banned).Without([row with { Position = position }], 1).FirstOrDefault();
        });
        var replay = ranked == null ? null : queue.KeptReplay(id, statistic);
        if (ranked == null || replay == null)
            throw new ApiException(ApiError.StatisticNotFound, $"{id} has no verified run on {statistic}.");
        return Envelopes.Ok(new GetDailyChallengeReplayResult(replay, ranked.DisplayName, ranked.Position, ranked.Value));
    }
}
