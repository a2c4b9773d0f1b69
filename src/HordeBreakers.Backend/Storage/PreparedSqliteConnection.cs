using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// An SQLite connection the store keeps open between requests, with the statements it ran kept prepared:
/// parsing and planning a statement costs about as much as running one of the server's small lookups.
/// Used by one request at a time.
/// </summary>
public sealed class PreparedSqliteConnection(string connectionString) : SqliteConnection(connectionString)
{
    /// <summary>Distinct statement texts kept per connection; the server has well under this many.</summary>
    public const int MaxStatements = 128;

    readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    public int PreparedCount => prepared.Count;

    /// <summary>The command prepared for this text, taken out so a nested use of the same text gets its own.</summary>
    public SqliteCommand? Take(string sql) => prepared.Remove(sql, out var command) ? command : null;

    /// <summary>Keeps a command for its text's next use; past the bound, or beside an equal one, it is let go.</summary>
    public void Give(string sql, SqliteCommand command)
    {
        if (prepared.Count >= MaxStatements || !prepared.TryAdd(sql, command))
            command.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var command in prepared.Values)
                command.Dispose();
            prepared.Clear();
        }
        base.Dispose(disposing);
    }
}
