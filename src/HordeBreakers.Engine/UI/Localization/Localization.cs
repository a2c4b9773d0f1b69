using HordeBreakers.Engine.Text;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// The localisation store: texts by language and key, the current language, and a notice when it changes so
/// every localised label updates. Static, as the game's labels reach it from anywhere; <see cref="Reset"/> for tests.
/// </summary>
public static class Localization
{
    static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    static readonly List<string> languages = new();
    static Dictionary<string, string>? currentTable;
    static string currentLanguage = "";

    /// <summary>Raised after the language (or the current language's texts) changed.</summary>
    public static event Action? onLocalize;

    /// <summary>Languages known, in the order they were first loaded.</summary>
    public static IReadOnlyList<string> knownLanguages => languages;

    /// <summary>The current language; setting another one switches every localised label.</summary>
    public static string language
    {
        get => currentLanguage;
        set
        {
            value ??= "";
            if (value == currentLanguage) return;
            currentLanguage = value;
            currentTable = tables.TryGetValue(value, out var t) ? t : null;
            onLocalize?.Invoke();
        }
    }

    /// <summary>The text of a key in the current language, or the key itself when there is none.</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (currentTable != null && currentTable.TryGetValue(key, out var text))
            return text;
        Resources.NoteMissing("text key", key);
        return key;
    }

    /// <summary>Whether the key has a text in the current language.</summary>
    public static bool Exists(string key) => key != null && currentTable != null && currentTable.ContainsKey(key);

    /// <summary>
    /// Merges texts given as language → key → text (later loads win). The first language ever loaded becomes
    /// current when none is set.
    /// </summary>
    public static void Load(Dictionary<string, Dictionary<string, string>> byLanguage)
    {
        bool touchesCurrent = false;
        foreach (var (lang, texts) in byLanguage)
        {
            if (!tables.TryGetValue(lang, out var table))
            {
                table = new Dictionary<string, string>(StringComparer.Ordinal);
                tables[lang] = table;
                languages.Add(lang);
            }
            foreach (var (k, v) in texts) table[k] = v;
            if (lang == currentLanguage) touchesCurrent = true;
        }
        if (currentLanguage.Length == 0 && languages.Count > 0)
        {
            language = languages[0];
            return;
        }
        currentTable = tables.TryGetValue(currentLanguage, out var cur) ? cur : null;
        if (touchesCurrent) onLocalize?.Invoke();
    }

    /// <summary>
    /// Merges a localisation table: a header row (key column, then one column per language, e.g. "KEY,English,Korean")
    /// and one row per key. Fields may be quoted ("" for a quote); "\n" in a text is a line break.
    /// A malformed table changes nothing and returns false with the reason.
    /// </summary>
    public static bool LoadCSV(string csv, out string? problem)
    {
        problem = null;
        List<string[]> rows;
        try
        {
            rows = CsvText.Read(csv ?? "");
        }
        catch (CsvFormatException e)
        {
            problem = e.Message;
            return false;
        }
        if (rows.Count == 0) { problem = "the table is empty"; return false; }
        var header = rows[0];
        if (header.Length < 2) { problem = "the header needs a key column and at least one language column"; return false; }
        var data = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        for (int c = 1; c < header.Length; c++)
        {
            var lang = header[c].Trim();
            if (lang.Length == 0) { problem = $"language column {c + 1} has no name"; return false; }
            if (!data.ContainsKey(lang)) data[lang] = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var key = row.Length > 0 ? row[0].Trim() : "";
            if (key.Length == 0) continue;
            for (int c = 1; c < header.Length && c < row.Length; c++)
                data[header[c].Trim()][key] = row[c].Replace("\\n", "\n");
        }
        Load(data);
        return true;
    }

    /// <summary>Forgets all texts, the language and the listeners.</summary>
    public static void Reset()
    {
        tables.Clear();
        languages.Clear();
        currentTable = null;
        currentLanguage = "";
        onLocalize = null;
    }
}
