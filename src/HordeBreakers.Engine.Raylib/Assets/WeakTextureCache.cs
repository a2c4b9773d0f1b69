namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Whole textures by path, held weakly: once nothing references an engine texture any more (its scene or map was
/// left and a collection ran), <see cref="UnloadUnused"/> hands its native copy to the release action.
/// </summary>
public sealed class WeakTextureCache<TNative>(Action<TNative> release)
{
    sealed class Entry(TNative native, Texture texture)
    {
        public readonly TNative native = native;
        public readonly WeakReference<Texture> texture = new(texture);
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<string> dead = new();

    public int Count => entries.Count;

    /// <summary>The live texture of the path, or null (never loaded, or collected: its native copy is freed now).</summary>
    public Texture? Find(string path)
    {
        if (!entries.TryGetValue(path, out var e)) return null;
        if (e.texture.TryGetTarget(out var live)) return live;
        Release(path, e);
        return null;
    }

    public void Add(string path, TNative native, Texture texture)
    {
        if (entries.TryGetValue(path, out var old)) Release(path, old);
        entries[path] = new Entry(native, texture);
    }

    public int UnloadUnused()
    {
        dead.Clear();
        foreach (var (path, e) in entries)
            if (!e.texture.TryGetTarget(out _)) dead.Add(path);
        foreach (var path in dead) Release(path, entries[path]);
        return dead.Count;
    }

    /// <summary>Frees the path's native copy now if it belongs to this texture (not to a later reload of the path).</summary>
    public bool Release(string path, Texture texture)
    {
        if (!entries.TryGetValue(path, out var e) || !e.texture.TryGetTarget(out var live) || !ReferenceEquals(live, texture))
            return false;
        Release(path, e);
        return true;
    }

    public void Clear()
    {
        foreach (var e in entries.Values) release(e.native);
        entries.Clear();
    }

    void Release(string path, Entry e)
    {
        release(e.native);
        entries.Remove(path);
    }
}
