/*
 * Exercises reading and writing of per-player records over the server's API: permissions,
 * deletion, version counting, key and value limits, and the total size cap. Most tests log in a
 * new player, write with UpdateUserData and read back with GetUserData, so what they check is what
 * was really stored. They run on two servers shared by the class, one with default test options
 * and one with a small value limit; the size cap test starts its own.
 */
using System.Text.Json;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// xUnit creates each fixture once for the class, so the tests share stored data. They stay apart
/// because each logs in players of its own; the exact version numbers below rely on a login without
/// a name giving a fresh player.
/// </summary>
public class PlayerDataTests(SharedBackend shared, PlayerDataTests.SmallValues smallValues)
    : IClassFixture<SharedBackend>, IClassFixture<PlayerDataTests.SmallValues>
{
    /// <summary>A server that takes values of up to 2,000 bytes, shared by the tests of that limit.</summary>
    public sealed class SmallValues : SharedBackend
    {
        protected override void Configure(BackendOptions options)
        {
            // The base settings go first, so that the limit set next is the one that holds.
            base.Configure(options);
            options.Limits.MaxUserDataValueBytes = 2000;
        }
    }

    /// <summary>
    /// A null value stays in the dictionary and is sent as JSON null, which asks for deletion. A
    /// key given twice throws in ToDictionary.
    /// </summary>
    static Dictionary<string, string?> Data(params (string Key, string? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public async Task A_player_reads_all_his_records_with_their_permission_and_the_version_counts_writes()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var v1 = await backend.OkAsync("UpdateUserData", new { Data = Data(("REAL_SAVE", "{\"gold\":5}")), Permission = "Public" }, player.Ticket);
        var v2 = await backend.OkAsync("UpdateUserData", new { Data = Data(("notes", "mine")) }, player.Ticket);
        // The version belongs to the player's data as a whole, not to a record: two writes to
        // different keys give 1 and 2.
        Assert.Equal((1u, 2u), (v1.GetProperty("DataVersion").GetUInt32(), v2.GetProperty("DataVersion").GetUInt32()));

        var data = await backend.OkAsync("GetUserData", new { }, player.Ticket);
        Assert.Equal(2u, data.GetProperty("DataVersion").GetUInt32());
        var save = data.GetProperty("Data").GetProperty("REAL_SAVE");
        Assert.Equal(("{\"gold\":5}", "Public"), (save.GetProperty("Value").GetString(), save.GetProperty("Permission").GetString()));
        // The second write gave no permission: it is stored as Private, and does not take over
        // Public from the write before.
        Assert.Equal("Private", data.GetProperty("Data").GetProperty("notes").GetProperty("Permission").GetString());
        Assert.True(save.GetProperty("LastUpdated").GetDateTime() > DateTime.MinValue);
    }

    [Fact]
    public async Task Another_player_sees_only_the_public_records()
    {
        var backend = shared.Backend;
        var owner = await backend.LoginAsync();
        var other = await backend.LoginAsync();
        await backend.OkAsync("UpdateUserData", new { Data = Data(("REAL_SAVE", "public save")), Permission = "Public" }, owner.Ticket);
        await backend.OkAsync("UpdateUserData", new { Data = Data(("secret", "private")), Permission = "Private" }, owner.Ticket);
        await backend.OkAsync("UpdateUserData", new { Data = Data(("default", "no permission given")) }, owner.Ticket);

        // Null asks for all records, the list names the private ones outright. Both must give the
        // same answer: private records are left out silently, with no error to tell that they
        // exist.
        foreach (var keys in new[] { null, new[] { "secret", "REAL_SAVE", "default" } })
        {
            var seen = await backend.OkAsync("GetUserData", new { PlayFabId = owner.Id, Keys = keys }, other.Ticket);
            Assert.Equal(["REAL_SAVE"], seen.GetProperty("Data").EnumerateObject().Select(p => p.Name));
        }
    }

    [Fact]
    public async Task Null_values_and_keys_to_remove_delete_and_an_empty_value_is_kept()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        await backend.OkAsync("UpdateUserData", new { Data = Data(("a", "1"), ("b", "2"), ("c", "3"), ("REAL_SAVE", "x")) }, player.Ticket);
        // One write covers the three outcomes: "a" goes by its null value, "b" by KeysToRemove,
        // and REAL_SAVE stays with an empty text. "c" is not mentioned and must survive.
        await backend.OkAsync("UpdateUserData", new { Data = Data(("a", null), ("REAL_SAVE", "")), KeysToRemove = new[] { "b" } }, player.Ticket);

        var data = (await backend.OkAsync("GetUserData", new { }, player.Ticket)).GetProperty("Data");
        Assert.Equal(["c", "REAL_SAVE"], data.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal("", data.GetProperty("REAL_SAVE").GetProperty("Value").GetString());
    }

    [Fact]
    public async Task Keys_are_trimmed_and_if_changed_from_data_version_returns_nothing_when_unchanged()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        await backend.OkAsync("UpdateUserData", new { Data = Data(("  key ", "v")) }, player.Ticket);
        // The single write left the data at version 1. A caller who already has 1 gets an empty
        // Data object, one who has 0 gets the record.
        var unchanged = await backend.OkAsync("GetUserData", new { IfChangedFromDataVersion = 1 }, player.Ticket);
        var changed = await backend.OkAsync("GetUserData", new { IfChangedFromDataVersion = 0 }, player.Ticket);
        Assert.Empty(unchanged.GetProperty("Data").EnumerateObject());
        Assert.Equal(["key"], changed.GetProperty("Data").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Each body breaks one rule. The 2,001-character value is one byte over the small server's
    /// limit, and the blank key is refused because trimming leaves nothing of it. The bodies of
    /// eleven keys run from k0 to k10 and so include the k0 the test has stored, which would be
    /// overwritten or removed if part of a refused write went through.
    /// </summary>
    public static TheoryData<string, string, int> LimitCases => new()
    {
        { JsonSerializer.Serialize(new { Data = Enumerable.Range(0, 11).ToDictionary(i => "k" + i, i => "v") }), "TooManyKeys", 1147 },
        { JsonSerializer.Serialize(new { KeysToRemove = Enumerable.Range(0, 11).Select(i => "k" + i) }), "TooManyKeys", 1147 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { [new string('k', 129)] = "v" } }), "KeyLengthExceeded", 1145 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { ["big"] = new string('v', 2001) } }), "DataLengthExceeded", 1146 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { ["k"] = "v" }, KeysToRemove = new[] { "k" } }), "DeleteKeyConflict", 1187 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { ["!hidden"] = "v" } }), "InvalidParams", 1000 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { ["  "] = "v" } }), "InvalidParams", 1000 },
        { """{"Permission":"Everyone"}""", "InvalidParams", 1000 },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public async Task Writes_over_the_limits_are_refused_and_change_nothing(string body, string error, int code)
    {
        var backend = smallValues.Backend;
        var player = await backend.LoginAsync();
        // This write takes the version to 1; a refused write that still counted would show as 2
        // below.
        await backend.OkAsync("UpdateUserData", new { Data = Data(("k0", "kept")) }, player.Ticket);

        (await backend.PostRawAsync("UpdateUserData", body, player.Ticket)).AssertError(error, code);

        var data = await backend.OkAsync("GetUserData", new { }, player.Ticket);
        Assert.Equal(1u, data.GetProperty("DataVersion").GetUInt32());
        Assert.Equal("kept", data.GetProperty("Data").GetProperty("k0").GetProperty("Value").GetString());
    }

    [Fact]
    public async Task The_total_size_per_player_is_capped_and_a_refused_write_is_rolled_back()
    {
        // A server of its own, since a cap of 1,000 bytes would get in the way of the other tests.
        await using var backend = await TestBackend.StartAsync(o => o.Limits.MaxUserDataBytesPerPlayer = 1000);
        var player = await backend.LoginAsync();
        // Keys count as well as values, so this takes 601 bytes. Another 601 would make 1,202 and
        // is refused, while the later 900 characters under the same key make 901, because the 601
        // are freed first.
        await backend.OkAsync("UpdateUserData", new { Data = Data(("a", new string('x', 600))) }, player.Ticket);
        (await backend.PostAsync("UpdateUserData", new { Data = Data(("b", new string('y', 600))) }, player.Ticket))
            .AssertError("TotalDataSizeExceeded", 1186);
        // replacing a value frees its old size first
        await backend.OkAsync("UpdateUserData", new { Data = Data(("a", new string('z', 900))) }, player.Ticket);

        var data = (await backend.OkAsync("GetUserData", new { }, player.Ticket)).GetProperty("Data");
        // Only "a" is left: the refused "b" left no trace.
        Assert.Equal(["a"], data.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("z", data.GetProperty("a").GetProperty("Value").GetString());

        // a removed record frees its size, and sizes are UTF-8 bytes (a Hangul syllable is three)
        await backend.OkAsync("UpdateUserData", new { KeysToRemove = new[] { "a" } }, player.Ticket);
        // 330 syllables are 990 bytes, and the key "b" makes 991; counted as characters they would
        // come to 331 and the cap would not be reached. With "c" the total is 994, and "d" with
        // its five characters adds 6. After that even an empty value is too much, as its one-byte
        // key would make 1,001.
        await backend.OkAsync("UpdateUserData", new { Data = Data(("b", new string('가', 330)), ("c", "xx")) }, player.Ticket); // 991 + 3
        await backend.OkAsync("UpdateUserData", new { Data = Data(("d", "xxxxx")) }, player.Ticket); // 1000: at the cap
        (await backend.PostAsync("UpdateUserData", new { Data = Data(("e", "")) }, player.Ticket)).AssertError("TotalDataSizeExceeded", 1186);
    }

    [Fact]
    public async Task Reading_an_unknown_player_is_account_not_found()
    {
        var backend = shared.Backend;
        // The caller is logged in properly, so the error can only concern the player asked for.
        var player = await backend.LoginAsync();
        (await backend.PostAsync("GetUserData", new { PlayFabId = "0000000000000000" }, player.Ticket)).AssertError("AccountNotFound", 1001);
    }
}
