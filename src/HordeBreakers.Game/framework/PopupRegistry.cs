using System.Runtime.CompilerServices;

namespace HordeBreakers.Game.framework;

/// <summary>What happens to an open popup that a newly opened, non-overlapping popup displaces.</summary>
public enum DisplacedPopup
{
    /// <summary>Closed and taken off the open list (the battle).</summary>
    Removed,
    /// <summary>Closed but left on the open list until it is closed through the registry (the lobby).</summary>
    StayListed,
}

/// <summary>
/// One scene's popups and menus, found once under their roots and kept in tables indexed by the scene's
/// enumerations (an object's name is the member's name), and the open list with the rules of opening and closing.
/// The scene managers keep their public methods and forward to it.
/// </summary>
public sealed class PopupRegistry<TPopup, TMenu>
    where TPopup : struct, Enum
    where TMenu : struct, Enum
{
    /// <summary>Popups currently open, in opening order; the last one is the back key's.</summary>
    public readonly List<PopupBase> OpenPopupList = new();
    /// <summary>Every popup and menu found under the roots, in scene order.</summary>
    public readonly List<PopupBase> popupList = new();
    public readonly List<MenuBase> menuList = new();

    readonly DisplacedPopup displaced;
    readonly float? open_music_volume;
    readonly PopupBase?[] popups = new PopupBase?[TableSize<TPopup>()];
    readonly MenuBase?[] menus = new MenuBase?[TableSize<TMenu>()];

    /// <param name="openMusicVolume">Music volume factor while a popup is open; null leaves the music alone.</param>
    public PopupRegistry(DisplacedPopup displaced, float? openMusicVolume = null)
    {
        this.displaced = displaced;
        open_music_volume = openMusicVolume;
    }

    /// <summary>Finds every popup and menu under the roots (inactive ones included) and resolves their names once.</summary>
    public void Register(SceneObject? popupRoot, SceneObject? menuRoot)
    {
        OpenPopupList.Clear();
        popupList.Clear();
        menuList.Clear();
        popupRoot?.GetComponentsInChildren(true, popupList);
        menuRoot?.GetComponentsInChildren(true, menuList);
        Fill<TPopup, PopupBase>(popups, popupList);
        Fill<TMenu, MenuBase>(menus, menuList);
    }

    static void Fill<TEnum, T>(T?[] table, List<T> found) where TEnum : struct, Enum where T : Component
    {
        Array.Clear(table);
        // The first object of a name wins, as a search in scene order would find it.
        foreach (var item in found)
            if (Enum.TryParse<TEnum>(item.gameObject.name, out var key) && Enum.GetName(key) == item.gameObject.name)
                table[Index(key)] ??= item;
    }

    public PopupBase? GetPopup(TPopup p) => Live(popups, Index(p));

    public MenuBase? GetMenu(TMenu m) => Live(menus, Index(m));

    static T? Live<T>(T?[] table, int i) where T : Component =>
        (uint)i < (uint)table.Length && table[i] is { isDestroyed: false } item ? item : null;

    /// <summary>
    /// Opens a popup: unless it overlaps, every open popup that neither overlaps nor is locked is closed.
    /// Returns the popup, or null when the scene has none of that name.
    /// </summary>
    public PopupBase? OpenPopup(TPopup p)
    {
        var popup = GetPopup(p);
        if (popup == null)
            return null;
        TarnDefines.backspacePopup = true;
        popup.Open();
        if (open_music_volume is { } volume)
            TarnDefines.SetVolumeMusic(volume);
        if (!popup.isOverlap)
            Displace(popup);
        if (!OpenPopupList.Contains(popup))
            OpenPopupList.Add(popup);
        return popup;
    }

    void Displace(PopupBase opened)
    {
        // A close callback may open or close popups: re-check the bounds on every step.
        for (int i = OpenPopupList.Count - 1; i >= 0; i--)
        {
            if (i >= OpenPopupList.Count)
                continue;
            var other = OpenPopupList[i];
            if (other == opened || other.isOverlap || other.isLock)
                continue;
            // Taken off directly, not through ClosePopup: the list may empty for a moment while a popup is opening,
            // and that must not clear the back-key flag.
            if (displaced == DisplacedPopup.Removed)
                OpenPopupList.RemoveAt(i);
            other.Close();
        }
    }

    /// <summary>Raised when the last open popup closed, back to the screen under them.</summary>
    public event Action? AllClosed;

    /// <summary>Closes a popup opened through the registry, unless it is locked; the last one closed gives the back key and the music back.</summary>
    public void ClosePopup(PopupBase? popup)
    {
        if (popup == null || !OpenPopupList.Contains(popup))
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
            TarnDefines.SetVolumeMusic(1f);
            AllClosed?.Invoke();
        }
    }

    public void ClosePopup(TPopup p) => ClosePopup(GetPopup(p));

    public void CloseLastPopup()
    {
        if (OpenPopupList.Count > 0)
            ClosePopup(OpenPopupList[^1]);
    }

    static int Index<TEnum>(TEnum value) where TEnum : struct, Enum => Unsafe.As<TEnum, int>(ref value);

    static int TableSize<TEnum>() where TEnum : struct, Enum
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            throw new InvalidOperationException($"{typeof(TEnum).Name}: a registry's enumeration must be int-based");
        int max = -1;
        foreach (var v in Enum.GetValues<TEnum>())
        {
            var i = Index(v);
            if (i < 0)
                throw new InvalidOperationException($"{typeof(TEnum).Name}.{v}: a registry's enumeration has no negative members");
            max = Math.Max(max, i);
        }
        return max + 1;
    }
}
