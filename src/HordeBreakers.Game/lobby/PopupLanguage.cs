/*
 * Wires two language buttons and a close button to their handlers when the popup starts; a pick
 * goes through Choose, which also closes the popup.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>The language choice: the pick is applied to every text on the next frame and remembered.</summary>
public class PopupLanguage : PopupBase
{
    public SceneObject? btn_close, btn_English, btn_Korean;

    protected override void Start()
    {
        Attach(btn_close, ClickClose);
        Attach(btn_English, _ => Choose(GlobalOption.Language.English));
        Attach(btn_Korean, _ => Choose(GlobalOption.Language.Korean));
    }

    static void Attach(SceneObject? button, Action<SceneObject> handler)
    {
        if (button != null)
            UIEventListener.Get(button).onClick = handler;
    }

    /// <summary>
    /// Only stores the pick in the shared option object. If that object does not exist, the choice
    /// is dropped, yet the sound plays and the popup closes.
    /// </summary>
    public void Choose(GlobalOption.Language language)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        if (GlobalOption.Instance is { } option)
            option.selectLanguage = language;
        ClosePopup();
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
