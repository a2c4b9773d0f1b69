using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>
/// The game's own backend wrapper: caches the answers screens need in <see cref="PlayFabCenter"/> before
/// the broadcast, runs the cloud-save protocol on data reads, and shows a diagnostic label in the test
/// environments.
/// </summary>
public partial class PlayFabManager : PlayFabBase
{
    public enum RESPONSE_EVENT_CUSTOM
    {
        ResponseUpdateUserDataForFriends = 0,
        ResponseSendAddFriendRemove = 1,
        SaveGame = 2,
        LoadGame = 3,
    }

    public override void Init() => base.Init();

    protected override void Awake()
    {
        base.Awake();
        // listened for even when another wrapper claimed the instance
        EventManager.AddListener<GetUserDataResult>(RESPONSE_EVENT.GetUserData, GetUserData);
        EventManager.AddListener<PlayFabUserData>(RESPONSE_EVENT.UpdateUserData, UpdateUserData);
        if (instance != this)
            return;
        ConnectProfile();
        BuildDiagnosticLabel();
    }

    protected override void OnDestroy()
    {
        DisconnectProfile();
        DestroyDiagnosticLabel();
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        MeasureFrameRate();
        RefreshDiagnosticLabel();
    }

    // Leaderboards -----------------------------------------------------------------------

    protected override void ResponseGetLeaderboard(GetLeaderboardResult result)
    {
        if (Cache(result, LeaderBoardEntryData.KIND.GLOBAL))
            EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoard);
    }

    protected override void ResponseGetLeaderboardAroundPlayer(GetLeaderboardResult result)
    {
        if (Cache(result, LeaderBoardEntryData.KIND.GLOBAL_AROUND))
            EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoardAround);
    }

    protected override void ResponseGetFriendLeaderboard(GetLeaderboardResult result)
    {
        if (Cache(result, LeaderBoardEntryData.KIND.FRIENDS))
            EventManager.Broadcast(RESPONSE_EVENT.GetFriendLeaderBoard);
    }

    /// <summary>Replaces the rows of the board for the answer's statistic and kind; false when the answer had no rows list.</summary>
    static bool Cache(GetLeaderboardResult result, LeaderBoardEntryData.KIND kind)
    {
        if (result.Leaderboard == null)
            return false;
        var name = StatisticNameOf(result);
        var entry = PlayFabCenter.GetLeaderboard(name, kind);
        if (entry == null)
        {
            entry = new LeaderBoardEntryData(name, kind, true);
            PlayFabCenter.leaderboards.Add(entry);
        }
        entry.list = result.Leaderboard;
        // the friends board only marks itself new when first created
        if (kind != LeaderBoardEntryData.KIND.FRIENDS)
            entry.isUpdate = true;
        return true;
    }

    // News, title data, friends ----------------------------------------------------------

    protected override void ResponseGetTitleNews(GetTitleNewsResult result)
    {
        if (result.News == null)
            return;
        // stable, so items published at the same moment keep the backend's order
        PlayFabCenter.titleNewsList = result.News.OrderBy(n => n.Timestamp).ToList();
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleNews);
    }

    protected override void ResponseGetTitleData(GetTitleDataResult result)
    {
        PlayFabCenter.titleDataList = result.Data ?? new Dictionary<string, string>();
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleData);
    }

    protected override void ResponseGetFriendsList(GetFriendsListResult result)
    {
        var friends = result.Friends ?? new List<FriendInfo>();
        if (friends.Count > 0)
            PlayFabCenter.Sort(friends, f => f.TitleDisplayName);
        PlayFabCenter.friendsList = friends;
        EventManager.Broadcast(RESPONSE_EVENT.GetFriendsList);
    }

    protected override void ResponseCloudScript(ExecuteCloudScriptResult result) => base.ResponseCloudScript(result);
}
