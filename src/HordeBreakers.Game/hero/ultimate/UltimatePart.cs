using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// What every piece of an ultimate shares (the ultimates themselves, kim's papers, smith's clones): the damage it
/// deals to a zombie body entering it, and its trails and particles, which run on the game step so the battle
/// pause holds them with everything else.
/// </summary>
public abstract class UltimatePart : Component
{
    public const int POWER = 100;

    public int power = POWER;
    /// <summary>Trail effects among the children, gathered when the object wakes.</summary>
    public List<TrailRenderer> trails = new();
    /// <summary>Particle emitters among the children, gathered when the object wakes.</summary>
    public List<ParticleEmitter> emitters = new();

    float followed_scale = float.NaN;

    protected override void Awake()
    {
        gameObject.GetComponentsInChildren(true, trails);
        gameObject.GetComponentsInChildren(true, emitters);
    }

    /// <summary>No streak from where the piece was last used.</summary>
    public void ClearTrails()
    {
        for (int i = 0; i < trails.Count; i++)
            trails[i].Clear();
    }

    /// <summary>Keeps trails and particles on the game step: they stand still while the battle is held.</summary>
    protected void FollowGameTime()
    {
        var scale = Defines.gameTime;
        if (scale == followed_scale)
            return;
        followed_scale = scale;
        for (int i = 0; i < trails.Count; i++)
            trails[i].timeScale = scale;
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].timeScale = scale;
    }

    /// <summary>Restarts the particle effects of the piece (their definitions are set by the template).</summary>
    protected void PlayEmitters()
    {
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].Play();
    }

    protected void StopEmitters()
    {
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].StopEmitting();
    }

    /// <summary>A zombie's body entered: it takes <see cref="power"/> once per entry, never while the battle is held.</summary>
    public void Strike(Collider2D other)
    {
        if (GameConfig.is_pause || other.tag != Enemy.TAG_BODY)
            return;
        other.gameObject.parent?.GetComponent<Enemy>()?.OnDamage(power);
    }
}
