using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>The portal at a stage's end: above the hero in the middle lane, drawn over him once he reaches it.</summary>
public sealed class StagePortal
{
    /// <summary>The portal opens this far (interface units) above the hero.</summary>
    public const float DISTANCE = 800f;
    /// <summary>The portal draws over the hero once he is within this distance (interface units) below it.</summary>
    public const float PASS = 130f;
    /// <summary>Seconds the portal lives.</summary>
    public const float LIFE = 5f;

    readonly GameManager gm;
    readonly Action<EffectObject> on_end;

    public EffectObject? effect { get; private set; }

    public StagePortal(GameManager gm)
    {
        this.gm = gm;
        on_end = OnEnd;
    }

    public void Open()
    {
        var effects = EffectManager.instance;
        var lane = gm.grid_manager.GetPosition(1);
        var hero = gm.hero_manager.hero;
        if (effects == null || lane == null || hero == null)
            return;
        var at = new Vector3(lane.position.X, hero.transform.position.Y + TarnDefines.GetWorldPoint(DISTANCE), 0);
        effect = effects.Play(EffectManager.NAME.PortalBlue, at, gm.field_manager.field_0?.gameObject, RenderQueueModifier.renderType.front);
        if (effect != null)
        {
            effect.liveTime = LIFE;
            effect.Finish = on_end;
        }
    }

    void OnEnd(EffectObject eff)
    {
        effect = null;
        // The replaced callback would have returned the copy; without it every stage would leave one behind.
        EffectManager.instance?.FinishEffect(eff);
    }

    /// <summary>Each frame: the portal passes over the hero as he reaches it.</summary>
    public void Track()
    {
        var portal = effect;
        var hero = gm.hero_manager.hero;
        if (portal == null || hero == null || hero.spr_hero == null)
            return;
        var over = hero.transform.position.Y > portal.transform.position.Y - TarnDefines.GetWorldPoint(PASS);
        var target = over ? hero.spr_hero.gameObject : gm.field_manager.field_0?.gameObject;
        var rq = portal.GetComponent<RenderQueueModifier>();
        if (rq != null && rq.target != target)
            portal.SetRenderQueue(target, RenderQueueModifier.renderType.front);
    }
}
