namespace HordeBreakers.Game.lobby;

// The lobby's menus, popups and bus events. Popup and menu member names are the names of their scene objects.
public partial class LobbyManager : Component
{
    public enum MENU_LIST { NONE = 0, Menu_Main = 1, Menu_Mission = 2 }

    public enum POPUP_LIST
    {
        Popup_Option = 0,
        Popup_HeroShop = 1,
        Popup_Ranking = 2,
        Popup_Coupon = 3,
        Popup_Shop = 4,
        Popup_ChangeName = 5,
        Popup_Language = 6,
        Popup_Privacy = 7,
        Popup_DailyBonus = 8,
        Popup_RareShop = 9,
        Popup_SpecialShop = 10,
        Popup_Reward = 12,
        Popup_CPI = 13,
        /// <summary>The desktop page, reached from the options.</summary>
        Popup_Desktop = 100,
        /// <summary>The lifetime statistics, reached from the desktop page and the main menu.</summary>
        Popup_Statistics = 101,
        /// <summary>Today's daily challenge and its board, from the main menu.</summary>
        Popup_DailyChallenge = 102,
        /// <summary>The player's mods, their switches and load order, from the options.</summary>
        Popup_Mods = 103,
    }

    public enum EVENT
    {
        POPUP_OPEN = 0,
        POPUP_CLOSE = 1,
        POPUP_LAST_CLOSE = 2,
        MENU_OPEN = 3,
        MENU_BACK = 4,
        POPUP_OPEN_CUSTOM = 5,
        POPUP_REWARD = 6,
        POPUP_CPI = 7,
        RECOMING_TIME = 8,
    }
}
