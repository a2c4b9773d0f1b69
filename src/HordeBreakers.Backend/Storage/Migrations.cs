using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Schema steps in order, one text for both stores (<see cref="Database.SchemaText"/> adapts its few type
/// words); the store keeps how many have run. Add a step, never edit a shipped one.
/// </summary>
public static class Migrations
{
    static readonly Migration[] Steps =
    [
        // 1: first schema. Times are Unix milliseconds (UTC).
        new("""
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
        """),
        // 2: call counts of the rate limits when several processes share the store; losing them in a crash
        // only forgives a window, so PostgreSQL keeps them out of its write-ahead log. There the board
        // write order comes from a sequence, which concurrent writers do not queue on.
        new("""
            CREATE TABLE rate_windows(
                key TEXT PRIMARY KEY,
                window_start_ms INTEGER NOT NULL,
                calls INTEGER NOT NULL
            );
            """,
            Postgres: """
            CREATE UNLOGGED TABLE rate_windows(
                key TEXT PRIMARY KEY,
                window_start_ms BIGINT NOT NULL,
                calls INTEGER NOT NULL
            );
            CREATE SEQUENCE statistic_writes;
            """),
        // 3: title events are counted per player to bound them.
        new("""
            CREATE INDEX title_events_by_player ON title_events(player_id, received_ms);
            """),
        // 4: one-time changes of the data itself, each done in batches that remember where they stopped
        // (see DataMigrations); players are walked in the order they were made.
        new("""
            CREATE TABLE data_migrations(
                name TEXT PRIMARY KEY,
                done INTEGER NOT NULL DEFAULT 0,
                cursor_ms INTEGER,
                cursor_id TEXT
            );
            CREATE INDEX players_by_creation ON players(created_ms, id);
            """),
        // 5: the line of posted daily runs waiting to be played again (see VerificationQueue); at most one open
        // job per player, and a booked job keeps its replay.
        new("""
            CREATE TABLE daily_jobs(
                id INTEGER PRIMARY KEY,
                player_id TEXT NOT NULL,
                statistic TEXT NOT NULL,
                replay_hash TEXT NOT NULL,
                replay TEXT,
                claim_line TEXT NOT NULL,
                distance INTEGER NOT NULL,
                state TEXT NOT NULL,
                attempts INTEGER NOT NULL,
                lease_ms INTEGER,
                worker TEXT,
                verdict TEXT,
                posted_ms INTEGER NOT NULL,
                finished_ms INTEGER
            );
            CREATE UNIQUE INDEX daily_jobs_one_open ON daily_jobs(player_id) WHERE state IN ('waiting', 'running');
            CREATE INDEX daily_jobs_line ON daily_jobs(state, id);
            CREATE INDEX daily_jobs_by_run ON daily_jobs(player_id, statistic, replay_hash);
            """),
        // 6: the rows a board gained, counted in shards beside its definition: first scores posted at once by
        // many players each add to one of many rows, where adding to the definition's one row made concurrent
        // writers on a shared store refuse each other.
        new("""
            CREATE TABLE board_sizes(
                stat_name TEXT NOT NULL,
                shard INTEGER NOT NULL,
                added INTEGER NOT NULL,
                PRIMARY KEY(stat_name, shard)
            ) WITHOUT ROWID;
            """),
        // 7: the line's order: a run's place is its posting time put later by the steps it claims, so a long claim
        // cannot hold up short runs posted after it (see VerificationQueue.AddAsync).
        new("""
            ALTER TABLE daily_jobs ADD COLUMN due_ms INTEGER;
            UPDATE daily_jobs SET due_ms = posted_ms;
            CREATE INDEX daily_jobs_by_due ON daily_jobs(state, due_ms, id);
            """),
    ];

    public static int Latest => Steps.Length;

    public static void CheckVersion(Database db, DbConnection connection, DbTransaction? transaction = null)
    {
        var current = db.SchemaVersion(connection, transaction);
        if (current > Steps.Length)
            throw new InvalidDataException(
                $"The database has schema version {current}, newer than this server knows ({Steps.Length}); refusing to touch it.");
    }

    /// <summary>
    /// Runs the missing steps in one transaction; true when the database was empty before. Two processes
    /// starting together are safe: the store lets only one change the schema at a time, and the other
    /// then finds it done.
    /// </summary>
    public static bool Apply(Database db, DbConnection connection)
    {
        using var transaction = db.BeginSchemaChange(connection);
        CheckVersion(db, connection, transaction);
        var current = db.SchemaVersion(connection, transaction);
        for (var version = current; version < Steps.Length; version++)
            connection.Exec(transaction, db.SchemaText(Steps[version]));
        if (current < Steps.Length)
            db.SetSchemaVersion(connection, transaction, Steps.Length);
        // a new database holds no data of an older format
        if (current == 0)
            DataMigrations.MarkAllDone(connection, transaction);
        transaction.Commit();
        return current == 0;
    }
}

/// <summary>One schema step; <paramref name="Postgres"/> replaces the shared text where PostgreSQL needs its own.</summary>
public sealed record Migration(string Sql, string? Postgres = null);
