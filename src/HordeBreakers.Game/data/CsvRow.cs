namespace HordeBreakers.Game.data;

/// <summary>One parsed row as a record builder reads it: a missing column is an error naming table, row and column.</summary>
public readonly struct CsvRow
{
    public readonly string table;
    public readonly string key;
    readonly Dictionary<string, string> cells;
    readonly TableSchema? schema;
    /// <summary>When set, every column read is added here (a test compares them with the table's schema).</summary>
    readonly ICollection<string>? columns_read;

    public CsvRow(string table, string key, Dictionary<string, string> cells, ICollection<string>? columns_read = null)
    {
        this.table = table;
        this.key = key;
        this.cells = cells;
        schema = TableSchemas.Named(table);
        this.columns_read = columns_read;
    }

    /// <summary>The cell's text; a cell outside its column's range in the table's schema is refused here.</summary>
    public string Text(string column)
    {
        columns_read?.Add(column);
        if (!cells.TryGetValue(column, out var value))
            throw new CsvTableException(table, key, column, "the column is missing.");
        var text = CSVData.ObjectToString(value);
        if (schema?.Column(column)?.Problem(text) is { } problem)
            throw new CsvTableException(table, key, column, problem + ".");
        return text;
    }

    public int Int(string column) => CSVData.ObjectToInt(Text(column));
    public float Float(string column) => CSVData.ObjectToFloat(Text(column));

    /// <summary>Checks that the cell names a member of <typeparamref name="T"/> exactly.</summary>
    public string Member<T>(string column) where T : struct, Enum
    {
        var text = Text(column);
        EnumCell.Parse<T>(text, table, key, column);
        return text;
    }
}

/// <summary>Enumerator cells: the text must be exactly a member name (case-sensitive, no numbers).</summary>
public static class EnumCell
{
    public static bool TryParse<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        value = default;
        return false;
    }

    public static T Parse<T>(string text, string table, string row, string column) where T : struct, Enum
    {
        if (TryParse<T>(text, out var value))
            return value;
        throw new CsvTableException(table, row, column,
            $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}.");
    }
}
