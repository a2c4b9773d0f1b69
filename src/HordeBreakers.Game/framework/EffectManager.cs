using System.Numerics;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene's particle effects: loads each effect by name once, hands out an idle copy (or loads another) for every
/// play request, places it, orders its drawing next to an interface element and takes it back when it has ended.
/// </summary>
public class EffectManager : Component
{
    public enum NAME
    {
        PickupExplodeGreen = 0,
        GlowBits = 1,
        SpawnBlue = 2,
        WarpBlue = 3,
        SpawnBlueSmall = 4,
        ShieldSoftBlue = 5,
        BlueSwirlyAura = 6,
        FireBall = 7,
        PortalBlue = 8,
        Confetti3DBlast2 = 9,
        ClusterExplosionYellow = 10,
        TallExplosionBlue = 11,
        MagicChargeBlue = 12,
        BlueSpark = 13,
        FireAdditiveGreen = 14,
        TallExplosionPink = 15,
        FlameThrower = 16,
        RegeneratePurple = 17,
        SparkleMissilePurple = 18,
    }

    /// <summary>Copies carry this after the effect's name.</summary>
    public const string COPY_SUFFIX = "(Clone)";

    public static EffectManager? instance;
    public static EffectManager? Instance => instance;

    /// <summary>Resource folder of the effect templates.</summary>
    public string path = "Effect";
    /// <summary>The interface element that preloaded effects are drawn behind.</summary>
    public SceneObject? background;
    /// <summary>Every effect copy loaded, in load order.</summary>
    public List<EffectObject> pool = new();

    // Names are spelled once: effects are requested every few frames in a battle.
    static readonly string[] member_names = Enum.GetNames<NAME>();
    static readonly string[] copy_names = Array.ConvertAll(member_names, n => n + COPY_SUFFIX);
    readonly Action<EffectObject> finish_effect;

    public EffectManager() => finish_effect = FinishEffect;

    protected override void Awake()
    {
        instance = this;
        SoundPlay.isPlay = false;
        for (int i = 0; i < member_names.Length; i++)
            Play((NAME)i, new Vector3(0, 0, 100), background, RenderQueueModifier.renderType.back, true);
    }

    protected override void OnDestroy()
    {
        StopAll();
        pool.Clear();
        if (instance == this)
            instance = null;
    }

    public static string MemberName(NAME name) => (uint)name < (uint)member_names.Length ? member_names[(int)name] : name.ToString();

    public EffectObject? Play(NAME name, Vector3 pos, SceneObject? renderGO = null,
        RenderQueueModifier.renderType renderType = RenderQueueModifier.renderType.front, bool isPreload = false)
    {
        if (!UserData.Instance.is_high_quaility)
            return null;
        var eff = GetEffect(name, renderGO, renderType);
        if (eff == null)
            return null;
        eff.transform.position = pos;
        // A copy hidden when it last ended carries a leftover life; every play starts from the default.
        eff.liveTime = isPreload ? 0.1f : -1f;
        eff.Finish = finish_effect;
        eff.PlayEmit();
        eff.isEmit = false;
        eff.gameObject.SetActive(true);
        return eff;
    }

    /// <summary>An idle copy of the effect placed under the manager with its drawing order set, or a newly loaded one.</summary>
    public EffectObject? GetEffect(NAME name, SceneObject? renderGO, RenderQueueModifier.renderType renderType)
    {
        EffectObject? eff = null;
        var copy = (uint)name < (uint)copy_names.Length ? copy_names[(int)name] : null;
        for (int i = 0; i < pool.Count; i++)
        {
            var e = pool[i];
            if (e.isDestroyed || e.gameObject.activeSelf)
                continue;
            // The whole name must match: SpawnBlue is part of SpawnBlueSmall's name.
            if (e.gameObject.name == copy)
            {
                eff = e;
                break;
            }
        }
        eff ??= Load(name);
        if (eff == null)
            return null;
        eff.gameObject.SetParent(gameObject, false);
        eff.transform.localPosition = Vector3.Zero;
        eff.SetRenderQueue(renderGO, renderType);
        return eff;
    }

    /// <summary>Makes a hidden copy of the effect's template ("{path}/{name}") and adds it to the pool.</summary>
    public EffectObject? Load(NAME name)
    {
        var template = Resources.LoadTemplate(path + "/" + MemberName(name));
        if (template == null)
            return null;
        var go = template.Instantiate(gameObject);
        go.name = MemberName(name) + COPY_SUFFIX;
        go.SetActive(false);
        var eff = go.GetComponent<EffectObject>() ?? go.AddComponent<EffectObject>();
        pool.Add(eff);
        return eff;
    }

    public void Stop(SceneObject? go)
    {
        if (go != null)
            Stop(go.GetComponent<EffectObject>());
    }

    public void Stop(EffectObject? eff)
    {
        if (eff == null)
            return;
        eff.Stop();
        FinishEffect(eff);
    }

    public void StopAll()
    {
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].isDestroyed)
                Stop(pool[i]);
    }

    /// <summary>Hides the copy and puts it back under the manager: it is idle again.</summary>
    public void FinishEffect(EffectObject eff)
    {
        if (eff.isDestroyed)
            return;
        eff.gameObject.SetActive(false);
        eff.gameObject.SetParent(gameObject, false);
        eff.transform.localPosition = Vector3.Zero;
    }

    public void SetRenderQueue(SceneObject? go, SceneObject? renderGO, RenderQueueModifier.renderType renderType) =>
        go?.GetComponent<EffectObject>()?.SetRenderQueue(renderGO, renderType);

    internal static void ResetForTests() => instance = null;
}
