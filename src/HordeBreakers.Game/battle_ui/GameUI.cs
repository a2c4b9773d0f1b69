using System.Globalization;
using System.Runtime.CompilerServices;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The battle overlay: distance and best-distance markers, the run's coins, ammunition with the low-ammunition
/// blink and enlargement, the wave bar, the mission counter and the pause button. It also keeps
/// <see cref="GameConfig.meter"/> current and runs the reload timer that sets the hero's firing cadence.
/// </summary>
public class GameUI : Component
{
    public enum EVENT { UPDATE_ALL = 0 }

    /// <summary>Bullets left at or below this share of the magazine count as low: a quarter, time enough to steer for green zombies.</summary>
    public const float LOW_BULLET = 0.25f;
    /// <summary>A stored best distance must exceed this many metres for the markers to show.</summary>
    public const int BEST_METER_MIN = 19;

    public SceneObject? btn_pause;
    public UILabel? lb_score;
    /// <summary>"GHOST PASSED", shown by the ghost runner for a moment when the hero passes his best run.</summary>
    public UILabel? lb_ghost_passed;
    public SceneObject? go_best_meter, go_new_best_meter;
    public UILabel? lb_best_meter;
    public NumberUI? n_coin;
    public UILabel? lb_mission, lb_mission_count;
    public SceneObject? go_mission;
    /// <summary>The mark beside the mission counter once the run has met the mission's kills.</summary>
    public SceneObject? go_mission_done;
    public UISprite? spr_bullet;
    public UILabel? lb_bullet;
    public TweenColor? bullet_tw_color1, bullet_tw_color2;
    public SceneObject? go_bullet;
    public UIProgressBar? slider_wave;
    public bool is_scale_up;
    public float reload;

    // What the labels show, so a steady frame formats nothing.
    int shown_meter = -1, shown_best = -1, shown_mission = -1, shown_kills = -1, shown_target = -1;
    int shown_count = -1, shown_max = -1;
    Action<Bullet.TYPE>? on_shoot;
    Action? on_update_all;

    protected override void Start() => Init();

    /// <summary>Refreshes everything and subscribes; subscribing twice changes nothing.</summary>
    public void Init()
    {
        UpdateAll();
        on_update_all ??= UpdateAll;
        on_shoot ??= OnShoot;
        EventManager.AddListener(EVENT.UPDATE_ALL, on_update_all);
        EventManager.AddListener(BulletManager.EVENT.SHOOT, on_shoot);
        if (btn_pause != null)
            UIEventListener.Get(btn_pause).onClick = OnClickPause;
    }

    /// <summary>The hero's ammunition picture, at three quarters of its pixels.</summary>
    public void SetBullet(Hero.KIND kind)
    {
        if (spr_bullet == null)
            return;
        spr_bullet.spriteName = string.Format(CultureInfo.InvariantCulture, "item_bullet_{0}", kind);
        spr_bullet.MakePixelPerfect();
        spr_bullet.transform.localScale = new System.Numerics.Vector3(0.75f, 0.75f, 1f);
    }

    protected override void Update()
    {
        btn_pause?.SetActive(GameConfig.is_play && !EnemiesPaused());
        if (lb_bullet != null && GameFeel.Instance is { } feel)
        {
            var s = feel.LowAmmoPulse(is_scale_up && GameConfig.is_play);
            lb_bullet.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
        }
        if (!GameConfig.is_play)
            return;
        UpdateMeter();
        UpdateReload();
    }

    static bool EnemiesPaused() => GameManager.instance?.enemy_manager is { is_pause: true };

    /// <summary>Distance, coins, ammunition, waves and mission, in this order.</summary>
    public void UpdateAll()
    {
        UpdateMeter();
        UpdateCoin();
        UpdateBullet();
        UpdateWave();
        UpdateMission();
    }

    void UpdateMeter()
    {
        if (GameConfig.is_play)
            GameConfig.meter = Math.Abs(FieldManager.move_distance / 100);
        var meter = GameConfig.meter;
        if (lb_score != null && meter != shown_meter)
        {
            shown_meter = meter;
            Show(lb_score, stackalloc char[TEXT_MAX], CultureInfo.InvariantCulture, $"{meter}M");
        }
        var best = UserData.Instance.meter_best;
        go_new_best_meter?.SetActive(best < meter && best > BEST_METER_MIN);
        go_best_meter?.SetActive(best >= meter && best > BEST_METER_MIN);
        if (best >= meter && lb_best_meter != null && best != shown_best)
        {
            shown_best = best;
            Show(lb_best_meter, stackalloc char[TEXT_MAX], CultureInfo.InvariantCulture, $"{best}M");
        }
    }

