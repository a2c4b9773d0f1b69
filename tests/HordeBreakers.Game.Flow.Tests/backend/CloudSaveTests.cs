/*
 * Drives saves, loads and a reset through the profile or the wrapper, then checks what the server
 * holds and which events were sent. A user save first fetches the cloud copy and compares
 * versions; depending on the outcome it uploads the local record or hands the cloud text back in a
 * SaveGame event. The tests seed and read the cloud through a separate player handle, and call
 * Settle before reading so that the wrapper's pending calls have been handled.
 */
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using static HordeBreakers.Game.backend.PlayFabManager;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>The cloud-save protocol end to end: the profile, the wrapper and the real server.</summary>
public class CloudSaveTests : RealBackendTest
{
    public CloudSaveTests(RealBackendFixture backend) : base(backend) { }

    /// <summary>
    /// Builds the JSON text of a record in which only version and gold are set; differing gold
    /// makes two records of the same version distinguishable.
    /// </summary>
    static string Record(int version, long gold = 0) => new SaveData { save_version = version, gold = gold }.ToJson();

    /// <summary>
    /// A missing, empty or unreadable copy counts as older than the local version 9, just as
    /// version 7 does. Version 9 with other gold is not older, so on a tie the cloud copy stays.
    /// </summary>
    public static TheoryData<string?, bool> CloudCopies => new()
    {
        // the cloud's entry under the save key (null: none) → is the local record (version 9) uploaded
        { null, true },
        { "", true },
        { Record(7), true },
        { "{not a record", true },
        { Record(9, gold: 5), false },
        { Record(12), false },
    };

    [Theory]
    [MemberData(nameof(CloudCopies))]
    public async Task A_user_save_uploads_only_over_an_older_cloud_copy(string? cloud, bool uploaded)
    {
        var manager = SignedInManager();
        var player = await SamePlayerAsync();
        if (cloud != null)
            await PutCloudAsync(player, TarnDefines.SaveKey, cloud);
        // Listening starts only after the cloud has been seeded, so the recorded events stem from
        // the save under test.
        Listen();
        var local = Record(9, gold: 777);

        UserData.Instance.LastVersionSavePlayFab(local);
        Settle(manager);

        var stored = (await CloudOf(player))[TarnDefines.SaveKey];
        var saveGame = EventsOf(RESPONSE_EVENT_CUSTOM.SaveGame);
        if (uploaded)
        {
            Assert.Equal(local, stored.Value);
            Assert.Equal("Public", stored.Permission);
            Assert.Empty(saveGame);
        }
        else
        {
            Assert.Equal(cloud, stored.Value);
            Assert.Equal(cloud, Assert.Single(saveGame)[0]);
        }
        // one upload, not one from the wrapper and another from the profile; tagged "save", so no SaveGame follows it
        var writes = EventsOf(PlayFabBase.RESPONSE_EVENT.UpdateUserData);
        Assert.Equal(uploaded ? 1 : 0, writes.Count);
        Assert.All(writes, e => Assert.Equal(CMD_SAVE, ((PlayFabUserData)e[0]!).cmd));
    }

    /// <summary>
    /// Only multiples of 100 reach the backup key: 100 and 200 do, 99 and 150 do not. The normal
    /// key is written in all four cases, and both keys take their prefix from the server kind, here
    /// BETA.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(150, false)]
    [InlineData(200, true)]
    public async Task Every_hundredth_version_is_also_written_to_the_backup_key(int version, bool backup)
    {
        var manager = SignedInManager(PlayFabBase.SERVER.BETA);
        var player = await SamePlayerAsync();
        var local = Record(version);

        UserData.Instance.LastVersionSavePlayFab(local);
        Settle(manager);

        var cloud = await CloudOf(player);
        Assert.Equal(local, cloud["BETA_SAVE"].Value);
        Assert.Equal(backup, cloud.ContainsKey("BETA_BACKUP"));
        if (backup)
            Assert.Equal(local, cloud["BETA_BACKUP"].Value);
    }

    [Fact]
    public async Task A_user_load_hands_over_the_cloud_copy_or_an_empty_text()
    {
        var manager = SignedInManager();
        Listen();
        var load = new PlayFabUserData(CMD_USER_LOAD, TarnDefines.SaveKey, "");

        manager.RequestGetUserData(load);
        Settle(manager);
        var player = await SamePlayerAsync();
        await PutCloudAsync(player, TarnDefines.SaveKey, Record(4, gold: 40));
        manager.RequestGetUserData(load);
        Settle(manager);

        // The first load found no entry and still raised its event, with an empty text; the second
        // carries the record stored in between.
        Assert.Equal(new[] { "", Record(4, gold: 40) }, EventsOf(RESPONSE_EVENT_CUSTOM.LoadGame).Select(e => (string)e[0]!));
    }

    [Fact]
    public async Task An_unreadable_local_record_never_replaces_the_cloud_copy()
    {
        var manager = SignedInManager();
        var player = await SamePlayerAsync();
        var good = Record(5, gold: 500);
        await PutCloudAsync(player, TarnDefines.SaveKey, good);
        Listen();

        // The JSON breaks off after the colon, so no version can be read from it. Unlike an
        // unreadable cloud copy, which gets overwritten, this ends the save with neither an upload
        // nor an event.
        manager.RequestGetUserData(new PlayFabUserData(CMD_USER_SAVE, TarnDefines.SaveKey, "{\"save_version\":"));
        Settle(manager);

        Assert.Equal(good, (await CloudOf(player))[TarnDefines.SaveKey].Value);
        Assert.Empty(events);
    }

    [Fact]
    public async Task A_profile_save_reaches_the_cloud_unless_it_is_a_client_save()
    {
        var manager = SignedInManager();
        var player = await SamePlayerAsync();
        var profile = UserData.Instance;
        profile.gold = 1234;

        profile.Save(UserData.CLIENT_SAVE, true);
        Settle(manager);
        Assert.False((await CloudOf(player)).ContainsKey(TarnDefines.SaveKey));

        profile.Save("SaveGameResult", true);
        Settle(manager);
        var cloud = (await CloudOf(player))[TarnDefines.SaveKey].Value;
        Assert.Equal(profile.GetSaveData(), cloud);
        Assert.True(SaveData.TryParse(cloud, out var record, out _));
        // Version 2 after two saves fits the client save having raised the counter as well,
        // although it was not uploaded.
        Assert.Equal(2, record.save_version);
        Assert.Equal(1234, record.gold);
    }

    [Fact]
    public async Task Reset_clears_the_cloud_record()
    {
        var manager = SignedInManager();
        var player = await SamePlayerAsync();
        await PutCloudAsync(player, TarnDefines.SaveKey, Record(3));

        UserData.Instance.Reset();
        Settle(manager);

        // The key stays, holding an empty text, which a later user save treats like a missing
        // copy.
        Assert.Equal("", (await CloudOf(player))[TarnDefines.SaveKey].Value);
    }
}
