/*
 * Checks that laying replacement pictures over an asset catalog changes the file a sprite name
 * resolves to, and that the returned list names only the sprites to repaint. The test builds a
 * small file tree in a temporary folder, which Dispose deletes. One catalog runs through the cases
 * in a row, so each expected result depends on the overlay left by the case before it, and their
 * order matters.
 */
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

public sealed class AssetOverlayTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("hb-overlay-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string File(string relative)
    {
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written out in full because the File method hides the System.IO class inside this type.
        System.IO.File.WriteAllBytes(full, new byte[] { 1 });
        return full;
    }

    [Fact]
    public void Each_overlay_replaces_the_one_before_and_names_only_the_sprites_whose_picture_changed()
    {
        var shipped_a = File("assets/Sprites/a.png");
        File("assets/Sprites/b.png");
        string mod_a = File("mods/one/a.png"), other_a = File("mods/two/a.png"), stray = File("mods/one/nobody.png");
        var catalog = new AssetCatalog(Path.Combine(root, "assets"));

        var cases = new (KeyValuePair<string, string>[] pictures, string[] changed, string a_file)[]
        {
            ([new("a", mod_a), new("nobody", stray)], ["a"], mod_a),
            ([new("a", mod_a)], [], mod_a),               // the same again: nothing to repaint
            ([new("a", other_a)], ["a"], other_a),
            ([], ["a"], shipped_a),                       // taken off: the shipped picture comes back
            ([], [], shipped_a),
        };
        foreach (var (pictures, changed, a_file) in cases)
        {
            Assert.Equal(changed, catalog.Overlay(pictures, [], null));
            Assert.Equal(a_file, catalog.SpriteFile("a"));
            // No shipped sprite is called nobody, so a picture for it neither adds the name nor
            // counts as a change.
            Assert.Null(catalog.SpriteFile("nobody"));
        }
    }
}
