using HordeBreakers.Backend.Daily;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.data;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// The daily challenge from the lobby against the real server, which plays posted replays again with the built
/// game: a run played from the popup is posted and ranked, one the server could not be reached with is kept and
/// sent after a restart, an edited one is refused and stays off the board, and past midnight UTC the popup
/// shows the new day's challenge and board.
/// </summary>
public sealed class DailyChallengeLiveTests : LiveGameTest
{
    sealed class SetClock : TimeProvider
    {
        public DateTimeOffset now = new(2026, 12, 25, 22, 30, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>Fails the daily post as a dropped connection would while closed; every other call goes through.</summary>
    sealed class PostGate(IPlayFabClient inner) : IPlayFabClient
    {
        public volatile bool closed;
        public string titleId { get => inner.titleId; set => inner.titleId = value; }
        public bool hasSession => inner.hasSession;

        public Task<PlayFabResult<TResult>> PostAsync<TResult>(string operation, object request, CancellationToken cancel = default)
            where TResult : class =>
            closed && operation == "PostDailyChallengeScore"
                ? Task.FromResult(PlayFabResult<TResult>.Fail(PlayFabError.Local(PlayFabErrorCode.ConnectionError, "unreachable")))
                : inner.PostAsync<TResult>(operation, request, cancel);
    }

    readonly SetClock clock = new();
    // The playback's limit is the machine's time: a loaded machine must not turn a genuine run into a refusal here.
    readonly DailyOptions daily_options = new() { GamePath = RepoPaths.Game, TimeLimit = TimeSpan.FromMinutes(10) };
    PostGate? gate;

    protected override bool KeepsReplays => true;

    protected override Task<BackendServer> StartServer() => BackendServer.StartAsync(
        configure: o => o.Daily = daily_options,
        time: clock);

    void BootGame(bool autoplay = false)
    {
        Assert.True(File.Exists(RepoPaths.Game), "the game executable is not built");
        var closed = gate?.closed ?? false;
        Boot(autoplay, wrap: c => gate = new PostGate(c) { closed = closed });
        // The battle's bot plays the run; the lobby is left to the test.
        PlayerSession.current.lobby_autoplay = false;
        RunToLobby();
        // The greetings (a welcome, the daily bonus) are answered as the bot answers them.
        for (int i = 0; i < 10 && (NoticePopup.IsActive || LobbyManager.instance!.OpenPopupList.Any(p => p.isActive)); i++)
        {
            if (LobbyAutoplay.NextPress() is { } press)
                LobbyAutoplay.Press(press);
            RunUntil(() => false, 1);
        }
    }

    static DailyChallenge Daily => DailyChallenge.instance ?? throw new InvalidOperationException("no daily challenge service");

    PopupDailyChallenge OpenDaily()
    {
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_DailyChallenge);
        var popup = (PopupDailyChallenge)LobbyManager.instance!.GetPopup(POPUP.Popup_DailyChallenge)!;
        Assert.True(RunUntil(() => popup.isActive && TarnDefines.IsTouch && Daily.state != DailyChallenge.STATE.LOADING, 10),
            "the daily challenge did not load");
        Settle();
        return popup;
    }

    /// <summary>Runs until the condition holds, across as many real-time-bounded waits as a whole run needs.</summary>
    void RunLong(Func<bool> condition, string what)
    {
        for (int i = 0; i < 8 && !condition(); i++)
            RunUntil(condition, 900);
        Assert.True(condition(), $"{what} (post {Daily.post} {Daily.refusal}, scene {Tarn_Scene.Instance?.currentScene}, run over {Game.battle.GameManager.Instance?.is_run_over})");
    }

    static string Text(string key) => TarnDefines.GetLocalization(key);

    string Pending => Path.Combine(ReplayFolder, DailyChallenge.PENDING_FILE);

