using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// An ultimate on the field: it lives for the booster time counted on the game step, damages every zombie body that
/// enters one of its hit areas, and hands its object back through <see cref="ActionRemove"/> when the time is over.
/// </summary>
public abstract class UltimateBase : UltimatePart
{
    /// <summary>Gives the object back to the manager's pool; set at every launch.</summary>
    public Action<SceneObject>? ActionRemove;
    public List<HitChecker> hit_checker_list = new();
    public bool isLive = true;
    /// <summary>Seconds of game time left; replaced by the booster time at every launch.</summary>
    public float remain_time;

    readonly Action<Collider2D> on_hit;

    protected UltimateBase(float default_time)
    {
        remain_time = default_time;
        on_hit = Strike;
    }

    /// <summary>Whether a new launch starts with no streak from the last one.</summary>
    protected virtual bool clears_trails_on_enable => true;

    protected override void Awake()
    {
        base.Awake();
        gameObject.GetComponentsInChildren(true, hit_checker_list);
        for (int i = 0; i < hit_checker_list.Count; i++)
            hit_checker_list[i].ActionTriggerEnter = on_hit;
    }

    protected override void OnEnable()
    {
        if (clears_trails_on_enable)
            ClearTrails();
    }

    /// <summary>Starts the ultimate with a life of <paramref name="time"/> seconds of game time.</summary>
    public abstract void Play(float time);

    /// <summary>Runs the life down; true when it ran out this frame (the removal has then been asked for).</summary>
    protected bool CountDown()
    {
        remain_time -= Defines.timeScale;
        if (remain_time >= 0f)
            return false;
        remain_time = 0f;
        OnTimeOver();
        return true;
    }

    protected virtual void OnTimeOver() => Remove();

    /// <summary>While false the removal is refused and asked for again next frame (pieces still in flight).</summary>
    protected virtual bool CanRemove => true;

    public void Remove()
    {
        if (!isLive || !CanRemove)
            return;
        isLive = false;
        ActionRemove?.Invoke(gameObject);
    }
}
