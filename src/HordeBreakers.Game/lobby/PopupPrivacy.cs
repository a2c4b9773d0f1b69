using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The consent asked before the player's scores go on a public board: agreeing lets scores be uploaded and opens
/// the popup that asked (the rankings, or the daily challenge).
/// </summary>
public class PopupPrivacy : PopupBase
{
    public SceneObject? btn_close, btn_ok, btn_detail;
    /// <summary>What agreeing opens; back to the rankings once used.</summary>
    public LobbyManager.POPUP_LIST next = LobbyManager.POPUP_LIST.Popup_Ranking;

    protected override void Start()
    {
        Attach(btn_close, ClickClose);
        Attach(btn_ok, ClickOk);
        Attach(btn_detail, ClickDetail);
    }

    static void Attach(SceneObject? button, Action<SceneObject> handler)
    {
        if (button != null)
            UIEventListener.Get(button).onClick = handler;
    }

    public void ClickOk(SceneObject go)
    {
        var user = UserData.Instance;
        user.is_privacy = true;
        user.Save("Privacy", true);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        ClosePopup();
        var open = next;
        next = LobbyManager.POPUP_LIST.Popup_Ranking;
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, open);
    }

    /// <summary>The terms page: the Korean one for Korean, the English one for every other language.</summary>
    public void ClickDetail(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var korean = GlobalOption.Instance?.selectLanguage == GlobalOption.Language.Korean;
        TarnDefines.GoNoticeURL(korean ? TarnDefines.privacy_url_korean : TarnDefines.privacy_url_english);
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        next = LobbyManager.POPUP_LIST.Popup_Ranking;
        ClosePopup();
    }
}
