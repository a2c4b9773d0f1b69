using System.Collections;
using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The end of a run: kills, coins and the mission's outcome. Opening it writes the run into the profile (gold,
/// best kill count and distance), saves, posts the leaderboard statistics and unlocks the mission achievements;
/// the figures then count up one after another. Leaving it leaves the battle; "watch" plays the hero's best run.
/// </summary>
public class PopupGameResult : PopupBase
{
    public const string SAVE_POINT = "SaveGameResult";
    /// <summary>How far left of the centre the exit stands when the watch button is beside it.</summary>
    public const float EXIT_BESIDE_WATCH = 140f;

    public SceneObject? btn_exit, btn_watch, btn_save;
    public SceneObject? go_fail, go_success, go_mission;
    public NumberUI? kill_N, coin_N;
    public UILabel? lb_stage, lb_mission_kill;
    public MissionTable? table;
    public bool is_misson_success;

    // The run is booked once per opening, at the latest when the popup closes: a back key in the frame it
    // appears closes it before its content (and OpenPopup) ever shows.
    bool is_booked;
    ReplayFile? best_run;

    /// <summary>Mission numbers from which the three master achievements unlock on a mission success.</summary>
    static readonly (int mission, string kind)[] masters =
    {
        (10, "achievement_bronze_master"),
        (20, "achievement_silver_master"),
        (30, "achievement_gold_master"),
    };

    protected override void Awake()
    {
        base.Awake();
        if (btn_exit != null)
            UIEventListener.Get(btn_exit).onClick = OnClickExit;
        if (btn_watch != null)
            UIEventListener.Get(btn_watch).onClick = OnClickWatch;
        if (btn_save != null)
            UIEventListener.Get(btn_save).onClick = OnClickSave;
    }

    protected override void OnEnable()
    {
        is_booked = false;
        base.OnEnable();
    }

    public override void OpenPopup()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.GameResult);
        kill_N?.Initialize();
        coin_N?.Initialize();
        go_fail?.SetActive(false);
        go_success?.SetActive(false);
        if (lb_stage != null)
            lb_stage.text = BattleTexts.Format(BattleTexts.RESULT_STAGE, GameConfig.stage_no);

        Book();
        ShowWatch();
        StartRoutine(Reveal());
    }

    /// <summary>The hero's best run (this one, when it went furthest), offered unless a run is being watched already.</summary>
    void ShowWatch()
    {
        best_run = ReplayPlayer.instance == null ? ReplayBook.instance?.library?.Best(GameConfig.hero_kind) : null;
        btn_watch?.SetActive(best_run != null);
        btn_save?.SetActive(ReplayPlayer.instance == null && ReplayBook.instance?.library != null);
        if (btn_exit != null)
        {
            var p = btn_exit.transform.localPosition;
            p.X = best_run != null ? -EXIT_BESIDE_WATCH : 0f;
            btn_exit.transform.localPosition = p;
        }
    }

    public override void Close()
    {
        Book();
        base.Close();
    }

    /// <summary>The mission check, then the run written into the profile; once per opening.</summary>
    void Book()
    {
        if (is_booked)
            return;
        is_booked = true;
        // A planned run (today's challenge, a watched one) plays a lent hero: its score goes to its own board, and
        // nothing of it into the profile, or a level-5 loan could be replayed for gold and missions.
        bool planned = LobbyConfig.run_plan != null;
        table = planned ? null : GameUI.FindMission(UserData.Instance.mission);
        is_misson_success = table != null && GameConfig.total_kill_count >= table.Kills;
        go_mission?.SetActive(table != null);
        if (table != null && lb_mission_kill != null)
            lb_mission_kill.text = string.Format(CultureInfo.InvariantCulture, "x{0}", table.Kills);
        if (is_misson_success)
            LobbyConfig.is_mission_clear = true;

        if (!planned)
            SaveGameResult();
    }

    /// <summary>Books the run into the profile, saves it and posts the statistics.</summary>
    void SaveGameResult()
    {
        var user = UserData.Instance;
        if (is_misson_success)
        {
            foreach (var (mission, kind) in masters)
                if (user.mission >= mission)
                    Tarn_Platform.instance?.UpdateAchievements(kind);
        }
        user.gold = Saturating.Add(user.gold, GameConfig.coin);
        if (user.kill_best < GameConfig.total_kill_count)
            user.kill_best = GameConfig.total_kill_count;
        if (user.meter_best < GameConfig.meter)
            user.meter_best = GameConfig.meter;
        user.statistics.CountRun(GameConfig.hero_kind, GameConfig.meter, GameConfig.coin, GameConfig.kill_by_kind,
            GameConfig.boosters_used, GameConfig.hero_fever_count, GameConfig.continue_taken);
        user.Save(SAVE_POINT, true);
        user.UploadScore("TopKill", GameConfig.total_kill_count);
        user.UploadScore("TopMeter", GameConfig.meter);
        user.UploadScore("TopRich", user.gold);
    }

    IEnumerator Reveal()
    {
        yield return new WaitForSeconds(0.5f);
        if (kill_N != null)
            kill_N.value = GameConfig.total_kill_count;
        yield return new WaitForSeconds(0.5f);
        if (coin_N != null)
            coin_N.value = GameConfig.coin;
        if (GameConfig.coin > 0)
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
        yield return new WaitForSeconds(0.5f);
        TarnDefines.PlaySFX(is_misson_success ? TarnDefines.SFX_NAME.MissionSuccess : TarnDefines.SFX_NAME.MissionFail);
        (is_misson_success ? go_success : go_fail)?.SetActive(true);
        // A watched run is no break in play: no advert after it.
        if (ReplayPlayer.instance == null)
            UserData.Instance.ShowInterstitial(300f);
    }

    void OnClickWatch(SceneObject go)
    {
        if (best_run == null)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ReplayWatch.Watch(best_run);
    }

    /// <summary>Saves this run to the shared replays, says where and puts the path on the clipboard.</summary>
    void OnClickSave(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        if (World.current?.FindObjectOfType<ReplayRecorder>()?.replay is { } run)
            SharedReplay.Save(run);
    }

    void OnClickExit(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
