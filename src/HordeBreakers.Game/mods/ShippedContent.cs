using HordeBreakers.Engine;

namespace HordeBreakers.Game.mods;

/// <summary>What the game ships and a mod may replace: its pictures and sounds by name, its tables and texts by path, and its version.</summary>
public sealed class ShippedContent
{
    public readonly IReadOnlyDictionary<string, string> sprites;
    public readonly IReadOnlyDictionary<string, string> sounds;
    readonly Func<string, string?> read_text;
    public readonly Version game_version;

    public ShippedContent(IReadOnlyDictionary<string, string> sprites, IReadOnlyDictionary<string, string> sounds, Func<string, string?> read_text, Version game_version)
    {
        this.sprites = sprites;
        this.sounds = sounds;
        this.read_text = read_text;
        this.game_version = game_version;
    }

    /// <summary>The shipped files under <paramref name="catalog"/>'s root, before any mod is laid over them.</summary>
    public static ShippedContent Of(AssetCatalog catalog)
    {
        var sounds = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var audio = Path.Combine(catalog.root, "Audio");
        if (Directory.Exists(audio))
            foreach (var f in Directory.EnumerateFiles(audio, "*.wav"))
                sounds[Path.GetFileNameWithoutExtension(f)] = f;
        return new ShippedContent(new SortedDictionary<string, string>(catalog.shippedSpriteFiles, StringComparer.Ordinal), sounds,
            path => catalog.TextFile(path) is { } file ? File.ReadAllText(file) : null, GameVersion);
    }

    /// <summary>The game's own version, which a mod names among the versions it is for.</summary>
    public static Version GameVersion => typeof(ShippedContent).Assembly.GetName().Version ?? new Version(1, 0);

    /// <summary>The shipped text of a table or text file by its path without ending ("CSV/Table/Zombie Table - Stage").</summary>
    public string? Text(string path) => read_text(path);
}
