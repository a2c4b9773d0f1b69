using System.Collections;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The swordswoman: a triple shot by skill roll, and three blades loosed over the upper screen while she dashes hidden.</summary>
public class Hero_aya : HeroForwardKind
{
    protected override float booster_base_time => 2f;

    public override void OnShoot() => ShootWithSkill(Bullet.TYPE.TRIPLE);

    protected override IEnumerator Entry()
    {
        Show(go_hero_foward, true);
        FreezeBattle(true);
        Sound(TarnDefines.SFX_NAME.Booster_FULL);
        OnBodyEffect(EffectManager.NAME.SpawnBlueSmall, 1f);
        yield return wait_freeze;
        FreezeBattle(false);
        Show(go_hero_foward, false);
        Show(go_hero, false);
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
        Ghost(true);
    }
}
