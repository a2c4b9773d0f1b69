using HordeBreakers.Game.backend;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>One real backend for a test class, with a title whose news were published out of order.</summary>
public sealed class RealBackendFixture : IAsyncLifetime
{
    public const string Seed = """
    {
      "statistics": { "TopKill": "Max", "TopMeter": "Max", "TopRich": "Last" },
      "titleData": { "AppleReviewVersion": "0" },
      "news": [
        { "id": "middle", "title": { "Show": 0 }, "body": "second", "timestamp": "2025-02-01T00:00:00Z" },
        { "id": "newest", "title": { "Show": 1 }, "body": "third",  "timestamp": "2025-03-01T00:00:00Z" },
        { "id": "oldest", "title": { "Show": 0 }, "body": "first",  "timestamp": "2024-12-01T00:00:00Z" }
      ],
      "coupons": [ { "code": "HORDEBREAKERS", "items": ["coupon1000"], "maxRedemptions": 0 } ]
    }
    """;

    BackendServer? server;
    public BackendServer Server => server!;

    public async Task InitializeAsync() => server = await BackendServer.StartAsync(Seed);

    public async Task DisposeAsync()
    {
        if (server != null)
            await server.DisposeAsync();
    }
}

/// <summary>The game's backend wrapper talking to the real server over loopback HTTP.</summary>
public abstract class RealBackendTest : BackendTest, IClassFixture<RealBackendFixture>
{
    protected readonly RealBackendFixture backend;
    protected readonly PlayFabHttpClient http;
    /// <summary>A device of its own for every test, so each test has its own account.</summary>
    protected readonly string deviceId = "test-" + Guid.NewGuid().ToString("N");

    protected RealBackendTest(RealBackendFixture backend)
    {
        this.backend = backend;
        http = new PlayFabHttpClient(new PlayFabSettings { baseUrl = backend.Server.BaseUrl, timeout = TimeSpan.FromSeconds(10) });
    }

    public override void Dispose()
    {
        http.Dispose();
        base.Dispose();
    }

    /// <summary>A signed-in wrapper on this test's device.</summary>
    protected PlayFabManager SignedInManager(PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL)
    {
        var manager = CreateManager(http, server, m => m.deviceIdSource = () => deviceId);
        SignIn(manager);
        return manager;
    }

    /// <summary>A second client of the same player, to look at or prepare the cloud behind the game's back.</summary>
    protected async Task<PlayFabHttpClient> SamePlayerAsync(string? customId = null)
    {
        var other = new PlayFabHttpClient(new PlayFabSettings { baseUrl = backend.Server.BaseUrl, timeout = TimeSpan.FromSeconds(10) });
        var login = await other.PostAsync<LoginResult>("LoginWithCustomID",
            new LoginWithCustomIDRequest { TitleId = BackendServer.TitleId, CustomId = customId ?? deviceId, CreateAccount = true });
        Assert.True(login.IsSuccess, login.Error?.ToString());
        return other;
    }

    protected static async Task<Dictionary<string, UserDataRecord>> CloudOf(PlayFabHttpClient player)
    {
        var read = await player.PostAsync<GetUserDataResult>("GetUserData", new GetUserDataRequest());
        Assert.True(read.IsSuccess, read.Error?.ToString());
        return read.Result!.Data ?? new();
    }

    protected static async Task PutCloudAsync(PlayFabHttpClient player, string key, string value)
    {
        var write = await player.PostAsync<UpdateUserDataResult>("UpdateUserData",
            new UpdateUserDataRequest { Data = new() { [key] = value }, Permission = "Public" });
        Assert.True(write.IsSuccess, write.Error?.ToString());
    }
}
