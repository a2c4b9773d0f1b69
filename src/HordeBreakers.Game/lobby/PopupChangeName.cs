using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The nickname change: a name of 3 to 20 characters that is neither the current name nor contains the game id
/// goes to the backend; the boards refresh themselves when it is accepted.
/// </summary>
public class PopupChangeName : PopupBase
{
    public const int NAME_MIN = 3, NAME_MAX = 20;

    public SceneObject? btn_close, btn_change;
    public UIInput? input_name;

    public enum CHECK { OK, FAIL, LENGTH }

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
        if (btn_change != null)
            UIEventListener.Get(btn_change).onClick = ClickChange;
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, UpdateDisplayNameSuccess);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameFail, UpdateDisplayNameFail);
    }

    public override void OpenPopup()
    {
        if (input_name == null)
            return;
        var name = UserData.Instance.display_name;
        input_name.defaultText = name;
        input_name.value = name;
    }

    /// <summary>
    /// The rules before a name is sent. Characters are counted as the player sees them, so a Korean syllable
    /// or an accented letter is one. An empty game id (never signed in) rules nothing out.
    /// </summary>
    public static CHECK CheckName(string name, string current, string game_id)
    {
        if ((game_id.Length > 0 && name.Contains(game_id, StringComparison.Ordinal)) || name == current)
            return CHECK.FAIL;
        var length = new StringInfo(name).LengthInTextElements;
        return length < NAME_MIN || length > NAME_MAX ? CHECK.LENGTH : CHECK.OK;
    }

    public void ClickChange(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var name = input_name?.value ?? "";
        var playfab = PlayFabBase.Instance;
        switch (CheckName(name, UserData.Instance.display_name, playfab?.PlayFabId ?? ""))
        {
            case CHECK.FAIL:
                UpdateDisplayNameFail();
                return;
            case CHECK.LENGTH:
                TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_ChangeName_Detail);
                return;
        }
        if (playfab is not { IsLogin: true })
            return;
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        playfab.RequestUpdateUserTitleDisplayName(name);
    }

    void UpdateDisplayNameSuccess()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        var user = UserData.Instance;
        user.display_name = PlayFabBase.Instance?.display_name ?? user.display_name;
        user.Save("UpdateDisplayName", true);
        ClosePopup();
    }

    void UpdateDisplayNameFail()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_ChangeName_Fail);
    }

    public void ClickClose(SceneObject go) => ClosePopup();
}
