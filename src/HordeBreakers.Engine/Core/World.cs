namespace HordeBreakers.Engine;

/// <summary>A system ticked once per frame at a fixed place of the frame order.</summary>
public interface IWorldSystem
{
    void Tick(World world);
}

/// <summary>
/// Holds every scene object and runs the frame. The order is fixed here, in one place:
/// poll input → input systems (focus navigation) → fixed steps due → Update → routines → tweens → LateUpdate → destruction →
/// trigger contacts → render → end-of-frame routines.
/// </summary>
public sealed class World
{
    /// <summary>The world new scene objects join. Set by the host that owns the world.</summary>
    [ThreadStatic] public static World? current;

    readonly List<SceneObject> roots = new();
    readonly List<Component> live = new();          // every active component, for Update and friends
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<SceneObject> destroyBatch = new();
    readonly HashSet<Component> all = new(ReferenceEqualityComparer.Instance);
    bool liveDirty;
    bool inFrame;
    readonly List<SceneObject> wakeQueue = new();

    public readonly RoutineScheduler routines = new();
    /// <summary>Active cameras, in the order they were enabled.</summary>
    public readonly List<Camera> cameras = new();
    public IWorldSystem? tweens;
    public IWorldSystem? contacts;
    public IWorldSystem? renderer;
    public IWorldSystem? audio;
    public InputSystem input = new();
    /// <summary>Where <see cref="Resources"/> loads this world's pictures, texts, fonts and sounds from; the host sets it.</summary>
    public IAssetLoader? assets;
    /// <summary>Plays a named sound for a clicked control; the game points it at its sound layer. None: controls stay silent.</summary>
    public Action<string>? controlSound;
    readonly List<IWorldSystem> extraLateSystems = new();
    readonly List<IWorldSystem> inputSystems = new();

    internal string currentSceneName = "";
    float fixedAccumulator;
    /// <summary>Fixed steps run at most this many times a frame, so a slow frame cannot snowball.</summary>
    public int maxFixedStepsPerFrame = 5;

    public IReadOnlyList<SceneObject> rootObjects => roots;
    public int liveComponentCount => live.Count;

    public World(bool makeCurrent = true)
    {
        if (makeCurrent) current = this;
    }

    /// <summary>A control's click sound; an empty name plays nothing.</summary>
    public void PlayControlSound(string? soundName)
    {
        if (!string.IsNullOrEmpty(soundName))
            controlSound?.Invoke(soundName);
    }

    /// <summary>Adds a system ticked after LateUpdate, before destruction and contacts (e.g. audio streaming).</summary>
    public void AddLateSystem(IWorldSystem s) => extraLateSystems.Add(s);

    /// <summary>Adds a system ticked right after input is polled, before anything reads it (it may consume keys).</summary>
    public void AddInputSystem(IWorldSystem s) { if (!inputSystems.Contains(s)) inputSystems.Add(s); }
    public void RemoveInputSystem(IWorldSystem s) => inputSystems.Remove(s);

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void Register(Component c) => all.Add(c);
    internal void Unregister(Component c) => all.Remove(c);

    internal void OnComponentActivated(Component c)
    {
        c.liveIndex = live.Count;
        live.Add(c);
        if (!c.started) pendingStart.Add(c);
    }

