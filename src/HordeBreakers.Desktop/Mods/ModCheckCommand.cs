/*
 * Locates the shipped assets, has ModChecker test the mod folder against them, and turns the
 * collected faults into printed lines and an exit code.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.mods;

namespace HordeBreakers.Desktop;

/// <summary>--check-mod DIR: checks a mod against the shipped content like a compiler, one fault a line.</summary>
public static class ModCheckCommand
{
    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        // Without shipped content there is nothing to compare with, so this ends in ExitError,
        // while a faulty mod gives ExitUsage.
        var assets = AssetCatalog.Locate();
        if (assets == null)
        {
            stderr.WriteLine("horde-breakers: --check-mod: the game's assets folder was not found next to the executable");
            return Launcher.ExitError;
        }
        var package = new ModPackage(folder);
        var faults = new List<ModFault>();
        var manifest = ModChecker.Check(package, ShippedContent.Of(new AssetCatalog(assets)), faults);
        foreach (var fault in faults)
            stdout.WriteLine(fault);
        if (faults.Count > 0)
        {
            // The count goes to standard error, keeping standard output to fault lines alone.
            stderr.WriteLine($"{package.folder_name}: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}");
            return Launcher.ExitUsage;
        }
        // Dereferencing manifest here relies on Check adding a fault whenever it returns null.
        stdout.WriteLine($"{package.folder_name}: {manifest!.name} {manifest.version} is clean"
            + (package.ChangesTables ? " (it changes tables: its runs are marked as modded and post to no board)" : ""));
        return Launcher.ExitOk;
    }
}
