using System.Numerics;

namespace HordeBreakers.Game.framework;

/// <summary>
/// Plays, times and ends one effect copy: it watches its particle emitters, runs its life down on the game step,
/// stops emitting when the life is over and hands itself back once the last particle has died.
/// </summary>
public class EffectObject : Component
{
    /// <summary>Called once when the effect ends; cleared after the call.</summary>
    public Action<EffectObject>? Finish;
    /// <summary>Its particle emitters (children, inactive ones included), gathered at start when not set.</summary>
    public List<ParticleEmitter>? pss;
    /// <summary>Particles have been seen alive since the last play.</summary>
    public bool isEmit;
    /// <summary>Keep the remaining life when the object is hidden.</summary>
    public bool is_dont_destroy;
    public bool isPlay;
    /// <summary>Remaining life in seconds of game time; −1 or any value ≤ 0 lets the particles die by themselves.</summary>
    public float liveTime = -1f;
    public Vector3 localEulerAngles, localScale = Vector3.One;

    protected override void Awake()
    {
        localEulerAngles = transform.localEulerAngles;
        localScale = transform.localScale;
        Gather();
    }

    protected override void Start() => Gather();

    void Gather() => pss ??= gameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);

    protected override void Update()
    {
        if (!isEmit && CheckLiveEmit())
        {
            isEmit = true;
            isPlay = true;
        }
        if (!isPlay)
            return;
        if (!CheckLiveEmit())
        {
            Stop();
            return;
        }
        if (liveTime > 0f)
        {
            liveTime -= Defines.timeScale;
            if (liveTime <= 0f)
                StopEmit();
        }
    }

    protected override void OnDisable()
    {
        // An effect hidden with its parent ends right after it is shown again.
        if (!is_dont_destroy)
            liveTime = 0.01f;
    }

    public void Play() => PlayEmit();

    public void Stop()
    {
        ClearEmit();
        isPlay = false;
        isEmit = false;
        liveTime = -1f;
        var finish = Finish;
        Finish = null;
        finish?.Invoke(this);
        transform.localEulerAngles = localEulerAngles;
        transform.localScale = localScale;
    }

    public void PlayEmit()
    {
        Gather();
        for (int i = 0; i < pss!.Count; i++)
            pss[i].Play();
    }

    public void StopEmit()
    {
        if (pss == null)
            return;
        for (int i = 0; i < pss.Count; i++)
            pss[i].StopEmitting();
    }

    public void ClearEmit()
    {
        if (pss == null)
            return;
        for (int i = 0; i < pss.Count; i++)
            pss[i].Stop();
    }

    public bool CheckLiveEmit()
    {
        if (pss == null)
            return false;
        for (int i = 0; i < pss.Count; i++)
            if (pss[i].isAlive)
                return true;
        return false;
    }

    /// <summary>Draws the effect just in front of or behind the first interface element under <paramref name="renderGO"/>.</summary>
    public void SetRenderQueue(SceneObject? renderGO, RenderQueueModifier.renderType type)
    {
        var rq = GetComponent<RenderQueueModifier>() ?? gameObject.AddComponent<RenderQueueModifier>();
        rq.target = renderGO;
        rq.type = type;
        rq.SetWidget(renderGO?.GetComponentInChildren<Engine.UI.Widget>(includeInactive: true));
    }
}
