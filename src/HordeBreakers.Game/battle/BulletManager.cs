using System.Numerics;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// Turns each shot request into one, two, three or six bullets (shot skill and double-shot booster), spending one
/// magazine bullet per request.
/// </summary>
public class BulletManager : Component
{
    public enum EVENT { SHOOT = 0 }

    public static BulletManager? instance;
    public static BulletManager? Instance => instance;

    public PoolManager? pool;
    /// <summary>The shot origin: the hero's muzzle.</summary>
    public Transform? bullet_pos;
    public int bullet_ID;
    /// <summary>Shots are refused while set.</summary>
    public bool is_pause = true;

    /// <summary>Sideways offset of the two double-shot volleys, in interface units.</summary>
    public const float DOUBLE_SHOT_OFFSET = 30f;

    /// <summary>
    /// GetNames orders by value, so indexing by hero kind holds only while Hero.KIND counts up from
    /// 0 without gaps.
    /// </summary>
    static readonly string[] shot_sounds = Array.ConvertAll(Enum.GetNames<Hero.KIND>(), n => "Bullet_" + n);

    readonly Action<Bullet.TYPE> shoot;
    readonly Action<Bullet> on_remove;

    public BulletManager()
    {
        shoot = ShootBullet;
        on_remove = OnRemove;
    }

    protected override void Awake() => instance = this;

    protected override void Start() => EventManager.AddListener(EVENT.SHOOT, shoot);

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this manager, so one that woke later keeps its
        // place.
        if (instance == this)
            instance = null;
    }

    public void ShootBullet(Bullet.TYPE type)
    {
        if (bullet_pos == null || is_pause)
            return;
        GameConfig.bullet_count -= 1;
        GameConfig.bullet_is_reload = true;
        var k = (int)GameConfig.hero_kind;
        // The unsigned cast turns a negative kind into a huge number, so one comparison rejects
        // both ends of the range.
        TarnDefines.PlaySFX((uint)k < (uint)shot_sounds.Length ? shot_sounds[k] : "Bullet_" + GameConfig.hero_kind);
        var origin = bullet_pos.position;
        if (GameConfig.hero_item_double_shot)
        {
            var dx = TarnDefines.GetWorldPoint(DOUBLE_SHOT_OFFSET);
            MakeBullet(origin + new Vector3(dx, 0, 0), type);
            MakeBullet(origin - new Vector3(dx, 0, 0), type);
        }
        else
            MakeBullet(origin, type);
    }

    public void MakeBullet(Vector3 pos, Bullet.TYPE type)
    {
        switch (type)
        {
            case Bullet.TYPE.CRITICAL:
                // Three shots' worth in one: at a fixed 3 a power-2 hero's critical was barely a shot and a half.
                Make(pos, Bullet.TYPE.CRITICAL, CRITICAL_TIMES * Math.Max(1, GameConfig.bullet_power), 0);
                break;
            case Bullet.TYPE.TRIPLE:
                Make(pos, Bullet.TYPE.TRIPLE, GameConfig.bullet_power, 0);
                Make(pos, Bullet.TYPE.TRIPLE, GameConfig.bullet_power, -15);
                Make(pos, Bullet.TYPE.TRIPLE, GameConfig.bullet_power, 15);
                break;
            case Bullet.TYPE.NORMAL:
                Make(pos, Bullet.TYPE.NORMAL, GameConfig.bullet_power, 0);
                break;
        }
    }

    /// <summary>A critical bullet deals this many times the hero's power.</summary>
    public const int CRITICAL_TIMES = 3;

    void Make(Vector3 pos, Bullet.TYPE type, int power, float add_x)
    {
        var bullet = pool?.GetObject<Bullet>();
        if (bullet == null)
            return;
        bullet.transform.position = pos;
        bullet.gameObject.tag = Bullet.TAG;
        bullet.power = power;
        bullet.SetType(type);
        bullet.SetAdditionX(add_x);
        bullet.drift_left = add_x == 0 ? 0f : LaneSpacing();
        bullet.SetKind(GameConfig.hero_kind);
        bullet.ActionRemove = on_remove;
        bullet.ID = bullet_ID++;
        bullet.isLive = true;
    }

    /// <summary>How far a triple shot's side bullet drifts: one lane over, into the neighbouring lane.</summary>
    static float LaneSpacing()
    {
        var grid = GridManager.instance;
        var a = grid?.GetPosition(0);
        var b = grid?.GetPosition(1);
        return a == null || b == null ? 0f : MathF.Abs(b.position.X - a.position.X);
    }

    public void OnRemove(Bullet bullet) => pool?.DeActive(bullet.gameObject);

    /// <summary>Bullets in flight.</summary>
    public int LiveCount => pool?.GetCount(true) ?? 0;

    internal static void ResetForTests() => instance = null;
}
