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
    public static List<string[]> Read(string text)
    {
        var records = new List<string[]>();
        var record = new List<string>();
        var cell = new StringBuilder();
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var line = 1;
        var recordLine = 1;
        var atCellStart = true;
        var started = false;
        while (i < text.Length)
        {
            var c = text[i];
            if (c != '\r' && c != '\n')
                started = true;
            if (c == '"' && atCellStart)
            {
                atCellStart = false;
                i = ReadQuoted(text, i + 1, cell, ref line, recordLine);
                continue;
            }
            atCellStart = false;
            if (c == ',')
            {
                record.Add(cell.ToString());
                cell.Clear();
                atCellStart = true;
                i++;
            }
            else if (c == '\r' || c == '\n')
            {
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                EndRecord(records, record, cell, started);
                started = false;
                line++;
                recordLine = line;
                atCellStart = true;
            }
            else
            {
                cell.Append(c);
                i++;
            }
        }
        EndRecord(records, record, cell, started);
        return records;
    }

    /// <summary>Reads a quoted cell's content from just after its opening quote; returns the index after the closing one.</summary>
    static int ReadQuoted(string text, int i, StringBuilder cell, ref int line, int recordLine)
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
                line++;
            cell.Append(c);
            i++;
        }
        throw new CsvFormatException(recordLine, $"a quoted cell opened on line {recordLine} is never closed");
    }

    static void EndRecord(List<string[]> records, List<string> record, StringBuilder cell, bool started)
    {
        if (!started)
            return;
        record.Add(cell.ToString());
        cell.Clear();
        records.Add(record.ToArray());
        record.Clear();
    }
}
