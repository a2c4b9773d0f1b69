using System.Text;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// The characters the font atlas must hold: printable ASCII plus every character of the given texts.
/// Loading only these keeps a Korean font's atlas small (a few thousand glyphs instead of eleven thousand).
/// </summary>
public static class GlyphSet
{
    public static int[] Collect(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar) set.Add(rune.Value);
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>
    /// The texts of every table under the assets folder's CSV/ (the localisation tables, and the data tables whose
    /// names and descriptions are shown too).
    /// </summary>
    public static IEnumerable<string> TableTexts(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "CSV");
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.EnumerateFiles(dir, "*.csv", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (IOException) { continue; }
            yield return text;
        }
    }
}
