using System.Globalization;
using System.Numerics;
using HordeBreakers.Game.data;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The framework's shared vocabulary and plumbing: interface flags, sound names and shortcuts, localised
/// texts and message boxes by key, the world-scale conversion, the input switch, fades, scene changes,
/// reminders and title news.
/// </summary>
public static partial class TarnDefines
{
    public enum BannerAnchor { TOP = 0, BOTTOM = 1 }

    /// <summary>Identifiers of the local reminders.</summary>
    public enum NotificationKind { ClearAll = 0, Lobby_Notification_Daily = 1, Lobby_Notification_Coupon = 2 }

    /// <summary>Sound effects; the member name is the audio item that plays.</summary>
    public enum SFX_NAME
    {
        Button = 0,
        Popup = 1,
        GameStart = 2,
        GameFade = 3,
        Coin = 4,
        Coin2 = 5,
        Cash = 6,
        Bullet_Reload = 7,
        EnemyDeath = 8,
        FootStep = 9,
        InGame_End = 10,
        Booster_ON = 11,
        Booster_OFF = 12,
        Booster_FULL = 13,
        FastAlert = 14,
        MissionSuccess = 15,
        MissionFail = 16,
        GameResult = 17,
        StartPortal = 18,
        StageStart = 19,
        StageFade = 20,
        SelectHero = 21,
        RewardItem = 22,
        Bullet_malov_critical = 23,
        DailyCheck = 24,
        MissionPaper = 25,
        Bullet_aya_sword = 26,
        Ultimate_kim = 27,
        Ultimate_smith = 28,
        Ultimate_kirk = 29,
        Ultimate_cheergirl = 30,
        Ultimate_malov = 31,
        ItemBarrel = 32,
        BestMeter = 33,
        GameItemSelect = 34,
        BuyHero = 35,
        LowAmmo = 36,
    }

    /// <summary>The music that is playing.</summary>
    public static SoundPlayData music_data = new();
    /// <summary>A popup is open in the current scene (the back key belongs to the scene's popups).</summary>
    public static bool backspacePopup;
    /// <summary>A secondary full-screen menu is open.</summary>
    public static bool backspaceMenu;
    /// <summary>While set, the back key is ignored.</summary>
    public static bool isEffect;
    /// <summary>The coupon entry is offered (from title data).</summary>
    public static bool isActiveCoupon;
    /// <summary>Height of the banner advertisement in pixels.</summary>
    public static int banner_height;
    /// <summary>Horizontal scale of the interface root, set by the scene manager when it is created.</summary>
    public static float root_scale = 1f;
    public static BannerAnchor banner_anchor = BannerAnchor.TOP;
    /// <summary>The action waiting for the end of a screen fade.</summary>
    public static Action? fadeFinish;
    /// <summary>Player input is switched on.</summary>
    public static bool IsTouch = true;

    // Settings: addresses the game opens.
    public static string official_url = "https://hordebreakers.example.org/community";
    public static string privacy_url_english = "https://hordebreakers.example.org/privacy/en";
    public static string privacy_url_korean = "https://hordebreakers.example.org/privacy/ko";

    /// <summary>
    /// The promotional coupon codes a reminder may offer, in order (upper-case letters and digits): the server's
    /// coupons of the default title, then the title data's own gold codes, so every code named works once.
    /// </summary>
    static readonly string[] DEFAULT_PROMOTION_COUPONS = { "HORDEBREAKERS", "ZOMBIEHUNTER", "FIRSTBLOOD", "HORDE500", "WELCOME1000" };
    public static string[] promotion_coupons = DEFAULT_PROMOTION_COUPONS;

    // The session's links to the screen; without them the calls do nothing.
    /// <summary>The scene manager, once the boot scene has one.</summary>
    public static ISceneChanger? scene_changer => PlayerSession.current.screen.scene_changer;
    /// <summary>The current scene's message box, while one exists.</summary>
    public static INoticeBox? notice_box => PlayerSession.current.screen.notice_box;

    // Scene -------------------------------------------------------------------------------

    /// <summary>Loads a content scene through the scene manager; nothing without one.</summary>
    public static void Go(Tarn_Scene.SceneName scene_name) => scene_changer?.Go(scene_name);

    // Message box -------------------------------------------------------------------------

    /// <summary>Queues a message box with a ready text; null when the scene has no message box.</summary>
    public static NoticeInfo? Popup(NoticePopup.TYPE type, string msg) => notice_box?.Open(type, msg);

    // World scale -------------------------------------------------------------------------

    public static float GetWorldPoint(float p) => p * root_scale;
    public static Vector2 GetWorldPoint(Vector2 v) => v * root_scale;
    public static Vector3 GetWorldPoint(Vector3 v) => v * root_scale;
    public static Vector3 GetWorldToLocalPoint(Vector3 v) => v / root_scale;

    // Title news --------------------------------------------------------------------------

    /// <summary>
    /// Whether a news item is still to be shown on this device, marking it shown. A daily item is keyed by
    /// today's date as well, so it comes back the next calendar day.
    /// </summary>
    public static bool ShowGameNotice(string newsId, bool isDaily)
    {
        var key = isDaily
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Defines.clock.Now.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture), newsId)
            : newsId;
        var store = Prefs.store;
        if (store == null)
            return true;
        if (store.GetInt(key) == 1)
            return false;
        store.SetInt(key, 1);
        Prefs.Flush();
        return true;
    }

    /// <summary>Opens a news item's address in the browser; nothing for an empty or non-web address.</summary>
    public static void GoNoticeURL(object? obj)
    {
        if (obj is not string url || url.Length == 0)
            return;
        // The address comes from the server: only plain web pages go to the system's opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return;
        Tarn_Common.instance?.browser?.OpenURL(uri.AbsoluteUri);
    }

    internal static void ResetForTests()
    {
        music_data = new SoundPlayData();
        backspacePopup = backspaceMenu = isEffect = isActiveCoupon = false;
        banner_height = 0;
        root_scale = 1f;
        banner_anchor = BannerAnchor.TOP;
        fadeFinish = null;
        Unsubscribe();
        IsTouch = true;
        promotion_coupons = DEFAULT_PROMOTION_COUPONS;
    }
}
