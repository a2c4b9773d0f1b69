using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// The player's runner: runs up the field at the scene-wide speed, jumps between lanes on controls, fires when a
/// zombie stands ahead within range and the magazine allows, falls when a zombie's shadow touches its body and,
/// while the fever is on, dashes through zombies. The seven kinds derive from it and replace the booster.
/// </summary>
public partial class Hero : Component
{
    public const float BOOSTER_SPEED = 2000f;

    /// <summary>Called with the zombie that caught the hero; installed by <see cref="HeroManager.Play"/>.</summary>
    public Action<Enemy>? ActionDeath;
    public KIND kind;
    public UISprite? spr_hero;
    public SpriteAnimation? spr_animation;
    /// <summary>The muzzle: bullets leave from its world position.</summary>
    public Transform? pos_bullet;
    /// <summary>Trigger area in front of the hero, active only while a booster runs.</summary>
    public HitChecker? hit_booster;
    /// <summary>Trigger area covering the hero's body.</summary>
    public HitChecker? hit_body;
    public HeroAfterImage? after_image;
    public int line_pos = 1;
    /// <summary>The forward speed in field units per second of game time, one value for the whole program.</summary>
    public static float speed_now;
    public float booster_remain_time = 3f;
    public bool is_control;
    public bool is_booster;
    public bool is_move;
    public float range = 2000f;

    static readonly string[] kind_names = Enum.GetNames<KIND>();

    readonly Action<GameController.CONTROL> on_control;
    readonly Action booster_on;
    readonly Action<Collider2D> on_booster_hit, on_body_hit;

    public Hero()
    {
        on_control = OnControl;
        booster_on = OnFeverOn;
        on_booster_hit = OnBoosterHit;
        on_body_hit = OnBodyHit;
    }

    /// <summary>The distance to advance in this frame: the speed times the game step.</summary>
    public static float speed => speed_now * Defines.timeScale;

    public static string KindName(KIND k) => (uint)k < (uint)kind_names.Length ? kind_names[(int)k] : k.ToString();

    protected override void Start()
    {
        EventManager.AddListener(GameController.EVENT.CONTROL, on_control);
        EventManager.AddListener(FeverUI.EVENT.FEVER_ON, booster_on);
        if (hit_booster != null) hit_booster.ActionTriggerEnter = on_booster_hit;
        if (hit_body != null) hit_body.ActionTriggerEnter = on_body_hit;
        Init();
    }

    /// <summary>Reset for a new scene.</summary>
    public virtual void Init()
    {
        hit_booster?.gameObject.SetActive(false);
        speed_now = 0;
        UpdateAnimationRate();
        var lane = GridManager.instance?.GetPosition(line_pos);
        if (lane != null)
            SetLocalX(lane.localPosition.X);
    }

    /// <summary>Dresses the hero as <paramref name="kind"/>.</summary>
    public virtual void SetKind(KIND kind)
    {
        this.kind = kind;
        var name = KindName(kind);
        if (spr_hero != null)
        {
            spr_hero.spriteName = "Hero_" + name + "_001";
            spr_hero.MakePixelPerfect();
        }
        if (spr_animation != null)
            spr_animation.prefix = "Hero_" + name + "_0";
        after_image?.SetKind(kind);
    }

    public void Play()
    {
        is_move = true;
        is_control = true;
        UpdateSpeed(GameConfig.hero_speed_default);
    }

    public void Stop()
    {
        is_move = false;
        is_control = false;
        UpdateSpeed(0);
    }

    public void SetControl(bool control) => is_control = control;

    /// <summary>Every speed change of the program goes through here.</summary>
    public void UpdateSpeed(float value) => speed_now = value;

    protected override void Update() => Step();

    /// <summary>The per-frame step: run, animate, count the booster down.</summary>
    protected virtual void Step()
    {
        if (!is_move)
            return;
        if (GameConfig.is_pause)
        {
            UpdateAnimationRate();
            return;
        }
        var p = transform.localPosition;
        p.Y += speed;
        transform.localPosition = p;
        UpdateAnimationRate();
        BoosterCheck();
    }

    /// <summary>Field units the hero runs per frame of his run cycle: his stride on the street.</summary>
    public const float STRIDE_UNITS_PER_FRAME = 9f;
    /// <summary>The fastest the legs go; a dash at 2000 runs at this, well above the ordinary 13–17.</summary>
    public const float RUN_CYCLE_MAX_FPS = 24f;

