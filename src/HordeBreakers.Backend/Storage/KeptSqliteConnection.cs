using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Open connections to one SQLite file, kept with their compiled statements: SQLite compiles a statement's text
/// on every use unless the same command runs it again, which costs more than most of the server's reads. A
/// connection disposed by its user goes back here open; one left inside a transaction is closed instead.
/// </summary>
public sealed class SqliteConnectionKeeper(string connectionString, int keep) : IDisposable
{
    readonly ConcurrentBag<KeptSqliteConnection> idle = [];
    volatile bool disposed;

    public KeptSqliteConnection Open()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (idle.TryTake(out var kept))
            return kept;
        var connection = new KeptSqliteConnection(this, connectionString);
        try
        {
            // no memory map: each time checkpoints grow the file every connection maps it again, and the unmapping
            // stops every core (a 5,000-a-second mixed run's p99 was 14 to 46 ms with one of 1 GB, 3 to 5 without)
            connection.Open();
        }
        catch
        {
            connection.Close();
            connection.Release();
            throw;
        }
        return connection;
    }

    /// <summary>False when the connection is to be closed: the keeper is gone or full, or a transaction is open on it.</summary>
    internal bool TryKeep(KeptSqliteConnection connection)
    {
        if (disposed || idle.Count >= keep || connection.State != System.Data.ConnectionState.Open
            || SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            return false;
        idle.Add(connection);
        // the keeper may have closed its idle connections meanwhile
        if (disposed && idle.TryTake(out var late))
            late.Release();
        return true;
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var connection))
            connection.Release();
    }
}

/// <summary>An SQLite connection that its <see cref="SqliteConnectionKeeper"/> keeps open, with its statements.</summary>
public sealed class KeptSqliteConnection(SqliteConnectionKeeper keeper, string connectionString) : SqliteConnection(connectionString)
{
    readonly Dictionary<string, KeptCommand> statements = new(StringComparer.Ordinal);
    const int MaxStatements = 256;

    /// <summary>A command for the text, compiled once per connection; null when it is in use already (then make one).</summary>
    internal DbCommand? Statement(string sql)
    {
        if (statements.TryGetValue(sql, out var kept))
        {
            if (kept.InUse)
                return null;
            kept.InUse = true;
            return kept;
        }
        // statements made from varying text (a list of n names) are few; past the bound they are not kept
        if (statements.Count >= MaxStatements)
            return null;
        kept = new KeptCommand(this, sql) { InUse = true };
        statements[sql] = kept;
        return kept;
    }

    // disposing hands it back open, the point of keeping it; Release disposes it for good
#pragma warning disable CA2215
    protected override void Dispose(bool disposing)
    {
        if (disposing && keeper.TryKeep(this))
            return;
        Release();
    }

    /// <summary>Closes it for good, its statements with it.</summary>
    internal void Release()
    {
        foreach (var command in statements.Values)
            command.Release();
        statements.Clear();
        base.Dispose(true);
    }

    sealed class KeptCommand : SqliteCommand
    {
        public bool InUse;

        public KeptCommand(KeptSqliteConnection connection, string sql) : base(sql, connection)
        {
        }

        protected override void Dispose(bool disposing)
        {
            // back to its connection, compiled, without the last call's values
            Parameters.Clear();
            Transaction = null;
            InUse = false;
        }
#pragma warning restore CA2215

        public void Release() => base.Dispose(true);
    }
}
