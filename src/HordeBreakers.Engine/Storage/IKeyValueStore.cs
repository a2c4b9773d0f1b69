namespace HordeBreakers.Engine.Storage;

/// <summary>A persistent store of strings and integers, flushed on request.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to the device.</summary>
    void Save();
    /// <summary>The text under <paramref name="key"/> in the store's previous copy on the device, when it keeps one.</summary>
    string? ReadBackupString(string key) => null;
}
