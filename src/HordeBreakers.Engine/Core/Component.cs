using System.Collections;

namespace HordeBreakers.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake once when first active in the hierarchy,
/// OnEnable each time it becomes active, Start once before its first Update, Update / LateUpdate every
/// frame, FixedUpdate on the fixed step, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

    bool _enabled = true;
    internal bool awoken, started, isActive;
    internal int updateIndex = -1;
    internal int liveIndex = -1;
    public bool isDestroyed { get; private set; }

    /// <summary>Whether the component takes part in updates; toggling it calls OnEnable / OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null) return;
            if (value) Activate(); else Deactivate();
        }
    }

    public bool isActiveAndEnabled => isActive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }

    internal void Activate()
    {
        if (isActive || isDestroyed || !_enabled || !gameObject.activeInHierarchy) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            // Awake may have deactivated its own object.
            if (isDestroyed || !gameObject.activeInHierarchy || !_enabled) return;
        }
        isActive = true;
        gameObject.world.OnComponentActivated(this);
        OnEnable();
    }

    internal void Deactivate()
    {
        if (!isActive) return;
        isActive = false;
        gameObject.world.routines.StopAll(this);
        gameObject.world.OnComponentDeactivated(this);
        OnDisable();
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void DestroyComponent()
    {
        if (isDestroyed) return;
        Deactivate();
        if (awoken) OnDestroy();
        isDestroyed = true;
        gameObject.world.Unregister(this);
    }

    // Routines ---------------------------------------------------------------------------

    /// <summary>Starts a multi-frame routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!isActive)
            throw new InvalidOperationException($"cannot start a routine on inactive {GetType().Name} of '{gameObject.name}'");
        return gameObject.world.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) gameObject.world.routines.Stop(routine);
    }

    public void StopAllRoutines() => gameObject.world.routines.StopAll(this);

    // The older names, which the game code uses.
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);
    public void StopCoroutine(Routine? routine) => StopRoutine(routine);
    public void StopAllCoroutines() => StopAllRoutines();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({gameObject?.name})";
}
