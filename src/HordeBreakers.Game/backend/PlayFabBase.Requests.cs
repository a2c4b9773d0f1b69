using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

// One request per Client API call the game needs. Each does nothing unless signed in, sends one call, and
// turns its answer into one RESPONSE_EVENT broadcast. Errors are ignored unless an error event is named.
public partial class PlayFabBase
{
    public const string PERMISSION_PUBLIC = "Public";
    public const int DISPLAY_NAME_MIN = 3;
    public const int DISPLAY_NAME_MAX = 25;

    // Player data ------------------------------------------------------------------------

    public void RequestUpdateUserData(PlayFabUserData data)
    {
        if (!IsLogin || data == null || string.IsNullOrEmpty(data.key) || string.IsNullOrEmpty(data.data))
            return;
        WriteUserData(data, data.data);
    }

    /// <summary>Writes an empty value under the tag's key (the profile reset).</summary>
    public void RequestClearUserData(PlayFabUserData data)
    {
        if (!IsLogin || data == null || string.IsNullOrEmpty(data.key))
            return;
        WriteUserData(data, "");
    }

    void WriteUserData(PlayFabUserData tag, string value)
    {
        var request = new UpdateUserDataRequest
        {
            Data = new Dictionary<string, string> { [tag.key] = value },
            Permission = PERMISSION_PUBLIC,
        };
        Call<UpdateUserDataResult>("UpdateUserData", request, tag, result =>
            EventManager.Broadcast(RESPONSE_EVENT.UpdateUserData, result.CustomData as PlayFabUserData ?? new PlayFabUserData()), null, inOrder: true);
    }

    /// <summary>Reads all of the signed-in player's data; the answer carries the tag as its CustomData.</summary>
    public void RequestGetUserData(PlayFabUserData? data) => RequestGetUserData(data, null);

    /// <summary>As <see cref="RequestGetUserData(PlayFabUserData)"/>, and hands the answer to <paramref name="then"/> after the broadcast.</summary>
    internal void RequestGetUserData(PlayFabUserData? data, Action<GetUserDataResult>? then)
    {
        if (!IsLogin)
            return;
        Call<GetUserDataResult>("GetUserData", new GetUserDataRequest(), data, result =>
        {
            EventManager.Broadcast(RESPONSE_EVENT.GetUserData, result);
            then?.Invoke(result);
        }, null, inOrder: true);
    }

    /// <summary>
    /// Reads a player's data (another player's: only its Public entries) for the caller alone: the answer
    /// goes to <paramref name="then"/> and is not broadcast.
    /// </summary>
    protected void ReadUserData(string? playFabId, object? customData, Action<GetUserDataResult> then)
    {
        if (!IsLogin)
            return;
        var request = new GetUserDataRequest { PlayFabId = string.IsNullOrEmpty(playFabId) ? null : playFabId };
        Call("GetUserData", request, customData, then, null);
    }

    /// <summary>The value under <paramref name="key"/> in a data answer; null when there is no such entry.</summary>
    public static string? ValueOf(GetUserDataResult? result, string key) =>
        result?.Data != null && result.Data.TryGetValue(key, out var record) && record != null ? record.Value ?? "" : null;

    // Statistics and leaderboards --------------------------------------------------------

    public void RequestUpdatePlayerStatistics(PlayFabPlayerStatistics data)
    {
        if (!IsLogin || data == null)
            return;
        var request = new UpdatePlayerStatisticsRequest
        {
            Statistics = { new StatisticUpdate { StatisticName = data.key, Value = data.score } },
        };
        Call<EmptyResult>("UpdatePlayerStatistics", request, data, result =>
            EventManager.Broadcast(RESPONSE_EVENT.UpdatePlayerStatistics, result.CustomData as PlayFabPlayerStatistics ?? new PlayFabPlayerStatistics()), null);
    }

    public void RequestGetLeaderboard(string StatisticName, int StartPosition, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        var request = new GetLeaderboardRequest { StatisticName = StatisticName, StartPosition = StartPosition, MaxResultsCount = MaxResultsCount };
        Call<GetLeaderboardResult>("GetLeaderboard", request, null, ResponseGetLeaderboard, null);
    }

