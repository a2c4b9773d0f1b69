/*
 * Signs players in without a session and hands them a session ticket. Each request passes the
 * title check and the validation before its handler runs. The custom id, Android and iOS routes,
 * and Game Center where the options allow it, lead to the shared Login method, which differs
 * between them only by the identity kind. Login finds or creates the player, refuses banned ones
 * and stores the new session, all in one write transaction.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>The anonymous logins: title id in the body, limited per client address.</summary>
public static class LoginEndpoints
{
    public static void MapLogins(this IEndpointRouteBuilder app)
    {
        // Filters run in the order they are added, so a wrong title is refused before the body's
        // other fields are validated.
        var group = app.MapGroup(ClientGroup.Prefix)
            .AllowAnonymous()
            .WithMetadata(RateLimited.Login)
            .AddEndpointFilterFactory(TitleIdFilter.Factory)
            .AddEndpointFilter(ValidationFilter.Instance);

        group.MapPost("/LoginWithCustomID", (Body<LoginWithCustomIDRequest> body, ServerContext server) =>
            Login(server, body.Value, IdentityKind.CustomId));
        group.MapPost("/LoginWithAndroidDeviceID", (Body<LoginWithAndroidDeviceIDRequest> body, ServerContext server) =>
            Login(server, body.Value, IdentityKind.Android));
        group.MapPost("/LoginWithIOSDeviceID", (Body<LoginWithIOSDeviceIDRequest> body, ServerContext server) =>
            Login(server, body.Value, IdentityKind.IOS));
        group.MapPost("/LoginWithGameCenter", (Body<LoginWithGameCenterRequest> body, ServerContext server) =>
            server.Options.AllowUnverifiedGameCenter
                ? Login(server, body.Value, IdentityKind.GameCenter)
                // the id alone is public knowledge, and the signature cannot be checked without the platform's servers
                : throw new ApiException(ApiError.InvalidGameCenterAuthRequest,
                    "Game Center sign-in is not accepted by this server without a verifiable signature."));
        // The body is bound though the handler ignores it, because the filters examine the
        // handler's arguments; without it a wrong title id would go unnoticed here.
        group.MapPost("/LoginWithGoogleAccount", (Body<LoginWithGoogleAccountRequest> _) =>
            Task.FromException<IResult>(new ApiException(ApiError.GoogleOAuthNotConfiguredForTitle,
                "Google sign-in is not configured for this title.")));
    }

    /// <summary>
    /// The kind is part of the lookup key together with the external id, so the same text sent as a
    /// custom id and as an Android id names two separate identities.
    /// </summary>
    static async Task<IResult> Login(ServerContext server, LoginRequest request, string kind)
    {
        var now = server.Now;
        var lifetime = server.Options.SessionLifetime;
        var externalId = request.Identity!;
        // The lookup, the creation and the link share one transaction, so a failure further down,
        // such as in building the payload, leaves no player without a session or link behind.
        var result = await server.Db.WriteAsync((c, tx) =>
        {
            var created = false;
            PlayerRow player;
            // An unknown identity makes a new player only when CreateAccount is explicitly true;
            // both false and a missing value end in AccountNotFound.
            if (PlayerStore.FindByIdentity(c, tx, kind, externalId) is { } id)
                player = PlayerStore.Find(c, tx, id)!;
            else if (request.CreateAccount == true)
            {
                player = PlayerStore.Create(c, tx, kind, now);
                PlayerStore.Link(c, tx, kind, externalId, player.Id, now);
                created = true;
            }
            else
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            if (AccountViews.IsBanned(c, tx, player.Id))
                throw new ApiException(ApiError.AccountBanned, "The account making this request is currently banned.");

            // Taken before RecordLogin, since the result reports the login before this one, while
            // the player copy used for the payload carries the new time. A player created just now
            // reports whatever Create set.
            var previousLogin = player.LastLogin;
            PlayerStore.RecordLogin(c, tx, player.Id, now);
            player = player with { LastLogin = now };

            var ticket = SessionTickets.New(player.Id);
            // Only the ticket's hash is stored; the ticket itself leaves in the result and cannot
            // be read back from the session table later.
            SessionStore.Add(c, tx, SessionTickets.Hash(ticket), player.Id, now, now + lifetime);
            SessionStore.Prune(c, tx, now - lifetime);

            var payload = request.InfoRequestParameters is { } info ? AccountViews.CombinedInfo(c, tx, server, player, info) : null;
            return new LoginResult(ticket, player.Id, created, previousLogin, payload);
        });
        return Envelopes.Ok(result);
    }
}

/// <summary>One title per server: a login naming another title is refused before anything else is looked at.</summary>
public sealed class TitleIdFilter(ServerContext server) : IEndpointFilter
{
    /// <summary>Made by hand from the server's services, not by the activator (which compiles expression trees at start).</summary>
    public static EndpointFilterDelegate Factory(EndpointFilterFactoryContext context, EndpointFilterDelegate next)
    {
        // Runs once per endpoint when its pipeline is built, so one filter instance serves all
        // requests to that endpoint and must hold no state of a single request.
        var filter = new TitleIdFilter(context.ApplicationServices.GetRequiredService<ServerContext>());
        return invocation => filter.InvokeAsync(invocation, next);
    }

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        foreach (var argument in context.Arguments)
        {
            // The comparison ignores case, so "ab12" matches "AB12". A missing or empty title id
            // does not match the pattern and passes on to the next filter.
            if (argument is IBody { Request: LoginRequest { TitleId.Length: > 0 } login }
                && !string.Equals(login.TitleId, server.TitleId, StringComparison.OrdinalIgnoreCase))
                throw new ApiException(ApiError.InvalidTitleId, "Invalid title id");
        }
        return next(context);
    }
}
