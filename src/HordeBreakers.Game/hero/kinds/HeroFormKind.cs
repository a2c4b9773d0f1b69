using System.Collections;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>The kinds that turn into a booster form (cheergirl, john, kim, kirk, malov), animated by their booster clip.</summary>
public abstract class HeroFormKind : HeroKind
{
    /// <summary>The normal hero picture.</summary>
    public SceneObject? go_hero;
    /// <summary>The picture shown in booster form.</summary>
    public SceneObject? go_hero_ultimate;
    /// <summary>Holds the booster clip.</summary>
    public ClipPlayer? anim;

    /// <summary>
    /// Kim's and malov's way out, after the dash has stopped with the fever still on: the field is cleared, the form
    /// plays its clip back, and only then is the fever over.
    /// </summary>
    protected IEnumerator FormExit()
    {
        Sound(TarnDefines.SFX_NAME.Booster_OFF);
        FinalKill();
        yield return wait_form;
        Show(go_hero_ultimate, true);
        anim?.Play(BoosterClips.KIM, -1f);
        Sound(TarnDefines.SFX_NAME.Ultimate_kim);
        yield return wait_form;
        Show(go_hero_ultimate, false);
        Show(go_hero, true);
        Ghost(true);
        GameConfig.hero_is_fever = false;
        is_control = true;
    }

    protected override void ShowNormalPicture()
    {
        anim?.Stop();
        Show(go_hero_ultimate, false);
        Show(go_hero, true);
    }

    /// <summary>A flash in front of the booster form, then every zombie on the field is killed (kim, kirk, malov).</summary>
    protected void AllKillFromForm()
    {
        PlayEffect(EffectManager.NAME.SpawnBlue, go_hero_ultimate, 1f, gameObject, raise: true);
        EnemyManager.instance?.AllKill();
    }
}
