/*
 * Builds the two timed-offer popups from one generic layout. BuildOffers calls BuildOffer once for
 * each popup type, and BuildOffer uses BuildHeroZone for the hero and OfferStat for the four stat
 * cells. The time, values and icons start empty and are stored on the popup for it to fill.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    const float OFFER_WINDOW_Y = 170, OFFER_WINDOW_W = 560, OFFER_WINDOW_H = 440, OFFER_ZONE_SCALE = 0.6f;

    static void BuildOffers(SceneObject popups)
    {
        // Only the popup type, its list entry and the title key differ. PopupSpecialShop must
        // derive from PopupRareShop, because the layout writes to that class's fields.
        BuildOffer<PopupRareShop>(popups, LobbyManager.POPUP_LIST.Popup_RareShop, "UI_Rare_Title");
        BuildOffer<PopupSpecialShop>(popups, LobbyManager.POPUP_LIST.Popup_SpecialShop, "UI_Special_Title");
    }

    /// <summary>A timed offer: the hero in a window, the time left, his four stats with their icons and the trial button.</summary>
    static void BuildOffer<T>(SceneObject popups, LobbyManager.POPUP_LIST name, string titleKey) where T : PopupRareShop, new()
    {
        var popup = Shell<T>(popups, name, DEPTH_POPUP, out var root);
        Frame(root, 640, 1080, titleKey, out var close);
        popup.btn_close = close.gameObject;

        var window = Node(root, "Window");
        var clip = window.AddComponent<UIPanel>();
        clip.depth = DEPTH_POPUP + 1;
        clip.clipping = UIPanel.Clipping.HardClip;
        clip.SetRect(0, OFFER_WINDOW_Y, OFFER_WINDOW_W, OFFER_WINDOW_H);
        // Same framing as the hero shop's window: 170 + 220 - 432 + 20 = -22. The scaled backdrop
        // then spans -34 to 398 against a window of -50 to 390, so its top is cropped by 8 and 16
        // units of the strip show below.
        var feet = OFFER_WINDOW_Y + OFFER_WINDOW_H * 0.5f - 720f * OFFER_ZONE_SCALE + 20f;
        popup.hero_zone = BuildHeroZone(window, "hero_zone", 0, feet, depth: 1);
        popup.hero_zone.transform.localScale = new Vector3(OFFER_ZONE_SCALE, OFFER_ZONE_SCALE, 1f);
        // Sits on the root because it is 8 units larger than the window on every side and would be
        // cut by the clip there.
        Sprite(root, "WindowEdge", "ui_panel_inset", 0, OFFER_WINDOW_Y, OFFER_WINDOW_W + 16, OFFER_WINDOW_H + 16, 1).alpha = 0.35f;

        Localized(root, "TimeLeft", "UI_TimeLeft", -110, -92, 200, 30, 4, Cream);
        popup.lb_remain_time = Label(root, "lb_remain_time", "", 110, -92, 240, 40, 4, Gold);

        // A grid of two by two: cells of 260 by 96 at x = -140 and 140, 110 apart in height, leave
        // gaps of 20 and 14.
        var stats = Node(root, "Stats", 0, -190);
        (popup.img_bullet, popup.lb_bullet) = OfferStat(stats, "bullet", "UI_Magazine", -140, 0);
        (popup.img_reload, popup.lb_reload) = OfferStat(stats, "reload", "UI_Reload", 140, 0);
        (popup.img_move_speed, popup.lb_move_speed) = OfferStat(stats, "move_speed", "UI_MoveSpeed", -140, -110);
        (popup.img_skill, popup.lb_skill) = OfferStat(stats, "skill", "UI_Skill", 140, -110);

        popup.btn_free = TextButton(root, "btn_free", "ui_btn_green", "UI_FreePlay", 0, -440, 360, 104, 6, 40, sound: "").gameObject;
    }

    /// <summary>
    /// The name is used for the cell and, with a prefix, for its widgets, so "bullet" gives
    /// "img_bullet" and "lb_bullet". The caption is fixed by its key; only the icon and value are
    /// returned.
    /// </summary>
    static (UISprite icon, UILabel value) OfferStat(SceneObject parent, string name, string key, float x, float y)
    {
        var cell = Node(parent, name, x, y);
        Sprite(cell, "Back", "ui_list_row", 0, 0, 260, 96, 2);
        var holder = Node(cell, "Icon", -88, 0);
        // Shrinks the 100 unit icon to 62 so that it fits the 96 high cell.
        holder.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        var icon = Add<UISprite>(holder, "img_" + name, 0, 0, 100, 100, 3);
        DarkLabel(Localized(cell, "Caption", key, 32, 20, 170, 24, 3));
        var value = DarkLabel(Label(cell, "lb_" + name, "", 32, -16, 170, 34, 3));
        return (icon, value);
    }
}
