using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record GetDailyChallengeRequest;

/// <summary>Today's challenge: its date and board, the seed every player's run starts from, the hero and his levels.</summary>
public sealed record GetDailyChallengeResult(string Date, string StatisticName, int Seed, string Hero, int Level);

public sealed record PostDailyChallengeScoreRequest : IValidatable
{
    /// <summary>The run's replay file, as the game wrote it.</summary>
    public string? Replay { get; init; }

    public void Validate(FieldErrors errors) => errors.Required(nameof(Replay), Replay);
}

/// <summary>The verified score now on the day's board.</summary>
public sealed record PostDailyChallengeScoreResult(string StatisticName, int Score);

public sealed record GetDailyChallengeReplayRequest : IValidatable
{
    /// <summary>Whose run.</summary>
    public string? PlayFabId { get; init; }
    /// <summary>The day as GetDailyChallenge writes it (yyyyMMdd, UTC); today when absent.</summary>
    public string? Date { get; init; }

    public void Validate(FieldErrors errors) => errors.Required(nameof(PlayFabId), PlayFabId);
}

/// <summary>A player's best verified run of the day: its replay as posted, his name and his place on the day's public board.</summary>
public sealed record GetDailyChallengeReplayResult(string Replay, string? DisplayName, int Position, int StatValue);
