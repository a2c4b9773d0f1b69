using System.Globalization;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// The SQLite file: pooled connections for reads, one in-process writer at a time so that concurrent
/// requests queue here instead of spinning on SQLite's busy lock. One server process per file.
/// </summary>
public sealed class SqliteDatabase : Database
{
    readonly SqliteConnectionKeeper connections;
    readonly SemaphoreSlim writeGate = new(1, 1);
    // connections kept open beyond this many at once are closed when they are handed back
    const int KeptConnections = 64;
    // copies the write-ahead log into the file off the request path; see RunWrite
    Timer? checkpoints;
    int writesSinceCheckpoint;
    static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(500);

    static SqliteDatabase()
    {
        // the driver loads and sets up the native library in its own type's first use
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle);
        // SQLite counts every allocation under one mutex of the whole process for statistics nothing here reads:
        // with many requests reading at once their threads queue on it (most of the standalone server's processor
        // time went to that queue at 5,000 reads a second). Refused, harmlessly, once SQLite has started.
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public string Path { get; }
    public override string Description => $"SQLite file {Path}";
    public override bool IsShared => false;

    public SqliteDatabase(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // kept open by this class, with their compiled statements
            Pooling = false,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        connections = new SqliteConnectionKeeper(connectionString, KeptConnections);
    }

    /// <summary>Refuses, with a message that says why, a value that cannot name a database file.</summary>
    public static string CheckPath(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
            throw new InvalidDataException("--db needs a file path or a postgres:// address.");
        if (setting.Contains("://", StringComparison.Ordinal) || setting.StartsWith("postgres", StringComparison.OrdinalIgnoreCase) && setting.Contains(':'))
            throw new InvalidDataException(
                $"--db '{PostgresAddress.Redacted(setting)}' is neither a file path nor a valid postgres://USER[:PASSWORD]@HOST[:PORT]/DATABASE address.");
        if (Directory.Exists(setting))
            throw new InvalidDataException($"--db '{setting}' is a folder; give the path of a database file.");
        try
        {
            return System.IO.Path.GetFullPath(setting);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new InvalidDataException($"--db '{setting}' is not a usable file path: {ex.Message}", ex);
        }
    }

    public override bool Initialize()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        try
        {
            using var connection = Open();
            // refuse a newer file before anything touches it, even its journal mode
            Migrations.CheckVersion(this, connection);
            connection.Exec("PRAGMA journal_mode=WAL;");
            var created = Migrations.Apply(this, connection);
            checkpoints ??= new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
            return created;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 26 or 11) // SQLITE_NOTADB, SQLITE_CORRUPT
        {
            throw new InvalidDataException($"'{Path}' is not a usable backend database: {ex.Message}", ex);
        }
    }

    public override DbConnection Open() => connections.Open();

    public override T Read<T>(Func<DbConnection, T> read)
    {
        using var connection = Open();
        return read(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write, Action<T>? committed = null,
        CancellationToken ct = default)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            var result = RunWrite(write);
            // still under the gate, so in-memory state follows the commits in their order
            committed?.Invoke(result);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public override T Write<T>(Func<DbConnection, DbTransaction, T> write)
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

    T RunWrite<T>(Func<DbConnection, DbTransaction, T> write)
    {
        using var connection = (SqliteConnection)Open();
        // per connection, and only writes care: WAL makes NORMAL durable across crashes of the process, only a
        // power loss may drop the last commits
        connection.Exec("PRAGMA synchronous=NORMAL;");
        // by default the commit that fills the log past 1,000 pages copies it into the file and syncs, holding
        // every write behind it; the timer does that instead (and a start without the timer, the next write)
        connection.Exec(checkpoints == null ? "PRAGMA wal_autocheckpoint=1000;" : "PRAGMA wal_autocheckpoint=0;");
        // IMMEDIATE: take the write lock up front so a read-then-write never fails half-way on a busy file
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = write(connection, transaction);
        transaction.Commit();
        Interlocked.Increment(ref writesSinceCheckpoint);
        return result;
    }

    /// <summary>
    /// Copies what the log holds into the file without waiting for readers or writers (PASSIVE): what a reader
    /// still needs stays in the log for the next round. A fault only leaves the log longer until then.
    /// </summary>
    void Checkpoint()
    {
        // an idle file costs nothing, not even a connection from the pool
        if (Interlocked.Exchange(ref writesSinceCheckpoint, 0) == 0)
            return;
        try
        {
            using var connection = Open();
            connection.Exec("PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (Exception ex) when (ex is SqliteException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public override long NextSequenceValue(DbConnection c, DbTransaction tx, string name) =>
        c.Count(tx, "INSERT INTO counters(name, value) VALUES(@name, 1) ON CONFLICT(name) DO UPDATE SET value = value + 1 RETURNING value",
            ("@name", name));

    public override bool IsUnavailable(Exception ex) => false;

    internal override DbTransaction BeginSchemaChange(DbConnection c) => ((SqliteConnection)c).BeginTransaction(deferred: false);

    internal override int SchemaVersion(DbConnection c, DbTransaction? tx) => Convert.ToInt32(c.Scalar(tx, "PRAGMA user_version;"), CultureInfo.InvariantCulture);

    // PRAGMA takes no parameters; the number is ours, not input
    internal override void SetSchemaVersion(DbConnection c, DbTransaction tx, int version) =>
        c.Exec(tx, $"PRAGMA user_version = {version};");

    internal override string SchemaText(Migration step) => step.Sql;

    public override void Dispose()
    {
        if (checkpoints != null)
        {
            // a round under way finishes before the pool is cleared below
            using var stopped = new ManualResetEvent(false);
            if (checkpoints.Dispose(stopped))
                stopped.WaitOne(TimeSpan.FromSeconds(5));
        }
        writeGate.Dispose();
        connections.Dispose();
    }
}
