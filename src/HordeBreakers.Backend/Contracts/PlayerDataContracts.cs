/*
 * Defines the shapes for writing and reading a player's key-value data, with a version number that
 * lets a reader ask only for changes.
 */
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record UpdateUserDataRequest : IValidatable
{
    /// <summary>A key whose value is null is deleted.</summary>
    public Dictionary<string, string?>? Data { get; init; }
    public string[]? KeysToRemove { get; init; }
    public UserDataPermission? Permission { get; init; }

    public void Validate(FieldErrors errors)
    {
        // Keys to write and keys to remove go through the same rules; a missing collection counts
        // as empty, so a request with neither passes.
        foreach (var key in (Data?.Keys ?? Enumerable.Empty<string>()).Concat(KeysToRemove ?? []))
        {
            // Tests use the trimmed key, so " !x" is refused just like "!x".
            if (key == null || key.Trim().Length == 0)
                errors.Add("Data", "Keys must not be empty.");
            else if (key.Trim().StartsWith('!'))
                errors.Add("Data", $"The key '{key.Trim()}' must not start with '!'.");
        }
    }
}

public sealed record UpdateUserDataResult(uint DataVersion);

public sealed record GetUserDataRequest
{
    public string? PlayFabId { get; init; }
    public string[]? Keys { get; init; }
    public uint? IfChangedFromDataVersion { get; init; }
}

public sealed record GetUserDataResult(Dictionary<string, UserDataRecord> Data, uint DataVersion);
