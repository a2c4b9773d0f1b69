/*
 * Spawns the hero from a kind's template, starts and stops its run, and forwards control,
 * visibility, speed and effect calls to it. MakeHero has to succeed before Play; until then the
 * forwarding calls do nothing, because each checks hero for null. Play hooks up the death
 * callback, through which the killing enemy reverses the shared Hero.speed_now and ends the game.
 */
using System.Globalization;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>Makes the run's single hero from its template and is the game manager's handle on it.</summary>
public class HeroManager : Component
{
    public const string HERO_TEMPLATE = "Prefabs/Hero/Hero_{0}";

    public static HeroManager? instance;
    public static HeroManager? Instance => instance;

    public HeroAfterImage? after_image;
    public Hero? hero;

    readonly Action<Enemy> on_death;

    public HeroManager() => on_death = OnDeath;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the handle only if it still points here, so destroying an older manager leaves a
        // newer one registered.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Returns null when the template is missing or carries no Hero component, so callers have to
    /// check.
    /// </summary>
    public Hero? MakeHero(Hero.KIND kind)
    {
        var template = Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, HERO_TEMPLATE, Hero.KindName(kind)));
        if (template == null)
            return null;
        var go = template.Instantiate(gameObject);
        hero = go.GetComponent<Hero>();
        if (hero == null)
            return null;
        go.transform.localScale = System.Numerics.Vector3.One;
        var start = GridManager.instance?.hero_start;
        if (start != null)
            go.transform.position = start.position;
        hero.after_image = after_image;
        hero.SetKind(kind);
        return hero;
    }

    public void Play()
    {
        if (hero == null)
            return;
        hero.ActionDeath = on_death;
        hero.Play();
    }

    /// <summary>The zombie carries the hero back at its own walking speed, then the run falls.</summary>
    void OnDeath(Enemy enemy)
    {
        // The minus sign turns the enemy's speed backward: a speed_default of 2 gives a speed_now
        // of -2.
        Hero.speed_now = -enemy.speed_default;
        GameManager.instance?.GameOver();
    }

    public void SetControl(bool is_control)
    {
        // Switching on takes effect only while GameConfig.is_play is true; switching off always
        // works.
        if (hero != null)
            hero.is_control = is_control && GameConfig.is_play;
    }

    public void SetVisible(bool visible) => hero?.gameObject.SetActive(visible);

    public void Stop()
    {
        if (hero == null)
            return;
        hero.is_control = false;
        hero.is_move = false;
        Hero.speed_now = 0;
    }

    public void OnRebirth() => hero?.Skill_AllKill();

    public void UpdateSpeed(float value) => hero?.UpdateSpeed(value);

    public EffectObject? OnBodyEffect(EffectManager.NAME name, float time) => hero?.OnBodyEffect(name, time);

    internal static void ResetForTests() => instance = null;
}
