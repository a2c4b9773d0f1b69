namespace HordeBreakers.Game.framework;

/// <summary>
/// Makes scene objects from a template once and hides and shows them afterwards. Objects are never destroyed:
/// the pool grows when everything it made is handed out.
/// </summary>
public class PoolManager : Component
{
    /// <summary>Every object this pool has made, in creation order.</summary>
    public List<SceneObject> list = new();
    public Template? prefabs;
    /// <summary>Where handed-out objects are placed; the pool's own object when not set.</summary>
    public Transform? parent;
    /// <summary>When false, an idle object is reused only if its name equals the current template's name.</summary>
    public bool isOnePrefab = true;
    public int firstCount;
    /// <summary>Templates selectable by name.</summary>
    public List<Template> prefabList = new();

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        for (int i = 0; i < firstCount; i++)
        {
            var go = CreateObject();
            if (go == null)
                return;
            DeActive(go);
        }
    }

    /// <summary>The name objects made from a template carry: the last part of its resource path.</summary>
    public static string TemplateName(Template t)
    {
        var slash = t.path.LastIndexOf('/');
        return slash < 0 ? t.path : t.path[(slash + 1)..];
    }

    public SceneObject? CreateObject()
    {
        parent ??= transform;
        if (prefabs == null)
            return null;
        var go = prefabs.Instantiate(parent.gameObject);
        go.name = CachedName(prefabs);
        var po = go.GetComponent<PoolObject>() ?? go.AddComponent<PoolObject>();
        po.scale = go.transform.localScale;
        po.owner = this;
        go.SetParent(parent.gameObject, false);
        go.transform.localScale = po.scale;
        list.Add(go);
        return go;
    }

    /// <summary>Hands out an object, always shown (the flag is kept for callers that pass one).</summary>
    public SceneObject? GetObject(bool isActive = true)
    {
        parent ??= transform;
        var want = !isOnePrefab && prefabs != null ? CachedName(prefabs) : null;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            go.SetParent(parent.gameObject, false);
            var po = go.GetComponent<PoolObject>()!;
            if (po._isActive)
                continue;
            if (want != null && go.name != want)
                continue;
            Active(go, true);
            return go;
        }
        var made = CreateObject();
        if (made != null)
            Active(made, true);
        return made;
    }

    public T? GetObject<T>() where T : class => GetObject(true)?.GetComponent<T>();

    bool Owns(SceneObject? go, out PoolObject po)
    {
        po = null!;
        if (go == null || go.isDestroyed)
            return false;
        var p = go.GetComponent<PoolObject>();
        if (p == null || p.owner != this)
            return false;
        po = p;
        return true;
    }

    public void Active(SceneObject go, bool isActive = true)
    {
        if (!Owns(go, out var po))
            return;
        parent ??= transform;
        go.SetParent(parent.gameObject, true);
        go.transform.localScale = po.scale;
        po._isActive = true;
        go.SetActive(true);
    }

    public void Active(int i)
    {
        if (i >= 0 && i < list.Count)
            Active(list[i], true);
    }

    public void DeActive(SceneObject? go)
    {
        if (go == null || !Owns(go, out var po))
            return;
        go.SetActive(false);
        go.SetParent(gameObject, true);
        po._isActive = false;
    }

    public void DeActive(int i)
    {
        if (i >= 0 && i < list.Count)
            DeActive(list[i]);
    }

    public void DeActiveAll()
    {
        for (int i = 0; i < list.Count; i++)
            DeActive(list[i]);
    }

    public void SetPrefab(string name)
    {
        foreach (var t in prefabList)
            if (TemplateName(t) == name)
            {
                prefabs = t;
                return;
            }
    }

    public List<SceneObject> GetList() => list;

    public int GetCount(bool isActive)
    {
        if (!isActive)
            return list.Count;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetComponent<PoolObject>()?._isActive == true)
                n++;
        return n;
    }

    // Template names are resolved once: pools hand out objects every frame in a battle.
    Template? cached_for;
    string cached_name = "";

    string CachedName(Template t)
    {
        if (!ReferenceEquals(t, cached_for))
        {
            cached_for = t;
            cached_name = TemplateName(t);
        }
        return cached_name;
    }
}
