using System.Collections;
using System.Numerics;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// What the seven kinds share around their boosters: the booster time, the staged entry (the battle frozen through
/// the counted pause, the steps waiting on engine time so only the pause popup holds them), the ghost switch and
/// the effects glued to the hero.
/// </summary>
public abstract class HeroKind : Hero
{
    /// <summary>Seconds of the booster without the ultimate item.</summary>
    protected abstract float booster_base_time { get; }

    /// <summary>The booster time of the running booster, as handed to the ultimate.</summary>
    public float booster_time;

    // Entry steps wait on the engine clock: the game's own pause must not hold them.
    protected static readonly WaitForSeconds wait_freeze = new(0.3f);
    protected static readonly WaitForSeconds wait_form = new(0.2f);

    Routine? sequence;
    bool is_frozen;

    /// <summary>The kind's booster time, doubled by the ultimate item.</summary>
    public static float BoosterTime(float base_time) => GameConfig.hero_item_ultimate_x2 ? base_time * 2f : base_time;

    public override void Booster_ON()
    {
        booster_time = BoosterTime(booster_base_time);
        booster_remain_time = booster_time;
        is_control = false;
        RunSequence(Entry());
    }

    /// <summary>The kind's staged entry into the dash.</summary>
    protected abstract IEnumerator Entry();

    protected void RunSequence(IEnumerator steps)
    {
        if (sequence != null)
            StopRoutine(sequence);
        sequence = StartRoutine(steps);
    }

    /// <summary>The counted battle pause of the game manager, remembered so a cancelled entry lets go of it.</summary>
    protected void FreezeBattle(bool freeze)
    {
        if (freeze == is_frozen)
            return;
        is_frozen = freeze;
        GameManager.Instance?.OnPause(freeze);
    }

    public override void CancelBooster()
    {
        if (sequence != null)
        {
            StopRoutine(sequence);
            sequence = null;
        }
        FreezeBattle(false);
        base.CancelBooster();
        ShowNormalPicture();
        Ghost(true);
    }

    /// <summary>Back in the hero's own picture, the booster pictures hidden.</summary>
    protected abstract void ShowNormalPicture();

    protected static void Sound(TarnDefines.SFX_NAME name) => TarnDefines.PlaySFX(name);

    /// <summary>Shows or hides the lane-change ghost, so none trails the dash.</summary>
    protected void Ghost(bool on)
    {
        if (after_image?.spr_hero != null)
            after_image.spr_hero.enabled = on;
    }

    protected static void Show(SceneObject? go, bool on) => go?.SetActive(on);

    /// <summary>The end of the dash without the field cleared and with the fever still on (kim and malov clear both later).</summary>
    protected void DashStop()
    {
        is_booster = false;
        UpdateSpeed(GameConfig.hero_speed_default);
        hit_booster?.gameObject.SetActive(false);
    }

    /// <summary>The kind's ultimate, for the booster time.</summary>
    protected void LaunchUltimate(Vector3 pos) => UltimateManager.instance?.Play(kind, pos, booster_time);

    protected static Vector3 ScreenBottom => GridManager.instance?.screen_bottom?.position ?? Vector3.Zero;

    /// <summary>
    /// An effect at the hero's place, drawn in front of <paramref name="render"/>, living <paramref name="time"/> seconds,
    /// parented to <paramref name="parent"/> and, when <paramref name="raise"/>, lifted to the middle of the hero's picture.
    /// </summary>
    protected EffectObject? PlayEffect(EffectManager.NAME name, SceneObject? render, float time, SceneObject parent, bool raise)
    {
        var eff = EffectManager.instance?.Play(name, transform.position, render, RenderQueueModifier.renderType.front);
        if (eff == null)
            return null;
        eff.liveTime = time;
        eff.gameObject.SetParent(parent, true);
        if (raise && spr_hero != null)
        {
            var p = eff.transform.localPosition;
            p.Y += spr_hero.height * 0.5f;
            eff.transform.localPosition = p;
        }
        return eff;
    }

    /// <summary>
    /// The shot skill: the special type on a roll under the skill chance, the percent the shop shows for the skill
    /// level (the hero table's <c>Skill</c>), so the button's number is the chance the battle plays.
    /// </summary>
    protected static void ShootWithSkill(Bullet.TYPE special)
    {
        var roll = GameConfig.random.Range(0, 100);
        EventManager.Broadcast(BulletManager.EVENT.SHOOT, roll < GameConfig.skill_chance ? special : Bullet.TYPE.NORMAL);
    }
}
