using System.Collections;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The shop: an item tab selling the three battle boosters for gold, and a gold tab paying free gold for a
/// watched video (once per interval) with the ways to the promoted games.
/// </summary>
public class PopupShop : PopupBase
{
    public enum TAB { ITEM = 0, GOLD = 1 }

    public const string CUSTOM_ITEM = "item";
    public const string CUSTOM_GOLD = "gold";

    public SceneObject? btn_close, btn_freegold_cpi, btn_freegold_toc;
    public UIToggle? tg_item, tg_gold;
    public UIScrollView? sv_item, sv_gold;
    public SceneObject? go_item, go_gold;

    public List<ShopGold> shopGoldList = new();
    public List<ShopItem> shopItemList = new();

    public TAB selectTab = TAB.ITEM;
    /// <summary>A watched video waits to be credited; it waits while the shop is hidden.</summary>
    public bool is_video_reward;

    protected override void Awake()
    {
        base.Awake();
        shopGoldList.Clear();
        shopItemList.Clear();
        gameObject.GetComponentsInChildren(true, shopGoldList);
        gameObject.GetComponentsInChildren(true, shopItemList);
    }

    protected override void Start()
    {
        Attach(btn_close, ClickClose);
        Attach(btn_freegold_cpi, ClickPromotion);
        Attach(btn_freegold_toc, ClickPromotion);
        tg_item?.onChange.Add(ChangedToggle);
        tg_gold?.onChange.Add(ChangedToggle);

        foreach (var cell in shopGoldList)
        {
            cell.table = FindCash(cell.id);
            cell.ActionVideo = ActionVideo;
            cell.SetData(cell.table);
        }
        foreach (var cell in shopItemList)
        {
            cell.table = CSVData.ShopItemList.Find(r => r.Index == cell.index);
            cell.ActionBuy = ActionBuyItem;
            cell.SetData(cell.table);
        }
    }

    static void Attach(SceneObject? button, Action<SceneObject> handler)
    {
        if (button != null)
            UIEventListener.Get(button).onClick = handler;
    }

    static ShopCashTable? FindCash(ShopCashTable.ID_KIND id) =>
        CSVData.ShopCashList.Find(r => EnumCell.TryParse<ShopCashTable.ID_KIND>(r.ID, out var k) && k == id);

    public override void SetCustom(string custom)
    {
        if (custom == CUSTOM_ITEM)
            selectTab = TAB.ITEM;
        else if (custom == CUSTOM_GOLD)
            selectTab = TAB.GOLD;
        else
            return;
        // The registry fills the popup before it hands over the argument: show the asked tab now.
        if (isActive)
            ChangeToggle();
    }

    public override void OpenPopup()
    {
        ChangeToggle();
        SetBottomButton();
    }

    public void ChangeToggle()
    {
        var item = selectTab == TAB.ITEM;
        go_item?.SetActive(item);
        go_gold?.SetActive(!item);
        tg_item?.Set(item, notify: false);
        tg_gold?.Set(!item, notify: false);
        if (isActive)
            StartRoutine(ResetScrollViews());
    }

    // The rows settle in the frame they are shown; the lists start at their top one frame later.
    IEnumerator ResetScrollViews()
    {
        yield return null;
        sv_item?.ResetPosition();
        sv_gold?.ResetPosition();
    }

    void ChangedToggle()
    {
        // A group switch also reports the tab turned off; only the one turned on counts.
        if (UIToggle.current is { value: true } toggle)
            ClickToggle(toggle);
    }

    public void ClickToggle(UIToggle toggle)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        if (toggle == tg_gold)
            selectTab = TAB.GOLD;
        else if (toggle == tg_item)
            selectTab = TAB.ITEM;
        ChangeToggle();
    }

    /// <summary>The promoted games are offered while signed in and while their list has entries to show.</summary>
    public void SetBottomButton()
    {
        btn_freegold_cpi?.SetActive(ShowsPromotion(toc: false));
        btn_freegold_toc?.SetActive(ShowsPromotion(toc: true));
    }

    static bool ShowsPromotion(bool toc) =>
        PlayFabBase.Instance is { IsLogin: true } && Tarn_CPI.instance is { } cpi && cpi.GetActiveList(toc ? Tarn_CPI.KIND.TOC : Tarn_CPI.KIND.CPI).Count > 0;

    public void ClickPromotion(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_CPI, button == btn_freegold_toc ? Tarn_CPI.KIND.TOC : Tarn_CPI.KIND.CPI);
    }

    public void GoGoldStore(object? obj)
    {
        if (tg_gold != null)
            ClickToggle(tg_gold);
    }

    public void ActionBuyItem(ShopItemTable row)
    {
        // A row of an unknown kind would take the gold and give nothing.
        if (!EnumCell.TryParse<ShopItemTable.ID_KIND>(row.ID, out var kind))
            return;
        var user = UserData.Instance;
        if (user.gold < row.Price)
        {
            var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.CSV.Lobby_Want_Gold);
            if (info != null)
                info.YesFunction = GoGoldStore;
            return;
        }
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Cash);
        user.gold -= row.Price;
        switch (kind)
        {
            case ShopItemTable.ID_KIND.SHIELD: user.item_shield = Saturating.Add(user.item_shield, row.ItemCount); break;
            case ShopItemTable.ID_KIND.ULTIMATE_X2: user.item_ultimate_2x = Saturating.Add(user.item_ultimate_2x, row.ItemCount); break;
            case ShopItemTable.ID_KIND.DOUBLE_SHOT: user.item_double_shot = Saturating.Add(user.item_double_shot, row.ItemCount); break;
        }
        user.Save("BuyItem", true);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Cash);
        EventManager.Broadcast(ItemUI.EVENT.UPDATE);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
    }

    public void ActionVideo(ShopCashTable row)
    {
        if (!EnumCell.TryParse<ShopCashTable.ID_KIND>(row.ID, out var id) || id != ShopCashTable.ID_KIND.GOLD_V1)
            return;
        if (!Tarn_Common.IsAVailVideo())
        {
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_Shop_NoVideo);
            return;
        }
        Tarn_Common.PlayVideo(PlayVideoComplete);
    }

    public void PlayVideoComplete(bool ok) => is_video_reward = ok;

    protected override void Update()
    {
        if (!is_video_reward)
            return;
        is_video_reward = false;
        if (FindCash(ShopCashTable.ID_KIND.GOLD_V1) is { } row)
            PurchaseItemResult(row.GetSKU());
    }

    /// <summary>Announces a product earned; the main menu credits it and shows the reward.</summary>
    static void PurchaseItemResult(string sku) =>
        (LobbyManager.instance?.GetMenu(LobbyManager.MENU_LIST.Menu_Main) as LobbyMenu_Main)?.PurchaseItemResult(sku);

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
