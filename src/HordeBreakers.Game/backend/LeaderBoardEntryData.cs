using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>One cached leaderboard: the rows of the last answer for a statistic and a kind of board.</summary>
public class LeaderBoardEntryData
{
    public enum KIND { GLOBAL = 0, GLOBAL_AROUND = 1, FRIENDS = 2 }

    public string StatisticName = "";
    /// <summary>New rows arrived that the ranking screen has not drawn yet; the screen clears it.</summary>
    public bool isUpdate;
    public KIND kind;
    public List<PlayerLeaderboardEntry> list = new();

    public LeaderBoardEntryData() { }

    public LeaderBoardEntryData(string StatisticName, KIND kind, bool isUpdate)
    {
        this.StatisticName = StatisticName ?? "";
        this.kind = kind;
        this.isUpdate = isUpdate;
    }
}