    /// <summary>
    /// The legs follow the running speed over time, so they match the street at any frame rate, and stand still
    /// while the battle is paused.
    /// </summary>
    void UpdateAnimationRate()
    {
        if (spr_animation != null)
            spr_animation.framesPerSecond = RunCycleFps(speed_now * Defines.gameTime);
    }

    public static float RunCycleFps(float speed_per_second) =>
        Math.Min(MathF.Abs(speed_per_second) / STRIDE_UNITS_PER_FRAME, RUN_CYCLE_MAX_FPS);

    void BoosterCheck()
    {
        if (!GameConfig.hero_is_live || !is_booster)
            return;
        booster_remain_time -= Defines.timeScale;
        if (booster_remain_time <= 0)
            Booster_OFF();
    }

    void OnControl(GameController.CONTROL control)
    {
        if (!GameConfig.is_play || GameConfig.is_pause || !GameConfig.hero_is_live || !is_control)
            return;
        switch (control)
        {
            case GameController.CONTROL.BULLET:
                if (GameConfig.bullet_count < 1 || GameConfig.bullet_is_reload || GameConfig.hero_is_fever)
                    return;
                if (CheckRange())
                {
                    OnShoot();
                    EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
                }
                break;
            case GameController.CONTROL.LEFT:
                MoveLane(line_pos - 1);
                break;
            case GameController.CONTROL.RIGHT:
                MoveLane(line_pos + 1);
                break;
        }
    }

