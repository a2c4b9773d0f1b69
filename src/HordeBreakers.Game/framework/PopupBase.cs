using System.Collections;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.framework;

/// <summary>
/// Base of every dialog. One object per popup, kept inactive under the scene's popup root; the scene's registry
/// opens and closes it by its object's name. A popup with <see cref="is_blur"/> puts a backdrop behind itself
/// each time it is shown and reveals its <see cref="root"/> two frames later.
/// </summary>
public class PopupBase : Component, IFocusScope
{
    /// <summary>Invoked once by the next <see cref="Close"/>, then cleared.</summary>
    public Action<PopupBase>? ActionClose;
    /// <summary>Opening this popup leaves the other open popups open.</summary>
    public bool isOverlap { get; set; }
    /// <summary>The registry neither closes this popup on request nor by the back key.</summary>
    public bool isLock { get; set; }
    public bool is_blur;
    /// <summary>The visible content; may be absent.</summary>
    public SceneObject? root;
    public UITexture? ui_tex;
    public Wall? wall;
    /// <summary>Where the keyboard focus starts when the popup shows (the safe choice); null is its first control.</summary>
    public SceneObject? default_focus;

    SceneObject? IFocusScope.defaultFocus => default_focus;

    bool is_opening;

    /// <summary>The popup's object is active in the scene.</summary>
    public bool isActive => gameObject.activeInHierarchy;

    protected override void Awake()
    {
        wall ??= GetComponentInChildren<Wall>(includeInactive: true);
    }

    /// <summary>Receives a free-form argument from the registry.</summary>
    public virtual void SetCustom(string custom) { }

    /// <summary>The activation hook: runs each time the popup's object becomes active.</summary>
    protected override void OnEnable()
    {
        if (is_blur)
            MakeBlur();
    }

    protected override void OnDisable()
    {
        // Closed during the opening frames: the routine that would switch input back on has stopped with it.
        if (is_opening)
        {
            is_opening = false;
            TarnDefines.SetTouch(true);
        }
    }

    /// <summary>Fills the popup's content.</summary>
    public virtual void OpenPopup() { }

    /// <summary>Shows the popup; without a backdrop the content is filled at once, otherwise by the backdrop sequence.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        if (!is_blur)
            OpenPopup();
    }

    /// <summary>Hides the popup and fires <see cref="ActionClose"/> once.</summary>
    public virtual void Close()
    {
        gameObject.SetActive(false);
        var action = ActionClose;
        ActionClose = null;
        action?.Invoke(this);
    }

    /// <summary>Asks whichever registry listens in this scene to close this popup.</summary>
    public virtual void ClosePopup()
    {
        EventManager.Broadcast<LobbyManager.EVENT, PopupBase>(LobbyManager.EVENT.POPUP_CLOSE, this);
        EventManager.Broadcast<GameManager.EVENT, PopupBase>(GameManager.EVENT.POPUP_CLOSE, this);
    }

    /// <summary>Builds the backdrop and, with a root, runs the opening sequence.</summary>
    protected void MakeBlur()
    {
        TarnDefines.SetTouch(false);
        root?.SetActive(false);
        ui_tex = PopupBackdrop.Build(gameObject, ui_tex, wall, atLocalOrigin: false);
        if (root != null)
        {
            is_opening = true;
            StartRoutine(OpeningSequence());
        }
    }

    IEnumerator OpeningSequence()
    {
        yield return null;
        root?.SetActive(true);
        OpenPopup();
        yield return null;
        is_opening = false;
        TarnDefines.SetTouch(true);
    }
}
