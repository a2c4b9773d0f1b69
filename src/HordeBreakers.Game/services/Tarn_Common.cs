using System.Collections;
using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The device services of the boot scene: store page, support mail, sharing, reminders, vibration and the
/// rewarded-video entry point. Game code calls the static members; without a live object they do nothing
/// (and a video request answers false at once).
/// </summary>
public class Tarn_Common : Component
{
    public enum EVENT { PurchaseItemResult = 4, SharePhotoComplete = 5 }

    public static Tarn_Common? instance;

    // Scene data, set by the boot scene before it wakes.
    public ServiceSettings settings = new();
    public IBrowser? browser;
    public IMailComposer? mail;
    public IShareSheet? share;
    public INotificationScheduler? notifications;
    public IDevice? device;

    /// <summary>The pending rewarded-video callback: every <see cref="PlayVideo"/> replaces it.</summary>
    public Action<bool>? ActionFinishVideo;

    /// <summary>What the last share answered: where the picture went, or null.</summary>
    public string? last_share;

    readonly Action<bool> finish_video;

    public Tarn_Common() => finish_video = OnFinishVideo;

    public string bundleIdentifier => settings.bundleIdentifier;
    public float client_version => settings.client_version;

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed)
            return;
        instance = this;
        Init();
    }

    void Init()
    {
        // A fresh start clears the reminders of an earlier one.
        CancelAllLocalNotifications();
        // Until the server says otherwise the one provider is allowed.
        ServerData.InitVideo();
        EventManager.AddListener(Tarn_VideoAds.EVENT.FinishVideo, finish_video);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    // Store page and mail -----------------------------------------------------------------

    /// <summary>Opens the app's page in the store's web site.</summary>
    public static void OpenMarket()
    {
        var c = instance;
        if (c == null)
            return;
        var url = string.Format(CultureInfo.InvariantCulture, c.settings.store_url, Uri.EscapeDataString(c.settings.bundleIdentifier));
        if (IsWebAddress(url))
            c.browser?.OpenURL(url);
    }

    /// <summary>The store page of another game (a promoted one that is not installed yet).</summary>
    public static void OpenPackagePage(string package_id)
    {
        var c = instance;
        if (c == null || string.IsNullOrEmpty(package_id))
            return;
        var url = string.Format(CultureInfo.InvariantCulture, c.settings.package_page_url, Uri.EscapeDataString(package_id));
        if (IsWebAddress(url))
            c.browser?.OpenURL(url);
    }

    /// <summary>A support mail with the game's name, the language, the version, the system and the player's id.</summary>
    public static void SendMail()
    {
        var c = instance;
        if (c == null)
            return;
        var title = string.Format(CultureInfo.InvariantCulture, "[{0}]", TarnDefines.GetLocalization(TarnDefines.CSV.Title_GameName));
        var language = GlobalOption.instance?.selectLanguage ?? GlobalOption.Language.English;
        var body = string.Format(CultureInfo.InvariantCulture, "[Locale : {0}, Version : {1}, OS : {2}, ID : {3}]",
            language, c.settings.client_version, PlatformInfo.platform, PlayFabBase.Instance?.PlayFabId ?? "");
        SendMail(title, body);
    }

    public static void SendMail(string title, string body) =>
        instance?.mail?.Compose(instance.settings.support_mail, title, body);

    // Sharing -----------------------------------------------------------------------------

    /// <summary>Shares the whole screen as it is at the end of this frame; an empty text becomes the game's share text.</summary>
    public static void ShareFullScreen(string? msg)
    {
        var c = instance;
        if (c == null)
            return;
        if (string.IsNullOrEmpty(msg))
            msg = TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_ShareText);
        c.StartRoutine(c.ShareScreenRoutine(msg));
    }

    IEnumerator ShareScreenRoutine(string msg)
    {
        yield return new WaitForEndOfFrame();
        var camera = Tarn_Camera.instance;
        var image = camera?.TakeScreenshot(camera.screen_width, camera.screen_height);
        SharePhoto(image, msg);
    }

    /// <summary>Shares a picture with a text; a missing picture shares nothing.</summary>
    public static void SharePhoto(Picture? image, string? msg)
    {
        var c = instance;
        if (c == null || image == null)
            return;
        c.StartRoutine(c.SharePhotoRoutine(image, msg ?? ""));
    }

    IEnumerator SharePhotoRoutine(Picture image, string msg)
    {
        TarnDefines.SetTouch(false);
        TarnAOS_Permissions.instance?.RequestPermission(TarnAOS_Permissions.WRITE_EXTERNAL_STORAGE);
        yield return new WaitForEndOfFrame();
        last_share = share?.Share(TarnDefines.GetLocalization(TarnDefines.CSV.Title_GameName), msg, image);
        TarnDefines.SetTouch(true);
        // The desktop keeps the picture in the data folder: the player is told where.
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, last_share != null
            ? string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization(SHARE_SAVED), last_share)
            : TarnDefines.GetLocalization(SHARE_FAILED));
        yield return null;
        yield return new WaitForEndOfFrame();
        EventManager.Broadcast(EVENT.SharePhotoComplete);
    }

    public const string SHARE_SAVED = "Share_Saved";
    public const string SHARE_FAILED = "Share_Failed";

    // Reminders ---------------------------------------------------------------------------

    public static void ScheduleLocalNotification(int id, string title, string message, double seconds) =>
        instance?.notifications?.Schedule(id, title, message, seconds);

    public static void CancelAllLocalNotifications() => instance?.notifications?.CancelAll();

    // Vibration ---------------------------------------------------------------------------

    /// <summary>A short vibration when the player has vibration on; nothing where the device cannot.</summary>
    public static void Vibrate()
    {
        if (instance?.device is { } d && UserData.Instance.is_vibration)
            d.Vibrate();
    }

    // Rewarded videos ---------------------------------------------------------------------

    public static bool IsAVailVideo() => Tarn_VideoAds.IsAvail();

    /// <summary>
    /// Plays a rewarded video from the first allowed provider that has one; <paramref name="callback"/> hears true
    /// only for a video watched to the end, and false at once when none can be shown.
    /// </summary>
    public static void PlayVideo(Action<bool> callback)
    {
        var c = instance;
        if (c == null)
        {
            callback(false);
            return;
        }
        c.ActionFinishVideo = callback;
        var list = ServerData.video;
        for (int i = 0; list != null && i < list.Count; i++)
        {
            if (list[i] != TarnVideo.KIND.VideoAds || !Tarn_VideoAds.IsAvail())
                continue;
            EventManager.Broadcast(Tarn_VideoAds.EVENT.ShowVideo);
            return;
        }
        // Refused at once: a later result of an older video must not pay this request too.
        c.ActionFinishVideo = null;
        callback(false);
    }

    void OnFinishVideo(bool finished)
    {
        var callback = ActionFinishVideo;
        // Each request hears its result once.
        ActionFinishVideo = null;
        callback?.Invoke(finished);
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal static void ResetForTests() => instance = null;
}
