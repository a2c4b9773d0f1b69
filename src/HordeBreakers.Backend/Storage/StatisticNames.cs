namespace HordeBreakers.Backend.Storage;

/// <summary>
/// What a statistic may be called: 1 to 50 ASCII letters, digits, '_', '-' or '.'. Names reach pages, logs and
/// the admin's listing, so nothing that could read as markup, a command or a control is let in.
/// </summary>
public static class StatisticNames
{
    public const int MAX_LENGTH = 50;

    public static bool IsValid(string? name) =>
        name is { Length: > 0 and <= MAX_LENGTH } && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.');

    public const string Rule = "1 to 50 ASCII letters, digits, '_', '-' or '.'";
}
