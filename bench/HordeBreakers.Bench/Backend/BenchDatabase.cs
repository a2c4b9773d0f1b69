/*
 * Builds a throwaway database full of generated players for a benchmark, on SQLite or PostgreSQL.
 * Create picks the engine, Seed makes and fills the database, Setting tells others how to open it,
 * and Dispose deletes it. Both Seed versions first let ApplySchema prepare the tables, then insert
 * players, identities and three scores each over a separate unpooled connection, and end by
 * refreshing stored counts and planner statistics. The two write the same ids, custom ids and
 * tiebreaks, but draw their scores from different random generators.
 */
using System.Globalization;
using HordeBreakers.Backend.Seed;
using HordeBreakers.Backend.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// A fresh database for one bench run, seeded with many players who each have a score on the three boards
/// (a few thousand distinct kill counts, so ties are common as with real ones). The schema comes from the
/// server's own migrations; player i has the id <see cref="SeededId"/>(i) and the custom id "bench-i".
/// </summary>
public abstract class BenchDatabase : IDisposable
{
    /// <summary>
    /// The insert statements in both Seed methods spell these names out again, so a change here has
    /// to be made there too.
    /// </summary>
    public static readonly string[] Boards = ["TopKill", "TopMeter", "TopRich"];

    /// <summary>The --db value the servers are given.</summary>
    public abstract string Setting { get; }

    public abstract string Kind { get; }

    /// <summary>
    /// Call before anything opens Setting, because this creates the directory or database that
    /// Setting points to.
    /// </summary>
    public abstract void Seed(int players);

    public abstract void Dispose();

    /// <summary>
    /// Sixteen upper-case hex digits, zero-padded: 255 gives "00000000000000FF". The PostgreSQL
    /// inserts build the same text with lpad, upper and to_hex, so both must change together.
    /// </summary>
    public static string SeededId(int index) => index.ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>A temporary SQLite file, or a new database beside the one a postgres:// address names.</summary>
    public static BenchDatabase Create(string? setting) =>
        setting == null ? new SqliteBenchDatabase() : new PostgresBenchDatabase(setting);

    protected static void ApplySchema(Database db)
    {
        // The title seed writes into the schema, so the migrations have to run first.
        db.Initialize();
        TitleSeed.Load(null).Apply(db, DateTime.UtcNow);
    }
}

/// <summary>Bulk players in one transaction with prepared statements.</summary>
public sealed class SqliteBenchDatabase : BenchDatabase
{
    /// <summary>
    /// A directory of its own lets Dispose remove the database together with any side files SQLite
    /// puts next to it.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "hb-backend-bench-" + Guid.NewGuid().ToString("N"));

    public override string Setting => Path.Combine(directory, "bench.db");
    public override string Kind => "SQLite";

    public override void Seed(int players)
    {
        Directory.CreateDirectory(directory);
        // This store is closed before the bulk connection opens, so the two do not compete for
        // SQLite's write lock.
        using (var db = new SqliteDatabase(Setting))
            ApplySchema(db);
        using var connection = new SqliteConnection($"Data Source={Setting};Pooling=False");
        connection.Open();
        // One transaction for all rows; otherwise each insert would commit, and wait for the disk,
        // separately.
        using var transaction = connection.BeginTransaction();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        using var player = Prepare(connection, transaction,
            "INSERT INTO players(id, created_ms, last_login_ms, display_name, display_name_key, origination) VALUES($id, $now, $now, $name, $key, 'CustomId')",
            "$id", "$now", "$name", "$key");
        using var identity = Prepare(connection, transaction,
            "INSERT INTO identities(kind, external_id, player_id, created_ms) VALUES('CustomId', $ext, $id, $now)",
            "$ext", "$id", "$now");
        using var statistic = Prepare(connection, transaction,
            "INSERT INTO player_statistics(stat_name, player_id, value, tiebreak, updated_ms) VALUES($stat, $id, $value, $tb, $now)",
            "$stat", "$id", "$value", "$tb", "$now");

        // The fixed seed gives the same scores on every run with the same number of players.
        var random = new Random(42);
        // Numbers the score rows and is stored negated as the tiebreak: player 0 gets -1, -2, -3
        // and player 1 gets -4, -5, -6.
        long sequence = 0;
        for (var i = 0; i < players; i++)
        {
            var id = SeededId(i);
            var name = "Player" + i.ToString(CultureInfo.InvariantCulture);
            Execute(player, id, now, name, PlayerStore.DisplayNameKey(name));
            Execute(identity, $"bench-{i}", id, now);
            // The upper bound is exclusive, so kills run from 0 to 4999 and more than 5000 players
            // must produce ties.
            Execute(statistic, "TopKill", id, random.Next(0, 5_000), -++sequence, now);
            Execute(statistic, "TopMeter", id, random.Next(0, 200_000), -++sequence, now);
            Execute(statistic, "TopRich", id, random.Next(0, 2_000_000), -++sequence, now);
        }
        using (var counts = connection.CreateCommand())
        {
            counts.Transaction = transaction;
            // The rows above bypass the server's own write path, so its stored totals are set here
            // by hand: 1000 players leave statistic_writes at 3000, replacing any value already
            // there.
            counts.CommandText =
                "UPDATE statistic_definitions SET player_count = (SELECT COUNT(*) FROM player_statistics s WHERE s.stat_name = statistic_definitions.name);" +
                "INSERT INTO counters(name, value) VALUES('statistic_writes', $seq) ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
            counts.Parameters.AddWithValue("$seq", sequence);
            counts.ExecuteNonQuery();
        }
        transaction.Commit();
        // Runs after the commit, so the query planner's statistics describe the full tables.
        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE;";
        analyze.ExecuteNonQuery();
    }

