/*
 * Reads and changes a player's key/value records while keeping a running version and byte total on
 * the player's row. Apply takes one of two routes to the same bookkeeping: a single combined
 * statement on PostgreSQL, or a statement-by-statement loop on other connections. Both take off
 * the old size of each touched record, add the size of each new one and raise the version once.
 * Records and totals agree only if they commit together, so the caller supplies the transaction
 * and ends it.
 */
using System.Text;
using System.Data.Common;
using Npgsql;

namespace HordeBreakers.Backend.Storage;

/// <summary>Per-player key/value records with their Public/Private permission.</summary>
public static class UserDataStore
{
    /// <summary>
    /// Returns the records in key order, an empty list when none match; with publicOnly the private
    /// ones are filtered out in the query itself.
    /// </summary>
    public static List<UserDataRow> Get(DbConnection c, DbTransaction? tx, string playerId, bool publicOnly)
    {
        var sql = "SELECT key, value, is_public, updated_ms FROM user_data WHERE player_id = @id" +
                  (publicOnly ? " AND is_public = 1" : "") + " ORDER BY key";
        return c.Query(tx, sql, r => new UserDataRow(r.GetString(0), r.GetString(1), r.GetInt64(2) != 0,
            Sql.FromUnixMs(r.GetInt64(3))), ("@id", playerId));
    }

    /// <summary>Upserts and deletes in one go; returns the player's new data version and total stored size.</summary>
    public static (uint Version, long TotalBytes) Apply(DbConnection c, DbTransaction tx, string playerId,
        IReadOnlyDictionary<string, string> upserts, bool isPublic, IReadOnlyCollection<string> removals, DateTime now)
    {
        if (c is NpgsqlConnection)
            return ApplyInOneStatement(c, tx, playerId, upserts, isPublic, removals, now);
        // net change in stored bytes: replacing "10" with "250" under key "hp" takes off 4 and
        // adds 5, so +1
        var delta = 0L;
        foreach (var (key, value) in upserts)
        {
            // read before the upsert overwrites it, or the new size would be taken off instead of
            // the old
            delta -= StoredSize(c, tx, playerId, key);
            c.Exec(tx,
                "INSERT INTO user_data(player_id, key, value, is_public, updated_ms) VALUES(@id, @key, @value, @public, @now) " +
                "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated_ms = excluded.updated_ms",
                ("@id", playerId), ("@key", key), ("@value", value), ("@public", isPublic ? 1 : 0), ("@now", Sql.ToUnixMs(now)));
            delta += Size(key, value);
        }
        foreach (var key in removals)
        {
            // a key that is not stored takes off 0, and its DELETE then matches nothing
            delta -= StoredSize(c, tx, playerId, key);
            c.Exec(tx, "DELETE FROM user_data WHERE player_id = @id AND key = @key", ("@id", playerId), ("@key", key));
        }
        // runs even when both collections are empty, so each call raises the version by one; the
        // player's row must exist, or there is no row to read below
        using var command = c.Command(tx,
            "UPDATE players SET data_version = data_version + 1, data_bytes = data_bytes + @delta WHERE id = @id " +
            "RETURNING data_version, data_bytes", ("@delta", delta), ("@id", playerId));
        using var reader = command.ExecuteReader();
        reader.Read();
        return ((uint)reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>
    /// <see cref="Apply"/> as one statement, for a database in another process: every part of it sees the records
    /// as they were before it, so the sizes taken off are the old ones. Sizes are UTF-8 bytes, as the database
    /// stores text.
    /// </summary>
    static (uint Version, long TotalBytes) ApplyInOneStatement(DbConnection c, DbTransaction tx, string playerId,
        IReadOnlyDictionary<string, string> upserts, bool isPublic, IReadOnlyCollection<string> removals, DateTime now)
    {
        var added = upserts.Sum(u => Size(u.Key, u.Value));
        using var command = c.Command(tx,
            "WITH old AS (SELECT COALESCE(SUM(octet_length(key) + octet_length(value)), 0) AS bytes FROM user_data " +
            "WHERE player_id = @id AND key = ANY(@touched)), " +
            "removed AS (DELETE FROM user_data WHERE player_id = @id AND key = ANY(@removals)), " +
            "written AS (INSERT INTO user_data(player_id, key, value, is_public, updated_ms) " +
            "SELECT @id, k, v, @public, @now FROM unnest(@keys, @values) AS t(k, v) " +
            "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated_ms = excluded.updated_ms) " +
            "UPDATE players SET data_version = data_version + 1, data_bytes = data_bytes - (SELECT bytes FROM old) + @added " +
            "WHERE id = @id RETURNING data_version, data_bytes",
            ("@id", playerId), ("@touched", upserts.Keys.Concat(removals).ToArray()), ("@removals", removals.ToArray()),
            ("@keys", upserts.Keys.ToArray()), ("@values", upserts.Values.ToArray()), ("@public", isPublic ? 1L : 0L),
            ("@now", Sql.ToUnixMs(now)), ("@added", added));
        using var reader = command.ExecuteReader();
        reader.Read();
        return ((uint)reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Counts the key as well as the value, in bytes rather than characters: "hp" with "é" is 2 + 2
    /// = 4.
    /// </summary>
    public static long Size(string key, string value) => Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(value);

    /// <summary>
    /// The size a record takes up now; a missing record yields no string, fails the type test and
    /// counts as 0.
    /// </summary>
    static long StoredSize(DbConnection c, DbTransaction tx, string playerId, string key) =>
        c.Scalar(tx, "SELECT value FROM user_data WHERE player_id = @id AND key = @key", ("@id", playerId), ("@key", key))
            is string old ? Size(key, old) : 0;
}
