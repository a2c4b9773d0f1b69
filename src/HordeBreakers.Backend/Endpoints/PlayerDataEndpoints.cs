/*
 * Lets a signed-in player write and remove his own records and read his own or another player's.
 * An update is sorted into upserts and removals, checked against the limits before a transaction
 * is opened, and then handed to PlayerDataWrites, which checks the total size inside it. A read
 * compares the data version the client knows with the stored one and skips the records when
 * nothing is newer.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Player data: a player writes only his own records and reads only the Public records of others.</summary>
public static class PlayerDataEndpoints
{
    public static void MapPlayerData(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/UpdateUserData", UpdateUserData);
        group.MapPost("/GetUserData", GetUserData);
    }

    static async Task<IResult> UpdateUserData(Body<UpdateUserDataRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var limits = server.Options.Limits;
        var upserts = new Dictionary<string, string>(StringComparer.Ordinal);
        var removals = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (rawKey, value) in request.Data ?? [])
        {
            // Keys are trimmed before they are collected, so " gold" and "gold" are one record,
            // and of two values for it the later one is kept. A null value means removal.
            var key = rawKey.Trim();
            if (value == null)
                removals.Add(key);
            else
                upserts[key] = value;
        }
        var explicitRemovals = (request.KeysToRemove ?? []).Select(k => k.Trim()).ToList();
        // The two counts are checked separately: with a limit of 10, a call may carry 10 entries
        // in Data and 10 in KeysToRemove. That is why ApplyChecked is called below; Apply would
        // count the 20 together and refuse them.
        PlayerDataWrites.CheckKeyCount(upserts.Count + removals.Count, limits);
        PlayerDataWrites.CheckKeyCount(explicitRemovals.Count, limits);
        foreach (var key in explicitRemovals)
        {
            if (upserts.ContainsKey(key))
                throw new ApiException(ApiError.DeleteKeyConflict, $"The key '{key}' is both written and removed.");
            removals.Add(key);
        }
        PlayerDataWrites.CheckShape(upserts, removals, limits);

        // A missing permission counts as private, and the choice covers all values written by this
        // call.
        var isPublic = request.Permission == UserDataPermission.Public;
        var now = server.Now;
        var version = await server.Db.WriteAsync((c, tx) =>
            PlayerDataWrites.ApplyChecked(c, tx, caller.PlayFabId, upserts, isPublic, removals, now, limits));
        return Envelopes.Ok(new UpdateUserDataResult(version));
    }

    static IResult GetUserData(Body<GetUserDataRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var targetId = string.IsNullOrEmpty(request.PlayFabId) ? caller.PlayFabId : request.PlayFabId;
        // Decides whether private records are included; naming one's own id has the same effect as
        // leaving it out.
        var self = targetId == caller.PlayFabId;
        // the version is read before the records: at worst they are newer than it, and the next call asking
        // what changed since that version reads them again
        var result = server.Db.ReadEach(c =>
        {
            var player = PlayerStore.Find(c, null, targetId) ?? throw new ApiException(ApiError.AccountNotFound, "User not found");
            // A client that knows version 7 gets an empty list while the player is at 7. At 8 it
            // gets all the records it asked for, not just those that changed.
            if (request.IfChangedFromDataVersion is uint known && player.DataVersion <= known)
                return new GetUserDataResult([], player.DataVersion);
            IEnumerable<UserDataRow> rows = UserDataStore.Get(c, null, targetId, publicOnly: !self);
            // No key list means all records; a key that does not exist, or is private to another
            // player, is left out without an error.
            if (request.Keys != null)
                rows = rows.Where(r => request.Keys.Contains(r.Key));
            return new GetUserDataResult(AccountViews.Records(rows), player.DataVersion);
        });
        return Envelopes.Ok(result);
    }
}
