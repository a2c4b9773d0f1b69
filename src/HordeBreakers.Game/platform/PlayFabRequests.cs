/*
 * Holds the data of each call in public fields, which PlayFabJson.Serialize writes under their C#
 * names, so renaming a field changes the request. Nullable fields left null are omitted, whereas
 * non-nullable ones are sent even when untouched, as an empty text, 0 or an empty list. The type
 * does not choose the operation: the caller passes its name to PostAsync beside the object.
 */
namespace HordeBreakers.Game.platform;

// Request bodies of the Client API calls the game makes, named and spelled as the wire has them.
// Unset optional fields are left out of the JSON.

public abstract class PlayFabLoginRequest
{
    /// <summary>
    /// Serialize goes by the object's runtime type, so these inherited fields land in the same flat
    /// JSON object as those of the derived login.
    /// </summary>
    public string? TitleId;
    /// <summary>
    /// Null and false differ on the wire: null drops the field, false is written.
    /// </summary>
    public bool? CreateAccount;
}

public sealed class LoginWithCustomIDRequest : PlayFabLoginRequest
{
    public string? CustomId;
}

public sealed class LoginWithAndroidDeviceIDRequest : PlayFabLoginRequest
{
    public string? AndroidDeviceId;
    public string? AndroidDevice;
    public string? OS;
}

public sealed class LoginWithGameCenterRequest : PlayFabLoginRequest
{
    public string? PlayerId;
}

public sealed class LoginWithGoogleAccountRequest : PlayFabLoginRequest
{
    public string? ServerAuthCode;
}

public sealed class LinkCustomIDRequest
{
    public string? CustomId;
    public bool? ForceLink;
}

public sealed class GetAccountInfoRequest
{
    public string? PlayFabId;
}

public sealed class UpdateUserDataRequest
{
    /// <summary>
    /// The null rule drops fields, not dictionary entries: a null stored under a key would still be
    /// written as null.
    /// </summary>
    public Dictionary<string, string>? Data;
    public List<string>? KeysToRemove;
    /// <summary>"Public" or "Private".</summary>
    public string? Permission;
}

public sealed class GetUserDataRequest
{
    public string? PlayFabId;
    public List<string>? Keys;
}

public sealed class StatisticUpdate
{
    public string StatisticName = "";
    /// <summary>
    /// A value of 0 is still sent, since only nulls are left out.
    /// </summary>
    public int Value;
    public uint? Version;
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate> Statistics = new();
}

public sealed class GetLeaderboardRequest
{
    public string StatisticName = "";
    public int StartPosition;
    public int? MaxResultsCount;
}

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName = "";
    public string? PlayFabId;
    public int? MaxResultsCount;
}

public sealed class GetFriendLeaderboardRequest
{
    public string StatisticName = "";
    public int StartPosition;
    public int? MaxResultsCount;
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string DisplayName = "";
}

public sealed class RedeemCouponRequest
{
    public string CouponCode = "";
    public string? CatalogVersion;
}

/// <summary>
/// Without fields the body is an empty JSON object; an instance is still needed because Serialize
/// asks it for its type.
/// </summary>
public sealed class GetFriendsListRequest
{
}

public sealed class AddFriendRequest
{
    public string? FriendPlayFabId;
    public string? FriendTitleDisplayName;
    public string? FriendUsername;
    public string? FriendEmail;
}

public sealed class RemoveFriendRequest
{
    public string FriendPlayFabId = "";
}

public sealed class SetFriendTagsRequest
{
    public string FriendPlayFabId = "";
    /// <summary>
    /// Left untouched, this goes out as an empty array, unlike a null list such as Keys, which
    /// disappears.
    /// </summary>
    public List<string> Tags = new();
}

public sealed class GetTitleNewsRequest
{
    public int? Count;
}

public sealed class GetTitleDataRequest
{
    public List<string>? Keys;
}

public sealed class ExecuteCloudScriptRequest
{
    public string FunctionName = "";
    /// <summary>
    /// Declared as object, so the serializer writes the members of whatever runtime type is
    /// assigned, public fields included.
    /// </summary>
    public object? FunctionParameter;
}

public sealed class GetContentDownloadUrlRequest
{
    public string Key = "";
    public string? HttpMethod;
    public bool? ThruCDN;
}

public sealed class WriteTitleEventRequest
{
    public string EventName = "";
    public Dictionary<string, object>? Body;
}

public sealed class GetTimeRequest
{
}

public sealed class GetDailyChallengeRequest
{
}

public sealed class GetDailyChallengeReplayRequest
{
    public string PlayFabId = "";
    /// <summary>yyyyMMdd; today when null.</summary>
    public string? Date;
}

/// <summary>
/// Carries no score field of its own; the replay text is the whole body.
/// </summary>
public sealed class PostDailyChallengeScoreRequest
{
    /// <summary>The run's replay file as written, which the server plays again before it books the score.</summary>
    public string Replay = "";
}
