using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Schema steps in order; PRAGMA user_version holds how many have run. Add a step, never edit a shipped one.
/// </summary>
public static class Migrations
{
    static readonly string[] Steps =
    [
        // 1: first schema. Times are Unix milliseconds (UTC).
        """
        CREATE TABLE players(
            id TEXT PRIMARY KEY,
            created_ms INTEGER NOT NULL,
            last_login_ms INTEGER,
            display_name TEXT,
            display_name_key TEXT UNIQUE,
            origination TEXT NOT NULL,
            data_version INTEGER NOT NULL DEFAULT 0,
            data_bytes INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE identities(
            kind TEXT NOT NULL,
            external_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(kind, external_id)
        ) WITHOUT ROWID;
        CREATE INDEX identities_by_player ON identities(player_id, kind);
        CREATE TABLE sessions(
            ticket_hash BLOB PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            created_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX sessions_by_expiry ON sessions(expires_ms);
        CREATE TABLE user_data(
            player_id TEXT NOT NULL REFERENCES players(id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            is_public INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY(player_id, key)
        ) WITHOUT ROWID;
        CREATE TABLE statistic_definitions(
            name TEXT PRIMARY KEY,
            aggregation TEXT NOT NULL,
            version INTEGER NOT NULL DEFAULT 0,
            player_count INTEGER NOT NULL DEFAULT 0
        );
        -- tiebreak is the negated write sequence, so (value, tiebreak) descending is the board order
        -- and an earlier write ranks first among equal values.
        CREATE TABLE player_statistics(
            stat_name TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            value INTEGER NOT NULL,
            tiebreak INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY(stat_name, player_id)
        ) WITHOUT ROWID;
        CREATE INDEX player_statistics_rank ON player_statistics(stat_name, value, tiebreak);
        CREATE TABLE counters(
            name TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        );
        CREATE TABLE friends(
            player_id TEXT NOT NULL REFERENCES players(id),
            friend_id TEXT NOT NULL REFERENCES players(id),
            tags TEXT NOT NULL DEFAULT '[]',
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(player_id, friend_id)
        ) WITHOUT ROWID;
        CREATE TABLE title_data(
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE news(
            id TEXT PRIMARY KEY,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            timestamp_ms INTEGER NOT NULL
        );
        CREATE INDEX news_by_time ON news(timestamp_ms);
        CREATE TABLE coupons(
            code TEXT PRIMARY KEY,
            item_ids TEXT NOT NULL,
            max_redemptions INTEGER NOT NULL,
            redeemed INTEGER NOT NULL DEFAULT 0,
            created_ms INTEGER NOT NULL
        );
        CREATE TABLE coupon_redemptions(
            code TEXT NOT NULL REFERENCES coupons(code) ON DELETE CASCADE,
            player_id TEXT NOT NULL REFERENCES players(id),
            redeemed_ms INTEGER NOT NULL,
            PRIMARY KEY(code, player_id)
        ) WITHOUT ROWID;
        CREATE TABLE player_items(
            instance_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            item_id TEXT NOT NULL,
            source TEXT NOT NULL,
            granted_ms INTEGER NOT NULL
        );
        CREATE INDEX player_items_by_player ON player_items(player_id);
        CREATE TABLE content(
            key TEXT PRIMARY KEY,
            content_type TEXT NOT NULL,
            data BLOB NOT NULL,
            updated_ms INTEGER NOT NULL
        );
        CREATE TABLE title_events(
            event_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            body TEXT,
            timestamp_ms INTEGER NOT NULL,
            received_ms INTEGER NOT NULL
        );
        CREATE INDEX title_events_by_time ON title_events(timestamp_ms);
        """,
    ];

    public static int Latest => Steps.Length;

    static int Version(SqliteConnection connection) => Convert.ToInt32(connection.Scalar(null, "PRAGMA user_version;"));

    public static void CheckVersion(SqliteConnection connection)
    {
        var current = Version(connection);
        if (current > Steps.Length)
            throw new InvalidDataException(
                $"The database has schema version {current}, newer than this server knows ({Steps.Length}); refusing to touch it.");
    }

    /// <summary>Runs the missing steps; true when the database was empty before.</summary>
    public static bool Apply(SqliteConnection connection)
    {
        CheckVersion(connection);
        var current = Version(connection);
        for (var version = current; version < Steps.Length; version++)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            connection.Exec(transaction, Steps[version]);
            // PRAGMA takes no parameters; the number is ours, not input
            connection.Exec(transaction, $"PRAGMA user_version = {version + 1};");
            transaction.Commit();
        }
        return current == 0;
    }
}
