/*
 * Takes statistic values from signed-in players and answers the leaderboard queries over them.
 * UpdatePlayerStatistics checks the whole request first and leaves the writing to WriteAsync,
 * which combines posted and stored values in one transaction and updates the rank and page caches
 * only afterwards. The readers look up the board's definition, check the requested version and
 * leave out banned players before Board builds the answer. GetLeaderboard can also answer from
 * ready-made bytes in the page cache.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;
using System.Data.Common;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Posting statistics and reading the leaderboards built on them.</summary>
public static class StatisticEndpoints
{
    public static void MapStatistics(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/UpdatePlayerStatistics", UpdatePlayerStatistics);
        group.MapPost("/GetLeaderboard", GetLeaderboard);
        group.MapPost("/GetLeaderboardAroundPlayer", GetLeaderboardAroundPlayer);
        group.MapPost("/GetFriendLeaderboard", GetFriendLeaderboard);
    }

    static async Task<IResult> UpdatePlayerStatistics(Body<UpdatePlayerStatisticsRequest> body, Caller caller, ServerContext server)
    {
        if (!server.Options.AllowClientStatistics)
            throw new ApiException(ApiError.APINotEnabledForGameClientAccess, "The title does not allow clients to post statistics.");
        var updates = body.Value.Statistics!;
        // WriteAsync combines each update with the value read before the batch, so two updates of
        // one statistic would both start from the same old value. With Sum, 10 plus 5 and 10 plus
        // 7 would end at 15 or 17, not 22. Names differing only in case count as different.
        var duplicate = updates.GroupBy(u => u.StatisticName, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
            throw new ApiException(ApiError.DuplicateStatisticName, $"The statistic '{duplicate.Key}' is listed more than once.");

        var limits = server.Options.Limits;
        // All updates are checked before any is written, so one bad entry refuses the whole call.
        // The name is checked first because the bounds and the daily test take it as non-null.
        foreach (var update in updates)
        {
            if (!StatisticNames.IsValid(update.StatisticName))
                throw ApiException.InvalidParam(nameof(update.StatisticName), $"A statistic name is {StatisticNames.Rule}.");
            var bounds = limits.BoundsOf(update.StatisticName!);
            if (update.Value < bounds.Min || update.Value > bounds.Max)
                throw ApiException.InvalidParam(nameof(update.Value),
                    $"'{update.StatisticName}' takes values from {bounds.Min} to {bounds.Max}.");
            // WriteAsync does not repeat this check, since the server's own daily bookings go
            // through it; clients have to be stopped here.
            if (DailyChallengeRules.IsDailyStatistic(update.StatisticName!))
                throw new ApiException(ApiError.APINotEnabledForGameClientAccess,
                    $"'{update.StatisticName}' takes only verified daily challenge scores (PostDailyChallengeScore).");
        }

        await WriteAsync(server, caller.PlayFabId, updates);
        return Envelopes.Ok(new EmptyResult());
    }

    /// <summary>
    /// Writes checked updates for one player in one transaction. Boards are the title's: a name it never declared
    /// is refused, unless <paramref name="createAs"/> is given (the server's own daily boards, made on first booking).
    /// </summary>
    internal static async Task WriteAsync(ServerContext server, string playFabId, IReadOnlyList<StatisticUpdate> updates,
        Aggregation? createAs = null)
    {
        var now = server.Now;
        var names = updates.Select(u => u.StatisticName!).ToList();
        // The first function works inside the transaction and returns the rank changes; the second
        // receives them once the first has finished, and touches only memory.
        await server.Db.WriteAsync((c, tx) =>
        {
            // one statement for what the writes need, one batch for the writes with their commit
            var (banList, boards) = StatisticStore.WriteContext(c, tx, AccountViews.BanListKey, playFabId, names);
            // a banned player's session may outlive the ban; his scores stay off the boards
            if (BanList.Of(banList).Contains(playFabId))
                throw new ApiException(ApiError.AccountBanned, "The account making this request is currently banned.");
            var writes = new StatementBatch(c, tx);
            var moves = new List<StatisticStore.PendingMove>();
            // updates, names and boards are read by the same index, so WriteContext has to answer
            // in the order of the names it was given.
            for (var i = 0; i < updates.Count; i++)
            {
                var (update, name) = (updates[i], names[i]);
                var definition = boards[i].Definition
                    ?? (createAs is { } aggregation ? StatisticStore.Define(c, tx, name, aggregation)
                        : throw new ApiException(ApiError.StatisticNotFound, $"The title has no statistic '{name}'."));
                // With the board at version 3, a post for version 2 is refused as closed and one
                // for version 4 as invalid. A post without a version goes to the current one.
                if (update.Version is uint version && version != definition.Version)
                    throw version < definition.Version
                        ? new ApiException(ApiError.StatisticVersionClosedForWrites, $"Version {version} of '{name}' is closed for writes.")
                        : new ApiException(ApiError.StatisticVersionInvalid, $"'{name}' has no version {version}.");
                var current = boards[i].Current;
                var value = Aggregate(definition, current?.Value, update.Value!.Value);
                // Nothing is queued when the result equals the stored value: on a Max board
                // holding 500, a post of 450 gives 500 again, so neither the row nor the ranks
                // move. A first post is written even when its value is 0.
                if (current != null && current.Value == value)
                    continue;
                // Queued ahead of the row's own write in the same batch, so the rank keeper's
                // statements run while the old value is still in place.
                server.Ranks.BeforeWrite(writes, name);
                moves.Add(StatisticStore.AddWrite(server.Db, writes, c, tx, name, playFabId, current, value, now)!);
            }
            if (writes.Count == 0)
                return new List<RankChange>();
            // This commits the transaction, so nothing after it may use tx. Each pending move then
            // takes what it needs from the batch's answers to become a rank change.
            var answers = server.Db.RunAndCommit(writes, tx);
            return moves.Select(m => m.Committed(playFabId, answers)).ToList();
        }, changes =>
        {
            // Both caches are told only of committed changes; a refused or failed write throws
            // before this point and leaves them as they were.
            server.Ranks.Apply(changes);
            server.Pages.Apply(changes);
        });
    }

    static int Aggregate(StatisticDefinitionRow definition, int? current, int posted)
    {
        // The first value is stored as posted, whatever the aggregation, so a Min board does not
        // start from 0.
        if (current is not int old)
            return posted;
        // The sum is formed as a long to notice an overflow: 2,147,483,600 plus 100 is
        // 2,147,483,700, above the int maximum of 2,147,483,647, so the post is refused instead of
        // wrapping to a negative score.
        return definition.Aggregation switch
        {
            Aggregation.Max => Math.Max(old, posted),
            Aggregation.Min => Math.Min(old, posted),
            Aggregation.Sum => (long)old + posted is var sum && sum is >= int.MinValue and <= int.MaxValue
                ? (int)sum
                : throw new ApiException(ApiError.StatisticValueAggregationOverflow,
                    $"Adding {posted} to '{definition.Name}' would overflow."),
            _ => posted,
        };
    }

    static IResult GetLeaderboard(Body<GetLeaderboardRequest> body, ServerContext server)
    {
        var request = body.Value;
        var start = request.StartPosition!.Value;
        var count = request.ResultsCount;
        // positions follow from the start; the board's definition and its rows need no common snapshot
        var json = server.Db.ReadEach(c =>
        {
            var pages = server.Pages;
            // Taken before the first query and handed to Store with the page, so the cache can
            // relate the page to changes applied while it was being read. Taken after the queries,
            // it would hide such a change.
            var began = pages.BeginRead();
            var (definition, banList, _) = StatisticStore.BoardContext(c, request.StatisticName!, AccountViews.BanListKey, null);
            // Must come before the cache lookup, which is not given the requested version; a kept
            // page would otherwise answer a request for a version that is not available.
            CheckVersion(request, definition);
            if (definition == null)
                return Envelopes.OkBytes(new GetLeaderboardResult([], 0));
            // The ban list just read is part of the lookup, so the kept page is judged against the
            // bans of now and not those of when it was made.
            if (pages.Find(definition.Name, start, count, banList) is { } kept)
                return kept;
            var hidden = BannedOnBoard.Of(c, server, definition, BanList.Of(banList));
            var rows = hidden.Top(c, definition.Name, start, count);
            // Serialized once, so the same bytes are both sent and kept. The page is stored with
            // its last row's key and whether it is full: 7 rows for a count of 10 are stored as
            // not full, and an empty page has no key.
            var answer = Envelopes.OkBytes(Board(server, definition, rows));
            // a page with banned players left out ends at a row of its own; rare enough to read afresh
            if (hidden.Count == 0)
                pages.Store(definition.Name, start, count, began, new BoardPageCache.Page(banList,
                    rows.Count > 0 ? new BoardKey(rows[^1].Value, rows[^1].Tiebreak) : null, rows.Count == count, answer));
            return answer;
        });
        return Envelopes.Ok(json);
    }

    static IResult GetLeaderboardAroundPlayer(Body<GetLeaderboardAroundPlayerRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var targetId = string.IsNullOrEmpty(request.PlayFabId) ? caller.PlayFabId : request.PlayFabId;
        // a position counted by the database must see the rows of the window as they were read; one kept
        // elsewhere is as of its own last move anyway
        var result = server.Ranks.CountsInDatabase ? server.Db.Read(Around) : server.Db.ReadEach(Around);
        return Envelopes.Ok(result);

        GetLeaderboardResult Around(DbConnection c)
        {
            // a row on the board names its player; only a player without one is looked up on his own
            var (definition, banList, row) = StatisticStore.BoardContext(c, request.StatisticName!, AccountViews.BanListKey, targetId);
            // player is set exactly when row is null, which the branch for a player without a
            // value relies on. An unknown id is reported before a wrong version is.
            var player = row == null ? PlayerStore.Find(c, null, targetId) ?? throw new ApiException(ApiError.AccountNotFound, "User not found") : null;
            CheckVersion(request, definition);
            // Without a definition there is no board to ask about bans, so the test below falls
            // back to looking up the player's ban directly.
            var hidden = definition == null ? null : BannedOnBoard.Of(c, server, definition, BanList.Of(banList));
            // a banned player shows on no board, not even alone around himself
            if ((hidden?.Contains(targetId) ?? AccountViews.IsBanned(c, null, targetId)))
                return new GetLeaderboardResult([], definition?.Version ?? 0);
            if (definition == null || row == null)
            {
                // a player without a value is centred alone, at position 0 with value 0, as the service reports it
                var (id, name) = row == null ? (player!.Id, player.DisplayName) : (row.PlayerId, row.DisplayName);
                var alone = new PlayerLeaderboardEntry(id, name, 0, 0, server.Profile(id, name));
                return new GetLeaderboardResult([alone], definition?.Version ?? 0);
            }
            var around = StatisticStore.Around(c, server.Ranks, definition, row, request.ResultsCount);
            return Board(server, definition, hidden!.Without(around, request.ResultsCount));
        }
    }

    static IResult GetFriendLeaderboard(Body<GetFriendLeaderboardRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var result = server.Db.Read(c =>
        {
            var definition = BoardDefinition(c, request);
            if (definition == null)
                return new GetLeaderboardResult([], 0);
            // The caller is added by hand because he is not among his own friends; without this he
            // would be missing from his own friend board.
            var ids = FriendStore.List(c, null, caller.PlayFabId).Select(f => f.FriendId).Append(caller.PlayFabId).ToList();
            var hidden = BannedOnBoard.Of(c, server, definition);
            // Banned players are removed before paging, so they take up no places: with 5 rows
            // left, start 2 and count 2 give the third and fourth. A start past the end gives an
            // empty page. int.MaxValue keeps Without from cutting the list before Skip.
            var rows = hidden.Without(StatisticStore.Ranked(c, server.Ranks, definition, ids), int.MaxValue)
                .Skip(request.StartPosition!.Value)
                .Take(request.ResultsCount)
                .ToList();
            return Board(server, definition, rows);
        });
        return Envelopes.Ok(result);
    }

    /// <summary>The statistic's definition, or null when nobody ever posted it (an empty board, not an error).</summary>
    static StatisticDefinitionRow? BoardDefinition(DbConnection c, LeaderboardRequest request)
    {
        var definition = StatisticStore.Definition(c, null, request.StatisticName!);
        CheckVersion(request, definition);
        return definition;
    }

    /// <summary>
    /// Only the current version can be read: with the board at 3, asking for 2 or 4 is refused. A
    /// statistic without a definition counts as version 0, and Version is ignored unless
    /// UseSpecificVersion is true.
    /// </summary>
    static void CheckVersion(LeaderboardRequest request, StatisticDefinitionRow? definition)
    {
        if (request.UseSpecificVersion == true && request.Version is int wanted && wanted != (definition?.Version ?? 0))
            throw new ApiException(ApiError.LeaderboardVersionNotAvailable, $"Version {wanted} of the leaderboard is not available.");
    }

    /// <summary>
    /// Positions are passed on as the rows carry them, not renumbered, so a page that starts
    /// further down keeps its places.
    /// </summary>
    static GetLeaderboardResult Board(ServerContext server, StatisticDefinitionRow definition, List<RankedRow> rows) =>
        new(rows.Select(r => new PlayerLeaderboardEntry(r.PlayerId, r.DisplayName, r.Value, r.Position,
            server.Profile(r.PlayerId, r.DisplayName))).ToList(), definition.Version);
}
