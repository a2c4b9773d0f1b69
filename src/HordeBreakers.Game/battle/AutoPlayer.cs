using System.Numerics;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// A bot that plays the battle through the controls a player has: it watches the street (zombies, lanes, warnings,
/// the HUD's magazine) and taps the arrow keys to keep the hero in a lane where his shots land and nothing reaches
/// him, and it taps through the popups (the boosters it owns, the guide, the continue offer, the run result).
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>
    /// How the player steers: <c>bot</c> reads the street, <c>idle</c> never steers, <c>random</c> taps a lane key
    /// at random every 0.5–2 s. All three tap through the popups alike, so they differ only in the steering.
    /// </summary>
    public enum STYLE { bot, idle, random }

    public STYLE style = STYLE.bot;
    /// <summary>The random player's own draws, apart from the run's, so its taps do not change the street's.</summary>
    public SeededRandom random_taps = new(1);
    public const float RANDOM_MIN_SECONDS = 0.5f, RANDOM_MAX_SECONDS = 2f;

    /// <summary>Seconds between two lane changes, as a quick thumb manages.</summary>
    public float move_interval = 0.12f;
    /// <summary>Seconds a popup is left to settle before the bot taps it.</summary>
    public float popup_delay = 0.8f;
    /// <summary>Seconds the bot looks at the run's result before closing it, as a player reads the score.</summary>
    public float result_delay = 3f;
    /// <summary>Watch the rewarded video the continue offer asks for; off, the bot declines and takes the result.</summary>
    public bool take_continue;
    /// <summary>Switch on the boosters the profile holds at the booster choice.</summary>
    public bool use_boosters = true;

    /// <summary>Counts of what the bot did, for balance notes and tests.</summary>
    public int lane_moves, popup_taps, runs_seen;

    float move_wait, popup_wait;
    PopupBase? popup_seen;
    bool booster_tapped;

    /// <summary>Half the width of a lane: a zombie this close to a lane's centre walks in it.</summary>
    const float LANE_HALF = 80f;
    /// <summary>Heights (from the hero's feet) where a zombie's shadow meets his body.</summary>
    const float CONTACT_LOW = -60f, CONTACT_HIGH = 150f;
    /// <summary>
    /// Seconds ahead the bot weighs a zombie, as a player reacts to what arrives in time rather than at a distance:
    /// a threat within <see cref="THREAT_SECONDS"/> of contact, a target within <see cref="TARGET_SECONDS"/>. Both
    /// reach past the spawn line (900 units up) at every hero's speed.
    /// </summary>
    public const float THREAT_SECONDS = 3f, TARGET_SECONDS = 2.65f;
    /// <summary>Danger added per second a threat is nearer than the look-ahead: the sooner it arrives, the sooner to leave.</summary>
    const float URGENCY_PER_SECOND = 320f;

    readonly float[] scores = new float[3];

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        move_wait -= dt;
        var gm = GameManager.Instance;
        if (gm == null)
            return;
        if (HandlePopups(gm, dt))
            return;
        popup_seen = null;
        if (!GameConfig.is_play || GameConfig.is_pause)
            return;
        if (style == STYLE.bot)
            Steer(gm);
        else if (style == STYLE.random)
            SteerAtRandom(gm);
    }

    float random_wait = RANDOM_MIN_SECONDS;

    /// <summary>A lane key at random, every 0.5–2 s of play: a player who does not read the street.</summary>
    void SteerAtRandom(GameManager gm)
    {
        random_wait -= Time.deltaTime;
        if (random_wait > 0)
            return;
        random_wait = random_taps.Range(RANDOM_MIN_SECONDS, RANDOM_MAX_SECONDS);
        var lane = gm.hero_manager?.hero?.line_pos ?? 1;
        // Against a side wall the only way is inward; in the middle either way.
        bool right = lane == 0 || (lane != 2 && random_taps.Range(0, 2) == 0);
        PressKey(right ? KeyCode.RightArrow : KeyCode.LeftArrow);
        lane_moves++;
    }

    // Popups -------------------------------------------------------------------------------

    bool HandlePopups(GameManager gm, float dt)
    {
        var list = gm.OpenPopupList;
        PopupBase? top = null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].isActive)
            {
                top = list[i];
                break;
            }
        if (top == null)
            return false;
        if (top != popup_seen)
        {
            popup_seen = top;
            popup_wait = top is PopupGameResult ? result_delay : popup_delay;
            booster_tapped = false;
        }
        popup_wait -= dt;
        if (popup_wait > 0)
            return true;
        switch (top)
        {
            case PopupGameItem item:
                ChooseBoosters(item);
                break;
            case PopupGuide guide:
                Tap(guide.btn_close, gm);
                break;
            case PopupContinue offer:
                Tap(take_continue ? offer.btn_continue : offer.btn_cancel, gm);
                popup_wait = 8f;
                break;
            case PopupGameResult result:
                Tap(result.btn_exit, gm);
                runs_seen++;
                popup_wait = 3f;
                break;
            case PopupPause pause:
                Tap(pause.btn_continue, gm);
                break;
        }
        return true;
    }

    /// <summary>Ticks every booster the player owns, then starts with a lane key as a player in a hurry does.</summary>
    void ChooseBoosters(PopupGameItem item)
    {
        if (!booster_tapped && use_boosters)
        {
            booster_tapped = true;
            TapIfShown(item.go_shield);
            TapIfShown(item.go_double_shot);
            TapIfShown(item.go_ultimate_x2);
            popup_wait = 0.3f;
            return;
        }
        PressKey(KeyCode.RightArrow);
        popup_wait = 1f;
    }

    void TapIfShown(SceneObject? choice)
    {
        if (choice != null && choice.activeInHierarchy)
            Tap(choice, GameManager.Instance!);
    }

    void Tap(SceneObject? button, GameManager gm)
    {
        var cam = gm.camera_ui;
        if (button == null || !button.activeInHierarchy || cam == null)
            return;
        var canvas = cam.WorldToCanvas(button.transform.position);
        World.current?.input.InjectClick(canvas);
        popup_taps++;
        popup_wait = Math.Max(popup_wait, 0.5f);
    }

    static void PressKey(KeyCode key) => World.current?.input.InjectKeyTap(key);

    // Steering -----------------------------------------------------------------------------

    void Steer(GameManager gm)
    {
        var hero = gm.hero_manager?.hero;
        var grid = gm.grid_manager;
        var enemies = gm.enemy_manager;
        if (hero == null || grid == null || enemies == null || grid.LaneCount < 3)
            return;
        int lane = hero.line_pos;
        for (int i = 0; i < 3; i++)
            scores[i] = Score(i, lane, hero, grid, enemies);
        int best = lane;
        for (int i = 0; i < 3; i++)
            if (scores[i] > scores[best] + 0.5f)
                best = i;
        if (best == lane || move_wait > 0)
            return;
        // One step at a time, and never through a lane where a zombie stands at the hero's side.
        int next = best > lane ? lane + 1 : lane - 1;
        if (scores[next] <= -5000f)
            return;
        PressKey(next > lane ? KeyCode.RightArrow : KeyCode.LeftArrow);
        move_wait = move_interval;
        lane_moves++;
    }

    /// <summary>How good a lane is now: zombies the hero can shoot in time count for it, ones he cannot stop against it.</summary>
    float Score(int lane, int current, Hero hero, GridManager grid, EnemyManager enemies)
    {
        var lane_x = grid.GetPosition(lane)!.position.X;
        var me = hero.transform.position;
        float hero_speed = MathF.Max(0f, Hero.speed_now);
        float reload = MathF.Max(0.05f, GameConfig.bullet_reload_speed);
        int power = Math.Max(1, GameConfig.bullet_power);
        int bullets = GameConfig.bullet_count;
        bool low = bullets <= Math.Max(2, GameConfig.bullet_max / 4);
        float fill = Math.Clamp(bullets / (float)Math.Max(1, GameConfig.bullet_max), 0f, 1f);
        bool fever = GameConfig.hero_is_fever;

        float value = lane == current ? 2f : 0f;
        float shots_queued = 0f;
        float danger = 0f;
        var list = enemies.enemy_list;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.is_live)
                continue;
            var p = e.transform.position;
            if (MathF.Abs(p.X - lane_x) > LANE_HALF)
                continue;
            var dy = p.Y - me.Y;
            if (dy < CONTACT_LOW)
                continue;
            if (dy <= CONTACT_HIGH && lane != current)
                return -10000f; // stepping beside it would walk into its shadow
            if (fever)
                continue;
            var t_reach = SecondsToContact(dy, hero_speed, e.speed_current);
            var hp = ShownHp(e);
            shots_queued += MathF.Ceiling(hp / (float)power);
            var t_kill = shots_queued * reload;
            bool can_stop = shots_queued <= bullets && t_kill + 0.15f < t_reach;
            // The soonest threat decides: once it has passed there is time to step around the next.
            danger = MathF.Max(danger, Threat(can_stop, t_reach));
            if (can_stop && t_reach < TARGET_SECONDS)
                value += TargetValue(e.kind, fill, low);
        }
        // A warned lane has a dog coming: it is weighed as a zombie like any other once placed, and the warning
        // only tips a close choice away from its lane.
        if (LaneWarned(lane, enemies))
            danger += 300f;
        return value - danger;
    }

    /// <summary>
    /// What a zombie the hero can shoot in time is worth to his lane, by how full his magazine is
    /// (<paramref name="fill"/>, 0 to 1). Over half full every kill is worth its coin; below half a green one pays
    /// bullets back, more so the emptier the magazine, and any other costs bullets it does not return and turns
    /// the bot away, as a player who knows the magazine is his life steps round what does not pay it back.
    /// </summary>
    public static float TargetValue(Enemy.KIND kind, float fill, bool low) => kind switch
    {
        Enemy.KIND.zombie3 => low ? 12f : fill >= 0.5f ? 4f : 4f + 16f * (0.5f - fill),
        Enemy.KIND.rich => 6f,
        _ => fill >= 0.5f ? 3f : 12f * fill - 3f,
    };

    /// <summary>Seconds until a zombie <paramref name="dy"/> units ahead meets the hero, both running at each other.</summary>
    public static float SecondsToContact(float dy, float hero_speed, float zombie_speed) =>
        (dy - CONTACT_HIGH) / MathF.Max(1f, MathF.Max(0f, hero_speed) + zombie_speed);

    /// <summary>How much a zombie the hero cannot stop in time weighs against his lane, by its seconds to contact.</summary>
    public static float Threat(bool can_stop, float t_reach) =>
        can_stop || t_reach >= THREAT_SECONDS ? 0f : 1000f + (THREAT_SECONDS - t_reach) * URGENCY_PER_SECOND;

    /// <summary>The hit points a player can tell: the bar's once it shows, else the most a zombie of this stage has.</summary>
    static int ShownHp(Enemy e)
    {
        if (e.slider_hp != null && e.slider_hp.gameObject.activeSelf)
            return e.hp;
        var row = CSVData.GetStageTable(GameConfig.stage_no);
        var most = row?.Enemy_Hp_Max ?? e.hp_max;
        return e.type == Enemy.TYPE.Big ? most + 2 : e.kind == Enemy.KIND.rich ? most + 1 : most;
    }

    /// <summary>The HUD's warning of a dog about to charge down this lane.</summary>
    static bool LaneWarned(int lane, EnemyManager enemies)
    {
        var alerts = enemies.alert_manager;
        if (alerts == null)
            return false;
        var anim = lane switch { 0 => alerts.pos0anim, 1 => alerts.pos1anim, _ => alerts.pos2anim };
        return anim != null && anim.gameObject.activeInHierarchy;
    }
}
