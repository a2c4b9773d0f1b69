using HordeBreakers.Engine.Text;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.mods;

/// <summary>
/// A mod's table: a header naming the key column and any of the shipped columns, then rows. A row of a shipped
/// key replaces the cells it gives; a row of a new key adds a row where the table takes new rows, and must then
/// give every column. Every cell is held to its column's range in the table's schema.
/// </summary>
public static class ModTables
{
    public static void Check(string file, string shown, string relative, ShippedContent shipped, List<ModFault> faults)
    {
        var name = Path.GetFileNameWithoutExtension(relative);
        var schema = TableSchemas.Named(name);
        var original = schema == null ? null : shipped.Text(CSVData.path[..CSVData.path.LastIndexOf('/')] + "/" + name);
        if (schema == null || original == null)
        {
            faults.Add(ModFault.OfFile(shown, $"unknown table \"{name}\" (the tables are {string.Join(", ", TableSchemas.All.Select(s => "\"" + s.Table + ".csv\""))})"));
            return;
        }
        var base_table = CsvTable.Parse(original);
        if (Read(file, shown, faults) is not { } records)
            return;
        var patch = ReadPatch(records, shown, schema, base_table, faults);
        if (patch == null)
            return;
        // The merged rows through the table's own loader: what it refuses (a hero offer naming no hero) is a fault too.
        var merged = base_table.With(patch);
        foreach (var (key, cells) in merged.rows)
        {
            if (!patch.rows.TryGetValue(key, out var mine))
                continue;
            try
            {
                CSVData.RowOf(schema.key, new CsvRow(schema.Table, key, cells));
            }
            catch (CsvTableException e)
            {
                var column = Array.IndexOf(patch.header, e.column);
                var fault = new ModFault(shown, mine.line, column >= 0 ? mine.columns[column] : 1, $"{e.column}: {e.problem.TrimEnd('.')}");
                if (!faults.Contains(fault)) // a cell out of range was reported by the cell check already
                    faults.Add(fault);
            }
        }
    }

    static List<CsvRecord>? Read(string file, string shown, List<ModFault> faults)
    {
        try
        {
            return CsvText.ReadRecords(File.ReadAllText(file));
        }
        catch (CsvFormatException e)
        {
            faults.Add(new ModFault(shown, e.Line, 1, e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(ModFault.OfFile(shown, "cannot be read: " + e.Message));
        }
        return null;
    }

    /// <summary>The mod's rows checked cell by cell; null when its header is unusable.</summary>
    static CsvTable.Patch? ReadPatch(List<CsvRecord> records, string shown, TableSchema schema, CsvTable base_table, List<ModFault> faults)
    {
        if (records.Count == 0)
        {
            faults.Add(ModFault.OfFile(shown, "the table is empty (it needs a header line)"));
            return null;
        }
        var head = records[0];
        for (int c = 0; c < head.cells.Length; c++)
        {
            var column = head.cells[c].Trim();
            if (!base_table.header.Contains(column))
                faults.Add(new ModFault(shown, head.line, head.columns[c], $"unknown column \"{column}\" in {schema.Table}"));
            else if (Array.IndexOf(head.cells, head.cells[c]) < c)
                faults.Add(new ModFault(shown, head.line, head.columns[c], $"the column \"{column}\" is given twice"));
        }
        if (head.cells.Length == 0 || head.cells[0].Trim() != schema.KeyColumn)
        {
            faults.Add(new ModFault(shown, head.line, 1, $"the first column must be the key column \"{schema.KeyColumn}\""));
            return null;
        }
        // An unknown column is a fault of its own; the rows are still checked in the columns that are known.
        var header = head.cells.Select(c => c.Trim()).ToArray();
        var patch = new CsvTable.Patch(header);
        var first_line = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in records.Skip(1))
        {
            var key = record.cells[0].Trim();
            if (key.Length == 0)
            {
                faults.Add(new ModFault(shown, record.line, 1, "a row without a key"));
                continue;
            }
            if (first_line.TryGetValue(key, out var earlier))
            {
                faults.Add(new ModFault(shown, record.line, 1, $"duplicate key {key} (first on line {earlier})"));
                continue;
            }
            first_line[key] = record.line;
            bool added = !base_table.rows.ContainsKey(key), usable = true;
            if (added && !schema.rows_may_be_added)
                usable = Fault(faults, new ModFault(shown, record.line, 1, $"{schema.Table} takes no new rows: {key} is not one of its keys"));
            else if (added && base_table.header.Except(header).Any())
                usable = Fault(faults, new ModFault(shown, record.line, 1,
                    $"a new row must give every column; missing {string.Join(", ", base_table.header.Except(header))}"));
            if (record.cells.Length != header.Length)
                faults.Add(new ModFault(shown, record.line, record.columns[^1], $"the row has {record.cells.Length} cells; the header has {header.Length}"));
            var cells = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int c = 0; c < header.Length && c < record.cells.Length; c++)
            {
                var cell = record.cells[c].Trim();
                cells[header[c]] = cell;
                if (schema.Column(header[c])?.Problem(cell) is { } problem)
                    faults.Add(new ModFault(shown, record.line, record.columns[c], $"{header[c]}: {problem}"));
            }
            // A row that cannot be a row of the table is not built again by the loader (its faults would only repeat).
            if (usable)
                patch.rows[key] = new CsvTable.PatchRow(cells, record.line, record.columns);
        }
        return patch;
    }

    static bool Fault(List<ModFault> faults, ModFault fault)
    {
        faults.Add(fault);
        return false;
    }
}
