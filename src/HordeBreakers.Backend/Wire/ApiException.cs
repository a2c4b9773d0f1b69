/*
 * Carries an error code, message and optional details up to ApiErrorMiddleware, which writes them
 * out as the error envelope.
 */
namespace HordeBreakers.Backend.Wire;

/// <summary>A refusal that reaches the client as the error envelope.</summary>
public sealed class ApiException(ApiError error, string message, IReadOnlyDictionary<string, string[]>? details = null,
    int? retryAfterSeconds = null)
    : Exception(message)
{
    public int? RetryAfterSeconds { get; } = retryAfterSeconds;
    public ApiError Error { get; } = error;
    public IReadOnlyDictionary<string, string[]>? Details { get; } = details;

    /// <summary>
    /// Files the message under the field's name in the details; the top-level message stays
    /// generic.
    /// </summary>
    public static ApiException InvalidParam(string field, string message) =>
        new(ApiError.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { [field] = [message] });
}
