using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    const float SHOP_W = 660, SHOP_H = 1000, SHOP_Y = -20;
    const float TABS_Y = SHOP_Y + SHOP_H * 0.5f - 205, TAB_H = 84;
    // The well starts where the tabs end, so the selected tab joins it.
    const float WELL_W = 612, WELL_H = 700, WELL_Y = TABS_Y - TAB_H * 0.5f + 4 - (WELL_H + 16) * 0.5f;
    const float GOLD_CELL_H = 540;
    const float ITEM_ROW_H = 212, ITEM_ROW_GAP = 12;
    /// <summary>The item rows, by their item-table Index.</summary>
    static readonly int[] shop_item_rows = { 1, 2, 3 };
    const int TAB_GROUP = 41;

    /// <summary>
    /// The shop: the gold and booster counters, two tabs over a sunken well, the three boosters in one list and
    /// the free-gold video in the other, with the promoted games' buttons under it.
    /// </summary>
    static void BuildShop(SceneObject popups)
    {
        // The free-gold video is drawn from a template made at run time.
        PopupTemplates.RegisterTemplates();
        var shop = Shell<PopupShop>(popups, LobbyManager.POPUP_LIST.Popup_Shop, DEPTH_POPUP_OVERLAP, out var root);
        Frame(root, SHOP_W, SHOP_H, "UI_Shop", out var close, y: SHOP_Y);
        shop.btn_close = close.gameObject;

        var top = SHOP_Y + SHOP_H * 0.5f;
        BuildCoinCounter(root, -150, top - 130);
        BuildShopBoosters(root, 150, top - 130);

        shop.tg_item = Tab(root, "tg_item", "UI_Items", -150, TABS_Y, 290, TAB_H, 36, 2, TAB_GROUP);
        shop.tg_gold = Tab(root, "tg_gold", "UI_Gold", 150, TABS_Y, 290, TAB_H, 36, 2, TAB_GROUP);
        Sprite(root, "Well", "ui_panel_inset", 0, WELL_Y, WELL_W + 16, WELL_H + 16, 1);

        shop.go_item = Node(root, "go_item");
        shop.sv_item = ShopList(shop.go_item, "sv_item");
        for (int i = 0; i < shop_item_rows.Length; i++)
            BuildShopItem(shop.sv_item.gameObject, shop_item_rows[i], WELL_H * 0.5f - ITEM_ROW_GAP - ITEM_ROW_H * 0.5f - i * (ITEM_ROW_H + ITEM_ROW_GAP));

        shop.go_gold = Node(root, "go_gold");
        shop.sv_gold = ShopList(shop.go_gold, "sv_gold");
        BuildShopGold(shop.sv_gold.gameObject, WELL_H * 0.5f - 12 - GOLD_CELL_H * 0.5f);
        var bottom = WELL_Y - WELL_H * 0.5f + 70;
        shop.btn_freegold_cpi = PromotionButton(shop.go_gold, "btn_freegold_cpi", "Base_FreeShop", -148, bottom);
        shop.btn_freegold_toc = PromotionButton(shop.go_gold, "btn_freegold_toc", "UI_MoreGold", 148, bottom);
        shop.go_gold.SetActive(false);
    }

    /// <summary>A clipped vertical list filling the well.</summary>
    static UIScrollView ShopList(SceneObject parent, string name)
    {
        var list = Node(parent, name, 0, WELL_Y);
        var panel = list.AddComponent<UIPanel>();
        panel.depth = DEPTH_POPUP_OVERLAP + 1;
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, WELL_W, WELL_H);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        scroll.disableDragIfFits = true;
        return scroll;
    }

    /// <summary>The three booster counts, as in the top bar, which the popup's wall dims.</summary>
    static void BuildShopBoosters(SceneObject root, float x, float y)
    {
        var items = Sprite(root, "ItemUI", "ui_booster_counter", x, y, 300, 70, 1);
        var ui = items.gameObject.AddComponent<ItemUI>();
        (ui.img_shield, ui.lb_shield_count) = ItemSlot(items.gameObject, -95);
        (ui.img_ultimate_x2, ui.lb_ultimate_x2_count) = ItemSlot(items.gameObject, 5);
        (ui.imt_doubleshot, ui.lb_doubleshot_count) = ItemSlot(items.gameObject, 105);
    }

    /// <summary>A booster row: the picture on a dark plate with the amount, name, what it does, and the buy button with the price.</summary>
    static void BuildShopItem(SceneObject list, int index, float y)
    {
        var rowObject = Node(list, "ShopItem" + index, 0, y);
        var cell = rowObject.AddComponent<ShopItem>();
        cell.index = index;
        Sprite(rowObject, "Row", "ui_list_row", 0, 0, WELL_W - 24, ITEM_ROW_H, 2);
        Sprite(rowObject, "Plate", "ui_panel_dark", -196, 20, 150, 150, 3);
        cell.icon = Add<UISprite>(rowObject, "icon", -196, 24, 116, 116, 4);
        cell.lb_count = Label(rowObject, "lb_count", "", -196, -78, 140, 30, 5, Gold);

        cell.lb_name = DarkLabel(Label(rowObject, "lb_name", "", 78, 66, 360, 38, 5, align: UILabel.Alignment.Left));
        // Two lines of detail end above the buy button.
        var detail = Add<UILabel>(rowObject, "lb_detail", 78, 10, 360, 56, 5);
        detail.fontSize = 24;
        detail.overflowMethod = UILabel.Overflow.ShrinkContent;
        detail.alignment = UILabel.Alignment.Left;
        detail.spacingY = 4;
        cell.lb_detail = DarkLabel(detail);

        var buy = Button(rowObject, "btn_buy", "ui_btn_green", 150, -62, 210, 80, 6, sound: "");
        cell.btn_buy = buy.gameObject;
        Sprite(buy.gameObject, "Coin", "ui_coin_icon", -58, 4, 0, 0, 7).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        cell.lb_price = Label(buy.gameObject, "lb_price", "0", 22, 4, 110, 34, 8, Gold);
    }

    /// <summary>
    /// The free-gold offer, top to bottom: the title, a glowing pile, the amount (and the former one struck through),
    /// the tip, and the video button or the wait in its place.
    /// </summary>
    static void BuildShopGold(SceneObject list, float y)
    {
        var cellObject = Node(list, "ShopGold_" + ShopCashTable.ID_KIND.GOLD_V1, 0, y);
        var cell = cellObject.AddComponent<ShopGold>();
        cell.id = ShopCashTable.ID_KIND.GOLD_V1;
        Sprite(cellObject, "Row", "ui_list_row", 0, 0, WELL_W - 24, GOLD_CELL_H, 2);
        DarkLabel(Localized(cellObject, "Title", "UI_FreeGold", 0, 222, 480, 46, 5, outline: false));

        var glow = Sprite(cellObject, "Glow", "fx_glow", 0, 95, 320, 320, 3);
        glow.blend = BlendMode.Additive;
        glow.color = new Color(1f, 0.85f, 0.4f, 0.55f);
        glow.gameObject.AddComponent<Spin>().degreesPerSecond = 20f;
        Sprite(cellObject, "Pile", "Imagegold03", 0, 100, 0, 0, 4).transform.localScale = new Vector3(1.25f, 1.25f, 1f);
        cell.lb_count = Label(cellObject, "lb_count", "", 0, -28, 260, 54, 5, Gold);
        cell.lb_price_default = Label(cellObject, "lb_price_default", "", 0, -78, 160, 30, 5, new Color(0.45f, 0.4f, 0.5f), outline: false);

        var tip = DarkLabel(Paragraph(cellObject, "Tip", "Lobby_Shop_Tip_Android", 0, -128, 500, 50, 28, 5, InkText));
        tip.spacingY = 4;

        var video = Button(cellObject, "btn_video", "ui_btn_orange", 0, -205, 340, 100, 6, sound: "");
        cell.btn_video = video.gameObject;
        Sprite(video.gameObject, "Icon", "ui_icon_video", -110, 4, 0, 0, 7).transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        Localized(video.gameObject, "Label", "UI_WatchVideo", 35, 4, 220, 36, 8);

        var wait = Sprite(cellObject, "btn_cooltime", "ui_btn_disabled", 0, -205, 340, 100, 6);
        cell.btn_cooltime = wait.gameObject;
        Sprite(wait.gameObject, "Icon", "ui_icon_video", -110, 4, 0, 0, 7).transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        cell.lb_cooltime = Label(wait.gameObject, "lb_cooltime", "", 35, 4, 220, 40, 8);
        wait.gameObject.SetActive(false);
    }

    static SceneObject PromotionButton(SceneObject parent, string name, string key, float x, float y)
    {
        var button = Button(parent, name, "ui_btn_blue", x, y, 280, 96, 6, sound: "");
        Sprite(button.gameObject, "Icon", "ui_icon_free", -96, 4, 0, 0, 7).transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        Localized(button.gameObject, "Label", key, 30, 4, 180, 30, 8);
        button.gameObject.SetActive(false);
        return button.gameObject;
    }
}
