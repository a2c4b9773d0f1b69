namespace HordeBreakers.Engine;

/// <summary>
/// The resource registry: templates registered by path, and assets loaded by name through the host's loader.
/// A missing resource gives null, never an exception.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    static readonly Dictionary<string, IReadOnlyList<Sprite>> prefixes = new(StringComparer.Ordinal);
    // Held weakly: a strong reference here would keep every texture ever shown alive, and the loader could never
    // free the GPU copy of a scene's or map's texture once nothing shows it.
    static readonly Dictionary<string, WeakReference<Texture>> textures = new(StringComparer.Ordinal);
    static readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    /// <summary>The current world's loader.</summary>
    public static IAssetLoader? loader => World.current?.assets;
    /// <summary>
    /// When set, every name asked for that resolves to nothing is added here ("sprite Foo", "template Effect/Bar",
    /// "sound Baz", "text key Qux" ...), so a test can fail on a misspelt name. Null in play: nothing is recorded.
    /// </summary>
    public static ICollection<string>? missing;

    /// <summary>Records a name that resolved to nothing, when recording is on.</summary>
    public static void NoteMissing(string kind, string name) => missing?.Add(kind + " " + name);

    static T? Noted<T>(T? found, string kind, string name) where T : class
    {
        if (found == null)
            NoteMissing(kind, name);
        return found;
    }

    public static void RegisterTemplate(string path, Func<SceneObject?, SceneObject> build) =>
        templates[path] = new Template(path, build);

    public static Template? LoadTemplate(string path) => Noted(templates.TryGetValue(path, out var t) ? t : null, "template", path);

    public static Sprite? LoadSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return Noted(s, "sprite", name);
        s = Noted(loader?.LoadSprite(name), "sprite", name);
        sprites[name] = s;
        return s;
    }

    public static IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix)
    {
        if (prefixes.TryGetValue(prefix, out var list)) return list;
        list = loader?.LoadSpritesWithPrefix(prefix) ?? Array.Empty<Sprite>();
        if (list.Count == 0)
            NoteMissing("sprites with prefix", prefix);
        prefixes[prefix] = list;
        return list;
    }

    public static Texture? LoadTexture(string path)
    {
        if (textures.TryGetValue(path, out var weak) && weak.TryGetTarget(out var live)) return live;
        if (missingTextures.Contains(path)) return Noted<Texture>(null, "texture", path);
        var t = Noted(loader?.LoadTexture(path), "texture", path);
        if (t == null) missingTextures.Add(path);
        else if (weak != null) weak.SetTarget(t);
        else textures[path] = new WeakReference<Texture>(t);
        return t;
    }

    public static string? LoadText(string path) => Noted(loader?.LoadText(path), "text", path);
    public static Font? LoadFont(string name) => Noted(loader?.LoadFont(name), "font", name);
    public static string? ResolveFile(string relativePath) => loader?.ResolveFile(relativePath);

    /// <summary>
    /// Frees a whole texture now, without waiting for a collection (a map left within a run). Only for a texture
    /// its caller alone shows: anything still drawing it draws nothing. The next request loads it again.
    /// </summary>
    public static void ReleaseTexture(string path)
    {
        if (textures.Remove(path, out var weak) && weak.TryGetTarget(out var live))
            loader?.Release(live);
    }

    /// <summary>
    /// Frees the loader's assets that nothing references. Run it after a full collection (a scene load), which is
    /// what finds them unreferenced.
    /// </summary>
    public static int UnloadUnusedAssets() => loader?.UnloadUnused() ?? 0;

    /// <summary>Forgets templates and cached assets (between tests, or when the loader changes).</summary>
    public static void Reset()
    {
        templates.Clear();
        sprites.Clear();
        prefixes.Clear();
        textures.Clear();
        missingTextures.Clear();
        missing = null;
    }
}
