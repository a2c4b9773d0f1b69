/*
 * Carries a call to a named server function and its outcome, with the return value, log, cost
 * figures and any error side by side in one result.
 */
using System.Text.Json;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record ExecuteCloudScriptRequest : IValidatable
{
    public string? FunctionName { get; init; }
    /// <summary>
    /// Kept as raw JSON because each function expects its own argument shape and picks the fields
    /// out itself.
    /// </summary>
    public JsonElement? FunctionParameter { get; init; }
    public string? RevisionSelection { get; init; }
    public int? SpecificRevision { get; init; }
    public bool? GeneratePlayStreamEvent { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(FunctionName), FunctionName);
        // The match is exact and case-sensitive: leaving the field out passes, "live" is refused.
        if (RevisionSelection is not (null or "Live" or "Latest" or "Specific"))
            errors.Add(nameof(RevisionSelection), "The field RevisionSelection must be Live, Latest or Specific.");
    }
}

public sealed record LogStatement(string Level, string Message, object? Data = null);

public sealed record ScriptExecutionError(string Error, string Message, string? StackTrace = null);

public sealed record ExecuteCloudScriptResult(
    string FunctionName,
    int Revision,
    object? FunctionResult,
    List<LogStatement> Logs,
    double ExecutionTimeSeconds,
    double ProcessorTimeSeconds,
    long MemoryConsumedBytes,
    int APIRequestsIssued,
    int HttpRequestsIssued,
    ScriptExecutionError? Error);