    /// <summary>
    /// True when the nearest zombie in the hero's lane, level with or above him and closer than the spawn line plus
    /// a margin, is not a wall's heavy. Bullets fly straight up his lane, so a zombie beside him is no target; the lane is the one he has
    /// been told to run in, so a shot in the frame of a lane change goes where he is heading.
    /// </summary>
    public bool CheckRange()
    {
        var grid = GridManager.instance;
        var manager = EnemyManager.instance;
        if (grid?.enemy_start == null || manager == null)
            return false;
        var me = transform.position;
        range = MathF.Abs(grid.enemy_start.position.Y + TarnDefines.GetWorldPoint(100f) - me.Y);
        var list = manager.enemy_list;
        Enemy? nearest = null;
        float nearest_y = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i].transform.position;
            if (p.Y >= me.Y && p.Y < nearest_y && grid.LaneAt(p.X) == line_pos && Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(me.X, me.Y)) < range)
            {
                nearest = list[i];
                nearest_y = p.Y;
            }
        }
        // A wall's heavy draws no fire, nor does what stands behind it: it comes into range as it comes into view,
        // no shot stops it in time, and a bullet meant for the zombie behind would only strike it.
        return nearest != null && !nearest.is_heavy;
    }

    void MoveLane(int lane)
    {
        var grid = GridManager.instance;
        var target = grid?.GetPosition(lane);
        if (grid == null || target == null)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.FootStep);
        var old = line_pos;
        var from = transform.position;
        // A step into a zombie walking beside him is refused: he keeps his lane. Taken, it would fell him in the
        // same frame, by a zombie half hidden under his own picture, and teach that steering kills.
        if (!GameConfig.hero_is_fever && StepBlocked(target.position.X))
            return;
        line_pos = grid.GetPosition(target);
        SetLocalX(target.localPosition.X);
        if (old != line_pos && after_image != null && spr_hero != null)
            after_image.Play(from, spr_hero.gameObject);
    }

    /// <summary>True when a live zombie's shadow would touch the hero's body were he standing at <paramref name="x"/>.</summary>
    bool StepBlocked(float x)
    {
        var body = hit_body?.GetComponent<Collider2D>();
        var manager = EnemyManager.instance;
        if (body == null || manager == null || MathF.Abs(x - transform.position.X) < 1f)
            return false;
        var (center, half) = body.GetWorldBounds();
        center.X += x - transform.position.X;
        var list = manager.enemy_list;
        for (int i = 0; i < list.Count; i++)
        {
            var shadow = list[i].shadow_hit;
            if (!list[i].is_live || shadow == null)
                continue;
            var (c, h) = shadow.GetWorldBounds();
            if (MathF.Abs(c.X - center.X) < h.X + half.X && MathF.Abs(c.Y - center.Y) < h.Y + half.Y)
                return true;
        }
        return false;
    }

    void SetLocalX(float x)
    {
        var p = transform.localPosition;
        p.X = x;
        transform.localPosition = p;
    }

    void OnFeverOn() => Booster_ON();

    /// <summary>Shoots a normal bullet; the kinds with a shot skill roll for their special one.</summary>
    public virtual void OnShoot() => EventManager.Broadcast(BulletManager.EVENT.SHOOT, Bullet.TYPE.NORMAL);

    /// <summary>The booster area on for the dash; each kind replaces this with its staged entry.</summary>
    public virtual void Booster_ON()
    {
        is_booster = true;
        hit_booster?.gameObject.SetActive(true);
    }

    public virtual void Booster_OFF()
    {
        is_booster = false;
        hit_booster?.gameObject.SetActive(false);
    }

    /// <summary>The run has ended: whatever stage of the booster is running stops where it is, and the hero keeps his speed.</summary>
    public virtual void CancelBooster()
    {
        is_booster = false;
        is_control = false;
        hit_booster?.gameObject.SetActive(false);
    }

    /// <summary>The dash every kind starts: controls on, the booster area on, the speed at 2000.</summary>
    protected void DashStart()
    {
        is_control = true;
        is_booster = true;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Booster_ON);
        hit_booster?.gameObject.SetActive(true);
        UpdateSpeed(BOOSTER_SPEED);
    }

    /// <summary>The end every kind shares: the speed back, the field cleared, and only then the fever off.</summary>
    protected void DashEnd()
    {
        is_booster = false;
        UpdateSpeed(GameConfig.hero_speed_default);
        hit_booster?.gameObject.SetActive(false);
        FinalKill();
        // Cleared last, so the zombies killed by the dash's end add nothing to the gauge.
        GameConfig.hero_is_fever = false;
    }

    /// <summary>The booster's last blow: every zombie on the field killed, and the screen shakes with it.</summary>
    protected void FinalKill()
    {
        if (GameFeel.Instance is { } feel)
            feel.StartShake(feel.booster_kill_shake);
        Skill_AllKill();
    }

    /// <summary>Clears the screen: a flash on the body, then every zombie on the field is killed with its reward.</summary>
    public virtual void Skill_AllKill()
    {
        OnBodyEffect(EffectManager.NAME.SpawnBlue, 1f);
        EnemyManager.instance?.AllKill();
    }

    void OnBoosterHit(Collider2D other)
    {
        if (!GameConfig.is_play || GameConfig.is_pause || !GameConfig.hero_is_live || other.tag != Enemy.TAG_BODY)
            return;
        var enemy = other.gameObject.parent?.GetComponent<Enemy>();
        if (enemy != null && GameConfig.hero_is_fever)
            enemy.OnDamage(100);
    }

    void OnBodyHit(Collider2D other)
    {
        if (!GameConfig.is_play || GameConfig.is_pause || GameConfig.hero_is_fever || !GameConfig.hero_is_live || other.tag != Enemy.TAG_SHADOW)
            return;
        var enemy = other.gameObject.parent?.GetComponent<Enemy>();
        if (enemy == null)
            return;
        var p = transform.localPosition;
        p.Y -= 50;
        transform.localPosition = p;
        OnDeath(enemy);
    }

    public virtual void OnDeath(Enemy enemy)
    {
        ActionDeath?.Invoke(enemy);
        OnBodyEffect(EffectManager.NAME.GlowBits, 3f);
        OnBodyEffect(EffectManager.NAME.SpawnBlueSmall, 3f);
    }

    /// <summary>An effect glued to the hero's body: drawn in front of the picture, raised to its middle.</summary>
    public virtual EffectObject? OnBodyEffect(EffectManager.NAME effect, float time)
    {
        var manager = EffectManager.instance;
        if (manager == null || spr_hero == null)
            return null;
        var eff = manager.Play(effect, transform.position, spr_hero.gameObject, RenderQueueModifier.renderType.front);
        if (eff == null)
            return null;
        eff.liveTime = time;
        eff.gameObject.SetParent(spr_hero.gameObject, true);
        var p = eff.transform.localPosition;
        p.Y += spr_hero.height * 0.5f;
        eff.transform.localPosition = p;
        return eff;
    }
}
