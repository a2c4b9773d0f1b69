/*
 * Builds the hero shop popup and hands its parts to PopupHeroShop and to one AbilityItem per
 * ability row. The stands go into a clipped panel one depth above the popup, and the controls into
 * a Front panel one depth above that, so a sliding stand passes under the arrows and is cut at the
 * window's edge. Alternative states are built on top of each other at the same spot, and the popup
 * and its rows hold references to them for switching.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    const float ZONE_SCALE = 0.58f;
    // The window shows the backdrop and a little of the strip under it; the feet stand on the strip's top edge.
    const float WINDOW_Y = 215f, WINDOW_W = 418f, WINDOW_H = 430f;
    /// <summary>
    /// The window reaches from 0 to 430, so the feet come to 430 - 417.6 + 12 = 24.4, a little
    /// above its lower edge. The sum keeps the point 720 stand units above the feet 12 over the
    /// window's top when ZONE_SCALE changes.
    /// </summary>
    const float ZONE_FEET_Y = WINDOW_Y + WINDOW_H * 0.5f - 720f * ZONE_SCALE + 12f;
    /// <summary>
    /// The position matters: BuildAbilityRow takes 0 to 3 as magazine, reload, speed and skill, and
    /// BuildHeroShop casts the same index to AbilityKind. The length also sets how many rows are
    /// built.
    /// </summary>
    static readonly string[] ability_keys = { "UI_Magazine", "UI_Reload", "UI_MoveSpeed", "UI_Skill" };

    /// <summary>
    /// The hero shop: the two sliding hero stands inside a clipped window, the arrows, the hero's name and its
    /// buy, select or equipped state, and the four ability rows. Three panels keep the stands between the
    /// frame and the controls.
    /// </summary>
    static void BuildHeroShop(SceneObject popups)
    {
        var shop = Shell<PopupHeroShop>(popups, LobbyManager.POPUP_LIST.Popup_HeroShop, DEPTH_POPUP, out var root);
        Frame(root, 680, 1170, "UI_Heroes", out var close, y: -25);
        shop.btn_close = close.gameObject;

        var window = Node(root, "Zones");
        var clip = window.AddComponent<UIPanel>();
        clip.depth = DEPTH_POPUP + 1;
        clip.clipping = UIPanel.Clipping.HardClip;
        clip.SetRect(0, WINDOW_Y, WINDOW_W, WINDOW_H);
        Sprite(window, "Back", "ui_panel_dark", 0, WINDOW_Y, WINDOW_W + 4, WINDOW_H + 4, 0);
        var rim = Sprite(root, "Rim", "ui_panel_inset", 0, WINDOW_Y, WINDOW_W + 28, WINDOW_H + 28, 1);
        // Only the border is drawn, so the rim frames the window without a filled middle.
        rim.fillCenter = false;
        shop.hero_zone1 = BuildShopZone(window, "hero_zone1");
        shop.hero_zone2 = BuildShopZone(window, "hero_zone2");

        var front = Node(root, "Front");
        front.AddComponent<UIPanel>().depth = DEPTH_POPUP + 2;
        BuildCoinCounter(front, -170, 468);
        shop.btn_left = Button(front, "btn_left", "ui_arrow_left", -272, WINDOW_Y, 0, 0, 5, sound: "").gameObject;
        shop.btn_right = Button(front, "btn_right", "ui_arrow_right", 272, WINDOW_Y, 0, 0, 5, sound: "").gameObject;

        var name = Node(front, "go_hero_name", 0, -38);
        shop.go_hero_name = name;
        Sprite(name, "Plate", "ui_hud_bar", 0, 0, 360, 64, 4);
        shop.lb_hero_name = Label(name, "lb_hero_name", "", 0, 2, 330, 40, 5);

        BuildHeroState(shop, front);

        // Rows are 88 high and 96 apart, which puts the last of the four at -200 - 288 = -488.
        var rows = Node(front, "Abilities", 0, -200);
        for (int i = 0; i < ability_keys.Length; i++)
            shop.ability_items.Add(BuildAbilityRow(rows, (AbilityItem.AbilityKind)i, -i * 96f));
    }

    /// <summary>A smaller hero stand; it slides in the window's units.</summary>
    static HeroZone BuildShopZone(SceneObject window, string name)
    {
        var zone = BuildHeroZone(window, name, 0, ZONE_FEET_Y, depth: 1);
        // Scaling the stand's own transform leaves its position alone, so ZONE_FEET_Y stays in
        // window units.
        zone.transform.localScale = new Vector3(ZONE_SCALE, ZONE_SCALE, 1f);
        return zone;
    }

    /// <summary>Locked (price and buy), owned but not selected (select), or selected (the equipped mark).</summary>
    static void BuildHeroState(PopupHeroShop shop, SceneObject front)
    {
        // The three states share the spot at y -100 and none is hidden here, so whoever shows one
        // has to hide the other two. Buy and select have buttons; the equipped state is only a
        // mark and text.
        var locked = Node(front, "go_lock", 0, -100);
        shop.go_lock = locked;
        Sprite(locked, "Lock", "ui_lock", -255, 0, 0, 0, 5).transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        Sprite(locked, "Coin", "ui_coin_icon", -185, 0, 0, 0, 5);
        shop.lb_price = Label(locked, "lb_price", "0", -60, 0, 180, 44, 5, Gold, align: UILabel.Alignment.Left);
        shop.btn_buy = TextButton(locked, "btn_buy", "ui_btn_green", "UI_Buy", 170, 0, 230, 84, 6, 36, sound: "").gameObject;

        var unequip = Node(front, "go_unequip", 0, -100);
        shop.go_unequip = unequip;
        shop.btn_select = TextButton(unequip, "btn_select", "ui_btn_green", "UI_Select", 0, 0, 260, 84, 6, 36, sound: "").gameObject;

        var equip = Node(front, "go_equip", 0, -100);
        shop.go_equip = equip;
        Sprite(equip, "Mark", "ui_equipped", -90, 0, 0, 0, 5);
        Localized(equip, "Text", "UI_Equipped", 40, 0, 220, 36, 5, new Color(0.6f, 1f, 0.55f));
    }

    /// <summary>One ability row: icon and name per ability, the value, five pips and the upgrade button with its price.</summary>
    static AbilityItem BuildAbilityRow(SceneObject rows, AbilityItem.AbilityKind kind, float y)
    {
        var rowObject = Node(rows, "AbilityItem_" + kind, 0, y);
        var item = rowObject.AddComponent<AbilityItem>();
        var active = Node(rowObject, "ACTIVE");
        item.ACTIVE = active;
        Sprite(active, "Row", "ui_list_row", 0, 0, 620, 88, 3);

        // Every row gets all four heads in one place, each hidden by AbilityHead, so a row shows
        // no icon or name until the head for its kind is turned on.
        item.go_bullet = AbilityHead(active, "go_bullet", ability_keys[0], out item.icon_bullet);
        item.go_reload = AbilityHead(active, "go_reload", ability_keys[1], out item.icon_reload);
        item.go_speed = AbilityHead(active, "go_speed", ability_keys[2], out item.icon_move_speed);
        item.go_skill = AbilityHead(active, "go_skill", ability_keys[3], out item.icon_skill);
        item.lb_skill_name = DarkLabel(Label(item.go_skill, "lb_skill_name", "", -115, 22, 150, 24, 5, align: UILabel.Alignment.Left));
        // lb_skill_name takes the exact place of the fixed caption, which must go or the two would
        // overlap. The lookup relies on AbilityHead naming that caption "Name".
        item.go_skill.Find("Name")!.SetActive(false);
        item.lb_power = DarkLabel(Label(active, "lb_power", "", -115, -18, 150, 34, 5, align: UILabel.Alignment.Left));

        for (int i = 0; i < 5; i++)
        {
            var x = -5 + i * 32f;
            Sprite(active, "Pip Off " + i, "ui_pip_off", x, 0, 0, 0, 4);
            // The lit pip covers its unlit twin at the same x, one depth higher, so turning off
            // entry i of go_levels uncovers the dark one. The entries run from left to right.
            item.go_levels.Add(Sprite(active, "Pip " + i, "ui_pip_on", x, 0, 0, 0, 5).gameObject);
        }

        // Enabled, disabled and maxed stand on the same spot, and all three start visible.
        item.btn_up_enable = Button(active, "btn_up_enable", "ui_upgrade_enabled", 225, 0, 0, 0, 5, sound: "").gameObject;
        item.btn_up_disable = Button(active, "btn_up_disable", "ui_upgrade_disabled", 225, 0, 0, 0, 5, sound: "").gameObject;
        item.btn_max = Sprite(active, "btn_max", "ui_upgrade_max", 225, 0, 0, 0, 5).gameObject;
        Localized(item.btn_max, "Text", "UI_Max", 18, 2, 90, 32, 6);
        // The price sits right of the arrow on whichever upgrade button shows.
        item.lb_price = Label(item.btn_up_enable, "lb_price", "0", 22, 2, 90, 30, 7, Gold);

        var inactive = Node(rowObject, "DEACTIVE");
        item.DEACTIVE = inactive;
        var dim = Sprite(inactive, "Row", "ui_list_row", 0, 0, 620, 88, 3);
        dim.color = new Color(0.6f, 0.6f, 0.65f, 0.8f);
        DarkLabel(Localized(inactive, "Name", ability_keys[3], -200, 0, 200, 28, 5, outline: false));
        Sprite(inactive, "Lock", "ui_lock", 225, 0, 0, 0, 5).transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        // A row starts in its ACTIVE look. The dimmed one has the same size and place, so only one
        // of the two should show.
        inactive.SetActive(false);
        return item;
    }

    static SceneObject AbilityHead(SceneObject parent, string name, string key, out UISprite icon)
    {
        var head = Node(parent, name);
        var holder = Node(head, "Icon", -250, 0);
        holder.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        // No image is set here; the caller keeps the sprite through the out parameter so that one
        // can be given later.
        icon = Add<UISprite>(holder, "icon", 0, 0, 84, 84, 5);
        DarkLabel(Localized(head, "Name", key, -115, 22, 150, 24, 5, outline: false)).alignment = UILabel.Alignment.Left;
        head.SetActive(false);
        return head;
    }
}
