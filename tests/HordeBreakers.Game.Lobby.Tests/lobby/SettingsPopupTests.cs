/*
 * Drives the lobby's settings popups through real clicks: changing the name, the options with
 * their hidden reset, and coupons. Open broadcasts the popup event and waits until the popup is
 * active; Boot seeds the profile and brings up the lobby. The backend is a fake whose answers are
 * set before the click that needs them and whose recorded calls are checked afterwards. Results
 * are then read from the profile, the key-value stores and the notice on screen. Services such as
 * the desktop settings store have to be in place before Boot.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class SettingsPopupTests : GameFlowTest
{
    LobbyMenu_Main Main => Menu<LobbyMenu_Main>(LobbyManager.MENU_LIST.Menu_Main);

    /// <summary>
    /// The popup becomes active some frames after the broadcast, so this runs until it is and then
    /// steps three more frames before a test clicks in it.
    /// </summary>
    T Open<T>(POPUP popup) where T : PopupBase
    {
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
        var shown = Popup<T>(popup);
        Assert.True(RunUntil(() => shown.isActive, 1));
        host.Step(3);
        return shown;
    }

    /// <summary>
    /// The caller's changes run after the default, so they can override it.
    /// </summary>
    void Boot(Action<UserData>? profile = null)
    {
        SeedProfile(u =>
        {
            u.remain_daily = 10_000;
            profile?.Invoke(u);
        });
        BootToLobby();
    }

    /// <summary>
    /// Each row is the name typed, the name now in use and the expected verdict. Lengths from 3 to
    /// 20 pass, with both ends and their neighbours covered. Two flags make 4 code points and 8
    /// UTF-16 units but 2 visible characters, so a count by string length would wrongly let them
    /// through. The last two rows are refused for repeating the current name and for containing the
    /// game id PLAYER1.
    /// </summary>
    public static TheoryData<string, string, PopupChangeName.CHECK> NameCases => new()
    {
        { "ab", "", PopupChangeName.CHECK.LENGTH },
        { "abc", "", PopupChangeName.CHECK.OK },
        { new string('x', 20), "", PopupChangeName.CHECK.OK },
        { new string('x', 21), "", PopupChangeName.CHECK.LENGTH },
        { "김철수", "", PopupChangeName.CHECK.OK },
        // A flag is two code points but one character to the eye.
        { "🇰🇷🇰🇷", "", PopupChangeName.CHECK.LENGTH },
        { "Hunter", "Hunter", PopupChangeName.CHECK.FAIL },
        { "xPLAYER1x", "", PopupChangeName.CHECK.FAIL },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void Names_are_checked_before_they_are_sent(string name, string current, PopupChangeName.CHECK expected) =>
        Assert.Equal(expected, PopupChangeName.CheckName(name, current, "PLAYER1"));

    /// <summary>
    /// Six characters are well within 3 to 20, so a refusal here could only come from a check other
    /// than the length.
    /// </summary>
    [Fact]
    public void Without_a_game_id_any_name_of_the_right_length_passes() =>
        Assert.Equal(PopupChangeName.CHECK.OK, PopupChangeName.CheckName("Runner", "", ""));

    /// <summary>
    /// One name too short, one equal to the seeded name and one that passes. The first two must be
    /// stopped locally with a notice each, leaving the backend without a call; a null message means
    /// that no notice is up.
    /// </summary>
    [Theory]
    [InlineData("ab", false, TarnDefines.CSV.Lobby_ChangeName_Detail)]
    [InlineData("Hunter", false, TarnDefines.CSV.Lobby_ChangeName_Fail)]
    [InlineData("Zed Slayer", true, null)]
    public void A_name_goes_to_the_backend_only_when_it_passes_and_an_accepted_one_is_saved(string name, bool sent, TarnDefines.CSV? message)
    {
        // The fake echoes the name it was sent, as an accepted change does, so the name saved
        // afterwards can be compared with the one typed.
        backend.answers["UpdateUserTitleDisplayName"] = body => FakePlayFabClient.Ok(new { DisplayName = body.GetProperty("DisplayName").GetString() });
        Boot();
        var popup = Open<PopupChangeName>(POPUP.Popup_ChangeName);
        Assert.Equal("Hunter", popup.input_name!.value);
        popup.input_name.value = name;
        Click(popup.btn_change);
        RunFor(0.5f);
        Assert.Equal(sent ? 1 : 0, backend.CallsOf("UpdateUserTitleDisplayName").Count);
        Assert.Equal(message is { } key ? TarnDefines.GetLocalization(key) : null, NoticeText());
        if (sent)
        {
            Assert.Equal(name, UserData.Instance.display_name);
            Assert.False(popup.isActive);
        }
    }

    [Fact]
    public void Nine_taps_on_the_options_leave_the_reset_hidden_and_the_tenth_shows_it()
    {
        Boot();
        var option = Open<PopupOption>(POPUP.Popup_Option);
        // The nine is written out here while the reset tests loop to RESET_TAPS, so a changed
        // threshold is noticed in this test.
        for (int i = 0; i < 9; i++)
            Click(option.OPTION);
        Assert.False(option.btn_reset!.activeSelf);
        Click(option.OPTION);
        Assert.True(option.btn_reset.activeSelf);
    }

    [Fact]
    public void The_reset_clears_the_cloud_record_and_every_local_setting_and_goes_back_to_the_title()
    {
        // The erased profile's runs go too: its best runs would come back as ghosts for the next player.
        var replays = Directory.CreateTempSubdirectory("reset-replays-").FullName;
        File.WriteAllText(Path.Combine(replays, "run-000001.replay"), "{}");
        File.WriteAllText(Path.Combine(replays, "best-cheergirl.replay"), "{}");
        // The folder and the settings store are handed over before Boot, so the lobby already
        // starts with them and the reset acts on them.
        boot.services!.replay_folder = replays;
        // The desktop settings in a file of their own, away from the profile, changed from their defaults.
        var settings_file = new MemoryKeyValueStore();
        boot.services.desktop_settings = DesktopSettingsStore.InFile(settings_file, store);
        // 4321 serves as a marker: the number can be searched for in the saved text, whatever else
        // the profile holds.
        Boot(u => u.gold = 4321);
        store.SetString(GlobalOption.LOCALE_KEY, "Korean");
        var desktop = DesktopPreferences.instance!;
        // Each setting is moved off its default first; otherwise the checks after the reset would
        // pass even if nothing had been cleared.
        desktop.SetMusicVolume(30);
        desktop.SetInterfaceScale(150);
        desktop.SetGhost(false);
        Assert.Equal(RebindResult.Done, desktop.Bindings.Rebind(InputAction.Pause, BindingDevice.Keyboard, KeyCode.Q));
        var option = Open<PopupOption>(POPUP.Popup_Option);
        for (int i = 0; i < PopupOption.RESET_TAPS; i++)
            Click(option.OPTION);
        Click(option.btn_reset);
        // One press only asks, and the question starts on No.
        Assert.Equal(TarnDefines.GetLocalization(PopupOption.RESET_QUESTION), NoticeText());
        AnswerNotice(yes: true);
        Assert.True(RunUntil(() => Tarn_Scene.Instance is { currentScene: Tarn_Scene.SceneName.SceneTitle }, 10), "the title did not come back");
        // the clearing call goes out on the thread pool, behind the lobby's own: it may not have been sent yet
        AwaitBackendCalls();
        // The lobby sends UpdateUserData calls of its own, so calls without the save key are
        // passed over and one matching call is enough.
        var cleared = backend.CallsOf("UpdateUserData").Select(c => c.GetProperty("Data"))
            .Where(d => d.TryGetProperty(TarnDefines.SaveKey, out var v) && v.GetString() == "");
        Assert.NotEmpty(cleared);
        Assert.False(store.HasKey(GlobalOption.LOCALE_KEY));
        // The key may exist again by now, because the title can save a fresh profile. What counts
        // is that the old gold is no longer in it.
        Assert.DoesNotContain("4321", store.GetString(TarnDefines.SaveKey));
        // The bindings are stored as the defaults they are now.
        var after = DesktopSettings.Load(settings_file, "");
        // The stored bindings are copied into the expected object, so this line compares all the
        // other settings with their defaults. The bindings are covered by the next check, where
        // Pause is back on P after having been moved to Q.
        Assert.Equivalent(new DesktopSettings { key_bindings = after.key_bindings, pad_bindings = after.pad_bindings }, after);
        Assert.Equal(new[] { KeyCode.P }, desktop.Bindings.Keys(InputAction.Pause));
        Assert.Equal(1, TarnDefines.isGhost);
        Assert.Empty(Directory.GetFiles(replays));
        Directory.Delete(replays, recursive: true);
    }

    [Fact]
    public void Answering_no_to_the_reset_question_keeps_the_profile_and_the_lobby()
    {
        // The same marker gold as in the reset test, looked for both in memory and in the store
        // once the question has been refused.
        Boot(u => u.gold = 4321);
        var option = Open<PopupOption>(POPUP.Popup_Option);
        for (int i = 0; i < PopupOption.RESET_TAPS; i++)
            Click(option.OPTION);
        Click(option.btn_reset);
        AnswerNotice(yes: false);
        RunFor(0.5f);
        Assert.Equal(4321, UserData.Instance.gold);
        Assert.Contains("4321", store.GetString(TarnDefines.SaveKey));
        Assert.Equal(Tarn_Scene.SceneName.SceneLobby, Tarn_Scene.Instance!.currentScene);
        // The same filter that finds the clearing call in the reset test must find none here.
        Assert.DoesNotContain(backend.CallsOf("UpdateUserData").Select(c => c.GetProperty("Data")),
            d => d.TryGetProperty(TarnDefines.SaveKey, out var v) && v.GetString() == "");
    }

    [Fact]
    public void The_music_switch_sets_the_music_factor_to_0_or_0_7_and_every_switch_is_saved_at_once()
    {
        var settings_file = new MemoryKeyValueStore();
        boot.services!.desktop_settings = DesktopSettingsStore.InFile(settings_file, store);
        Boot();
        var option = Open<PopupOption>(POPUP.Popup_Option);
        var audio = AudioManager.current!;
        // The first click turns the music off and brings the volume to 0, the second brings back
        // the 0.7 factor, compared to three decimals because it is a float.
        Click(option.btn_music!.gameObject);
        Assert.Equal(0, TarnDefines.isBGM);
        Assert.Equal(0f, audio.GetVolume(AudioManager.BGM));
        Click(option.btn_music.gameObject);
        Assert.Equal(1, TarnDefines.isBGM);
        Assert.Equal(0.7f, audio.GetVolume(AudioManager.BGM), 3);

        Click(option.btn_sfx!.gameObject);
        Assert.Equal(0, TarnDefines.isSFX);
        Click(option.btn_vibration!.gameObject);
        Click(option.btn_notification!.gameObject);
        // The ghost switch is a desktop setting: stored with them, not in the profile.
        Click(option.btn_ghost!.gameObject);
        Assert.False(DesktopPreferences.instance!.settings.ghost);
        // The fallback is 1, so a switch that was never written would read as on and fail; a 0 can
        // only have been stored.
        Assert.Equal(0, settings_file.GetInt(DesktopSettings.GHOST, 1));
        Assert.False(store.HasKey("GHOST"));
        // Load replaces the values in memory with the stored ones, so the two switches are checked
        // as saved and not merely as set.
        UserData.Instance.Load();
        Assert.False(UserData.Instance.is_vibration);
        Assert.False(UserData.Instance.is_notification);
    }

    PopupCoupon OpenCoupon()
    {
        // The table compares codes ordinally, so it tells upper from lower case. That horde500 is
        // accepted must therefore come from the popup, which has to bring the code to upper case
        // before looking it up.
        ServerData.coupon = new Dictionary<string, int>(StringComparer.Ordinal) { ["HORDE500"] = 500 };
        return Open<PopupCoupon>(POPUP.Popup_Coupon);
    }

    /// <summary>
    /// A paid coupon leaves the popup closed, so it is opened again when needed. After the wait for
    /// the backend the frames still have to run, because the popup handles the answer there.
    /// </summary>
    void Redeem(PopupCoupon popup, string code)
    {
        if (!popup.isActive)
            popup = Open<PopupCoupon>(POPUP.Popup_Coupon);
        popup.input_name!.value = code;
        Click(popup.btn_ok);
        // the answer comes back on the thread pool: waited for, not raced against half a second of frames
        AwaitBackendCalls();
        RunFor(0.5f);
    }

    [Fact]
    public void A_local_coupon_pays_once_in_any_case_and_a_second_try_goes_to_the_backend()
    {
        // Only the second try should meet this answer. The first is settled by the local table and
        // must not call the backend at all.
        backend.Answer("RedeemCoupon", FakePlayFabClient.Error(400, "CouponAlreadyRedeemed", 1017));
        Boot();
        var popup = OpenCoupon();
        Redeem(popup, "horde500");
        Assert.Equal(500, UserData.Instance.gold);
        Assert.Contains("HORDE500", UserData.Instance.use_coupon);
        Assert.Empty(backend.CallsOf("RedeemCoupon"));
        Assert.True(Popup<PopupReward>(POPUP.Popup_Reward).isActive);
        // The reward popup is on top after the payment and has to be closed before the coupon
        // popup is used again.
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_LAST_CLOSE);
        host.Step(3);

        // The code is already in use_coupon, so the local table no longer pays and the text goes
        // out as typed, not in upper case. The refusal must leave the gold at 500.
        Redeem(popup, "Horde500");
        var call = Assert.Single(backend.CallsOf("RedeemCoupon"));
        Assert.Equal("Horde500", call.GetProperty("CouponCode").GetString());
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Coupon_NotFind2), NoticeText());
        Assert.Equal(500, UserData.Instance.gold);
    }

    /// <summary>
    /// The amount is read from the item id: coupon2000 pays 2000. 5000 is the highest that pays;
    /// 5001 and -500 pay nothing and show no notice. CouponCodeNotFound gets a message of its own,
    /// while the service error gets the general one.
    /// </summary>
    public static TheoryData<string, long, TarnDefines.CSV?> BackendCouponCases => new()
    {
        { FakePlayFabClient.Ok(new { GrantedItems = new[] { new { ItemId = "coupon2000" } } }), 2000, null },
        { FakePlayFabClient.Ok(new { GrantedItems = new[] { new { ItemId = "coupon5000" } } }), 5000, null },
        { FakePlayFabClient.Ok(new { GrantedItems = new[] { new { ItemId = "coupon5001" } } }), 0, null },
        { FakePlayFabClient.Ok(new { GrantedItems = new[] { new { ItemId = "coupon-500" } } }), 0, null },
        { FakePlayFabClient.Error(400, "CouponCodeNotFound", 1016), 0, TarnDefines.CSV.Lobby_Coupon_NotFind1 },
        { FakePlayFabClient.Error(503, "ServiceUnavailable", 1123), 0, TarnDefines.CSV.Lobby_Coupon_NotFind2 },
    };

    [Theory]
    [MemberData(nameof(BackendCouponCases))]
    public void A_backend_coupon_pays_gold_up_to_5000_and_a_refusal_says_why(string answer, long gold, TarnDefines.CSV? message)
    {
        backend.Answer("RedeemCoupon", answer);
        Boot();
        // This code is not in the local table, so it goes straight to the backend. The gold is
        // compared exactly, which relies on the seeded profile starting with none.
        Redeem(OpenCoupon(), "ZOMBIEHUNTER");
        Assert.Equal(gold, UserData.Instance.gold);
        Assert.Equal(message is { } key ? TarnDefines.GetLocalization(key) : null, NoticeText());
        if (message == null)
            return;
        // One refusal, one message: after OK nothing else is waiting.
        AnswerNotice();
        host.Step(3);
        Assert.Null(NoticeText());
    }
}
