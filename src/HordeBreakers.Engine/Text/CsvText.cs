using System.Text;

namespace HordeBreakers.Engine.Text;

/// <summary>A comma-separated text that cannot be read: a quoted cell is never closed.</summary>
public sealed class CsvFormatException(int line, string message) : FormatException(message)
{
    /// <summary>The line (from 1) the faulty record starts on.</summary>
    public int Line { get; } = line;
}

/// <summary>
/// Reads comma-separated text the way spreadsheets write it: cells in double quotes may hold commas, line breaks
/// and doubled quotes (<c>""</c> for one); records end at CR LF, LF or a lone CR; a byte-order mark at the start
/// is dropped. Everything else is kept as it stands (no trimming, backslashes are ordinary characters); what the
/// cells mean is up to the caller.
/// </summary>
public static class CsvText
{
    /// <summary>
    /// The records of <paramref name="text"/>, in order. An empty line is no record. Lenient where spreadsheets
    /// are: a quote inside an unquoted cell, or text after a closing quote, is kept as written.
    /// </summary>
    /// <exception cref="CsvFormatException">A quoted cell runs to the end of the text.</exception>
    public static List<string[]> Read(string text) => ReadRecords(text).ConvertAll(r => r.cells);

    /// <summary>
    /// The records with where each starts: its line and the column of each cell (both from 1) on the line the cell
    /// starts on, for messages that point at a cell.
    /// </summary>
    /// <exception cref="CsvFormatException">A quoted cell runs to the end of the text.</exception>
    public static List<CsvRecord> ReadRecords(string text)
    {
        var records = new List<CsvRecord>();
        var record = new List<string>();
        var columns = new List<int>();
        var cell = new StringBuilder();
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var line = 1;
        var lineStart = i;
        var recordLine = 1;
        var atCellStart = true;
        var started = false;
        while (i < text.Length)
        {
            var c = text[i];
            if (c != '\r' && c != '\n')
                started = true;
            if (atCellStart && columns.Count == record.Count)
                columns.Add(i - lineStart + 1);
            if (c == '"' && atCellStart)
            {
                atCellStart = false;
                i = ReadQuoted(text, i + 1, cell, ref line, ref lineStart, recordLine);
                continue;
            }
            atCellStart = false;
            if (c == ',')
            {
                record.Add(cell.ToString());
                cell.Clear();
                atCellStart = true;
                i++;
                if (i == text.Length || text[i] is '\r' or '\n')
                    columns.Add(i - lineStart + 1);
            }
            else if (c == '\r' || c == '\n')
            {
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                EndRecord(records, record, columns, cell, started, recordLine);
                started = false;
                line++;
                lineStart = i;
                recordLine = line;
                atCellStart = true;
            }
            else
            {
                cell.Append(c);
                i++;
            }
        }
        EndRecord(records, record, columns, cell, started, recordLine);
        return records;
    }

    /// <summary>
    /// Writes records as comma-separated text that <see cref="Read"/> reads back the same: a cell with a comma, a
    /// quote, a line break or space at its ends is quoted, its quotes doubled; records end with LF.
    /// </summary>
    public static string Write(IEnumerable<IReadOnlyList<string>> records)
    {
        var text = new StringBuilder();
        foreach (var record in records)
        {
            for (int c = 0; c < record.Count; c++)
            {
                if (c > 0) text.Append(',');
                var cell = record[c];
                // A lone empty cell is quoted, or its record would be an empty line, which is no record.
                bool quote = cell.Length == 0 ? record.Count == 1
                    : cell.AsSpan().IndexOfAny(",\"\r\n") >= 0 || cell[0] == ' ' || cell[^1] == ' ';
                if (quote) text.Append('"').Append(cell.Replace("\"", "\"\"")).Append('"');
                else text.Append(cell);
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads a quoted cell's content from just after its opening quote; returns the index after the closing one.</summary>
    static int ReadQuoted(string text, int i, StringBuilder cell, ref int line, ref int lineStart, int recordLine)
    {
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '"')
            {
                if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i += 2;
                    continue;
                }
                return i + 1;
            }
            if (c == '\n' || (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
            {
                line++;
                lineStart = i + 1;
            }
            cell.Append(c);
            i++;
        }
        throw new CsvFormatException(recordLine, $"a quoted cell opened on line {recordLine} is never closed");
    }

    static void EndRecord(List<CsvRecord> records, List<string> record, List<int> columns, StringBuilder cell, bool started, int recordLine)
    {
        if (!started)
        {
            columns.Clear();
            return;
        }
        record.Add(cell.ToString());
        cell.Clear();
        while (columns.Count < record.Count) columns.Add(columns.Count > 0 ? columns[^1] : 1);
        records.Add(new CsvRecord(recordLine, record.ToArray(), columns.ToArray()));
        record.Clear();
        columns.Clear();
    }
}

/// <summary>One record of a comma-separated text: the line it starts on and the column each cell starts at (from 1).</summary>
public readonly record struct CsvRecord(int line, string[] cells, int[] columns);
