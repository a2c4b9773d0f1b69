using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record GetAccountInfoRequest
{
    public string? PlayFabId { get; init; }
    public string? Username { get; init; }
    public string? Email { get; init; }
    public string? TitleDisplayName { get; init; }
}

public sealed record GetAccountInfoResult(UserAccountInfo AccountInfo);

public sealed record UpdateUserTitleDisplayNameRequest : IValidatable
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    public string? DisplayName { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(DisplayName), DisplayName);
        errors.Length(nameof(DisplayName), DisplayName, MinLength, MaxLength);
        if (DisplayName is { Length: > 0 } name && string.IsNullOrWhiteSpace(name))
            errors.Add(nameof(DisplayName), "The field DisplayName must not be blank.");
    }
}

public sealed record UpdateUserTitleDisplayNameResult(string DisplayName);
