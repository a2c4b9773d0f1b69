namespace HordeBreakers.Backend.Caching;

/// <summary>
/// A map that never holds more than its capacity. Entries live in a young and an old half: a hit in the old
/// half moves the entry to the young one, and when the young half is full the old one is dropped. What was
/// used lately stays; a flood of new keys can only push entries out, never grow the table. The server
/// embeds in the game, so its caches are the game's memory.
/// </summary>
public sealed class BoundedCache<TKey, TValue> where TKey : notnull
{
    readonly Lock gate = new();
    readonly int half;
    Dictionary<TKey, TValue> young;
    Dictionary<TKey, TValue> old;

    public BoundedCache(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        half = Math.Max(1, capacity / 2);
        young = new Dictionary<TKey, TValue>(comparer);
        old = new Dictionary<TKey, TValue>(comparer);
    }

    /// <summary>The most entries held at once.</summary>
    public int Capacity => 2 * half;

    public int Count
    {
        get
        {
            lock (gate)
                return young.Count + old.Count;
        }
    }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (gate)
        {
            if (young.TryGetValue(key, out value!))
                return true;
            if (!old.Remove(key, out value!))
                return false;
            AddYoung(key, value);
            return true;
        }
    }

    public void Set(TKey key, TValue value)
    {
        lock (gate)
        {
            old.Remove(key);
            AddYoung(key, value);
        }
    }

    public void Remove(TKey key)
    {
        lock (gate)
        {
            young.Remove(key);
            old.Remove(key);
        }
    }

    public void RemoveWhere(Func<TKey, TValue, bool> drop)
    {
        lock (gate)
        {
            foreach (var table in (Dictionary<TKey, TValue>[])[young, old])
                foreach (var (key, value) in table)
                    if (drop(key, value))
                        table.Remove(key);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            young.Clear();
            old.Clear();
        }
    }

    void AddYoung(TKey key, TValue value)
    {
        if (!young.ContainsKey(key) && young.Count >= half)
        {
            (old, young) = (young, old);
            young.Clear();
        }
        young[key] = value;
    }
}
