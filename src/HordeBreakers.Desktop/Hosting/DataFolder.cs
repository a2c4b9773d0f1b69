namespace HordeBreakers.Desktop;

/// <summary>Where the player's files live: --data-dir, else $XDG_DATA_HOME/horde-breakers, else ~/.local/share/horde-breakers.</summary>
public static class DataFolder
{
    public const string AppFolderName = "horde-breakers";

    public static string Resolve(string? dataDirOption, Func<string, string?>? getEnv = null, string? home = null)
    {
        // The option is used as given, without the app folder name that the other candidates get.
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        getEnv ??= Environment.GetEnvironmentVariable;
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        home ??= getEnv("HOME");
        // Reached when HOME is unset or blank, or a blank home was passed in.
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new UsageException("no home folder to keep the player's data in: pass --data-dir DIR");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string Prefs(string dataDir) => Path.Combine(dataDir, "prefs.json");
    public static string Screenshots(string dataDir) => Path.Combine(dataDir, "screenshots");
}

/// <summary>
/// Where the desktop settings live: --config-dir, else "config" inside the --data-dir folder when one is given (a
/// run kept apart from the player's data, a benchmark's or a tool's, never touches the player's settings either),
/// else $XDG_CONFIG_HOME/horde-breakers, else the platform's own settings folder (~/.config/horde-breakers on
/// Linux, the roaming application data on Windows).
/// </summary>
public static class ConfigFolder
{
    public const string InDataFolder = "config";

    public static string Resolve(string? configDirOption, string? dataDirOption = null, Func<string, string?>? getEnv = null, string? home = null)
    {
        if (!string.IsNullOrWhiteSpace(configDirOption)) return Path.GetFullPath(configDirOption);
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.Combine(Path.GetFullPath(dataDirOption), InDataFolder);
        getEnv ??= Environment.GetEnvironmentVariable;
        var xdg = getEnv("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolder.AppFolderName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), DataFolder.AppFolderName);
        home ??= getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new UsageException("no home folder to keep the settings in: pass --config-dir DIR");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", DataFolder.AppFolderName);
        return Path.Combine(home, ".config", DataFolder.AppFolderName);
    }

    public static string Settings(string configDir) => Path.Combine(configDir, "settings.json");
}
