using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.battle_ui;

/// <summary>The one-time guide of a first run; the game manager starts the run when it closes.</summary>
public class PopupGuide : PopupBase
{
    public SceneObject? btn_close;
    /// <summary>The desktop's keys, as they are bound now.</summary>
    public UILabel? lb_keys;

    protected override void Awake()
    {
        base.Awake();
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = OnClickClose;
    }

    public override void OpenPopup()
    {
        if (lb_keys != null)
            lb_keys.text = KeysText(Input.bindings);
    }

    /// <summary>"Steer: Left A and Right D (gamepad ◀, ▶) · Pause: P (Start) · Back: Esc (Ⓑ)", keys as caps, in the player's language.</summary>
    public static string KeysText(InputBindings b) => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("UI_Guide_Keys"),
        KeyNames.Join(b.Keys(InputAction.SteerLeft)), KeyNames.Join(b.Keys(InputAction.SteerRight)),
        KeyNames.Glyph(b.PadButton(InputAction.SteerLeft)), KeyNames.Glyph(b.PadButton(InputAction.SteerRight)),
        KeyNames.Join(b.Keys(InputAction.Pause)), KeyNames.Glyph(b.PadButton(InputAction.Pause)),
        KeyNames.Join(b.Keys(InputAction.Back)), KeyNames.Glyph(b.PadButton(InputAction.Back)));

    void OnClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
