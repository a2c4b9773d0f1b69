using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>
/// One zombie walking down a lane towards the hero: hit points with a segmented bar, its own walking speed, a
/// flinch that slows it when hit, and a single end reported to the enemy manager as a kill or a removal.
/// </summary>
public class Enemy : Component
{
    public enum KIND { zombie1 = 0, zombie2 = 1, zombie3 = 2, dog = 3, bear = 4, rich = 5 }

    public enum TYPE { Big = 0, Normal = 1, Special = 2 }

    public const string TAG_BODY = "Enemy_Body";
    public const string TAG_SHADOW = "Enemy_Shadow";
    /// <summary>Width of the hit-point bar in its own units; the separators cut it into equal parts.</summary>
    public const int BAR_WIDTH = 120;

    public int ID;
    public Action<Enemy>? ActionRemove;
    public Action<Enemy>? ActionKill;
    public UISprite? sprite;
    public SpriteAnimation? spr_animation;
    /// <summary>The picture's frame drawn again in light for a moment after a hit.</summary>
    public UISprite? spr_flash;
    public UIProgressBar? slider_hp;
    /// <summary>The shadow's trigger area: touching the hero's body with it fells him.</summary>
    public Collider2D? shadow_hit;
    public List<SceneObject> slices = new();
    public float speed_current = 1f;
    public float speed_default = 1f;
    public int hp = 1, hp_max = 1;
    public float scale = 1f;
    public bool is_live;
    /// <summary>One of a wall's heavies: its bar shows from the start, so it reads as too tough to shoot through.</summary>
    public bool is_heavy;
    public KIND kind;
    public TYPE type;

    public static readonly Color HitColor = new(0.35f, 1f, 0.35f);

    float flash_left;
    // Game time until a hit shows its own sparks again.
    float sparks_wait;

    readonly Action shake_done;

    public Enemy() => shake_done = OnShakeDone;

    // Sprite names by map and kind, spelled once (zombies are set up every second or two in a battle).
    static readonly string[] kind_names = Enum.GetNames<KIND>();
    static readonly string[,] first_frames = Names("{0}_{1}_001", "{0}_zombie_001");
    static readonly string[,] prefixes = Names("{0}_{1}_0", "{0}_zombie_0");
    static readonly string[,] corpses = Names("{0}_{1}_die", "{0}_zombie_die");

    static string[,] Names(string zombie, string special)
    {
        var maps = Enum.GetNames<GameConfig.MAP_KIND>();
        var names = new string[maps.Length, kind_names.Length];
        for (int m = 0; m < maps.Length; m++)
            for (int k = 0; k < kind_names.Length; k++)
                names[m, k] = k <= (int)KIND.zombie3 ? string.Format(CultureInfo.InvariantCulture, zombie, maps[m], kind_names[k]) : string.Format(CultureInfo.InvariantCulture, special, kind_names[k]);
        return names;
    }

    static string Pick(string[,] names, KIND kind)
    {
        int m = (int)GameConfig.map_kind, k = (int)kind;
        return m >= 0 && m < names.GetLength(0) && k >= 0 && k < names.GetLength(1) ? names[m, k] : "";
    }

    public static string FirstFrameName(KIND kind) => Pick(first_frames, kind);
    public static string AnimationPrefix(KIND kind) => Pick(prefixes, kind);
    public static string CorpseName(KIND kind) => Pick(corpses, kind);

    protected override void Update()
    {
        UpdateFlash();
        if (sparks_wait > 0f)
            sparks_wait -= Defines.timeScale;
        if (!is_live)
            return;
        SetAnimationFrame(speed_current);
        if (GameConfig.is_pause || !GameConfig.enemy_is_move)
            return;
        var p = transform.localPosition;
        p.Y -= Defines.timeScale * speed_current;
        transform.localPosition = p;
        var bottom = GridManager.instance?.screen_bottom;
        if (bottom != null && bottom.position.Y > transform.position.Y + SpriteWorldHeight())
            LeaveField();
    }

    /// <summary>
    /// Off the bottom of the view. During the fever it was passed by the hero's dash, which ends with every
    /// zombie on the field killed: one it left behind counts as killed by it and pays, or a dash would cost the
    /// stage bonus of every zombie in the lanes beside it.
    /// </summary>
    void LeaveField()
    {
        if (GameConfig.hero_is_fever)
            OnKill();
        else
            OnRemove();
    }

    /// <summary>The picture's height scaled to the world.</summary>
    public float SpriteWorldHeight() => sprite == null ? 0f : sprite.height * MathF.Abs(sprite.transform.lossyScale.Y);

