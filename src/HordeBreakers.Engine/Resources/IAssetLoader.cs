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
}

/// <summary>
/// The resource registry: templates registered by path, and assets loaded by name through the host's loader.
/// A missing resource gives null, never an exception.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    static readonly Dictionary<string, IReadOnlyList<Sprite>> prefixes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    public static IAssetLoader? loader;

    public static void RegisterTemplate(string path, Func<SceneObject?, SceneObject> build) =>
        templates[path] = new Template(path, build);

    public static Template? LoadTemplate(string path) => templates.TryGetValue(path, out var t) ? t : null;

    public static Sprite? LoadSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        s = loader?.LoadSprite(name);
        sprites[name] = s;
        return s;
    }

    public static IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix)
    {
        if (prefixes.TryGetValue(prefix, out var list)) return list;
        list = loader?.LoadSpritesWithPrefix(prefix) ?? Array.Empty<Sprite>();
        prefixes[prefix] = list;
        return list;
    }

    public static Texture? LoadTexture(string path)
    {
        if (textures.TryGetValue(path, out var t)) return t;
        t = loader?.LoadTexture(path);
        textures[path] = t;
        return t;
    }

    public static string? LoadText(string path) => loader?.LoadText(path);
    public static Font? LoadFont(string name) => loader?.LoadFont(name);
    public static string? ResolveFile(string relativePath) => loader?.ResolveFile(relativePath);

    /// <summary>Forgets templates and cached assets (between tests, or when the loader changes).</summary>
    public static void Reset()
    {
        templates.Clear();
        sprites.Clear();
        prefixes.Clear();
        textures.Clear();
        loader = null;
    }
}
