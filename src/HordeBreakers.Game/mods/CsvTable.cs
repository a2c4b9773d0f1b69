using HordeBreakers.Engine.Text;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A table as text records: its header and its rows by the first cell (the key), in order. A mod's rows are laid
/// over it as a patch: a row of a known key replaces the cells it gives, a row of a new key is added at the end.
/// </summary>
public sealed class CsvTable
{
    public readonly string[] header;
    public readonly OrderedDictionary<string, Dictionary<string, string>> rows = new(StringComparer.Ordinal);

    CsvTable(string[] header) => this.header = header;

    public static CsvTable Parse(string text)
    {
        var records = CsvText.ReadRecords(text);
        var table = new CsvTable(records.Count == 0 ? Array.Empty<string>() : records[0].cells.Select(c => c.Trim()).ToArray());
        foreach (var record in records.Skip(1))
        {
            var key = record.cells[0].Trim();
            if (key.Length == 0) continue;
            var cells = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int c = 0; c < table.header.Length && c < record.cells.Length; c++)
                cells[table.header[c]] = record.cells[c];
            table.rows[key] = cells;
        }
        return table;
    }

    public sealed record PatchRow(Dictionary<string, string> cells, int line, int[] columns);

    public sealed class Patch(string[] header)
    {
        public readonly string[] header = header;
        public readonly OrderedDictionary<string, PatchRow> rows = new(StringComparer.Ordinal);
    }

    /// <summary>A copy of this table with <paramref name="patch"/> laid over it.</summary>
    public CsvTable With(Patch patch)
    {
        var merged = new CsvTable(header);
        foreach (var (key, cells) in rows)
            merged.rows[key] = new Dictionary<string, string>(cells, StringComparer.Ordinal);
        foreach (var (key, row) in patch.rows)
        {
            if (!merged.rows.TryGetValue(key, out var cells))
                merged.rows[key] = cells = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (column, cell) in row.cells)
                if (Array.IndexOf(header, column) >= 0)
                    cells[column] = cell;
        }
        return merged;
    }

    /// <summary>The table as comma-separated text, as the game's loader reads it.</summary>
    public string ToText()
        => CsvText.Write(rows.Values.Select(cells => header.Select(h => cells.GetValueOrDefault(h, "")).ToArray()).Prepend(header));
}
