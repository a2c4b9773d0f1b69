/*
 * Builds the cross-promotion popup and the rows it lists. BuildCPI registers BuildCPIItem as a
 * template under CPI_ITEM, then hands that template to a PoolManager whose parent is the grid
 * inside a clipped, vertically scrolling panel. The popup receives the pool, the grid, the scroll
 * view and the row height, so filling and spacing the rows is its work; this code creates no row
 * in the list itself.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    public const string CPI_ITEM = "Prefabs/Lobby/CPIItem";
    // Over the shop it is opened from, under the reward it pays with.
    const int DEPTH_CPI = DEPTH_POPUP_OVERLAP + 30;
    const float CPI_W = 640, CPI_H = 900, CPI_LIST_W = 580, CPI_LIST_H = 700, CPI_ROW_H = 170;

    /// <summary>The cross-promotion popup: a clipped list of rows made from a pool, and the close button.</summary>
    static void BuildCPI(SceneObject popups)
    {
        // Registration has to come before the LoadTemplate call below, which asks for the row by
        // this same name.
        Resources.RegisterTemplate(CPI_ITEM, BuildCPIItem);
        var popup = Shell<PopupCPI>(popups, LobbyManager.POPUP_LIST.Popup_CPI, DEPTH_CPI, out var root);
        Frame(root, CPI_W, CPI_H, "UI_CPI_Title", out var close);
        popup.btn_close = close.gameObject;
        // The well is 16 larger than the clipped area in both directions, which leaves a border of
        // 8 on each side of the list.
        Sprite(root, "Well", "ui_panel_inset", 0, -40, CPI_LIST_W + 16, CPI_LIST_H + 16, 1);

        var list = Node(root, "sv", 0, -40);
        var panel = list.AddComponent<UIPanel>();
        // One above the popup's own depth, so the list's panel sorts over the frame and the well.
        panel.depth = DEPTH_CPI + 1;
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, CPI_LIST_W, CPI_LIST_H);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        scroll.disableDragIfFits = true;
        popup.sv = scroll;

        // The grid's origin is the centre of the first row: 350 - 85 - 8 = 257, which keeps that
        // row just inside the top edge of the clip at 350.
        var grid = Node(list, "grid", 0, CPI_LIST_H * 0.5f - CPI_ROW_H * 0.5f - 8);
        var pool = grid.AddComponent<PoolManager>();
        pool.prefabs = Resources.LoadTemplate(CPI_ITEM);
        pool.parent = grid.transform;
        popup.pool = pool;
        popup.grid = grid.transform;
        popup.row_height = CPI_ROW_H;
    }

    /// <summary>A row: the icon on a plate, the name, the gold, and the get button (unpaid) or the play button (paid).</summary>
    static SceneObject BuildCPIItem(SceneObject? parent)
    {
        var row = parent == null ? new SceneObject("CPIItem") { layer = Layers.UI } : Node(parent, "CPIItem");
        // The row stays inactive until its widgets exist and the item's fields point at them; it
        // is switched on as the last step.
        row.SetActive(false);
        var item = row.AddComponent<CPIItem>();
        Sprite(row, "Row", "ui_list_row", 0, 0, CPI_LIST_W - 20, CPI_ROW_H - 10, 2);
        Sprite(row, "Plate", "ui_panel_dark", -200, 0, 130, 130, 3);
        item.tex_icon = Add<UITexture>(row, "tex_icon", -200, 0, 104, 104, 4);
        item.lb_name = DarkLabel(Label(row, "lb_name", "", 40, 36, 300, 36, 5, align: UILabel.Alignment.Left));
        Sprite(row, "Coin", "ui_coin_icon", -96, -30, 0, 0, 5).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        item.lb_gold = Label(row, "lb_gold", "", 10, -30, 140, 32, 5, Gold, align: UILabel.Alignment.Left);

        item.go_active = Node(row, "go_active");
        item.btn_get = TextButton(item.go_active, "btn_get", "ui_btn_green", "UI_CPI_Get", 185, -30, 150, 76, 6, 32, sound: "").gameObject;
        item.go_deactive = Node(row, "go_deactive");
        item.btn_play = TextButton(item.go_deactive, "btn_play", "ui_btn_blue", "UI_CPI_Play", 185, -30, 150, 76, 6, 32, sound: "").gameObject;
        // Both buttons sit at the same spot (185, -30), so only one holder may be active at a
        // time; a new row starts with the get button.
        item.go_deactive.SetActive(false);
        row.SetActive(true);
        return row;
    }
}
