using System.Text.Json;
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>One-way friend lists: a player's list holds whom he added.</summary>
public static class FriendStore
{
    public static List<FriendRow> List(DbConnection c, DbTransaction? tx, string playerId) =>
        c.Query(tx,
            "SELECT f.friend_id, p.display_name, f.tags FROM friends f JOIN players p ON p.id = f.friend_id " +
            "WHERE f.player_id = @id ORDER BY f.created_ms, f.friend_id",
            r => new FriendRow(r.GetString(0), r.StringOrNull(1), JsonSerializer.Deserialize<string[]>(r.GetString(2)) ?? []),
            ("@id", playerId));

    public static bool Add(DbConnection c, DbTransaction tx, string playerId, string friendId, DateTime now) =>
        c.Exec(tx, "INSERT INTO friends(player_id, friend_id, created_ms) VALUES(@id, @friend, @now) ON CONFLICT DO NOTHING",
            ("@id", playerId), ("@friend", friendId), ("@now", Sql.ToUnixMs(now))) == 1;

    public static bool Remove(DbConnection c, DbTransaction tx, string playerId, string friendId) =>
        c.Exec(tx, "DELETE FROM friends WHERE player_id = @id AND friend_id = @friend", ("@id", playerId), ("@friend", friendId)) == 1;

    public static bool SetTags(DbConnection c, DbTransaction tx, string playerId, string friendId, string[] tags) =>
        c.Exec(tx, "UPDATE friends SET tags = @tags WHERE player_id = @id AND friend_id = @friend",
            ("@tags", JsonSerializer.Serialize(tags)), ("@id", playerId), ("@friend", friendId)) == 1;
}
