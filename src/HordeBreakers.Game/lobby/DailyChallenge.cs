using System.Globalization;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The player's side of the daily challenge, kept across scenes: today's challenge as the server gives it, the run
/// started for it, and that run's replay posted for verification. A replay the server could not be reached with
/// stays in the replays folder and is sent again the next time the challenge is opened, until its day is over. A run the
/// server holds in its line to be verified is sent again after the wait it names, which gives its verdict.
/// </summary>
public class DailyChallenge : ServiceObject<DailyChallenge>
{
    public enum STATE { NONE, LOADING, READY, OFFLINE }
    public enum POST { NONE, POSTING, QUEUED, ACCEPTED, REFUSED, UNREACHABLE, LOST }
    public enum EVENT { CHANGED = 0 }

    public const string PENDING_FILE = "daily-pending.replay";

    /// <summary>The replays folder; none keeps an unsent run in memory only.</summary>
    public string? folder;
    /// <summary>Where a damaged pending run, or a failing write of one, is told.</summary>
    public HordeBreakers.Engine.Storage.FileTrouble? trouble;
    public STATE state { get; private set; }
    public POST post { get; private set; }
    public GetDailyChallengeResult? today { get; private set; }
    /// <summary>The score the server last booked, and the reason it gave when it refused one.</summary>
    public int accepted_score { get; private set; }
    public string refusal { get; private set; } = "";
    /// <summary>The challenge a run was started for, until that run ends.</summary>
    public GetDailyChallengeResult? playing { get; private set; }
    /// <summary>Set when a challenge run ended: the lobby opens the popup with the outcome.</summary>
    public bool show_in_lobby;
    /// <summary>Seconds of real time until a run waiting in the server's line is sent again.</summary>
    public float ask_again_in { get; private set; }

    string? pending_text;
    ReplayFile? pending;

    string? PendingPath => folder == null ? null : Path.Combine(folder, PENDING_FILE);

    /// <summary>Asks for today's challenge; once it is known, its board is asked for and an unsent run is sent.</summary>
    public void Refresh()
    {
        var playfab = PlayFabBase.Instance;
        if (playfab is not { IsLogin: true })
        {
            SetState(STATE.OFFLINE);
            return;
        }
        SetState(STATE.LOADING);
        playfab.RequestGetDailyChallenge(result =>
        {
            today = result;
            SetState(STATE.READY);
            RequestBoard();
            PostPending();
        }, _ => SetState(STATE.OFFLINE));
    }

    /// <summary>Today's top ten, the players around the player and his friends, into the shared board cache.</summary>
    public void RequestBoard()
    {
        if (today == null || PlayFabBase.Instance is not { IsLogin: true } playfab)
            return;
        playfab.RequestGetLeaderboard(today.StatisticName, 0, DailyBoard.TOP);
        playfab.RequestGetLeaderboardAroundPlayer(today.StatisticName, DailyBoard.AROUND);
        playfab.RequestGetFriendLeaderboard(today.StatisticName, 0, RankingList.TOP_COUNT);
    }

    /// <summary>The run every player gets today: the seed, the hero lent at the day's level, no boosters.</summary>
    public static RunLoadout? LoadoutOf(GetDailyChallengeResult? day)
    {
        if (day == null || !Enum.TryParse<Hero.KIND>(day.Hero, ignoreCase: false, out var hero) || !Enum.IsDefined(hero))
            return null;
        var level = day.Level;
        var loadout = new RunLoadout(day.Seed, hero, level, level, level, level, 0, 0, 0, UserData.Instance.meter_best == 0);
        return loadout.Problem() == null ? loadout : null;
    }

    /// <summary>Sets the next run up as today's challenge; false when there is no challenge to play.</summary>
    public bool Play()
    {
        if (state != STATE.READY || LoadoutOf(today) is not { } loadout)
            return false;
        playing = today;
        race.Clear();
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = loadout;
        return true;
    }

    /// <summary>The verified runs raced as ghosts in the challenge run now being played, each with its player's name.</summary>
    public readonly List<(string name, ReplayTrack track)> race = new();
    /// <summary>The runs the next raced run gets as ghosts: at most this many.</summary>
    public const int MAX_GHOSTS = 3;

