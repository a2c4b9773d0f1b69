/*
 * Covers achievements at two levels. The first tests boot the platform object over the fake game
 * services and check which unlocks it sends and how it answers a sign-in. The last two never call
 * Boot: they drive LocalGameService on a real file and build a second instance on the same path to
 * play the part of a restart. xUnit makes a new class instance for each case, so each gets a
 * temporary folder of its own.
 */
using HordeBreakers.Game.services;
using Kind = HordeBreakers.Game.services.Tarn_Platform.ACHIEVEMENT_KIND;

namespace HordeBreakers.Game.Tests.services;

public sealed class AchievementTests : ServiceTest
{
    readonly string folder = Directory.CreateTempSubdirectory("hb-achievements").FullName;
    string File_ => Path.Combine(folder, LocalGameService.FILE_NAME);

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_eighteen_kinds_map_to_a1_to_a18()
    {
        Boot();
        var dic = Tarn_Platform.instance!.achievementDic;
        Assert.Equal(18, dic.Count);
        // a6 to a15 is a run of ten ids, just enough for perfect stages 1 to 10.
        Assert.Equal(("a1", "a6", "a15", "a18"), (dic[Kind.achievement_zombie_hunter], dic[Kind.achievement_perfect_stage_1],
            dic[Kind.achievement_perfect_stage_10], dic[Kind.achievement_worlds_richest]));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(99.9, 1)]
    [InlineData(100.0, 0)]
    public void An_achievement_at_full_progress_is_not_sent_again(double progress, int sent)
    {
        // Progress is keyed by the mapped id, so the 100.0 case gives no unlock only if bronze
        // master maps to a3. At 99.9 one is still sent, so nothing rounds up.
        services.games.progress["a3"] = progress;
        Boot();
        Tarn_Platform.instance!.UpdateAchievements(Kind.achievement_bronze_master);
        Assert.Equal(sent, services.games.unlocks.Count);
    }

    [Fact]
    public void Signing_in_while_connected_answers_at_once_and_clears_the_callback()
    {
        Boot();
        var platform = Tarn_Platform.instance!;
        var answers = new List<bool>();
        platform.ActionLogin = answers.Add;
        platform.Login();
        Assert.Equal(new[] { true }, answers);
        Assert.Null(platform.ActionLogin);
        // No connect was asked for, so the answer came from the connection already there.
        Assert.Equal(0, services.games.connects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_sign_in_reports_the_services_answer_once(bool connected)
    {
        services.games.connected = false;
        // With no answer prepared, the request stays open and Login returns before the callback
        // has run.
        services.games.connectAnswer = null;
        Boot();
        var platform = Tarn_Platform.instance!;
        var answers = new List<bool>();
        platform.ActionLogin = answers.Add;
        platform.Login();
        Assert.Empty(answers);
        services.games.Answer(connected);
        // Answered and unsubscribed: a later notification reaches nobody.
        services.games.Answer(!connected);
        Assert.Equal(new[] { connected }, answers);
    }

    [Fact]
    public void An_unlock_is_on_disk_at_once_and_survives_the_game_being_killed()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 21, 30, 0));
        var service = new LocalGameService(File_, clock);
        service.Unlock("a1");
        // The second unlock comes a day later and must not move the time first recorded.
        clock.Now = clock.Now.AddDays(1);
        service.Unlock("a1");
        service.Unlock("a99");

        // A new process reads only what reached the file.
        var again = new LocalGameService(File_, clock);
        Assert.Null(again.LoadProblem);
        Assert.Equal(100, again.Progress("a1"));
        Assert.Equal(new DateTime(2026, 12, 25, 21, 30, 0), again.UnlockedAt("a1"));
        Assert.Equal(0, again.Progress("a2"));
        Assert.Null(again.UnlockedAt("a99"));
        // A save may leave no helper file behind in the folder.
        Assert.Equal(new[] { LocalGameService.FILE_NAME }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"a1": {"progress": "lots"}}""")]
    [InlineData("""{"a1": {"progress": 1e400}}""")]
    public void A_damaged_file_is_kept_aside_and_the_achievements_start_anew(string content)
    {
        File.WriteAllText(File_, content);
        var service = new LocalGameService(File_, new ManualClock(new DateTime(2026, 1, 2, 3, 4, 5)));
        Assert.NotNull(service.LoadProblem);
        Assert.Equal(0, service.Progress("a1"));
        // The name pattern must match one file exactly, with the damaged text unchanged in it.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, LocalGameService.FILE_NAME + ".corrupt-*"))));
        service.Unlock("a2");
        Assert.Equal(100, new LocalGameService(File_, new ManualClock(DateTime.Now)).Progress("a2"));
    }
}
