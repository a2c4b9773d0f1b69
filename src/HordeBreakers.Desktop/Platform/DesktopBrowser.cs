using System.Diagnostics;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>Opens web addresses with the desktop's opener (xdg-open), the address passed as one argument, never through a shell.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public string opener = "xdg-open";

    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return;
        DesktopProcess.TryStart(opener, uri.AbsoluteUri);
    }
}

/// <summary>Starts a helper program of the desktop; a missing one is no error.</summary>
static class DesktopProcess
{
    public static bool TryStart(string program, params string[] arguments) => TryStart(program, quiet: true, arguments);

    /// <summary>A quiet helper's output is swallowed; a program the player uses keeps its own (a pipe nobody reads would stall it).</summary>
    public static bool TryStart(string program, bool quiet, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = quiet, RedirectStandardError = quiet };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>Whether the program is found on the PATH.</summary>
    public static bool Exists(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program)))
                return true;
        return false;
    }
}
