using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// The server's store: an SQLite file (<see cref="SqliteDatabase"/>) or a PostgreSQL database
/// (<see cref="PostgresDatabase"/>). Every statement is shared; what the two differ in lives in the subclasses.
/// </summary>
public abstract class Database : IDisposable
{
    /// <summary>Where the data lives, fit for a log line or an error message: never a password.</summary>
    public abstract string Description { get; }

    /// <summary>
    /// True when other server processes may write the same data, so nothing may be kept in one process's memory
    /// (rank anchors, rate-limit windows).
    /// </summary>
    public abstract bool IsShared { get; }

    /// <summary>Opens a connection; the caller disposes it.</summary>
    public abstract DbConnection Open();

    /// <summary>Creates or upgrades the schema; true when the database held no schema before.</summary>
    public abstract bool Initialize();

    /// <summary>Runs a read; on a shared store it sees one consistent snapshot.</summary>
    public abstract T Read<T>(Func<DbConnection, T> read);

    /// <summary>
    /// Runs a read whose statements each stand alone: on a shared store each sees the data as it is when it runs,
    /// and no transaction costs a BEGIN and a COMMIT (a round trip to a database in another process).
    /// </summary>
    public virtual T ReadEach<T>(Func<DbConnection, T> read) => Read(read);

    /// <summary>Runs a write transaction; it is committed when the function returns and rolled back when it throws.</summary>
    /// <param name="committed">Runs after the commit, to keep in-memory state in step.</param>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write, Action<T>? committed = null,
        CancellationToken ct = default);

    public abstract T Write<T>(Func<DbConnection, DbTransaction, T> write);

    /// <summary>The next number of a sequence that only grows, shared by every process writing the store.</summary>
    public abstract long NextSequenceValue(DbConnection c, DbTransaction tx, string name);

    /// <summary>
    /// An expression for <see cref="NextSequenceValue"/> inside another statement, so it costs no statement of
    /// its own; null where the store has none. The name is the caller's constant, never input.
    /// </summary>
    public virtual string? NextSequenceExpression(string name) => null;

    /// <summary>
    /// Runs the last statements of a write; where the store takes batches its COMMIT goes with them (one round
    /// trip for both), else the write commits as usual when its function returns.
    /// </summary>
    public virtual List<object?> RunAndCommit(StatementBatch batch, DbTransaction tx) => batch.Run();

    /// <summary>True when the fault means the database cannot be reached (down, refusing, out of connections).</summary>
    public abstract bool IsUnavailable(Exception ex);

    // schema versions and the few words of DDL in which the stores differ
    internal abstract DbTransaction BeginSchemaChange(DbConnection c);
    internal abstract int SchemaVersion(DbConnection c, DbTransaction? tx);
    internal abstract void SetSchemaVersion(DbConnection c, DbTransaction tx, int version);
    internal abstract string SchemaText(Migration step);

    public abstract void Dispose();

    /// <summary>
    /// The store a --db value names: a postgres:// or postgresql:// address, or a connection string with a
    /// Host, is PostgreSQL; anything else is the path of an SQLite file.
    /// </summary>
    public static Database FromSetting(string setting) =>
        PostgresAddress.TryParse(setting, out var connectionString)
            ? new PostgresDatabase(connectionString)
            : new SqliteDatabase(SqliteDatabase.CheckPath(setting));
}

/// <summary>No connection to the database could be opened.</summary>
public sealed class DatabaseUnavailableException(string database, Exception inner)
    : Exception($"The {database} cannot be reached: {inner.Message}", inner);
