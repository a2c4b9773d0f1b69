/*
 * Keeps texts and integers together in one dictionary with case-sensitive keys; nothing leaves
 * memory, so Save only counts its calls, and a subclass can override it and the backup read.
 */
namespace HordeBreakers.Engine.Storage;

/// <summary>A store that lives only in memory: tests and headless runs without a data folder.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key that holds an integer gives the default here, just like a missing key, because a key
    /// has one value of either type.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value) => values[key] = value;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public virtual void Save() => SaveCount++;

    public virtual string? ReadBackupString(string key) => null;
}
