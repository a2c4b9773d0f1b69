/*
 * Defines the shapes for posting statistics and for reading leaderboards built on them.
 * UpdatePlayerStatisticsRequest checks its list entry by entry and reports each problem under an
 * indexed field name. The leaderboard requests inherit their common fields and checks from
 * LeaderboardRequest; those that page from a given place add a required StartPosition, and the
 * read around a player does without one.
 */
using System.Text.Json;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record StatisticUpdate
{
    public string? StatisticName { get; init; }
    /// <summary>
    /// Nullable so that a missing value can be told from a posted 0.
    /// </summary>
    public int? Value { get; init; }
    public uint? Version { get; init; }
}

public sealed record UpdatePlayerStatisticsRequest : IValidatable
{
    public const int MaxNameLength = 128;

    public List<StatisticUpdate>? Statistics { get; init; }

    public void Validate(FieldErrors errors)
    {
        // The pattern fails for null as well as for an empty list, and returning here keeps the
        // loop below from touching a null list.
        if (Statistics is not { Count: > 0 })
        {
            errors.Add(nameof(Statistics), "The Statistics field is required.");
            return;
        }
        for (var i = 0; i < Statistics.Count; i++)
        {
            var update = Statistics[i];
            // The index is zero-based: a second entry without a name is reported under
            // "Statistics[1].StatisticName".
            var field = $"Statistics[{i}]";
            if (update == null)
            {
                errors.Add(field, "The entry must not be null.");
                // Skips the member checks, which would dereference the null entry, but still lets
                // later entries be checked.
                continue;
            }
            errors.Required($"{field}.StatisticName", update.StatisticName);
            errors.Length($"{field}.StatisticName", update.StatisticName, 1, MaxNameLength);
            errors.Required($"{field}.Value", update.Value);
        }
    }
}

/// <summary>Fields common to the three leaderboard reads.</summary>
public abstract record LeaderboardRequest : IValidatable
{
    public const int DefaultResults = 10;
    public const int MaxResults = 100;

    public string? StatisticName { get; init; }
    public int? MaxResultsCount { get; init; }
    public JsonElement? ProfileConstraints { get; init; }
    public int? Version { get; init; }
    public bool? UseSpecificVersion { get; init; }

    /// <summary>
    /// Falls back to 10 when the client gave no count. It does not clamp, so the limit of 100 rests
    /// on Validate having run first.
    /// </summary>
    public int ResultsCount => MaxResultsCount ?? DefaultResults;

    public virtual void Validate(FieldErrors errors)
    {
        errors.Required(nameof(StatisticName), StatisticName);
        errors.Range(nameof(MaxResultsCount), MaxResultsCount, 1, MaxResults);
    }
}

public sealed record GetLeaderboardRequest : LeaderboardRequest
{
    public int? StartPosition { get; init; }

    public override void Validate(FieldErrors errors)
    {
        // The override replaces the inherited check, so without this call StatisticName and
        // MaxResultsCount would go unchecked.
        base.Validate(errors);
        errors.Required(nameof(StartPosition), StartPosition);
        // Zero is a valid start, so only negative positions are out of range.
        errors.Range(nameof(StartPosition), StartPosition, 0, int.MaxValue);
    }
}

/// <summary>
/// Has no override of Validate, so the inherited checks are the ones that run.
/// </summary>
public sealed record GetLeaderboardAroundPlayerRequest : LeaderboardRequest
{
    public string? PlayFabId { get; init; }
}

public sealed record GetFriendLeaderboardRequest : LeaderboardRequest
{
    public int? StartPosition { get; init; }
    public string? ExternalPlatformFriends { get; init; }
    public bool? IncludeFacebookFriends { get; init; }
    public bool? IncludeSteamFriends { get; init; }
    public string? XboxToken { get; init; }

    public override void Validate(FieldErrors errors)
    {
        base.Validate(errors);
        errors.Required(nameof(StartPosition), StartPosition);
        errors.Range(nameof(StartPosition), StartPosition, 0, int.MaxValue);
    }
}

public sealed record PlayerLeaderboardEntry(
    string PlayFabId,
    string? DisplayName,
    int StatValue,
    int Position,
    PlayerProfileModel? Profile);

public sealed record GetLeaderboardResult(List<PlayerLeaderboardEntry> Leaderboard, int Version, DateTime? NextReset = null);