    internal void OnComponentDeactivated(Component c)
    {
        if (c.liveIndex >= 0 && c.liveIndex < live.Count && live[c.liveIndex] == c)
            live[c.liveIndex] = null!;
        c.liveIndex = -1;
        liveDirty = true;
    }

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    /// <summary>
    /// Runs one frame with the given unscaled frame time in seconds. A host that runs several simulation steps
    /// for one display frame draws only on the last (<paramref name="render"/> false on the others).
    /// </summary>
    public void Frame(float rawDelta, bool render = true)
    {
        // Before the clocks: what wakes may set the time scale, as it would between frames.
        WakeQueued();
        inFrame = true;
        var dt = Math.Clamp(rawDelta, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = dt;
        Time.frameDeltaTime = dt * Time.timeScale;
        Time.deltaTime = Time.frameDeltaTime;
        Time.unscaledTime += dt;
        Time.realtimeSinceStartup += dt;
        Time.time += Time.deltaTime;

        input.Poll();
        for (int i = 0; i < inputSystems.Count; i++) inputSystems[i].Tick(this);
        ProcessDestroyQueue(); // destroyed between frames
        RunStarts();
        RunFixedSteps();
        Time.deltaTime = Time.frameDeltaTime;

        ForEachLive(Phase.Update);
        routines.Resume(RoutineScheduler.Slot.Normal);
        tweens?.Tick(this);
        ForEachLive(Phase.LateUpdate);
        foreach (var s in extraLateSystems) s.Tick(this);
        audio?.Tick(this);
        ProcessDestroyQueue();
        contacts?.Tick(this);
        ProcessDestroyQueue();
        if (render) renderer?.Tick(this);
        routines.Resume(RoutineScheduler.Slot.EndOfFrame);
        ProcessDestroyQueue();
        CompactLive();
        inFrame = false;
    }

    /// <summary>
    /// Activates an object built inactive, at a frame boundary: now between frames, else at the start of the next
    /// frame. A scene loaded from inside a frame then wakes exactly as one loaded before the first frame, so its
    /// run does not depend on which component asked for it.
    /// </summary>
    public void WakeAtFrameStart(SceneObject o)
    {
        if (inFrame) wakeQueue.Add(o);
        else o.SetActive(true);
    }

    void WakeQueued()
    {
        for (int i = 0; i < wakeQueue.Count; i++)
            if (!wakeQueue[i].isDestroyed) wakeQueue[i].SetActive(true);
        wakeQueue.Clear();
    }

    /// <summary>Draws the world as it stands, without simulating (a display frame that has no step due).</summary>
    public void Render() => renderer?.Tick(this);

    enum Phase { Update, LateUpdate, Fixed }

    void RunStarts()
    {
        // Start may activate more components; those start in the same pass.
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
                if (c.isActive && !c.started) c.RunStart();
            startBatch.Clear();
        }
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.frameDeltaTime;
        int steps = 0;
        Time.inFixedStep = true;
        Time.deltaTime = Time.fixedDeltaTime;
        while (fixedAccumulator >= Time.fixedDeltaTime && steps < maxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            ForEachLive(Phase.Fixed);
        }
        if (steps == maxFixedStepsPerFrame) fixedAccumulator = 0;
        Time.inFixedStep = false;
    }

    void ForEachLive(Phase phase)
    {
        // Index loop over a list that only grows during the pass; deactivated slots are null.
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (c == null || !c.isActive) continue;
            if (!c.started) { c.RunStart(); if (!c.isActive) continue; }
            switch (phase)
            {
                case Phase.Update: c.Update(); break;
                case Phase.LateUpdate: c.LateUpdate(); break;
                default: c.FixedUpdate(); break;
            }
        }
        RunStarts();
    }

    void CompactLive()
    {
        if (!liveDirty) return;
        liveDirty = false;
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var c = live[r];
            if (c == null) continue;
            c.liveIndex = w;
            live[w++] = c;
        }
        live.RemoveRange(w, live.Count - w);
    }

    public void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroyBatch) o.DestroyImmediate();
            destroyBatch.Clear();
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every active component of type T (renderers, colliders).</summary>
    public void ForEachActive<T>(Action<T> visit) where T : class
    {
        int count = live.Count;
        for (int i = 0; i < count; i++)
            if (live[i] is T t && live[i].isActive) visit(t);
    }

    /// <summary>Copies the active components of type T into a reusable list (no allocation once it has grown).</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        int count = live.Count;
        for (int i = 0; i < count; i++)
            if (live[i] is T t && live[i].isActive) into.Add(t);
    }

    public SceneObject? FindRoot(string name)
    {
        foreach (var r in roots) if (r.name == name && !r.isDestroyed) return r;
        return null;
    }

    /// <summary>Finds an object by a path from a root ("Root/Child"), or by name among all objects.</summary>
    public SceneObject? Find(string pathOrName)
    {
        var slash = pathOrName.IndexOf('/');
        if (slash > 0)
        {
            var root = FindRoot(pathOrName[..slash]);
            return root?.Find(pathOrName[(slash + 1)..]);
        }
        var r = FindRoot(pathOrName);
        if (r != null) return r;
        foreach (var root in roots)
        {
            var d = root.FindDeep(pathOrName);
            if (d != null) return d;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive: true);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Replaces the current scene: destroys every root that is not persistent, then builds the named scene.
    /// </summary>
    public void LoadScene(string sceneName, Action<World> build)
    {
        foreach (var r in roots.ToArray())
            if (!r.persistent) r.DestroyImmediate();
        currentSceneName = sceneName;
        build(this);
    }

    /// <summary>Destroys everything, persistent objects included (end of a test or of the process).</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray()) r.DestroyImmediate();
        ProcessDestroyQueue();
        CompactLive();
        if (current == this) current = null;
    }
}
