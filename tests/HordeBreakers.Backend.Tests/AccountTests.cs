/*
 * Checks account lookup, display names, linked custom ids and the ban flag through the backend's
 * API calls. The tests share one running backend through the class fixture, so accounts, names and
 * custom ids made by one test are still there for the next. For that reason each test works with
 * names and ids of its own. A test logs in for a session ticket, sends its calls with it, and
 * compares either the returned data or the error name and code.
 */
namespace HordeBreakers.Backend.Tests;

public class AccountTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    [Fact]
    public async Task Own_account_shows_the_identities_and_another_players_account_does_not()
    {
        var backend = shared.Backend;
        var me = await backend.LoginAsync("my-custom-id");
        var other = await backend.NamedPlayerAsync("OtherOne");

        var mine = (await backend.OkAsync("GetAccountInfo", new { }, me.Ticket)).GetProperty("AccountInfo");
        Assert.Equal(me.Id, mine.GetProperty("PlayFabId").GetString());
        Assert.Equal("my-custom-id", mine.GetProperty("CustomIdInfo").GetProperty("CustomId").GetString());
        Assert.Equal("CustomId", mine.GetProperty("TitleInfo").GetProperty("Origination").GetString());
        Assert.False(mine.GetProperty("TitleInfo").GetProperty("isBanned").GetBoolean());

        // The second lookup writes the name in lower case although it was registered as OtherOne,
        // so finding the account also shows that names are matched without regard to case.
        foreach (var lookup in new object[] { new { PlayFabId = other.Id }, new { TitleDisplayName = "otherone" } })
        {
            var theirs = (await backend.OkAsync("GetAccountInfo", lookup, me.Ticket)).GetProperty("AccountInfo");
            Assert.Equal(other.Id, theirs.GetProperty("PlayFabId").GetString());
            Assert.Equal("OtherOne", theirs.GetProperty("TitleInfo").GetProperty("DisplayName").GetString());
            // The property must be missing altogether; a null value would still make
            // TryGetProperty return true and fail here.
            Assert.False(theirs.TryGetProperty("CustomIdInfo", out _));
        }
    }

    /// <summary>
    /// Each body uses a different lookup key, and all must end in the same error, so that a caller
    /// cannot tell an unsupported key from an account that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayFabId\":\"0000000000000000\"}")]
    [InlineData("{\"TitleDisplayName\":\"Nobody Here\"}")]
    [InlineData("{\"Username\":\"someone\"}")]
    [InlineData("{\"Email\":\"a@b.c\"}")]
    public async Task Looking_up_an_unknown_account_is_account_not_found(string body)
    {
        var backend = shared.Backend;
        var me = await backend.LoginAsync();
        (await backend.PostRawAsync("GetAccountInfo", body, me.Ticket)).AssertError("AccountNotFound", 1001);
    }

    /// <summary>
    /// The rows sit on the edges: 3 and 25 characters pass, 2 and 26 fail. Three spaces are long
    /// enough yet refused, so length alone does not decide. TAKEN and taken both collide with the
    /// registered Taken, because uniqueness ignores case.
    /// </summary>
    [Theory]
    [InlineData("abc", null, 0)]
    [InlineData("Twenty-five characters!!!", null, 0)]
    [InlineData("호드브레이커", null, 0)]
    [InlineData("ab", "InvalidParams", 1000)]
    [InlineData("Twenty-six characters!!!!!", "InvalidParams", 1000)]
    [InlineData("   ", "InvalidParams", 1000)]
    [InlineData("", "InvalidParams", 1000)]
    [InlineData("TAKEN", "NameNotAvailable", 1058)]
    [InlineData("taken", "NameNotAvailable", 1058)]
    public async Task Display_names_are_3_to_25_characters_and_unique(string name, string? error, int code)
    {
        var backend = shared.Backend;
        // The name has to belong to another player before the last two rows run. All rows use the
        // same backend, so registering it afresh for each row would run into the very uniqueness
        // rule under test.
        await shared.OnceAsync("Taken", b => b.NamedPlayerAsync("Taken"));
        var me = await backend.LoginAsync();
        var response = await backend.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = name }, me.Ticket);
        if (error == null)
        {
            Assert.Equal(name, response.Data.GetProperty("DisplayName").GetString());
            // Reads the account again, so the name must have been stored exactly as sent and not
            // merely echoed in the response.
            var info = await backend.OkAsync("GetAccountInfo", new { }, me.Ticket);
            Assert.Equal(name, info.GetProperty("AccountInfo").GetProperty("TitleInfo").GetProperty("DisplayName").GetString());
        }
        else
            response.AssertError(error, code);
    }

    [Fact]
    public async Task A_player_may_keep_or_recase_his_own_name_and_a_released_name_is_free_again()
    {
        var backend = shared.Backend;
        var me = await backend.NamedPlayerAsync("Keeper");
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Keeper" }, me.Ticket);
        // The new spelling equals the player's own current name when case is ignored, so the
        // uniqueness check has to leave out the caller's own account.
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "KEEPER" }, me.Ticket);
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Moved On" }, me.Ticket);
        var other = await backend.LoginAsync();
        // Succeeds only because the move to "Moved On" released the name; the lower-case spelling
        // would otherwise collide with KEEPER.
        await backend.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "keeper" }, other.Ticket);
    }

    [Fact]
    public async Task A_linked_custom_id_logs_into_the_same_account()
    {
        var backend = shared.Backend;
        // Starts from a device login so that the account has no custom id yet and the first link
        // has room.
        var device = await backend.PostAsync("LoginWithAndroidDeviceID", new { TitleId = "HORDE", AndroidDeviceId = "device-1", CreateAccount = true });
        var ticket = device.Data.GetProperty("SessionTicket").GetString()!;
        await backend.OkAsync("LinkCustomID", new { CustomId = "portable" }, ticket);
        await backend.OkAsync("LinkCustomID", new { CustomId = "portable" }, ticket); // again: nothing to do

        // CreateAccount is not sent, and the id comparison below proves the login found the
        // device's account. The last call then shows that an account holding one custom id refuses
        // a different one.
        var viaCustom = await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "portable" });
        Assert.Equal(device.Data.GetProperty("PlayFabId").GetString(), viaCustom.Data.GetProperty("PlayFabId").GetString());
        (await backend.PostAsync("LinkCustomID", new { CustomId = "another" }, ticket)).AssertError("AccountAlreadyLinked", 1011);
    }

    [Fact]
    public async Task A_custom_id_claimed_by_another_account_moves_only_with_force_link()
    {
        var backend = shared.Backend;
        var owner = await backend.LoginAsync("claimed");
        // This account has no custom id of its own, so the refusal below can only come from the id
        // belonging to someone else (1184), not from the account being linked already (1011).
        var thief = (await backend.PostAsync("LoginWithAndroidDeviceID", new { TitleId = "HORDE", AndroidDeviceId = "d2", CreateAccount = true }))
            .Data.GetProperty("SessionTicket").GetString()!;
        (await backend.PostAsync("LinkCustomID", new { CustomId = "claimed" }, thief)).AssertError("LinkedIdentifierAlreadyClaimed", 1184);
        // The refused link must leave the id with its owner.
        Assert.Equal(owner.Id, (await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "claimed" })).Data.GetProperty("PlayFabId").GetString());

        await backend.OkAsync("LinkCustomID", new { CustomId = "claimed", ForceLink = true }, thief);
        Assert.NotEqual(owner.Id, (await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "claimed" })).Data.GetProperty("PlayFabId").GetString());
    }

    [Fact]
    public async Task The_title_ban_list_shows_as_is_banned()
    {
        var backend = shared.Backend;
        var banned = await backend.LoginAsync();
        // The ban is written straight into the database of the running server, past its API, and
        // the next GetAccountInfo must already show it.
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "ban", "add", banned.Id], TextWriter.Null, TextWriter.Null));
        var info = await backend.OkAsync("GetAccountInfo", new { }, banned.Ticket);
        Assert.True(info.GetProperty("AccountInfo").GetProperty("TitleInfo").GetProperty("isBanned").GetBoolean());
    }
}
