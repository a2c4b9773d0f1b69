/*
 * Builds atlases from the bundled font and checks what they do when text needs characters they do
 * not hold yet. Require notes the new characters and returns whether any are waiting; Flush then
 * does one rebuild for all of them and raises generation by one. The tests follow that order and
 * afterwards ask HasGlyph and IsPlaceholder whether a character came from the font or became a
 * box. The last two tests use temporary files, so that damaging a font never touches the real one.
 */
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

/// <summary>The glyph atlas of the bundled font, built without a window (no texture is made).</summary>
public class GlyphAtlasTests
{
    static string Assets
    {
        get
        {
            // Climbs from the folder of the test binaries until it finds the solution file. If no
            // parent holds it, dir ends as null and the property throws instead of giving a wrong
            // path.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx")))
                dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("HordeBreakers.slnx"), "assets");
        }
    }

    /// <summary>
    /// Hands out the code points of the shipped texts as well, so that a test can prove its own
    /// characters are not among them.
    /// </summary>
    static GlyphAtlas LoadShipped(out int[] shipped)
    {
        shipped = GlyphSet.Collect(GlyphSet.TableTexts(Assets));
        var font = FontFiles.Locate(Assets);
        Assert.NotNull(font);
        var atlas = GlyphAtlas.Load(font!, 32, shipped, upload: false);
        Assert.NotNull(atlas);
        return atlas!;
    }

    [Fact]
    public void A_name_with_hangul_no_shipped_text_has_gets_real_glyphs_in_one_rebuild()
    {
        using var atlas = LoadShipped(out var shipped);
        const string name = "똠얌꿍팬 뷁";
        var hangul = name.Where(c => c != ' ').Select(c => (int)c).ToArray();
        // Guards the premise of the test: were one of these five syllables in a shipped text, the
        // glyph count would grow by less than five.
        Assert.All(hangul, cp => Assert.DoesNotContain(cp, shipped));
        var before = (atlas.generation, atlas.GlyphCount);

        Assert.True(atlas.Require(name));
        // This syllable is already waiting from the line before, and Require still answers true.
        // Until Flush runs, neither the generation nor the glyph count may move.
        Assert.True(atlas.Require("꿍 again"));
        Assert.Equal(before, (atlas.generation, atlas.GlyphCount));
        atlas.Flush();

        Assert.Equal(before.generation + 1, atlas.generation);
        Assert.Equal(before.GlyphCount + hangul.Length, atlas.GlyphCount);
        Assert.All(hangul, cp => Assert.True(atlas.HasGlyph(cp), $"U+{cp:X4} is not drawn from the font"));
        // Nothing is missing any more, so Require answers false and the Flush after it must not
        // rebuild.
        Assert.False(atlas.Require(name));
        atlas.Flush();
        Assert.Equal(before.generation + 1, atlas.generation);
    }

    [Fact]
    public unsafe void The_atlas_ends_below_its_last_glyph_and_holds_every_glyph_after_a_rebuild()
    {
        using var atlas = LoadShipped(out _);
        // The first pass measures the atlas as loaded, the second the one rebuilt with extra
        // glyphs.
        foreach (var more in new[] { "", "똠얌꿍팬 뷁 ぁあぃいぅ" })
        {
            if (more.Length > 0)
            {
                atlas.Require(more);
                atlas.Flush();
            }
            var (width, height) = atlas.AtlasSize;
            // Size and font are read after the Flush, because values kept from the pass before
            // would describe the old layout.
            var font = atlas.handle.font;
            float bottom = 0;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"glyph {i} lies outside the {width} x {height} atlas");
                bottom = MathF.Max(bottom, r.Y + r.Height);
            }
            // no band of empty rows kept in texture memory below the last glyph
            Assert.InRange(height, (int)MathF.Ceiling(bottom), (int)MathF.Ceiling(bottom) + GlyphAtlas.Padding);
        }
    }

    [Fact]
    public void Characters_the_font_does_not_cover_draw_a_box_and_invisible_ones_stay_invisible()
    {
        using var atlas = LoadShipped(out _);
        // Georgian and an emoji are outside the face; a zero-width joiner is a format character.
        atlas.Require("ქ😀\u200D");
        atlas.Flush();
        Assert.True(atlas.IsPlaceholder('ქ'));
        Assert.True(atlas.IsPlaceholder(0x1F600));
        Assert.False(atlas.IsPlaceholder(0x200D));
        // A box does not count as a glyph, so HasGlyph stays false for a character that has one.
        Assert.False(atlas.HasGlyph('ქ'));
        Assert.True(atlas.HasGlyph('A'));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("cut")]
    public void New_characters_after_the_face_file_went_bad_get_boxes_once(string damage)
    {
        var copy = Path.GetTempFileName();
        try
        {
            File.Copy(FontFiles.Locate(Assets)!, copy, overwrite: true);
            // Only A and B are loaded at first. C is in the font but new to this atlas, so it
            // needs the file again after the damage.
            using var atlas = GlyphAtlas.Load(copy, 32, new[] { 'A', 'B' }.Select(c => (int)c).ToArray(), upload: false);
            Assert.NotNull(atlas);
            // The damage comes after Load has succeeded, so that only the rebuild meets the bad
            // file. The cut keeps the first 4096 bytes, a real beginning with the rest gone.
            if (damage == "deleted") File.Delete(copy);
            else File.WriteAllBytes(copy, File.ReadAllBytes(FontFiles.Locate(Assets)!)[..4096]);
            var generation = atlas!.generation;

            Assert.True(atlas.Require("똠C"));
            atlas.Flush();

            Assert.Equal(generation + 1, atlas.generation);
            Assert.True(atlas.IsPlaceholder('똠'));
            Assert.True(atlas.IsPlaceholder('C'));
            // A was drawn before the damage and must outlive a rebuild that could not read the
            // file.
            Assert.True(atlas.HasGlyph('A'));
            Assert.False(atlas.Require("똠C")); // not read again every frame
        }
        finally { File.Delete(copy); }
    }

    [Fact]
    public void A_file_that_is_no_font_or_a_cut_one_gives_no_atlas_instead_of_crashing()
    {
        var real = File.ReadAllBytes(FontFiles.Locate(Assets)!);
        var file = Path.GetTempFileName();
        try
        {
            // Three ways to be unusable: plain text, a font that starts correctly but breaks off,
            // and an empty file.
            foreach (var bytes in new[] { "not a font at all, really"u8.ToArray(), real[..4096], Array.Empty<byte>() })
            {
                File.WriteAllBytes(file, bytes);
                Assert.Null(GlyphAtlas.Load(file, 32, new[] { 65, 66 }, upload: false));
            }
            Assert.Null(GlyphAtlas.Load(file + ".missing", 32, new[] { 65 }, upload: false));
            // Shows that the check accepts the whole font and does not simply refuse everything.
            Assert.True(GlyphAtlas.LooksLikeFont(real));
        }
        finally { File.Delete(file); }
    }
}
