using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Statements sent together, in one round trip to a database in another process; a store that takes no
/// batches (SQLite, in this process) runs them in turn. Each statement but a trailing COMMIT returns one row.
/// </summary>
public sealed class StatementBatch(DbConnection connection, DbTransaction? transaction)
{
    readonly List<(string Sql, (string Name, object? Value)[] Parameters)> statements = [];

    public int Count => statements.Count;

    public void Add(string sql, params (string, object?)[] parameters) => statements.Add((sql, parameters));

    /// <summary>Runs every statement; the first column of each one's row, in order (null for SQL NULL).</summary>
    public List<object?> Run() => Run(commit: false);

    internal List<object?> Run(bool commit)
    {
        var results = new List<object?>(statements.Count);
        if (!connection.CanCreateBatch)
        {
            if (commit)
                throw new InvalidOperationException("A store without batches commits its own writes.");
            foreach (var (sql, parameters) in statements)
                results.Add(connection.Scalar(transaction, sql, parameters));
            return results;
        }
        using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var (sql, parameters) in statements)
            batch.BatchCommands.Add(Command(batch, sql, parameters));
        if (commit)
            batch.BatchCommands.Add(Command(batch, "COMMIT", []));
        using var reader = batch.ExecuteReader();
        for (var i = 0; i < statements.Count; i++)
        {
            results.Add(reader.Read() && !reader.IsDBNull(0) ? reader.GetValue(0) : null);
            if (i < statements.Count - 1 && !reader.NextResult())
                throw new InvalidOperationException($"A batch of {statements.Count} statements answered {i + 1}.");
        }
        // the COMMIT's answer, and any fault it met, are read here
        while (reader.NextResult())
        {
        }
        return results;
    }

    static DbBatchCommand Command(DbBatch batch, string sql, (string Name, object? Value)[] parameters)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        Sql.Bind(command.Parameters, command.CreateParameter, parameters);
        return command;
    }
}
