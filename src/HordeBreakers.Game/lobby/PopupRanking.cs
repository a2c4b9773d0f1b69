using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>The world rankings: three tabs (kills, distance, gold), each with its top 100 and the player's own row.</summary>
public class PopupRanking : PopupBase
{
    public SceneObject? btn_close;
    public UIToggle? tg_top_kill, tg_top_meter, tg_top_rich;
    public RankingTopKill? tab_top_kill;
    public RankingMeter? tab_top_meter;
    public RankingRich? tab_top_rich;

    protected override void Awake()
    {
        base.Awake();
        // Hidden tabs must hear the answers too, so that they hold them when shown.
        foreach (var tab in Tabs())
            tab?.Subscribe();
    }

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
        foreach (var toggle in Toggles())
            toggle?.onChange.Add(ClickToggle);
        tg_top_kill?.Set(true, notify: false);
        UpdateTab();
    }

    UIToggle?[] Toggles() => new[] { tg_top_kill, tg_top_meter, tg_top_rich };

    RankingList?[] Tabs() => new RankingList?[] { tab_top_kill, tab_top_meter, tab_top_rich };

    // The loading overlay is up for the boards asked for on opening.
    bool is_waiting;

    public override void OpenPopup()
    {
        tab_top_kill?.InitMyRank();
        foreach (var tab in Tabs())
            tab?.UpdateRanking();
        is_waiting = PlayFabBase.Instance is { IsLogin: true };
    }

    /// <summary>
    /// A board request that fails sends no answer, which would leave the overlay up until it times out:
    /// once the backend has no call left out, the overlay comes down whatever the outcome.
    /// </summary>
    /// <summary>Closed while the boards load: the overlay goes with the popup.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        StopWaiting();
    }

    protected override void LateUpdate()
    {
        // After every Update, so the frame that delivered the last answer also takes the overlay down.
        if (PlayFabBase.Instance is not { PendingCalls: > 0 })
            StopWaiting();
    }

    void StopWaiting()
    {
        if (!is_waiting)
            return;
        is_waiting = false;
        if (LoadingUI.isActive)
            EventManager.Broadcast(LoadingUI.EVENT.HIDE);
    }

    void ClickToggle()
    {
        // A group switch turns one toggle off and another on: act once, on the one turned on.
        if (UIToggle.current is { value: false })
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        UpdateTab();
    }

    public void UpdateTab()
    {
        var toggles = Toggles();
        var tabs = Tabs();
        RankingList? shown = null;
        for (int i = 0; i < tabs.Length; i++)
        {
            var on = toggles[i]?.value ?? false;
            tabs[i]?.gameObject.SetActive(on);
            if (on && shown == null)
                shown = tabs[i];
        }
        shown?.Open();
    }

    public void ChangeNickName(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.Popup_ChangeName);
    }

    public void ClickMain(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.Menu_Main);
    }

    public void ClickClose(SceneObject go) => ClosePopup();
}
