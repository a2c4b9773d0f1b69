using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// The SQLite file: pooled connections for reads, one in-process writer at a time so that
/// concurrent requests queue here instead of spinning on SQLite's busy lock.
/// </summary>
public sealed class Database : IDisposable
{
    readonly string connectionString;
    readonly SemaphoreSlim writeGate = new(1, 1);

    public string Path { get; }

    public Database(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Creates or upgrades the schema; true when the file held no schema before.</summary>
    public bool Initialize()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        try
        {
            using var connection = Open();
            // refuse a newer file before anything touches it, even its journal mode
            Migrations.CheckVersion(connection);
            connection.Exec("PRAGMA journal_mode=WAL;");
            return Migrations.Apply(connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 26 or 11) // SQLITE_NOTADB, SQLITE_CORRUPT
        {
            throw new InvalidDataException($"'{Path}' is not a usable backend database: {ex.Message}", ex);
        }
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // per connection: WAL makes NORMAL durable across crashes of the process, only a power loss may drop the last commits
        connection.Exec("PRAGMA synchronous=NORMAL;");
        return connection;
    }

    public T Read<T>(Func<SqliteConnection, T> read)
    {
        using var connection = Open();
        return read(connection);
    }

    /// <param name="committed">Runs after the commit while the gate is still held, to keep in-memory state in step.</param>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> write, Action<T>? committed = null,
        CancellationToken ct = default)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            var result = RunWrite(write);
            committed?.Invoke(result);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        writeGate.Wait();
        try
        {
            return RunWrite(write);
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>Runs with no write in progress or starting.</summary>
    public void UnderWriteGate(Action action)
    {
        writeGate.Wait();
        try
        {
            action();
        }
        finally
        {
            writeGate.Release();
        }
    }

    T RunWrite<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        using var connection = Open();
        // IMMEDIATE: take the write lock up front so a read-then-write never fails half-way on a busy file
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = write(connection, transaction);
        transaction.Commit();
        return result;
    }

    public void Dispose()
    {
        writeGate.Dispose();
        // close the pooled connections of this file only; other databases in the process keep theirs
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
