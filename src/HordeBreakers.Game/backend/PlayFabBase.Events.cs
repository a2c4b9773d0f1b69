/*
 * Keys the Request methods broadcast answers under through EventManager, with arguments that
 * differ by key.
 */
namespace HordeBreakers.Game.backend;

public partial class PlayFabBase
{
    /// <summary>Bus keys of the backend's answers; each request ends in at most one of them.</summary>
    public enum RESPONSE_EVENT
    {
        Login = 0,
        GetAccountInfo = 1,
        UpdateUserData = 2,
        GetUserData = 3,
        UpdatePlayerStatistics = 4,
        GetLeaderBoard = 5,
        GetLeaderBoardAround = 6,
        GetFriendLeaderBoard = 7,
        UpdateDisplayNameSuccess = 8,
        UpdateDisplayNameFail = 9,
        RedeemCouponSuccess = 10,
        RedeemCouponFail = 11,
        GetFriendsList = 12,
        /// <summary>
        /// Carries true after adding by display name, no argument after adding by id.
        /// </summary>
        AddFriendSuccess = 13,
        RemoveFriend = 14,
        /// <summary>
        /// Broadcast on failure too, so it does not prove the tags were stored.
        /// </summary>
        SetFriendTags = 15,
        AddFriendFail = 16,
        GetTitleNews = 17,
        GetTitleData = 18,
        CloudScript = 19,
        GetContentDownloadUrl = 20,
        GetTime = 21,
    }
}
