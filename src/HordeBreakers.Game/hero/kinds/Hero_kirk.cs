using System.Collections;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The gunslinger: the longest dash, in booster form with charge effects; the battle waits for his draw to finish.</summary>
public class Hero_kirk : HeroFormKind
{
    public const string CLIP = BoosterClips.KIRK;

    readonly Action exit_finished;

    public Hero_kirk() => exit_finished = OnExitFinished;

    protected override float booster_base_time => 2.3f;

    protected override IEnumerator Entry()
    {
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnUltimateEffect(EffectManager.NAME.TallExplosionBlue, spr_hero?.gameObject, 0.3f);
        FreezeBattle(true);
        yield return wait_freeze;
        Show(go_hero, false);
        Show(go_hero_ultimate, true);
        if (anim != null && anim.Play(CLIP, 1f))
            while (anim.IsPlaying(CLIP))
                yield return null;
        FreezeBattle(false);
        DashStart();
        Sound(TarnDefines.SFX_NAME.Ultimate_kirk);
        OnUltimateEffect(EffectManager.NAME.WarpBlue, go_hero_ultimate, booster_time);
        OnUltimateEffect(EffectManager.NAME.MagicChargeBlue, go_hero_ultimate, booster_time);
    }

    public override void Booster_OFF()
    {
        is_control = true;
        Sound(TarnDefines.SFX_NAME.Booster_OFF);
        DashEnd();
        if (anim == null || !anim.Play(CLIP, -1f, exit_finished))
            OnExitFinished();
    }

    void OnExitFinished()
    {
        Show(go_hero, true);
        Show(go_hero_ultimate, false);
    }

    public override void Skill_AllKill() => AllKillFromForm();

    /// <summary>An effect in front of <paramref name="render"/>, parented to the hero and lifted to the middle of his picture.</summary>
    public EffectObject? OnUltimateEffect(EffectManager.NAME name, SceneObject? render, float time) =>
        PlayEffect(name, render, time, gameObject, raise: true);
}
