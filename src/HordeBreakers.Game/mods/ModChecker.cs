namespace HordeBreakers.Game.mods;

/// <summary>
/// Checks a mod the way a compiler checks code: every fault, each with its file, line and column. A mod with any
/// fault is left out at start; <c>--check-mod</c> prints them all.
/// </summary>
public static class ModChecker
{
    /// <summary>Adds every fault of <paramref name="package"/> to <paramref name="faults"/>; the manifest when it could be read.</summary>
    public static ModManifest? Check(ModPackage package, ShippedContent shipped, List<ModFault> faults)
    {
        if (!Directory.Exists(package.root))
        {
            faults.Add(ModFault.OfFile(package.root, "there is no such folder"));
            return null;
        }
        var manifest = ModManifest.Read(package.ManifestPath, Shown(package, ModManifest.FILE_NAME), faults);
        if (manifest != null && !manifest.IsFor(shipped.game_version))
            faults.Add(ModFault.OfFile(Shown(package, ModManifest.FILE_NAME),
                $"the mod is for game versions {string.Join(", ", manifest.game_versions)}; this is {shipped.game_version.ToString(2)}"));
        foreach (var (relative, full) in package.files)
        {
            var shown = Shown(package, relative);
            if (new FileInfo(full).Length > ModPackage.MAX_FILE_BYTES)
                faults.Add(ModFault.OfFile(shown, $"is larger than a mod's file may be ({ModPackage.MAX_FILE_BYTES / (1024 * 1024)} MB)"));
            else if (Is(relative, ModPackage.TABLES, ".csv", nested: false))
                ModTables.Check(full, shown, relative, shipped, faults);
            else if (Is(relative, ModPackage.TEXTS, ".csv", nested: false))
                ModTexts.Check(full, shown, relative, shipped, faults);
            else if (Is(relative, ModPackage.PICTURES, ".png", nested: true))
                PictureCheck.Check(full, shown, shipped.sprites, faults);
            else if (Is(relative, ModPackage.SOUNDS, ".wav", nested: false))
                SoundCheck.Check(full, shown, shipped.sounds, faults);
            else
                faults.Add(ModFault.OfFile(shown, "the game reads no such file (a mod holds mod.json, CSV/Table/*.csv, CSV/Localization/*.csv, Sprites/**.png and Audio/*.wav)"));
        }
        return manifest;
    }

    static bool Is(string relative, string folder, string ending, bool nested)
        => relative.StartsWith(folder, StringComparison.Ordinal) && relative.EndsWith(ending, StringComparison.OrdinalIgnoreCase)
           && (nested || !relative[folder.Length..].Contains('/'));

    /// <summary>A file as a fault names it: the mod's folder name and the path inside it.</summary>
    static string Shown(ModPackage package, string relative) => package.folder_name + "/" + relative;
}
