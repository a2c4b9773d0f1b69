/*
 * Signs a request in by the session ticket in its X-Authorization header and gives endpoints the
 * player behind it. HandleAuthenticateAsync hashes the ticket, asks the throttle, finds the
 * session and turns it into claims. A refusal leaves its error, and the wait if there is one, in
 * the request's Items, where HandleChallengeAsync picks them up to write the answer. Caller reads
 * the claims back for endpoints, and RateLimits counts by the ticket hash claim.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace HordeBreakers.Backend.Security;

/// <summary>Authenticates the X-Authorization header against the stored ticket hashes.</summary>
public sealed class SessionTicketAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    ServerContext server,
    AddressThrottle throttle,
    SessionCache sessions)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "SessionTicket";
    public const string Header = "X-Authorization";
    public const string PlayFabIdClaim = "playfab_id";
    public const string TicketClaim = "ticket_hash";
    /// <summary>
    /// Items keys compared by reference, so no entry of other middleware can collide with them.
    /// </summary>
    static readonly object FailureKey = new();
    static readonly object RetryKey = new();

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var ticket = Request.Headers[Header].ToString();
        // A missing or empty header is not a failed attempt: nothing counts against the address,
        // and no error is stored.
        if (string.IsNullOrEmpty(ticket))
            return Task.FromResult(AuthenticateResult.NoResult());
        var address = AddressThrottle.AddressOf(Context);
        var hash = SessionTickets.Hash(ticket);
        var hashHex = Convert.ToHexString(hash);
        // Asked before Find, so a refused address costs no database read; beforeLookup is false
        // for a ticket the cache already holds.
        if (throttle.RetryAfter(address, beforeLookup: !sessions.Knows(hashHex)) is int wait)
        {
            Context.Items[RetryKey] = wait;
            return Task.FromResult(Refuse(ApiError.APIClientRequestRateLimitExceeded));
        }
        var session = sessions.Find(server.Db, hashHex, hash);
        // Find returns a remembered session without looking at its expiry, so it is tested here on
        // every request; a session expiring exactly now is already refused.
        if (session == null || session.Expires <= server.Now)
        {
            throttle.Failed(address);
            return Task.FromResult(Refuse(session == null ? ApiError.InvalidSessionTicket : ApiError.ExpiredAuthToken));
        }
        var identity = new ClaimsIdentity(
        [
            new Claim(PlayFabIdClaim, session.PlayerId),
            new Claim(TicketClaim, hashHex),
        ], SchemeName);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName)));
    }

    AuthenticateResult Refuse(ApiError error)
    {
        Context.Items[FailureKey] = error;
        return AuthenticateResult.Fail(error.ToString());
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        // With nothing stored, the cast yields null and the caller is treated as anonymous.
        var error = Context.Items[FailureKey] as ApiError? ?? ApiError.NotAuthenticated;
        var message = error switch
        {
            ApiError.InvalidSessionTicket => "The session ticket is not valid.",
            ApiError.ExpiredAuthToken => "The session ticket has expired; log in again.",
            ApiError.APIClientRequestRateLimitExceeded => "Too many refused tickets from this address; wait before trying again.",
            _ => "This API method does not allow anonymous callers.",
        };
        return Envelopes.WriteErrorAsync(Context, Envelopes.Error(error, message, retryAfterSeconds: Context.Items[RetryKey] as int?));
    }
}

/// <summary>The authenticated player of a request, bound from the ticket's claims.</summary>
public sealed record Caller(string PlayFabId, string TicketHash)
{
    /// <summary>
    /// Minimal APIs call this by convention to fill a Caller parameter; it throws instead of
    /// returning null, so a handler never runs without a player.
    /// </summary>
    public static ValueTask<Caller?> BindAsync(HttpContext context)
    {
        var user = context.User;
        var id = user.FindFirst(SessionTicketAuthentication.PlayFabIdClaim)?.Value;
        var ticket = user.FindFirst(SessionTicketAuthentication.TicketClaim)?.Value;
        if (id == null || ticket == null)
            throw new ApiException(ApiError.NotAuthenticated, "This API method does not allow anonymous callers.");
        return ValueTask.FromResult<Caller?>(new Caller(id, ticket));
    }
}
