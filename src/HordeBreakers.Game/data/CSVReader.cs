using HordeBreakers.Engine.Text;

namespace HordeBreakers.Game.data;

/// <summary>
/// Turns a comma-separated table into rows of named cells: the first record names the columns, each later
/// record whose first cell is not empty is a row keyed by that cell. The text itself is read by
/// <see cref="CsvText"/>, so a spreadsheet's quoting (commas, line breaks, <c>""</c>) comes through as written.
/// </summary>
public static class CSVReader
{
    /// <summary>Rows of the table resource <paramref name="file"/>, in file order.</summary>
    public static List<Dictionary<string, string>> Read(string file)
        => ReadText(LoadText(file), TableName(file));

    /// <summary>Rows of the table resource <paramref name="file"/>, keyed by each row's first cell.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> ReadForDictionary(string file)
        => ReadTextForDictionary(LoadText(file), TableName(file));

    public static List<Dictionary<string, string>> ReadText(string text, string table = "")
    {
        var list = new List<Dictionary<string, string>>();
        Parse(text, table, (_, row) => list.Add(row));
        return list;
    }

    public static OrderedDictionary<string, Dictionary<string, string>> ReadTextForDictionary(string text, string table = "")
    {
        var rows = new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // A repeated key takes the later row's values but keeps the earlier row's place.
        Parse(text, table, (key, row) => rows[key] = row);
        return rows;
    }

    static string LoadText(string file)
    {
        var text = CSVData.read_text?.Invoke(file);
        if (text == null)
            throw new CsvTableException(TableName(file), "", "", "the table is missing from the game's files.");
        return text;
    }

    /// <summary>The table's own name: the last part of its resource name.</summary>
    public static string TableName(string file)
    {
        var slash = file.LastIndexOf('/');
        return slash < 0 ? file : file[(slash + 1)..];
    }

    static void Parse(string text, string table, Action<string, Dictionary<string, string>> add)
    {
        List<string[]> records;
        try
        {
            records = CsvText.Read(text);
        }
        catch (CsvFormatException e)
        {
            throw new CsvTableException(table, "", "", e.Message + ".");
        }
        if (records.Count == 0)
            return;
        var header = records[0];
        for (var i = 1; i < records.Count; i++)
        {
            var cells = records[i];
            if (cells[0].Length == 0)
                continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var j = 0; j < header.Length && j < cells.Length; j++)
                row[header[j]] = cells[j];
            add(cells[0], row);
        }
    }
}
