using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>A button that opens one lobby popup through the registry, with the popup sound.</summary>
public class OpenPopupButton : Component
{
    public LobbyManager.POPUP_LIST popup;

    protected override void Start() => UIEventListener.Get(gameObject).onClick = Click;

    void Click(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
    }
}
