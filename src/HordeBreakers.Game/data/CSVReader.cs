using System.Text.RegularExpressions;

namespace HordeBreakers.Game.data;

/// <summary>Turns a comma-separated table into rows of named cells.</summary>
public static class CSVReader
{
    /// <summary>A comma followed by an even number of quotes up to the line's end: a comma outside quotes.</summary>
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    public const string LINE_SPLIT_RE = "\r\n|\n\r|\n|\r";
    public static readonly char[] TRIM_CHARS = { '"' };

    static readonly Regex line_split = new(LINE_SPLIT_RE, RegexOptions.CultureInvariant);

    /// <summary>Rows of the table resource <paramref name="file"/>, in file order.</summary>
    public static List<Dictionary<string, string>> Read(string file)
        => ReadText(LoadText(file));

    /// <summary>Rows of the table resource <paramref name="file"/>, keyed by each row's first cell.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> ReadForDictionary(string file)
        => ReadTextForDictionary(LoadText(file));

    public static List<Dictionary<string, string>> ReadText(string text)
    {
        var list = new List<Dictionary<string, string>>();
        Parse(text, (_, row) => list.Add(row));
        return list;
    }

    public static OrderedDictionary<string, Dictionary<string, string>> ReadTextForDictionary(string text)
    {
        var table = new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // A repeated key takes the later row's values but keeps the earlier row's place.
        Parse(text, (key, row) => table[key] = row);
        return table;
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

    static void Parse(string text, Action<string, Dictionary<string, string>> add)
    {
        var lines = line_split.Split(text);
        if (lines.Length <= 1)
            return;
        var header = SplitCells(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = SplitCells(lines[i]);
            if (cells.Length == 0 || cells[0].Length == 0)
                continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var j = 0; j < header.Length && j < cells.Length; j++)
                row[header[j]] = CleanCell(cells[j]);
            add(cells[0], row);
        }
    }

    /// <summary>
    /// Splits a line where <see cref="SPLIT_RE"/> matches, in one pass: a comma splits when an even number of
    /// quotes follows it on the line. The regular expression itself rescans the rest of the line at every
    /// comma, which takes quadratic time on a long line.
    /// </summary>
    public static string[] SplitCells(string line)
    {
        var quotes_after = line.AsSpan().Count('"');
        var cells = new List<string>();
        var start = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"')
                quotes_after--;
            else if (c == ',' && quotes_after % 2 == 0)
            {
                cells.Add(line[start..i]);
                start = i + 1;
            }
        }
        cells.Add(line[start..]);
        return cells.ToArray();
    }

    /// <summary>Strips the surrounding quotes and every backslash; nothing else is unescaped.</summary>
    public static string CleanCell(string cell)
        => cell.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS).Replace("\\", "");
}
