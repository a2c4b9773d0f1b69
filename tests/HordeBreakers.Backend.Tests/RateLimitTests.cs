/*
 * Checks the two request limits, one counted per session ticket and one per client address for
 * logins. Each test starts its own server with a small limit and a five-minute window, so the
 * window can't roll over during the test and the used-up permits don't affect other tests.
 */
using System.Net;

namespace HordeBreakers.Backend.Tests;

public class RateLimitTests
{
    [Fact]
    public async Task Calls_over_the_per_ticket_limit_are_throttled_and_other_tickets_are_not()
    {
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.RateLimits.ClientPermitLimit = 5;
            o.RateLimits.ClientWindow = TimeSpan.FromMinutes(5);
        });
        var chatty = await backend.LoginAsync();
        var quiet = await backend.LoginAsync();
        // Five calls use up the permits exactly. The login that produced the ticket doesn't count
        // against them, or the fifth call would fail.
        for (var i = 0; i < 5; i++)
            Assert.Equal(200, (await backend.PostAsync("GetTime", new { }, chatty.Ticket)).Code);

        var throttled = await backend.PostAsync("GetTime", new { }, chatty.Ticket);
        throttled.AssertError("APIClientRequestRateLimitExceeded", 1199);
        Assert.Equal(HttpStatusCode.TooManyRequests, throttled.Status);
        var retry = throttled.Root.GetProperty("retryAfterSeconds").GetInt32();
        // The wait can't exceed the window of 300 seconds, and the Retry-After header must carry
        // the same number as the body.
        Assert.InRange(retry, 1, 300);
        Assert.Equal(retry.ToString(), throttled.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());

        Assert.Equal(200, (await backend.PostAsync("GetTime", new { }, quiet.Ticket)).Code);
    }

    [Fact]
    public async Task Logins_are_limited_per_client_address()
    {
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.RateLimits.LoginPermitLimit = 3;
            o.RateLimits.LoginWindow = TimeSpan.FromMinutes(5);
        });
        // The three logins use up the address's permits, so the fourth is refused although its
        // identity is new.
        for (var i = 0; i < 3; i++)
            await backend.LoginAsync();
        (await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "one-more", CreateAccount = true }))
            .AssertError("APIClientRequestRateLimitExceeded", 1199);
    }
}
