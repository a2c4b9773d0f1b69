namespace HordeBreakers.Engine;

/// <summary>
/// Advances every tween of a world once per frame (after routines, before LateUpdate). Tween objects
/// are pooled: once the pool has grown to the busiest moment, starting a tween allocates nothing.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    /// <summary>Global factor on engine-scaled tweens; the game sets it to its game-speed factor.</summary>
    public static float timeScale = 1f;
    /// <summary>Ease of a tween that was not given one.</summary>
    public static Ease defaultEase = Ease.OutQuad;

    /// <summary>Puts the global settings back to their defaults (between tests).</summary>
    public static void ResetDefaults()
    {
        timeScale = 1f;
        defaultEase = Ease.OutQuad;
    }

    readonly List<TweenState> active = new(64);
    readonly List<TweenState> pending = new(16);
    readonly Stack<TweenState> pool = new(64);
    bool ticking;
    int nextId;

    /// <summary>The manager of a world, installed on <c>world.tweens</c> the first time it is needed.</summary>
    public static TweenManager For(World world)
    {
        if (world.tweens is TweenManager m) return m;
        if (world.tweens != null)
            throw new InvalidOperationException($"world.tweens holds a {world.tweens.GetType().Name}, not a TweenManager");
        m = new TweenManager();
        world.tweens = m;
        return m;
    }

    /// <summary>The current world's manager, or null when there is no world.</summary>
    public static TweenManager? current => World.current is { } w ? For(w) : null;

    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var s in active) if (s.alive) n++;
            foreach (var s in pending) if (s.alive) n++;
            return n;
        }
    }

    public int pooledCount => pool.Count;

    /// <summary>Fills the pool ahead of play so the first busy moment does not allocate.</summary>
    public void Prewarm(int count)
    {
        while (pool.Count < count) pool.Push(new TweenState());
    }

    internal TweenState Rent()
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Clear();
        s.id = ++nextId;
        s.alive = true;
        return s;
    }

    internal void Add(TweenState s) => (ticking ? pending : active).Add(s);

    public void Tick(World world) => Advance(Time.deltaTime * timeScale, Time.unscaledDeltaTime);

    /// <summary>Advances every tween: engine-scaled ones by <paramref name="scaledDelta"/>, unscaled ones by the other.</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        ticking = true;
        try
        {
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var s = active[i];
                if (!s.alive) continue;
                if (s.TargetDead()) { s.alive = false; continue; }
                s.Advance(s.unscaled ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            ticking = false;
            Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.alive) active[w++] = s;
            else Recycle(s);
        }
        active.RemoveRange(w, active.Count - w);
        foreach (var s in pending)
        {
            if (s.alive) active.Add(s);
            else Recycle(s);
        }
        pending.Clear();
    }

    void Recycle(TweenState s)
    {
        s.Clear();
        s.id = ++nextId; // invalidates handles to the finished tween
        pool.Push(s);
    }

    /// <summary>Stops every tween on the target (or on its scene object); with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var owner = Tweens.OwnerOf(target);
        return Visit(active, target, owner, complete) + Visit(pending, target, owner, complete);
    }

    /// <summary>Jumps every tween on the target to its end and runs its completion callback.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    static int Visit(List<TweenState> list, object target, SceneObject? owner, bool complete)
    {
        int hits = 0;
        int n = list.Count; // tweens started by completion callbacks are left running
        for (int i = 0; i < n; i++)
        {
            var s = list[i];
            if (!s.alive || !s.Matches(target, owner)) continue;
            hits++;
            if (complete) s.Complete();
            else s.alive = false;
        }
        return hits;
    }

    public bool IsTweening(object target)
    {
        var owner = Tweens.OwnerOf(target);
        foreach (var s in active) if (s.alive && s.Matches(target, owner)) return true;
        foreach (var s in pending) if (s.alive && s.Matches(target, owner)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var s in active) s.alive = false;
        foreach (var s in pending) s.alive = false;
    }
}