    /// <summary>
    /// Parameters are added in the order of the names, and Execute fills them by position, so each
    /// call must pass its values in that same order.
    /// </summary>
    static SqliteCommand Prepare(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    static void Execute(SqliteCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    public override void Dispose()
    {
        // Pooled connections opened elsewhere in this process can keep the file open, which would
        // stop the delete on Windows.
        SqliteConnection.ClearAllPools();
        // A missing directory also raises an IOException, so disposing without having seeded
        // passes quietly.
        try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A database made for the run on the server a postgres:// address names (its user needs CREATEDB) and
/// dropped afterwards; the players are generated by the server itself, which is much faster than sending them.
/// </summary>
public sealed class PostgresBenchDatabase : BenchDatabase
{
    readonly string server;
    /// <summary>
    /// Only lower-case letters, digits and underscores, so the name can stand unquoted in SQL.
    /// </summary>
    readonly string name = "hb_bench_" + Guid.NewGuid().ToString("N")[..12];

    public PostgresBenchDatabase(string setting)
    {
        server = PostgresAddress.TryParse(setting, out var connectionString)
            ? connectionString
            : throw new InvalidDataException("--db must be a postgres:// address; leave it out for SQLite.");
    }

    public override string Setting => new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    public override string Kind => "PostgreSQL";

    public override void Seed(int players)
    {
        // Goes through the database the address names, since the new one cannot be connected to
        // yet.
        Administer($"CREATE DATABASE {name}"); // our own name, no input
        using (var db = new PostgresDatabase(Setting))
            ApplySchema(db);
        // A timeout of 0 means no limit, as one insert covers all players and may run for minutes.
        using var connection = new NpgsqlConnection(Setting + ";Pooling=false;Command Timeout=0");
        // names get unique keys marked as current ones, so the server's start-up rekeying of older databases
        // finds nothing to do; the bench never looks a player up by name
        connection.Open();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The statements run one by one on one session, and the order matters: setseed only
        // affects later random() calls of its session, the counts need the scores in place, and
        // VACUUM cannot run inside a transaction. The tiebreak follows the SQLite numbering: i = 1
        // with k = 0 gives -(3 + 0 + 1) = -4. With 1000 players the tiebreaks reach -3000 and the
        // sequence is set to 3001.
        foreach (var sql in new[]
        {
            """
            INSERT INTO players(id, created_ms, last_login_ms, display_name, display_name_key, origination)
            SELECT lpad(upper(to_hex(i)), 16, '0'), @now, @now, 'Player' || i, '~bench' || i, 'CustomId'
            FROM generate_series(0, @n - 1) i
            """,
            """
            INSERT INTO identities(kind, external_id, player_id, created_ms)
            SELECT 'CustomId', 'bench-' || i, lpad(upper(to_hex(i)), 16, '0'), @now FROM generate_series(0, @n - 1) i
            """,
            "SELECT setseed(0.42)",
            """
            INSERT INTO player_statistics(stat_name, player_id, value, tiebreak, updated_ms)
            SELECT s.name, lpad(upper(to_hex(i)), 16, '0'), floor(random() * s.spread)::int, -(i::bigint * 3 + s.k + 1), @now
            FROM generate_series(0, @n - 1) i
            CROSS JOIN (VALUES ('TopKill', 5000, 0), ('TopMeter', 200000, 1), ('TopRich', 2000000, 2)) s(name, spread, k)
            """,
            "UPDATE statistic_definitions SET player_count = (SELECT COUNT(*) FROM player_statistics s WHERE s.stat_name = statistic_definitions.name)",
            "SELECT setval('statistic_writes', @n * 3 + 1)",
            "VACUUM ANALYZE",
        })
        {
            using var command = new NpgsqlCommand(sql, connection);
            if (sql.Contains("@now"))
                command.Parameters.AddWithValue("now", now);
            if (sql.Contains("@n"))
                command.Parameters.AddWithValue("n", (long)players);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Uses a short unpooled connection to the address's own database, because PostgreSQL refuses
    /// to drop the database a session is connected to.
    /// </summary>
    void Administer(string sql)
    {
        using var connection = new NpgsqlConnection(server + ";Pooling=false");
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    public override void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            // FORCE ends sessions still open on the database, and IF EXISTS covers a run that
            // stopped before creating it.
            Administer($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
        catch (NpgsqlException ex)
        {
            // Reported rather than thrown, so a failed drop does not hide an exception from the
            // bench itself; the database then stays on the server.
            Console.Error.WriteLine($"could not drop the bench database {name}: {ex.Message}");
        }
    }
}
