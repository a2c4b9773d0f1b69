using System.Globalization;
using System.Numerics;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// Loads the run hero's ultimate template into its pool and launches it when a booster dash starts. Its object
/// rides with the battle view, so an ultimate placed at the pool's origin stands in the middle of the screen.
/// </summary>
public class UltimateManager : Component
{
    public const string TEMPLATE = "Prefabs/ultimate/ultimate_{0}";

    public static UltimateManager? instance;
    public static UltimateManager? Instance => instance;

    public PoolManager? pool;

    static readonly string[] pool_names = Array.ConvertAll(Enum.GetNames<Hero.KIND>(), n => "ultimate_" + n);
    readonly Action<SceneObject> remove;

    public UltimateManager() => remove = OnRemove;

    protected override void Awake()
    {
        instance = this;
        pool ??= GetComponent<PoolManager>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public static string TemplatePath(Hero.KIND kind) => string.Format(CultureInfo.InvariantCulture, TEMPLATE, Hero.KindName(kind));

    /// <summary>Adds the kind's ultimate template to the pool (once a battle); kinds without one add nothing.</summary>
    public void Load(Hero.KIND kind)
    {
        pool ??= GetComponent<PoolManager>();
        var template = Resources.LoadTemplate(TemplatePath(kind));
        if (pool == null || template == null || pool.prefabList.Contains(template))
            return;
        pool.prefabList.Add(template);
    }

    /// <summary>Launches the kind's ultimate for <paramref name="time"/> seconds; cheergirl and kirk have none.</summary>
    public void Play(Hero.KIND kind, Vector3 pos, float time)
    {
        if (kind is Hero.KIND.cheergirl or Hero.KIND.kirk || pool == null || (uint)kind >= (uint)pool_names.Length)
            return;
        var name = pool_names[(int)kind];
        pool.SetPrefab(name);
        // Nothing to launch when this kind's template was never loaded.
        if (pool.prefabs == null || PoolManager.TemplateName(pool.prefabs) != name)
            return;
        var go = pool.GetObject();
        var ultimate = go?.GetComponent<UltimateBase>();
        if (go == null || ultimate == null)
            return;
        go.transform.position = pos;
        if (kind is Hero.KIND.smith or Hero.KIND.aya)
            go.transform.localPosition = Vector3.Zero;
        ultimate.Play(time);
        ultimate.ActionRemove = remove;
    }

    /// <summary>Takes every running ultimate off the field at once (the run has ended).</summary>
    public void StopAll()
    {
        if (pool == null)
            return;
        var list = pool.list;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].activeSelf && list[i].GetComponent<UltimateBase>() is { } ultimate)
            {
                ultimate.isLive = false;
                OnRemove(list[i]);
            }
    }

    void OnRemove(SceneObject go)
    {
        go.SetActive(false);
        pool?.DeActive(go);
    }

    internal static void ResetForTests() => instance = null;
}
