using System.Collections;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The schoolgirl: she leaves the street to a swaying figure at the bottom of the screen that showers it with papers.</summary>
public class Hero_kim : HeroFormKind
{
    public const string CLIP = BoosterClips.KIM;

    protected override float booster_base_time => 2f;

    protected override IEnumerator Entry()
    {
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnUltimateEffect(EffectManager.NAME.TallExplosionPink, spr_hero?.gameObject, 0.3f);
        yield return wait_freeze;
        Show(go_hero, false);
        Show(go_hero_ultimate, true);
        Sound(TarnDefines.SFX_NAME.Ultimate_kim);
        anim?.Play(CLIP, 1f);
        yield return wait_form;
        Show(go_hero_ultimate, false);
        FreezeBattle(false);
        Aura();
        DashStart();
        Ghost(false);
        LaunchUltimate(ScreenBottom);
    }

    /// <summary>The purple glow over the middle of the screen for the booster time.</summary>
    void Aura()
    {
        var grid = GridManager.instance;
        if (grid?.screen_center == null)
            return;
        var eff = EffectManager.instance?.Play(EffectManager.NAME.RegeneratePurple, grid.screen_center.position, grid.effect_top,
            RenderQueueModifier.renderType.front);
        if (eff == null)
            return;
        eff.liveTime = booster_time;
        eff.gameObject.SetParent(grid.screen_center.gameObject, true);
    }

    public override void Booster_OFF()
    {
        DashStop();
        RunSequence(FormExit());
    }

    public override void Skill_AllKill() => AllKillFromForm();

    /// <summary>An effect in front of <paramref name="render"/>, parented to the hero and lifted to the middle of his picture.</summary>
    public EffectObject? OnUltimateEffect(EffectManager.NAME name, SceneObject? render, float time) =>
        PlayEffect(name, render, time, gameObject, raise: true);
}
