namespace HordeBreakers.Game.battle;

// The scene's registry of menus and popups, reached directly and through the bus.
public partial class GameManager
{
    /// <summary>Menu that a back step returns to.</summary>
    public static MENU_LIST lastMenu = MENU_LIST.Menu_Game;
    /// <summary>Popups currently open, in opening order.</summary>
    public List<PopupBase> OpenPopupList = new();
    public List<PopupBase> popupList = new();
    public List<MenuBase> menuList = new();
    /// <summary>Parents under which the scene's popups and menus are found.</summary>
    public SceneObject? POPUP, MENU;
    public MENU_LIST currentMenu = MENU_LIST.NONE;

    static readonly string[] popup_names = Enum.GetNames<POPUP_LIST>();
    static readonly string[] menu_names = Enum.GetNames<MENU_LIST>();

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

    void SetupMenus()
    {
        if (MENU != null)
            menuList.AddRange(MENU.GetComponentsInChildren<MenuBase>(includeInactive: true));
        EventManager.AddListener(EVENT.MENU_OPEN, open_menu);
        EventManager.AddListener(EVENT.MENU_BACK, back_menu);
    }

    void SetupPopups()
    {
        OpenPopupList.Clear();
        if (POPUP != null)
            popupList.AddRange(POPUP.GetComponentsInChildren<PopupBase>(includeInactive: true));
        EventManager.AddListener(EVENT.POPUP_OPEN, open_popup);
        EventManager.AddListener(EVENT.POPUP_CLOSE, close_popup);
    }

    public PopupBase? GetPopup(POPUP_LIST p)
    {
        var name = (uint)p < (uint)popup_names.Length ? popup_names[(int)p] : p.ToString();
        for (int i = 0; i < popupList.Count; i++)
            if (!popupList[i].IsDestroyed && popupList[i].gameObject.name == name)
                return popupList[i];
        return null;
    }

    public MenuBase? GetMenu(MENU_LIST m)
    {
        var name = (uint)m < (uint)menu_names.Length ? menu_names[(int)m] : m.ToString();
        for (int i = 0; i < menuList.Count; i++)
            if (!menuList[i].IsDestroyed && menuList[i].gameObject.name == name)
                return menuList[i];
        return null;
    }

    public void OpenPopup(POPUP_LIST p)
    {
        var popup = GetPopup(p);
        if (popup == null)
            return;
        TarnDefines.backspacePopup = true;
        popup.Open();
        if (!popup.isOverlap)
        {
            // Copy first: closing a popup takes it off the list.
            for (int i = OpenPopupList.Count - 1; i >= 0; i--)
            {
                if (i >= OpenPopupList.Count)
                    continue;
                var other = OpenPopupList[i];
                if (other != popup && !other.isOverlap && !other.isLock)
                    ClosePopup(other);
            }
        }
        if (!OpenPopupList.Contains(popup))
            OpenPopupList.Add(popup);
    }

    public void ClosePopup(PopupBase? popup)
    {
        if (popup == null || OpenPopupList.Count == 0 || !OpenPopupList.Contains(popup))
            return;
        if (!popup.isLock)
        {
            // Off the list before closing: a close callback may open the next popup.
            OpenPopupList.Remove(popup);
            popup.Close();
        }
        if (OpenPopupList.Count == 0)
        {
            TarnDefines.backspacePopup = false;
            TarnDefines.SetVolumeMusic(1);
        }
    }

    public void ClosePopup(POPUP_LIST p)
    {
        var popup = GetPopup(p);
        if (popup != null)
            ClosePopup(popup);
    }

    public void CloseLastPopup()
    {
        if (OpenPopupList.Count > 0)
            ClosePopup(OpenPopupList[^1]);
    }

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
