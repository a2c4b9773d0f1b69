using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The ghost of the player's best run with the hero: a see-through figure in the lane that run was in at the same
/// distance, until the distance where it ended; it stays there, and the HUD says so when the hero runs past it.
/// None in a replay, a free trial or a planned run (the daily), nor when the switch in the options is off. In a raced
/// daily challenge the same figure, with a name tag, runs another player's verified run.
/// </summary>
public class GhostRunner : Component
{
    /// <summary>How long the HUD's "passed" text stays: long enough to read during a dash.</summary>
    public const float PASSED_SECONDS = 2.5f;
    public const float FIGURE_ALPHA = 0.45f;

    /// <summary>The figure, placed on the field, and the HUD's text for passing it.</summary>
    public SceneObject? figure_root;
    public UISprite? figure;
    public UILabel? lb_passed;
    /// <summary>A raced player's ghost: which of the daily challenge's raced runs it runs (none: the hero's best), and its name tag.</summary>
    public int race_slot = -1;
    public UILabel? lb_name;

    string? racer;
    string passed_text = "";

    float[] distance = Array.Empty<float>(), lane_x = Array.Empty<float>();
    float end, start_y, passed_for;
    bool has_track, looked, started, to_show;

    public bool is_passed { get; private set; }
    public bool is_shown => figure_root != null && figure_root.activeSelf;

    protected override void Start()
    {
        figure_root?.SetActive(false);
        if (lb_passed != null)
        {
            BattleTexts.Localize(lb_passed, BattleTexts.GHOST_PASSED);
            lb_passed.gameObject.SetActive(false);
        }
    }

    /// <summary>Whether this run races a ghost at all; the best run is looked up only then.</summary>
    public static bool IsWanted() =>
        TarnDefines.isGhost == 1 && ReplayPlayer.instance == null && !LobbyConfig.is_premium_free && LobbyConfig.run_plan == null;

    /// <summary>Follows <paramref name="track"/> from the start of play.</summary>
    public void Follow(ReplayTrack track)
    {
        looked = true;
        distance = track.distance.ToArray();
        lane_x = track.x.ToArray();
        end = track.end;
        has_track = distance.Length > 0;
        to_show = has_track;
    }

    /// <summary>The x of the run's lane at <paramref name="d"/> field units from where play began.</summary>
    public float XAt(float d)
    {
        int lo = 0, hi = distance.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distance[mid] <= d)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lane_x[lo];
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (gm?.hero_manager.hero is not { } hero)
            return;
        if (!started)
        {
            if (!GameConfig.is_play)
                return;
            // Read when play begins: the hero is known by then, and a run without a ghost reads nothing.
            if (race_slot >= 0)
                LookUpRacer();
            else if (!looked && IsWanted())
                LookUpBest();
            looked = true;
            started = true;
            start_y = hero.transform.position.Y;
        }
        if (!has_track || figure_root == null)
            return;
        if (to_show)
        {
            to_show = false;
            ShowHero(GameConfig.hero_kind);
            figure_root.SetActive(true);
        }
        if (gm.is_run_over)
        {
            if (figure_root.activeSelf)
                figure_root.SetActive(false);
            return;
        }
        var d = hero.transform.position.Y - start_y;
        var at = MathF.Min(d, end);
        figure_root.transform.position = new Vector3(XAt(at), start_y + at, 0f);
        if (!is_passed && d > end && GameConfig.hero_is_live)
            Pass();
        else if (is_passed && passed_for < PASSED_SECONDS)
        {
            passed_for += Time.deltaTime;
            // Another ghost passed since may have the HUD's line now: that one hides it in its time.
            if (passed_for >= PASSED_SECONDS && lb_passed != null && lb_passed.text == passed_text)
                lb_passed.gameObject.SetActive(false);
        }
    }

    void LookUpBest()
    {
        var best = ReplayBook.instance?.library?.Best(GameConfig.hero_kind);
        if (best?.track is { } track)
            Follow(track);
    }

    /// <summary>A raced player's run of today's challenge, given by the daily challenge for this run only.</summary>
    void LookUpRacer()
    {
        // Only a planned run (the challenge) races; the list is emptied when that run ends or another starts.
        if (LobbyConfig.run_plan == null || DailyChallenge.instance is not { } daily || race_slot >= daily.race.Count)
            return;
        var (name, track) = daily.race[race_slot];
        racer = name;
        if (lb_name != null)
            lb_name.text = name;
        Follow(track);
    }

    void Pass()
    {
        is_passed = true;
        passed_for = 0f;
        if (lb_passed != null)
        {
            // A raced player's ghost says whom; the hero's own best says it is his ghost.
            if (racer != null)
                lb_passed.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, BattleTexts.Get(BattleTexts.PASSED_NAME), racer);
            else
                BattleTexts.Localize(lb_passed, BattleTexts.GHOST_PASSED);
            passed_text = lb_passed.text;
        }
        // On the HUD, not at the ghost's spot: during a dash that spot leaves the view in a fifth of a second.
        lb_passed?.gameObject.SetActive(true);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.BestMeter);
    }

    /// <summary>The hero's first running frame, standing on its feet as the hero's own picture does.</summary>
    void ShowHero(Hero.KIND kind)
    {
        if (figure == null)
            return;
        figure.spriteName = "Hero_" + Hero.KindName(kind) + "_001";
        figure.MakePixelPerfect();
        if (figure.sprite != null)
            figure.pivotOffset = new Vector2(figure.sprite.pivot.X, 1f - figure.sprite.pivot.Y);
    }
}
