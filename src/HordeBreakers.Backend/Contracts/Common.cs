/*
 * Plain data records, without checks or logic, that requests and results of several groups embed.
 * UserAccountInfo is the largest: it nests the title details and one optional record for each kind
 * of login identity.
 */
using System.Text.Json.Serialization;

namespace HordeBreakers.Backend.Contracts;

// Wire records shared by several groups. Property names are the API's own.

public enum UserDataPermission { Private, Public }

public sealed record PlayerProfileModel(string PlayerId, string TitleId, string? DisplayName);

public sealed record EmptyResult;

public sealed record UserDataRecord(string Value, DateTime LastUpdated, UserDataPermission Permission);

public sealed record StatisticValue(string StatisticName, int Value, uint Version);

public sealed record ItemInstance(
    string ItemId,
    string ItemInstanceId,
    string? ItemClass,
    string CatalogVersion,
    DateTime PurchaseDate,
    string? Annotation,
    string UnitCurrency,
    uint UnitPrice);

/// <summary>
/// The "property:" target puts the attribute on the generated property, where the serializer looks,
/// instead of on the constructor parameter; it gives this one field a lower-case first letter.
/// </summary>
public sealed record UserTitleInfo(
    string? DisplayName,
    string Origination,
    DateTime Created,
    DateTime? FirstLogin,
    DateTime? LastLogin,
    [property: JsonPropertyName("isBanned")] bool IsBanned);

public sealed record UserCustomIdInfo(string CustomId);
public sealed record UserAndroidDeviceInfo(string AndroidDeviceId);
public sealed record UserIosDeviceInfo(string IosDeviceId);
public sealed record UserGameCenterInfo(string GameCenterId);

/// <summary>
/// The four identity records default to null, so a caller names just the ones the account has.
/// </summary>
public sealed record UserAccountInfo(
    string PlayFabId,
    DateTime Created,
    UserTitleInfo TitleInfo,
    UserCustomIdInfo? CustomIdInfo = null,
    UserAndroidDeviceInfo? AndroidDeviceInfo = null,
    UserIosDeviceInfo? IosDeviceInfo = null,
    UserGameCenterInfo? GameCenterInfo = null);

/// <summary>Requests with no inputs still arrive as a JSON object.</summary>
public sealed record NoRequest;
