using System.Collections;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The lobby scene's controller: the registry of its menus and popups, opened and closed on bus requests;
/// the start sequence (music, main menu, backend follow-ups, fade-in, then the mission reward or the daily
/// bonus); the profile's clocks, advanced every frame and reconciled with the server's time; the title data;
/// and the back key inside the lobby.
/// </summary>
public partial class LobbyManager
{
    public static LobbyManager? instance;
    /// <summary>The menu most recently opened; survives scene changes.</summary>
    public static MENU_LIST lastMenu = MENU_LIST.Menu_Main;

    /// <summary>Every popup and menu of the lobby; a popup open lowers the music to 0.7.</summary>
    public readonly PopupRegistry<POPUP_LIST, MENU_LIST> registry = new(DisplacedPopup.StayListed, openMusicVolume: 0.7f);
    /// <summary>Popups opened through the registry and not yet closed through it, in opening order.</summary>
    public List<PopupBase> OpenPopupList => registry.OpenPopupList;
    public List<PopupBase> popupList => registry.popupList;
    public List<MenuBase> menuList => registry.menuList;
    /// <summary>The roots under which every popup and menu of the lobby is placed (scene data).</summary>
    public SceneObject? POPUP, MENU;
    public MENU_LIST currentMenu = MENU_LIST.NONE;

    static readonly POPUP_LIST[] overlapping =
    {
        POPUP_LIST.Popup_ChangeName, POPUP_LIST.Popup_Shop, POPUP_LIST.Popup_Coupon, POPUP_LIST.Popup_Language, POPUP_LIST.Popup_Reward,
        // Opened from the options and from each other: the back key steps back through them one at a time.
        POPUP_LIST.Popup_Desktop, POPUP_LIST.Popup_Statistics, POPUP_LIST.Popup_Mods,
    };

    protected override void Awake()
    {
        instance = this;
        SceneWiring.Require(this, (POPUP, nameof(POPUP)), (MENU, nameof(MENU)));
        // The lobby is always the player's own, whichever way a scratch run left the battle.
        ReplayWatch.End();
        PlayerSession.EndScratch();
        var user = UserData.Instance;
        user.Load();
        user.is_banner = false;
        user.is_interstitial = false;
        user.Save("empty", true);
        registry.Register(POPUP, MENU);
        registry.AllClosed += ApplyModChanges;
        InitPopup();
        InitMenu();
        foreach (var kind in overlapping)
            if (GetPopup(kind) is { } popup)
                popup.isOverlap = true;
        EventManager.AddListener<Tarn_CPI.KIND>(EVENT.POPUP_CPI, OpenCPI);
        EventManager.AddListener(Tarn_Scene.EVENT.AskQuit, AskQuit);
        EventManager.AddListener(Tarn_Scene.EVENT.CancelQuit, CancelQuit);
        PlayerSession.player.ApplicationQuit += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        PlayerSession.player.ApplicationQuit -= OnApplicationQuit;
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        TarnDefines.PlayMusic(LobbyConfig.MUSIC);
        OpenMain();
        InitPlayfab();
        EventManager.AddListener<List<Reward>>(EVENT.POPUP_REWARD, OpenRewardPopup);
        ShowRestoreNotice();
        StartRoutine(Entry());
    }

    IEnumerator Entry()
    {
        yield return null;
        ScreenFader.instance?.Reveal(StartSkip.Seconds(1f));
        StartSkip.Done();
        TarnDefines.FadeFinish(FadeFinish);
    }

