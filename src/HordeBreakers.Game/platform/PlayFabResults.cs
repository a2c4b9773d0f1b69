using System.Text.Json;
using System.Text.Json.Serialization;

namespace HordeBreakers.Game.platform;

// Result bodies (the envelope's "data") of the Client API calls the game makes. Fields the game does not
// read are kept where they are cheap, so a result can be inspected whole; unknown fields are ignored.

/// <summary>What every result carries besides its data: the request that asked, and the caller's tag.</summary>
public abstract class PlayFabResultCommon
{
    /// <summary>
    /// Ignored by the serializer, so these two stay null after reading until client code sets them,
    /// even if the answer has members of the same names.
    /// </summary>
    [JsonIgnore] public object? Request;
    [JsonIgnore] public object? CustomData;
}

/// <summary>
/// Suits operations whose data is of no interest: absent data, null or any object reads as success.
/// </summary>
public sealed class EmptyResult : PlayFabResultCommon
{
}

public sealed class EntityKey
{
    public string? Id;
    public string? Type;
}

public sealed class EntityTokenResponse
{
    public EntityKey? Entity;
    public string? EntityToken;
    public DateTime? TokenExpiration;
}

/// <summary>
/// After a successful login PostAsync copies a non-empty SessionTicket from here, and later calls
/// send it. The match is on this type, so a login posted with another TResult would leave the
/// client without a session.
/// </summary>
public sealed class LoginResult : PlayFabResultCommon
{
    /// <summary>Goes into X-Authorization; the client keeps it in memory only.</summary>
    public string? SessionTicket;
    public string? PlayFabId;
    public bool NewlyCreated;
    public DateTime? LastLoginTime;
    public EntityTokenResponse? EntityToken;

    /// <summary>
    /// Leaves out SessionTicket and EntityToken, so printing or logging a login result does not
    /// reveal them.
    /// </summary>
    public override string ToString() => $"LoginResult({PlayFabId}, new: {NewlyCreated})";
}

public sealed class UserTitleInfo
{
    public string? DisplayName;
    /// <summary>
    /// Not nullable: a missing member leaves default(DateTime), while a JSON null is refused by
    /// PlayFabDateTimeConverter and fails the answer. The nullable dates beside it accept both.
    /// </summary>
    public DateTime Created;
    public DateTime? FirstLogin;
    public DateTime? LastLogin;
    /// <summary>
    /// Null means the answer did not say, which differs from false.
    /// </summary>
    public bool? isBanned;
    public string? AvatarUrl;
    public string? Origination;
}

public sealed class UserPrivateAccountInfo
{
    public string? Email;
}

public sealed class UserCustomIdInfo
{
    public string? CustomId;
}

public sealed class UserAndroidDeviceInfo
{
    public string? AndroidDeviceId;
}

public sealed class UserGameCenterInfo
{
    public string? GameCenterId;
}

public sealed class UserGoogleInfo
{
    public string? GoogleId;
    public string? GoogleEmail;
}

public sealed class UserAccountInfo
{
    public string? PlayFabId;
    public DateTime Created;
    public string? Username;
    /// <summary>
    /// This block and those below are each null when the answer leaves them out, so check each one
    /// before reading into it.
    /// </summary>
    public UserTitleInfo? TitleInfo;
    public UserPrivateAccountInfo? PrivateInfo;
    public UserCustomIdInfo? CustomIdInfo;
    public UserAndroidDeviceInfo? AndroidDeviceInfo;
    public UserGameCenterInfo? GameCenterInfo;
    public UserGoogleInfo? GoogleInfo;
}

public sealed class GetAccountInfoResult : PlayFabResultCommon
{
    public UserAccountInfo? AccountInfo;
}

public sealed class UpdateUserDataResult : PlayFabResultCommon
{
    public uint DataVersion;
}

public sealed class UserDataRecord
{
    public string? Value;
    public DateTime LastUpdated;
    /// <summary>"Public" or "Private".</summary>
    public string? Permission;
}

public sealed class GetUserDataResult : PlayFabResultCommon
{
    /// <summary>
    /// Two absences need handling: the dictionary itself may be null, and a requested key may be
    /// missing from it.
    /// </summary>
    public Dictionary<string, UserDataRecord>? Data;
    public uint DataVersion;
}

public sealed class PlayerProfileModel
{
    public string? PlayerId;
    public string? TitleId;
    public string? DisplayName;
    public string? AvatarUrl;
    public DateTime? LastLogin;
}

public sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId;
    public string? DisplayName;
    /// <summary>
    /// A value outside the Int32 range fails the whole leaderboard answer, not only this entry.
    /// </summary>
    public int StatValue;
    public int Position;
    public PlayerProfileModel? Profile;
}

/// <summary>The answer of GetLeaderboard, GetLeaderboardAroundPlayer and GetFriendLeaderboard: they share one shape.</summary>
public sealed class GetLeaderboardResult : PlayFabResultCommon
{
    /// <summary>
    /// Null when the member was missing; an answer without entries gives an empty list.
    /// </summary>
    public List<PlayerLeaderboardEntry>? Leaderboard;
    public int Version;
    public DateTime? NextReset;
}

