/*
 * Stores named events that the game sends for a signed-in player. The name and the size of the
 * body are checked before the database is touched; the daily allowance is checked inside the same
 * write that adds the event. The static write counter is shared by all requests of the process and
 * decides when the table is trimmed to its total limit.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Title events written by the game, kept for the title's own analysis.</summary>
public static partial class EventEndpoints
{
    public static void MapEvents(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/WriteTitleEvent", WriteTitleEvent);
    }

    const int CountEvery = 32;
    /// <summary>
    /// Counts events added since the process started, moved on by Interlocked because requests
    /// share it. A write refused by the daily limit does not count.
    /// </summary>
    static long writes;

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventName();

    static async Task<IResult> WriteTitleEvent(Body<WriteTitleEventRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        if (!EventName().IsMatch(request.EventName!))
            throw new ApiException(ApiError.InvalidEventField,
                "EventName must be 1 to 64 letters, digits or underscores.",
                new Dictionary<string, string[]> { [nameof(request.EventName)] = ["Only letters, digits and underscores, at most 64."] });
        var now = server.Now;
        var eventId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        // The limit applies to the serialised text in UTF-8 bytes, not characters, so one Korean
        // syllable counts as 3. An event without a body is stored with null and skips the check.
        var bodyText = request.Body == null ? null : JsonSerializer.Serialize(request.Body, ApiJson.Options);
        var limits = server.Options.Limits;
        if (bodyText != null && Encoding.UTF8.GetByteCount(bodyText) > limits.MaxTitleEventBodyBytes)
            throw new ApiException(ApiError.DataLengthExceeded, $"An event body is limited to {limits.MaxTitleEventBodyBytes} bytes.");
        var timestamp = request.Timestamp?.ToUniversalTime() ?? now;
        await server.Db.WriteAsync((c, tx) =>
        {
            // The window is the last 24 hours, not a calendar day. Events already stored are
            // counted before the new one is added: with a limit of 100, a count of 99 lets the
            // hundredth in and a count of 100 refuses the next.
            if (TitleStore.EventsOfPlayerSince(c, tx, caller.PlayFabId, now.AddDays(-1)) >= limits.MaxTitleEventsPerPlayerPerDay)
                throw new ApiException(ApiError.APIClientRequestRateLimitExceeded,
                    $"A player may write at most {limits.MaxTitleEventsPerPlayerPerDay} events a day.", retryAfterSeconds: 3600);
            TitleStore.AddEvent(c, tx, eventId, caller.PlayFabId, request.EventName!, bodyText, timestamp, now);
            // counting the whole table is the costly part, so it runs on every 32nd write: the total stays within 32 of the bound per server
            if (Interlocked.Increment(ref writes) % CountEvery == 0 && TitleStore.EventCount(c, tx) is var total && total > limits.MaxTitleEventsTotal)
                TitleStore.RemoveOldestEvents(c, tx, total - limits.MaxTitleEventsTotal);
            return 0;
        });
        return Envelopes.Ok(new WriteEventResponse(eventId));
    }
}
