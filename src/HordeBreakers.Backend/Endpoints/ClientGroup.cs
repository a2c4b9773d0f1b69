using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

public static class ClientGroup
{
    public const string Prefix = "/Client";

    /// <summary>Signed-in operations: a valid ticket, the per-ticket rate limit and field validation, once per group.</summary>
    public static RouteGroupBuilder MapSignedInGroup(this IEndpointRouteBuilder app) =>
        app.MapGroup(Prefix)
            .RequireAuthorization()
            .WithMetadata(RateLimited.Client)
            .AddEndpointFilter(ValidationFilter.Instance);

    /// <summary>Operations this server does not offer answer like the real service would, not with an empty 404.</summary>
    public static void MapUnknownOperations(this IEndpointRouteBuilder app) =>
        app.MapPost(Prefix + "/{operation}", (string operation, HttpContext context, AddressThrottle throttle) =>
        {
            var address = AddressThrottle.AddressOf(context);
            if (throttle.RetryAfter(address) is int wait)
                return Task.FromException<IResult>(new ApiException(ApiError.APIClientRequestRateLimitExceeded,
                    "Too many calls of unknown operations from this address; wait before trying again.", retryAfterSeconds: wait));
            throttle.Failed(address);
            return Task.FromException<IResult>(new ApiException(ApiError.InvalidAPIEndpoint, $"The API method '{operation}' does not exist."));
        });
}
