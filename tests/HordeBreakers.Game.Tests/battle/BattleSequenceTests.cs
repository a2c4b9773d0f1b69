using System.Collections;
using HordeBreakers.Engine;
using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>
/// Each of the battle's sequences played alone on a bare host at 60 frames a second, its steps recorded with the
/// frame they came on. A replay depends on these frames: a step a frame early or late changes every run after it.
/// </summary>
public class BattleSequenceTests : BattleTest
{
    sealed class Owner : Component { }

    /// <summary>Every sequence's steps, logged as "frame step".</summary>
    sealed class RecordedSteps : IIntroSteps, IPassageSteps, IFallSteps, IResultSteps
    {
        public readonly List<string> log = new();
        public Func<string>? state;
        /// <summary>Frames each camera glide takes before it settles.</summary>
        public int glide_frames;
        public bool video, popup_opens = true;
        int glide_left;

        void Log(string step) => log.Add(Time.frameCount + " " + step + (state != null ? " " + state() : ""));

        public void Reveal() => Log("reveal");
        public void HoldLines() { glide_left = glide_frames; Log("hold lines"); }
        public bool IsCameraSettled => glide_left-- <= 0;
        public void FollowHero() { glide_left = glide_frames; Log("follow hero"); }
        public void OpenHeroPortal() => Log("hero portal");
        public void Arrive() => Log("arrive");

        public void OpenPortal() => Log("portal");
        public void HoldCamera() => Log("hold camera");
        public void ShowStageCleared() => Log("stage cleared");
        public void CoverScreen() => Log("cover");
        public void EnterNextStage() => Log("next stage");
        public void AnnounceStage() => Log("banner");
        public void StartEnemies() => Log("enemies");

        public void HoldPlay() => Log("hold");
        public void ReviveWithShield() => Log("revive");
        public bool MayOfferContinue => video;
        public void OfferContinue() => Log("offer");
        public void EndRun() => Log("end");

        public void CloseRun() => Log("close");
        public void DriftCamera() => Log("drift");
        public void ReportHunter() => Log("hunter");
        public bool ShowResult() { Log("result"); return popup_opens; }
        public void LeaveBattle() => Log("leave");
    }

    readonly RecordedSteps steps = new();

    /// <summary>Starts the sequence on a bare host (it runs at once up to its first wait) and plays it for the frames.</summary>
    void Play(IEnumerator sequence, int frames = 600)
    {
        host ??= new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var routine = owner.StartRoutine(sequence);
        for (int i = 0; i < frames && !routine.IsDone; i++)
            host.Step();
        Assert.True(routine.IsDone, "the sequence did not end");
    }

    [Fact]
    public void The_intro_reveals_after_a_second_waits_for_each_glide_and_the_hero_stands_half_a_second_after_his_portal()
    {
        var intro = new IntroSequence(steps);
        steps.glide_frames = 20;
        steps.state = () => intro.is_playing ? "(playing)" : "(over)";
        Play(intro.Play());
        Assert.Equal(new[]
        {
            "60 reveal (playing)", "61 hold lines (playing)", "81 follow hero (playing)", "101 hero portal (playing)",
            "131 arrive (over)",
        }, steps.log);
    }

    [Fact]
    public void The_stage_passage_shows_the_result_three_seconds_then_enters_the_next_stage_behind_the_white_screen()
    {
        Play(new StagePassage(steps).Play());
        Assert.Equal(new[]
        {
            "0 portal", "0 hold camera", "1 stage cleared", "181 cover", "211 next stage", "229 banner", "241 enemies",
        }, steps.log);
    }

    [Theory]
    [InlineData(true, true, "revive offer end")]
    [InlineData(true, false, "revive end")]
    [InlineData(false, true, "offer end")]
    [InlineData(false, false, "end")]
    public void Falls_spend_the_shield_once_then_offer_a_continue_once_then_end_the_run(bool shield, bool video, string outcomes)
    {
        GameConfig.hero_item_shield = shield;
        steps.video = video;
        var seen = new List<string>();
        // The player takes each continue offered; every fall after it goes on to the next outcome.
        while (!seen.Contains("end"))
        {
            Assert.True(seen.Count < 4, "the falls never ended the run: " + string.Join(" ", seen));
            steps.log.Clear();
            Play(new FallSequence(steps).Play());
            // Half a second of game time between the fall and its one outcome.
            Assert.Equal(2, steps.log.Count);
            Assert.Equal("0 hold", steps.log[0]);
            var outcome = steps.log[1].Split(' ');
            Assert.Equal("30", outcome[0]);
            seen.Add(outcome[1]);
            Time.Reset();
        }
        Assert.Equal(outcomes, string.Join(" ", seen));
        Assert.False(GameConfig.hero_item_shield);
        Assert.Equal(video, GameConfig.is_continue);
    }

    [Theory]
    [InlineData(false, 12, true, "0 close|1 drift|1 hunter|61 result")]
    [InlineData(false, 0, true, "0 close|1 drift|61 result")]
    [InlineData(false, 3, false, "0 close|1 drift|1 hunter|61 result|61 leave")]
    [InlineData(true, 12, true, "0 close|1 drift|1 leave")]
    public void The_result_shows_a_second_after_the_camera_drifts_and_a_free_trial_leaves_at_once(bool free_trial, int kills, bool popup_opens, string expected)
    {
        GameConfig.total_kill_count = kills;
        steps.popup_opens = popup_opens;
        Play(new ResultSequence(steps).Play(free_trial));
        Assert.Equal(expected, string.Join("|", steps.log));
    }
}
