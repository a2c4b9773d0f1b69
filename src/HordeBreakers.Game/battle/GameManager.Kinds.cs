namespace HordeBreakers.Game.battle;

public partial class GameManager
{
    public enum MENU_LIST { NONE = 0, Menu_Game = 1 }

    /// <summary>The battle scene's popups; the member name is the popup object's name.</summary>
    public enum POPUP_LIST
    {
        Popup_StageResult = 0,
        Popup_GameResult = 1,
        Popup_Pause = 2,
        Popup_Continue = 3,
        Popup_GameItem = 4,
        Popup_Guide = 5,
    }

    /// <summary>Bus keys of the battle scene's controller.</summary>
    public enum EVENT
    {
        /// <summary>Argument: a <see cref="POPUP_LIST"/> member.</summary>
        POPUP_OPEN = 0,
        /// <summary>Argument: the popup closing itself.</summary>
        POPUP_CLOSE = 1,
        POPUP_LAST_CLOSE = 2,
        /// <summary>Argument: a <see cref="MENU_LIST"/> member.</summary>
        MENU_OPEN = 3,
        MENU_BACK = 4,
        POPUP_PAUSE = 5,
    }
}
