using System.Net;

namespace HordeBreakers.Backend.Tests;

/// <summary>What a load balancer in front relies on: the health check, and the client's address it forwards.</summary>
public class FrontTests
{
    [Fact]
    public async Task The_health_check_answers_ok_without_a_session()
    {
        await using var backend = await TestBackend.StartAsync();
        using var answer = await backend.Http.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("ok\n", await answer.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task The_health_check_fails_once_the_database_is_gone()
    {
        await using var backend = await TestBackend.StartAsync();
        await TestStore.DropAsync(backend.DbPath);
        using var answer = await backend.Http.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
    }

    /// <summary>
    /// Guesses sent through a trusted front count against the address it forwards; from anyone else the header
    /// is ignored, or a guesser could spread his guesses over made-up addresses.
    /// </summary>
    [Theory]
    [InlineData(true, "the forwarded address")]
    [InlineData(false, "the caller's own address")]
    public async Task Refused_tickets_count_against(bool trusted, string _)
    {
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.RateLimits.FailurePermitLimit = 3;
            if (trusted)
                o.TrustedProxies = ["127.0.0.1", "::1"];
        });
        Task<ApiResponse> Guess(string from) =>
            backend.PostRawAsync("GetTime", "{}", "forged", adjust: r => r.Headers.Add("X-Forwarded-For", from));
        for (var i = 0; i < 3; i++)
            (await Guess("203.0.113.7")).AssertError("InvalidSessionTicket", 1100);
        (await Guess("203.0.113.7")).AssertError("APIClientRequestRateLimitExceeded", 1199);
        var other = await Guess("203.0.113.8");
        if (trusted)
            other.AssertError("InvalidSessionTicket", 1100);
        else
            other.AssertError("APIClientRequestRateLimitExceeded", 1199);
    }
}
