using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>The player's gold, counting to each new amount, with a shortcut to the shop's gold tab.</summary>
public class CoinUI : Component
{
    public enum EVENT { UPDATE = 0 }

    public SceneObject? btn_shop;
    public NumberLongUI? coinN;
    /// <summary>Show the amount at once when the counter appears, without counting.</summary>
    public bool enableHold;

    protected override void Start()
    {
        EventManager.AddListener(EVENT.UPDATE, UpdateUI);
        if (btn_shop != null)
            UIEventListener.Get(btn_shop).onClick = ClickShop;
    }

    protected override void OnEnable()
    {
        if (enableHold && coinN != null)
            coinN.holdvalue = UserData.Instance.gold;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (coinN != null)
            coinN.value = UserData.Instance.gold;
    }

    public void ClickShop(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN_CUSTOM, LobbyManager.POPUP_LIST.Popup_Shop, "gold");
    }
}
