namespace HordeBreakers.Game.backend;

/// <summary>Tag of a player-data request: what the caller is doing, the data key and the value. Comes back with the answer.</summary>
public class PlayFabUserData
{
    public string cmd = "";
    public string key = "";
    public string data = "";

    public PlayFabUserData() { }

    public PlayFabUserData(string cmd, string key, string data)
    {
        this.cmd = cmd ?? "";
        this.key = key ?? "";
        this.data = data ?? "";
    }

    public override string ToString() => $"PlayFabUserData({cmd}, {key}, {data.Length} chars)";
}
