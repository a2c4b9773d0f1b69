/*
 * Serves the signed-in account calls: reading an account, changing the display name and linking a
 * custom id. Each handler takes the validated body, the caller and the server context, does its
 * storage work inside one Db.Read or Db.WriteAsync callback, and wraps the result with
 * Envelopes.Ok. Refusals are thrown as ApiException from inside the callback, so the success
 * envelope is never reached. AccountViews decides how much of an account the caller may see.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Account records, the title display name and linking a custom id.</summary>
public static class AccountEndpoints
{
    public static void MapAccount(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/GetAccountInfo", GetAccountInfo);
        group.MapPost("/UpdateUserTitleDisplayName", UpdateUserTitleDisplayName);
        group.MapPost("/LinkCustomID", LinkCustomID);
    }

    static IResult GetAccountInfo(Body<GetAccountInfoRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var info = server.Db.Read(c =>
        {
            // lookup priority as documented: PlayFabId, Username, Email, TitleDisplayName; none means the caller
            PlayerRow? player;
            // The first non-empty field decides alone. If it finds nobody the call ends in
            // AccountNotFound, without trying the next field.
            if (!string.IsNullOrEmpty(request.PlayFabId))
                player = PlayerStore.Find(c, null, request.PlayFabId);
            else if (!string.IsNullOrEmpty(request.Username) || !string.IsNullOrEmpty(request.Email))
                player = null; // this title has no user names or e-mail addresses
            else if (!string.IsNullOrEmpty(request.TitleDisplayName))
                player = PlayerStore.FindByDisplayName(c, null, request.TitleDisplayName);
            else
                player = PlayerStore.Find(c, null, caller.PlayFabId);
            if (player == null)
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            // Compares the row that was found, not the way it was asked for, so callers who look
            // themselves up by display name still get the full view.
            return AccountViews.AccountInfo(c, null, player, self: player.Id == caller.PlayFabId);
        });
        return Envelopes.Ok(new GetAccountInfoResult(info));
    }

    static async Task<IResult> UpdateUserTitleDisplayName(Body<UpdateUserTitleDisplayNameRequest> body, Caller caller, ServerContext server)
    {
        // the filter has checked that the name normalises
        var name = DisplayNames.Normalize(body.Value.DisplayName!, out _)!;
        // SetDisplayName returning false means the name cannot be had, and becomes
        // NameNotAvailable. The second callback tells the page cache, whose stored leaderboard
        // bytes would otherwise go on showing the old name.
        await server.Db.WriteAsync((c, tx) =>
            PlayerStore.SetDisplayName(c, tx, caller.PlayFabId, name)
                ? 0
                : throw new ApiException(ApiError.NameNotAvailable, "Name not available"),
            _ => server.Pages.NamesChanged());
        return Envelopes.Ok(new UpdateUserTitleDisplayNameResult(name));
    }

    static async Task<IResult> LinkCustomID(Body<LinkCustomIDRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var now = server.Now;
        await server.Db.WriteAsync((c, tx) =>
        {
            // The lookups and the link use the same transaction. Example: if B holds "abc" and A
            // has no custom id, A's request fails without ForceLink, and with it "abc" moves to A.
            var holder = PlayerStore.FindByIdentity(c, tx, IdentityKind.CustomId, request.CustomId!);
            // Linking an id the caller already holds succeeds without a write, so a repeated
            // request does no harm. This must precede the next check, which would refuse it.
            if (holder == caller.PlayFabId)
                return 0;
            // Reached only for a different id, since the caller's own has returned above.
            // ForceLink does not lift this refusal: it takes an id from another account but does
            // not replace the caller's.
            if (PlayerStore.Identities(c, tx, caller.PlayFabId).ContainsKey(IdentityKind.CustomId))
                throw new ApiException(ApiError.AccountAlreadyLinked, "This account is already linked to a custom id.");
            // A missing ForceLink is null and counts as no.
            if (holder != null && request.ForceLink != true)
                throw new ApiException(ApiError.LinkedIdentifierAlreadyClaimed, "The custom id is already linked to another account.");
            // with ForceLink the id moves here and the other account loses it
            PlayerStore.Link(c, tx, IdentityKind.CustomId, request.CustomId!, caller.PlayFabId, now);
            return 0;
        });
        return Envelopes.Ok(new EmptyResult());
    }
}
