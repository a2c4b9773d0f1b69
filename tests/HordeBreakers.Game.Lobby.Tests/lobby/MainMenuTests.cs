/*
 * Drives the lobby's main menu in a booted game world and checks its pulsing buttons, popups, gold
 * counter, video reward and offer buttons. Where a test needs a special profile, SeedProfile runs
 * first; BootToLobby follows, and only then is the menu looked up. Later changes go straight into
 * UserData.Instance or ServerData, and frames or an event broadcast let the menu notice them
 * before the asserts. Persistence is checked against the store, not the live profile.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class MainMenuTests : GameFlowTest
{
    /// <summary>
    /// Looked up on each access instead of being kept in a field, so it needs a booted lobby.
    /// </summary>
    LobbyMenu_Main Main => Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main);

    /// <summary>
    /// Leaves skill_level at its default, so the skill is the one upgrade left open. AllMaxed
    /// closes that too, and the pair lets a case show that a skill upgrade alone does not start the
    /// pulse.
    /// </summary>
    static HERO_DATA Maxed(Hero.KIND kind) => new() { kind = kind, bullet_level = 5, reload_level = 5, speed_level = 5 };
    static HERO_DATA AllMaxed(Hero.KIND kind) => new() { kind = kind, bullet_level = 5, reload_level = 5, speed_level = 5, skill_level = 5 };

    /// <summary>
    /// Each row holds the reason shown on failure, the gold, the owned heroes and whether the hero
    /// button should pulse. The 2000 and 1999 rows bracket smith's price: cheergirl has nothing
    /// left that counts, so one missing coin flips the result. The rows with a billion gold rule
    /// out price as the reason for a missing pulse.
    /// </summary>
    public static TheoryData<string, long, HERO_DATA[], bool> PulseCases => new()
    {
        { "nothing affordable", 0, new[] { new HERO_DATA() }, false },
        { "a first upgrade", 100, new[] { new HERO_DATA() }, true },
        { "smith's price", 2000, new[] { Maxed(Hero.KIND.cheergirl) }, true },
        { "just short of smith", 1999, new[] { Maxed(Hero.KIND.cheergirl) }, false },
        { "the first four at their maxima", 1_000_000_000, new[] { AllMaxed(Hero.KIND.cheergirl), AllMaxed(Hero.KIND.smith), AllMaxed(Hero.KIND.john), AllMaxed(Hero.KIND.kim) }, false },
        { "a skill upgrade does not count", 1_000_000_000, new[] { Maxed(Hero.KIND.cheergirl), Maxed(Hero.KIND.smith), Maxed(Hero.KIND.john), Maxed(Hero.KIND.kim) }, false },
        { "a later hero does not count", 1_000_000_000, new[] { AllMaxed(Hero.KIND.cheergirl), AllMaxed(Hero.KIND.smith), AllMaxed(Hero.KIND.john), AllMaxed(Hero.KIND.kim), new HERO_DATA { kind = Hero.KIND.kirk } }, false },
    };

    [Theory]
    [MemberData(nameof(PulseCases))]
    public void The_hero_button_pulses_exactly_when_the_first_four_heroes_offer_something_affordable(string why, long gold, HERO_DATA[] heroes, bool hero_pulse)
    {
        SeedProfile(u =>
        {
            u.gold = gold;
            u.hero_list = heroes.ToList();
        });
        BootToLobby();
        Assert.Equal(hero_pulse, LobbyMenu_Main.CheckBuyCost());
        // The two tweens exclude each other: when nothing counts as affordable, as with 1999 gold,
        // the hero tween is off and the start tween runs instead.
        Assert.True(hero_pulse == Main.tw_hero!.enabled, why);
        Assert.True(hero_pulse != Main.tw_start!.enabled, why);
    }

    [Fact]
    public void Earning_smiths_price_moves_the_pulse_to_the_hero_button_at_the_next_gold_change()
    {
        SeedProfile(u => u.hero_list = new List<HERO_DATA> { Maxed(Hero.KIND.cheergirl) });
        BootToLobby();
        Assert.True(Main.tw_start!.enabled);
        // Writing the gold alone must not move the pulse, even after a frame. The menu looks again
        // when CoinUI.EVENT.UPDATE is broadcast, so code that changes gold has to send that event.
        UserData.Instance.gold = 2000;
        host.Step();
        Assert.True(Main.tw_start.enabled);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        host.Step();
        Assert.True(Main.tw_hero!.enabled);
        Assert.False(Main.tw_start.enabled);
        // A factor of 0 shows that the stopped tween went back to its start and did not freeze
        // halfway through a pulse.
        Assert.Equal(0f, Main.tw_start.tweenFactor);
    }

    [Fact]
    public void Only_the_first_start_press_of_an_installation_marks_the_first_advertisement()
    {
        var lobby = BootToLobby();
        Assert.Equal(0, store.GetInt(LobbyMenu_Main.FIRST_ADS_KEY));
        Click(Main.btn_start);
        Assert.Equal(LobbyManager.MENU_LIST.Menu_Mission, lobby.currentMenu);
        Assert.Equal(1, store.GetInt(LobbyMenu_Main.FIRST_ADS_KEY));
        var mission = Menu<LobbyMenu_Mission>(LobbyManager.MENU_LIST.Menu_Mission);
        Click(mission.btn_main);
        Assert.Equal(LobbyManager.MENU_LIST.Menu_Main, lobby.currentMenu);
        // 7 is a marker that differs from both 0 and 1, so a second press that wrote the key again
        // would be noticed.
        store.SetInt(LobbyMenu_Main.FIRST_ADS_KEY, 7);
        Click(Main.btn_start);
        Assert.Equal(7, store.GetInt(LobbyMenu_Main.FIRST_ADS_KEY));
    }

    /// <summary>
    /// A null popup stands for the offline case, where no popup opens and the player gets the
    /// connection notice. Consent and network are set before the boot.
    /// </summary>
    [Theory]
    [InlineData(false, true, POPUP.Popup_Privacy)]
    [InlineData(true, true, POPUP.Popup_Ranking)]
    [InlineData(true, false, null)]
    public void Rankings_ask_for_consent_first_and_need_the_network(bool privacy, bool network, POPUP? opened)
    {
        fakes.device.reachable = network;
        SeedProfile(u => u.is_privacy = privacy);
        var lobby = BootToLobby();
        Click(Main.btn_ranking);
        var open = lobby.OpenPopupList.Select(p => p.gameObject.name).ToList();
        if (opened is { } popup)
            Assert.Equal(new[] { popup.ToString() }, open);
        else
        {
            Assert.Empty(open);
            Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Base_Internet_Check), NoticeText());
        }
    }

    [Fact]
    public void Agreeing_to_the_privacy_terms_lets_scores_go_up_and_opens_the_rankings()
    {
        var lobby = BootToLobby();
        Click(Main.btn_ranking);
        var privacy = Popup<PopupPrivacy>(POPUP.Popup_Privacy);
        Assert.True(privacy.isActive);
        Click(privacy.btn_ok);
        Assert.True(UserData.Instance.is_privacy);
        // Parsing the stored save shows that the consent was written out, which the live profile
        // alone could not prove.
        Assert.True(SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var saved, out _) && saved.is_privacy);
        Assert.False(privacy.isActive);
        // Single also proves that the privacy popup has left the open list and is not lying under
        // the rankings.
        Assert.Equal(POPUP.Popup_Ranking.ToString(), Assert.Single(lobby.OpenPopupList).gameObject.name);
    }

    [Theory]
    [InlineData("btn_hero", POPUP.Popup_HeroShop)]
    [InlineData("btn_option", POPUP.Popup_Option)]
    [InlineData("btn_shop", POPUP.Popup_Shop)]
    public void The_buttons_open_their_popups(string button, POPUP popup)
    {
        var lobby = BootToLobby();
        // Attribute arguments must be constants, so the button arrives as a string and is turned
        // into the real object here, once the lobby exists.
        var target = button switch
        {
            "btn_hero" => Main.btn_hero,
            "btn_option" => Main.btn_option,
            _ => Main.btn_shop,
        };
        Click(target);
        Assert.Equal(popup.ToString(), Assert.Single(lobby.OpenPopupList).gameObject.name);
        Assert.True(lobby.GetPopup(popup)!.isActive);
    }

    [Fact]
    public void The_gold_counter_opens_the_shop_and_counts_up_to_a_new_amount()
    {
        var lobby = BootToLobby();
        var coin = host.world.Find("TopBar")!.GetComponentInChildren<CoinUI>()!;
        UserData.Instance.gold = 1200;
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        host.Step(5);
        // The range leaves out both 0 and 1200, so after five frames the number must be on its
        // way, neither untouched nor already at its goal.
        Assert.InRange(coin.coinN!.curnum, 1, 1199);
        RunFor(1f);
        Assert.Equal("1,200", coin.coinN.label!.text);
        Click(coin.btn_shop);
        Assert.Equal(POPUP.Popup_Shop.ToString(), Assert.Single(lobby.OpenPopupList).gameObject.name);
    }

    /// <summary>
    /// The interval is 300 seconds and the limit itself counts: 300 pays 150 gold, 299 pays
    /// nothing. The last two rows have waited long enough but are not the video, so they pay
    /// nothing here either.
    /// </summary>
    [Theory]
    [InlineData("video", 300f, 150)]
    [InlineData("video", 299f, 0)]
    [InlineData("hb_gold_1", 1000f, 0)]
    [InlineData("no such product", 1000f, 0)]
    public void A_watched_video_pays_the_free_gold_once_the_interval_has_passed(string sku, float since_last, int paid)
    {
        BootToLobby();
        var user = UserData.Instance;
        user.shop_video_time = since_last;
        var rewards = new List<List<Reward>>();
        EventManager.AddListener<List<Reward>>(LobbyManager.EVENT.POPUP_REWARD, r => rewards.Add(r));
        Main.PurchaseItemResult(sku);
        Assert.Equal(paid, user.gold);
        Assert.Equal(paid > 0 ? 1 : 0, rewards.Count);
        if (paid > 0)
        {
            // A payment sets the timer back to 0, while a refusal must leave it alone or the
            // player would lose time already waited. No frame runs after the timer is set, which
            // is why exact comparison works.
            Assert.Equal(0f, user.shop_video_time);
            Assert.Equal((Reward.KIND.GOLD, paid), (rewards[0][0].kind, rewards[0][0].count));
        }
        else
            Assert.Equal(since_last, user.shop_video_time);
    }

    [Fact]
    public void The_offer_buttons_follow_the_offers()
    {
        SeedProfile(u =>
        {
            // A rare time of 700 lies inside smith's offer window, so offer 1 is active until the
            // profile owns smith.
            u.meter_best = 50;
            u.rare_time = 700;
            u.remain_daily = 10_000; // no daily bonus in the way
        });
        BootToLobby();
        host.Step(3);
        Assert.Equal(1, LobbyConfig.GetActiveRareShop());
        Assert.True(Main.btn_rareshop!.activeSelf);
        // Owning the offered hero withdraws the rare offer. The menu follows within a few frames,
        // without any event.
        UserData.Instance.hero_list.Add(new HERO_DATA { kind = Hero.KIND.smith });
        host.Step(3);
        Assert.False(Main.btn_rareshop.activeSelf);
        Assert.False(Main.btn_specialshop!.activeSelf);
        ServerData.SetSpecialShop("{\"shop_id\":\"rare_malov\"}");
        host.Step(3);
        Assert.True(Main.btn_specialshop.activeSelf);
        Click(Main.btn_specialshop);
        Assert.True(LobbyManager.instance!.GetPopup(POPUP.Popup_SpecialShop)!.isActive);
    }
}
