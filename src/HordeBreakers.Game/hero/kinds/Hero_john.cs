using System.Collections;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The boxer: his booster clip puts up the guard, and a strike rises from the bottom of the screen.</summary>
public class Hero_john : HeroFormKind
{
    public const string CLIP = BoosterClips.JOHN;

    protected override float booster_base_time => 2f;

    protected override IEnumerator Entry()
    {
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnBodyEffect(EffectManager.NAME.TallExplosionBlue, 1f);
        yield return wait_freeze;
        FreezeBattle(false);
        anim?.Play(CLIP, 1f);
        DashStart();
        LaunchUltimate(ScreenBottom);
    }

    public override void Booster_OFF()
    {
        is_control = true;
        Sound(TarnDefines.SFX_NAME.Booster_OFF);
        DashEnd();
        anim?.Play(CLIP, -1f);
    }
}
