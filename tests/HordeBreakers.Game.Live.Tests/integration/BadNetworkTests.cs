using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.Tests.backend;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// A backend that is down, hangs or answers garbage: the game plays on as a guest, keeps its saves on the
/// device, never holds a frame for the network, and brings the cloud up to date once a real server answers.
/// </summary>
public sealed class BadNetworkTests : LiveGameTest
{
    public enum Fault { Down, Hangs, Garbage, ErrorPages }

    [Theory]
    [InlineData(Fault.Down)]
    [InlineData(Fault.Hangs)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.ErrorPages)]
    public async Task A_misbehaving_backend_leaves_a_playable_guest_whose_saves_reach_the_cloud_later(Fault fault)
    {
        SeedProfile(u => u.gold = 250);
        using var silent = new SilentServer();
        using var canned = new CannedHttpServer();
        var random = new Random(15);
        canned.answer = _ => fault == Fault.ErrorPages
            ? (502, "<html><body>Bad gateway</body></html>", null)
            : (200, new string(Enumerable.Range(0, 300).Select(_ => (char)random.Next(1, 0x7FF)).ToArray()), null);
        var address = fault switch
        {
            Fault.Down => $"http://127.0.0.1:{FreePort.Next()}",
            Fault.Hangs => silent.BaseUrl,
            _ => canned.BaseUrl,
        };

        // the client's own deadline stands for a server that answers after 30 s
        Boot(address: Task.FromResult<string?>(address), callTimeout: TimeSpan.FromSeconds(1.5));
        RunToLobby();

        Assert.False(PlayFabBase.Instance!.IsLogin);
        Assert.Equal(250, UserData.Instance.gold);
        UserData.Instance.gold = 777;
        UserData.Instance.Save("BuyGold", true);
        Assert.Equal(777, LocalRecord().gold);
        var local_version = LocalRecord().save_version;
        Assert.True(LongestFrame < TimeSpan.FromSeconds(1), $"a frame took {LongestFrame.TotalMilliseconds:F0} ms");
        EndGame();

        Boot();
        RunToLobby();
        var id = PlayFabBase.Instance!.PlayFabId;
        using var view = await ViewAsync();
        var cloud = await CloudRecord(view, id);
        Assert.Equal(777, cloud.gold);
        Assert.True(cloud.save_version >= local_version, $"cloud {cloud.save_version}, local {local_version}");
    }
}
