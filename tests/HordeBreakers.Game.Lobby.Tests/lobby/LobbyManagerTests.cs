/*
 * Boots the lobby without a display and checks what greets the player on entry, how popups and
 * menus open and close, and what quitting and the rating question do. Tests seed the profile, the
 * store or a static flag before the boot, since the entry acts on them, then work through events,
 * clicks and the back key. A popup opened by POPUP_OPEN is entered in OpenPopupList, and the back
 * key takes entries off its end. Once the list is empty and the main menu shows, the back key asks
 * whether to quit.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.framework;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class LobbyManagerTests : GameFlowTest
{
    /// <summary>
    /// Goes through the event so that the registry lists the popup. A direct call to the popup's
    /// own Open leaves it unlisted, and then ClosePopup does not close it.
    /// </summary>
    static void Open(POPUP popup) => EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);

    // Entry -------------------------------------------------------------------------------------

    [Fact]
    public void A_met_mission_is_paid_on_entry_instead_of_a_due_daily_bonus()
    {
        // A best distance above zero with no bonus claimed makes the daily bonus due as well, so
        // its absence below shows that the mission goes first.
        SeedProfile(u =>
        {
            u.meter_best = 120;
            u.gold = 10;
            u.mission = 1;
        });
        // This static flag tells the entry that the current mission was met. The entry clears it,
        // which is why a second entry pays nothing.
        LobbyConfig.is_mission_clear = true;
        var lobby = BootToLobby();

        var row = CSVData.GetMissionTable(1)!;
        var user = UserData.Instance;
        Assert.Equal(10 + row.Reward_Coin, user.gold);
        Assert.Equal(2, user.mission);
        // Only the sum is checked, so the one item paid may be any of the three.
        Assert.Equal(1, user.item_shield + user.item_ultimate_2x + user.item_double_shot);
        Assert.False(LobbyConfig.is_mission_clear);
        var reward = Popup<PopupReward>(POPUP.Popup_Reward);
        Assert.True(reward.isActive);
        Assert.Equal("ImageMissionReward", reward.img_name!.spriteName);
        // One cell for the coins and one for the item.
        Assert.Equal(2, reward.reward_items.Count(c => c.gameObject.activeSelf));
        Assert.False(Popup<PopupBase>(POPUP.Popup_DailyBonus).isActive);

        // Paid once: the next entry pays nothing more.
        Click(reward.btn_close);
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        RunToLobby();
        Assert.Equal(10 + row.Reward_Coin, UserData.Instance.gold);
        Assert.Equal(2, UserData.Instance.mission);
        // Each entry into the scene has its own manager, so a reference kept from an earlier entry
        // is stale.
        Assert.NotSame(lobby, LobbyManager.instance);
    }

    [Fact]
    public void A_met_mission_without_a_row_pays_nothing()
    {
        // The mission table has no row 999, which stands for a player who has finished the chain.
        SeedProfile(u => u.mission = 999);
        LobbyConfig.is_mission_clear = true;
        BootToLobby();
        Assert.Equal(999, UserData.Instance.mission);
        Assert.Equal(0, UserData.Instance.gold);
        // The flag is cleared even when nothing is paid, so it cannot carry over to a later entry.
        Assert.False(LobbyConfig.is_mission_clear);
        Assert.False(Popup<PopupBase>(POPUP.Popup_Reward).isActive);
    }

    /// <summary>
    /// Only the first case meets all three conditions: a run made, no bonus claimed and no time
    /// left. The others each break one: no run yet, 50 seconds still to wait, or five bonuses
    /// already claimed.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 0.0, true)]
    [InlineData(0, 0, 0.0, false)]
    [InlineData(120, 0, 50.0, false)]
    [InlineData(120, 5, 0.0, false)]
    public void The_daily_bonus_is_offered_when_due_after_a_first_run(int meter_best, int claimed, double remain, bool offered)
    {
        SeedProfile(u =>
        {
            u.meter_best = meter_best;
            u.dailybonus = claimed;
            u.remain_daily = remain;
        });
        BootToLobby();
        Assert.Equal(offered, Popup<PopupBase>(POPUP.Popup_DailyBonus).isActive);
    }

    [Fact]
    public void A_restored_profile_is_told_once_through_the_message_box()
    {
        PlayerSession.current.store = store;
        var good = new SaveData { save_version = 4, gold = 900, mission = 1 }.ToJson();
        // The main record cannot be parsed, while the copy under the same key plus the suffix can.
        // The load falls back to that copy, so the 900 gold below can only come from it.
        store.SetString(TarnDefines.SaveKey, "{ not a record");
        store.SetString(TarnDefines.SaveKey + UserData.LAST_GOOD_SUFFIX, good);
        PlayerSession.current.store = null;
        BootToLobby();
        Assert.Equal(900, UserData.Instance.gold);
        Assert.Equal(TarnDefines.GetLocalization(UserData.NOTICE_RESTORED), NoticeText());
        AnswerNotice();
        // A second entry shows that the notice is used up once it has been told.
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        RunToLobby();
        Assert.Null(NoticeText());
    }

    [Fact]
    public void Saves_that_cannot_be_written_are_told_once_with_the_folder_and_kept_until_a_save_works()
    {
        var folder = Directory.CreateTempSubdirectory("hb-unwritable-").FullName;
        try
        {
            var file = new HordeBreakers.Engine.Storage.FileKeyValueStore(Path.Combine(folder, "prefs.json"));
            // a folder where the temporary file must go: every save fails until it is gone
            Directory.CreateDirectory(file.FilePath + ".tmp");
            // Failures are reported through this shared object, so it is attached before the boot
            // makes its first save.
            file.Trouble = boot.services!.file_trouble;
            boot.services!.store = file;
            BootToLobby();
            RunUntil(() => NoticeText() != null, 2);
            Assert.Equal(string.Format(TarnDefines.GetLocalization(FileTroubleNotice.NOT_WRITABLE), folder), NoticeText());
            // The write goes to the temporary file first, so a failed save leaves no file under
            // the real name.
            Assert.False(File.Exists(file.FilePath));
            AnswerNotice();
            // Changed while saving fails: the value must survive in memory across the next entry
            // and reach the disk once a save works.
            UserData.Instance.gold = 4321;
            UserData.Instance.Save("BuyGold", true);
            TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
            RunToLobby();
            RunFor(1);
            Assert.Null(NoticeText());
            Assert.Equal(4321, UserData.Instance.gold);

            // With the blocking folder gone, the same store can write again without being set up
            // anew.
            Directory.Delete(file.FilePath + ".tmp");
            UserData.Instance.Save("test", true);
            // A second store opened on the same path reads what is on disk, not what the first one
            // holds in memory.
            Assert.True(SaveData.TryParse(new HordeBreakers.Engine.Storage.FileKeyValueStore(file.FilePath).GetString(TarnDefines.SaveKey), out var saved, out _));
            Assert.Equal(4321, saved.gold);
            Assert.False(boot.services!.file_trouble.SaveFailing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Registry ----------------------------------------------------------------------------------

    [Fact]
    public void The_back_key_closes_the_later_of_two_overlapping_popups_first()
    {
        var lobby = BootToLobby();
        // Shop and Coupon both overlap, so opening the second leaves the first one showing.
        Open(POPUP.Popup_Shop);
        Open(POPUP.Popup_Coupon);
        host.Step(2);
        var shop = Popup<PopupBase>(POPUP.Popup_Shop);
        var coupon = Popup<PopupBase>(POPUP.Popup_Coupon);
        Assert.True(shop.isActive && coupon.isActive);

        PressBack();
        Assert.False(coupon.isActive);
        Assert.True(shop.isActive);
        // The flag stays true while a popup is still listed and drops only with the last one.
        Assert.True(TarnDefines.backspacePopup);
        PressBack();
        Assert.False(shop.isActive);
        Assert.Empty(lobby.OpenPopupList);
        Assert.False(TarnDefines.backspacePopup);
        Assert.Null(NoticeText());
    }

    [Fact]
    public void A_displaced_popup_stays_listed_until_the_registry_closes_it()
    {
        var lobby = BootToLobby();
        // Neither of these two overlaps, so opening the second hides the first without taking it
        // off the list.
        Open(POPUP.Popup_Option);
        Open(POPUP.Popup_HeroShop);
        host.Step();
        var option = Popup<PopupBase>(POPUP.Popup_Option);
        var heroShop = Popup<PopupBase>(POPUP.Popup_HeroShop);
        Assert.False(option.isActive);
        Assert.Equal(new[] { option, heroShop }, lobby.OpenPopupList);

        PressBack();
        // Closing the hero shop does not bring the hidden options back. They only keep their
        // entry, which takes one more press to remove.
        Assert.Equal(new[] { option }, lobby.OpenPopupList);
        Assert.False(option.isActive);
        PressBack();
        Assert.Empty(lobby.OpenPopupList);
        Assert.Null(NoticeText());
        // With nothing open the back key asks whether to quit.
        PressBack();
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Base_Quit), NoticeText());
    }

    [Fact]
    public void Closing_a_popup_the_registry_did_not_open_leaves_it_open()
    {
        BootToLobby();
        var option = Popup<PopupBase>(POPUP.Popup_Option);
        // Opened behind the registry's back, so there is no entry for ClosePopup to act on.
        option.Open();
        option.ClosePopup();
        host.Step();
        Assert.True(option.isActive);
    }

    [Fact]
    public void The_back_key_takes_the_mission_menu_back_to_the_main_menu()
    {
        var lobby = BootToLobby();
        Click(Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main).btn_start);
        Assert.Equal(LobbyManager.MENU_LIST.Menu_Mission, lobby.currentMenu);
        // While this is set the back key steps back a menu, so no quit question appears.
        Assert.True(TarnDefines.backspaceMenu);
        PressBack();
        Assert.Equal(LobbyManager.MENU_LIST.Menu_Main, lobby.currentMenu);
        Assert.False(TarnDefines.backspaceMenu);
        Assert.Null(NoticeText());
    }

    // Quitting ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_question_schedules_reminders_and_quitting_saves_the_quit_time(bool quit)
    {
        var reminders = fakes.notifications;
        SeedProfile(u => u.remain_daily = 5000);
        // A fixed clock lets the saved quit time be compared with the current time at the end.
        fakes.clock.Now = new DateTime(2030, 5, 1, 12, 0, 0);
        BootToLobby();
        // A fresh start clears the reminders of an earlier one.
        Assert.Equal(1, reminders.cancelled);

        PressBack();
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Base_Quit), NoticeText());
        Assert.Contains(reminders.scheduled, r => r.id == (int)TarnDefines.NotificationKind.Lobby_Notification_Daily);
        AnswerNotice(quit);
        Assert.Equal(quit ? 1 : 0, fakes.quits);
        // The boot cancelled once. Answering no cancels again, to 2, because the player stays;
        // answering yes leaves the new reminders in place, so it remains 1.
        Assert.Equal(quit ? 1 : 2, reminders.cancelled);
        // -1 marks a save that cannot be read, which keeps it apart from 0, a readable save with
        // no quit time.
        var saved = SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var record, out _) ? record.quit_time : -1;
        Assert.Equal(quit ? Defines.GetTimeNow() : 0, saved, 3);
    }

    [Fact]
    public void Every_lobby_popup_and_menu_is_registered_by_its_name()
    {
        var lobby = BootToLobby();
        // Walks the whole enum, so a value added without a popup of that name in the scene fails
        // here.
        foreach (var popup in Enum.GetValues<POPUP>())
            Assert.True(lobby.GetPopup(popup) != null, popup + " is missing");
        foreach (var menu in new[] { LobbyManager.MENU_LIST.Menu_Main, LobbyManager.MENU_LIST.Menu_Mission })
            Assert.NotNull(lobby.GetMenu(menu));
        // Sorted by name, so the expected names must be in that order too. A popup that gains or
        // loses isOverlap has to be changed here as well.
        var overlapping = lobby.popupList.Where(p => p.isOverlap).Select(p => p.gameObject.name).Order();
        Assert.Equal(new[] { "Popup_ChangeName", "Popup_Coupon", "Popup_Desktop", "Popup_Language", "Popup_Mods", "Popup_Reward", "Popup_Shop", "Popup_Statistics" }, overlapping);
    }

    // Rating ------------------------------------------------------------------------------------

    [Fact]
    public void The_rating_question_comes_once_after_two_daily_bonuses()
    {
        SeedProfile(u => u.dailybonus = 2);
        BootToLobby();
        var reward = Popup<PopupReward>(POPUP.Popup_Reward);
        // Closing the reward is what brings up the question. The first round asks and is answered
        // no; the second must close in silence.
        for (int round = 0; round < 2; round++)
        {
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_REWARD, new List<Reward> { new(Reward.KIND.GOLD, 50) });
            host.Step(2);
            Assert.True(reward.isActive);
            Click(reward.btn_close);
            Assert.False(reward.isActive);
            if (round == 0)
            {
                Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Review), NoticeText());
                AnswerNotice(yes: false);
            }
            else
                Assert.Null(NoticeText());
        }
        // Set although the answer was no: the flag records that the question was put, not that a
        // rating was given.
        Assert.True(UserData.Instance.is_review);
    }
}
