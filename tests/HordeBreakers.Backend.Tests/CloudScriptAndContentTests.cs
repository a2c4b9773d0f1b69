/*
 * Exercises cloud script calls and content downloads through the server's HTTP API. Two tests
 * start a backend of their own, one because it reads board positions and the other because it
 * moves the clock; the rest use the fixture's shared backend and keep apart by signing in their
 * own players. A test logs in, passes the player's ticket with each call and reads the returned
 * JSON. A function that fails still passes OkAsync, because its failure is an Error object inside
 * a successful answer.
 */
using System.Net;
using System.Text.Json;

namespace HordeBreakers.Backend.Tests;

public class CloudScriptAndContentTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    [Fact]
    public async Task An_unknown_function_answers_200_with_cloud_script_not_found_in_the_result()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var result = await backend.OkAsync("ExecuteCloudScript", new { FunctionName = "eval", FunctionParameter = "System.IO.File.Delete(\"x\")" }, player.Ticket);
        Assert.Equal("eval", result.GetProperty("FunctionName").GetString());
        Assert.Equal("CloudScriptNotFound", result.GetProperty("Error").GetProperty("Error").GetString());
        // TryGetProperty also returns true for a property that is null, so the result must be left
        // out altogether.
        Assert.False(result.TryGetProperty("FunctionResult", out _));
        (await backend.PostAsync("ExecuteCloudScript", new { }, player.Ticket)).AssertError("InvalidParams", 1000);
    }

    [Fact]
    public async Task Get_player_ranks_reports_the_callers_positions()
    {
        // Positions depend on who else is on the board, so scores that other tests post to the
        // shared server could shift them.
        await using var backend = await TestBackend.StartAsync();
        var leader = await backend.LoginAsync();
        var me = await backend.LoginAsync();
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 50 } } }, leader.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 20 } } }, me.Ticket);

        var ranks = (await backend.OkAsync("ExecuteCloudScript", new { FunctionName = "GetPlayerRanks" }, me.Ticket)).GetProperty("FunctionResult");
        // Positions count from zero: the leader's 50 holds 0 and the caller's 20 holds 1.
        Assert.Equal((20, 1), (ranks.GetProperty("TopKill").GetProperty("Value").GetInt32(), ranks.GetProperty("TopKill").GetProperty("Position").GetInt32()));
        // A statistic the caller has not posted must be present as JSON null; GetProperty would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, ranks.GetProperty("TopMeter").ValueKind);
    }

    [Fact]
    public async Task Send_friend_request_writes_the_request_into_the_other_players_record_once()
    {
        var backend = shared.Backend;
        var sender = await backend.NamedPlayerAsync("Sender");
        var target = await backend.LoginAsync();
        var args = new { FunctionName = "SendFriendRequest", FunctionParameter = new { PlayFabId = target.Id, Key = "REAL_request_friend" } };

        // The order matters: the first call adds the entry, and the identical second call must
        // find it and report Added as false.
        var first = await backend.OkAsync("ExecuteCloudScript", args, sender.Ticket);
        var second = await backend.OkAsync("ExecuteCloudScript", args, sender.Ticket);
        Assert.True(first.GetProperty("FunctionResult").GetProperty("Added").GetBoolean());
        Assert.False(second.GetProperty("FunctionResult").GetProperty("Added").GetBoolean());

        var record = (await backend.OkAsync("GetUserData", new { Keys = new[] { "REAL_request_friend" } }, target.Ticket))
            .GetProperty("Data").GetProperty("REAL_request_friend").GetProperty("Value").GetString()!;
        // The stored value is itself JSON text, so it is parsed a second time. Single proves that
        // the repeated request appended nothing.
        var entry = Assert.Single(JsonDocument.Parse(record).RootElement.GetProperty("FriendList").EnumerateArray());
        Assert.Equal((sender.Id, "Sender"), (entry.GetProperty("PlayFabId").GetString(), entry.GetProperty("DisplayName").GetString()));
    }

    [Theory]
    [InlineData("REAL_SAVE")]
    [InlineData(null)]
    public async Task Send_friend_request_touches_no_other_record(string? key)
    {
        var backend = shared.Backend;
        var sender = await backend.LoginAsync();
        var target = await backend.LoginAsync();
        var result = await backend.OkAsync("ExecuteCloudScript",
            new { FunctionName = "SendFriendRequest", FunctionParameter = new { PlayFabId = target.Id, Key = key } }, sender.Ticket);
        Assert.Equal("JavascriptException", result.GetProperty("Error").GetProperty("Error").GetString());
        // No Keys are named, so the check is not tied to the key that was sent.
        Assert.Empty((await backend.OkAsync("GetUserData", new { }, target.Ticket)).GetProperty("Data").EnumerateObject());
    }

    [Fact]
    public async Task A_content_address_downloads_the_file_and_a_tampered_or_expired_one_does_not()
    {
        await using var backend = await TestBackend.StartAsync();
        var file = Path.Combine(backend.Directory, "banner.txt");
        await File.WriteAllTextAsync(file, "hello horde");
        // The admin command writes to the database of the running server, and exit code 0 means
        // success. The space in the key is there to exercise the escaping of the address.
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "content", "put", "images/banner one.txt", file, "--type", "text/plain"],
            TextWriter.Null, TextWriter.Null));
        var player = await backend.LoginAsync();

        var url = (await backend.OkAsync("GetContentDownloadUrl", new { Key = "images/banner one.txt" }, player.Ticket)).GetProperty("URL").GetString()!;
        Assert.StartsWith(backend.Server.BaseUrl + "/Content/images/banner%20one.txt?", url);
        using (var ok = await backend.Http.GetAsync(url))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("hello horde", await ok.Content.ReadAsStringAsync());
        }

        // An address is handed out even though nothing is stored under this key; the missing file
        // only shows on download.
        var other = (await backend.OkAsync("GetContentDownloadUrl", new { Key = "images/other.txt" }, player.Ticket)).GetProperty("URL").GetString()!;
        // The path now names a file that exists, while the query still belongs to the other key.
        // The 403 shows that the query is bound to the key it was issued for.
        var tampered = other.Replace("images/other.txt", "images/banner%20one.txt");
        Assert.Equal(HttpStatusCode.Forbidden, (await backend.Http.GetAsync(tampered)).StatusCode);
        // Unaltered, the same query gets as far as the lookup and ends in 404, so the 403 above
        // came from the swapped path.
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync(other)).StatusCode);

        // The address that answered 200 above is reused unchanged, so only the passing of time can
        // explain its refusal.
        backend.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(HttpStatusCode.Forbidden, (await backend.Http.GetAsync(url)).StatusCode);
    }

    [Fact]
    public async Task Content_requests_need_a_key_and_a_known_method()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        (await backend.PostAsync("GetContentDownloadUrl", new { }, player.Ticket)).AssertError("InvalidParams", 1000);
        (await backend.PostAsync("GetContentDownloadUrl", new { Key = "a", HttpMethod = "DELETE" }, player.Ticket)).AssertError("InvalidParams", 1000);
    }
}
