using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Game.replay;

/// <summary>
/// Reads through to the player's store and keeps every write to itself, so a watched run sees the player's settings
/// and profile but changes none of them.
/// </summary>
public sealed class ScratchKeyValueStore(IKeyValueStore under) : IKeyValueStore
{
    readonly MemoryKeyValueStore written = new();
    readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    bool all_deleted;

    bool Hidden(string key) => all_deleted || deleted.Contains(key);

    public bool HasKey(string key) => written.HasKey(key) || (!Hidden(key) && under.HasKey(key));

    public string GetString(string key, string defaultValue = "") =>
        written.HasKey(key) ? written.GetString(key, defaultValue) : Hidden(key) ? defaultValue : under.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) =>
        written.HasKey(key) ? written.GetInt(key, defaultValue) : Hidden(key) ? defaultValue : under.GetInt(key, defaultValue);

    public void SetString(string key, string value) => written.SetString(key, value);
    public void SetInt(string key, int value) => written.SetInt(key, value);

    public void DeleteKey(string key)
    {
        written.DeleteKey(key);
        deleted.Add(key);
    }

    public void DeleteAll()
    {
        written.DeleteAll();
        all_deleted = true;
    }

    public void Save() { }

    public string? ReadBackupString(string key) => Hidden(key) ? null : under.ReadBackupString(key);
}
