using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The desktop page beside the options: music and effects volume, reduced motion, the interface scale, the pause
/// on focus loss, the window mode, V-sync and the frame cap, and the keys and pad buttons for steering, pause and
/// back. Every change applies and is stored at once through <see cref="DesktopPreferences"/>.
/// </summary>
public class PopupDesktop : PopupBase
{
    /// <summary>
    /// Both steps are percentage points, added to or taken from the stored whole number.
    /// </summary>
    public const int VOLUME_STEP = 10, SCALE_STEP = 10;

    /// <summary>A value with a minus and a plus button and its label; the volume rows add a slider.</summary>
    public sealed class Stepper
    {
        public SceneObject? btn_down, btn_up;
        public UILabel? lb_value;
        public UISlider? slider;
    }

    public SceneObject? btn_close, btn_reset_keys, btn_statistics;
    public Stepper music = new(), effects = new(), scale = new(), frame_cap = new();
    public UIToggle? tg_reduced_motion, tg_pause_focus, tg_vsync;
    public UIToggle? tg_windowed, tg_borderless, tg_exclusive;
    /// <summary>One key button and one pad button per <see cref="InputAction"/>, each with its label.</summary>
    public SceneObject?[] btn_key = new SceneObject?[InputBindings.ActionCount], btn_pad = new SceneObject?[InputBindings.ActionCount];
    /// <summary>
    /// All four arrays are indexed by the number of the InputAction; an empty slot leaves that
    /// action without a button or label here.
    /// </summary>
    public UILabel?[] lb_key = new UILabel?[InputBindings.ActionCount], lb_pad = new UILabel?[InputBindings.ActionCount];
    public UILabel? lb_status;

    bool is_filling;
    WindowMode shown_mode;

    /// <summary>
    /// Looked up at each use, so the handlers hold no old instance; with none present a change is
    /// dropped and Fill leaves the page as it is.
    /// </summary>
    static DesktopPreferences? Prefs => DesktopPreferences.instance;

