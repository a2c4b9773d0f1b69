using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.battle_ui;

/// <summary>The one-time guide of a first run; the game manager starts the run when it closes.</summary>
public class PopupGuide : PopupBase
{
    public SceneObject? btn_close;

    protected override void Awake()
    {
        base.Awake();
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = OnClickClose;
    }

    public override void OpenPopup() { }

    void OnClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
