/*
 * Lends out a command whose disposal returns it to its owner under its SQL text, or disposes it
 * when it has no owner.
 */
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>A command in use; see <see cref="Sql.Command"/>.</summary>
public readonly struct Statement(DbCommand command, string sql, PreparedSqliteConnection? owner) : IDisposable
{
    public DbCommand Command { get; } = command;

    public void Dispose()
    {
        if (owner != null)
        {
            // detached first, so a finished transaction does not stay attached to a reused command
            Command.Transaction = null;
            owner.Give(sql, (Microsoft.Data.Sqlite.SqliteCommand)Command);
        }
        else
            Command.Dispose();
    }
}
