/*
 * Lists, adds, removes and tags the entries of the signed-in player's own friend list. The owner
 * of the list is taken from the caller and never from the request, so the body can name only the
 * other player. Each change is one database write, and a store method that returns false is turned
 * into an API error thrown from inside that write.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>The caller's own friend list; adding someone does not put the caller on that player's list.</summary>
public static class FriendEndpoints
{
    public static void MapFriends(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/GetFriendsList", GetFriendsList);
        group.MapPost("/AddFriend", AddFriend);
        group.MapPost("/RemoveFriend", RemoveFriend);
        group.MapPost("/SetFriendTags", SetFriendTags);
    }

    static IResult GetFriendsList(Body<GetFriendsListRequest> _, Caller caller, ServerContext server)
    {
        // The stored rows are read first and the profiles are built afterwards, outside the read
        // callback.
        var friends = server.Db.Read(c => FriendStore.List(c, null, caller.PlayFabId))
            .Select(f => new FriendInfo(f.FriendId, f.DisplayName, f.Tags, server.Profile(f.FriendId, f.DisplayName)))
            .ToList();
        return Envelopes.Ok(new GetFriendsListResult(friends));
    }

    static async Task<IResult> AddFriend(Body<AddFriendRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        var now = server.Now;
        await server.Db.WriteAsync((c, tx) =>
        {
            PlayerRow? friend = null;
            // The id wins over the display name: when both are sent the name is ignored, even if
            // the id finds nobody. With neither, friend stays null and the answer is that the user
            // was not found.
            if (!string.IsNullOrEmpty(request.FriendPlayFabId))
                friend = PlayerStore.Find(c, tx, request.FriendPlayFabId);
            else if (!string.IsNullOrEmpty(request.FriendTitleDisplayName))
                friend = PlayerStore.FindByDisplayName(c, tx, request.FriendTitleDisplayName);
            // user names and e-mail addresses do not exist in this title, so those lookups find nobody
            if (friend == null)
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            // This runs on the row that was found, not on the request, so naming oneself by
            // display name is caught as well.
            if (friend.Id == caller.PlayFabId)
                throw ApiException.InvalidParam(nameof(AddFriendRequest.FriendPlayFabId), "A player cannot add himself as a friend.");
            // A false from Add means the entry exists already; it is reported as an error rather
            // than as a silent success.
            if (!FriendStore.Add(c, tx, caller.PlayFabId, friend.Id, now))
                throw new ApiException(ApiError.UsersAlreadyFriends, "The users are already friends.");
            return 0;
        });
        return Envelopes.Ok(new AddFriendResult(true));
    }

    static async Task<IResult> RemoveFriend(Body<RemoveFriendRequest> body, Caller caller, ServerContext server)
    {
        await server.Db.WriteAsync((c, tx) =>
            FriendStore.Remove(c, tx, caller.PlayFabId, body.Value.FriendPlayFabId!)
                ? 0
                : throw new ApiException(ApiError.UserNotFriend, "The player is not on the friend list."));
        return Envelopes.Ok(new EmptyResult());
    }

    static async Task<IResult> SetFriendTags(Body<SetFriendTagsRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        // A player who is not on the list gives AccountNotFound here but UserNotFriend in
        // RemoveFriend, so a client has to handle the code of each operation.
        await server.Db.WriteAsync((c, tx) =>
            FriendStore.SetTags(c, tx, caller.PlayFabId, request.FriendPlayFabId!, request.Tags!)
                ? 0
                : throw new ApiException(ApiError.AccountNotFound, "The player is not on the friend list."));
        return Envelopes.Ok(new EmptyResult());
    }
}
