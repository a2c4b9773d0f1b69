/*
 * Defines the request and result shapes for listing, adding, removing and tagging friends. Request
 * members are nullable, so a field the client leaves out arrives as null, which Validate can then
 * report. Validate adds each problem to the FieldErrors it is given and carries on, so one pass
 * can name several fields.
 */
using System.Text.Json;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record GetFriendsListRequest
{
    public string? ExternalPlatformFriends { get; init; }
    public bool? IncludeFacebookFriends { get; init; }
    public bool? IncludeSteamFriends { get; init; }
    public string? XboxToken { get; init; }
    public JsonElement? ProfileConstraints { get; init; }
}

public sealed record FriendInfo(string FriendPlayFabId, string? TitleDisplayName, string[] Tags, PlayerProfileModel Profile);

public sealed record GetFriendsListResult(List<FriendInfo> Friends);

public sealed record AddFriendRequest : IValidatable
{
    public string? FriendPlayFabId { get; init; }
    public string? FriendUsername { get; init; }
    public string? FriendEmail { get; init; }
    public string? FriendTitleDisplayName { get; init; }

    /// <summary>
    /// Any one of the four identifiers is enough, and giving several passes too. When all are null
    /// or empty, a single error goes under FriendPlayFabId on behalf of the group.
    /// </summary>
    public void Validate(FieldErrors errors)
    {
        if (string.IsNullOrEmpty(FriendPlayFabId) && string.IsNullOrEmpty(FriendUsername)
            && string.IsNullOrEmpty(FriendEmail) && string.IsNullOrEmpty(FriendTitleDisplayName))
            errors.Add(nameof(FriendPlayFabId),
                "One of FriendPlayFabId, FriendUsername, FriendEmail or FriendTitleDisplayName is required.");
    }
}

public sealed record AddFriendResult(bool Created);

public sealed record RemoveFriendRequest : IValidatable
{
    public string? FriendPlayFabId { get; init; }

    public void Validate(FieldErrors errors) => errors.Required(nameof(FriendPlayFabId), FriendPlayFabId);
}

public sealed record SetFriendTagsRequest : IValidatable
{
    public string? FriendPlayFabId { get; init; }
    public string[]? Tags { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(FriendPlayFabId), FriendPlayFabId);
        errors.Required(nameof(Tags), Tags);
        // The method goes on after Required, so Tags may still be null here and the null test must
        // come before Any.
        if (Tags != null && Tags.Any(t => t == null))
            errors.Add(nameof(Tags), "Tags must not be null.");
    }
}
