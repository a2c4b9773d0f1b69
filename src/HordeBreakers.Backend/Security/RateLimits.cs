using System.Threading.RateLimiting;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Wire;
using Microsoft.AspNetCore.RateLimiting;

namespace HordeBreakers.Backend.Security;

/// <summary>Fixed windows: per session ticket for signed-in calls, per client address for logins.</summary>
public static class RateLimits
{
    public const string Client = "client";
    public const string Login = "login";

    public static IServiceCollection AddApiRateLimits(this IServiceCollection services, RateLimitOptions limits) =>
        services.AddRateLimiter(options =>
        {
            options.AddPolicy(Client, context =>
            {
                var key = context.User.FindFirst(SessionTicketAuthentication.TicketClaim)?.Value ?? AddressOf(context);
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(limits.ClientPermitLimit, limits.ClientWindow));
            });
            options.AddPolicy(Login, context =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => Window(limits.LoginPermitLimit, limits.LoginWindow)));
            options.OnRejected = (rejected, _) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after)
                    ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds))
                    : 1;
                return new ValueTask(Envelopes.WriteErrorAsync(rejected.HttpContext,
                    Envelopes.Error(ApiError.APIClientRequestRateLimitExceeded,
                        "The client has exceeded the maximum API request rate and is being throttled.", retryAfterSeconds: retry)));
            };
        });

    static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
