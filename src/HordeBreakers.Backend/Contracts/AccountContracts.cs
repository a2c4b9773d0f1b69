/*
 * Shapes for looking up an account and for changing a display name; only the name change checks
 * itself, adding its problems to the FieldErrors it is handed.
 */
using HordeBreakers.Backend.Security;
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
        // Null and empty are left to the Required check above, so they get no second message here.
        if (DisplayName is not { Length: > 0 } name)
            return;
        if (string.IsNullOrWhiteSpace(name))
        {
            errors.Add(nameof(DisplayName), "The field DisplayName must not be blank.");
            return;
        }
        // The length limits of 3 to 25 apply to the normalized name, not the typed one; a null
        // result means refusal, with the reason in problem.
        if (DisplayNames.Normalize(name, out var problem) is { } normal)
            errors.Length(nameof(DisplayName), normal, MinLength, MaxLength);
        else
            errors.Add(nameof(DisplayName), problem!);
    }
}

public sealed record UpdateUserTitleDisplayNameResult(string DisplayName);
