namespace HordeBreakers.Backend.Storage;

// Storage rows: what the tables hold, apart from the wire records in Contracts.

public sealed record PlayerRow(
    string Id,
    DateTime Created,
    DateTime? LastLogin,
    string? DisplayName,
    string Origination,
    uint DataVersion,
    long DataBytes);

public sealed record SessionRow(string PlayerId, DateTime Expires);

public sealed record UserDataRow(string Key, string Value, bool IsPublic, DateTime Updated);

public sealed record StatisticDefinitionRow(string Name, Aggregation Aggregation, int Version, long PlayerCount);

public sealed record StatisticValueRow(string StatName, string PlayerId, int Value, long Tiebreak);

/// <summary>One leaderboard line with its overall 0-based position.</summary>
public sealed record RankedRow(string PlayerId, string? DisplayName, int Value, long Tiebreak, int Position);

public sealed record FriendRow(string FriendId, string? DisplayName, string[] Tags);

public sealed record NewsRow(string Id, string Title, string Body, DateTime Timestamp);

public sealed record CouponRow(string Code, string[] ItemIds, int MaxRedemptions, int Redeemed);

public sealed record ItemRow(string InstanceId, string ItemId, string Source, DateTime Granted);

public sealed record ContentRow(string Key, string ContentType, byte[] Data, DateTime Updated);

public enum Aggregation { Last, Max, Min, Sum }

/// <summary>Login identity kinds; the names are also account origination names.</summary>
public static class IdentityKind
{
    public const string CustomId = "CustomId";
    public const string Android = "Android";
    public const string IOS = "IOS";
    public const string GameCenter = "GameCenter";
}
