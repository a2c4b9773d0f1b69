using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// One bullet in flight: it flies straight up (triple-shot side bullets also drift), damages the first zombie
/// body it touches and ends, or ends when it leaves the top of the screen.
/// </summary>
public class Bullet : Component
{
    public enum TYPE { NORMAL = 0, TRIPLE = 1, CRITICAL = 2 }

    public const string TAG = "Bullet";

    /// <summary>One look per hero; exactly the current hero's is shown.</summary>
    public SceneObject? cheergirl, smith, john, kim, kirk, aya, malov;
    /// <summary>The looks of the two special shots, shown instead of the hero's.</summary>
    public SceneObject? look_triple, look_critical;
    public List<HitChecker> hit_checker_list = new();
    public List<TrailRenderer> trails = new();
    public Action<Bullet>? ActionRemove;
    public float _speed = 1000f;
    public bool isLive = true;
    public int ID;
    public int power = 1;
    /// <summary>Sideways drift: its sign is the side; a side bullet drifts at <see cref="DRIFT_SPEED"/>.</summary>
    public float add_x;
    /// <summary>Field units of drift left before the side bullet flies straight up its new lane.</summary>
    public float drift_left;
    /// <summary>
    /// Sideways speed of a triple shot's side bullets, per second of game time: they reach the neighbouring lane
    /// about 500 units up and fly on along it, so a triple covers all three lanes the same at any frame rate.
    /// </summary>
    public const float DRIFT_SPEED = 2400f;
    public TYPE type;

    readonly Action<Collider2D> on_hit;
    Hero.KIND shown_kind = (Hero.KIND)(-1);

    public Bullet() => on_hit = OnHit;

    protected override void Awake()
    {
        trails = gameObject.GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        hit_checker_list = gameObject.GetComponentsInChildren<HitChecker>(includeInactive: true);
        foreach (var h in hit_checker_list)
            h.ActionTriggerEnter = on_hit;
    }

    protected override void OnEnable()
    {
        _speed = GameConfig.bullet_speed;
        for (int i = 0; i < trails.Count; i++)
            trails[i].Clear();
    }

    SceneObject? Look(Hero.KIND kind) => kind switch
    {
        Hero.KIND.cheergirl => cheergirl,
        Hero.KIND.smith => smith,
        Hero.KIND.john => john,
        Hero.KIND.kim => kim,
        Hero.KIND.kirk => kirk,
        Hero.KIND.aya => aya,
        Hero.KIND.malov => malov,
        _ => null,
    };

    public void SetKind(Hero.KIND kind)
    {
        shown_kind = kind;
        ShowLook();
    }

    public void SetType(TYPE t)
    {
        type = t;
        ShowLook();
    }

    void ShowLook()
    {
        var special = type == TYPE.TRIPLE ? look_triple : type == TYPE.CRITICAL ? look_critical : null;
        for (var k = Hero.KIND.cheergirl; k <= Hero.KIND.malov; k++)
            Look(k)?.SetActive(special == null && k == shown_kind);
        look_triple?.SetActive(special != null && special == look_triple);
        look_critical?.SetActive(special != null && special == look_critical);
    }

    public void SetAdditionX(float x) => add_x = x;

    public void Play() => isLive = true;

    protected override void Update()
    {
        if (!isLive)
            return;
        // Leaves once it is past the top: the frame that carried it there still gets its contact test.
        var gm = GameManager.instance;
        if (gm != null && gm.GetGameCameraWorldToScreenPoint(transform.position).Y > UIUtil.CanvasSize(World.current).height)
        {
            OnRemove();
            return;
        }
        var step = Defines.timeScale;
        var p = transform.localPosition;
        p.Y += step * _speed;
        if (add_x != 0 && drift_left > 0 && step > 0)
        {
            var dx = MathF.Min(drift_left, DRIFT_SPEED * step);
            drift_left -= dx;
            p.X += MathF.Sign(add_x) * dx;
        }
        transform.localPosition = p;
    }

    void OnHit(Collider2D other)
    {
        if (!isLive || GameConfig.is_pause || other.tag != Enemy.TAG_BODY)
            return;
        var enemy = other.gameObject.parent?.GetComponent<Enemy>();
        if (enemy == null)
            return;
        enemy.OnDamage(power);
        if (type == TYPE.CRITICAL)
        {
            EffectManager.instance?.Play(EffectManager.NAME.ClusterExplosionYellow, enemy.transform.position,
                GridManager.instance?.effect_top, RenderQueueModifier.renderType.front);
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Bullet_malov_critical);
        }
        OnRemove();
    }

    public void OnRemove()
    {
        if (!isLive)
            return;
        isLive = false;
        ActionRemove?.Invoke(this);
    }
}
