/*
 * Builds the battle popups and the pieces they share. Each builder calls Shell for a hidden object
 * with its panel and component, adds a frame or back panel and the content under the returned
 * root, and stores the controls in the popup's fields. The popups stay inactive, so their
 * components can rely on those fields when they are first shown. Drawing order comes from the
 * depth constants, not from the order in which the popups are built.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The popup templates of the battle scene and the shared popup shell: a panel above the HUD, the wall, a
/// nine-sliced frame with a title ribbon and a pop-in tween. Every popup is built inactive and named after its
/// registry member.
/// </summary>
public static partial class PopupTemplates
{
    /// <summary>Panel depths: later popups draw over earlier ones; the message box and videos over all of them.</summary>
    public const int DEPTH_STAGE_RESULT = 100, DEPTH_GAME_ITEM = 110, DEPTH_GUIDE = 120, DEPTH_CONTINUE = 130,
        DEPTH_GAME_RESULT = 140, DEPTH_PAUSE = 150, DEPTH_NOTICE = 900, DEPTH_VIDEO = 1000;

    /// <summary>
    /// Text colour for labels that lie on the popup frames and inset panels; Dim and the paragraph
    /// calls use it.
    /// </summary>
    static readonly Color Dark = new(0.15f, 0.14f, 0.24f);

    /// <summary>Registers the interface templates that are made at run time (the house video).</summary>
    public static void RegisterTemplates()
    {
        // The build method itself is registered as the factory, so no video object exists until
        // the template is asked for.
        Resources.RegisterTemplate(HouseVideoPlayer.TEMPLATE, BuildHouseVideo);
    }

    /// <summary>The six battle popups under the popup root, in the order of the registry's list.</summary>
    public static List<PopupBase> BuildBattlePopups(SceneObject popupRoot) => new()
    {
        BuildStageResult(popupRoot),
        BuildGameResult(popupRoot),
        BuildPause(popupRoot),
        BuildContinue(popupRoot),
        BuildGameItem(popupRoot),
        BuildGuide(popupRoot),
    };

    /// <summary>The popup object with its panel, wall and component; content goes under the returned root.</summary>
    static T Shell<T>(SceneObject parent, GameManager.POPUP_LIST name, int depth, bool blur, out SceneObject root, float y = 0,
        bool wall = true) where T : PopupBase, new()
    {
        // The enum member's name becomes the object's name, which ties the popup to its registry
        // entry.
        var go = Node(parent, name.ToString());
        // Hidden before the component is added, so it wakes with its scene data in place.
        go.SetActive(false);
        // The panel's depth places the whole popup against the others, so the depths given to
        // widgets inside need to be ordered just among themselves.
        go.AddComponent<UIPanel>().depth = depth;
        var popup = go.AddComponent<T>();
        popup.is_blur = blur;
        // A popup built without a wall keeps its wall field unset and lets touches reach what is
        // under it.
        if (wall)
            popup.wall = Wall(go, -900);
        // Content goes under this child and not on the popup object itself. Moving or scaling the
        // root therefore moves the window and leaves the wall covering the screen.
        root = Node(go, "root", 0, y);
        popup.root = root;
        root.AddComponent<InterfaceScale>();
        // Still inactive at this point; the calling builder must finish wiring the fields before
        // anyone activates it.
        return popup;
    }

    /// <summary>The framed window with a title ribbon; the frame also takes the touches that land on it.</summary>
    static UISprite Frame(SceneObject root, float w, float h, string titleKey)
    {
        // Centred on the root and drawn at depth 0, so content needs a higher depth to show on it.
        var frame = Sprite(root, "Frame", "ui_popup_frame", 0, 0, w, h, 0);
        frame.raycastTarget = true;
        // The ribbon straddles the frame's top edge and is at most 470 wide, or 20 less than a
        // narrow frame. For the 560 by 500 pause window that gives y 244 and width 470, which
        // leaves the title 300.
        var ribbon = Sprite(root, "Ribbon", "ui_popup_header", 0, h * 0.5f - 6, Math.Min(w - 20, 470), 118, 10);
        Localized(ribbon.gameObject, "Title", titleKey, 0, 10, ribbon.width - 170, 40, 11);
        return frame;
    }

    /// <summary>A scale tween that pops the window in; it runs on unscaled time, so it plays while the engine is stopped.</summary>
    static TweenScale PopIn(SceneObject target)
    {
        // Grows the target from 0.6 to full size; the BackOut curve passes full size briefly
        // before settling. The tween is created disabled, so the popup that stores it has to start
        // it.
        var tw = target.AddComponent<TweenScale>();
        tw.from = new Vector3(0.6f, 0.6f, 1);
        tw.to = Vector3.One;
        tw.duration = 0.28f;
        tw.method = UITweener.Method.BackOut;
        tw.enabled = false;
        return tw;
    }

    /// <summary>
    /// Removes the label's outline or shadow and darkens it, for text on light panels. It returns
    /// the same label so the call can wrap a creation call.
    /// </summary>
    static UILabel Dim(UILabel label)
    {
        label.effectStyle = UILabel.Effect.None;
        label.color = Dark;
        return label;
    }

    // Booster choice -----------------------------------------------------------------------

    static readonly (string icon, string nameKey)[] Boosters =
    {
        ("ImageShieldItem", "Lobby_Item_Name_Shield"),
        ("ImageUltimateItem", "Lobby_Item_Name_Ultimate_X2"),
        ("ImageDoubleshotItem", "Lobby_Item_Name_DoubleShot"),
    };

    /// <summary>
    /// Builds three cards from the Boosters table, then hands them to the popup by position:
    /// shield, double ultimate, double shot. Reordering the table without the assignments after the
    /// loop would pair a card's picture with another booster's toggle.
    /// </summary>
    static PopupGameItem BuildGameItem(SceneObject parent)
    {
        var popup = Shell<PopupGameItem>(parent, GameManager.POPUP_LIST.Popup_GameItem, DEPTH_GAME_ITEM, false, out var root, 60);
        Frame(root, 640, 600, "UI_Item_Title");
        // Gathers the parts of each card by index, so one loop can serve fields that are named
        // separately in the popup.
        var cards = new (SceneObject choice, UIToggle toggle, SceneObject cover)[3];
        var counts = new UILabel[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -200, 0 and 200; cards 180 wide leave 20 units between them.
            var x = -200 + i * 200;
            var slot = Node(root, "Slot" + i, x, -10);

            // The selectable version of the card. It takes touches itself, and the toggle added
            // below sits on this same object.
            var card = Sprite(slot, "Choice", "ui_panel_inset", 0, 0, 180, 280, 2);
            card.raycastTarget = true;
            // Drawn one depth behind the card and 10 units larger each way, so it shows as a rim 5
            // units wide around a chosen card.
            var selected = Sprite(card.gameObject, "Selected", "ui_list_row_first", 0, 0, 190, 290, 1);
            Sprite(card.gameObject, "Icon", Boosters[i].icon, 0, 50, 110, 110, 3);
            Dim(Localized(card.gameObject, "Name", Boosters[i].nameKey, 0, -34, 166, 26, 3));
            var box = Sprite(card.gameObject, "Check", "ui_check_off", 0, -92, 60, 62, 3);
            var tick = Sprite(box.gameObject, "On", "ui_check_on", 0, 0, 60, 62, 4);
            var badge = Sprite(card.gameObject, "Count", "ui_booster_counter", 56, 112, 76, 46, 5);
            counts[i] = Label(badge.gameObject, "lb_count", "x0", 0, 2, 60, 28, 6, Color.white);
            var toggle = card.gameObject.AddComponent<UIToggle>();
            // The toggle drives both signs of a choice, the tick in the box and the rim around the
            // card.
            toggle.activeSprite = tick;
            toggle.activeObject = selected.gameObject;

            // The locked version covers the same place and size as the card but has no toggle.
            // Both are handed to the popup, which must show one of the two, since neither is
            // hidden here.
            var cover = Sprite(slot, "Cover", "ui_panel_dark", 0, 0, 180, 280, 2);
            var faded = Sprite(cover.gameObject, "Icon", Boosters[i].icon, 0, 50, 110, 110, 3);
            faded.color = new Color(0.45f, 0.45f, 0.5f, 0.7f);
            Sprite(cover.gameObject, "Lock", "ui_lock", 0, -60, 48, 66, 4);
            Label(cover.gameObject, "None", "x0", 0, -112, 120, 26, 4, Cream);
            cards[i] = (card.gameObject, toggle, cover.gameObject);
        }
        (popup.go_shield, popup.tg_shield, popup.de_shield) = cards[0];
        (popup.go_ultimate_x2, popup.tg_ultimate_x2, popup.de_ultimate_x2) = cards[1];
        (popup.go_double_shot, popup.tg_double_shot, popup.de_double_shot) = cards[2];
        (popup.lb_shield, popup.lb_ultimate_x2, popup.lb_double_shot) = (counts[0], counts[1], counts[2]);

        // Starts full, so the popup can run it down as the time to choose passes.
        var timer = Bar(root, "slider_timer", "ui_progress_bg", "ui_progress_fill_blue", 0, -232, 540, 36, 2, 7);
        timer.value = 1f;
        popup.slider_timer = timer;
        popup.gameObject.SetActive(false);
        return popup;
    }

    // Guide --------------------------------------------------------------------------------

    static readonly (string icon, string textKey)[] GuideRows =
    {
        ("touch_right", "UI_Guide_Move"),
        ("bullet_cheergirl", "UI_Guide_Shoot"),
        ("item_bullet_cheergirl", "UI_Guide_Ammo"),
        ("ui_fever_thumb", "UI_Guide_Fever"),
    };

    /// <summary>
    /// Stacks the guide's rows from the GuideRows table, with the key line and the OK button below.
    /// The table's length sets the number of rows, but the positions under them are fixed, so a
    /// fifth row would run into the key line.
    /// </summary>
    static PopupGuide BuildGuide(SceneObject parent)
    {
        var popup = Shell<PopupGuide>(parent, GameManager.POPUP_LIST.Popup_Guide, DEPTH_GUIDE, false, out var root, 20);
        Frame(root, 640, 820, "UI_Guide_Title");
        // Four rows, the key line under them and the button under that: nothing drawn over anything.
        for (int i = 0; i < GuideRows.Length; i++)
        {
            // Rows stand 118 apart and are 108 high, which leaves gaps of 10. Their centres fall
            // at 262, 144, 26 and -92, so the last one ends at -146, above the key line that
            // begins at -178.
            var row = Sprite(root, "Row" + i, "ui_panel_inset", 0, 262 - i * 118, 560, 108, 2);
            var icon = Sprite(row.gameObject, "Icon", GuideRows[i].icon, -210, 0, 0, 0, 3);
            // Icons are measured after creation and shrunk by their longer side, which keeps their
            // proportions. One of 128 by 96 gets scale 0.75 and shows as 96 by 72; icons of 96 or
            // less keep their size.
            var size = MathF.Max(icon.width, icon.height);
            if (size > 96)
                icon.transform.localScale = new Vector3(96 / size, 96 / size, 1);
            var text = Paragraph(row.gameObject, "Text", GuideRows[i].textKey, 50, 0, 400, 96, 28, 3, Dark);
            text.alignment = UILabel.Alignment.Left;
        }
        // Handed to the popup as a field, unlike the row texts, so its wording can be set when the
        // guide is shown.
        popup.lb_keys = Paragraph(root, "lb_keys", "", 0, -216, 560, 76, 24, 3, Dark);
        var close = TextButton(root, "btn_close", "ui_btn_green", "Base_OK", 0, -320, 300, 96, 4);
        popup.btn_close = close.gameObject;
        popup.default_focus = popup.btn_close;
        popup.gameObject.SetActive(false);
        return popup;
    }

    // Pause --------------------------------------------------------------------------------

    static PopupPause BuildPause(SceneObject parent)
    {
        // Built with blur and a wall, since play stops behind it.
        var popup = Shell<PopupPause>(parent, GameManager.POPUP_LIST.Popup_Pause, DEPTH_PAUSE, true, out var root, 40);
        Frame(root, 560, 500, "UI_Pause");
        var resume = TextButton(root, "btn_continue", "ui_btn_green", "UI_Resume", 0, 40, 400, 112, 2, 44);
        Sprite(resume.gameObject, "Icon", "ui_icon_play", -150, 4, 40, 50, 4);
        var give_up = TextButton(root, "btn_out", "ui_btn_red", "UI_GiveUp", 0, -110, 400, 112, 2, 44);
        Sprite(give_up.gameObject, "Icon", "ui_icon_home", -150, 4, 48, 49, 4);
        popup.btn_continue = resume.gameObject;
        popup.btn_out = give_up.gameObject;
        // The keyboard starts on the resume button, so a quick confirm goes back to the run
        // instead of giving it up.
        popup.default_focus = popup.btn_continue;
        // The tween sits on the root, so the window pops in while the wall behind it keeps its
        // full size.
        popup.tween = PopIn(root);
        popup.gameObject.SetActive(false);
        return popup;
    }

    // Continue -----------------------------------------------------------------------------

    static PopupContinue BuildContinue(SceneObject parent)
    {
        // Offers more ammunition for watching a video. The prize picture and its count are kept as
        // fields so the popup can show the bullet and amount that apply to the current hero.
        var popup = Shell<PopupContinue>(parent, GameManager.POPUP_LIST.Popup_Continue, DEPTH_CONTINUE, true, out var root, 40);
        Frame(root, 600, 700, "UI_Continue_Title");
        Dim(Paragraph(root, "Text", "UI_Continue_Text", 0, 170, 500, 110, 32, 2, Dark));
        var prize = Sprite(root, "Prize", "ui_panel_inset", 0, 20, 300, 150, 2);
        popup.img_bullet = Sprite(prize.gameObject, "img_bullet", "item_bullet_cheergirl", -60, 0, 0, 0, 3);
        popup.lb_bullet = Label(prize.gameObject, "lb_bullet", "x5", 60, 0, 140, 64, 3, Gold);
        var watch = TextButton(root, "btn_continue", "ui_btn_green", "UI_Continue", 30, -140, 420, 116, 2, 44);
        Sprite(watch.gameObject, "Icon", "ui_icon_video", -160, 4, 60, 45, 4);
        var cancel = TextButton(root, "btn_cancel", "ui_btn_red", "Base_Cancel", 0, -270, 300, 92, 2, 36);
        popup.btn_continue = watch.gameObject;
        popup.btn_cancel = cancel.gameObject;
        // Enter alone never books a video the player did not ask for.
        popup.default_focus = popup.btn_cancel;
        popup.tween = PopIn(root);
        popup.gameObject.SetActive(false);
        return popup;
    }

    // Stage result -------------------------------------------------------------------------

    static PopupStageResult BuildStageResult(SceneObject parent)
    {
        // Raised by 170 to sit in the upper half of the screen, clear of the hero's part of the
        // street.
        var popup = Shell<PopupStageResult>(parent, GameManager.POPUP_LIST.Popup_StageResult, DEPTH_STAGE_RESULT, false, out var root, 170,
            wall: false); // the run goes on under it: no dim, and touches pass through

        var back = Sprite(root, "Back", "ui_panel_dark", 0, -40, 600, 300, 0);
        back.color = new Color(1, 1, 1, 0.9f);
        var ribbon = Sprite(root, "Ribbon", "ui_stage_banner", 0, 120, 560, 130, 2);
        popup.lb_stage_clear = Label(ribbon.gameObject, "lb_stage_clear", "Stage 1 Clear", 0, 4, 380, 46, 3, Color.white);
        popup.lb_kill = Label(root, "lb_kill", "0 / 0 Kills", 0, 20, 520, 38, 3, Cream);

        var bar = Bar(root, "slider_clear", "ui_progress_bg", "ui_progress_fill", 0, -40, 520, 40, 3, 8);
        bar.value = 0f;
        // Marks the reward tiers on the bar. They are drawing alone: changing a share or a text
        // here does not change what is paid.
        foreach (var (at, text) in new[] { (0.5f, "x20"), (0.8f, "x50"), (1f, "x100") })
        {
            // Turns a share of the bar into a position from its centre, with 520 as the bar's
            // width. Shares of 0.5, 0.8 and 1 land at 0, 156 and 260; a new bar width must be
            // carried into both numbers.
            var x = -260 + 520 * at;
            Sprite(bar.gameObject, "Mark" + text, "ui_pip_on", x, 0, 22, 22, 6);
            Label(bar.gameObject, "Tier" + text, text, x, -36, 90, 22, 6, Gold);
        }
        popup.slider_clear = bar;

        popup.lb_bonus = Label(root, "lb_bonus", "", -50, -122, 380, 30, 3, Color.white);
        // Icon and amount share this node, so they can be moved together.
        var coin = Node(root, "Bonus", 200, -122);
        Sprite(coin, "Icon", "ui_coin_icon", -40, 0, 40, 41, 3);
        var gold = Label(coin, "bonus_gold_N", "0", 24, 0, 110, 34, 3, Gold);
        var number = gold.gameObject.AddComponent<NumberUI>();
        number.align = number.curAlign = NumberUI.Align.CENTER;
        number.format = number.curFormat = NumberUI.Format.Comma;
        // Puts a plus before the amount, so a bonus of 1500 reads as +1,500 with the comma format.
        number.frontText = "+";
        number.animate.isChange = true;
        number.animate.time = 0.4f;
        popup.bonus_gold_N = number;
        popup.gameObject.SetActive(false);
        return popup;
    }

    // Run result ---------------------------------------------------------------------------

    static PopupGameResult BuildGameResult(SceneObject parent)
    {
        // Builds the end-of-run window from top to bottom: stage, kills, coins, mission, save
        // button, then exit and watch. Buttons that depend on the run are created hidden, and the
        // popup turns on those that apply.
        var popup = Shell<PopupGameResult>(parent, GameManager.POPUP_LIST.Popup_GameResult, DEPTH_GAME_RESULT, true, out var root, 30);
        Frame(root, 620, 860, "UI_Result_Title");
        popup.lb_stage = Dim(Label(root, "lb_stage", "Stage 1", 0, 300, 400, 44, 2));
        Localized(root, "lb_modded", "UI_Modded", 0, 352, 300, 24, 3, Modded).gameObject.AddComponent<mods.ModdedMark>();

        // The row's number component comes straight back, so the popup can set the value without
        // knowing the row's layout.
        popup.kill_N = ResultRow(root, "Kills", "ImageKillZombie", "UI_Kills", 190);
        popup.coin_N = ResultRow(root, "Coins", "ui_coin_icon", "UI_Coins", 60);

        var mission = Sprite(root, "go_mission", "ui_panel_dark", 0, -110, 540, 180, 2);
        Localized(mission.gameObject, "Title", "UI_Mission", -110, 50, 260, 32, 3, Cream);
        Sprite(mission.gameObject, "Icon", "ImageKillZombie", 90, 50, 44, 44, 3);
        popup.lb_mission_kill = Label(mission.gameObject, "lb_mission_kill", "x0", 170, 50, 120, 34, 3, Gold);
        // Success and failure occupy the same spot in the mission panel. Both start hidden, and
        // the popup should show no more than one of them.
        var success = Node(mission.gameObject, "go_success", 0, -30);
        Sprite(success, "Check", "ui_icon_check", -190, 0, 60, 56, 4);
        Localized(success, "Text", "UI_Mission_Success", 30, 0, 380, 44, 4, new Color(0.55f, 1f, 0.45f));
        var fail = Node(mission.gameObject, "go_fail", 0, -30);
        Sprite(fail, "Cross", "ui_btn_close", -190, 0, 60, 60, 4);
        Localized(fail, "Text", "UI_Mission_Fail", 30, 0, 380, 44, 4, new Color(1f, 0.45f, 0.4f));
        success.SetActive(false);
        fail.SetActive(false);
        popup.go_mission = mission.gameObject;
        popup.go_success = success;
        popup.go_fail = fail;

        // Placed at the centre, which suits it while it is the lone button on its line.
        var exit = TextButton(root, "btn_exit", "ui_btn_blue", "UI_Exit", 0, -320, 260, 110, 4, 44);
        Sprite(exit.gameObject, "Icon", "ui_icon_home", -95, 4, 48, 49, 6);
        popup.btn_exit = exit.gameObject;
        // Its x comes from a constant of PopupGameResult, which keeps the layout here and the
        // popup's own placement of the buttons on one number.
        var watch = TextButton(root, "btn_watch", "ui_btn_green", "UI_Watch", PopupGameResult.EXIT_BESIDE_WATCH, -320, 260, 110, 4, 44);
        Sprite(watch.gameObject, "Icon", "ui_icon_play", -95, 4, 48, 49, 6);
        watch.gameObject.SetActive(false);
        popup.btn_watch = watch.gameObject;
        // Between the mission and the buttons: this run to a file the player can give away.
        var save = TextButton(root, "btn_save", "ui_btn_purple", "UI_SaveReplay", 0, -232, 300, 52, 4, 26);
        // The slot is tight: the button spans -206 to -258, between the mission panel ending at
        // -200 and the lower buttons beginning at -265. A taller button would overlap one of them.
        save.gameObject.SetActive(false);
        popup.btn_save = save.gameObject;
        // Exit is the one button of the three that is not hidden here, so the focus has a visible
        // target whatever the run allows.
        popup.default_focus = popup.btn_exit;
        popup.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes one line of the result: icon, caption and a counting number. The y is the row's centre
    /// and the row is 110 high, so the callers' 190 and 60 leave a gap of 20.
    /// </summary>
    static NumberUI ResultRow(SceneObject root, string name, string icon, string captionKey, float y)
    {
        var row = Sprite(root, name, "ui_panel_inset", 0, y, 540, 110, 2);
        Sprite(row.gameObject, "Icon", icon, -220, 0, 64, 64, 3);
        Dim(Localized(row.gameObject, "Caption", captionKey, -80, 0, 200, 36, 3));
        var value = Label(row.gameObject, "Value", "0", 140, 0, 220, 52, 3, Gold);
        var number = value.gameObject.AddComponent<NumberUI>();
        number.align = number.curAlign = NumberUI.Align.CENTER;
        number.format = number.curFormat = NumberUI.Format.Comma;
        // A new value counts up over the half second set below instead of appearing at once.
        number.animate.isChange = true;
        number.animate.time = 0.5f;
        return number;
    }
}
