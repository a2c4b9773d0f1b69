/*
 * Turns the command line into an output folder, a set of families and up to three image paths,
 * then passes them to a Context, whose Run result becomes the exit code. Help and unknown
 * arguments return before any folder is created.
 */
using AssetForge.Core;

namespace AssetForge;

/// <summary>Command line: regenerate everything under assets/, or draw the review sheet.</summary>
public static class Forge
{
    public static int Main(string[] args)
    {
        string? sheet = null;
        string? fxPreview = null;
        string? mock = null;
        string? outDir = null;
        // Compared without regard to case; stays empty when --only is not given, and repeats add
        // up.
        var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the value and also makes the loop skip it.
                case "--out": outDir = args[++i]; break;
                case "--sheet": sheet = args[++i]; break;
                case "--only": only.Add(args[++i]); break;
                case "--fx-preview": fxPreview = args[++i]; break;
                case "--mock": mock = args[++i]; break;
                case "-h":
                case "--help":
                    Console.WriteLine("AssetForge [--out DIR] [--sheet FILE.png] [--fx-preview FILE.png] [--mock FILE.png] [--only FAMILY]...\n  families: fonts heroes zombies battle streets lobby ui effects audio");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        outDir ??= RepositoryAssets();
        Directory.CreateDirectory(outDir);
        var ctx = new Context(outDir);
        return ctx.Run(only, sheet, fxPreview, mock);
    }

    /// <summary>The repository's assets folder, found from the working directory upwards.</summary>
    public static string RepositoryAssets()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        // Parent is null above the root, which ends the search.
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx"))) return Path.Combine(dir.FullName, "assets");
            dir = dir.Parent;
        }
        // No solution file was found, so assets under the working directory is used.
        return Path.GetFullPath("assets");
    }
}
