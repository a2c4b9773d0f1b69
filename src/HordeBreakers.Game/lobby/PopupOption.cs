using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The options: the five switches (music, effects, vibration, notifications, the best run's ghost), saved as soon
/// as they change;
/// the version, the player's name and game id; the ways to rename, pick the language, enter a coupon, share,
/// write to support, rate the game and sign in; and the data reset, revealed after ten taps on the panel.
/// </summary>
public class PopupOption : PopupBase
{
    /// <summary>Taps on the panel after which the reset button shows.</summary>
    public const int RESET_TAPS = 10;
    public const string RESET_QUESTION = "UI_Reset_Ask";
    public const string COPY_FORMAT = "Horde Breakers GameID : {0}";
    public const float MUSIC_FACTOR_ON = 0.7f;
    public const string SHARE_PICTURE = "Images/Promotion/320_180";

    public SceneObject? btn_close;
    public UIToggle? btn_music, btn_sfx, btn_vibration, btn_notification, btn_ghost;
    public SceneObject? btn_contact, btn_facebook, btn_share, btn_reset, btn_copy, btn_name_change, btn_login, btn_language, btn_coupon, btn_review;
    public UILabel? lb_version, lb_name, lb_id;
    public SceneObject? LOGIN, GUEST;
    /// <summary>The panel whose taps are counted.</summary>
    public SceneObject? OPTION;

    // Set while the toggles are filled from the settings, so that filling them saves and plays nothing.
    bool is_filling;

    protected override void Start()
    {
        if (lb_version != null)
            lb_version.text = string.Format(CultureInfo.InvariantCulture, "Ver {0}", Tarn_Scene.client_version);
        Attach(btn_close, ClickClose);
        foreach (var toggle in Toggles())
            if (toggle != null)
            {
                var t = toggle;
                t.onChange.Add(() => ClickOption(t));
            }
        foreach (var button in Buttons())
            Attach(button, ClickButton);
        Attach(OPTION, ClickMod);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, UpdateName);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, ResponsePlayfabLogin);
    }

    UIToggle?[] Toggles() => new[] { btn_music, btn_sfx, btn_vibration, btn_notification, btn_ghost };

    SceneObject?[] Buttons() => new[] { btn_contact, btn_facebook, btn_share, btn_reset, btn_copy, btn_name_change, btn_login, btn_language, btn_coupon, btn_review };

    static void Attach(SceneObject? target, Action<SceneObject> handler)
    {
        if (target != null)
            UIEventListener.Get(target).onClick = handler;
    }

    public override void OpenPopup()
    {
        var user = UserData.Instance;
        is_filling = true;
        btn_music?.Set(TarnDefines.isBGM == 1);
        btn_sfx?.Set(TarnDefines.isSFX == 1);
        btn_vibration?.Set(user.is_vibration);
        btn_notification?.Set(user.is_notification);
        btn_ghost?.Set(TarnDefines.isGhost == 1);
        is_filling = false;
        btn_reset?.SetActive(LobbyConfig.mod_count > RESET_TAPS - 1);
        UpdateUI();
    }

    public override void ClosePopup() => base.ClosePopup();

    public void UpdateUI()
    {
        var playfab = PlayFabBase.Instance;
        if (lb_id != null)
            lb_id.text = string.Format(CultureInfo.InvariantCulture, "Game ID : {0}", playfab?.PlayFabId ?? "");
        UpdateName();
        var signed_in = playfab != null && playfab.IsPlatformLogin && playfab.IsLogin;
        LOGIN?.SetActive(signed_in);
        GUEST?.SetActive(!signed_in);
        btn_coupon?.SetActive(TarnDefines.isActiveCoupon);
        btn_review?.SetActive(!TarnDefines.isActiveCoupon);
    }

    void UpdateName()
    {
        if (lb_name == null)
            return;
        var name = UserData.Instance.display_name;
        lb_name.text = string.IsNullOrEmpty(name) ? PlayFabCenter.NO_NAME : name;
    }

    public void ClickOption(UIToggle toggle)
    {
        if (is_filling)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var user = UserData.Instance;
        var on = toggle.value;
        if (toggle == btn_music)
        {
            TarnDefines.isBGM = on ? 1 : 0;
            TarnDefines.SetVolumeMusic(on ? MUSIC_FACTOR_ON : 0f);
            var audio = AudioManager.current;
            if (audio != null && !(audio.isMusicPlaying && audio.currentMusicName == LobbyConfig.MUSIC))
                TarnDefines.PlayMusic(LobbyConfig.MUSIC);
        }
        else if (toggle == btn_sfx)
            TarnDefines.isSFX = on ? 1 : 0;
        else if (toggle == btn_ghost)
            TarnDefines.isGhost = on ? 1 : 0;
        else if (toggle == btn_vibration)
            user.is_vibration = on;
        else if (toggle == btn_notification)
        {
            user.is_notification = on;
            if (!on)
                Tarn_Common.CancelAllLocalNotifications();
        }
        user.Save(UserData.CLIENT_SAVE, true);
    }

    /// <summary>A tap on the panel; the tenth reveals the reset button until the app ends.</summary>
    public void ClickMod(SceneObject go)
    {
        LobbyConfig.mod_count++;
        if (LobbyConfig.mod_count > RESET_TAPS - 1)
            btn_reset?.SetActive(true);
    }

    public void ClickButton(SceneObject button)
    {
        if (button == btn_reset)
            AskReset();
        else if (button == btn_contact)
            WithSound(TarnDefines.SFX_NAME.Button, Tarn_Common.SendMail);
        else if (button == btn_facebook)
            WithSound(TarnDefines.SFX_NAME.Button, () => TarnDefines.GoNoticeURL(TarnDefines.official_url));
        else if (button == btn_share)
            WithSound(TarnDefines.SFX_NAME.Button, SharePicture);
        else if (button == btn_copy)
            CopyGameId();
        else if (button == btn_name_change)
            Open(LobbyManager.POPUP_LIST.Popup_ChangeName);
        else if (button == btn_login)
            WithSound(TarnDefines.SFX_NAME.Button, OnLogin);
        else if (button == btn_language)
            Open(LobbyManager.POPUP_LIST.Popup_Language);
        else if (button == btn_coupon)
            Open(LobbyManager.POPUP_LIST.Popup_Coupon);
        else if (button == btn_review)
            WithSound(TarnDefines.SFX_NAME.Button, Tarn_Common.OpenMarket);
    }

    static void WithSound(TarnDefines.SFX_NAME sound, Action action)
    {
        TarnDefines.PlaySFX(sound);
        action();
    }

    static void Open(LobbyManager.POPUP_LIST popup)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
    }

    /// <summary>The reset erases the cloud record too, so one press must not do it: the question starts on No.</summary>
    void AskReset()
    {
        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.GetLocalization(RESET_QUESTION));
        if (info != null)
            info.YesFunction = _ => GoReset();
    }

    /// <summary>
    /// Erases the cloud record, every local setting (the desktop settings in their own file too) and the profile's
    /// runs (bests and ghosts with them), then starts again from the title.
    /// </summary>
    public void GoReset()
    {
        UserData.Instance.Reset();
        DesktopPreferences.instance?.ResetToDefaults();
        try
        {
            replay.ReplayBook.instance?.library?.EraseAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The profile is erased either way; a file the system holds locked is left behind.
        }
        TarnDefines.Go(Tarn_Scene.SceneName.SceneTitle);
    }

    /// <summary>The text the copy button puts on the clipboard.</summary>
    public static string CopyText() => string.Format(CultureInfo.InvariantCulture, COPY_FORMAT, PlayFabBase.Instance?.PlayFabId ?? "");

    static void SharePicture() =>
        Tarn_Common.SharePhoto(Picture.FromFile(Resources.ResolveFile(SHARE_PICTURE + ".png"), 320, 180), TarnDefines.ShareText());

    /// <summary>Copies the player's backend id to the clipboard and says so.</summary>
    public void CopyGameId()
    {
        ClipBoard.ExportString(CopyText());
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_Clipboard_Copy);
    }

    /// <summary>Without a network nothing happens; with the platform signed in, the backend signs in again.</summary>
    public void OnLogin()
    {
        if (UserData.cloud_save is not { IsNetworkReachable: true })
            return;
        var playfab = PlayFabBase.Instance;
        if (playfab == null)
            return;
        if (playfab.IsPlatformLogin)
            playfab.Login();
        else if (Tarn_Platform.instance is { } platform)
        {
            platform.ActionLogin = ActionPlatformLogin;
            platform.Login();
        }
    }

    /// <summary>The platform's sign-in answered: on success the backend signs in.</summary>
    public void ActionPlatformLogin(bool ok)
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (!ok)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        PlayFabBase.Instance?.Login();
    }

    void ResponsePlayfabLogin()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        UpdateUI();
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