    /// <summary>Plays the verified run of a player on today's board, his name on the screen.</summary>
    public void WatchRun(PlayerLeaderboardEntry entry)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        Fetch(new[] { entry }, runs =>
        {
            if (runs.Count == 0)
                return;
            LobbyManager.instance?.GetPopup(LobbyManager.POPUP_LIST.Popup_DailyChallenge)?.ClosePopup();
            ReplayWatch.Watch(runs[0].replay, runs[0].name);
        });
    }

    /// <summary>
    /// Starts today's challenge against ghosts: the chosen player's run, the one just above the player on today's
    /// board and the player's own best today. Nothing a ghost does changes the run, which posts like any other.
    /// </summary>
    public void RaceRun(PlayerLeaderboardEntry entry)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        if (today == null)
            return;
        var wanted = new List<PlayerLeaderboardEntry> { entry };
        var around = PlayFabCenter.GetLeaderboard(today.StatisticName, LeaderBoardEntryData.KIND.GLOBAL_AROUND);
        var own = RankingList.OwnEntry(around);
        if (own != null && around!.list.FirstOrDefault(e => e.Position == own.Position - 1) is { } above && above.PlayFabId != entry.PlayFabId)
            wanted.Add(above);
        if (own is { StatValue: > 0 })
            wanted.Add(own);
        Fetch(wanted, runs =>
        {
            if (runs.Count == 0 || !Play())
                return;
            foreach (var run in runs.Take(MAX_GHOSTS))
                if (run.replay.track is { } track)
                    race.Add((run.name, track));
            LobbyManager.instance?.GetPopup(LobbyManager.POPUP_LIST.Popup_DailyChallenge)?.ClosePopup();
            BattleEntry.Fade(BattleEntry.Enter);
        });
    }

    /// <summary>Asks the server for each player's run in turn; those it cannot give, or this game cannot play, are left out.</summary>
    void Fetch(IReadOnlyList<PlayerLeaderboardEntry> entries, Action<List<(string name, ReplayFile replay)>> then)
    {
        var runs = new List<(string name, ReplayFile replay)>();
        var playfab = PlayFabBase.Instance;
        void Next(int i)
        {
            if (i >= entries.Count || playfab is not { IsLogin: true })
            {
                if (runs.Count == 0)
                    TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.GetLocalization("Daily_NoReplay"));
                then(runs);
                return;
            }
            var entry = entries[i];
            playfab.RequestGetDailyChallengeReplay(entry.PlayFabId ?? "", today?.Date, answer =>
            {
                try
                {
                    runs.Add((string.IsNullOrEmpty(entry.DisplayName) ? PlayFabCenter.NO_NAME : entry.DisplayName, ReplayFile.Parse(answer.Replay)));
                }
                catch (ReplayException)
                {
                    // Of another simulation, or damaged on the way: not one to play here.
                }
                Next(i + 1);
            }, _ => Next(i + 1));
        }
        Next(0);
    }

    /// <summary>The player's best on today's board: the server keeps the best of all he posted.</summary>
    public int BestToday()
    {
        if (today == null)
            return 0;
        var own = RankingList.OwnEntry(PlayFabCenter.GetLeaderboard(today.StatisticName, LeaderBoardEntryData.KIND.GLOBAL_AROUND));
        var booked = own?.StatValue ?? 0;
        return Math.Max(booked, post == POST.ACCEPTED ? accepted_score : 0);
    }

    /// <summary>The player's 1-based rank on today's board, or 0 without one.</summary>
    public int RankToday()
    {
        if (today == null)
            return 0;
        var own = RankingList.OwnEntry(PlayFabCenter.GetLeaderboard(today.StatisticName, LeaderBoardEntryData.KIND.GLOBAL_AROUND));
        return own is { StatValue: > 0 } ? own.Position + 1 : 0;
    }

    bool in_run;

    protected override void Update()
    {
        if (post == POST.QUEUED && (ask_again_in -= Time.unscaledDeltaTime) <= 0)
            PostPending();
        if (show_in_lobby && LobbyManager.instance is { currentMenu: LobbyManager.MENU_LIST.Menu_Main })
        {
            show_in_lobby = false;
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.Popup_DailyChallenge);
        }
        if (playing == null)
            return;
        if (GameManager.Instance is { } game)
        {
            in_run = true;
            if (game.is_run_over && World.current?.FindObjectOfType<ReplayRecorder>()?.replay is { } replay)
            {
                var day = playing;
                playing = null;
                race.Clear();
                in_run = false;
                RunFinished(replay, day);
            }
        }
        else if (in_run)
        {
            // The battle was left without a result: nothing to post.
            playing = null;
            race.Clear();
            in_run = false;
        }
    }

    /// <summary>A challenge run went to its result: its replay is kept until the server has answered, and sent.</summary>
    public void RunFinished(ReplayFile replay, GetDailyChallengeResult day)
    {
        show_in_lobby = true;
        if (mods.ModBook.RunIsModded)
            return; // played on changed rules: nothing of it goes to the board
        LoadPending();
        // One unsent run is kept: the better one, as the board keeps only the best anyway.
        if (pending == null || pending.loadout.seed != replay.loadout.seed || replay.result.distance >= pending.result.distance)
            KeepPending(replay);
        if (today == null || today.Seed != day.Seed)
            today = day;
        PostPending();
    }

    /// <summary>Sends the unsent run, if any; one past its day, or one no game could play again, is dropped and said to be lost.</summary>
    public void PostPending()
    {
        if (post == POST.POSTING)
            return;
        LoadPending();
        if (pending == null || pending_text == null)
            return;
        // Without the player's consent nothing goes on a public board; the run waits, kept, until he gives it.
        if (!UserData.Instance.is_privacy)
            return;
        if (today != null && pending.loadout.seed != today.Seed)
        {
            DropPending();
            SetPost(POST.LOST);
            return;
        }
        var playfab = PlayFabBase.Instance;
        if (playfab is not { IsLogin: true })
        {
            SetPost(POST.UNREACHABLE);
            return;
        }
        SetPost(POST.POSTING);
        playfab.RequestPostDailyChallengeScore(pending_text, result =>
        {
            DropPending();
            accepted_score = result.Score;
            SetPost(POST.ACCEPTED);
            RequestBoard();
        }, Refused);
    }

    void Refused(PlayFabError error)
    {
        // Waiting in the server's line (or the line full): kept, and sent again when the server says.
        if (error.RetryAfterSeconds is int wait && error.HttpCode is 429 or 503)
        {
            ask_again_in = Math.Clamp(wait, 1, 600);
            SetPost(POST.QUEUED);
            return;
        }
        // A refusal is the server's verdict on this replay and will not change; anything else may pass later.
        if (error.HttpCode == 400)
        {
            DropPending();
            // The server's reason is in the details of its "invalid input" answer.
            refusal = error.ErrorDetails?.Values.SelectMany(v => v).FirstOrDefault() ?? error.ErrorMessage;
            SetPost(POST.REFUSED);
        }
        else
            SetPost(POST.UNREACHABLE);
    }

    void LoadPending()
    {
        if (pending != null || PendingPath is not { } path || !File.Exists(path))
            return;
        try
        {
            var text = File.ReadAllText(path);
            pending = ReplayFile.Parse(text);
            pending_text = text;
        }
        catch (ReplayException e)
        {
            // Damaged (kept aside), or recorded by another build of the game: no server could play it again.
            if (e.damaged)
                HordeBreakers.Engine.Storage.DamagedFile.SetAside(path, e.Message, trouble);
            DropPending();
            SetPost(POST.LOST);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now: left where it is for the next try.
        }
    }

    void KeepPending(ReplayFile replay)
    {
        pending = replay;
        pending_text = replay.ToJson();
        if (PendingPath is not { } path)
            return;
        try
        {
            Directory.CreateDirectory(folder!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, pending_text);
            File.Move(temp, path, overwrite: true);
            trouble?.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still sent from memory; only a retry after a restart is lost, and the player is told.
            trouble?.SaveFailed(path, e);
        }
    }

    void DropPending()
    {
        pending = null;
        pending_text = null;
        if (PendingPath is { } path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    void SetState(STATE value)
    {
        state = value;
        EventManager.Broadcast(EVENT.CHANGED);
    }

    void SetPost(POST value)
    {
        post = value;
        EventManager.Broadcast(EVENT.CHANGED);
    }

    /// <summary>"2026-12-25" from the server's "20261225".</summary>
    public static string DateText(string date) =>
        DateOnly.TryParseExact(date, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : date;
}
