using System.Security.Cryptography;
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>Player accounts and the login identities linked to them.</summary>
public static class PlayerStore
{
    const string Columns = "id, created_ms, last_login_ms, display_name, origination, data_version, data_bytes";

    static PlayerRow Map(DbDataReader r) => new(
        r.GetString(0),
        Sql.FromUnixMs(r.GetInt64(1)),
        r.Int64OrNull(2) is long login ? Sql.FromUnixMs(login) : null,
        r.StringOrNull(3),
        r.GetString(4),
        (uint)r.GetInt64(5),
        r.GetInt64(6));

    public static PlayerRow? Find(DbConnection c, DbTransaction? tx, string id) =>
        c.QuerySingle(tx, $"SELECT {Columns} FROM players WHERE id = @id", Map, ("@id", id));

    public static PlayerRow? FindByDisplayName(DbConnection c, DbTransaction? tx, string displayName) =>
        c.QuerySingle(tx, $"SELECT {Columns} FROM players WHERE display_name_key = @key", Map,
            ("@key", DisplayNameKey(displayName)));

    public static string? FindByIdentity(DbConnection c, DbTransaction? tx, string kind, string externalId) =>
        c.Scalar(tx, "SELECT player_id FROM identities WHERE kind = @kind AND external_id = @ext",
            ("@kind", kind), ("@ext", externalId)) as string;

    public static Dictionary<string, string> Identities(DbConnection c, DbTransaction? tx, string playerId) =>
        c.Query(tx, "SELECT kind, external_id FROM identities WHERE player_id = @id",
                r => (Kind: r.GetString(0), Id: r.GetString(1)), ("@id", playerId))
            .ToDictionary(p => p.Kind, p => p.Id, StringComparer.Ordinal);

    public static PlayerRow Create(DbConnection c, DbTransaction tx, string origination, DateTime now)
    {
        while (true)
        {
            var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            var inserted = c.Exec(tx,
                "INSERT INTO players(id, created_ms, origination) VALUES(@id, @now, @origin) ON CONFLICT DO NOTHING",
                ("@id", id), ("@now", Sql.ToUnixMs(now)), ("@origin", origination));
            if (inserted == 1)
                return new PlayerRow(id, now, null, null, origination, 0, 0);
        }
    }

    public static void Link(DbConnection c, DbTransaction tx, string kind, string externalId, string playerId, DateTime now) =>
        c.Exec(tx,
            "INSERT INTO identities(kind, external_id, player_id, created_ms) VALUES(@kind, @ext, @id, @now) " +
            "ON CONFLICT(kind, external_id) DO UPDATE SET player_id = excluded.player_id, created_ms = excluded.created_ms",
            ("@kind", kind), ("@ext", externalId), ("@id", playerId), ("@now", Sql.ToUnixMs(now)));

    public static void RecordLogin(DbConnection c, DbTransaction tx, string playerId, DateTime now) =>
        c.Exec(tx, "UPDATE players SET last_login_ms = @now WHERE id = @id", ("@now", Sql.ToUnixMs(now)), ("@id", playerId));

    /// <summary>False when another player holds the name (compared without regard to case).</summary>
    public static bool SetDisplayName(DbConnection c, DbTransaction tx, string playerId, string displayName)
    {
        var key = DisplayNameKey(displayName);
        var holder = c.Scalar(tx, "SELECT id FROM players WHERE display_name_key = @key", ("@key", key)) as string;
        if (holder != null && holder != playerId)
            return false;
        c.Exec(tx, "UPDATE players SET display_name = @name, display_name_key = @key WHERE id = @id",
            ("@name", displayName), ("@key", key), ("@id", playerId));
        return true;
    }

    /// <summary>
    /// Names that would look alike share a key, so the unique key keeps a name from imitating another. The mark
    /// tells these keys from the plain upper-case ones of older databases.
    /// </summary>
    public static string DisplayNameKey(string displayName) => KeyMark + Security.DisplayNames.Key(displayName);

    const string KeyMark = "~";

    /// <summary>The key of a name that lost its look-alike key to an earlier holder: unique by the player's id.</summary>
    public static string FallbackKey(string playerId) => KeyMark + "#" + playerId;

    public static List<PlayerRow> List(DbConnection c, int limit) =>
        c.Query(null, $"SELECT {Columns} FROM players ORDER BY created_ms LIMIT @limit", Map, ("@limit", limit));
}
