using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>The process-wide cache of backend answers that screens opened later still need.</summary>
public static class PlayFabCenter
{
    public const string NO_NAME = "No name";

    public static List<LeaderBoardEntryData> leaderboards = new();
    /// <summary>The last title news, oldest first; null until the first answer.</summary>
    public static List<TitleNewsItem>? titleNewsList;
    /// <summary>The last title data; null until the first answer.</summary>
    public static Dictionary<string, string>? titleDataList;
    /// <summary>The last friends list, sorted by the friends' title display names.</summary>
    public static List<FriendInfo>? friendsList;
    public static PlayfabRequestAddFriendList? requestFriendsList;

    /// <summary>The cached board for a statistic and kind, or null.</summary>
    public static LeaderBoardEntryData? GetLeaderboard(string StatisticName, LeaderBoardEntryData.KIND kind) =>
        leaderboards.Find(e => e.StatisticName == StatisticName && e.kind == kind);

    /// <summary>Entries without a display name become "No name"; then the list is sorted by display name.</summary>
    public static void SortrequestFriendsList()
    {
        if (requestFriendsList == null)
            return;
        var list = requestFriendsList.FriendList;
        foreach (var f in list)
            if (string.IsNullOrEmpty(f.DisplayName))
                f.DisplayName = NO_NAME;
        Sort(list, f => f.DisplayName);
    }

    /// <summary>A stable sort: equal names keep their order from the backend.</summary>
    internal static void Sort<T>(List<T> list, Func<T, string?> name)
    {
        var sorted = list.OrderBy(x => name(x) ?? "", StringComparer.Ordinal).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    internal static void ResetForTests()
    {
        leaderboards = new();
        titleNewsList = null;
        titleDataList = null;
        friendsList = null;
        requestFriendsList = null;
    }
}
