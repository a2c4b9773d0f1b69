namespace HordeBreakers.Game.framework;

/// <summary>
/// Lets a clip carry on where it was when its object is shown again, instead of starting over.
/// Put it after the clip player on the object, so a clip that plays on enabling is moved back afterwards.
/// </summary>
public class AnimationResume : Component
{
    public ClipPlayer? anim;
    public float time;
    public bool isPlaying;

    AnimationClip? clip;

    protected override void Awake() => anim ??= GetComponent<ClipPlayer>();

    protected override void OnEnable()
    {
        if (!isPlaying || anim == null || clip == null)
            return;
        if (anim.currentClip != clip)
            anim.Play(clip);
        anim.time = time;
        anim.Sample(time);
        anim.Resume();
    }

    protected override void Update()
    {
        if (anim == null || !anim.isPlaying || anim.currentClip == null)
            return;
        clip = anim.currentClip;
        time = anim.time;
        isPlaying = true;
    }
}
