using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;
using Npgsql;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// A PostgreSQL database that any number of server processes share. Reads see one snapshot; writes run
/// in repeatable-read transactions, so a read-then-write that raced another process is refused by the
/// database and simply run again, and unique keys settle the races that must have one winner.
/// </summary>
public sealed partial class PostgresDatabase : Database
{
    const int MaxAttempts = 8;
    // any fixed number: the lock every server process takes while it brings the schema up to date
    const long SchemaLockKey = 0x4842_5343_4845_4D41;
    readonly NpgsqlDataSource source;
    // writes whose COMMIT went with their last statements (RunAndCommit)
    readonly ConcurrentDictionary<DbTransaction, byte> committedInBatch = new();

    public override string Description { get; }
    public override bool IsShared => true;

    public PostgresDatabase(string connectionString)
    {
        Description = PostgresAddress.Describe(connectionString);
        source = NpgsqlDataSource.Create(Tuned(connectionString));
    }

    /// <summary>
    /// Statements used again and again are prepared once per connection, so the database plans each once; and a
    /// connection handed back to the pool is not reset, as nothing here leaves session state behind (locks and
    /// settings last a transaction only). An address that says otherwise keeps its own choice.
    /// </summary>
    static string Tuned(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Mentions(connectionString, "Max Auto Prepare", "MaxAutoPrepare"))
            builder.MaxAutoPrepare = 64;
        if (!Mentions(connectionString, "No Reset On Close", "NoResetOnClose"))
            builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    static bool Mentions(string connectionString, params string[] keys) =>
        keys.Any(k => connectionString.Contains(k, StringComparison.OrdinalIgnoreCase));

    public override bool Initialize()
    {
        try
        {
            using var connection = Open();
            return Migrations.Apply(this, connection);
        }
        catch (Exception ex) when (ex is NpgsqlException or DatabaseUnavailableException)
        {
            throw new InvalidDataException($"Cannot use the {Description}: {(ex.InnerException ?? ex).Message}", ex);
        }
    }

    public override DbConnection Open()
    {
        try
        {
            return source.OpenConnection();
        }
        catch (NpgsqlException ex)
        {
            // down, refusing, gone or closed to connections: all the same to a caller
            throw new DatabaseUnavailableException(Description, ex);
        }
    }

    public override T Read<T>(Func<DbConnection, T> read)
    {
        using var connection = Open();
        // one snapshot, so a board window and the position counted for it agree
        using var transaction = connection.BeginTransaction(IsolationLevel.RepeatableRead);
        var result = read(connection);
        transaction.Commit();
        return result;
    }

    public override T ReadEach<T>(Func<DbConnection, T> read)
    {
        using var connection = Open();
        return read(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write, Action<T>? committed = null,
        CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var result = RunWrite(write);
                committed?.Invoke(result);
                return result;
            }
            catch (PostgresException ex) when (IsConflict(ex) && attempt < MaxAttempts)
            {
                // spread the retries so two processes that collided do not collide again
                await Task.Delay(Random.Shared.Next(1, 4 << attempt), ct);
            }
        }
    }

    public override T Write<T>(Func<DbConnection, DbTransaction, T> write)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return RunWrite(write);
            }
            catch (PostgresException ex) when (IsConflict(ex) && attempt < MaxAttempts)
            {
                // administration only: run again at once
            }
        }
    }

    T RunWrite<T>(Func<DbConnection, DbTransaction, T> write)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction(IsolationLevel.RepeatableRead);
        try
        {
            var result = write(connection, transaction);
            if (!committedInBatch.ContainsKey(transaction))
                transaction.Commit();
            return result;
        }
        finally
        {
            committedInBatch.TryRemove(transaction, out _);
        }
    }

    public override List<object?> RunAndCommit(StatementBatch batch, DbTransaction tx)
    {
        var results = batch.Run(commit: true);
        committedInBatch[tx] = 0;
        return results;
    }

    /// <summary>
    /// Another transaction got there first: a concurrent update, a deadlock, or a unique key taken meanwhile.
    /// Run again, the write sees what won and takes its ordinary path (already redeemed, name taken, found).
    /// </summary>
    static bool IsConflict(PostgresException ex) =>
        ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    public override long NextSequenceValue(DbConnection c, DbTransaction tx, string name) =>
        c.Count(tx, "SELECT nextval(@name::regclass)", ("@name", name));

    public override string NextSequenceExpression(string name) => $"nextval('{name}')";

    public override bool IsUnavailable(Exception ex) => ex switch
    {
        DatabaseUnavailableException => true,
        PostgresException pg => pg.SqlState.StartsWith("08", StringComparison.Ordinal) // connection exceptions
                                || pg.SqlState is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.AdminShutdown
                                    or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow,
        NpgsqlException => true, // no answer from the server at all
        _ => ex.InnerException is { } inner && IsUnavailable(inner),
    };

    internal override DbTransaction BeginSchemaChange(DbConnection c)
    {
        var transaction = c.BeginTransaction();
        // held to the commit: a second process starting now waits here, then finds the schema done
        c.Exec(transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", SchemaLockKey));
        c.Exec(transaction, "CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)");
        return transaction;
    }

    internal override int SchemaVersion(DbConnection c, DbTransaction? tx) =>
        c.Scalar(tx, "SELECT to_regclass('schema_version')::text") == null
            ? 0
            : (int)c.Count(tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version");

    internal override void SetSchemaVersion(DbConnection c, DbTransaction tx, int version)
    {
        c.Exec(tx, "DELETE FROM schema_version");
        c.Exec(tx, "INSERT INTO schema_version(version) VALUES(@version)", ("@version", version));
    }

    [GeneratedRegex(@"\bINTEGER PRIMARY KEY\b")]
    private static partial Regex RowId();

    [GeneratedRegex(@"\bINTEGER\b")]
    private static partial Regex IntegerType();

    [GeneratedRegex(@"\bBLOB\b")]
    private static partial Regex BlobType();

    [GeneratedRegex(@"\s*WITHOUT ROWID")]
    private static partial Regex WithoutRowId();

    /// <summary>
    /// SQLite's INTEGER is 64 bits and its BLOB is bytes; PostgreSQL says BIGINT and BYTEA. An INTEGER PRIMARY KEY
    /// numbers its rows by itself in SQLite, as an identity column does here.
    /// </summary>
    internal override string SchemaText(Migration step) =>
        step.Postgres ?? WithoutRowId().Replace(BlobType().Replace(IntegerType().Replace(
            RowId().Replace(step.Sql, "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY"), "BIGINT"), "BYTEA"), "");

    public override void Dispose() => source.Dispose();
}