    void UpdateCoin()
    {
        // Every shot refreshes the HUD; only a new total starts a count, and the counter jumps with it.
        if (n_coin != null && n_coin.value != GameConfig.coin)
        {
            n_coin.value = GameConfig.coin;
            GameFeel.Instance?.Punch(n_coin.transform);
        }
    }

    void UpdateBullet()
    {
        int count = GameConfig.bullet_count, max = GameConfig.bullet_max;
        if (lb_bullet != null && (count != shown_count || max != shown_max))
        {
            shown_count = count;
            shown_max = max;
            Show(lb_bullet, stackalloc char[TEXT_MAX], CultureInfo.InvariantCulture, $"{count}/{max}");
        }
        bool low = (float)count / max <= LOW_BULLET;
        if (bullet_tw_color1 != null)
            bullet_tw_color1.enabled = low;
        if (bullet_tw_color2 != null)
            bullet_tw_color2.enabled = low;
        if (low && !is_scale_up)
        {
            is_scale_up = true;
            ScaleBullet(1.5f);
            // Heard as well as seen: the warning is never colour alone.
            if (GameConfig.is_play)
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.LowAmmo);
        }
        else if (!low && is_scale_up)
        {
            is_scale_up = false;
            ScaleBullet(1f);
            // The blink stops wherever it was; put the normal colours back.
            if (spr_bullet != null && bullet_tw_color1 != null)
                spr_bullet.color = bullet_tw_color1.from;
            if (lb_bullet != null && bullet_tw_color2 != null)
                lb_bullet.color = bullet_tw_color2.from;
        }
    }

    void ScaleBullet(float scale)
    {
        if (go_bullet == null)
            return;
        Tweens.Complete(go_bullet.transform);
        Tweens.Scale(go_bullet.transform, scale, 0.2f);
    }

    void UpdateWave()
    {
        if (slider_wave == null)
            return;
        int max = GameConfig.enemy_wave_max;
        slider_wave.value = max > 0 ? Math.Min((float)GameConfig.enemy_wave_current / max, 1f) : 0f;
    }

    void UpdateMission()
    {
        var mission = UserData.Instance.mission;
        // A planned run (a challenge, a watched one) counts for no mission, so it shows none.
        var row = LobbyConfig.run_plan == null ? FindMission(mission) : null;
        go_mission?.SetActive(row != null);
        if (lb_mission != null && mission != shown_mission)
        {
            shown_mission = mission;
            // Once a battle: the mission does not change during a run.
            lb_mission.text = BattleTexts.Format(BattleTexts.MISSION, mission);
        }
        if (row == null || lb_mission_count == null)
            return;
        int kills = GameConfig.total_kill_count;
        if (kills != shown_kills || row.Kills != shown_target)
        {
            if (shown_kills >= 0 && kills != shown_kills && shown_kills < row.Kills)
                GameFeel.Instance?.Punch(lb_mission_count.transform);
            shown_kills = kills;
            shown_target = row.Kills;
            // The counter stops at the target and the mark says the mission is met; kills past it change nothing.
            var done = kills >= row.Kills;
            Show(lb_mission_count, stackalloc char[TEXT_MAX], CultureInfo.InvariantCulture, $"{Math.Min(kills, row.Kills)}/{row.Kills}");
            if (go_mission_done != null && go_mission_done.activeSelf != done)
                go_mission_done.SetActive(done);
        }
    }

    const int TEXT_MAX = 48;

    /// <summary>Formats into the buffer without boxing; the label makes a string only for a new text.</summary>
    static void Show(UILabel label, Span<char> buffer, IFormatProvider culture,
        [InterpolatedStringHandlerArgument(nameof(buffer), nameof(culture))] ref MemoryExtensions.TryWriteInterpolatedStringHandler text)
    {
        if (buffer.TryWrite(culture, ref text, out var n))
            label.SetText(buffer[..n]);
    }

    /// <summary>The mission-table row of a mission number, or null when the chain is finished.</summary>
    public static MissionTable? FindMission(int mission)
    {
        var list = CSVData.MissionList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Index == mission)
                return list[i];
        return null;
    }

    void OnShoot(Bullet.TYPE type) => reload = GameConfig.bullet_reload_speed;

    void UpdateReload()
    {
        if (!GameConfig.bullet_is_reload)
            return;
        reload -= Defines.timeScale;
        if (reload <= 0f)
            GameConfig.bullet_is_reload = false;
    }

    void OnClickPause(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        EventManager.Broadcast(GameManager.EVENT.POPUP_PAUSE);
    }
}