    protected override void Start()
    {
        Attach(btn_close, _ => { TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button); ClosePopup(); });
        Attach(btn_statistics, _ =>
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.Popup_Statistics);
        });
        Attach(btn_reset_keys, _ => { Click(); Prefs?.Bindings.ResetToDefaults(); Status(""); Fill(); });
        Wire(music, -VOLUME_STEP, VOLUME_STEP, d => Prefs?.SetMusicVolume(Prefs.settings.music_volume + d));
        Wire(effects, -VOLUME_STEP, VOLUME_STEP, d => Prefs?.SetEffectsVolume(Prefs.settings.effects_volume + d));
        Wire(scale, -SCALE_STEP, SCALE_STEP, d => Prefs?.SetInterfaceScale(Prefs.settings.interface_scale + d));
        Wire(frame_cap, -1, 1, d => Prefs?.SetFrameCap(StepCap(Prefs.settings.frame_cap, d)));
        SliderTo(music, v => Prefs?.SetMusicVolume(v));
        SliderTo(effects, v => Prefs?.SetEffectsVolume(v));
        Switch(tg_reduced_motion, on => Prefs?.SetReducedMotion(on));
        Switch(tg_pause_focus, on => Prefs?.SetPauseOnFocusLoss(on));
        Switch(tg_vsync, on => Prefs?.SetVSync(on));
        ModeTab(tg_windowed, WindowMode.Windowed);
        ModeTab(tg_borderless, WindowMode.Borderless);
        ModeTab(tg_exclusive, WindowMode.Exclusive);
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            Attach(btn_key[a], _ => Rebind(action, BindingDevice.Keyboard));
            Attach(btn_pad[a], _ => Rebind(action, BindingDevice.Gamepad));
        }
    }

    public override void OpenPopup()
    {
        Status("");
        Fill();
    }

    protected override void Update()
    {
        // F11 or Alt+Enter changes the mode behind the page's back: the tabs follow the window.
        if (Prefs?.window is { } window && window.mode != shown_mode)
            Fill();
    }

    public override void Close()
    {
        // A capture still waiting is ended before the page closes, so that the next key pressed
        // elsewhere is not bound to an action.
        UIFocusNavigator.current?.CancelCapture();
        base.Close();
    }

    /// <summary>Shows every value as it is now.</summary>
    public void Fill()
    {
        var prefs = Prefs;
        if (prefs == null)
            return;
        var s = prefs.settings;
        is_filling = true;
        Show(music, s.music_volume, Percent(s.music_volume));
        Show(effects, s.effects_volume, Percent(s.effects_volume));
        Show(scale, -1, Percent(s.interface_scale));
        Show(frame_cap, -1, s.frame_cap == 0 ? TarnDefines.GetLocalization("Desktop_Uncapped") : s.frame_cap.ToString(CultureInfo.InvariantCulture));
        tg_reduced_motion?.Set(s.reduced_motion);
        tg_pause_focus?.Set(s.pause_on_focus_loss);
        tg_vsync?.Set(s.vsync);
        var mode = shown_mode = prefs.window?.mode ?? s.window_mode;
        tg_windowed?.Set(mode == WindowMode.Windowed);
        tg_borderless?.Set(mode == WindowMode.Borderless);
        tg_exclusive?.Set(mode == WindowMode.Exclusive);
        is_filling = false;
        var bindings = prefs.Bindings;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            if (lb_key[a] != null)
                lb_key[a]!.text = KeyNames.Join(bindings.Keys((InputAction)a));
            if (lb_pad[a] != null)
                lb_pad[a]!.text = KeyNames.Glyph(bindings.PadButton((InputAction)a));
        }
    }

    /// <summary>Waits for the next key (or pad button) and binds it; a conflict or a menu key is refused and said why.</summary>
    public void Rebind(InputAction action, BindingDevice device)
    {
        Click();
        var navigator = UIFocusNavigator.current;
        var prefs = Prefs;
        if (navigator == null || prefs == null)
            return;
        Status(TarnDefines.GetLocalization(device == BindingDevice.Keyboard ? "Desktop_PressKey" : "Desktop_PressButton"));
        navigator.CaptureNextKey(key =>
        {
            if (key == KeyCode.None)
            {
                Status("");
                return;
            }
            var result = prefs.Bindings.Rebind(action, device, key);
            Status(result switch
            {
                RebindResult.Done => "",
                RebindResult.Conflict => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Desktop_KeyTaken"), KeyNames.Glyph(key),
                    TarnDefines.GetLocalization(ActionKey(prefs.Bindings.OwnerOf(key, action) ?? action))),
                RebindResult.Reserved => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Desktop_KeyReserved"), KeyNames.Glyph(key)),
                _ => TarnDefines.GetLocalization(device == BindingDevice.Keyboard ? "Desktop_NeedKey" : "Desktop_NeedButton"),
            });
            Fill();
        });
    }

    /// <summary>
    /// The localization key is built from the enum member's name, so renaming an InputAction member
    /// also changes the text key it needs.
    /// </summary>
    public static string ActionKey(InputAction action) => "Desktop_" + action;

    void Status(string text)
    {
        if (lb_status != null)
            lb_status.text = text;
    }

    static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    static int StepCap(int current, int by)
    {
        var caps = DesktopSettings.FrameCaps;
        // A cap missing from the list gives -1 and is treated as the first entry, so one step up
        // from it lands on the second.
        int i = Math.Max(0, Array.IndexOf(caps, current));
        // Stepping stops at both ends of the list and does not wrap around.
        return caps[Math.Clamp(i + by, 0, caps.Length - 1)];
    }

    static void Click() => TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);

    static void Attach(SceneObject? target, Action<SceneObject> handler)
    {
        if (target != null)
            UIEventListener.Get(target).onClick = handler;
    }

    void Wire(Stepper row, int down, int up, Action<int> step)
    {
        // Fill comes after the step, so the label shows the stored value and not the one
        // requested.
        Attach(row.btn_down, _ => { Click(); step(down); Fill(); });
        Attach(row.btn_up, _ => { Click(); step(up); Fill(); });
    }

    void SliderTo(Stepper row, Action<int> set)
    {
        row.slider?.onChange.Add(() =>
        {
            // The slider is checked again because this runs on a later event and reads the row's
            // field anew.
            if (is_filling || row.slider == null)
                return;
            set((int)MathF.Round(row.slider.value * 100f));
            // Slider values run from 0 to 1: 0.336 is stored as 34, and Fill then moves the knob
            // to 0.34 to match.
            Fill();
        });
    }

    void Switch(UIToggle? toggle, Action<bool> set)
    {
        toggle?.onChange.Add(() =>
        {
            if (is_filling)
                return;
            // Placed after the is_filling check, so the click is heard for the player's own change
            // and not when the page is refreshed.
            Click();
            set(toggle.value);
            Fill();
        });
    }

    /// <summary>
    /// A window-mode tab acts when it turns on. The old tab turning off first is no choice of the player's: acting
    /// (refilling) on it would switch the old tab back on before the new one's listener runs.
    /// </summary>
    void ModeTab(UIToggle? toggle, WindowMode mode)
    {
        toggle?.onChange.Add(() =>
        {
            if (is_filling || !toggle.value)
                return;
            Click();
            Prefs?.SetWindowMode(mode);
            Fill();
        });
    }

    void Show(Stepper row, int slider_percent, string text)
    {
        if (row.lb_value != null)
            row.lb_value.text = text;
        // A negative percent leaves the slider alone. Setting it without notification keeps
        // SliderTo's handler from running.
        if (row.slider != null && slider_percent >= 0)
            row.slider.Set(slider_percent / 100f, notify: false);
    }
}

