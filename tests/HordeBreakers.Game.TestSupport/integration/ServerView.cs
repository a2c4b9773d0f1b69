using HordeBreakers.Game.platform;
using HordeBreakers.Game.Tests.backend;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// Another player's client on the same server, to look at what the game left there: the boards and the
/// game player's Public data. It signs in once, as a player of its own.
/// </summary>
public sealed class ServerView : IDisposable
{
    readonly PlayFabHttpClient http;

    ServerView(PlayFabHttpClient http) => this.http = http;

    public static async Task<ServerView> SignInAsync(string baseUrl)
    {
        var http = new PlayFabHttpClient(new PlayFabSettings { baseUrl = baseUrl, timeout = TimeSpan.FromSeconds(10) });
        var login = await http.PostAsync<LoginResult>("LoginWithCustomID", new LoginWithCustomIDRequest
        {
            TitleId = BackendServer.TitleId,
            CustomId = "observer-" + Guid.NewGuid().ToString("N"),
            CreateAccount = true,
        });
        Assert.True(login.IsSuccess, login.Error?.ToString());
        return new ServerView(http);
    }

    /// <summary>The player's row on the top of a board, or null when the player is not on it.</summary>
    public async Task<PlayerLeaderboardEntry?> RowOf(string statistic, string playFabId)
    {
        var read = await http.PostAsync<GetLeaderboardResult>("GetLeaderboard",
            new GetLeaderboardRequest { StatisticName = statistic, StartPosition = 0, MaxResultsCount = 100 });
        Assert.True(read.IsSuccess, read.Error?.ToString());
        return read.Result!.Leaderboard?.Find(r => r.PlayFabId == playFabId);
    }

    /// <summary>The player's Public data as the server holds it.</summary>
    public async Task<Dictionary<string, UserDataRecord>> DataOf(string playFabId)
    {
        var read = await http.PostAsync<GetUserDataResult>("GetUserData", new GetUserDataRequest { PlayFabId = playFabId });
        Assert.True(read.IsSuccess, read.Error?.ToString());
        return read.Result!.Data ?? new();
    }

    public void Dispose() => http.Dispose();
}
