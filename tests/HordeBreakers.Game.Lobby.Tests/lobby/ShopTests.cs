/*
 * Exercises the lobby shop: booster purchases with gold, the tab each entry point opens, the free
 * gold earned by watching a video and the promotion buttons. Tests usually boot with a seeded
 * profile, open the shop from the main menu and press the buttons of its cells. Gold and booster
 * counts live in UserData.Instance, which the shop changes and the tests read back, partly through
 * the stored save. The video reward also depends on shop_video_time, which grows on every lobby
 * frame, so the order of setting it and stepping matters.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class ShopTests : GameFlowTest
{
    PopupShop Shop => Popup<PopupShop>(POPUP.Popup_Shop);
    LobbyMenu_Main Main => Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main);

    void Boot(Action<UserData>? profile = null)
    {
        SeedProfile(u =>
        {
            u.remain_daily = 10_000;
            profile?.Invoke(u);
        });
        BootToLobby();
    }

    PopupShop OpenFromMainMenu()
    {
        Click(Main.btn_shop);
        Assert.True(RunUntil(() => Shop.isActive, 1));
        return Shop;
    }

    /// <summary>
    /// Checks panels and toggles of both tabs, so it is false when the right tab is shown but the
    /// other has not been switched off.
    /// </summary>
    static bool Shows(PopupShop shop, PopupShop.TAB tab) =>
        shop.selectTab == tab
        && shop.go_item!.activeSelf == (tab == PopupShop.TAB.ITEM) && shop.go_gold!.activeSelf == (tab == PopupShop.TAB.GOLD)
        && shop.tg_item!.value == (tab == PopupShop.TAB.ITEM) && shop.tg_gold!.value == (tab == PopupShop.TAB.GOLD);

    /// <summary>
    /// Cells without a table row are passed over. Single makes the test fail if a booster is
    /// missing or listed twice.
    /// </summary>
    ShopItem Cell(PopupShop shop, ShopItemTable.ID_KIND kind) =>
        shop.shopItemList.Single(c => c.table != null && c.table.ID == kind.ToString());

    ShopGold FreeGold(PopupShop shop) => shop.shopGoldList.Single(c => c.id == ShopCashTable.ID_KIND.GOLD_V1);

    /// <summary>
    /// Returns plain numbers, so a snapshot taken before a purchase keeps its values while the live
    /// profile changes.
    /// </summary>
    static (long gold, int shield, int ultimate, int doubleshot) Wallet()
    {
        var u = UserData.Instance;
        return (u.gold, u.item_shield, u.item_ultimate_2x, u.item_double_shot);
    }

    /// <summary>
    /// Gives null when no video is on screen, whether the root itself is missing or it holds no
    /// player.
    /// </summary>
    static HouseVideoPlayer? Video() => HouseVideoPlayer.ScreenRoot()?.GetComponentInChildren<HouseVideoPlayer>();

    [Fact]
    public void The_item_tab_lists_the_three_boosters_from_the_table()
    {
        Boot();
        var shop = OpenFromMainMenu();
        Assert.True(Shows(shop, PopupShop.TAB.ITEM));
        foreach (var (kind, icon, name) in new[]
        {
            (ShopItemTable.ID_KIND.SHIELD, "ImageShieldItem", TarnDefines.CSV.Lobby_Item_Name_Shield),
            (ShopItemTable.ID_KIND.ULTIMATE_X2, "ImageUltimateItem", TarnDefines.CSV.Lobby_Item_Name_Ultimate_X2),
            (ShopItemTable.ID_KIND.DOUBLE_SHOT, "ImageDoubleshotItem", TarnDefines.CSV.Lobby_Item_Name_DoubleShot),
        })
        {
            var cell = Cell(shop, kind);
            Assert.Equal(icon, cell.icon!.spriteName);
            Assert.Equal(TarnDefines.GetLocalization(name), cell.lb_name!.text);
            Assert.Equal($"x{cell.table!.ItemCount:#,##0}", cell.lb_count!.text);
            Assert.Equal(cell.table.Price.ToString(), cell.lb_price!.text);
            Assert.True(cell.btn_buy!.activeInHierarchy);
        }
    }

    /// <summary>
    /// The spare gold is what must remain afterwards. With 0 the player owns exactly the price,
    /// which shows that the limit itself is enough to buy.
    /// </summary>
    [Theory]
    [InlineData(ShopItemTable.ID_KIND.SHIELD, 0)]
    [InlineData(ShopItemTable.ID_KIND.ULTIMATE_X2, 1234)]
    [InlineData(ShopItemTable.ID_KIND.DOUBLE_SHOT, 5)]
    public void Buying_with_enough_gold_takes_the_price_adds_the_items_saves_and_refreshes_the_counters(ShopItemTable.ID_KIND kind, long spare)
    {
        Boot();
        var row = CSVData.ShopItemList.Single(r => r.ID == kind.ToString());
        UserData.Instance.gold = row.Price + spare;
        var shop = OpenFromMainMenu();
        var before = Wallet();
        Click(Cell(shop, kind).btn_buy);

        var after = Wallet();
        Assert.Equal(spare, after.gold);
        // Differences are compared, so the boosters a new profile starts with do not matter. The
        // expected triple also demands that the other two counts stay the same.
        var gained = (after.shield - before.shield, after.ultimate - before.ultimate, after.doubleshot - before.doubleshot);
        var expected = kind switch
        {
            ShopItemTable.ID_KIND.SHIELD => (row.ItemCount, 0, 0),
            ShopItemTable.ID_KIND.ULTIMATE_X2 => (0, row.ItemCount, 0),
            _ => (0, 0, row.ItemCount),
        };
        Assert.Equal(expected, gained);
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _));
        Assert.Equal(spare, saved.gold);
        Assert.Equal((after.shield, after.ultimate, after.doubleshot), (saved.item_shield, saved.item_ultimate_2x, saved.item_double_shot));
        // No reward popup for a purchase; the counters in the shop follow at once.
        Assert.False(Popup<PopupReward>(POPUP.Popup_Reward).isActive);
        var counters = shop.gameObject.GetComponentInChildren<ItemUI>()!;
        Assert.Equal(new[] { $"x{after.shield}", $"x{after.ultimate}", $"x{after.doubleshot}" },
            new[] { counters.lb_shield_count!.text, counters.lb_ultimate_x2_count!.text, counters.lb_doubleshot_count!.text });
        // The coin counter runs up or down to its new value, so it gets a second before it is
        // read; the booster counters above had to be right at once.
        RunFor(1f);
        Assert.Equal(spare, shop.gameObject.GetComponentInChildren<CoinUI>()!.coinN!.value);
    }

    [Fact]
    public void Too_little_gold_buys_nothing_and_yes_switches_to_the_gold_tab()
    {
        Boot();
        // One coin below the price is the nearest amount that must be refused.
        UserData.Instance.gold = CSVData.ShopItemList.Single(r => r.ID == nameof(ShopItemTable.ID_KIND.DOUBLE_SHOT)).Price - 1;
        var shop = OpenFromMainMenu();
        var before = Wallet();
        Click(Cell(shop, ShopItemTable.ID_KIND.DOUBLE_SHOT).btn_buy);

        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Want_Gold), NoticeText());
        Assert.Equal(before, Wallet());
        AnswerNotice(yes: true);
        Assert.True(Shows(shop, PopupShop.TAB.GOLD));
        Assert.Equal(before, Wallet());

        Click(shop.tg_item!.gameObject);
        Assert.True(Shows(shop, PopupShop.TAB.ITEM));
        // No leaves the tab alone.
        Click(Cell(shop, ShopItemTable.ID_KIND.DOUBLE_SHOT).btn_buy);
        AnswerNotice(yes: false);
        Assert.True(Shows(shop, PopupShop.TAB.ITEM));
    }

    /// <summary>
    /// The ways into the shop that are compared below. The last one comes from the question the
    /// hero shop asks when gold is short.
    /// </summary>
    public enum Opener { MainMenu, CoinCounter, HeroShopQuestion }

    [Theory]
    [InlineData(Opener.MainMenu, PopupShop.TAB.ITEM)]
    [InlineData(Opener.CoinCounter, PopupShop.TAB.GOLD)]
    [InlineData(Opener.HeroShopQuestion, PopupShop.TAB.GOLD)]
    public void Each_way_in_opens_its_tab_whatever_tab_was_shown_last(Opener opener, PopupShop.TAB expected)
    {
        Boot(u => u.gold = 10);
        // Last time the shop showed the other tab.
        var shop = OpenFromMainMenu();
        // Leaves the shop on the tab that is not expected next. Without this the test could pass
        // merely because the shop remembers its last tab.
        Click((expected == PopupShop.TAB.ITEM ? shop.tg_gold : shop.tg_item)!.gameObject);
        Click(shop.btn_close);
        Assert.False(shop.isActive);

        switch (opener)
        {
            case Opener.MainMenu:
                Click(Main.btn_shop);
                break;
            case Opener.CoinCounter:
                // The top bar sits beside the lobby manager's object, so the path starts from
                // their common parent.
                Click(LobbyManager.instance!.gameObject.parent!.Find("TopBar/CoinUI")!.GetComponent<CoinUI>()!.btn_shop);
                break;
            case Opener.HeroShopQuestion:
                Click(Main.btn_hero);
                var heroShop = Popup<PopupHeroShop>(POPUP.Popup_HeroShop);
                // Moves on from the hero shown first to one that has to be bought. The 10 gold
                // from the profile cannot pay for him, which brings up the question.
                Click(heroShop.btn_right);
                Click(heroShop.btn_buy);
                Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Want_Gold), NoticeText());
                AnswerNotice();
                Assert.True(heroShop.isActive);
                break;
        }
        Assert.True(shop.isActive);
        Assert.True(Shows(shop, expected));
    }

    /// <summary>
    /// The wait is 300 seconds minus the time since the last video: after 299 seconds one second is
    /// left, and at 0 the full five minutes show.
    /// </summary>
    [Theory]
    [InlineData(0f, "5m 0s")]
    [InlineData(1f, "4m 59s")]
    [InlineData(299f, "0m 1s")]
    public void Before_the_interval_is_over_the_free_gold_shows_the_wait_and_no_video_button(float since, string shown)
    {
        Boot();
        var shop = OpenFromMainMenu();
        Click(shop.tg_gold!.gameObject);
        // The lobby counts the interval on every frame: set it just before the frame that shows it.
        UserData.Instance.shop_video_time = since;
        host.Step();
        var cell = FreeGold(shop);
        Assert.True(cell.btn_cooltime!.activeInHierarchy);
        Assert.False(cell.btn_video!.activeSelf);
        Assert.Equal(shown, cell.lb_cooltime!.text);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_starts_the_wait_again()
    {
        Boot(u => u.gold = 40);
        var shop = OpenFromMainMenu();
        Click(shop.tg_gold!.gameObject);
        var cell = FreeGold(shop);
        // Expected amounts are taken from the cell's own table row, so the test holds when the
        // reward is retuned.
        var row = cell.table!;
        Assert.Equal($"x{row.ItemCount:#,##0}", cell.lb_count!.text);
        Assert.Equal($" [s]{row.ItemCount_Default:#,##0}[/s] ", cell.lb_price_default!.text);

        Click(cell.btn_video);
        var video = Video();
        Assert.NotNull(video);
        // Nobody presses close here. The player object has to destroy itself within 8 seconds,
        // which stands for a video watched to its end.
        Assert.True(RunUntil(() => video!.isDestroyed, 8), "the video closes by itself");
        Assert.True(RunUntil(() => Popup<PopupReward>(POPUP.Popup_Reward).isActive, 1));

        var user = UserData.Instance;
        Assert.Equal(40 + row.ItemCount, user.gold);
        // Payment restarts the timer at 0, but the frames since then have already counted on, so a
        // small range is allowed.
        Assert.InRange(user.shop_video_time, 0f, 1f);
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _));
        Assert.Equal(40 + row.ItemCount, saved.gold);
        Assert.Equal($"x{row.ItemCount}", Popup<PopupReward>(POPUP.Popup_Reward).reward_items[0].lb_count!.text);
        Assert.True(shop.isActive);

        // Paid once: the button gives way to the wait, and a second report of the same video pays nothing.
        Assert.True(cell.btn_cooltime!.activeInHierarchy);
        Assert.False(cell.btn_video!.activeSelf);
        // The second report arrives while the new wait is running. It must pay nothing and also be
        // used up: if is_video_reward stayed true, it could be paid later when the wait is over.
        shop.PlayVideoComplete(true);
        RunFor(0.1f);
        Assert.Equal(40 + row.ItemCount, user.gold);
        Assert.False(shop.is_video_reward);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_button_stays()
    {
        Boot(u => u.gold = 40);
        var shop = OpenFromMainMenu();
        Click(shop.tg_gold!.gameObject);
        var cell = FreeGold(shop);
        Click(cell.btn_video);
        var video = Video()!;
        RunFor(1f);
        // Closing after one second ends the video early. The half second that follows would reveal
        // a reward paid late.
        Click(video.btn_close);
        RunFor(0.5f);

        Assert.True(video.isDestroyed);
        Assert.Equal(40, UserData.Instance.gold);
        Assert.False(Popup<PopupReward>(POPUP.Popup_Reward).isActive);
        Assert.True(cell.btn_video!.activeInHierarchy);
        Assert.False(shop.is_video_reward);
    }

    [Fact]
    public void A_video_reported_while_the_shop_is_hidden_is_credited_when_it_shows_again()
    {
        Boot(u => u.gold = 0);
        var shop = OpenFromMainMenu();
        Click(shop.btn_close);
        // A hidden shop does not handle the report, so it has to stay pending and not get lost.
        // The gold is still 0 after 0.2 seconds, and it arrives once the shop is active and
        // running again.
        shop.PlayVideoComplete(true);
        RunFor(0.2f);
        Assert.Equal(0, UserData.Instance.gold);

        Click(Main.btn_shop);
        RunFor(0.2f);
        Assert.Equal(FreeGold(shop).table!.ItemCount, UserData.Instance.gold);
    }

    [Fact]
    public void Without_a_video_to_show_the_player_is_told_and_nothing_changes()
    {
        // Set before the boot, so the lobby never sees a video on offer.
        fakes.houseVideo.available = false;
        Boot(u => u.gold = 40);
        var shop = OpenFromMainMenu();
        Click(shop.tg_gold!.gameObject);
        Click(FreeGold(shop).btn_video);
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Shop_NoVideo), NoticeText());
        Assert.Null(Video());
        AnswerNotice();
        Assert.Equal(40, UserData.Instance.gold);
        Assert.False(Popup<PopupReward>(POPUP.Popup_Reward).isActive);
        // The button stays usable, since a missing video must not start the wait.
        Assert.True(FreeGold(shop).btn_video!.activeInHierarchy);
    }

    /// <summary>
    /// The rows cover no list at all, an entry whose icon loads and the same entry with an icon
    /// that does not. The last one shows that an entry counts only once its picture is there.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"list":[{"app_name":"Mines","icon_url":"http://icons/mines.png","package_id":"gnome-mines","locale":["Global"],"reward":300}]}""", true)]
    [InlineData("""{"list":[{"app_name":"Mines","icon_url":"http://icons/none.png","package_id":"gnome-mines","locale":["Global"],"reward":300}]}""", false)]
    public void A_promotion_button_shows_while_its_list_has_entries(string? cpi, bool shown)
    {
        // Only this address is known to the fake network, so a request for none.png brings no
        // picture.
        fakes.http.images.Add("http://icons/mines.png");
        Boot();
        if (cpi != null)
        {
            // Puts the list in place of the backend's title data and calls the handler by hand, as
            // if the answer had just arrived. The frame after it lets the icon load before the
            // shop opens.
            PlayFabCenter.titleDataList = new() { [Tarn_CPI.key] = cpi };
            Tarn_CPI.instance!.ResponseTitleData();
            host.Step();
        }
        var shop = OpenFromMainMenu();
        Click(shop.tg_gold!.gameObject);
        Assert.Equal(shown, shop.btn_freegold_cpi!.activeSelf);
        // The partner list was not allowed, so it has nothing.
        Assert.False(shop.btn_freegold_toc!.activeSelf);
    }
}
