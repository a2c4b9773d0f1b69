/*
 * Plays the hero shop from the lobby's main menu: browsing, upgrading, buying and selecting
 * heroes, and running out of gold. Each test seeds a profile through OpenShop, which boots the
 * lobby and clicks the hero button, then presses the shop's own buttons. Results are read both
 * from the widgets and from UserData, so a screen that disagrees with the profile fails. Prices
 * and ability values mostly come from the hero table, looked up by hero and level.
 */
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.sceneflow;
using ButtonKind = HordeBreakers.Game.hero.AbilityItem.ButtonKind;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class HeroShopTests : GameFlowTest
{
    PopupHeroShop Shop => Popup<PopupHeroShop>(POPUP.Popup_HeroShop);

    PopupHeroShop OpenShop(Action<UserData>? profile = null)
    {
        // The test's own changes run last, so they win over the default set here. Seeding comes
        // before the boot, so that the lobby starts with this profile.
        SeedProfile(u =>
        {
            u.remain_daily = 10_000;
            profile?.Invoke(u);
        });
        BootToLobby();
        Click(Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main).btn_hero);
        Assert.True(RunUntil(() => Shop.isActive, 1));
        return Shop;
    }

    /// <summary>
    /// Reads the state from the buttons in a fixed order: enabled, disabled, maxed; with none of
    /// them on, the row counts as hidden.
    /// </summary>
    static ButtonKind Shown(AbilityItem item) =>
        item.btn_up_enable!.activeSelf ? ButtonKind.Enable
        : item.btn_up_disable!.activeSelf ? ButtonKind.Disable
        : item.btn_max!.activeSelf ? ButtonKind.Max
        : ButtonKind.Hide;

    /// <summary>
    /// The number of lit level marks, which should equal the ability's level.
    /// </summary>
    static int Pips(AbilityItem item) => item.go_levels.Count(p => p.activeSelf);

    [Fact]
    public void Opening_shows_the_selected_hero_centred_without_a_slide()
    {
        var shop = OpenShop(u =>
        {
            u.hero_kind = Hero.KIND.smith;
            u.hero_list.Add(new HERO_DATA { kind = Hero.KIND.smith });
        });
        Assert.Equal(Hero.KIND.smith, shop.select_kind);
        Assert.Equal(Hero.KIND.smith, shop.hero_zone2!.hero_kind);
        // Zone 2 holds the hero on show, at rest in the middle at once, while zone 1 is parked at
        // least one slide's width away.
        Assert.Equal(0f, shop.hero_zone2.transform.localPosition.X);
        Assert.True(MathF.Abs(shop.hero_zone1!.transform.localPosition.X) >= PopupHeroShop.SLIDE);
        // Three markers tell the hero's state: equip for the selected hero, unequip for one that
        // is owned but not selected, and lock for one not owned.
        Assert.True(shop.go_equip!.activeSelf);
        Assert.False(shop.go_lock!.activeSelf || shop.go_unequip!.activeSelf);
    }

    [Fact]
    public void Browsing_slides_the_next_hero_in_and_hides_the_arrows_at_the_ends()
    {
        var shop = OpenShop();
        Assert.False(shop.btn_left!.activeSelf);
        Assert.True(shop.btn_right!.activeSelf);

        Click(shop.btn_right);
        // The selection changes with the click, before the slide has ended; only the pictures are
        // still moving.
        Assert.Equal(Hero.KIND.smith, shop.select_kind);
        // On its way in from the right.
        Assert.InRange(shop.hero_zone2!.transform.localPosition.X, 1f, PopupHeroShop.SLIDE);
        RunFor(0.3f);
        Assert.Equal(0f, shop.hero_zone2.transform.localPosition.X, 1);
        // The hero that was on show leaves to the left by one full slide, opposite to the side the
        // new one came from.
        Assert.Equal(-PopupHeroShop.SLIDE, shop.hero_zone1!.transform.localPosition.X, 1);
        // Browsing is not choosing.
        Assert.Equal(Hero.KIND.cheergirl, LobbyConfig.hero_kind);
        Assert.True(shop.go_lock!.activeSelf);

        // Ten clicks are more than the way to the last hero needs; the bound ends the loop if the
        // arrow fails to hide.
        for (int i = 0; i < 10 && shop.btn_right.activeSelf; i++)
            Click(shop.btn_right);
        Assert.Equal(Hero.KIND.malov, shop.select_kind);
        Assert.False(shop.btn_right.activeSelf);
        Assert.True(shop.btn_left.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hero_sold_for_cash_is_browsable_only_once_owned(bool owned)
    {
        var shop = OpenShop(u =>
        {
            if (owned)
                u.hero_list.Add(new HERO_DATA { kind = Hero.KIND.aya });
        });
        TableRows.Replace(CSVData.HeroList, r => r.Hero == nameof(Hero.KIND.aya),
            r => TableRows.With(r, nameof(HeroTable.Cost_Kind), PopupHeroShop.CASH));
        // The row was changed while the shop was open, so it is closed and opened again to make it
        // list its heroes under the new cost kind.
        Click(shop.btn_close);
        Click(Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main).btn_hero);

        Assert.Equal(owned, shop.shop_list.Contains(Hero.KIND.aya));
        // The walk starts at the first hero, which is the selected one here, and follows the right
        // arrow until it hides.
        var seen = new List<Hero.KIND> { shop.select_kind };
        while (shop.btn_right!.activeSelf)
        {
            Click(shop.btn_right);
            seen.Add(shop.select_kind);
        }
        // The order must be that of the enum, with aya left out unless owned; an owned hero stays
        // browsable even when sold for cash.
        var expected = Enum.GetValues<Hero.KIND>().Where(k => owned || k != Hero.KIND.aya);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_hero_not_owned_shows_its_price_and_no_upgrade_buttons()
    {
        var shop = OpenShop();
        Click(shop.btn_right);
        Assert.Equal("2,000", shop.lb_price!.text);
        Assert.All(shop.ability_items, item => Assert.Equal(ButtonKind.Hide, Shown(item)));
        Assert.All(shop.ability_items, item => Assert.Equal(0, Pips(item)));
    }

    [Fact]
    public void Ability_rows_show_the_values_and_prices_of_the_current_level()
    {
        var shop = OpenShop(u =>
        {
            u.gold = 1000;
            u.hero_list[0].bullet_level = 5;
            u.hero_list[0].reload_level = 2;
        });
        // The rows come in a fixed order: bullet, reload, speed, skill. Bullet is seeded at level
        // 5, the top, and reload at 2.
        var bullet = shop.ability_items[0];
        var reload = shop.ability_items[1];
        var speed = shop.ability_items[2];
        var skill = shop.ability_items[3];
        var row5 = CSVData.GetHeroTable(Hero.KIND.cheergirl, 5)!;
        var row2 = CSVData.GetHeroTable(Hero.KIND.cheergirl, 2)!;

        Assert.Equal(ButtonKind.Max, Shown(bullet));
        Assert.Equal(5, Pips(bullet));
        Assert.Equal(row5.Bullet.ToString(), bullet.lb_power!.text);
        Assert.Equal(ButtonKind.Enable, Shown(reload));
        Assert.Equal(2, Pips(reload));
        // The invariant culture keeps the decimal point the same on each machine, whatever its
        // language.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2}s", row2.Reload), reload.lb_power!.text);
        // The price of the next step stands in the row of the current level: going from 2 to 3
        // costs what row 2 says.
        Assert.Equal(row2.Reload_Cost.ToString(), reload.lb_price!.text);
        Assert.Equal(ButtonKind.Enable, Shown(speed));
        // Cheer girl has no skill: the row is shown inactive.
        Assert.False(skill.ACTIVE!.activeSelf);
        Assert.True(skill.DEACTIVE!.activeSelf);

        // A press on a maxed ability is not possible, and the handler refuses it too.
        shop.ActionLevelUP(AbilityItem.AbilityKind.BULLET);
        Assert.Equal(5, UserData.Instance.hero_list[0].bullet_level);
        Assert.Equal(1000, UserData.Instance.gold);
    }

    [Fact]
    public void An_upgrade_takes_the_price_raises_the_level_and_saves()
    {
        var shop = OpenShop(u => u.gold = 150);
        var bullet = shop.ability_items[0];
        // The price is read from row 0, since the upgrade starts at level 0.
        var cost = CSVData.GetHeroTable(Hero.KIND.cheergirl, 0)!.Bullet_Cost;
        Click(bullet.btn_up_enable);
        var user = UserData.Instance;
        Assert.Equal(1, user.hero_list[0].bullet_level);
        Assert.Equal(150 - cost, user.gold);
        Assert.Equal(1, Pips(bullet));
        // Parses the stored text instead of asking UserData, so it proves that the upgrade was
        // saved and not just held in memory.
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _));
        Assert.Equal(1, saved.hero_list[0].bullet_level);
        // 50 gold left: every next upgrade costs more than that.
        Assert.All(shop.ability_items.Take(3), item => Assert.Equal(ButtonKind.Disable, Shown(item)));
    }

    [Fact]
    public void The_disabled_upgrade_button_only_clicks()
    {
        var shop = OpenShop();
        var bullet = shop.ability_items[0];
        Assert.Equal(ButtonKind.Disable, Shown(bullet));
        Click(bullet.btn_up_disable);
        Assert.Equal(0, UserData.Instance.hero_list[0].bullet_level);
        // Unlike buying a hero without enough gold, a press here raises no question.
        Assert.Null(NoticeText());
    }

    [Fact]
    public void Buying_a_hero_selects_it_and_the_main_menu_shows_it()
    {
        var shop = OpenShop(u => u.gold = 2500);
        Click(shop.btn_right);
        Click(shop.btn_buy);
        var user = UserData.Instance;
        Assert.NotNull(user.GetHero(Hero.KIND.smith));
        // 2500 less the price of 2000 leaves 500.
        Assert.Equal(500, user.gold);
        // Buying also selects: the profile and the lobby's setting must both name the new hero, or
        // the menu and the save would disagree.
        Assert.Equal(Hero.KIND.smith, user.hero_kind);
        Assert.Equal(Hero.KIND.smith, LobbyConfig.hero_kind);
        Assert.True(shop.go_equip!.activeSelf);
        // The 500 gold left still pays for a first upgrade of each of these three abilities.
        Assert.All(shop.ability_items.Take(3), item => Assert.Equal(ButtonKind.Enable, Shown(item)));
        Click(shop.btn_close);
        Assert.Equal(Hero.KIND.smith, Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main).hero_zone!.hero_kind);
    }

    [Fact]
    public void Selecting_an_owned_hero_changes_the_players_hero()
    {
        var shop = OpenShop(u => u.hero_list.Add(new HERO_DATA { kind = Hero.KIND.john }));
        // Two steps to the right: from cheergirl over smith to john.
        Click(shop.btn_right);
        Click(shop.btn_right);
        Assert.Equal(Hero.KIND.john, shop.select_kind);
        Assert.True(shop.go_unequip!.activeSelf);
        Click(shop.btn_select);
        Assert.Equal(Hero.KIND.john, UserData.Instance.hero_kind);
        Assert.True(shop.go_equip!.activeSelf);
    }

    [Fact]
    public void Missing_gold_asks_and_yes_opens_the_shops_gold_tab_over_the_hero_shop()
    {
        var shop = OpenShop(u => u.gold = 10);
        Click(shop.btn_right);
        Click(shop.btn_buy);
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Want_Gold), NoticeText());
        // The question comes instead of the purchase, so the hero is still not owned.
        Assert.Null(UserData.Instance.GetHero(Hero.KIND.smith));
        AnswerNotice();
        var lobby = LobbyManager.instance!;
        // The hero shop stays first in the list and active below the gold shop, so closing the
        // upper popup leads back to it.
        Assert.Equal(new[] { "Popup_HeroShop", "Popup_Shop" }, lobby.OpenPopupList.Select(p => p.gameObject.name));
        Assert.True(shop.isActive);
    }
}
