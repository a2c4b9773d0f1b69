using HordeBreakers.Backend.Daily;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Daily boards over many days. The game that re-simulates replays is stood in for by a script that prints the
/// one result line these replays claim, so each day's post is booked without playing a run.
/// </summary>
public class DailyBoardTests
{
    [Fact]
    public async Task Daily_boards_do_not_use_up_the_statistic_cap()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        var folder = TestBackend.NewDirectory();
        var game = new FakeGame(folder).Path;
        // The seed brings three statistics; room for one more made by a client.
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.Limits.MaxStatisticDefinitions = 4;
            o.Daily.GamePath = game;
        });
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
        // Three days of boards later the client's own statistic still fits, and the cap still holds past it.
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Fourth", Value = 1 } } }, player.Ticket);
        (await backend.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Fifth", Value = 1 } } }, player.Ticket))
            .AssertError("StatisticCountLimitExceeded", 1203);
        Directory.Delete(folder, recursive: true);
    }
}