    public void RequestGetLeaderboardAroundPlayer(string StatisticName, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        var request = new GetLeaderboardAroundPlayerRequest { StatisticName = StatisticName, MaxResultsCount = MaxResultsCount };
        Call<GetLeaderboardResult>("GetLeaderboardAroundPlayer", request, null, ResponseGetLeaderboardAroundPlayer, null);
    }

    public void RequestGetFriendLeaderboard(string StatisticName, int StartPosition, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        var request = new GetFriendLeaderboardRequest { StatisticName = StatisticName, StartPosition = StartPosition, MaxResultsCount = MaxResultsCount };
        Call<GetLeaderboardResult>("GetFriendLeaderboard", request, null, ResponseGetFriendLeaderboard, null);
    }

    protected virtual void ResponseGetLeaderboard(GetLeaderboardResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoard);

    protected virtual void ResponseGetLeaderboardAroundPlayer(GetLeaderboardResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoardAround);

    protected virtual void ResponseGetFriendLeaderboard(GetLeaderboardResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetFriendLeaderBoard);

    /// <summary>The statistic a leaderboard answer was asked for.</summary>
    protected static string StatisticNameOf(GetLeaderboardResult result) => result.Request switch
    {
        GetLeaderboardRequest r => r.StatisticName,
        GetLeaderboardAroundPlayerRequest r => r.StatisticName,
        GetFriendLeaderboardRequest r => r.StatisticName,
        _ => "",
    };

    // Display name -----------------------------------------------------------------------