    /// <summary>The walk cycle follows the speed; it stands still while the battle is paused or holds.</summary>
    public void SetAnimationFrame(float speed)
    {
        if (spr_animation == null)
            return;
        if (GameConfig.is_pause || !GameConfig.enemy_is_move || speed == 0)
            spr_animation.framesPerSecond = 0;
        else
            spr_animation.framesPerSecond = Math.Clamp((int)(MathF.Abs(speed) / 15f), 5, 20);
    }

    public void SetType(TYPE t)
    {
        type = t;
        scale = t == TYPE.Big ? 1.5f : 1f;
        transform.localScale = new Vector3(scale, scale, 1);
    }

    public void SetKind(KIND kind)
    {
        this.kind = kind;
        if (sprite != null)
        {
            sprite.color = Color.white;
            sprite.spriteName = FirstFrameName(kind);
            sprite.MakePixelPerfect();
        }
        if (spr_animation != null)
            spr_animation.prefix = AnimationPrefix(kind);
    }

    public void SetPos(int lane)
    {
        var marker = GridManager.instance?.GetPosition(lane);
        if (marker == null)
            return;
        var p = transform.localPosition;
        p.X = marker.localPosition.X;
        transform.localPosition = p;
    }

    public void UpdateSliderHP()
    {
        if (slider_hp == null)
            return;
        slider_hp.gameObject.SetActive(hp_max > 1 && (hp != hp_max || is_heavy));
        slider_hp.value = hp_max == 0 ? 0f : (float)hp / hp_max;
        var step = hp_max == 0 ? 0 : BAR_WIDTH / hp_max;
        for (int i = 0; i < slices.Count; i++)
        {
            var slice = slices[i];
            var show = i < hp_max - 1;
            slice.SetActive(show);
            if (show)
            {
                var p = slice.transform.localPosition;
                p.X = step * (i + 1);
                slice.transform.localPosition = p;
            }
        }
    }

    public void OnDamage(int damage)
    {
        // Bullets still in flight and a launched ultimate must not change a result already shown.
        if (!is_live || GameManager.Instance is { is_run_over: true })
            return;
        var effects = EffectManager.instance;
        if (effects != null && sparks_wait <= 0f)
        {
            var at = transform.position + new Vector3(0, SpriteWorldHeight() * 0.5f, 0);
            effects.Play(EffectManager.NAME.GlowBits, at, GridManager.instance?.effect_top, RenderQueueModifier.renderType.front);
            sparks_wait = GameFeel.Instance?.hit_sparks_gap_seconds ?? 0f;
        }
        Flash();
        Shake();
        AddHP(-damage);
    }

    /// <summary>The struck zombie lights up for a moment.</summary>
    void Flash()
    {
        var feel = GameFeel.Instance;
        if (spr_flash == null || feel == null)
            return;
        flash_left = feel.hit_flash_seconds;
        spr_flash.enabled = true;
        UpdateFlash();
    }

    void UpdateFlash()
    {
        if (spr_flash == null || !spr_flash.enabled)
            return;
        var feel = GameFeel.Instance;
        if (!is_live || feel == null || flash_left <= 0f)
        {
            spr_flash.enabled = false;
            return;
        }
        // Follows the walk cycle's frame, fading out.
        spr_flash.sprite = sprite?.sprite;
        spr_flash.SetDimensions(sprite?.width ?? 0, sprite?.height ?? 0);
        var c = Color.white;
        c.a = feel.HitFlashAlpha * flash_left / feel.hit_flash_seconds;
        spr_flash.color = c;
        flash_left -= Time.deltaTime;
    }

    /// <summary>The flinch: a short shake in green at half speed; a new hit restarts it.</summary>
    public void Shake()
    {
        if (sprite == null)
            return;
        Tweens.Complete(sprite.transform);
        Tweens.ShakePosition(sprite.transform, 0.1f, new Vector3(0, 20, 0), 10, 90f, false).OnComplete(shake_done);
        sprite.color = HitColor;
        speed_current = (int)(speed_default * 0.5f);
    }

    void OnShakeDone()
    {
        speed_current = speed_default;
        if (sprite != null)
            sprite.color = Color.white;
    }

    public void AddHP(int num)
    {
        if (!is_live)
            return;
        hp = Math.Max(0, Math.Min(hp_max, hp + num));
        UpdateSliderHP();
        if (hp <= 0)
            OnKill();
    }

    public void OnKill()
    {
        if (!End())
            return;
        ActionKill?.Invoke(this);
    }

    public void OnRemove()
    {
        if (!End())
            return;
        ActionRemove?.Invoke(this);
    }

    bool End()
    {
        if (!is_live)
            return false;
        is_live = false;
        // The next zombie this copy becomes shows its first hit.
        sparks_wait = 0f;
        if (sprite != null)
            Tweens.Complete(sprite.transform);
        return true;
    }
}
