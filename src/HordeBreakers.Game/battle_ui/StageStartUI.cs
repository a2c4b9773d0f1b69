using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle_ui;

/// <summary>The stage-number banner shown at the start of every stage; it hides itself when its clip ends.</summary>
public class StageStartUI : Component
{
    public UILabel? lb_stage;
    /// <summary>Plays the banner clip (its default clip).</summary>
    public ClipPlayer? anim;

    Action? hide;

    public void Open()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StageStart);
        gameObject.SetActive(true);
        if (lb_stage != null)
            lb_stage.text = GameConfig.stage_no.ToString(CultureInfo.InvariantCulture);
        hide ??= Hide;
        if (anim == null || !anim.Play((string?)null, 1f, hide))
            Hide();
    }

    void Hide() => gameObject.SetActive(false);
}
