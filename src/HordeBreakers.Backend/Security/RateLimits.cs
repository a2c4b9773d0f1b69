using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Fixed windows: per session ticket for signed-in calls, per client address for logins. Counted in this
/// process's memory, or in the database when other processes share it (<see cref="SharedRateWindows"/>).
/// A call over its limit is answered before its body is read.
/// </summary>
public sealed class RateLimits(RequestDelegate next, IRateWindows windows, BackendOptions options, TimeProvider time)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<RateLimited>() is not { } limited)
        {
            await next(context);
            return;
        }
        var limits = options.RateLimits;
        var address = AddressThrottle.AddressOf(context);
        var (key, permits, window) = limited == RateLimited.Login
            ? (address, limits.LoginPermitLimit, limits.LoginWindow)
            : (context.User.FindFirst(SessionTicketAuthentication.TicketClaim)?.Value ?? address, limits.ClientPermitLimit, limits.ClientWindow);
        var (calls, ends) = windows.Count(limited.Prefix + ":" + key, window);
        if (calls <= Math.Max(1, permits))
        {
            await next(context);
            return;
        }
        var retry = Math.Max(1, (int)Math.Ceiling((ends - time.GetUtcNow()).TotalSeconds));
        await Envelopes.WriteErrorAsync(context, Envelopes.Error(ApiError.APIClientRequestRateLimitExceeded,
            "The client has exceeded the maximum API request rate and is being throttled.", retryAfterSeconds: retry));
    }
}
