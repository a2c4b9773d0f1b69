using HordeBreakers.Backend.Daily;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Daily boards over many days. The game that re-simulates replays is stood in for by a script that prints the
/// one result line these replays claim, so each day's post is booked without playing a run.
/// </summary>
public class DailyBoardTests
{
    [Fact]
    public async Task The_server_makes_a_board_a_day_for_verified_scores_while_clients_make_none()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        var folder = TestBackend.NewDirectory();
        var game = new FakeGame(folder).Path;
        await using var backend = await TestBackend.StartAsync(o => o.Daily.GamePath = game);
        Player player;
        for (int i = 0; i < 3; i++)
        {
            player = await backend.LoginAsync("daily-player"); // a session lasts a day
            var day = DailyChallengeRules.Today(backend.Clock.GetUtcNow().UtcDateTime);
            var booked = await backend.OkAsync("PostDailyChallengeScore", new { Replay = FakeGame.Replay(day) }, player.Ticket);
            Assert.Equal(DailyChallengeRules.StatisticName(day), booked.GetProperty("StatisticName").GetString());
            backend.Clock.Advance(TimeSpan.FromDays(1));
        }
        player = await backend.LoginAsync("daily-player");
        // Three days of boards later the title's own statistics take posts, and a name it never declared makes none.
        Assert.Equal(3, backend.Admin("statistic", "list").Output.Split('\n').Count(l => l.StartsWith(DailyChallengeRules.StatisticPrefix)));
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 1 } } }, player.Ticket);
        (await backend.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Fourth", Value = 1 } } }, player.Ticket))
            .AssertError("StatisticNotFound", 1195);
        Directory.Delete(folder, recursive: true);
    }
}
