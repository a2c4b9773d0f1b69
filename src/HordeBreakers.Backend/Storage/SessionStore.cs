using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>Session tickets, kept only as their SHA-256 hashes.</summary>
public static class SessionStore
{
    public static void Add(DbConnection c, DbTransaction tx, byte[] ticketHash, string playerId, DateTime now, DateTime expires) =>
        c.Exec(tx, "INSERT INTO sessions(ticket_hash, player_id, created_ms, expires_ms) VALUES(@hash, @id, @now, @expires)",
            ("@hash", ticketHash), ("@id", playerId), ("@now", Sql.ToUnixMs(now)), ("@expires", Sql.ToUnixMs(expires)));

    public static SessionRow? Find(DbConnection c, byte[] ticketHash) =>
        c.QuerySingle(null, "SELECT player_id, expires_ms FROM sessions WHERE ticket_hash = @hash",
            r => new SessionRow(r.GetString(0), Sql.FromUnixMs(r.GetInt64(1))), ("@hash", ticketHash));

    /// <summary>Drops tickets that expired a while ago; recent ones stay so their holders hear "expired", not "invalid".</summary>
    public static int Prune(DbConnection c, DbTransaction tx, DateTime olderThan) =>
        c.Exec(tx, "DELETE FROM sessions WHERE expires_ms < @cutoff", ("@cutoff", Sql.ToUnixMs(olderThan)));
}
