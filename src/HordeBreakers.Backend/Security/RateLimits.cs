using System.Threading.RateLimiting;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Wire;
using Microsoft.AspNetCore.RateLimiting;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Fixed windows: per session ticket for signed-in calls, per client address for logins. Counted in this
/// process's memory, or in the database when other processes share it (<see cref="SharedRateWindows"/>).
/// </summary>
public static class RateLimits
{
    public const string Client = "client";
    public const string Login = "login";

    public static IServiceCollection AddApiRateLimits(this IServiceCollection services, RateLimitOptions limits, SharedRateWindows? shared) =>
        services.AddRateLimiter(options =>
        {
            RateLimitPartition<string> Partition(string key, int permits, TimeSpan window) =>
                shared == null
                    ? RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(permits, window))
                    : RateLimitPartition.Get(key, k => shared.Limiter(k, permits, window));

            options.AddPolicy(Client, context =>
            {
                var key = context.User.FindFirst(SessionTicketAuthentication.TicketClaim)?.Value ?? AddressOf(context);
                return Partition(Client + ":" + key, limits.ClientPermitLimit, limits.ClientWindow);
            });
            options.AddPolicy(Login, context =>
                Partition(Login + ":" + AddressOf(context), limits.LoginPermitLimit, limits.LoginWindow));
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