    /// <summary>The profile could not be read and was restored (or started anew): said once, through the message box.</summary>
    static void ShowRestoreNotice()
    {
        if (UserData.TakeRestoreNotice() is { } key)
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.GetLocalization(key));
    }

    /// <summary>After the fade: the mission reward when one is due, otherwise the daily bonus; never both.</summary>
    public void FadeFinish()
    {
        if (LobbyConfig.is_mission_clear)
            OnMissionReward();
        else
            CheckDailyBonus();
    }

    protected override void Update()
    {
        PlayTime(Time.unscaledDeltaTime);
        CheckQuit();
    }

    /// <summary>
    /// Back in the lobby from the options: mods switched on or off apply now. When they change the rules, the lobby
    /// is entered again, so that all it shows from the tables is read anew.
    /// </summary>
    void ApplyModChanges()
    {
        if (mods.ModBook.instance?.ApplyInLobby() != true)
            return;
        ScreenFader.instance?.Cover(Color.black, 0.5f);
        TarnDefines.FadeFinish(static () => TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby));
    }

    // Registry ------------------------------------------------------------------------------

    void InitPopup()
    {
        EventManager.AddListener<POPUP_LIST>(EVENT.POPUP_OPEN, OpenPopup);
        EventManager.AddListener<POPUP_LIST, string>(EVENT.POPUP_OPEN_CUSTOM, OpenPopupCustom);
        EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSE, ClosePopup);
        EventManager.AddListener(EVENT.POPUP_LAST_CLOSE, CloseLastPopup);
    }

    void InitMenu()
    {
        EventManager.AddListener<MENU_LIST>(EVENT.MENU_OPEN, OpenMenu);
        EventManager.AddListener(EVENT.MENU_BACK, BackMenu);
    }

    public PopupBase? GetPopup(POPUP_LIST popup) => registry.GetPopup(popup);

    public MenuBase? GetMenu(MENU_LIST menu) => registry.GetMenu(menu);

    public void OpenPopup(POPUP_LIST popup) => registry.OpenPopup(popup);

    public void OpenPopupCustom(POPUP_LIST popup, string custom) => registry.OpenPopup(popup)?.SetCustom(custom);

    public void ClosePopup(PopupBase popup) => registry.ClosePopup(popup);

    public void ClosePopup(POPUP_LIST popup) => registry.ClosePopup(popup);

    public void CloseLastPopup() => registry.CloseLastPopup();

    public void OpenMenu(MENU_LIST menu)
    {
        if (IsPlayerBan() || menu == currentMenu)
            return;
        var target = GetMenu(menu);
        if (target == null)
            return;
        target.Open();
        lastMenu = menu;
        TarnDefines.backspaceMenu = menu != MENU_LIST.Menu_Main;
        if (currentMenu != MENU_LIST.NONE)
            GetMenu(currentMenu)?.Close();
        currentMenu = menu;
    }

    public void BackMenu() => OpenMenu(lastMenu);

    public void CloseLastMenu()
    {
        if (currentMenu == MENU_LIST.Menu_Main)
            return;
        OpenMenu(currentMenu == lastMenu ? MENU_LIST.Menu_Main : lastMenu);
    }

    public void OpenMain()
    {
        OpenMenu(MENU_LIST.Menu_Main);
        LobbyConfig.hero_kind = UserData.Instance.hero_kind;
        (GetMenu(MENU_LIST.Menu_Main) as LobbyMenu_Main)?.UpdateHero();
    }

    public void OpenRewardPopup(List<Reward> rewards)
    {
        if (GetPopup(POPUP_LIST.Popup_Reward) is not PopupReward popup)
            return;
        OpenPopup(POPUP_LIST.Popup_Reward);
        popup.SetItem(rewards);
        popup.ActionClose = CloseRewardPopup;
    }

    /// <summary>The first reward popup closed after two daily bonuses asks once per profile for a rating.</summary>
    public void CloseRewardPopup(PopupBase popup)
    {
        var user = UserData.Instance;
        if (user.is_review || user.dailybonus < 2)
            return;
        user.is_review = true;
        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.CSV.Lobby_Review);
        if (info != null)
            info.YesFunction = GoReview;
    }

    public bool IsPlayerBan()
    {
        var user = UserData.Instance;
        if (!user.is_ban)
            return false;
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_Player_Ban);
        GoTitle(null);
        return true;
    }

    public void GoTitle(object? obj) => TarnDefines.Go(Tarn_Scene.SceneName.SceneTitle);

    /// <summary>The cross-promotion popup with the list of a kind.</summary>
    public void OpenCPI(Tarn_CPI.KIND kind)
    {
        (GetPopup(POPUP_LIST.Popup_CPI) as PopupCPI)?.SetKind(kind);
        OpenPopup(POPUP_LIST.Popup_CPI);
    }

    public void GoReview(object? obj) => Tarn_Common.OpenMarket();

    // Back key ------------------------------------------------------------------------------

    void CheckQuit()
    {
        if (!Input.GetActionDown(InputAction.Back))
            return;
        if (Tarn_Scene.Instance is { isLoaded: false } || LoadingUI.isActive || TarnDefines.isEffect || !TarnDefines.IsTouch || NoticePopup.IsActive)
            return;
        if (OpenPopupList.Count > 0)
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
            CloseLastPopup();
        }
        else if (TarnDefines.backspaceMenu)
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
            CloseLastMenu();
        }
    }

    void AskQuit() => TarnDefines.AddNotification();

    void CancelQuit() => Tarn_Common.CancelAllLocalNotifications();

    void OnApplicationQuit()
    {
        var user = UserData.Instance;
        user.quit_time = Defines.GetTimeNow();
        user.Save(UserData.CLIENT_SAVE, true);
    }

    internal static void ResetForTests()
    {
        instance = null;
        lastMenu = MENU_LIST.Menu_Main;
    }
}
