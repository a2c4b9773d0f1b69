using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.framework;

// Localised texts by key, localised labels, message boxes by key and the local reminders.
public static partial class TarnDefines
{
    static readonly string[] csv_names = Enum.GetNames<CSV>();

    /// <summary>The localisation key of a member: its name.</summary>
    public static string CSVFormat(CSV csv) => (uint)csv < (uint)csv_names.Length ? csv_names[(int)csv] : csv.ToString();

    /// <summary>The text of the key in the current language (the key itself when the table lacks it).</summary>
    public static string GetLocalization(CSV csv) => Localization.Get(CSVFormat(csv));

    public static string GetLocalization(string keyName) => Localization.Get(keyName ?? "");

    /// <summary>Makes the label follow the key across language changes; a key the table lacks changes nothing.</summary>
    public static void LocalizeLabel(UILabel? label, CSV csv)
    {
        var key = CSVFormat(csv);
        if (label == null)
            return;
        if (Localization.Exists(key))
            Attach(label, key);
        else
            Resources.NoteMissing("text key", key);
    }

    /// <summary>
    /// As for a member key, but the label follows the key even before the table has it (a scene built before the
    /// texts are loaded), showing the key as it is until then; an empty key is an empty text.
    /// </summary>
    public static void LocalizeLabel(UILabel? label, string key)
    {
        if (label == null)
            return;
        if (string.IsNullOrEmpty(key))
            label.text = "";
        else
            Attach(label, key);
    }

    static void Attach(UILabel label, string key)
    {
        var localize = label.gameObject.GetComponent<UILocalize>() ?? label.gameObject.AddComponent<UILocalize>();
        localize.label = label;
        localize.key = key;
        localize.Apply();
    }

    /// <summary>Queues a message box with the localised text of the key; null when the scene has no message box.</summary>
    public static NoticeInfo? Popup(NoticePopup.TYPE type, CSV csv) => Popup(type, GetLocalization(csv));

    /// <summary>The text shared with the game's picture.</summary>
    public static string ShareText() => GetLocalization(CSV.Lobby_ShareText);

    /// <summary>One day, the delay of the coupon reminder.</summary>
    public const double COUPON_REMINDER_SECONDS = 86400;
    /// <summary>A daily bonus this close (or ready) is not worth a reminder.</summary>
    public const double DAILY_REMINDER_MIN_SECONDS = 10;

    /// <summary>Schedules the local reminders when the player asks to quit, if the player wants reminders.</summary>
    public static void AddNotification()
    {
        var user = UserData.Instance;
        if (!user.is_notification)
            return;
        var title = GetLocalization(CSV.Title_GameName);
        if (user.remain_daily > DAILY_REMINDER_MIN_SECONDS)
            Tarn_Common.ScheduleLocalNotification((int)NotificationKind.Lobby_Notification_Daily, title,
                GetLocalization(CSV.Lobby_Notification_Daily), user.remain_daily);
        if (!isActiveCoupon)
            return;
        foreach (var code in promotion_coupons)
        {
            if (user.use_coupon.Contains(code))
                continue;
            Tarn_Common.ScheduleLocalNotification((int)NotificationKind.Lobby_Notification_Coupon, title,
                GetLocalization(CSV.Lobby_Notification_Coupon).Replace("{0}", code), COUPON_REMINDER_SECONDS);
            return;
        }
    }
}