    /// <summary>
    /// Renames the player: names of 2 characters or fewer, empty names and the current name are not sent;
    /// longer than 25 characters are cut to the first 25.
    /// </summary>
    public void RequestUpdateUserTitleDisplayName(string DisplayName)
    {
        if (!IsLogin || string.IsNullOrEmpty(DisplayName) || DisplayName == display_name || DisplayName.Length < DISPLAY_NAME_MIN)
            return;
        var name = CutDisplayName(DisplayName);
        Call<UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName", new UpdateUserTitleDisplayNameRequest { DisplayName = name }, null,
            result =>
            {
                display_name = result.DisplayName ?? name;
                EventManager.Broadcast(RESPONSE_EVENT.UpdateDisplayNameSuccess);
            },
            error => EventManager.Broadcast(RESPONSE_EVENT.UpdateDisplayNameFail));
    }

    /// <summary>The first 25 characters; a cut that would split a surrogate pair ends before it, so the name stays valid text.</summary>
    public static string CutDisplayName(string name)
    {
        if (name.Length <= DISPLAY_NAME_MAX)
            return name;
        var length = DISPLAY_NAME_MAX;
        if (char.IsHighSurrogate(name[length - 1]))
            length--;
        return name.Substring(0, length);
    }

    // Title data, news, time ------------------------------------------------------------

    public void RequestGetTitleNews(int Count)
    {
        if (!IsLogin)
            return;
        Call<GetTitleNewsResult>("GetTitleNews", new GetTitleNewsRequest { Count = Count }, null, ResponseGetTitleNews, null);
    }

    /// <summary>Asks for the listed title-data keys, or for every key when no list is given.</summary>
    public void RequestGetTitleData(List<string>? Keys = null)
    {
        if (!IsLogin)
            return;
        Call<GetTitleDataResult>("GetTitleData", new GetTitleDataRequest { Keys = Keys }, null, ResponseGetTitleData, null);
    }

    public void RequestGetTime()
    {
        if (!IsLogin)
            return;
        Call<GetTimeResult>("GetTime", new GetTimeRequest(), null, ResponseGetTime, null);
    }

    protected virtual void ResponseGetTitleNews(GetTitleNewsResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetTitleNews);

    protected virtual void ResponseGetTitleData(GetTitleDataResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetTitleData);

    protected virtual void ResponseGetTime(GetTimeResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetTime, result.Time);

    // Coupons ----------------------------------------------------------------------------

    /// <summary>A granted coupon sends the first item's id; a refused one the error code's name; one that grants nothing sends nothing.</summary>
    public void RequestRedeemCoupon(string CouponCode)
    {
        if (!IsLogin)
            return;
        Call<RedeemCouponResult>("RedeemCoupon", new RedeemCouponRequest { CouponCode = CouponCode ?? "" }, null,
            result =>
            {
                if (result.GrantedItems is { Count: > 0 } items)
                    EventManager.Broadcast(RESPONSE_EVENT.RedeemCouponSuccess, items[0].ItemId ?? "");
            },
            error => EventManager.Broadcast(RESPONSE_EVENT.RedeemCouponFail, error.ErrorCodeName));
    }

    // Friends ----------------------------------------------------------------------------

    public void RequestAddFriend(string playfabId)
    {
        if (!IsLogin)
            return;
        Call<AddFriendResult>("AddFriend", new AddFriendRequest { FriendPlayFabId = playfabId }, null,
            result => EventManager.Broadcast(RESPONSE_EVENT.AddFriendSuccess),
            error => EventManager.Broadcast(RESPONSE_EVENT.AddFriendFail));
    }

    public void RequestAddFriendForDisplayName(string FriendTitleDisplayName)
    {
        if (!IsLogin)
            return;
        Call<AddFriendResult>("AddFriend", new AddFriendRequest { FriendTitleDisplayName = FriendTitleDisplayName }, null,
            result => EventManager.Broadcast(RESPONSE_EVENT.AddFriendSuccess, true),
            error => EventManager.Broadcast(RESPONSE_EVENT.AddFriendFail));
    }

    public void RequestRemoveFriend(string playfabId)
    {
        if (!IsLogin)
            return;
        Call<EmptyResult>("RemoveFriend", new RemoveFriendRequest { FriendPlayFabId = playfabId ?? "" }, null,
            result => EventManager.Broadcast(RESPONSE_EVENT.RemoveFriend), null);
    }

    public void RequestSetFriendTags(string playfabId, string tag)
    {
        if (!IsLogin)
            return;
        Call<EmptyResult>("SetFriendTags", new SetFriendTagsRequest { FriendPlayFabId = playfabId ?? "", Tags = { tag ?? "" } }, null,
            result => EventManager.Broadcast(RESPONSE_EVENT.SetFriendTags),
            error => EventManager.Broadcast(RESPONSE_EVENT.SetFriendTags));
    }

    public void RequestGetFriendsList()
    {
        if (!IsLogin)
            return;
        Call<GetFriendsListResult>("GetFriendsList", new GetFriendsListRequest(), null, ResponseGetFriendsList, null);
    }

    protected virtual void ResponseGetFriendsList(GetFriendsListResult result) => EventManager.Broadcast(RESPONSE_EVENT.GetFriendsList);

    // Cloud scripts, content, events -----------------------------------------------------

    public void RequestCloudScript(string FunctionName)
    {
        if (!IsLogin)
            return;
        Call<ExecuteCloudScriptResult>("ExecuteCloudScript", new ExecuteCloudScriptRequest { FunctionName = FunctionName ?? "" }, null,
            result =>
            {
                // a function that threw still answers the call; it returned nothing to pass on
                if (result.Error == null)
                    ResponseCloudScript(result);
            }, null);
    }

    protected virtual void ResponseCloudScript(ExecuteCloudScriptResult result) =>
        EventManager.Broadcast(RESPONSE_EVENT.CloudScript, result.FunctionName ?? "", (object?)result.FunctionResult);

    public void RequestGetContentDownloadUrl(string Key)
    {
        if (!IsLogin)
            return;
        Call<GetContentDownloadUrlResult>("GetContentDownloadUrl", new GetContentDownloadUrlRequest { Key = Key ?? "" }, null, ResponseGetContentDownloadUrl, null);
    }

    protected virtual void ResponseGetContentDownloadUrl(GetContentDownloadUrlResult result) =>
        EventManager.Broadcast(RESPONSE_EVENT.GetContentDownloadUrl, (result.Request as GetContentDownloadUrlRequest)?.Key ?? "", result.URL ?? "");

    public void RequestWriteTitleEvent(string EventName)
    {
        if (!IsLogin)
            return;
        Call<WriteEventResponse>("WriteTitleEvent", new WriteTitleEventRequest { EventName = EventName ?? "" }, null, ResponseWriteTitleEvent, null);
    }

    protected virtual void ResponseWriteTitleEvent(WriteEventResponse result) { }
}
