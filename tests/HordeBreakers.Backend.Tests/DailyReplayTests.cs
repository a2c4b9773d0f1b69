/*
 * Posts one daily run as a leader and reads it back as a second player, checking the replay text,
 * name, place and score against what was sent. FakeGame takes the place of the real playback, and
 * its fixed result line makes the run count as verified. The refusals follow while the run is
 * still on the board, and the ban comes last because it hides the run from the same request that
 * succeeded before.
 */
using HordeBreakers.Backend.Daily;

namespace HordeBreakers.Backend.Tests;

/// <summary>Other players' verified daily runs come back as they were posted, for the board's watch and race buttons.</summary>
public class DailyReplayTests
{
    [Fact]
    public async Task A_verified_run_comes_back_as_posted_with_its_place_and_a_banned_players_never()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in game is a shell script
        var folder = TestBackend.NewDirectory();
        var game = new FakeGame(folder).Path;
        await using var backend = await TestBackend.StartAsync(o => o.Daily.GamePath = game);
        var day = DailyChallengeRules.Today(backend.Clock.GetUtcNow().UtcDateTime);
        var leader = await backend.LoginAsync("leader");
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Leader" }, leader.Ticket);
        // The padding travels inside the replay's JSON, so the equality checks below would fail if
        // the server stored a parsed and rewritten form instead of the posted text.
        var replay = FakeGame.Replay(day, padding: "the leader's own inputs, byte for byte");
        await backend.OkAsync("PostDailyChallengeScore", new { Replay = replay }, leader.Ticket);
        var watcher = await backend.LoginAsync("watcher");

        var got = await backend.OkAsync("GetDailyChallengeReplay", new { PlayFabId = leader.Id }, watcher.Ticket);
        Assert.Equal(replay, got.GetProperty("Replay").GetString());
        Assert.Equal("Leader", got.GetProperty("DisplayName").GetString());
        // Positions count from zero, so the only run is at 0; 321 is the distance in both the
        // replay's claim and FakeGame.ResultLine.
        Assert.Equal(0, got.GetProperty("Position").GetInt32());
        Assert.Equal(321, got.GetProperty("StatValue").GetInt32());
        var dated = await backend.OkAsync("GetDailyChallengeReplay", new { PlayFabId = leader.Id, Date = DailyChallengeRules.DateText(day) }, watcher.Ticket);
        Assert.Equal(replay, dated.GetProperty("Replay").GetString());

        (await backend.PostAsync("GetDailyChallengeReplay", new { PlayFabId = watcher.Id }, watcher.Ticket)).AssertError("StatisticNotFound", 1195);
        (await backend.PostAsync("GetDailyChallengeReplay", new { PlayFabId = leader.Id, Date = "2026-01-01" }, watcher.Ticket)).AssertError("InvalidParams", 1000);
        (await backend.PostAsync("GetDailyChallengeReplay", new { PlayFabId = leader.Id, Date = DailyChallengeRules.DateText(day.AddDays(-40)) }, watcher.Ticket))
            .AssertError("StatisticNotFound", 1195);
        (await backend.PostAsync("GetDailyChallengeReplay", new { }, watcher.Ticket)).AssertError("InvalidParams", 1000);

        // Exit code 0 shows that the ban took effect, so the StatisticNotFound after it comes from
        // the ban and not from a missing run.
        Assert.Equal(0, backend.Admin("ban", "add", leader.Id).Exit);
        (await backend.PostAsync("GetDailyChallengeReplay", new { PlayFabId = leader.Id }, watcher.Ticket)).AssertError("StatisticNotFound", 1195);
        Directory.Delete(folder, recursive: true);
    }
}
