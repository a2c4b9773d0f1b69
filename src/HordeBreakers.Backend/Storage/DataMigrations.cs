using System.Data.Common;
using System.Text;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// One-time changes of stored data that are too large for one transaction. Each runs in batches, every
/// batch in its own transaction that also records how far it got, so a start that is killed half-way
/// goes on where it stopped, and a finished one costs the next start a single read.
/// </summary>
public static class DataMigrations
{
    /// <summary>Display names of older databases get the look-alike keys.</summary>
    public const string DisplayNameKeys = "display_name_keys";
    /// <summary>The look-alike keys are made again once they fold by the confusables skeleton.</summary>
    public const string DisplayNameSkeletons = "display_name_skeletons";

    public const int DefaultBatchSize = 5_000;

    // rows per statement inside a batch, well under both stores' limits on parameters
    const int RowsPerStatement = 500;

    static readonly string[] All = [DisplayNameKeys, DisplayNameSkeletons];

    /// <summary>A new database has nothing to change.</summary>
    internal static void MarkAllDone(DbConnection c, DbTransaction tx)
    {
        foreach (var name in All)
            c.Exec(tx, "INSERT INTO data_migrations(name, done) VALUES(@name, 1)", ("@name", name));
    }

    /// <summary>Runs what is not done yet; the number of rows changed.</summary>
    /// <param name="afterBatch">Called after each committed batch with the rows changed so far.</param>
    public static int Run(Database db, int batchSize = DefaultBatchSize, Action<int>? afterBatch = null)
    {
        // both give every name today's key: the second finds nothing to do after the first on a database that had neither
        var changed = RekeyDisplayNames(db, DisplayNameKeys, Math.Max(1, batchSize), afterBatch);
        return changed + RekeyDisplayNames(db, DisplayNameSkeletons, Math.Max(1, batchSize), n => afterBatch?.Invoke(changed + n));
    }

    /// <summary>
    /// Gives every name the key it should have. Of two old names that now share a key the earlier player
    /// keeps it; the later keeps his name under a key of his own id, so nobody loses a name.
    /// </summary>
    static int RekeyDisplayNames(Database db, string migration, int batchSize, Action<int>? afterBatch)
    {
        using var connection = db.Open();
        if (IsDone(connection, migration))
            return 0;
        var changed = 0;
        while (true)
        {
            // the store's schema lock: a second process starting now waits for the batch, then reads its cursor
            using var tx = db.BeginSchemaChange(connection);
            var state = connection.QuerySingle(tx,
                "SELECT done, cursor_ms, cursor_id FROM data_migrations WHERE name = @name",
                r => new State(r.GetInt64(0) != 0, r.Int64OrNull(1), r.StringOrNull(2)), ("@name", migration));
            if (state?.Done == true)
                return changed;
            var rows = connection.Query(tx,
                "SELECT id, created_ms, display_name, display_name_key FROM players " +
                "WHERE (created_ms, id) > (@ms, @id) ORDER BY created_ms, id LIMIT @n",
                r => new NamedRow(r.GetString(0), r.GetInt64(1), r.StringOrNull(2), r.StringOrNull(3)),
                ("@ms", state?.CursorMs ?? long.MinValue), ("@id", state?.CursorId ?? ""), ("@n", batchSize));
            var rekeyed = Rekey(connection, tx, rows);
            changed += rekeyed.Count;
            var finished = rows.Count < batchSize;
            connection.Exec(tx,
                "INSERT INTO data_migrations(name, done, cursor_ms, cursor_id) VALUES(@name, @done, @ms, @id) " +
                "ON CONFLICT(name) DO UPDATE SET done = excluded.done, cursor_ms = excluded.cursor_ms, cursor_id = excluded.cursor_id",
                ("@name", migration), ("@done", finished ? 1 : 0),
                ("@ms", rows.Count > 0 ? rows[^1].CreatedMs : state?.CursorMs), ("@id", rows.Count > 0 ? rows[^1].Id : state?.CursorId));
            tx.Commit();
            afterBatch?.Invoke(changed);
            if (finished)
                return changed;
        }
    }

    static bool IsDone(DbConnection c, string name) =>
        c.Count(null, "SELECT COUNT(*) FROM data_migrations WHERE name = @name AND done <> 0", ("@name", name)) > 0;

    /// <summary>New keys for the batch's named rows whose key is not the one they should have, in the order given.</summary>
    static List<(string Id, string Key)> Rekey(DbConnection c, DbTransaction tx, List<NamedRow> rows)
    {
        var wanted = new List<(NamedRow Row, string Key)>();
        foreach (var row in rows)
        {
            if (row.DisplayName is not { } name)
                continue;
            var key = PlayerStore.DisplayNameKey(name);
            if (row.Key != key && row.Key != PlayerStore.FallbackKey(row.Id))
                wanted.Add((row, key));
        }
        // who holds the wanted keys now; a key that turns out taken goes to the fallback, never to a second row
        var holders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var chunk in wanted.Chunk(RowsPerStatement))
        {
            var keys = chunk.Select(w => w.Key).Distinct(StringComparer.Ordinal).ToArray();
            var sql = new StringBuilder("SELECT display_name_key, id FROM players WHERE display_name_key IN (");
            for (var i = 0; i < keys.Length; i++)
                sql.Append(i == 0 ? "" : ", ").Append("@k").Append(i);
            sql.Append(')');
            foreach (var (key, id) in c.Query(tx, sql.ToString(), r => (r.GetString(0), r.GetString(1)),
                         keys.Select((k, i) => ("@k" + i, (object?)k)).ToArray()))
                holders[key] = id;
        }
        var result = new List<(string Id, string Key)>(wanted.Count);
        foreach (var (row, key) in wanted)
        {
            var final = holders.TryGetValue(key, out var holder) && holder != row.Id ? PlayerStore.FallbackKey(row.Id) : key;
            holders[final] = row.Id;
            if (final != row.Key)
                result.Add((row.Id, final));
        }
        foreach (var chunk in result.Chunk(RowsPerStatement))
        {
            var sql = new StringBuilder("UPDATE players SET display_name_key = v.column2 FROM (VALUES ");
            var parameters = new (string, object?)[chunk.Length * 2];
            for (var i = 0; i < chunk.Length; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append("(@i").Append(i).Append(", @k").Append(i).Append(')');
                parameters[2 * i] = ("@i" + i, chunk[i].Id);
                parameters[2 * i + 1] = ("@k" + i, chunk[i].Key);
            }
            sql.Append(") AS v WHERE players.id = v.column1");
            c.Exec(tx, sql.ToString(), parameters);
        }
        return result;
    }

    sealed record State(bool Done, long? CursorMs, string? CursorId);

    sealed record NamedRow(string Id, long CreatedMs, string? DisplayName, string? Key);
}
