using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

public partial class GameManager
{
    /// <summary>Hit sparks alive at once in the busiest fever volley (forty bullets in flight), with room to spare.</summary>
    public const int WARM_HIT_EFFECTS = 160;
    /// <summary>Corpses lying at once in the busiest fever, with room to spare.</summary>
    public const int WARM_CORPSES = 40;
    /// <summary>Tweens running at once in the busiest fever (a flinch per struck zombie, counter punches, the HUD's own), with room to spare.</summary>
    public const int WARM_TWEENS = 192;

    /// <summary>
    /// Grows the pools that a busy battle fills up front, so a peak of hits or kills makes no object mid-frame.
    /// The pools still grow past this on demand.
    /// </summary>
    public void WarmPools()
    {
        var effects = EffectManager.Instance;
        if (effects != null && UserData.Instance.is_high_quaility)
        {
            var copy = EffectManager.MemberName(EffectManager.NAME.GlowBits) + EffectManager.COPY_SUFFIX;
            int have = 0;
            for (int i = 0; i < effects.pool.Count; i++)
                if (!effects.pool[i].isDestroyed && effects.pool[i].gameObject.name == copy)
                    have++;
            for (; have < WARM_HIT_EFFECTS; have++)
                if (effects.Load(EffectManager.NAME.GlowBits) == null)
                    break;
        }
        TweenManager.current?.Prewarm(WARM_TWEENS);
        var corpses = enemy_manager.death_pool;
        while (corpses != null && corpses.list.Count < WARM_CORPSES)
        {
            var made = corpses.CreateObject();
            if (made == null)
                break;
            corpses.DeActive(made);
        }
    }
}
