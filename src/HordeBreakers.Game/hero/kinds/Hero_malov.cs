using System.Collections;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The gunner: a critical shell by skill roll, and his giant figure rising from below the screen with its gun ablaze.</summary>
public class Hero_malov : HeroFormKind
{
    // His template carries the booster clip under kim's name.
    public const string CLIP = BoosterClips.KIM;

    protected override float booster_base_time => 2f;

    public override void OnShoot() => ShootWithSkill(Bullet.TYPE.CRITICAL);

    protected override IEnumerator Entry()
    {
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnUltimateEffect(EffectManager.NAME.TallExplosionBlue, spr_hero?.gameObject, 0.3f, 0);
        yield return wait_freeze;
        Show(go_hero, false);
        Show(go_hero_ultimate, true);
        Sound(TarnDefines.SFX_NAME.Ultimate_kim);
        anim?.Play(CLIP, 1f);
        yield return wait_form;
        Show(go_hero_ultimate, false);
        FreezeBattle(false);
        DashStart();
        Sound(TarnDefines.SFX_NAME.Ultimate_malov);
        Ghost(false);
        LaunchUltimate(ScreenBottom);
        OnUltimateEffect(EffectManager.NAME.TallExplosionBlue, spr_hero?.gameObject, booster_time, 0);
    }

    public override void Booster_OFF()
    {
        DashStop();
        RunSequence(FormExit());
    }

    public override void Skill_AllKill() => AllKillFromForm();

    /// <summary>As kim's; the drawing order is taken for the callers' sake and the effect always draws in front.</summary>
    public EffectObject? OnUltimateEffect(EffectManager.NAME name, SceneObject? render, float time, int order) =>
        PlayEffect(name, render, time, gameObject, raise: true);
}
