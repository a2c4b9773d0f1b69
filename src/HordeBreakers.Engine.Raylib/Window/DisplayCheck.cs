namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Opening a window with no display server kills the process from native code (no exception to catch),
/// so the host asks here first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display: " +
        "xvfb-run -a -s \"-screen 0 1280x1400x24\" horde-breakers ...";

    /// <summary>True when a window can be opened on this machine.</summary>
    public static bool HasDisplay(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        // Windows and macOS always have a desktop session for a GUI process.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(getEnv("DISPLAY")) || !string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"));
    }
}
