namespace HordeBreakers.Game.backend;

/// <summary>Tag of a statistic post: the statistic name and the value. Comes back with the answer.</summary>
public class PlayFabPlayerStatistics
{
    public string id = "";
    public string key = "";
    public int score;

    public PlayFabPlayerStatistics() { }

    public PlayFabPlayerStatistics(string id, string key, int score)
    {
        this.id = id ?? "";
        this.key = key ?? "";
        this.score = score;
    }
}
