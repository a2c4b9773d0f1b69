/*
 * Builds the tree of objects that a World runs and keeps links and activation in step. A new
 * object joins its parent's child list at once, or the world's roots when it has no parent.
 * SetActive and SetParent both end in UpdateHierarchyActive, which carries the change down the
 * subtree and switches the components there. Destroy only queues the object with the world;
 * DestroyImmediate does the teardown, from that queue or when called directly.
 */
namespace HordeBreakers.Engine;

/// <summary>A node of the scene graph: name, tag, activation, parent and children, a transform and components.</summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    /// <summary>Render layer; cameras draw the layers in their mask.</summary>
    public int layer;

    internal readonly List<SceneObject> childList = new();
    internal readonly List<Component> componentList = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its ancestors' flags, so reading it needs no
    /// walk up the tree.
    /// </summary>
    bool _activeInHierarchy;
    internal World world;

    public SceneObject? parent { get; private set; }
    public Transform transform { get; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !isDestroyed;
    public bool isDestroyed { get; private set; }
    internal bool destroyQueued;
    /// <summary>Kept across scene loads (the boot scene's long-lived services).</summary>
    public bool persistent;
    /// <summary>Name of the scene this root was built in.</summary>
    public string scene = "";

    public IReadOnlyList<SceneObject> children => childList;
    public IReadOnlyList<Component> components => componentList;

    public SceneObject(string name = "GameObject", SceneObject? parent = null, World? world = null)
    {
        this.name = name;
        this.world = world ?? parent?.world ?? World.current
            ?? throw new InvalidOperationException("no world: create a World (or a host) before scene objects");
        transform = new Transform(this);
        if (parent != null)
        {
            this.parent = parent;
            parent.childList.Add(this);
            layer = parent.layer;
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            scene = this.world.currentSceneName;
            this.world.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    /// <summary>
    /// Ownership and registration come before Activate, which may run component code that relies on
    /// gameObject. On an inactive object, activation waits for UpdateHierarchyActive.
    /// </summary>
    void Attach(Component c)
    {
        if (c.gameObject != null)
            throw new InvalidOperationException($"{c.GetType().Name} already belongs to {c.gameObject.name}");
        c.gameObject = this;
        componentList.Add(c);
        world.Register(c);
        if (activeInHierarchy)
            c.Activate();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in childList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which lets the recursion share it and puts an object's
    /// components ahead of its descendants'.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in componentList)
            if (c is T t && !c.isDestroyed) into.Add(t);
        foreach (var child in childList)
            child.GetComponentsInChildren(includeInactive, into);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Takes the first live child with the name and does not backtrack: with two children
            // named Panel and a Button only under the second, "Panel/Button" gives null.
            foreach (var c in node.childList)
                if (c.name == part && !c.isDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the whole subtree for the first object with this name.</summary>
    public SceneObject? FindDeep(string objectName)
    {
        foreach (var c in childList)
        {
            // A match deep under an earlier child wins over a later direct child; the starting
            // object itself is not tested.
            if (c.name == objectName && !c.isDestroyed) return c;
            var deeper = c.FindDeep(objectName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (isDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Under an inactive parent this passes false on, which changes nothing yet; the stored
        // flag takes effect when the parent turns active.
        var parentActive = parent == null || parent._activeInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    void UpdateHierarchyActive(bool nowActive)
    {
        if (_activeInHierarchy == nowActive) return;
        _activeInHierarchy = nowActive;
        if (nowActive)
        {
            // Own components turn on before the children's, and turn off after them. Index loops
            // tolerate lists that grow during these calls, where foreach would throw. A child
            // switched off itself keeps its subtree off.
            for (int i = 0; i < componentList.Count; i++) componentList[i].Activate();
            for (int i = 0; i < childList.Count; i++)
                if (childList[i]._activeSelf) childList[i].UpdateHierarchyActive(true);
        }
        else
        {
            for (int i = 0; i < childList.Count; i++)
                if (childList[i]._activeSelf) childList[i].UpdateHierarchyActive(false);
            for (int i = 0; i < componentList.Count; i++) componentList[i].Deactivate();
        }
    }

    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || isDestroyed) return;
        // Walks from the new parent up to its root; meeting this object would mean a cycle, on
        // which the parent walks in Transform would never end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        // World values are derived through the parent links, so they must be read before the links
        // change.
        var worldPos = transform.position;
        var worldRot = transform.rotation;
        var worldScale = transform.lossyScale;
        if (parent != null) parent.childList.Remove(this);
        else world.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) newParent.childList.Add(this);
        else world.AddRoot(this);
        if (worldPositionStays)
        {
            // These setters convert through the new parent, so it has to be assigned by now.
            // Without worldPositionStays the local values remain and the object lands wherever the
            // new parent puts them.
            transform.position = worldPos;
            transform.rotation = worldRot;
            // A world scale of 2 under a parent scale of 4 becomes a local 0.5; where the parent's
            // scale is zero, Div keeps the world scale instead of dividing.
            var ps = newParent?.transform.lossyScale ?? System.Numerics.Vector3.One;
            transform.localScale = new(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // A move can change activation: an active object placed under an inactive parent
        // deactivates here, while a root counts as having an active parent.
        UpdateHierarchyActive(_activeSelf && (newParent == null || newParent._activeInHierarchy));
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Queues the object for destruction at the end of the current update phase.</summary>
    public void Destroy()
    {
        if (isDestroyed || destroyQueued) return;
        destroyQueued = true;
        world.QueueDestroy(this);
    }

    /// <summary>Destroys at once: disable, OnDestroy, detach. Used by the world's destruction phase.</summary>
    public void DestroyImmediate()
    {
        if (isDestroyed) return;
        // Deactivation covers the subtree while it is still linked. Children are then taken last
        // to first because each one removes itself from childList.
        if (_activeInHierarchy) UpdateHierarchyActive(false);
        for (int i = childList.Count - 1; i >= 0; i--) childList[i].DestroyImmediate();
        for (int i = componentList.Count - 1; i >= 0; i--) componentList[i].DestroyComponent();
        isDestroyed = true;
        if (parent != null) parent.childList.Remove(this);
        else world.RemoveRoot(this);
    }

    public static void Destroy(SceneObject? o) => o?.Destroy();

    public override string ToString() => $"SceneObject({name})";
}
