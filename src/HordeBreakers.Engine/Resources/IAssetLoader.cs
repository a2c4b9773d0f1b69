namespace HordeBreakers.Engine;

/// <summary>Loads what the game asks for by name. Returns null for anything that does not exist.</summary>
public interface IAssetLoader
{
    Sprite? LoadSprite(string name);
    /// <summary>Every sprite whose name starts with the prefix, sorted by name (frame animation).</summary>
    IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix);
    Texture? LoadTexture(string path);
    string? LoadText(string path);
    Font? LoadFont(string name);
    /// <summary>Full path of a raw asset file (audio, data), or null.</summary>
    string? ResolveFile(string relativePath);
    /// <summary>Frees what nothing holds any more (whole textures of a scene or map that was left); returns how many.</summary>
    int UnloadUnused() => 0;
    /// <summary>Frees one whole texture's native copy now; a later request for its path loads it again.</summary>
    void Release(Texture texture) { }
    /// <summary>
    /// The files laid over the shipped ones changed (the player's mods): the named sprites show their new pictures,
    /// and the font gets glyphs for the characters of <paramref name="texts"/>. Returns what could not be done, a line each.
    /// </summary>
    IReadOnlyList<string> ContentChanged(IReadOnlyCollection<string> sprites, IEnumerable<string> texts) => Array.Empty<string>();
}
