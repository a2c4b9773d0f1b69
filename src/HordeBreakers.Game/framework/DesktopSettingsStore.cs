using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Game.framework;

/// <summary>
/// Where the desktop settings are read from and written to: a settings file of their own (in the desktop's config
/// folder, apart from the profile), or, where the host gives none, the profile's store under keys beginning with
/// "Desktop.", as they were kept before the file existed.
/// </summary>
public sealed class DesktopSettingsStore
{
    readonly IKeyValueStore file;
    readonly string prefix;

    DesktopSettingsStore(IKeyValueStore file, string prefix)
    {
        this.file = file;
        this.prefix = prefix;
    }

    /// <summary>The settings inside the profile's store (headless hosts and tests).</summary>
    public static DesktopSettingsStore InProfile(IKeyValueStore profile) => new(profile, DesktopSettings.PREFIX);

    /// <summary>
    /// The settings file. On its first use (nothing in it yet) the settings the profile's store still holds move
    /// into it: written there first, then taken out of the profile, so a failure in between leaves a copy, never none.
    /// The ghost switch joined the settings after the file existed: a file without it takes it from the profile
    /// the same way, once.
    /// </summary>
    public static DesktopSettingsStore InFile(IKeyValueStore settingsFile, IKeyValueStore? profile)
    {
        var store = new DesktopSettingsStore(settingsFile, "");
        if (profile == null)
            return store;
        bool whole = !store.HoldsAny() && HoldsAny(profile, DesktopSettings.PREFIX);
        bool ghost_only = !whole && !settingsFile.HasKey(DesktopSettings.GHOST) && profile.HasKey(InProfileKey(DesktopSettings.GHOST));
        if (!whole && !ghost_only)
            return store;
        var moved = DesktopSettings.Load(profile, DesktopSettings.PREFIX);
        if (whole)
            moved.Save(settingsFile, "");
        else
            settingsFile.SetInt(DesktopSettings.GHOST, moved.ghost ? 1 : 0);
        try
        {
            settingsFile.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not written: they stay in the profile too, and move on a later start.
            return store;
        }
        foreach (var key in whole ? DesktopSettings.Keys : [DesktopSettings.GHOST])
            profile.DeleteKey(InProfileKey(key));
        try
        {
            profile.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The profile keeps its old copy on disk until its next save; the file's copy is the one read.
        }
        return store;
    }

    static string InProfileKey(string key) => DesktopSettings.KeyIn(DesktopSettings.PREFIX, key);

    bool HoldsAny() => HoldsAny(file, prefix);

    static bool HoldsAny(IKeyValueStore store, string prefix)
    {
        foreach (var key in DesktopSettings.Keys)
            if (store.HasKey(DesktopSettings.KeyIn(prefix, key))) return true;
        return false;
    }

    public DesktopSettings Load() => DesktopSettings.Load(file, prefix);

    /// <summary>Writes the settings; a full or read-only disk throws, and the caller keeps them for this run.</summary>
    public void Save(DesktopSettings settings)
    {
        settings.Save(file, prefix);
        file.Save();
    }
}
