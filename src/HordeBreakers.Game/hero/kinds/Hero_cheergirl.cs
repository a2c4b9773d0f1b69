using System.Collections;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The cheerleader: a dash in booster form with charge effects and no ultimate; the form's clip plays back on the way out.</summary>
public class Hero_cheergirl : HeroFormKind
{
    public const string CLIP = BoosterClips.CHEERGIRL;

    readonly Action exit_finished;
    bool is_exit;

    public Hero_cheergirl() => exit_finished = OnExitFinished;

    protected override float booster_base_time => 1.5f;

    protected override IEnumerator Entry()
    {
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        Show(go_hero, false);
        Show(go_hero_ultimate, true);
        OnUltimateEffect(EffectManager.NAME.TallExplosionBlue, 1f);
        yield return wait_freeze;
        FreezeBattle(false);
        DashStart();
        Sound(TarnDefines.SFX_NAME.Ultimate_cheergirl);
        anim?.Play(CLIP, 1f);
        OnUltimateEffect(EffectManager.NAME.WarpBlue, booster_time);
        OnUltimateEffect(EffectManager.NAME.MagicChargeBlue, booster_time);
    }

    public override void Booster_OFF()
    {
        // The dash runs on while the clip plays back, and the booster check keeps asking: start the way out once.
        if (is_exit)
            return;
        is_exit = true;
        if (anim == null || !anim.Play(CLIP, -1f, exit_finished))
            OnExitFinished();
    }

    void OnExitFinished()
    {
        is_exit = false;
        is_control = true;
        is_booster = false;
        UpdateSpeed(GameConfig.hero_speed_default);
        hit_booster?.gameObject.SetActive(false);
        Show(go_hero, true);
        Show(go_hero_ultimate, false);
        Sound(TarnDefines.SFX_NAME.Booster_OFF);
        FinalKill();
        GameConfig.hero_is_fever = false;
    }

    /// <summary>An effect in front of and under the booster form.</summary>
    public EffectObject? OnUltimateEffect(EffectManager.NAME name, float time) =>
        go_hero_ultimate == null ? null : PlayEffect(name, go_hero_ultimate, time, go_hero_ultimate, raise: false);
}
