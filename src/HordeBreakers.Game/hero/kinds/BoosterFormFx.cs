namespace HordeBreakers.Game.hero;

/// <summary>The particle effects of a booster form: they play while the form is shown and die out when it hides.</summary>
public class BoosterFormFx : Component
{
    /// <summary>Emitters among the children, gathered when the form first shows.</summary>
    public List<ParticleEmitter> emitters = new();

    protected override void Awake() => gameObject.GetComponentsInChildren(true, emitters);

    protected override void OnEnable()
    {
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].Play();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].Stop();
    }
}
