namespace HordeBreakers.Backend.Wire;

/// <summary>Turns refusals and unexpected faults into the error envelope; never lets a stack trace reach a client.</summary>
public sealed class ApiErrorMiddleware(RequestDelegate next, ILogger<ApiErrorMiddleware> logger, Storage.Database db)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiException ex)
        {
            await Envelopes.WriteErrorAsync(context, ex);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away; nobody is left to answer
        }
        catch (Exception ex) when (db.IsUnavailable(ex))
        {
            // the message names the database by host and name only, never by its password
            logger.LogError("The {Database} cannot be reached ({Path}): {Reason}", db.Description, context.Request.Path.Value, ex.Message);
            await Envelopes.WriteErrorAsync(context,
                Envelopes.Error(ApiError.ServiceUnavailable, "The server's database cannot be reached; try again shortly."));
        }
        catch (Exception ex)
        {
            // path only: bodies and headers may carry tickets or player data
            logger.LogError(ex, "Unhandled fault in {Path}", context.Request.Path.Value);
            await Envelopes.WriteErrorAsync(context,
                Envelopes.Error(ApiError.UnknownError, "The server could not complete the request."));
        }
    }
}
