using System.Globalization;

namespace HordeBreakers.Game.data;

/// <summary>What a column's cells hold.</summary>
public enum ColumnKind { Int, Float, Text, Member }

/// <summary>
/// One column of a table: its kind, the range the game accepts (numbers), the names it accepts (members) and what
/// it means. The loader refuses a cell outside it, the mod checker reports one, and the modding guide lists them.
/// </summary>
public sealed record TableColumn(string name, ColumnKind kind, double min, double max, string meaning, IReadOnlyList<string>? members = null)
{
    public static TableColumn Int(string name, long min, long max, string meaning) => new(name, ColumnKind.Int, min, max, meaning);
    public static TableColumn Float(string name, double min, double max, string meaning) => new(name, ColumnKind.Float, min, max, meaning);
    public static TableColumn Text(string name, string meaning) => new(name, ColumnKind.Text, 0, 0, meaning);
    public static TableColumn Member<T>(string name, string meaning) where T : struct, Enum => new(name, ColumnKind.Member, 0, 0, meaning, Enum.GetNames<T>());

    /// <summary>Why <paramref name="cell"/> is not a value of this column; null when it is.</summary>
    public string? Problem(string cell)
    {
        switch (kind)
        {
            case ColumnKind.Int:
                if (!long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                    return $"\"{cell}\" is not a whole number";
                return i < min || i > max ? $"{i} is out of range ({Show(min)} to {Show(max)})" : null;
            case ColumnKind.Float:
                if (!double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !double.IsFinite(f))
                    return $"\"{cell}\" is not a number";
                return f < min || f > max ? $"{cell} is out of range ({Show(min)} to {Show(max)})" : null;
            case ColumnKind.Member:
                return members!.Contains(cell, StringComparer.Ordinal) ? null : $"\"{cell}\" is not one of {string.Join(", ", members!)}";
            default:
                return cell.Any(char.IsControl) ? "a text cell must not hold control characters or line breaks" : null;
        }
    }

    /// <summary>The accepted values as the modding guide shows them.</summary>
    public string Range => kind switch
    {
        ColumnKind.Int or ColumnKind.Float => $"{Show(min)} to {Show(max)}",
        ColumnKind.Member => string.Join(", ", members!),
        _ => "any text",
    };

    static string Show(double v) => v.ToString("#,##0.###", CultureInfo.InvariantCulture);
}

/// <summary>A table's columns, its key column, and whether a mod may add rows of new keys to it.</summary>
public sealed record TableSchema(CSVData.KEY key, string meaning, bool rows_may_be_added, IReadOnlyList<TableColumn> columns)
{
    public string KeyColumn => columns[0].name;
    public string Table => CSVData.TableName(key);
    public TableColumn? Column(string name) => columns.FirstOrDefault(c => c.name == name);
}
