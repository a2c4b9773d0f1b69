/*
 * Boots the game headless into the lobby and checks the two hero offers, the special shop and the
 * rare shop, with the countdowns they show. Boot seeds a profile, brings up the lobby and then
 * plants one running special offer with a stopped clock; OpenSpecial clicks through to its popup.
 * The rare offer test does its own seeding, since its window is driven by the profile's rare_time.
 * The last two tests start the free trial from that popup, bring the hero down twice to end it,
 * and compare what the player has afterwards.
 */
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class OfferTests : GameFlowTest
{

    LobbyMenu_Main Main => Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main);

    /// <summary>
    /// Hours take at least two digits and are not wrapped into days; fractions of a second are cut,
    /// not rounded. 25 * 3600 + 61 is 25 hours, 1 minute and 1 second, and 59.9 stays at 59 instead
    /// of turning into a full minute.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600 + 61, "25h 01:01")]
    [InlineData(0, "00h 00:00")]
    [InlineData(59.9, "00h 00:59")]
    [InlineData(100 * 3600, "100h 00:00")]
    public void The_countdown_shows_whole_hours_past_a_day(double seconds, string shown) =>
        Assert.Equal(shown, PopupRareShop.FormatRemain(seconds));

    /// <summary>
    /// The kinds passed in become premium_free, the list of trials already spent; with no argument
    /// every trial is still open.
    /// </summary>
    void Boot(params Hero.KIND[] used_trials)
    {
        SeedProfile(u =>
        {
            u.remain_daily = 10_000;
            u.meter_best = 100;
            u.premium_free = used_trials.ToList();
        });
        BootToLobby();
        // The clock stands still, so the countdown reads the same on every frame.
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        PlayerSession.current.clock = new ManualClock(now.ToLocalTime());
        // Planted once the lobby is up; the frames stepped next let the main menu pick the offer
        // up and show its button. The end lies 25 h 1 min 1 s after the stopped clock, which is
        // the text the countdown is checked for.
        ServerData.special_shop = new SpeicalShopItem { event_id = "test", shop_id = "rare_malov", end_time = now.AddSeconds(25 * 3600 + 61) };
        host.Step(5);
    }

    /// <summary>
    /// Needs an offer planted by Boot. The button is checked first, so a missing offer fails with
    /// its own message and not later as a popup that never opened.
    /// </summary>
    PopupSpecialShop OpenSpecial()
    {
        Assert.True(Main.btn_specialshop!.activeSelf, "the special offer's button is not shown");
        Click(Main.btn_specialshop);
        var popup = Popup<PopupSpecialShop>(POPUP.Popup_SpecialShop);
        Assert.True(RunUntil(() => popup.isActive, 1));
        host.Step(3);
        return popup;
    }

    [Fact]
    public void The_special_offer_shows_the_hero_his_stats_and_the_time_to_its_end()
    {
        Boot();
        var popup = OpenSpecial();
        // The expected stats are read from the same hero table the game uses, so a balance change
        // in the data does not break the test.
        var row = CSVData.HeroList.First(r => r.Hero == "malov");
        Assert.Equal(Hero.KIND.malov, popup.hero_zone!.hero_kind);
        Assert.Equal(row.Bullet.ToString(), popup.lb_bullet!.text);
        Assert.Equal($"{row.Reload}s", popup.lb_reload!.text);
        Assert.Equal(row.MoveSpeed.ToString(), popup.lb_move_speed!.text);
        Assert.Equal(row.GetSkillKind().ToString(), popup.lb_skill!.text);
        Assert.Equal("IconBullet_malov", popup.img_bullet!.spriteName);
        Assert.Equal("IconReload_malov", popup.img_reload!.spriteName);
        Assert.Equal("25h 01:01", popup.lb_remain_time!.text);
        Assert.True(popup.btn_free!.activeSelf);
    }

    [Fact]
    public void A_used_trial_hides_the_trial_button_while_the_offer_runs()
    {
        Boot(Hero.KIND.malov);
        Assert.False(OpenSpecial().btn_free!.activeSelf);
    }

    [Fact]
    public void The_rare_offer_counts_down_the_rest_of_its_window()
    {
        // The rare clock starts at 1,300 s, which is 700 s into the smith window.
        SeedProfile(u => { u.remain_daily = 10_000; u.meter_best = 100; u.rare_time = 600 + 700; });
        BootToLobby();
        host.Step(5);
        Click(Main.btn_rareshop);
        var popup = Popup<PopupRareShop>(POPUP.Popup_RareShop);
        Assert.True(RunUntil(() => popup.isActive, 1));
        host.Step(2);
        // 2,400 - 1,300 leaves 1,100 s, or 18 min 20 s. This clock is not stopped, so the pattern
        // fixes the minutes and leaves the seconds open.
        Assert.Equal(Hero.KIND.smith, popup.hero_zone!.hero_kind);
        // The smith window is 600 s to 2,400 s of the rare clock; about 1,100 s of it are left.
        Assert.Matches(@"^00h 18:[0-9]{2}$", popup.lb_remain_time!.text);
    }

    [Fact]
    public void The_free_trial_runs_once_with_the_borrowed_hero_at_his_best_and_the_lobby_comes_back_normal()
    {
        Boot();
        var popup = OpenSpecial();
        Click(popup.btn_free);
        // The trial counts as spent on the click, before the run has started. Load then reads the
        // profile back from the store, so the second check shows that the mark was saved and not
        // just held in memory.
        Assert.Contains(Hero.KIND.malov, UserData.Instance.premium_free);
        Assert.True(LobbyConfig.is_premium_free);
        UserData.Instance.Load();
        Assert.Contains(Hero.KIND.malov, UserData.Instance.premium_free);

        Assert.True(RunUntil(() => GameManager.Instance != null && GameConfig.is_play, 20), "the trial run did not start");
        Assert.Equal(Hero.KIND.malov, GameConfig.hero_kind);
        Assert.Equal(5, GameConfig.hero_bullet_level);
        Assert.Equal(5, GameConfig.hero_skill_level);

        // The trial's shield revives once; the second fall ends it and goes back without a result.
        GameManager.Instance!.GameOver();
        Assert.True(RunUntil(() => GameConfig.is_play, 5));
        GameManager.Instance!.GameOver();
        RunToLobby();
        Assert.False(LobbyConfig.is_premium_free);
        // The borrowed hero must not stay behind: he is not among the player's heroes, and the
        // selected hero is cheergirl again.
        Assert.Null(UserData.Instance.GetHero(Hero.KIND.malov));
        Assert.Equal(Hero.KIND.cheergirl, LobbyConfig.hero_kind);
        host.Step(5);
        Assert.False(OpenSpecial().btn_free!.activeSelf);
    }

    [Fact]
    public void A_free_trial_plays_on_a_scratch_session_and_leaves_the_players_store_and_profile_byte_for_byte()
    {
        Boot();
        Click(OpenSpecial().btn_free);
        Assert.True(RunUntil(() => GameManager.Instance != null && GameConfig.is_play, 20), "the trial run did not start");
        Assert.True(PlayerSession.is_scratch);
        // The spent trial is the player's; from here on nothing of the run may reach him.
        var player = PlayerSession.player;
        // Taken after the trial was marked as spent and before the run books anything. Any earlier
        // and the mark itself would show up as a difference.
        var (stored, profile) = (store.Contents(), SnapshotStore.Record(player.user!));

        // Whatever the run books goes to the session it plays on.
        var scratch = UserData.Instance;
        Assert.NotSame(player.user, scratch);
        // Gold is added, saved and flushed on purpose, so that a write leaking through to the
        // player's store would be there when the contents are compared.
        scratch.gold += 1000;
        scratch.Save("test", true);
        Prefs.Flush();
        GameManager.Instance!.GameOver();
        Assert.True(RunUntil(() => GameConfig.is_play, 5));
        GameManager.Instance!.GameOver();
        // The comparison is made as soon as the session is handed back, before running on to the
        // lobby, so later lobby work cannot mix into it.
        Assert.True(RunUntil(() => !PlayerSession.is_scratch, 20), "the trial never handed the session back");

        Assert.Same(player, PlayerSession.current);
        Assert.Equal(stored, store.Contents());
        Assert.Equal(profile, SnapshotStore.Record(UserData.Instance));
        RunToLobby();
    }
}