public sealed class UpdateUserTitleDisplayNameResult : PlayFabResultCommon
{
    public string? DisplayName;
}

public sealed class ItemInstance
{
    public string? ItemId;
    public string? ItemInstanceId;
    public string? ItemClass;
    public string? CatalogVersion;
    public string? DisplayName;
    public DateTime? PurchaseDate;
    public DateTime? Expiration;
    /// <summary>
    /// Null means no count was sent, so do not treat it as 0 uses left.
    /// </summary>
    public int? RemainingUses;
    public int? UsesIncrementedBy;
    public string? Annotation;
    public string? BundleParent;
    public List<string>? BundleContents;
    /// <summary>
    /// Unrelated to PlayFabResultCommon.CustomData: this class does not derive from it, and this
    /// field is read from the JSON.
    /// </summary>
    public Dictionary<string, string>? CustomData;
    public string? UnitCurrency;
    public uint UnitPrice;
}

public sealed class RedeemCouponResult : PlayFabResultCommon
{
    public List<ItemInstance>? GrantedItems;
}

public sealed class FriendInfo
{
    public string? FriendPlayFabId;
    public string? Username;
    public string? TitleDisplayName;
    public List<string>? Tags;
    public PlayerProfileModel? Profile;
}

public sealed class GetFriendsListResult : PlayFabResultCommon
{
    public List<FriendInfo>? Friends;
}

public sealed class AddFriendResult : PlayFabResultCommon
{
    public bool Created;
}

public sealed class TitleNewsItem
{
    public string? NewsId;
    public string? Title;
    public string? Body;
    /// <summary>
    /// PlayFabDateTimeConverter returns it as UTC, even when the text lacks the "Z" or has a space
    /// instead of the "T".
    /// </summary>
    public DateTime Timestamp;
}

public sealed class GetTitleNewsResult : PlayFabResultCommon
{
    public List<TitleNewsItem>? News;
}

public sealed class GetTitleDataResult : PlayFabResultCommon
{
    /// <summary>
    /// Values have to be JSON strings: a bare number or object fails the answer. Structured
    /// settings therefore arrive as text that the reader parses itself.
    /// </summary>
    public Dictionary<string, string>? Data;
}

public sealed class LogStatement
{
    public string? Level;
    public string? Message;
    /// <summary>
    /// The serializer builds an element of its own, so it stays readable after ReadEnvelope has
    /// disposed its document. A JSON null leaves the field without a value.
    /// </summary>
    public JsonElement? Data;
}

public sealed class ScriptExecutionError
{
    public string? Error;
    public string? Message;
    public string? StackTrace;
}

/// <summary>
/// Check two levels: PlayFabResult.IsSuccess for the call, then Error in here for the script.
/// ReadEnvelope looks for error members only at the root of the answer, so a script error inside
/// data still comes back as a success.
/// </summary>
public sealed class ExecuteCloudScriptResult : PlayFabResultCommon
{
    public string? FunctionName;
    public int Revision;
    /// <summary>Whatever JSON the function returned.</summary>
    public JsonElement? FunctionResult;
    public bool? FunctionResultTooLarge;
    public List<LogStatement>? Logs;
    public double ExecutionTimeSeconds;
    public double ProcessorTimeSeconds;
    public long MemoryConsumedBytes;
    public int APIRequestsIssued;
    public int HttpRequestsIssued;
    /// <summary>Set when the function threw: the call itself succeeded, the script did not.</summary>
    public ScriptExecutionError? Error;
}

public sealed class GetContentDownloadUrlResult : PlayFabResultCommon
{
    public string? URL;
}

public sealed class WriteEventResponse : PlayFabResultCommon
{
    public string? EventId;
}

public sealed class GetTimeResult : PlayFabResultCommon
{
    /// <summary>
    /// Stays default(DateTime) when the answer omits it, although the call still counts as a
    /// success.
    /// </summary>
    public DateTime Time;
}

/// <summary>Today's challenge: its UTC date (yyyyMMdd), its board, the seed, the hero and the level he is lent at.</summary>
public sealed class GetDailyChallengeResult : PlayFabResultCommon
{
    /// <summary>
    /// Kept as text: PlayFabDateTimeConverter has no yyyyMMdd format, so a DateTime field would
    /// fail the answer. If the member is missing the text stays empty, but an explicit JSON null
    /// replaces it with null.
    /// </summary>
    public string Date = "";
    public string StatisticName = "";
    public int Seed;
    public string Hero = "";
    public int Level;
}

public sealed class PostDailyChallengeScoreResult : PlayFabResultCommon
{
    public string StatisticName = "";
    /// <summary>
    /// Reads 0 when the member is missing, so a 0 alone does not prove that the server booked that
    /// score.
    /// </summary>
    public int Score;
}

/// <summary>A player's best verified run of a day: the replay as posted, his name, his place on the day's board and his score.</summary>
public sealed class GetDailyChallengeReplayResult : PlayFabResultCommon
{
    public string Replay = "";
    public string? DisplayName;
    public int Position;
    public int StatValue;
}
