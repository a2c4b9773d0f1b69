/*
 * Checks that the backend refuses display names that look like one already taken, yet accepts
 * names that share only a part with it. Both theories have the taken name registered on the shared
 * backend, then post a candidate as a logged-in player. The migration test starts two servers in
 * turn on a database of its own, because it rewrites a player's row and deletes a migration record
 * between them.
 */
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

/// <summary>Look-alike display names, folded by the confusables skeleton of the system's ICU.</summary>
public class ConfusableNameTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    [Fact]
    public void The_skeleton_comes_from_the_ICU_the_runtime_loaded()
    {
        Assert.NotNull(ConfusableSkeleton.IcuVersion);
        // U+1D0F small capital O and U+0455 Cyrillic dze are confused with o and s
        Assert.Equal(ConfusableSkeleton.Of("os"), ConfusableSkeleton.Of("\u1D0F\u0455"));
    }

    /// <summary>
    /// The imitations below spell this name out by hand rather than building on the constant, so a
    /// change here must be made in each of them too.
    /// </summary>
    const string Taken = "Zombie Hunter";

    /// <summary>Variants of the taken name; each must be refused as invalid or as taken.</summary>
    public static TheoryData<string, string> Imitations => new()
    {
        { "trailing U+3164 Hangul filler", "Zombie Hunter\u3164" },
        { "trailing U+115F Hangul choseong filler", "Zombie Hunter\u115F" },
        { "trailing U+2800 braille pattern blank", "Zombie Hunter\u2800" },
        { "U+1D0F small capital O", "Z\u1D0Fmbie Hunter" },
        { "no-break space inside", "Zombie\u00A0Hunter" },
        { "ideographic space inside", "Zombie\u3000Hunter" },
        { "two spaces inside", "Zombie  Hunter" },
        { "soft hyphen", "Zom\u00ADbie Hunter" },
        { "word joiner", "Zombie Hun\u2060ter" },
        { "variation selector", "Zombie Hunter\uFE0F" },
        { "half-width Hangul filler", "Zombie Hunter\uFFA0" },
        { "tag character", "Zombie Hunter\U000E0041" },
        { "combining grapheme joiner", "Zombie Hunter\u034F" },
        { "zero-width joiner", "Zombie Hunter\u200D" },
        { "zero-width space", "Zombie\u200BHunter" },
        { "right-to-left override", "\u202EZombie Hunter" },
        { "line break", "Zombie\nHunter" },
        { "bell", "Zombie\u0007Hunter" },
        { "leading and trailing spaces", " Zombie Hunter " },
        { "upper case", "ZOMBIE HUNTER" },
        { "Cyrillic o", "Z\u043Embie Hunter" },
        { "Cyrillic i", "Zomb\u0456e Hunter" },
        { "Cyrillic En", "Zombie \u041Dunter" },
        { "Greek Eta", "Zombie \u0397unter" },
        { "small capital U", "Zombie H\u1D1Cnter" },
        { "mathematical bold Z", "\U0001D419ombie Hunter" },
        { "full width", "\uFF3A\uFF4F\uFF4D\uFF42\uFF49\uFF45 \uFF28\uFF55\uFF4E\uFF54\uFF45\uFF52" },
        { "combining diaeresis", "Zo\u0308mbie Hunter" },
        { "digit one for i", "Zomb1e Hunter" },
        { "digit zero for o", "Z0mbie Hunter" },
        { "rn for m", "Zornbie Hunter" },
    };

    [Theory]
    [MemberData(nameof(Imitations))]
    public async Task A_look_alike_of_a_taken_name_is_refused(string what, string imitation)
    {
        var backend = shared.Backend;
        // The name must have a holder before the imitation is posted, or a look-alike with valid
        // characters would have nothing to clash with.
        await shared.OnceAsync(Taken, b => b.NamedPlayerAsync(Taken));
        var player = await backend.LoginAsync();
        var response = await backend.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = imitation }, player.Ticket);
        // Either error passes, since the rule is only that the name is refused: a control
        // character may fail as invalid, a Cyrillic letter as taken. The label what serves only
        // the failure message.
        Assert.True(response.Error is "NameNotAvailable" or "InvalidParams", $"{what}: {response.Code} {response.Error}");
    }

    /// <summary>
    /// "Zombie Hunters" is the whole taken name plus one letter, so the comparison must cover full
    /// names and not prefixes. The Korean and Cyrillic names show that other scripts are not
    /// refused as such.
    /// </summary>
    [Theory]
    [InlineData("Zombie Hunter Two")]
    [InlineData("Zombie Hunters")]
    [InlineData("호드브레이커")]
    [InlineData("Ли Мин")]
    public async Task Names_that_only_resemble_in_part_are_free(string name)
    {
        var backend = shared.Backend;
        await shared.OnceAsync(Taken, b => b.NamedPlayerAsync(Taken));
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = name }, (await backend.LoginAsync()).Ticket);
    }

    [Fact]
    public async Task Keys_of_an_older_database_are_made_again_by_the_skeleton_once_and_both_holders_keep_their_names()
    {
        var directory = TestBackend.NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        try
        {
            string lateId;
            // The first server builds the tables and the players, and is disposed at the end of
            // this block, before the rows are edited.
            await using (var first = await TestBackend.StartAsync(directory: directory, database: database))
            {
                await first.NamedPlayerAsync("Hunter");
                // This player logs in without taking a name; the SQL below gives it one directly,
                // past the server's own check.
                lateId = (await first.LoginAsync()).Id;
            }
            // what the server before the skeleton let through: a small-capital look-alike under a key of its own
            using (var db = Database.FromSetting(database))
                db.Write((c, tx) =>
                {
                    c.Exec(tx, "UPDATE players SET display_name = 'H\u1D1Cnter', display_name_key = '~h\u1D1Cnter' WHERE id = @id", ("@id", lateId));
                    // With its record gone, the migration counts as not yet run, so the second
                    // server's start makes the keys again.
                    return c.Exec(tx, "DELETE FROM data_migrations WHERE name = @name", ("@name", DataMigrations.DisplayNameSkeletons));
                });

            await using var second = await TestBackend.StartAsync(directory: directory, database: database);
            var keys = second.Query(c => c.Query(null, "SELECT id, display_name, display_name_key FROM players WHERE display_name IS NOT NULL",
                r => (r.GetString(0), r.GetString(1), r.GetString(2))));
            Assert.Equal(2, keys.Count);
            // The look-alike's skeleton equals that of "Hunter", whose holder already has that
            // key. The later player therefore keeps the displayed spelling but gets a key made
            // from the player id.
            Assert.Contains(keys, k => k.Item1 == lateId && k.Item2 == "H\u1D1Cnter" && k.Item3 == PlayerStore.FallbackKey(lateId));
            (await second.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "Hunter" }, (await second.LoginAsync()).Ticket))
                .AssertError("NameNotAvailable", 1058);
            // The second start has already run the migration and recorded it, so another run finds
            // nothing to do and returns 0.
            Assert.Equal(0, DataMigrations.Run(Database.FromSetting(database)));
        }
        finally
        {
            // The second server is declared inside the try block, so it is disposed before the
            // database is dropped and the folder deleted, even when an assertion fails.
            await TestStore.DropAsync(database);
            Directory.Delete(directory, recursive: true);
        }
    }
}