    [Fact]
    public void A_daily_run_is_kept_until_the_server_takes_it_then_ranked_and_an_edited_one_is_refused()
    {
        var day = new DateOnly(2026, 12, 25);
        // Boosters the player holds stay out of the challenge, and out of its replay.
        SeedProfile(u => (u.item_shield, u.item_double_shot, u.item_ultimate_2x) = (2, 1, 1));
        BootGame(autoplay: true);
        var popup = OpenDaily();
        Assert.Equal(DailyChallenge.STATE.READY, Daily.state);
        Assert.Contains("2026-12-25", popup.lb_challenge!.text);
        Assert.Contains(DailyChallengeRules.Hero(day), popup.lb_challenge.text, StringComparison.OrdinalIgnoreCase);
        Assert.True(popup.btn_play!.isEnabled);

        // The run goes on a public board, so Play asks for the privacy consent first, then comes back here.
        Assert.False(UserData.Instance.is_privacy);
        LobbyAutoplay.Press(popup.btn_play.gameObject);
        var privacy = (PopupPrivacy)LobbyManager.instance!.GetPopup(POPUP.Popup_Privacy)!;
        Assert.True(RunUntil(() => privacy.isActive, 2), "Play without consent did not ask for it");
        Assert.Null(LobbyConfig.run_plan);
        LobbyAutoplay.Press(privacy.btn_ok!);
        Assert.True(RunUntil(() => popup.isActive && !privacy.isActive, 2), "agreeing did not bring the daily challenge back");
        Assert.True(UserData.Instance.is_privacy);
        // Coming back asks the server for the day again: Play waits for that answer, however long the machine takes.
        Settle();
        Assert.True(RunUntil(() => Daily.state == DailyChallenge.STATE.READY && popup.btn_play.isEnabled, 5), $"the challenge was not ready again ({Daily.state})");

        // Played with the connection gone at the end: the run is kept on disk and the lobby says so.
        gate!.closed = true;
        LobbyAutoplay.Press(popup.btn_play.gameObject);
        Assert.True(RunUntil(() => Tarn_Scene.Instance?.currentScene == Tarn_Scene.SceneName.SceneGame, 10),
            $"Play did not start the run (plan {LobbyConfig.run_plan}, playing {Daily.playing?.Date}, popup {popup.isActive})");
        RunLong(() => Daily.post == DailyChallenge.POST.UNREACHABLE, "the challenge run never ended in a failed post");
        Assert.True(File.Exists(Pending), "the unsent run was not kept");
        var run = ReplayFile.Load(Pending);
        Assert.Equal(DailyChallengeRules.Seed(day), run.loadout.seed);
        Assert.Equal(0, run.loadout.item_shield + run.loadout.item_double_shot + run.loadout.item_ultimate_x2);
        RunToLobby();
        popup = (PopupDailyChallenge)LobbyManager.instance!.GetPopup(POPUP.Popup_DailyChallenge)!;
        Assert.True(RunUntil(() => popup.isActive, 5), "the lobby did not show how the post went");
        Assert.Equal(Text("Daily_Unreachable"), popup.lb_status!.text);

        // After a restart with the server back, opening the challenge sends it. The server answers at once that it
        // waits in the line; the game says so and asks again by itself: booked and ranked first.
        gate.closed = false;
        daily_options.AnswerWait = TimeSpan.Zero;
        BootGame();
        popup = OpenDaily();
        RunLong(() => Daily.post == DailyChallenge.POST.QUEUED, "the kept run was not answered as waiting in the line");
        Settle();
        Assert.Equal(Text("Daily_Queued"), popup.lb_status!.text);
        daily_options.AnswerWait = TimeSpan.FromSeconds(20);
        RunLong(() => Daily.post != DailyChallenge.POST.POSTING && Daily.RankToday() > 0, "the kept run was not booked");
        Settle();
        Assert.Equal(DailyChallenge.POST.ACCEPTED, Daily.post);
        Assert.False(File.Exists(Pending));
        Assert.Equal(string.Format(Text("Daily_Accepted"), run.result.distance.ToString("#,##0"), 1), popup.lb_status!.text);
        Assert.Equal(run.result.distance, Daily.BestToday());
        var board = popup.board!;
        Assert.True(RunUntil(() => board.GetListCount() == 1 && board.m_ListView.GetItem(0) is { activeSelf: true }, 2), "the board did not show the run");
        var row = board.m_ListView.GetItem(0)!.GetComponent<RankItem>()!;
        Assert.Equal(run.result.distance.ToString("#,##0"), row.lb_score!.text);
        Assert.True(row.blue_line!.activeSelf, "the player's row is not marked as his");
        Assert.True(board.myRankUI!.icon_rank!.gameObject.activeSelf, "the own row shows no medal for first place");

        // The same run with its score edited (checksum and all) is refused and never reaches the board.
        var edited = new ReplayFile { loadout = run.loadout, events = run.events, result = run.result with { distance = run.result.distance + 50 } };
        Daily.RunFinished(edited, Daily.today!);
        RunLong(() => Daily.post != DailyChallenge.POST.POSTING, "the edited run got no answer");
        Assert.Equal(DailyChallenge.POST.REFUSED, Daily.post);
        Assert.Contains("does not reproduce", Daily.refusal);
        Assert.Equal(Text("Daily_Refused"), popup.lb_status.text);
        Daily.RequestBoard();
        Settle();
        Assert.Equal(run.result.distance, Assert.Single(board.world_data!.list).StatValue);
        Assert.False(File.Exists(Pending));

        // Past midnight UTC: the next day's challenge, seed and board, empty so far.
        clock.now = clock.now.AddHours(2);
        popup.ClosePopup();
        popup = OpenDaily();
        var next = day.AddDays(1);
        Assert.Equal(DailyChallengeRules.StatisticName(next), Daily.today!.StatisticName);
        Assert.Contains("2026-12-26", popup.lb_challenge!.text);
        Assert.Equal(0, Daily.BestToday());
        Assert.Equal(Text("Daily_NoBest"), popup.lb_best!.text);
        Assert.Equal(0, board.GetListCount());
        Assert.True(Daily.Play());
        Assert.Equal(DailyChallengeRules.Seed(next), LobbyConfig.run_plan!.seed);
    }

    [Fact]
    public void Offline_the_daily_challenge_says_so_and_offers_nothing_to_play()
    {
        Boot(address: Task.FromResult<string?>(null));
        RunToLobby();
        var popup = OpenDaily();
        Assert.Equal(DailyChallenge.STATE.OFFLINE, Daily.state);
        Assert.Equal(Text("Daily_Offline"), popup.lb_challenge!.text);
        Assert.False(popup.btn_play!.isEnabled);
        Assert.Equal("-", popup.board!.myRankUI!.lb_rank!.text);
        Assert.False(Daily.Play());
    }
}
