using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The pickup that bursts out of a killed zombie and flies off: a bullet clip, a coin, a pile of coins or the
/// ultimate icon. A pure visual; its animation ends it through an animation event.
/// </summary>
public class GameItem : Component
{
    public enum KIND { BULLET = 0, COIN = 1, COINS = 2, ULTIMATE = 3 }

    public Action<GameItem>? ActionFinish;
    public SceneObject? go_bullet, go_coin, go_coins, go_ultimate;
    /// <summary>The bullet-clip picture of the current hero.</summary>
    public UISprite? spr_bullet;
    public KIND kind = KIND.COIN;
    public List<AnimationEventListener> animEvents = new();
    /// <summary>Seconds of game time between two jingles of the pile of coins.</summary>
    public float time_coins = 0.1f;
    public float time_sound;

    static readonly string[] clip_sprites = Array.ConvertAll(Enum.GetNames<Hero.KIND>(), n => "item_bullet_" + n);
    readonly Action<string> on_anim_event;

    public GameItem() => on_anim_event = OnAnimEvent;

    protected override void Awake() => animEvents = gameObject.GetComponentsInChildren<AnimationEventListener>(includeInactive: true);

    protected override void Start()
    {
        foreach (var e in animEvents)
            e.CallString = on_anim_event;
    }

    protected override void OnEnable() => time_sound = 0;

    public void SetItem(KIND kind)
    {
        this.kind = kind;
        go_bullet?.SetActive(kind == KIND.BULLET);
        go_coin?.SetActive(kind == KIND.COIN);
        go_coins?.SetActive(kind == KIND.COINS);
        go_ultimate?.SetActive(kind == KIND.ULTIMATE);
        if (kind == KIND.BULLET && spr_bullet != null)
        {
            var k = (int)GameConfig.hero_kind;
            spr_bullet.spriteName = (uint)k < (uint)clip_sprites.Length ? clip_sprites[k] : "item_bullet_" + GameConfig.hero_kind;
            spr_bullet.MakePixelPerfect();
        }
    }

    /// <summary>Any text ends the pickup.</summary>
    public void OnAnimEvent(string text) => ActionFinish?.Invoke(this);

    protected override void Update()
    {
        time_sound += Defines.timeScale;
        if (kind == KIND.COINS && time_sound >= time_coins)
        {
            time_sound = 0;
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
        }
    }
}
