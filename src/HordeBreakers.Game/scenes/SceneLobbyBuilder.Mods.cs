/*
 * Builds the mods popup with a fixed number of row slots, whose widgets go into the matching
 * entries of popup.rows. The texts start empty and no mod is looked up here, so filling a row, or
 * hiding one through its root, is left to the popup.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    const float MODS_W = 660, MODS_H = 1120, MOD_ROW_H = 138;

    /// <summary>Options → Mods: a row a mod in load order (name and version, description, fault), its switch and its order buttons.</summary>
    static void BuildMods(SceneObject popups)
    {
        var popup = Shell<PopupMods>(popups, LobbyManager.POPUP_LIST.Popup_Mods, DEPTH_DESKTOP, out var root);
        Frame(root, MODS_W, MODS_H, "Mods_Title", out var close, y: -10);
        popup.btn_close = close.gameObject;
        DarkLabel(Localized(root, "Order", "Mods_Order", 0, 420, 600, 22, 4));
        for (int i = 0; i < PopupMods.ROWS; i++)
        {
            // The slot object must already exist in popup.rows; this loop only fills its fields.
            var row = popup.rows[i];
            // Slots are 138 apart and their plates 128 high, leaving 10 between them: slot 0 is at
            // 330, slot 1 at 192.
            var line = Node(root, "mod_" + i, 0, 330 - i * MOD_ROW_H);
            row.root = line;
            Sprite(line, "Row", "ui_list_row", 0, 0, 600, MOD_ROW_H - 10, 2);
            row.lb_name = DarkLabel(Label(line, "lb_name", "", -85, 38, 390, 28, 3, align: UILabel.Alignment.Left));
            row.lb_description = DarkLabel(Label(line, "lb_description", "", -85, 4, 390, 19, 3, align: UILabel.Alignment.Left));
            row.lb_fault = Label(line, "lb_fault", "", -85, -36, 390, 17, 3, new Color(0.85f, 0.25f, 0.15f), outline: false, align: UILabel.Alignment.Left);
            // A fault may wrap onto a second line, so the label gets a height of 46 to hold both.
            row.lb_fault.maxLineCount = 2;
            row.lb_fault.height = 46;
            row.tg_on = ToggleFace(line, "tg_on", 218, 30);
            row.btn_up = TextButton(line, "btn_up", "ui_btn_blue", "Mods_Up", 168, -32, 88, 46, 4, 20, sound: "").gameObject;
            row.btn_down = TextButton(line, "btn_down", "ui_btn_blue", "Mods_Down", 262, -32, 88, 46, 4, 20, sound: "").gameObject;
        }
        popup.lb_empty = DarkLabel(Label(root, "lb_empty", "", 0, 200, 580, 22, 4));
        popup.lb_note = DarkLabel(Label(root, "lb_note", "", 0, -520, 600, 22, 4));
        // The close button is the only control outside the rows, so focus has a place to land even
        // when no row shows.
        popup.default_focus = close.gameObject;
    }
}
