/*
 * Shows a dead enemy's corpse and hands it back through ActionRemove. The spawner sets kind, scale
 * and callback, then calls Play; after that either the clip's end or the scroll check in Update
 * reaches Remove. Both share isPlay, so one Play reports at most one removal.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>The corpse left where a zombie died: it stays on the street and leaves as the view scrolls past it.</summary>
public class EnemyDeath : Component
{
    public Action<EnemyDeath>? ActionRemove;
    public UISprite? spr_enemy;
    public UISprite? spr_blood;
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
    }

    public void SetScale(float s) => transform.localScale = new Vector3(s, s, 1);

    public void Play()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.EnemyDeath);
        isPlay = true;
        anim?.Play((string?)null, 1f, on_anim_end);
    }

    protected override void Update()
    {
        if (!isPlay || spr_enemy == null)
            return;
        var bottom = GridManager.instance?.screen_bottom;
        // World height, so bigger corpses leave later: height 100 at scale 1.5 needs the screen
        // bottom more than 150 above the corpse's position.
        var h = spr_enemy.height * MathF.Abs(spr_enemy.transform.lossyScale.Y);
        if (bottom != null && bottom.position.Y > transform.position.Y + h)
            Remove();
    }

    void Remove()
    {
        if (!isPlay)
            return;
        // Cleared before Stop and the callback, so a nested call to Remove returns at once.
        isPlay = false;
        anim?.Stop();
        ActionRemove?.Invoke(this);
    }
}
