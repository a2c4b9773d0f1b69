using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle_ui;

/// <summary>The pause menu: the battle stays paused exactly while it is open; giving up ends the run.</summary>
public class PopupPause : PopupBase
{
    /// <summary>The game manager's pause switch: true when shown, false when closed.</summary>
    public Action<bool>? ActionPause;
    /// <summary>The game manager's forced end of the run.</summary>
    public Action? ActionOut;
    public SceneObject? btn_out, btn_continue;
    /// <summary>Pops the menu in; runs on unscaled time while the engine is stopped.</summary>
    public UITweener? tween;

    protected override void Awake()
    {
        base.Awake();
        if (btn_continue != null)
            UIEventListener.Get(btn_continue).onClick = OnClickContinue;
        if (btn_out != null)
            UIEventListener.Get(btn_out).onClick = OnClickOut;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ActionPause?.Invoke(true);
    }

    public override void OpenPopup()
    {
        if (tween == null)
            return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public override void Close()
    {
        ActionPause?.Invoke(false);
        base.Close();
    }

    void OnClickContinue(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }

    void OnClickOut(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        // Closing resumes engine time first, so the result sequence that follows can wait in it.
        ClosePopup();
        ActionOut?.Invoke();
    }
}
