/*
 * Runs a named function from a fixed registry for a signed-in player and wraps the outcome in one
 * timed result. The handler looks the name up, runs the function with a context built for this
 * call alone, and records a missing function or a failure as the error of an otherwise normal
 * answer. ApiException and OperationCanceledException are let through, so they end the request
 * instead.
 */
using System.Diagnostics;
using HordeBreakers.Backend.CloudScript;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// ExecuteCloudScript over the fixed function registry. Like the hosted service, a function that is
/// missing or fails still answers 200, with the failure in the result's Error.
/// </summary>
public static class CloudScriptEndpoints
{
    public static void MapCloudScript(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/ExecuteCloudScript", ExecuteCloudScript);
    }

    static async Task<IResult> ExecuteCloudScript(Body<ExecuteCloudScriptRequest> body, Caller caller, ServerContext server,
        CloudScriptRegistry registry, ILogger<CloudScriptRegistry> logger)
    {
        var request = body.Value;
        var name = request.FunctionName!;
        var context = new CloudScriptContext(server, caller, request.FunctionParameter);
        var clock = Stopwatch.StartNew();
        object? result = null;
        ScriptExecutionError? error = null;
        var function = registry.Find(name);
        if (function == null)
            error = new ScriptExecutionError(nameof(ApiError.CloudScriptNotFound), $"No function named {name} was found to execute");
        else
        {
            try
            {
                result = await function.RunAsync(context);
            }
            catch (CloudScriptException ex)
            {
                // The exception's message reaches the client word for word, so a function must
                // throw this type only with text fit to be shown there.
                error = new ScriptExecutionError(nameof(ApiError.JavascriptException), ex.Message);
            }
            catch (Exception ex) when (ex is not ApiException and not OperationCanceledException)
            {
                // The details of an unexpected failure go to the log alone; the client gets a
                // fixed sentence.
                logger.LogError(ex, "Cloud function {Function} failed", name);
                error = new ScriptExecutionError(nameof(ApiError.JavascriptException), "The function failed on the server.");
            }
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // Lines the function logged before failing are returned too, while result stays null
        // beside an error.
        return Envelopes.Ok(new ExecuteCloudScriptResult(name, CloudScriptRegistry.Revision, result, context.Logs,
            seconds, seconds, 0, 0, 0, error));
    }
}
