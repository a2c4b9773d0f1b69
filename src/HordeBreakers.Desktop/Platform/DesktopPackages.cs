using System.Text.RegularExpressions;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>
/// Other applications on the desktop. A package id counts as installed when a program of that name is on the PATH or
/// a desktop entry of that id exists; it starts through the desktop's launcher for its entry, or as that program,
/// with no arguments and never through a shell. Ids come from downloaded lists, so anything but a plain name is refused.
/// </summary>
public sealed partial class DesktopPackages : IPackageManager
{
    public string launcher = "gtk-launch";
    /// <summary>Where desktop entries are looked for (the XDG data folders' "applications").</summary>
    public readonly List<string> entryFolders;
    /// <summary>Where programs are looked for; the PATH by default.</summary>
    public readonly List<string> programFolders;

    public DesktopPackages(IEnumerable<string>? entryFolders = null, IEnumerable<string>? programFolders = null)
    {
        this.entryFolders = entryFolders?.ToList() ?? DefaultEntryFolders();
        this.programFolders = programFolders?.ToList()
            ?? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._+-]{0,127}$")]
    private static partial Regex PlainName();

    public static bool IsPlainName(string id) => PlainName().IsMatch(id) && !id.Contains("..");

    public bool IsInstalled(string packageId) => IsPlainName(packageId) && (DesktopEntry(packageId) != null || Program(packageId) != null);

    public bool Launch(string packageId)
    {
        if (!IsPlainName(packageId))
            return false;
        if (DesktopEntry(packageId) != null && Program(launcher) is { } gtk)
            return DesktopProcess.TryStart(gtk, quiet: false, packageId);
        return Program(packageId) is { } program && DesktopProcess.TryStart(program, quiet: false);
    }

    string? DesktopEntry(string id)
    {
        foreach (var dir in entryFolders)
        {
            var file = Path.Combine(dir, id + ".desktop");
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>The full path of an executable file of that name in the program folders.</summary>
    string? Program(string name)
    {
        foreach (var dir in programFolders)
        {
            var file = Path.Combine(dir, name);
            if (File.Exists(file) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                return file;
        }
        return null;
    }

    static List<string> DefaultEntryFolders()
    {
        var folders = new List<string>();
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        folders.Add(Path.Combine(home, "applications"));
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var d in (string.IsNullOrEmpty(dirs) ? "/usr/local/share:/usr/share" : dirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            folders.Add(Path.Combine(d, "applications"));
        return folders;
    }
}
