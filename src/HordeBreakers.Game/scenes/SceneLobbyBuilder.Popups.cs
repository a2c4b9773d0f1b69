/*
 * Calls the builders of the lobby's popups and contains three of them: reward, privacy consent and
 * daily bonus. Each of the three makes a shell, lays out its widgets and stores the ones that
 * change on the popup component. The reward cells and day cells are components of their own, which
 * the popup reaches through a list or through the fields day1 to day5. Icons and counts stay empty
 * until those components set them.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>
    /// Every builder gets only the parent and hands nothing back, so it has to leave its widgets on
    /// its own popup component.
    /// </summary>
    static void BuildPopups(SceneObject popups)
    {
        BuildHeroShop(popups);
        BuildRewardPopup(popups);
        BuildPrivacy(popups);
        BuildDailyBonus(popups);
        BuildShop(popups);
        BuildSettings(popups);
        BuildRanking(popups);
        BuildDailyChallenge(popups);
        BuildDesktopPages(popups);
        BuildCPI(popups);
        BuildOffers(popups);
    }

    /// <summary>The reward popup: a title picture, three cells side by side and the confirm button.</summary>
    static void BuildRewardPopup(SceneObject popups)
    {
        // Uses DEPTH_REWARD where the other two popups here use DEPTH_POPUP, which gives the
        // reward its own place in the panel order.
        var popup = Shell<PopupReward>(popups, LobbyManager.POPUP_LIST.Popup_Reward, DEPTH_REWARD, out var root);
        var frame = Sprite(root, "Frame", "ui_msgbox_frame", 0, -20, 620, 560, 0);
        // This popup draws a plain sprite instead of calling Frame, so the sprite itself is made
        // to take pointer hits.
        frame.raycastTarget = true;
        var glow = Sprite(root, "Glow", "fx_glow", 0, 10, 520, 520, 1);
        // Additive blending makes the glow only brighten the frame; at 20 degrees per second it
        // turns once in 18 seconds.
        glow.blend = BlendMode.Additive;
        glow.color = new Color(1f, 0.85f, 0.4f, 0.5f);
        glow.gameObject.AddComponent<Spin>().degreesPerSecond = 20f;
        popup.img_name = Sprite(root, "img_name", "ImageCongratu", 0, 250, 0, 0, 5);

        var cells = Node(root, "Cells", 0, 10);
        // Enlarges the whole row, so cells placed at -120, 0 and 120 appear at -192, 0 and 192.
        // Picture's 0.62 nearly cancels it (1.6 * 0.62 = 0.992), which draws the 100 unit icons at
        // about their nominal size while the counts grow from 24 to about 38.
        cells.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        for (int i = 0; i < 3; i++)
        {
            var cellObject = Node(cells, "RewardItem" + i, -120 + i * 120, 0);
            var cell = cellObject.AddComponent<RewardItem>();
            var picture = Node(cellObject, "Picture", 0, 12);
            picture.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
            // A node apart from Picture, so RewardItem can scale the icon without overwriting the
            // fixed 0.62.
            cell.item_scale = Node(picture, "item_scale");
            cell.spr_item = Add<UISprite>(cell.item_scale, "spr_item", 0, 0, 100, 100, 3);
            cell.lb_count = Label(cellObject, "lb_count", "", 0, -48, 110, 24, 4, Gold);
            // Added from left to right, so the list index is also the cell's place on screen.
            popup.reward_items.Add(cell);
        }

        popup.btn_close = TextButton(root, "btn_close", "ui_btn_green", "Base_OK", 0, -215, 260, 96, 6, sound: "").gameObject;
    }

    /// <summary>The consent before the rankings: what is sent, the terms, and agree.</summary>
    static void BuildPrivacy(SceneObject popups)
    {
        var popup = Shell<PopupPrivacy>(popups, LobbyManager.POPUP_LIST.Popup_Privacy, DEPTH_POPUP, out var root);
        Frame(root, 620, 640, "UI_Privacy_Title", out var close);
        popup.btn_close = close.gameObject;
        Sprite(root, "Icon", "ImageZombiecub", 0, 150, 0, 0, 5);
        var text = DarkLabel(Paragraph(root, "Text", "UI_Privacy_Text", 0, -10, 520, 170, 32, 5, InkText));
        text.spacingY = 6;
        // The buttons are 230 wide at -135 and 135, which leaves 40 between them. They are only
        // stored here; what they do is decided by PopupPrivacy.
        popup.btn_detail = TextButton(root, "btn_detail", "ui_btn_blue", "Base_Detail", -135, -215, 230, 96, 6, 34, sound: "").gameObject;
        popup.btn_ok = TextButton(root, "btn_ok", "ui_btn_green", "UI_Agree", 135, -215, 230, 96, 6, 34, sound: "").gameObject;
    }

    /// <summary>The five days: three cells above, two below, each with its number, present and state.</summary>
    static void BuildDailyBonus(SceneObject popups)
    {
        var popup = Shell<PopupDailyBonus>(popups, LobbyManager.POPUP_LIST.Popup_DailyBonus, DEPTH_POPUP, out var root);
        Frame(root, 660, 860, "UI_Daily_Title", out var close, y: -10);
        popup.btn_close = close.gameObject;
        var cells = new DailyItem[5];
        for (int i = 0; i < 5; i++)
        {
            // The first three cells stand at x = -205, 0 and 205, the last two at -102 and 103,
            // centred under the gaps. Cells are 190 by 300, so columns are about 15 apart and
            // rows, 325 from centre to centre, are 25 apart.
            var x = i < 3 ? -205 + i * 205f : -102 + (i - 3) * 205f;
            var y = i < 3 ? 150f : -175f;
            cells[i] = BuildDailyCell(root, i + 1, x, y);
        }
        (popup.day1, popup.day2, popup.day3, popup.day4, popup.day5) = (cells[0], cells[1], cells[2], cells[3], cells[4]);
    }

    /// <summary>
    /// Builds one day with all three looks stacked: the claim button, the "later" cover and the
    /// "collected" cover. The day counts from 1, not 0.
    /// </summary>
    static DailyItem BuildDailyCell(SceneObject root, int day, float x, float y)
    {
        var cellObject = Node(root, "day" + day, x, y);
        var cell = cellObject.AddComponent<DailyItem>();
        cell.day = day;
        Sprite(cellObject, "Back", "ui_list_row", 0, 0, 190, 300, 2);
        var number = Node(cellObject, "Day", 0, 112);
        number.transform.localScale = new Vector3(0.72f, 0.72f, 1f);
        // The sprite name is made from the day, so day 3 needs a sprite called "FontDay3"; a
        // longer calendar needs more of them.
        cell.img_day = Sprite(number, "img_day", "FontDay" + day, 0, 0, 0, 0, 4);
        var picture = Node(cellObject, "Picture", 0, 20);
        picture.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        cell.item_scale = Node(picture, "item_scale");
        cell.spr_item = Add<UISprite>(cell.item_scale, "spr_item", 0, 0, 100, 100, 4);
        cell.lb_count = Label(cellObject, "lb_count", "", 0, -52, 170, 30, 5, Gold);

        var claim = TextButton(cellObject, "go_active", "ui_btn_green", "UI_Collect", 0, -112, 170, 72, 6, 28, sound: "");
        cell.go_active = claim.gameObject;
        // Swings the claim button between its normal size and 1.08, half a second each way. It is
        // created disabled and kept in anim_active, so the cell decides when it runs.
        var pulse = claim.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.08f, 1.08f, 1f);
        pulse.duration = 0.5f;
        pulse.style = UITweener.Style.PingPong;
        pulse.method = UITweener.Method.EaseInOut;
        pulse.enabled = false;
        cell.anim_active = pulse;

        // Both covers use depths 7 and 8 to lie over everything else in the cell, whose topmost
        // explicit depth is the button's 6.
        var later = Node(cellObject, "go_deactive");
        var shade = Sprite(later, "Shade", "ui_list_row", 0, 0, 190, 300, 7);
        shade.color = new Color(0.1f, 0.08f, 0.16f, 0.45f);
        Sprite(later, "Lock", "ui_lock", 0, -112, 0, 0, 8).transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        cell.go_deactive = later;

        var done = Node(cellObject, "go_collect");
        var veil = Sprite(done, "Veil", "ui_list_row", 0, 0, 190, 300, 7);
        veil.color = new Color(0.2f, 0.5f, 0.2f, 0.45f);
        Sprite(done, "Check", "ui_equipped", 0, 10, 0, 0, 8).transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        cell.go_collect = done;
        // Must come last: it picks the starting state, and by now the three state objects and the
        // pulse have been assigned.
        cell.SetButton(DailyItem.BUTTON.DEACTIVE);
        return cell;
    }
}
