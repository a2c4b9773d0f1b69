/*
 * Checks how GlyphSet gathers the code points to load: Collect merges texts into a sorted set, and
 * TableTexts supplies those texts from the CSV files under an assets folder.
 */
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public class GlyphSetTests
{
    [Fact]
    public void Ascii_and_every_character_of_the_texts_once_in_order()
    {
        // Holds a repeated word, control characters, a character outside the 16-bit range and a
        // null entry, which must be skipped without an exception.
        var cps = GlyphSet.Collect(new[] { "점수 12,345", "안녕하세요! 점수", "tab\there\nnew line", "🙂", null! });
        // Comparing with the sorted, distinct form proves both the order and the absence of
        // duplicates.
        Assert.Equal(cps.OrderBy(c => c).Distinct(), cps);
        for (int c = 32; c < 127; c++) Assert.Contains(c, cps);
        foreach (var ch in "점수안녕하세요") Assert.Contains((int)ch, cps);
        Assert.Contains(0x1F642, cps); // a surrogate pair is one glyph
        Assert.DoesNotContain('\t', cps);
        Assert.DoesNotContain('\n', cps);
        Assert.DoesNotContain(0xD83D, cps);
        // 95 printable ASCII characters from 32 to 126, seven different syllables and one emoji.
        // An exact count rules out strays that the checks above do not name.
        Assert.Equal(95 + 7 + 1, cps.Length);
    }

    [Fact]
    public void The_tables_are_read_for_their_characters()
    {
        var root = Directory.CreateTempSubdirectory("hb-glyphs").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "CSV", "Localization"));
            Directory.CreateDirectory(Path.Combine(root, "CSV", "Table"));
            File.WriteAllText(Path.Combine(root, "CSV", "Localization", "Base.csv"), "Key,English,Korean\nBase_OK,OK,확인\n");
            File.WriteAllText(Path.Combine(root, "CSV", "Table", "Zombie Table - Hero.csv"), "kind,name\nkim,김\n");
            // A text file that is no table, holding a syllable found nowhere else, so that reading
            // it by mistake would show.
            File.WriteAllText(Path.Combine(root, "CSV", "notes.txt"), "뭐");
            var cps = GlyphSet.Collect(GlyphSet.TableTexts(root));
            Assert.Contains((int)'확', cps);
            Assert.Contains((int)'인', cps);
            Assert.Contains((int)'김', cps);
            Assert.DoesNotContain((int)'뭐', cps);
            // A missing folder gives no texts instead of an exception.
            Assert.Empty(GlyphSet.TableTexts(Path.Combine(root, "missing")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
