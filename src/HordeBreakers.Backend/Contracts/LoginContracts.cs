/*
 * Defines the login requests, the optional data a login can bring back, and the request that links
 * a custom id. The abstract LoginRequest holds the shared fields and the shared check; each
 * subclass only says which of its properties is the identity, through IdentityField and Identity.
 * InfoRequestParameters carries the client's choice of extra data, and
 * GetPlayerCombinedInfoResultPayload is the matching answer, which AccountViews.CombinedInfo fills
 * and LoginResult can carry.
 */
using System.Text.Json.Serialization;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record InfoRequestParameters
{
    public bool GetUserAccountInfo { get; init; }
    public bool GetUserData { get; init; }
    /// <summary>
    /// Null asks for all keys, while an empty array matches none; it has an effect only when
    /// GetUserData is set.
    /// </summary>
    public string[]? UserDataKeys { get; init; }
    public bool GetUserReadOnlyData { get; init; }
    public string[]? UserReadOnlyDataKeys { get; init; }
    public bool GetTitleData { get; init; }
    public string[]? TitleDataKeys { get; init; }
    public bool GetPlayerStatistics { get; init; }
    public string[]? PlayerStatisticNames { get; init; }
    public bool GetPlayerProfile { get; init; }
    public bool GetUserInventory { get; init; }
    public bool GetUserVirtualCurrency { get; init; }
}

/// <summary>What every login carries; subclasses name the identity field.</summary>
public abstract record LoginRequest : IValidatable
{
    public string? TitleId { get; init; }
    public bool? CreateAccount { get; init; }
    public InfoRequestParameters? InfoRequestParameters { get; init; }

    /// <summary>
    /// Both identity properties are computed from the subclass's own fields, so JsonIgnore keeps
    /// them out of the wire format.
    /// </summary>
    [JsonIgnore] public abstract string IdentityField { get; }
    [JsonIgnore] public abstract string? Identity { get; }

    public virtual void Validate(FieldErrors errors)
    {
        errors.Required(nameof(TitleId), TitleId);
        // Using the subclass's field name makes the error point at what the client sent: a custom
        // id login without an id is reported under CustomId, an iOS one under DeviceId.
        errors.Required(IdentityField, Identity);
        errors.Length(IdentityField, Identity, 1, 100);
    }
}

public sealed record LoginWithCustomIDRequest : LoginRequest
{
    public string? CustomId { get; init; }
    public override string IdentityField => nameof(CustomId);
    public override string? Identity => CustomId;
}

public sealed record LoginWithAndroidDeviceIDRequest : LoginRequest
{
    public string? AndroidDeviceId { get; init; }
    public string? AndroidDevice { get; init; }
    public string? OS { get; init; }
    public override string IdentityField => nameof(AndroidDeviceId);
    public override string? Identity => AndroidDeviceId;
}

public sealed record LoginWithIOSDeviceIDRequest : LoginRequest
{
    public string? DeviceId { get; init; }
    public string? DeviceModel { get; init; }
    public string? OS { get; init; }
    public override string IdentityField => nameof(DeviceId);
    public override string? Identity => DeviceId;
}

public sealed record LoginWithGameCenterRequest : LoginRequest
{
    public string? PlayerId { get; init; }
    public string? PublicKeyUrl { get; init; }
    public string? Salt { get; init; }
    public string? Signature { get; init; }
    public string? Timestamp { get; init; }
    public override string IdentityField => nameof(PlayerId);
    public override string? Identity => PlayerId;
}

public sealed record LoginWithGoogleAccountRequest : LoginRequest
{
    public string? ServerAuthCode { get; init; }
    public string? AccessToken { get; init; }
    public bool? SetEmail { get; init; }
    public override string IdentityField => nameof(ServerAuthCode);
    /// <summary>
    /// AccessToken is used only when ServerAuthCode is null; an empty ServerAuthCode still wins and
    /// is what gets validated. Errors are filed under ServerAuthCode even when the value came from
    /// AccessToken.
    /// </summary>
    public override string? Identity => ServerAuthCode ?? AccessToken;
}

public sealed record GetPlayerCombinedInfoResultPayload
{
    /// <summary>
    /// The nullable members stay null unless the matching flag was set in the request.
    /// </summary>
    public UserAccountInfo? AccountInfo { get; init; }
    public PlayerProfileModel? PlayerProfile { get; init; }
    public List<StatisticValue>? PlayerStatistics { get; init; }
    public Dictionary<string, string>? TitleData { get; init; }
    public Dictionary<string, UserDataRecord>? UserData { get; init; }
    /// <summary>
    /// Not tied to a flag: CombinedInfo sets it from the player row even when the data itself was
    /// not asked for.
    /// </summary>
    public uint UserDataVersion { get; init; }
    public Dictionary<string, UserDataRecord>? UserReadOnlyData { get; init; }
    public uint UserReadOnlyDataVersion { get; init; }
    public List<ItemInstance>? UserInventory { get; init; }
    public Dictionary<string, int>? UserVirtualCurrency { get; init; }
}

public sealed record LoginResult(
    string SessionTicket,
    string PlayFabId,
    bool NewlyCreated,
    DateTime? LastLoginTime,
    GetPlayerCombinedInfoResultPayload? InfoResultPayload);

public sealed record LinkCustomIDRequest : IValidatable
{
    public string? CustomId { get; init; }
    public bool? ForceLink { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(CustomId), CustomId);
        // The same 1 to 100 limit as in LoginRequest.Validate; keep the two equal, or an id could
        // be linked that cannot log in.
        errors.Length(nameof(CustomId), CustomId, 1, 100);
    }
}
