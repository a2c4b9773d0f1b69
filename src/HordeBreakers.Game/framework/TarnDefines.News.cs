using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.framework;

// Title news: which items this device shows, and how.
public static partial class TarnDefines
{
    /// <summary>Shows a news item if it is meant for this player, platform and language and not shown yet.</summary>
    public static void ShowTitleNews(TitleNewsItem item)
    {
        var news = PlayfabTitleNews.Parse(item.Title);
        if (news == null)
            return;
        ShowTitleNews(item, news);
    }

    public static void ShowTitleNews(TitleNewsItem item, PlayfabTitleNews news)
    {
        // An item without a player id is not addressed to a player who has none either.
        var player_id = PlayFabBase.Instance?.PlayFabId ?? "";
        var for_this_player = news.UserId.Length > 0 && news.UserId == player_id;
        if (!for_this_player)
        {
            if (news.Platform != PlayfabTitleNews.GLOBAL && news.Platform != PlatformInfo.platform)
                return;
            if (news.Locale != PlayfabTitleNews.GLOBAL && news.Locale != PlatformInfo.system_language)
                return;
        }
        if (!ShowGameNotice(item.NewsId ?? "", news.Show == 0))
            return;
        var body = item.Body ?? "";
        if (news.URL.Length == 0)
        {
            Popup(NoticePopup.TYPE.Confirm, body);
            return;
        }
        var info = Popup(NoticePopup.TYPE.YesOrNo, body);
        if (info == null)
            return;
        info.YesFunction = GoNoticeURL;
        info.yesObj = news.URL;
    }
}
