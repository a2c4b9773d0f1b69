/*
 * Builds the options popup and the language, rename and coupon popups that go with it. Each
 * builder takes its popup component from Shell, places the widgets and stores them in the popup's
 * fields; what a press does is decided in those classes. The mods and desktop buttons differ: they
 * carry an OpenPopupButton that holds the popup to open. SwitchRow and TextField build the
 * compound controls, with the component placed on the sprite that takes the pointer.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>
    /// Ten above DEPTH_DESKTOP, so the language, rename and coupon popups draw over the desktop and
    /// mods pages as well as the options.
    /// </summary>
    const int DEPTH_SETTINGS_OVERLAP = DEPTH_POPUP_OVERLAP + 20;

    static void BuildSettings(SceneObject popups)
    {
        BuildOption(popups);
        BuildLanguage(popups);
        BuildChangeName(popups);
        BuildCoupon(popups);
    }

    /// <summary>The options: five switches, the player's card, and a grid of round buttons; the reset hides under them.</summary>
    static void BuildOption(SceneObject popups)
    {
        var popup = Shell<PopupOption>(popups, LobbyManager.POPUP_LIST.Popup_Option, DEPTH_POPUP, out var root);
        var frame = Frame(root, 640, 1100, "Base_Option", out var close);
        popup.btn_close = close.gameObject;
        popup.OPTION = frame.gameObject;

        // The switches are 80 apart, from 405 down to 85, and their plates 72 high, so 8 stays
        // free between them. A sixth at 5 would run into the card, whose top edge is at 35.
        popup.btn_music = SwitchRow(root, "btn_music", "ui_icon_music", "Base_Music", 405);
        popup.btn_sfx = SwitchRow(root, "btn_sfx", "ui_icon_sound", "Base_SFX", 325);
        popup.btn_vibration = SwitchRow(root, "btn_vibration", "ui_icon_vibration", "Base_Vibration", 245);
        popup.btn_notification = SwitchRow(root, "btn_notification", "ui_icon_notification", "Base_Notification", 165);
        popup.btn_ghost = SwitchRow(root, "btn_ghost", "ui_icon_hero", "Base_Ghost", 85);

        // The player's card: name with its rename button, game id with its copy button, the version.
        Sprite(root, "Card", "ui_panel_inset", 0, -50, 560, 170, 2);
        popup.lb_name = DarkLabel(Label(root, "lb_name", "", -70, 0, 380, 36, 4, align: UILabel.Alignment.Left));
        popup.btn_name_change = TextButton(root, "btn_name_change", "ui_btn_blue", "UI_ChangeName", 185, 0, 170, 64, 4, 24, sound: "").gameObject;
        popup.lb_id = DarkLabel(Label(root, "lb_id", "", -70, -55, 380, 24, 4, align: UILabel.Alignment.Left));
        popup.btn_copy = TextButton(root, "btn_copy", "ui_btn_green", "UI_CopyID", 185, -55, 170, 56, 4, 24, sound: "").gameObject;
        popup.lb_version = DarkLabel(Label(root, "lb_version", "", -70, -100, 380, 22, 4, align: UILabel.Alignment.Left));

        // Positions in the grid count from this node: the second row's -165 is -390 on the page.
        var grid = Node(root, "Buttons", 0, -225);
        popup.btn_language = RoundButton(grid, "btn_language", "ui_icon_language", "Base_Language", -195, 0, 4).gameObject;
        // Coupon and review are built on the same spot, (-65, 0), so showing both at once would
        // lay one over the other.
        popup.btn_coupon = RoundButton(grid, "btn_coupon", "ui_icon_coupon", "Base_Coupon", -65, 0, 4).gameObject;
        popup.btn_review = RoundButton(grid, "btn_review", "ui_icon_gift", "Base_Review", -65, 0, 4).gameObject;
        popup.btn_share = RoundButton(grid, "btn_share", "ui_icon_share", "Base_Share", 65, 0, 4).gameObject;
        popup.btn_contact = RoundButton(grid, "btn_contact", "ui_icon_mail", "Base_Contact", 195, 0, 4).gameObject;
        popup.btn_facebook = RoundButton(grid, "btn_facebook", "ui_icon_home", "Base_Official", -65, -165, 4).gameObject;
        // PopupOption gets no reference to this button or to btn_desktop; the popup to open is
        // stored on the button itself.
        RoundButton(grid, "btn_mods", "ui_icon_share", "Mods_Title", -195, -165, 4)
            .gameObject.AddComponent<OpenPopupButton>().popup = LobbyManager.POPUP_LIST.Popup_Mods;
        RoundButton(grid, "btn_desktop", "ui_icon_settings", "Desktop_Title", 195, -165, 4)
            .gameObject.AddComponent<OpenPopupButton>().popup = LobbyManager.POPUP_LIST.Popup_Desktop;

        // GUEST and LOGIN are two faces of one grid slot: the login button, or the signed-in text.
        // Both start active, so the popup has to hide one. Hiding GUEST takes btn_login with it.
        popup.GUEST = Node(grid, "GUEST");
        popup.btn_login = RoundButton(popup.GUEST, "btn_login", "ui_icon_check", "UI_Login", 65, -165, 4).gameObject;
        popup.LOGIN = Node(grid, "LOGIN");
        DarkLabel(Localized(popup.LOGIN, "Signed", "UI_SignedIn", 65, -165, 150, 26, 4));

        // Under the last row's captions, inside the frame.
        var reset = TextButton(root, "btn_reset", "ui_btn_red", "UI_Reset", 0, -500, 260, 60, 4, 28, sound: "");
        // Hidden by default and reachable only through popup.btn_reset. At -500 and 60 high it
        // ends at -530, just above the frame's lower edge at -550.
        reset.gameObject.SetActive(false);
        popup.btn_reset = reset.gameObject;
    }

    /// <summary>A settings line: icon, caption and an on/off switch at its right.</summary>
    static UIToggle SwitchRow(SceneObject root, string name, string icon, string key, float y)
    {
        var row = Node(root, name + "_row", 0, y);
        Sprite(row, "Row", "ui_list_row", 0, 0, 560, 72, 2);
        Sprite(row, "Icon", icon, -230, 0, 0, 0, 3).transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        DarkLabel(Localized(row, "Caption", key, -40, 0, 300, 32, 3)).alignment = UILabel.Alignment.Left;
        // The off face stays underneath, takes the pointer and carries the toggle; the on face is
        // its child, one depth higher, and is what the toggle shows or hides. The toggle gets the
        // bare name and the row gets name_row.
        var off = Sprite(row, name, "ui_toggle_off", 200, 0, 0, 0, 3);
        off.raycastTarget = true;
        var on = Sprite(off.gameObject, "On", "ui_toggle_on", 0, 0, 0, 0, 4);
        var toggle = off.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = on;
        return toggle;
    }

    /// <summary>Two big buttons, one a language, each labelled in its own language.</summary>
    static void BuildLanguage(SceneObject popups)
    {
        // The overlap depth puts this above the options popup, which is built at DEPTH_POPUP.
        var popup = Shell<PopupLanguage>(popups, LobbyManager.POPUP_LIST.Popup_Language, DEPTH_SETTINGS_OVERLAP, out var root);
        Frame(root, 560, 520, "Base_Language", out var close);
        popup.btn_close = close.gameObject;
        popup.btn_English = TextButton(root, "btn_English", "ui_btn_blue", "Language_English", 0, 60, 380, 100, 4, 40, sound: "").gameObject;
        popup.btn_Korean = TextButton(root, "btn_Korean", "ui_btn_orange", "Language_Korean", 0, -90, 380, 100, 4, 40, sound: "").gameObject;
    }

    static void BuildChangeName(SceneObject popups)
    {
        var popup = Shell<PopupChangeName>(popups, LobbyManager.POPUP_LIST.Popup_ChangeName, DEPTH_SETTINGS_OVERLAP, out var root);
        Frame(root, 580, 480, "UI_ChangeName", out var close);
        popup.btn_close = close.gameObject;
        DarkLabel(Localized(root, "Hint", "UI_Name_Hint", 0, 90, 480, 28, 4));
        // The field takes 10 characters more than NAME_MAX, so a longer name can be typed and this
        // limit alone does not enforce the maximum.
        popup.input_name = TextField(root, "input_name", 0, 10, PopupChangeName.NAME_MAX + 10);
        popup.btn_change = TextButton(root, "btn_change", "ui_btn_green", "Base_OK", 0, -130, 260, 96, 4, sound: "").gameObject;
    }

    /// <summary>
    /// Laid out like the rename popup, and the code field is also called input_name; here the limit
    /// is a plain 32 characters.
    /// </summary>
    static void BuildCoupon(SceneObject popups)
    {
        var popup = Shell<PopupCoupon>(popups, LobbyManager.POPUP_LIST.Popup_Coupon, DEPTH_SETTINGS_OVERLAP, out var root);
        Frame(root, 580, 480, "Base_Coupon", out var close);
        popup.btn_close = close.gameObject;
        DarkLabel(Localized(root, "Hint", "UI_Coupon_Hint", 0, 90, 480, 28, 4));
        popup.input_name = TextField(root, "input_name", 0, 10, 32);
        popup.btn_ok = TextButton(root, "btn_ok", "ui_btn_green", "Base_OK", 0, -130, 260, 96, 4, sound: "").gameObject;
    }

    /// <summary>A one-line text field on an inset plate; a tap gives it the keyboard.</summary>
    static UIInput TextField(SceneObject root, string name, float x, float y, int limit)
    {
        // The plate, not the text, takes the pointer and carries the UIInput, so a tap anywhere on
        // its 460 by 84 area counts, even while the text is empty. The label is 420 wide, which
        // leaves 20 free at either end.
        var plate = Sprite(root, name, "ui_panel_inset", x, y, 460, 84, 3);
        plate.raycastTarget = true;
        var text = DarkLabel(Label(plate.gameObject, "Text", "", 0, 0, 420, 36, 4));
        var input = plate.gameObject.AddComponent<UIInput>();
        // The input needs its label to show what is typed, so the label has to be built first.
        input.label = text;
        input.characterLimit = limit;
        return input;
    }
}
