/*
 * Links the lobby to the PlayFab backend through bus events. InitPlayfab subscribes the handlers,
 * then runs the sign-in follow-ups itself, because the login may precede the lobby. Requests
 * return nothing here: a response event arrives later and its handler reads the result from
 * PlayFabCenter or the backend instance. Title data ends up in ServerData and a few global flags,
 * and can send the player back to the title scene.
 */
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

// What the lobby asks of the backend once it runs, and what it does with the answers.
public partial class LobbyManager
{
    void InitPlayfab()
    {
        // Subscribed before any request goes out, so no answer can arrive unheard.
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, ResponseTitleData);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleNews, ResponseTitleNews);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, PlayfabLoginResult);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetAccountInfo, GetAccountInfo);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, GetAccountInfo);
        EventManager.AddListener<DateTime>(PlayFabBase.RESPONSE_EVENT.GetTime, GetServerTime);
        // An existing sign-in gets its follow-ups at once.
        PlayfabLoginResult();
        GetAccountInfo();
        ChangeDefaultDisplayName();
        PlayFabBase.Instance?.RequestGetTime();
    }

    public void PlayfabLoginResult()
    {
        // Not signed in yet: nothing is requested, and the Login event runs this method again.
        if (PlayFabBase.Instance is not { IsLogin: true } backend)
            return;
        backend.RequestGetTitleData(null);
        backend.RequestGetTitleNews(10);
    }

    public void GetAccountInfo()
    {
        // An empty backend name leaves the profile's name as it is.
        if (PlayFabBase.Instance is { display_name.Length: > 0 } backend)
            UserData.Instance.display_name = backend.display_name;
    }

    /// <summary>A player new to the backend takes the game service's name as the display name.</summary>
    public void ChangeDefaultDisplayName()
    {
        var backend = PlayFabBase.Instance;
        var platform = Tarn_Platform.instance;
        // A name already held by the backend is never overwritten.
        if (backend is not { IsLogin: true } || platform == null || !platform.IsPlatformLogin() || backend.display_name.Length > 0)
            return;
        // The profile is not touched here; it takes the name when UpdateDisplayNameSuccess runs
        // GetAccountInfo.
        if (platform.service?.PlayerName is { Length: > 0 } name)
            backend.RequestUpdateUserTitleDisplayName(name);
    }

    public void ResponseTitleNews() => ShowTitleNews();

    public void ShowTitleNews()
    {
        if (PlayFabCenter.titleNewsList == null)
            return;
        foreach (var item in PlayFabCenter.titleNewsList)
            TarnDefines.ShowTitleNews(item);
    }

    /// <summary>The server-driven settings, in this order: video providers, coupons, minimum version, ban list, special shop.</summary>
    public void ResponseTitleData()
    {
        var data = PlayFabCenter.titleDataList;
        if (data == null)
            return;
        var version = Tarn_Scene.client_version;
        if (data.TryGetValue("Video", out var video))
            ServerData.SetVideo(video);
        if (data.TryGetValue("Coupon", out var coupon))
        {
            // Must stay ahead of the AppleReviewVersion step, which can switch coupons off again.
            TarnDefines.isActiveCoupon = true;
            ServerData.SetCoupon(coupon);
        }
        if (data.TryGetValue("minVersion", out var min_version))
        {
            ServerData.SetMinVersion(min_version);
            // Only answering the notice leads to the title scene; the remaining keys are still
            // handled meanwhile.
            if (version < ServerData.version && TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_TitleNews_Update) is { } info)
                info.YesFunction = GoTitle;
        }
        if (data.TryGetValue("BanList", out var ban_list))
        {
            ServerData.SetBanList(ban_list);
            var id = PlayFabBase.Instance?.PlayFabId ?? "";
            // Without an id there is no one to look up, so the list is not searched.
            if (id.Length > 0 && ServerData.ban_list != null && ServerData.ban_list.playFabIds.Contains(id))
            {
                // Set first because IsPlayerBan reads this flag before it shows the notice and
                // leaves for the title; OpenMenu checks it too.
                UserData.Instance.is_ban = true;
                IsPlayerBan();
            }
        }
        // Coupons go off only on an exact version match; the invariant culture reads "1.5" alike
        // under every device language.
        if (PlatformInfo.IsIPhone && data.TryGetValue("AppleReviewVersion", out var review)
            && float.TryParse(review, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var review_version)
            && version == review_version)
            TarnDefines.isActiveCoupon = false;
        // Needs no broadcast: the main menu queries the special offer on every fixed step.
        if (data.TryGetValue("SpecialShop", out var special))
            ServerData.SetSpecialShop(special);
    }
}
