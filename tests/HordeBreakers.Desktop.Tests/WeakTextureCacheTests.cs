/*
 * Checks a cache that holds textures weakly and calls a supplied delegate to free the native
 * handle of each. Here the handles are plain integers and the delegate is freed.Add, so the list
 * shows which were freed and how often.
 */
using System.Runtime.CompilerServices;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public class WeakTextureCacheTests
{
    readonly List<int> freed = new();

    /// <summary>
    /// Kept out of line so that the caller's stack frame holds no reference to the new texture,
    /// which could otherwise survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AddUnheld(WeakTextureCache<int> cache, string path, int native) =>
        cache.Add(path, native, new Texture(path, 4, 4));

    [Fact]
    public void A_texture_nothing_holds_is_freed_after_a_collection_and_a_held_one_stays()
    {
        var cache = new WeakTextureCache<int>(freed.Add);
        var held = new Texture("lobby", 4, 4);
        cache.Add("lobby", 1, held);
        AddUnheld(cache, "old map", 2);
        AddUnheld(cache, "older map", 3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(2, cache.UnloadUnused());

        // Sorted first, because the order in which unused entries are freed is not part of the
        // check.
        Assert.Equal(new[] { 2, 3 }, freed.Order());
        Assert.Same(held, cache.Find("lobby"));
        Assert.Null(cache.Find("old map"));
        Assert.Equal(1, cache.Count);
        GC.KeepAlive(held);
    }

    [Fact]
    public void Releasing_frees_only_the_copy_of_that_texture()
    {
        var cache = new WeakTextureCache<int>(freed.Add);
        var stale = new Texture("map", 4, 4);
        var current = new Texture("map", 4, 4);
        cache.Add("map", 1, current);
        // Release compares the texture object as well as the path: stale has the right path but is
        // not the cached instance.
        Assert.False(cache.Release("map", stale));
        Assert.False(cache.Release("other", current));
        Assert.Empty(freed);

        Assert.True(cache.Release("map", current));
        Assert.Equal(new[] { 1 }, freed);
        Assert.Null(cache.Find("map"));
        // A second release finds nothing, so handle 1 is not freed twice.
        Assert.False(cache.Release("map", current));
        Assert.Equal(new[] { 1 }, freed);
    }

    [Fact]
    public void Reloading_a_path_frees_the_copy_it_replaces()
    {
        var cache = new WeakTextureCache<int>(freed.Add);
        var first = new Texture("map", 4, 4);
        cache.Add("map", 1, first);
        cache.Add("map", 2, new Texture("map", 4, 4));
        Assert.Equal(new[] { 1 }, freed);
        cache.Clear();
        Assert.Equal(new[] { 1, 2 }, freed);
        Assert.Equal(0, cache.Count);
    }
}
