using System.Net;

namespace HordeBreakers.Backend.Tests;

public class LeaderboardPageTests
{
    static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    [Fact]
    public async Task The_page_lists_the_three_boards_with_escaped_names_and_no_ids_without_a_session()
    {
        await using var backend = await TestBackend.StartAsync();
        var korean = await backend.NamedPlayerAsync("호드브레이커");
        var sneaky = await backend.NamedPlayerAsync("<b>bold</b> & co");
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopMeter", 12345), korean.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 77), sneaky.Ticket);
        await backend.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = "{\"gold\":9}" } }, korean.Ticket);

        foreach (var path in new[] { "/", "/leaderboards" })
        {
            using var response = await backend.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            Assert.True(response.Headers.CacheControl?.MaxAge > TimeSpan.Zero);
            var html = await response.Content.ReadAsStringAsync();
            foreach (var title in new[] { "Distance", "Kills", "Gold" })
                Assert.Contains($"<h2>{title}</h2>", html);
            Assert.Contains("호드브레이커", html);
            Assert.Contains("12,345 m", html);
            Assert.Contains("&lt;b&gt;bold&lt;/b&gt; &amp; co", html);
            Assert.DoesNotContain("<b>bold", html);
            Assert.DoesNotContain(korean.Id, html);
            Assert.DoesNotContain("gold\":9", html);
            Assert.DoesNotContain("<script", html);
        }
    }

    [Fact]
    public async Task The_page_is_kept_a_few_seconds_then_shows_new_scores()
    {
        await using var backend = await TestBackend.StartAsync();
        Assert.Contains("No scores yet", await backend.Http.GetStringAsync("/"));
        var player = await backend.NamedPlayerAsync("Latecomer");
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 5), player.Ticket);
        Assert.DoesNotContain("Latecomer", await backend.Http.GetStringAsync("/"));
        backend.Clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Contains("Latecomer", await backend.Http.GetStringAsync("/"));
    }
}
