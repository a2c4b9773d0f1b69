using System.Collections;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The soldier: a forward lunge, then a hidden dash while his clones charge up the screen.</summary>
public class Hero_smith : HeroForwardKind
{
    protected override float booster_base_time => 2f;

    protected override IEnumerator Entry()
    {
        Show(go_hero, false);
        Show(go_hero_foward, true);
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnUltimateEffect(EffectManager.NAME.FireAdditiveGreen, go_hero_foward, 0.5f);
        yield return wait_freeze;
        FreezeBattle(false);
        Show(go_hero_foward, false);
        DashStart();
        Ghost(false);
        LaunchUltimate(transform.position);
    }

    public override void Booster_OFF()
    {
        is_control = true;
        Sound(TarnDefines.SFX_NAME.Booster_OFF);
        DashEnd();
        Show(go_hero, true);
        OnUltimateEffect(EffectManager.NAME.FireAdditiveGreen, spr_hero?.gameObject, 0.5f);
        Ghost(true);
    }

    /// <summary>An effect in front of <paramref name="render"/>, parented to the hero at his feet.</summary>
    public EffectObject? OnUltimateEffect(EffectManager.NAME name, SceneObject? render, float time) =>
        PlayEffect(name, render, time, gameObject, raise: false);
}
