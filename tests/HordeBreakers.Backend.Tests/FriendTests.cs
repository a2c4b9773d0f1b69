/*
 * Drives the friend list operations on the shared backend, with players signed in by each test so
 * that their lists start empty. One test follows a list through adding, tagging, listing and
 * removal. The other runs a table of refused requests, whose placeholders are filled in once the
 * players and their ids exist.
 */
namespace HordeBreakers.Backend.Tests;

public class FriendTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    [Fact]
    public async Task Friends_are_added_by_id_or_display_name_tagged_and_removed_one_way()
    {
        var backend = shared.Backend;
        var me = await backend.LoginAsync();
        var byId = await backend.NamedPlayerAsync("ById");
        var byName = await backend.NamedPlayerAsync("ByName");

        Assert.True((await backend.OkAsync("AddFriend", new { FriendPlayFabId = byId.Id }, me.Ticket)).GetProperty("Created").GetBoolean());
        // The player is named "ByName", so this also shows that the lookup ignores case.
        await backend.OkAsync("AddFriend", new { FriendTitleDisplayName = "byname" }, me.Ticket);
        await backend.OkAsync("SetFriendTags", new { FriendPlayFabId = byName.Id, Tags = new[] { "rival", "team" } }, me.Ticket);
        await backend.OkAsync("SetFriendTags", new { FriendPlayFabId = byName.Id, Tags = new[] { "team" } }, me.Ticket); // replaces

        // The ordinal sort puts "ById" before "ByName", so index 1 below is the tagged friend
        // whatever order the server returns.
        var friends = (await backend.OkAsync("GetFriendsList", new { }, me.Ticket)).GetProperty("Friends").EnumerateArray()
            .OrderBy(f => f.GetProperty("TitleDisplayName").GetString(), StringComparer.Ordinal).ToList();
        Assert.Equal([byId.Id, byName.Id], friends.Select(f => f.GetProperty("FriendPlayFabId").GetString()));
        Assert.Equal(["ById", "ByName"], friends.Select(f => f.GetProperty("TitleDisplayName").GetString()));
        Assert.Equal(["team"], friends[1].GetProperty("Tags").EnumerateArray().Select(t => t.GetString()));
        // Being added puts nothing in the other player's own list.
        Assert.Empty((await backend.OkAsync("GetFriendsList", new { }, byId.Ticket)).GetProperty("Friends").EnumerateArray());

        await backend.OkAsync("RemoveFriend", new { FriendPlayFabId = byId.Id }, me.Ticket);
        var left = (await backend.OkAsync("GetFriendsList", new { }, me.Ticket)).GetProperty("Friends").EnumerateArray();
        Assert.Equal([byName.Id], left.Select(f => f.GetProperty("FriendPlayFabId").GetString()));
    }

    /// <summary>
    /// Each row holds the operation, the raw body, the error name and its code. The same stranger
    /// gives UserNotFriend on removal but AccountNotFound on tagging.
    /// </summary>
    public static TheoryData<string, string, string, int> Refusals => new()
    {
        { "AddFriend", """{"FriendPlayFabId":"{friend}"}""", "UsersAlreadyFriends", 1183 },
        { "AddFriend", """{"FriendPlayFabId":"0000000000000000"}""", "AccountNotFound", 1001 },
        { "AddFriend", """{"FriendTitleDisplayName":"No Such Name"}""", "AccountNotFound", 1001 },
        { "AddFriend", """{"FriendUsername":"user"}""", "AccountNotFound", 1001 },
        { "AddFriend", """{"FriendPlayFabId":"{me}"}""", "InvalidParams", 1000 },
        { "AddFriend", """{}""", "InvalidParams", 1000 },
        { "RemoveFriend", """{"FriendPlayFabId":"{stranger}"}""", "UserNotFriend", 1272 },
        { "RemoveFriend", """{}""", "InvalidParams", 1000 },
        { "SetFriendTags", """{"FriendPlayFabId":"{stranger}","Tags":["x"]}""", "AccountNotFound", 1001 },
        { "SetFriendTags", """{"FriendPlayFabId":"{friend}"}""", "InvalidParams", 1000 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Friend_list_changes_that_make_no_sense_are_refused(string operation, string body, string error, int code)
    {
        var backend = shared.Backend;
        var me = await backend.LoginAsync();
        var friend = await backend.LoginAsync();
        var stranger = await backend.LoginAsync();
        // This must come before the tested request: the first row needs an existing friendship,
        // and the last row needs one so that only the missing Tags can be refused.
        await backend.OkAsync("AddFriend", new { FriendPlayFabId = friend.Id }, me.Ticket);
        // Plain text replacement; a body without placeholders, such as {}, goes out unchanged.
        body = body.Replace("{friend}", friend.Id).Replace("{stranger}", stranger.Id).Replace("{me}", me.Id);
        (await backend.PostRawAsync(operation, body, me.Ticket)).AssertError(error, code);
    }
}
