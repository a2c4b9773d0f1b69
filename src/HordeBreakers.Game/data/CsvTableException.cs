namespace HordeBreakers.Game.data;

/// <summary>A shipped table that the game cannot use; the message names the table, the row and the column.</summary>
public sealed class CsvTableException : Exception
{
    public readonly string table;
    public readonly string row;
    public readonly string column;
    /// <summary>What is wrong, without where.</summary>
    public readonly string problem;

    public CsvTableException(string table, string row, string column, string problem)
        : base(Describe(table, row, column, problem))
    {
        this.problem = problem;
        this.table = table;
        this.row = row;
        this.column = column;
    }

    static string Describe(string table, string row, string column, string problem)
    {
        if (row.Length == 0)
            return $"Data table \"{table}\": {problem}";
        return $"Data table \"{table}\", row {row}, column \"{column}\": {problem}";
    }
}
