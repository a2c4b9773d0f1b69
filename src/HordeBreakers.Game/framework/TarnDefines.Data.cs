/*
 * Supplies the names that the rest of the class turns into storage and localisation keys. In both
 * enums the member's name itself is the key text, so renaming a member changes which entry is
 * read. SaveKey joins the current server to the name SAVE, and the title scene passes it to the
 * backend when it asks for the cloud profile.
 */
using System.Globalization;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

public static partial class TarnDefines
{
    /// <summary>
    /// PrefsKey uses the value as an index into the names sorted by value, so values must run from
    /// 0 without gaps: SFX = 1 reads entry 1, "SFX". With SAVE = 3 and GHOST = 4, SAVE would read
    /// "GHOST".
    /// </summary>
    public enum PREFS_NAME { BGM = 0, SFX = 1, SAVE = 2, GHOST = 3 }

    /// <summary>Localisation keys; the member name is the key in the localisation table.</summary>
    public enum CSV
    {
        Base_MoreGames,
        Base_OK,
        Base_Yes,
        Base_Cancel,
        Base_No,
        Base_Quit,
        Base_SaveQuit,
        Base_Notice,
        Base_Music,
        Base_SFX,
        Base_Vibration,
        Base_Quality,
        Base_Notification,
        Base_Statistics,
        Base_Help,
        Base_Review,
        Base_Contact,
        Base_Language,
        Base_Option,
        Base_Close,
        Base_Share,
        Base_Official,
        Base_Coupon,
        Base_FreeShop,
        /// <summary>
        /// The spelling is part of the key and has to match the table's.
        /// </summary>
        Base_CloudStoage,
        Base_Save,
        Base_Load,
        Base_Save_Confirm,
        Base_Load_Confirm,
        Base_Save_Complete,
        Base_Detail,
        Base_Internet_Check,
        Base_GameCenter_LoginGuide,
        Permission_GET_ACCOUNTS,
        Permission_READ_EXTERNAL_STORAGE,
        Permission_WRITE_EXTERNAL_STORAGE,
        Title_GameName,
        Lobby_Review,
        Lobby_Player_Ban,
        Lobby_Notification_Daily,
        Lobby_Notification_Coupon,
        Lobby_Item_Name_Shield,
        Lobby_Item_Detail_Shield,
        Lobby_Item_Name_Ultimate_X2,
        Lobby_Item_Detail_Ultimate_X2,
        Lobby_Item_Name_DoubleShot,
        Lobby_Item_Detail_DoubleShot,
        Lobby_Skill_detail_TRIPLE,
        Lobby_Skill_detail_CRITICAL,
        Lobby_Want_Gold,
        Lobby_Coupon_NotFind1,
        Lobby_Coupon_NotFind2,
        Lobby_ChangeName_Fail,
        Lobby_ChangeName_Detail,
        Lobby_Shop_NoVideo,
        Lobby_Clipboard_Copy,
        Lobby_Shop_Tip_Android,
        Lobby_Shop_Tip_iOS,
        Lobby_ShareText,
        /// <summary>
        /// Shown by SceneTitle.LoginPlatform when the client version is below the server's;
        /// confirming opens the store.
        /// </summary>
        Lobby_TitleNews_Update,
    }

    /// <summary>The profile's storage key, locally and in the backend's per-player data: "{environment}_SAVE".</summary>
    public static string SaveKey => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Prefs.server, PREFS_NAME.SAVE);
}
