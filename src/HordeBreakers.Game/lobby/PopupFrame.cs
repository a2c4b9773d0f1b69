using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// A popup window with its title and a close button and nothing else yet: it holds the place of a lobby
/// popup whose content is still to be built, so the buttons that open it already work.
/// </summary>
public class PopupFrame : PopupBase
{
    public SceneObject? btn_close;

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
