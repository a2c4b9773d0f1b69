namespace HordeBreakers.Backend.Storage;

/// <summary>
/// One server process per SQLite file: its positions and caches are right only while it is the file's one writer.
/// Held as an exclusive lock on FILE.serve-lock for as long as the server runs, so a second server on the same file
/// stops at its start with a clear error; the admin command and readers of the file take no such lock.
/// </summary>
public sealed class SqliteServeLock : IDisposable
{
    public const string SUFFIX = ".serve-lock";

    readonly FileStream file;

    SqliteServeLock(FileStream file) => this.file = file;

    public static SqliteServeLock Take(string databasePath)
    {
        var path = databasePath + SUFFIX;
        try
        {
            // FileShare.None is an exclusive lock the other process's open fails on, and the system drops it if this one dies
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            return new SqliteServeLock(file);
        }
        catch (IOException e)
        {
            throw new DatabaseInUseException($"Another server process already serves the SQLite file {databasePath} (it holds {path}): "
                + "an SQLite file takes one server process; several need a PostgreSQL --db.", e);
        }
    }

    public void Dispose() => file.Dispose();
}

/// <summary>The database is already served by another process.</summary>
public sealed class DatabaseInUseException(string message, Exception inner) : Exception(message, inner);
