/*
 * Exercises the login operations over HTTP: creating and finding accounts, refusing bad requests,
 * and returning extra player data with the login. xUnit builds one SharedBackend for the class and
 * hands it to each test instance, so accounts made by one test stay visible to the others. Tests
 * on the shared server therefore depend on their identity strings not clashing. Tests that need
 * another title id or Game Center setting start a TestBackend of their own and dispose it.
 * Successful answers are read through Data, while refusals are checked by error name and numeric
 * code.
 */
using System.Net;

namespace HordeBreakers.Backend.Tests;

public class LoginTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    /// <summary>
    /// Each case pairs an operation with the JSON field that carries its identity. The bodies are
    /// dictionaries because an anonymous object can't take a property name from a variable.
    /// </summary>
    [Theory]
    [InlineData("LoginWithCustomID", "CustomId")]
    [InlineData("LoginWithAndroidDeviceID", "AndroidDeviceId")]
    [InlineData("LoginWithIOSDeviceID", "DeviceId")]
    public async Task A_new_identity_creates_an_account_and_the_same_identity_finds_it_again(string operation, string field)
    {
        var backend = shared.Backend;
        // A random id per run guarantees that the first login meets an unknown identity, whatever
        // the shared server already holds.
        var id = Guid.NewGuid().ToString("N");
        var first = await backend.PostAsync(operation, new Dictionary<string, object> { ["TitleId"] = "HORDE", [field] = id, ["CreateAccount"] = true });
        // CreateAccount is left out here, so success can only come from finding the account made
        // by the first call.
        var second = await backend.PostAsync(operation, new Dictionary<string, object> { ["TitleId"] = "HORDE", [field] = id });

        Assert.True(first.Data.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(second.Data.GetProperty("NewlyCreated").GetBoolean());
        var playFabId = first.Data.GetProperty("PlayFabId").GetString()!;
        Assert.Matches("^[0-9A-F]{16}$", playFabId);
        Assert.Equal(playFabId, second.Data.GetProperty("PlayFabId").GetString());
        // Both logins reach the same account, yet each one must hand out a ticket of its own.
        Assert.NotEqual(first.Data.GetProperty("SessionTicket").GetString(), second.Data.GetProperty("SessionTicket").GetString());
        Assert.True(second.Data.TryGetProperty("LastLoginTime", out _));
    }

    /// <summary>
    /// Identities are looked up per kind: "same" as a custom id and "same" as an Android device id
    /// must not meet in one account.
    /// </summary>
    [Fact]
    public async Task The_same_string_as_custom_id_and_device_id_is_two_different_accounts()
    {
        var backend = shared.Backend;
        var custom = await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "same", CreateAccount = true });
        var android = await backend.PostAsync("LoginWithAndroidDeviceID", new { TitleId = "HORDE", AndroidDeviceId = "same", CreateAccount = true });
        Assert.NotEqual(custom.Data.GetProperty("PlayFabId").GetString(), android.Data.GetProperty("PlayFabId").GetString());
    }

    /// <summary>
    /// The cases also fix the order of checks. A wrong title is reported before a missing CustomId,
    /// as {"TitleId":"OTHER"} gives InvalidTitleId, while a missing title is InvalidParams. An id
    /// of 101 characters, an empty one, a number in place of a string and JSON cut off in the
    /// middle all end as InvalidParams. Leaving CreateAccount out behaves like false.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        // body, error, code
        { """{"TitleId":"HORDE","CustomId":"nobody-has-this"}""", "AccountNotFound", 1001 },
        { """{"TitleId":"HORDE","CustomId":"nobody-has-this","CreateAccount":false}""", "AccountNotFound", 1001 },
        { """{"TitleId":"OTHER","CustomId":"x","CreateAccount":true}""", "InvalidTitleId", 1004 },
        { """{"TitleId":"OTHER"}""", "InvalidTitleId", 1004 },
        { """{"CustomId":"x","CreateAccount":true}""", "InvalidParams", 1000 },
        { """{"TitleId":"HORDE","CreateAccount":true}""", "InvalidParams", 1000 },
        { """{"TitleId":"HORDE","CustomId":"","CreateAccount":true}""", "InvalidParams", 1000 },
        { "{\"TitleId\":\"HORDE\",\"CustomId\":\"" + new string('x', 101) + "\",\"CreateAccount\":true}", "InvalidParams", 1000 },
        { """{"TitleId":"HORDE","CustomId":42}""", "InvalidParams", 1000 },
        { """{"TitleId":"HORDE","CustomId":""", "InvalidParams", 1000 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_logins_are_refused_with_the_documented_error(string body, string error, int code)
    {
        var backend = shared.Backend;
        // The body goes out as raw text, since some cases are not valid JSON and could not be
        // produced by serializing an object.
        var response = await backend.PostRawAsync("LoginWithCustomID", body);
        response.AssertError(error, code);
        Assert.Equal(HttpStatusCode.BadRequest, response.Status);
    }

    [Fact]
    public async Task Missing_fields_are_named_in_the_error_details()
    {
        var backend = shared.Backend;
        var response = await backend.PostRawAsync("LoginWithCustomID", """{"TitleId":"HORDE"}""");
        // errorDetails is keyed by field name and holds an array per field, so one missing field
        // gives one entry under CustomId.
        Assert.Equal(1, response.Root.GetProperty("errorDetails").GetProperty("CustomId").GetArrayLength());
    }

    [Fact]
    public async Task Title_id_is_a_setting_and_compared_without_case()
    {
        // Refusing HORDE shows that the setting replaces the accepted title rather than adding
        // one; accepting a1b2 against A1B2 shows that case is ignored.
        await using var backend = await TestBackend.StartAsync(o => o.TitleId = "A1B2");
        (await backend.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "x", CreateAccount = true }))
            .AssertError("InvalidTitleId", 1004);
        Assert.Equal(200, (await backend.PostAsync("LoginWithCustomID", new { TitleId = "a1b2", CustomId = "x", CreateAccount = true })).Code);
    }

    [Fact]
    public async Task Game_center_ids_alone_are_refused_unless_the_title_trusts_them()
    {
        // The same body goes to both servers, so only the AllowUnverifiedGameCenter setting can
        // explain the different outcomes.
        var body = new { TitleId = "HORDE", PlayerId = "G:123", CreateAccount = true };
        await using (var strict = await TestBackend.StartAsync())
            (await strict.PostAsync("LoginWithGameCenter", body)).AssertError("InvalidGameCenterAuthRequest", 1428);
        await using var trusting = await TestBackend.StartAsync(o => o.AllowUnverifiedGameCenter = true);
        var ok = await trusting.PostAsync("LoginWithGameCenter", body);
        Assert.Equal(200, ok.Code);
        // Reading the account back proves that the player id was stored and that the account
        // remembers which kind of login created it.
        var info = await trusting.OkAsync("GetAccountInfo", new { }, ok.Data.GetProperty("SessionTicket").GetString()!);
        Assert.Equal("G:123", info.GetProperty("AccountInfo").GetProperty("GameCenterInfo").GetProperty("GameCenterId").GetString());
        Assert.Equal("GameCenter", info.GetProperty("AccountInfo").GetProperty("TitleInfo").GetProperty("Origination").GetString());
    }

    [Fact]
    public async Task Google_login_says_it_is_not_configured()
    {
        var backend = shared.Backend;
        (await backend.PostAsync("LoginWithGoogleAccount", new { TitleId = "HORDE", ServerAuthCode = "code", CreateAccount = true }))
            .AssertError("GoogleOAuthNotConfiguredForTitle", 1270);
    }

    [Fact]
    public async Task Info_request_parameters_return_the_asked_parts_with_the_login()
    {
        var backend = shared.Backend;
        // This creates the account that the later login finds without CreateAccount. The fixed
        // name must stay unique in this class, because the version check below counts on a single
        // data write.
        var player = await backend.LoginAsync("info-player");
        await backend.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = "{}" } }, player.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 7 } } }, player.Ticket);

        var response = await backend.PostAsync("LoginWithCustomID", new
        {
            TitleId = "HORDE",
            CustomId = "info-player",
            InfoRequestParameters = new
            {
                GetUserAccountInfo = true,
                GetUserData = true,
                GetTitleData = true,
                TitleDataKeys = new[] { "Video" },
                GetPlayerStatistics = true,
                GetPlayerProfile = true,
            },
        });

        var payload = response.Data.GetProperty("InfoResultPayload");
        Assert.Equal(player.Id, payload.GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());
        Assert.Equal("{}", payload.GetProperty("UserData").GetProperty("REAL_SAVE").GetProperty("Value").GetString());
        // One UpdateUserData call has been made for this player, so the version is 1.
        Assert.Equal(1u, payload.GetProperty("UserDataVersion").GetUInt32());
        // TitleDataKeys narrows the title data: asking for Video must leave other keys out of the
        // payload.
        Assert.Equal(["Video"], payload.GetProperty("TitleData").EnumerateObject().Select(p => p.Name));
        var stat = Assert.Single(payload.GetProperty("PlayerStatistics").EnumerateArray());
        Assert.Equal(("TopKill", 7), (stat.GetProperty("StatisticName").GetString(), stat.GetProperty("Value").GetInt32()));
        Assert.Equal("HORDE", payload.GetProperty("PlayerProfile").GetProperty("TitleId").GetString());
    }
}
