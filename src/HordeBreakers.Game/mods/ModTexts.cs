using HordeBreakers.Engine.Text;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's texts: a file of the localisation folder with its KEY column and any of the language columns; each row
/// replaces the texts it gives of a key the game shows. A key the game never asks for is a fault, not a new text.
/// </summary>
public static class ModTexts
{
    public const string FOLDER = "CSV/Localization/", KEY_COLUMN = "KEY";

    public static void Check(string file, string shown, string relative, ShippedContent shipped, List<ModFault> faults)
    {
        var name = Path.GetFileNameWithoutExtension(relative);
        var original = shipped.Text(FOLDER + name);
        if (original == null)
        {
            faults.Add(ModFault.OfFile(shown, $"the game has no text file \"{name}.csv\" in {FOLDER.TrimEnd('/')}"));
            return;
        }
        var base_table = CsvTable.Parse(original);
        List<CsvRecord> records;
        try
        {
            records = CsvText.ReadRecords(File.ReadAllText(file));
        }
        catch (CsvFormatException e)
        {
            faults.Add(new ModFault(shown, e.Line, 1, e.Message));
            return;
        }
        if (records.Count == 0 || records[0].cells[0].Trim() != KEY_COLUMN)
        {
            faults.Add(new ModFault(shown, 1, 1, $"the first column must be \"{KEY_COLUMN}\""));
            return;
        }
        var head = records[0];
        for (int c = 1; c < head.cells.Length; c++)
            if (!base_table.header.Contains(head.cells[c].Trim()))
                faults.Add(new ModFault(shown, head.line, head.columns[c], $"unknown language column \"{head.cells[c].Trim()}\" (the game has {string.Join(", ", base_table.header.Skip(1))})"));
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in records.Skip(1))
        {
            var key = record.cells[0].Trim();
            if (seen.TryGetValue(key, out var first))
                faults.Add(new ModFault(shown, record.line, 1, $"duplicate key {key} (first on line {first})"));
            else if (!base_table.rows.ContainsKey(key))
                faults.Add(new ModFault(shown, record.line, 1, $"the game never shows a text named \"{key}\""));
            seen.TryAdd(key, record.line);
            if (record.cells.Length != head.cells.Length)
                faults.Add(new ModFault(shown, record.line, record.columns[^1], $"the row has {record.cells.Length} cells; the header has {head.cells.Length}"));
        }
    }
}
