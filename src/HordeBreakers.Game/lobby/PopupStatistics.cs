/*
 * Shows the player's saved totals in a lobby popup and lets him replay or share each hero's best
 * run. Start only wires the clicks, while OpenPopup reads the figures anew at each opening and
 * looks up the replays. The replays found are kept in best_runs, which the watch and save handlers
 * read later by the same hero index. Widgets may be missing: labels, buttons and bars that are
 * null are skipped.
 */
using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The lifetime statistics: runs, distance, coins, kills by zombie kind, the best run of each hero, boosters,
/// fevers, continues and time played, with a bar chart of the latest runs' distances. A hero whose best run is kept
/// has a button beside it that plays that run.
/// </summary>
public class PopupStatistics : PopupBase
{
    public SceneObject? btn_close;
    public UILabel? lb_runs, lb_distance, lb_coins, lb_boosters, lb_fevers, lb_continues, lb_time, lb_chart;
    public UILabel?[] lb_kills = new UILabel?[PlayStatistics.EnemyKinds.Length];
    public UILabel?[] lb_best = new UILabel?[PlayStatistics.HeroKinds.Length];
    public SceneObject?[] btn_watch = new SceneObject?[PlayStatistics.HeroKinds.Length];
    /// <summary>Beside each watch button: the hero's best run saved to the shared replays.</summary>
    public SceneObject?[] btn_save = new SceneObject?[PlayStatistics.HeroKinds.Length];
    /// <summary>
    /// Shares its index with lb_best, btn_watch and btn_save, in the order of HeroKinds. A null
    /// entry means no replay was found at the last opening, so that hero's buttons are hidden.
    /// </summary>
    readonly ReplayFile?[] best_runs = new ReplayFile?[PlayStatistics.HeroKinds.Length];
    /// <summary>One bar per kept run, oldest at the left; unused bars are hidden.</summary>
    public UIColorRect?[] bars = new UIColorRect?[PlayStatistics.RECENT];
    public float bar_max_height = 200f;

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = _ => { TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button); ClosePopup(); };
        for (int i = 0; i < btn_watch.Length; i++)
            if (btn_watch[i] != null)
            {
                // The handlers need their own copy: a for loop has one shared i, which would stand
                // past the end of the arrays by the time of a click.
                var hero = i;
                UIEventListener.Get(btn_watch[i]!).onClick = _ => Watch(hero);
                if (btn_save[i] != null)
                    UIEventListener.Get(btn_save[i]!).onClick = _ => Save(hero);
            }
    }

    void Watch(int hero)
    {
        if (best_runs[hero] is not { } run)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
        ReplayWatch.Watch(run);
    }

    void Save(int hero)
    {
        if (best_runs[hero] is not { } run)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        SharedReplay.Save(run);
    }

    public override void OpenPopup()
    {
        var user = UserData.Instance;
        var s = user.statistics;
        Set(lb_runs, Amount(s.runs));
        Set(lb_distance, Amount(s.distance) + "M");
        Set(lb_coins, Amount(s.coins));
        // The label array sets the range, so s.kills must hold at least one entry per label;
        // best_meter below follows the same rule.
        for (int i = 0; i < lb_kills.Length; i++)
            Set(lb_kills[i], Amount(s.kills[i]));
        for (int i = 0; i < lb_best.Length; i++)
            Set(lb_best[i], s.best_meter[i] > 0 ? Amount(s.best_meter[i]) + "M" : "-");
        // Without a replay book or library, each lookup gives null and the buttons stay hidden.
        var library = ReplayBook.instance?.library;
        for (int i = 0; i < best_runs.Length; i++)
        {
            best_runs[i] = library?.Best(PlayStatistics.HeroKinds[i]);
            btn_watch[i]?.SetActive(best_runs[i] != null);
            btn_save[i]?.SetActive(best_runs[i] != null);
        }
        Set(lb_boosters, Amount(s.boosters));
        Set(lb_fevers, Amount(s.fevers));
        Set(lb_continues, Amount(s.continues));
        Set(lb_time, Duration(user.play_time));
        FillChart(s.recent);
    }

    void FillChart(List<int> recent)
    {
        // Starting at 1 keeps the division below valid when the recorded distances are all zero.
        int max = 1;
        foreach (var m in recent)
            max = Math.Max(max, m);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null)
                continue;
            bool used = i < recent.Count;
            bar.gameObject.SetActive(used);
            // With a height of 200 and a longest run of 1000, a run of 250 gets 50; a run of 10
            // would get 2 and is raised to 3 to stay visible.
            if (used)
                bar.SetDimensions(bar.width, MathF.Max(3f, bar_max_height * recent[i] / max));
        }
        Set(lb_chart, recent.Count == 0 ? TarnDefines.GetLocalization("Stats_NoRuns")
            : string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Stats_ChartBest"), Amount(max)));
    }

    static void Set(UILabel? label, string text)
    {
        if (label != null)
            label.text = text;
    }

    static string Amount(long v) => v.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>Hours may exceed 24, as the game's countdowns do.</summary>
    public static string Duration(double seconds)
    {
        // Negative, NaN and infinite times count as 0, and fractions of a second are dropped.
        var s = (long)Math.Max(0, double.IsFinite(seconds) ? seconds : 0);
        // 90061 seconds give "25h 01:01".
        return string.Format(CultureInfo.InvariantCulture, "{0}h {1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }
}
