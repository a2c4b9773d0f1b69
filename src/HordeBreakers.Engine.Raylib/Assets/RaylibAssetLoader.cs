using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Serves the game's assets from the GPU: sprites from the atlas pages, whole textures loaded on first use,
/// one text font with the glyphs the game's texts need, and texts and raw files from the assets folder.
/// Needs an open window. Problems (unreadable files, no font) are collected in <see cref="problems"/>, never thrown.
/// </summary>
public sealed class RaylibAssetLoader : IAssetLoader, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size, the largest the game draws, and scaled down bilinearly.</summary>
    public const int FontBaseSize = 64;

    public readonly AssetCatalog catalog;
    public readonly SpriteAtlas atlas;
    public readonly List<string> problems = new();
    // Whole textures (backgrounds, maps) are held weakly: once the scene that showed one is gone and collected,
    // UnloadUnused frees its GPU copy, and the next request loads it again.
    readonly WeakTextureCache<Texture2D> textures = new(RL.UnloadTexture);
    readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    RaylibFontHandle? fontHandle;
    GlyphAtlas? glyphAtlas;
    readonly int[] codepoints;
    public string? fontFile { get; private set; }

    /// <param name="extraTexts">Texts shown besides the tables (names, debug labels); their characters get glyphs too.</param>
    public RaylibAssetLoader(AssetCatalog catalog, IEnumerable<string>? extraTexts = null)
    {
        this.catalog = catalog;
        atlas = new SpriteAtlas(catalog);
        problems.AddRange(atlas.problems);
        var texts = GlyphSet.TableTexts(catalog.root);
        if (extraTexts != null) texts = texts.Concat(extraTexts);
        codepoints = GlyphSet.Collect(texts);
    }

    public int GlyphCount => fontHandle?.font.GlyphCount ?? 0;

    public Sprite? LoadSprite(string name) => atlas.sprites.TryGetValue(name, out var s) ? s : null;

    public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix)
    {
        var list = new List<Sprite>();
        foreach (var n in catalog.SpriteNamesWithPrefix(prefix))
            if (atlas.sprites.TryGetValue(n, out var s)) list.Add(s);
        return list;
    }

    public Texture? LoadTexture(string path)
    {
        if (textures.Find(path) is { } live) return live;
        if (missingTextures.Contains(path)) return null;
        var file = catalog.TextureFile(path);
        var tex = file != null ? RL.LoadTexture(file) : default;
        if (!RL.IsTextureValid(tex))
        {
            if (file != null) problems.Add($"{file}: could not be loaded as a texture");
            missingTextures.Add(path);
            return null;
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        var result = new Texture(path, tex.Width, tex.Height, new RaylibTextureHandle(tex));
        textures.Add(path, tex, result);
        return result;
    }

    /// <summary>The number of whole textures on the GPU now.</summary>
    public int LoadedTextureCount => textures.Count;

    public int UnloadUnused()
    {
        sweptAtCollection = GC.CollectionCount(0);
        var freed = textures.UnloadUnused();
        NativeHeap.Trim();
        return freed;
    }

    int sweptAtCollection = -1;

    /// <summary>
    /// Once a frame: when a collection ran since the last look, frees the native copies of the whole textures it
    /// found unreferenced. A scene's textures may still be reachable at its scene load's own collection (the
    /// screen it faded out from), and without this they would stay until the next scene load.
    /// </summary>
    public void UnloadCollected()
    {
        var collections = GC.CollectionCount(0);
        if (collections == sweptAtCollection) return;
        sweptAtCollection = collections;
        if (textures.UnloadUnused() > 0) NativeHeap.Trim();
    }

    public void Release(Texture texture)
    {
        if (textures.Release(texture.name, texture) && texture.native is RaylibTextureHandle h)
            h.texture = default;
    }

    public string? LoadText(string path)
    {
        try { return catalog.ReadText(path); }
        catch (IOException e) { problems.Add($"{path}: {e.Message}"); return null; }
    }

    /// <summary>Every font name maps to the one text face; it is loaded on first request.</summary>
    public Font? LoadFont(string name)
    {
        if (fonts.TryGetValue(name, out var f)) return f;
        fontHandle ??= LoadFace();
        f = new Font(name, fontHandle.font.BaseSize, fontHandle) { glyphs = glyphAtlas };
        fonts[name] = f;
        return f;
    }

    RaylibFontHandle LoadFace()
    {
        fontFile = FontFiles.Locate(catalog.root);
        if (fontFile != null)
        {
            // Only the shipped texts' characters now; names from the server add theirs when shown.
            glyphAtlas = GlyphAtlas.Load(fontFile, FontBaseSize, codepoints);
            if (glyphAtlas != null)
                return glyphAtlas.handle;
            problems.Add($"{fontFile}: not a usable font; falling back to the built-in ASCII font");
        }
        else problems.Add("no .ttf/.otf font under assets/Fonts; falling back to the built-in ASCII font");
        return new RaylibFontHandle(RL.GetFontDefault());
    }

    public string? ResolveFile(string relativePath) => catalog.ResolveFile(relativePath);

    /// <summary>Repaints the changed sprites in their places on the atlas, and adds the texts' new characters to the glyphs.</summary>
    public IReadOnlyList<string> ContentChanged(IReadOnlyCollection<string> sprites, IEnumerable<string> texts)
    {
        var trouble = new List<string>();
        foreach (var name in sprites)
            if (catalog.SpriteFile(name) is { } file && !atlas.Repaint(name, file))
                trouble.Add($"{file}: could not be drawn in place of the sprite \"{name}\"");
        // Before the face is first loaded, the labels note their characters when they are drawn.
        if (glyphAtlas != null)
        {
            foreach (var text in texts)
                glyphAtlas.Require(text);
            glyphAtlas.Flush();
        }
        problems.AddRange(trouble);
        return trouble;
    }

    public void Dispose()
    {
        atlas.Dispose();
        textures.Clear();
        glyphAtlas?.Dispose();
        glyphAtlas = null;
        fontHandle = null;
        fonts.Clear();
    }
}