/// <summary>Key and pad button names as the desktop page and the guide show them.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are named by their distance from Alpha0: Alpha7 is 7 places on, which gives "7". Keys
    /// without an arm of their own show their enum name.
    /// </summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.PadLeft => "Pad Left",
        KeyCode.PadRight => "Pad Right",
        KeyCode.PadUp => "Pad Up",
        KeyCode.PadDown => "Pad Down",
        KeyCode.PadA => "Pad A",
        KeyCode.PadB => "Pad B",
        KeyCode.PadX => "Pad X",
        KeyCode.PadY => "Pad Y",
        KeyCode.PadLeftShoulder => "Pad LB",
        KeyCode.PadRightShoulder => "Pad RB",
        KeyCode.PadStart => "Start",
        KeyCode.PadSelect => "Select",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// How the game shows a key to the player, in label markup: a pad button as a small glyph (the face buttons as
    /// circled letters in their usual colours, the d-pad as arrows, the others by name), a keyboard key as a key cap.
    /// </summary>
    public static string Glyph(KeyCode key) => key switch
    {
        KeyCode.PadA => "[6CD66C]Ⓐ[-]",
        KeyCode.PadB => "[F06060]Ⓑ[-]",
        KeyCode.PadX => "[60A8F0]Ⓧ[-]",
        KeyCode.PadY => "[F0D060]Ⓨ[-]",
        KeyCode.PadLeft => "◀",
        KeyCode.PadRight => "▶",
        KeyCode.PadUp => "▲",
        KeyCode.PadDown => "▼",
        KeyCode.PadLeftShoulder => "LB",
        KeyCode.PadRightShoulder => "RB",
        _ when InputBindings.IsPadButton(key) => Name(key),
        _ => "[key]" + Name(key) + "[/key]",
    };

    /// <summary>Several keys bound to one action, side by side.</summary>
    public static string Join(IReadOnlyList<KeyCode> keys)
    {
        var shown = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++)
            shown[i] = Glyph(keys[i]);
        return string.Join(" ", shown);
    }
}
