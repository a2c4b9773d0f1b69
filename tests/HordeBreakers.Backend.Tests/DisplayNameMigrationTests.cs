using System.Globalization;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

/// <summary>The one-time rekeying of an older database's display names: batched, resumable, skipped once done.</summary>
public class DisplayNameMigrationTests
{
    const int Players = 3_000;
    const int Batch = 500;

    sealed class Killed : Exception;

    /// <summary>
    /// An older database: upper-case keys, every seventh player without a name, three players to a
    /// creation millisecond (so ties straddle batches), ids in the opposite order of creation, and
    /// look-alike pairs whose later half was let through.
    /// </summary>
    static void SeedOldNames(Database db)
    {
        db.Initialize();
        db.Write((c, tx) =>
        {
            for (var i = 0; i < Players; i++)
            {
                var name = i % 7 == 3 ? null : NameOf(i);
                c.Exec(tx, "INSERT INTO players(id, created_ms, display_name, display_name_key, origination) VALUES(@id, @ms, @name, @key, 'CustomId')",
                    ("@id", IdOf(i)), ("@ms", 1_000_000L + i / 3), ("@name", name), ("@key", name?.ToUpperInvariant()));
            }
            return c.Exec(tx, "DELETE FROM data_migrations");
        });
    }

    static string IdOf(int i) => (Players - i).ToString("X16", CultureInfo.InvariantCulture);

    // player 2000 + k imitates player k (k < 100) with a zero for the o
    static string NameOf(int i) => i is >= 2000 and < 2100 ? "Rob0t" + (i - 2000) : i < 100 ? "Robot" + i : "Player" + i;

    static Dictionary<string, (string? Name, string? Key)> Rows(Database db) =>
        db.Read(c => c.Query(null, "SELECT id, display_name, display_name_key FROM players", r => (r.GetString(0), r.StringOrNull(1), r.StringOrNull(2))))
            .ToDictionary(r => r.Item1, r => (r.Item2, r.Item3));

    [Fact]
    public async Task A_start_killed_half_way_goes_on_where_it_stopped_and_the_earlier_player_keeps_a_shared_key()
    {
        var directory = TestBackend.NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        try
        {
            using var db = Database.FromSetting(database);
            SeedOldNames(db);
            var named = Rows(db).Count(r => r.Value.Name != null);

            var beforeKill = 0;
            Assert.Throws<Killed>(() => DataMigrations.Run(db, Batch, changed =>
            {
                beforeKill = changed;
                if (changed > Batch)
                    throw new Killed(); // after the second batch's commit
            }));
            var half = Rows(db);
            Assert.InRange(half.Count(r => r.Value.Key?.StartsWith('~') == true), Batch, 2 * Batch);

            var afterKill = DataMigrations.Run(db, Batch);
            Assert.Equal(named, beforeKill + afterKill);

            var rows = Rows(db);
            for (var i = 0; i < Players; i++)
            {
                var (name, key) = rows[IdOf(i)];
                Assert.Equal(i % 7 == 3 ? null : NameOf(i), name);
                var expected = name == null ? null
                    : i is >= 2000 and < 2100 && (i - 2000) % 7 != 3 ? PlayerStore.FallbackKey(IdOf(i))
                    : PlayerStore.DisplayNameKey(name);
                Assert.Equal(expected, key);
            }
            Assert.Equal(0, DataMigrations.Run(db, Batch));
        }
        finally
        {
            await TestStore.DropAsync(database);
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task Once_done_the_start_leaves_the_names_alone()
    {
        var directory = TestBackend.NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        try
        {
            await using (var first = await TestBackend.StartAsync(directory: directory, database: database))
                await first.NamedPlayerAsync("Zombie");
            // a key no start would write: only a scan that should not happen would change it
            using (var db = Database.FromSetting(database))
                db.Write((c, tx) => c.Exec(tx, "UPDATE players SET display_name_key = 'ZOMBIE'"));
            await using var second = await TestBackend.StartAsync(directory: directory, database: database);
            Assert.Equal("ZOMBIE", second.Query(c => c.Scalar(null, "SELECT display_name_key FROM players WHERE display_name = 'Zombie'")));
        }
        finally
        {
            await TestStore.DropAsync(database);
            Directory.Delete(directory, recursive: true);
        }
    }
}
