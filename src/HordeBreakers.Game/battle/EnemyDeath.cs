using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>Seconds of a corpse's life on the street: it starts fading at START and is gone (back in its pool) at END.</summary>
public static class EnemyDeathFade
{
    public const float START = 1f, END = 2f;
}

/// <summary>
/// The corpse left where a zombie died: it lights up with the killing blow, darkens, and fades within two seconds,
/// or leaves sooner as the view scrolls past it.
/// </summary>
public class EnemyDeath : Component
{
    public Action<EnemyDeath>? ActionRemove;
    public UISprite? spr_enemy;
    public UISprite? spr_blood;
    /// <summary>The corpse's picture drawn again in light for a moment: the flash of the blow that killed it.</summary>
    public UISprite? spr_flash;
    float flash_left;
    public ClipPlayer? anim;
    public bool isPlay = true;

    readonly Action on_anim_end;

    public EnemyDeath() => on_anim_end = Remove;

    public void SetKind(Enemy.KIND kind)
    {
        if (spr_blood != null)
        {
            var s = kind is Enemy.KIND.bear or Enemy.KIND.rich ? 2f : 1f;
            spr_blood.transform.localScale = new Vector3(s, s, 1);
        }
        if (spr_enemy != null)
        {
            spr_enemy.spriteName = Enemy.CorpseName(kind);
            spr_enemy.MakePixelPerfect();
        }
        if (spr_flash != null)
        {
            spr_flash.spriteName = Enemy.CorpseName(kind);
            spr_flash.MakePixelPerfect();
        }
    }

    public void SetScale(float s) => transform.localScale = new Vector3(s, s, 1);

    public void Play()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.EnemyDeath);
        isPlay = true;
        anim?.Play((string?)null, 1f, on_anim_end);
        flash_left = GameFeel.Instance?.hit_flash_seconds ?? 0f;
        if (spr_flash != null)
            spr_flash.enabled = flash_left > 0f;
        UpdateFlash();
    }

    void UpdateFlash()
    {
        if (spr_flash == null || !spr_flash.enabled)
            return;
        var feel = GameFeel.Instance;
        if (!isPlay || feel == null || flash_left <= 0f)
        {
            spr_flash.enabled = false;
            return;
        }
        var c = Color.white;
        c.a = feel.HitFlashAlpha * flash_left / feel.hit_flash_seconds;
        spr_flash.color = c;
        flash_left -= Time.deltaTime;
    }

    protected override void Update()
    {
        UpdateFlash();
        if (!isPlay || spr_enemy == null)
            return;
        var bottom = GridManager.instance?.screen_bottom;
        var h = spr_enemy.height * MathF.Abs(spr_enemy.transform.lossyScale.Y);
        if (bottom != null && bottom.position.Y > transform.position.Y + h)
            Remove();
    }

    void Remove()
    {
        if (!isPlay)
            return;
        isPlay = false;
        anim?.Stop();
        if (spr_flash != null)
            spr_flash.enabled = false;
        ActionRemove?.Invoke(this);
    }
}
