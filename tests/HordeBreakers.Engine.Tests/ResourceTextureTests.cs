/*
 * Checks how the static Resources class shares, drops and releases textures. The constructor
 * resets it and creates a World whose assets are a CountingLoader, which lists the load requests
 * and the released textures. A cached answer shows as a path that is missing from that list, a
 * reload as a path that appears again. Dispose resets Resources for the next test.
 */
using System.Runtime.CompilerServices;
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

public sealed class ResourceTextureTests : IDisposable
{
    sealed class CountingLoader : IAssetLoader
    {
        public readonly List<string> loads = new();
        public readonly List<Texture> released = new();
        public void Release(Texture texture) => released.Add(texture);
        public Sprite? LoadSprite(string name) => null;
        public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix) => Array.Empty<Sprite>();
        /// <summary>
        /// A new Texture is made per call, so getting the same object twice proves it came from the
        /// cache. The path "missing" stands for a file that cannot be loaded.
        /// </summary>
        public Texture? LoadTexture(string path) { loads.Add(path); return path == "missing" ? null : new Texture(path, 4, 4); }
        public string? LoadText(string path) => null;
        public Font? LoadFont(string name) => null;
        public string? ResolveFile(string relativePath) => null;
    }

    readonly CountingLoader loader = new();

    public ResourceTextureTests()
    {
        Resources.Reset();
        // The World is not kept in a field; creating it is enough for Resources to load through
        // its assets.
        _ = new World { assets = loader };
    }

    public void Dispose() => Resources.Reset();

    /// <summary>
    /// Must not be inlined: otherwise the caller's frame could still hold the texture and the
    /// collection below would not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Texture> ShowAndDrop(string path) => new(Resources.LoadTexture(path)!);

    [Fact]
    public void A_texture_nothing_shows_can_be_freed_and_is_reloaded_when_shown_again_while_a_held_one_is_shared()
    {
        var held = Resources.LoadTexture("lobby");
        Assert.Same(held, Resources.LoadTexture("lobby"));

        var left = ShowAndDrop("old map");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(left.TryGetTarget(out _), "the registry kept a texture nothing shows alive");

        var again = Resources.LoadTexture("old map");
        Assert.NotNull(again);
        Assert.Same(held, Resources.LoadTexture("lobby"));
        Assert.Equal(new[] { "lobby", "old map", "old map" }, loader.loads);
        // Keeps the lobby texture reachable up to here; without it the JIT may treat the variable
        // as dead after its last use.
        GC.KeepAlive(held);
    }

    [Fact]
    public void A_released_texture_goes_back_to_the_loader_and_is_loaded_afresh_when_shown_again()
    {
        var map = Resources.LoadTexture("city")!;
        var other = Resources.LoadTexture("ice")!;
        Resources.ReleaseTexture("city");
        // Releasing a name that was never loaded is ignored and passes nothing to the loader.
        Resources.ReleaseTexture("never loaded");
        Assert.Equal(new[] { map }, loader.released);

        var again = Resources.LoadTexture("city");
        Assert.NotSame(map, again);
        Assert.Same(other, Resources.LoadTexture("ice"));
        Assert.Equal(new[] { "city", "ice", "city" }, loader.loads);
    }

    [Fact]
    public void A_missing_texture_is_asked_for_once_and_noted_each_time()
    {
        var missing = new List<string>();
        Resources.missing = missing;
        Assert.Null(Resources.LoadTexture("missing"));
        Assert.Null(Resources.LoadTexture("missing"));
        // The failure is remembered, so the loader is asked once, while the missing list still
        // gains an entry per request.
        Assert.Equal(new[] { "missing" }, loader.loads);
        Assert.Equal(new[] { "texture missing", "texture missing" }, missing);
    }
}
