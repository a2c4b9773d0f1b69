using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

// The scene's registry of menus and popups, reached directly and through the bus.
public partial class GameManager
{
    /// <summary>Menu that a back step returns to.</summary>
    public static MENU_LIST lastMenu = MENU_LIST.Menu_Game;
    /// <summary>Every popup and menu of the scene, found under <see cref="POPUP"/> and <see cref="MENU"/> when the scene wakes.</summary>
    public readonly PopupRegistry<POPUP_LIST, MENU_LIST> registry = new(DisplacedPopup.Removed);
    /// <summary>Popups currently open, in opening order.</summary>
    public List<PopupBase> OpenPopupList => registry.OpenPopupList;
    public List<PopupBase> popupList => registry.popupList;
    public List<MenuBase> menuList => registry.menuList;
    /// <summary>Parents under which the scene's popups and menus are found.</summary>
    public SceneObject? POPUP, MENU;
    public MENU_LIST currentMenu = MENU_LIST.NONE;

    Action<POPUP_LIST> open_popup = null!;
    Action<PopupBase> close_popup = null!;
    Action<MENU_LIST> open_menu = null!;
    Action back_menu = null!;

    void InitRegistryCallbacks()
    {
        open_popup = OpenPopup;
        close_popup = ClosePopup;
        open_menu = OpenMenu;
        back_menu = BackMenu;
    }

    void SetupRegistry()
    {
        registry.Register(POPUP, MENU);
        EventManager.AddListener(EVENT.MENU_OPEN, open_menu);
        EventManager.AddListener(EVENT.MENU_BACK, back_menu);
        EventManager.AddListener(EVENT.POPUP_OPEN, open_popup);
        EventManager.AddListener(EVENT.POPUP_CLOSE, close_popup);
    }

    public PopupBase? GetPopup(POPUP_LIST p) => registry.GetPopup(p);

    public MenuBase? GetMenu(MENU_LIST m) => registry.GetMenu(m);

    public void OpenPopup(POPUP_LIST p) => registry.OpenPopup(p);

    public void ClosePopup(PopupBase? popup) => registry.ClosePopup(popup);

    public void ClosePopup(POPUP_LIST p) => registry.ClosePopup(p);

    public void CloseLastPopup() => registry.CloseLastPopup();

    public void OpenMenu(MENU_LIST m)
    {
        if (m == currentMenu)
            return;
        var menu = GetMenu(m);
        if (menu == null)
            return;
        menu.Open();
        if (m == MENU_LIST.Menu_Game)
        {
            lastMenu = MENU_LIST.Menu_Game;
            TarnDefines.backspaceMenu = false;
        }
        else
            TarnDefines.backspaceMenu = true;
        currentMenu = m;
    }

    public void BackMenu() => OpenMenu(lastMenu);

    public void CloseLastMenu()
    {
        if (currentMenu == MENU_LIST.Menu_Game)
            return;
        OpenMenu(currentMenu == lastMenu ? MENU_LIST.Menu_Game : lastMenu);
    }
}
