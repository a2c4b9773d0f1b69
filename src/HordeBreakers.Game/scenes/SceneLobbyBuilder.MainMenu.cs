/*
 * Builds the lobby's main menu, the bar over the menus, and two pieces other screens reuse: the
 * hero stand and the gold counter. BuildMainMenu creates LobbyMenu_Main and hands it the stand and
 * its buttons; the statistics and daily buttons instead carry an OpenPopupButton that names their
 * popup. BuildTopBar looks up that menu under the lobby to give it the options button, so the main
 * menu has to exist before the bar is built. Counts, amounts and hero pictures are left to the
 * components.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>
    /// The hero stand: backdrop, the strip under it, the portrait standing on the zone's origin and its shadow.
    /// The origin is where the hero's feet touch the ground.
    /// </summary>
    public static HeroZone BuildHeroZone(SceneObject parent, string name, float x, float y, int depth)
    {
        // The stand takes three depths: backdrop and strip at depth, shadow at depth + 1, portrait
        // at depth + 2. Callers must leave all three free.
        var zoneObject = Node(parent, name, x, y);
        var zone = zoneObject.AddComponent<HeroZone>();
        // Backdrop and strip meet without a gap: the backdrop spans 340 - 360 = -20 up to 700, and
        // the strip spans -280 up to -150 + 130 = -20. The windows in the hero shop and the offers
        // are computed from these numbers, so moving either piece shifts their framing too.
        zone.tex_bg = Add<UITexture>(zoneObject, "tex_bg", 0, 340, 720, 720, depth);
        zone.tex_bg_bottom = Add<UITexture>(zoneObject, "tex_bg_bottom", 0, -150, 720, 260, depth);
        zone.img_shadow = Sprite(zoneObject, "img_shadow", "lobby_shadow", 0, 6, 0, 0, depth + 1);
        zone.tex_hero = Add<UITexture>(zoneObject, "tex_hero", 0, 0, 480, 560, depth + 2);
        // The bottom pivot lets the portrait rise from the origin, so the feet stay on the ground
        // line and scaling the zone doesn't lift them.
        zone.tex_hero.pivot = UIPivot.Bottom;
        return zone;
    }

    static void BuildMainMenu(SceneObject menus)
    {
        var menu = Menu<LobbyMenu_Main>(menus, LobbyManager.MENU_LIST.Menu_Main);
        var go = menu.gameObject;
        // The stand fills depths 1 to 3, so the floor tint at 4 covers its lower part and the
        // buttons at 20 and up draw over both.
        menu.hero_zone = BuildHeroZone(go, "hero_zone", 0, -170, depth: 1);

        // The name plate under the hero's feet and a hint of the floor.
        var floor = Add<UIColorRect>(go, "Floor", 0, -560, 720, 180, depth: 4);
        floor.color = new Color(0.06f, 0.05f, 0.11f, 0.75f);

        var left = Node(go, "Left", -285, 340);
        menu.btn_ranking = RoundButton(left, "btn_ranking", "ui_icon_rank", "UI_Ranking", 0, 0, 20).gameObject;
        menu.btn_achievement = RoundButton(left, "btn_achievement", "ui_icon_achievement", "UI_Achievement", 0, -150, 20).gameObject;
        menu.btn_shop = RoundButton(left, "btn_shop", "ui_icon_shop", "UI_Shop", 0, -300, 20).gameObject;
        // This button isn't kept on the menu. The component added here holds the popup to open, so
        // LobbyMenu_Main needs no field for it.
        RoundButton(left, "btn_statistics", "ui_icon_info", "Stats_Title", 0, -450, 20)
            .gameObject.AddComponent<OpenPopupButton>().popup = LobbyManager.POPUP_LIST.Popup_Statistics;

        var right = Node(go, "Right", 285, 340);
        // Both offer buttons come back hidden, and the menu has to activate them through these
        // fields.
        menu.btn_rareshop = OfferButton(right, "btn_rareshop", "ui_icon_gift", "UI_Rare_Title", 0, 0);
        menu.btn_specialshop = OfferButton(right, "btn_specialshop", "ui_icon_free", "UI_Special_Title", 0, -150);
        // At -450 it lines up with the statistics button in the left column; the step at -300
        // stays empty on this side.
        RoundButton(right, "btn_daily", "ui_icon_check", "UI_DailyChallenge", 0, -450, 20)
            .gameObject.AddComponent<OpenPopupButton>().popup = LobbyManager.POPUP_LIST.Popup_DailyChallenge;

        var hero = TextButton(go, "btn_hero", "ui_btn_blue", "UI_Heroes", -190, -545, 270, 124, 20, 38,
            sound: "");
        Sprite(hero.gameObject, "Icon", "ui_icon_hero", -88, 6, 0, 0, 23).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        // Moves the caption right to make room for the icon at -88. The child is looked up by the
        // name "Label" with no null check, so renaming it in TextButton would make this line
        // throw.
        hero.gameObject.Find("Label")!.transform.localPosition = new Vector3(30, 4, 0);
        menu.btn_hero = hero.gameObject;
        menu.tw_hero = PulseGlow(hero);

        var start = TextButton(go, "btn_start", "ui_btn_orange", "UI_Start", 130, -545, 330, 136, 20, 50, sound: "");
        Sprite(start.gameObject, "Icon", "ui_icon_play", -110, 6, 0, 0, 23);
        start.gameObject.Find("Label")!.transform.localPosition = new Vector3(30, 4, 0);
        menu.btn_start = start.gameObject;
        menu.tw_start = PulseGlow(start);
    }

    /// <summary>A timed-offer button: a round button with a "new" badge, shown only while its offer runs.</summary>
    static SceneObject OfferButton(SceneObject parent, string name, string icon, string key, float x, float y)
    {
        var button = RoundButton(parent, name, icon, key, x, y, 20);
        var badge = Sprite(button.gameObject, "Badge", "ui_badge_new", 30, 44, 0, 0, 24);
        // Grows the badge to 1.12 in half a second and back in the next half, without end (-1
        // loops).
        Tweens.Scale(badge.transform, 1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Hidden last, once the badge and its tween are in place; showing the button is up to
        // whoever holds the returned object.
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>The counters over every menu: gold with its shop shortcut, the three boosters, and the options.</summary>
    static void BuildTopBar(SceneObject lobby)
    {
        // The bar is 110 high around y = 590. Across its 720 width the pieces sit side by side:
        // gold from -345 to -85, boosters from -45 to 255 and options from 268 to 352, so widening
        // one eats into these gaps.
        var bar = Node(lobby, "TopBar", 0, 590);
        bar.AddComponent<services.BannerAnchor>();
        bar.AddComponent<UIPanel>().depth = DEPTH_TOP_BAR;
        bar.AddComponent<UIFocusGroup>();
        var strip = Add<UIColorRect>(bar, "Strip", 0, 0, 720, 110, 0);
        strip.color = new Color(0.06f, 0.04f, 0.12f, 0.85f);
        var edge = Add<UIColorRect>(bar, "Edge", 0, -55, 720, 4, 0);
        edge.color = new Color(1f, 0.8f, 0.3f, 0.7f);

        var coin = BuildCoinCounter(bar, -215, 0);
        // Set on this counter only; the hero shop's counter comes from the same method and keeps
        // CoinUI's default.
        coin.enableHold = true;

        var items = bar.AddComponent<ItemUI>();
        var slots = Sprite(bar, "Items", "ui_booster_counter", 105, 0, 300, 70, 1);
        (items.img_shield, items.lb_shield_count) = ItemSlot(slots.gameObject, -95);
        (items.img_ultimate_x2, items.lb_ultimate_x2_count) = ItemSlot(slots.gameObject, 5);
        (items.imt_doubleshot, items.lb_doubleshot_count) = ItemSlot(slots.gameObject, 105);

        // Kept in a local because it belongs to LobbyMenu_Main, which is searched for below. If
        // the search finds no such menu, the button is still built but btn_option stays unset.
        var options = Button(bar, "btn_option", "ui_btn_round", 310, 0, 84, 84, 2, sound: "");
        options.pressedSprite = "ui_btn_round_pressed";
        Sprite(options.gameObject, "Icon", "ui_icon_settings", 0, 3, 0, 0, 3).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        // The options button belongs to the main menu even though it sits in the bar.
        if (lobby.FindDeep(nameof(LobbyManager.MENU_LIST.Menu_Main))?.GetComponent<LobbyMenu_Main>() is { } main)
            main.btn_option = options.gameObject;
    }

    /// <summary>The gold counter: coin, counting amount and a plus that opens the shop's gold tab.</summary>
    public static CoinUI BuildCoinCounter(SceneObject parent, float x, float y)
    {
        var back = Sprite(parent, "CoinUI", "ui_coin_counter", x, y, 260, 70, 1);
        var coin = back.gameObject.AddComponent<CoinUI>();
        Sprite(back.gameObject, "Coin", "ui_coin_icon", -112, 2, 0, 0, 2);
        var amount = Label(back.gameObject, "Amount", "0", 5, 2, 160, 34, 2, Gold);
        // The number component sits on the label's own object, and CoinUI receives this component
        // rather than the label, so amounts go through its comma format and its 0.8 second count.
        var number = amount.gameObject.AddComponent<NumberLongUI>();
        number.format = NumberLongUI.Format.Comma;
        number.align = NumberLongUI.Align.CENTER;
        number.animate.isChange = true;
        number.animate.time = 0.8f;
        coin.coinN = number;
        var plus = Button(back.gameObject, "btn_shop", "ui_btn_green", 112, 0, 56, 56, 3, sound: "");
        Sprite(plus.gameObject, "Plus", "ui_icon_plus", 0, 2, 0, 0, 4).transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        coin.btn_shop = plus.gameObject;
        return coin;
    }

    /// <summary>
    /// Makes one booster's icon and count around x: for x = -95 the icon lands at -117 and the
    /// count at -71. The icon gets no sprite name here, so ItemUI has to supply it.
    /// </summary>
    static (UISprite, UILabel) ItemSlot(SceneObject parent, float x)
    {
        var holder = Node(parent, "Slot", x - 22, 2);
        // Only the icon is scaled, from 110 to about 51. The count hangs off the parent so that
        // its text keeps its full size.
        holder.transform.localScale = new Vector3(0.46f, 0.46f, 1f);
        var icon = Add<UISprite>(holder, "Icon", 0, 0, 110, 110, 2);
        var count = Label(parent, "Count", "x0", x + 24, 0, 60, 28, 3, align: UILabel.Alignment.Left);
        return (icon, count);
    }
}
