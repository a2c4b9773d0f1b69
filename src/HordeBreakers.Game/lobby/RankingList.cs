using System.Collections;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// One tab of the rankings: the world top 100 of one statistic in a recycling list, and the player's own row.
/// A tab refreshes only while it is shown; a hidden tab picks up its board when it is shown.
/// </summary>
public class RankingList : Component
{
    public const int TOP_COUNT = 100;

    public string leaderboard_name = "";
    public RankItem.KIND kind;
    public UIScrollView? sv;
    public RankItem? myRankUI;
    /// <summary>"No runs yet — be the first", shown while the board has no rows.</summary>
    public UILabel? lb_empty;
    public readonly CUIListView m_ListView = new();
    public LeaderBoardEntryData? world_data, my_data;

    static readonly string[] achievements = { "achievement_world_leading_killer", "achievement_world_leading_travel", "achievement_worlds_richest" };

    bool is_subscribed;

    protected override void Awake() => Subscribe();

    /// <summary>The board answers are heard from the first time the tab exists, shown or not.</summary>
    public void Subscribe()
    {
        if (is_subscribed)
            return;
        is_subscribed = true;
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, GetLeaderBoard);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, GetLeaderBoardAround);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, UpdateRanking);
    }

    bool IsShown => !isDestroyed && gameObject.activeInHierarchy;

    /// <summary>Asks the backend for the top 100 and the player's own entry, behind the loading overlay.</summary>
    public void UpdateRanking()
    {
        if (string.IsNullOrEmpty(leaderboard_name))
            return;
        var playfab = PlayFabBase.Instance;
        if (playfab is not { IsLogin: true })
            return;
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        playfab.RequestGetLeaderboard(leaderboard_name, 0, TOP_COUNT);
        playfab.RequestGetLeaderboardAroundPlayer(leaderboard_name, 1);
    }

    public void Open()
    {
        UpdateWorldRank();
        UpdateMyRank();
    }

    void GetLeaderBoard()
    {
        if (!IsShown)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        UpdateWorldRank();
    }

    void GetLeaderBoardAround()
    {
        if (!IsShown)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        UpdateMyRank();
        AroundArrived();
    }

    /// <summary>The rows around the player have come in.</summary>
    protected virtual void AroundArrived() { }

    /// <summary>Shows the cached top board when it holds something not yet shown.</summary>
    public void UpdateWorldRank()
    {
        world_data = PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL);
        if (world_data is not { isUpdate: true })
        {
            ShowEmpty();
            return;
        }
        world_data.isUpdate = false;
        SettingScroll();
    }

    protected void SettingScroll()
    {
        RowsChanged();
        if (IsShown)
            StartRoutine(SettingScrollRoutine());
    }

    IEnumerator SettingScrollRoutine()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        if (!IsShown)
            yield break;
        m_ListView.OnGetItemCount = GetListCount;
        m_ListView.OnUpdateItem = OnUpdateItem;
        m_ListView.Init();
        sv?.ResetPosition();
        m_ListView.UpdateScrollBars();
        ShowEmpty();
    }

    void ShowEmpty() => lb_empty?.gameObject.SetActive(world_data is { list.Count: 0 });

    /// <summary>The rows the list shows: the board's top.</summary>
    protected virtual IReadOnlyList<PlayerLeaderboardEntry>? Rows => world_data?.list;

    /// <summary>The board's data changed and the list is laid out again: a tab that builds its rows builds them here.</summary>
    protected virtual void RowsChanged() { }

    public int GetListCount() => Rows?.Count ?? 0;

    public virtual void OnUpdateItem(int index, object row)
    {
        if (Rows is not { } rows || index < 0 || index >= rows.Count || row is not SceneObject go)
            return;
        var item = go.GetComponent<RankItem>();
        if (item == null)
            return;
        item.entry = rows[index];
        item.kind = kind;
        item.UpdateUI();
    }

    public void UpdateMyRank()
    {
        my_data = PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL_AROUND);
        if (my_data == null)
            return;
        if (my_data.list.Count == 0 || my_data.list[0].StatValue == 0)
        {
            InitMyRank();
            return;
        }
        if (myRankUI == null)
            return;
        var entry = OwnEntry(my_data) ?? my_data.list[0];
        myRankUI.kind = kind;
        myRankUI.entry = entry;
        if (entry.Position == 0 && Achievement is { } achievement)
            Tarn_Platform.instance?.UpdateAchievements(achievement);
        myRankUI.UpdateUI();
    }

    /// <summary>The player's own row among the rows around him; none when it is not there.</summary>
    public static PlayerLeaderboardEntry? OwnEntry(LeaderBoardEntryData? around)
    {
        var me = PlayFabBase.Instance?.PlayFabId;
        return around == null || string.IsNullOrEmpty(me) ? null : around.list.FirstOrDefault(e => e.PlayFabId == me);
    }

    /// <summary>What first place on this board earns.</summary>
    protected virtual string? Achievement => (uint)kind < (uint)achievements.Length ? achievements[(int)kind] : null;

    /// <summary>The own row before there is a rank: "-", the profile's name, no score.</summary>
    public virtual void InitMyRank()
    {
        if (myRankUI == null)
            return;
        myRankUI.kind = kind;
        myRankUI.entry = null;
        myRankUI.UpdateUI(0, UserData.Instance.display_name, 0, true);
    }
}

/// <summary>The most-kills tab.</summary>
public class RankingTopKill : RankingList { }

/// <summary>The longest-run tab.</summary>
public class RankingMeter : RankingList { }

/// <summary>The richest-player tab.</summary>
public class RankingRich : RankingList { }

/// <summary>
/// Today's daily challenge board: the top ten and the players around the player, each row with Watch and Race; a
/// distance board that earns none of the world boards' achievements.
/// </summary>
public class DailyBoard : RankingList
{
    public const int TOP = 10, AROUND = 5;

    protected override string? Achievement => null;

    readonly List<PlayerLeaderboardEntry> rows = new();

    /// <summary>Shows the player's friends on today's board instead of the world's top and neighbours.</summary>
    public bool show_friends;

    // Built when the board's data arrives, not at every row the scrolling list fills.
    protected override IReadOnlyList<PlayerLeaderboardEntry>? Rows => rows;

    protected override void RowsChanged()
    {
        rows.Clear();
        if (show_friends)
        {
            if (PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.FRIENDS) is { } friends)
                rows.AddRange(friends.list.Where(e => e.StatValue > 0));
            return;
        }
        if (world_data != null)
            rows.AddRange(world_data.list.Take(TOP));
        if (PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL_AROUND) is { } around)
            foreach (var entry in around.list)
                if (entry.StatValue > 0 && !rows.Any(r => r.PlayFabId == entry.PlayFabId))
                    rows.Add(entry);
        rows.Sort((a, b) => a.Position.CompareTo(b.Position));
    }

    protected override void AroundArrived() => SettingScroll();

    /// <summary>Switches between the world's rows and the friends' and shows them.</summary>
    public void ShowFriends(bool friends)
    {
        show_friends = friends;
        SettingScroll();
    }

    /// <summary>The friends' rows have come in.</summary>
    public void FriendsArrived()
    {
        if (show_friends)
            SettingScroll();
    }

    /// <summary>Shows the day's board; a new day's board starts empty until its rows arrive.</summary>
    public void ShowBoard(string statistic)
    {
        if (statistic != leaderboard_name)
        {
            leaderboard_name = statistic;
            world_data = null;
            InitMyRank();
            SettingScroll();
        }
        Open();
    }
}
