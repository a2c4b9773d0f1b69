/*
 * Lays out the desktop settings page and the statistics page, and starts the mods page along with
 * them. A builder asks Shell for the popup component and the root to build under, places widgets
 * down the page with a running y, and stores the ones the popup works with in its fields. No
 * setting or counter is read here: value labels start empty or at 0, left for the popup classes to
 * fill. The row helpers add a backing sprite and caption, then return the control.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>
    /// Statistics adds ten more to this depth so that it draws over the desktop page; the mods
    /// popup uses it unchanged.
    /// </summary>
    const int DEPTH_DESKTOP = DEPTH_POPUP_OVERLAP + 10;
    const float DESKTOP_W = 660, DESKTOP_H = 1210;
    const float CAPTION_X = -300, VALUE_X = 150;

    static void BuildDesktopPages(SceneObject popups)
    {
        BuildDesktopPage(popups);
        BuildStatistics(popups);
        BuildMods(popups);
    }

    /// <summary>The desktop page: sound, comfort and window rows at the top, the controls table under them.</summary>
    static void BuildDesktopPage(SceneObject popups)
    {
        var popup = Shell<PopupDesktop>(popups, LobbyManager.POPUP_LIST.Popup_Desktop, DEPTH_DESKTOP, out var root);
        Frame(root, DESKTOP_W, DESKTOP_H, "Desktop_Title", out var close, y: -20);
        popup.btn_close = close.gameObject;

        // y is the centre of the row being placed. An argument such as y -= 78 lowers it first and
        // passes the new value, so the rows land at 470, 392, 314, 236 and 158, and swapping two
        // of these statements also swaps their places.
        float y = 470;
        popup.music = VolumeRow(root, "music", "Base_Music", y);
        popup.effects = VolumeRow(root, "effects", "Base_SFX", y -= 78);
        popup.tg_reduced_motion = DesktopSwitch(root, "tg_reduced_motion", "Desktop_ReducedMotion", y -= 78);
        popup.scale = StepperRow(root, "scale", "Desktop_Scale", y -= 78);
        popup.tg_pause_focus = DesktopSwitch(root, "tg_pause_focus", "Desktop_PauseOnFocus", y -= 78);

        y -= 84;
        var window = Node(root, "Window", 0, y);
        popup.tg_windowed = Tab(window, "tg_windowed", "Desktop_Windowed", -200, 0, 190, 66, 24, 3, WINDOW_MODE_GROUP);
        popup.tg_borderless = Tab(window, "tg_borderless", "Desktop_Borderless", 0, 0, 190, 66, 24, 3, WINDOW_MODE_GROUP);
        popup.tg_exclusive = Tab(window, "tg_exclusive", "Desktop_Exclusive", 200, 0, 190, 66, 24, 3, WINDOW_MODE_GROUP);

        y -= 84;
        var pace = Node(root, "pace_row", 0, y);
        Sprite(pace, "Row", "ui_list_row", 0, 0, 600, 70, 2);
        DarkLabel(Localized(pace, "Caption", "Desktop_VSync", -235, 0, 110, 26, 3)).alignment = UILabel.Alignment.Left;
        popup.tg_vsync = ToggleFace(pace, "tg_vsync", -105, 0);
        DarkLabel(Localized(pace, "CapCaption", "Desktop_FrameCap", 25, 0, 110, 26, 3)).alignment = UILabel.Alignment.Left;
        // A null key makes Stepper skip its caption, as CapCaption is already placed. Centre 200
        // and spread 90 put the buttons at 141 and 259 and leave the value 50 wide.
        popup.frame_cap = Stepper(pace, "frame_cap", null, 0, 200, 90);

        y -= 72;
        DarkLabel(Localized(root, "ControlsTitle", "Desktop_Controls", -110, y, 360, 30, 4)).alignment = UILabel.Alignment.Left;
        DarkLabel(Localized(root, "KeyHead", "Desktop_Keyboard", 60, y, 170, 24, 4));
        DarkLabel(Localized(root, "PadHead", "Desktop_Gamepad", 225, y, 140, 24, 4));
        // The index doubles as the InputAction value and as the slot in btn_key, lb_key, btn_pad
        // and lb_pad, so actions must be numbered from 0 without gaps, and the popup needs
        // ActionCount slots in those four.
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var row = Node(root, "bind_" + (InputAction)a, 0, y - 62 - a * 66);
            Sprite(row, "Row", "ui_list_row", 0, 0, 600, 62, 2);
            DarkLabel(Localized(row, "Caption", PopupDesktop.ActionKey((InputAction)a), -180, 0, 220, 26, 3)).alignment = UILabel.Alignment.Left;
            var key = Button(row, "btn_key", "ui_btn_blue", 60, 0, 180, 52, 4, sound: "");
            popup.btn_key[a] = key.gameObject;
            popup.lb_key[a] = Label(key.gameObject, "Label", "", 0, 2, 160, 24, 6);
            var pad = Button(row, "btn_pad", "ui_btn_purple", 225, 0, 140, 52, 4, sound: "");
            popup.btn_pad[a] = pad.gameObject;
            // No dark outline: it would swallow the small coloured glyph of a face button.
            popup.lb_pad[a] = Label(pad.gameObject, "Label", "", 0, 2, 120, 26, 6, outline: false);
        }

        // Moves y one step past the last row with the loop's own 62 and 66, so change them
        // together. One more action pushes the status line and both buttons 66 further down, while
        // the frame keeps its fixed height.
        y -= 62 + InputBindings.ActionCount * 66;
        popup.lb_status = Label(root, "lb_status", "", 0, y + 4, 600, 24, 5, new Color(1f, 0.55f, 0.35f));
        y -= 62;
        popup.btn_reset_keys = TextButton(root, "btn_reset_keys", "ui_btn_red", "Desktop_ResetKeys", -150, y, 270, 70, 4, 26, sound: "").gameObject;
        popup.btn_statistics = TextButton(root, "btn_statistics", "ui_btn_green", "Stats_Title", 150, y, 270, 70, 4, 26, sound: "").gameObject;
    }

    /// <summary>
    /// Builds a stepper, then fits a slider between its buttons. Centre 40 and spread 230 put the
    /// buttons at -89 and 169; being 58 wide, they leave -60 to 140 free, and the 160 wide bar
    /// takes -40 to 120 of it.
    /// </summary>
    static PopupDesktop.Stepper VolumeRow(SceneObject root, string name, string key, float y)
    {
        var row = Node(root, name + "_row", 0, y);
        Sprite(row, "Row", "ui_list_row", 0, 0, 600, 70, 2);
        // The caption ends short of the minus button, at any text size.
        DarkLabel(Localized(row, "Caption", key, -207, 0, 166, 28, 3)).alignment = UILabel.Alignment.Left;
        var stepper = Stepper(row, name, null, 0, 40, 230);
        var bg = Sprite(row, "sl_" + name, "ui_progress_bg", 40, 0, 160, 26, 3);
        bg.raycastTarget = true;
        var fill = Sprite(bg.gameObject, "Fill", "ui_progress_fill_blue", 0, 0, 152, 18, 4);
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = fill;
        slider.backgroundWidget = bg;
        stepper.slider = slider;
        // Stepper centred the value at 40, where the bar now lies, so it moves right of the plus
        // button and shrinks from 190 to 80 wide to stay within the row.
        stepper.lb_value!.transform.localPosition = new Vector3(250, 0, 0);
        stepper.lb_value.width = 80;
        return stepper;
    }

    static PopupDesktop.Stepper StepperRow(SceneObject root, string name, string key, float y)
    {
        var row = Node(root, name + "_row", 0, y);
        Sprite(row, "Row", "ui_list_row", 0, 0, 600, 70, 2);
        return Stepper(row, name, key, 0, VALUE_X, 110);
    }

    /// <summary>A minus button, a value and a plus button, the value centred on <paramref name="x"/>.</summary>
    static PopupDesktop.Stepper Stepper(SceneObject row, string name, string? key, float y, float x, float spread)
    {
        if (key != null)
            DarkLabel(Localized(row, "Caption", key, -150, y, 280, 28, 3)).alignment = UILabel.Alignment.Left;
        var s = new PopupDesktop.Stepper();
        // The buttons stand half the spread plus 14 from the centre: x 150 with spread 110 gives
        // 150 - 55 - 14 = 81 here and 219 for plus.
        s.btn_down = Button(row, name + "_down", "ui_btn_blue", x - spread * 0.5f - 14, y, 58, 54, 4, sound: "").gameObject;
        Label(s.btn_down, "Label", "-", 0, 4, 40, 36, 6);
        s.btn_up = Button(row, name + "_up", "ui_btn_blue", x + spread * 0.5f + 14, y, 58, 54, 4, sound: "").gameObject;
        Label(s.btn_up, "Label", "+", 0, 4, 40, 36, 6);
        // Narrower than the gap between the buttons, so a grown value never touches them.
        s.lb_value = DarkLabel(Label(row, "lb_" + name, "", x, y, spread - 40, 28, 3));
        return s;
    }

    static UIToggle DesktopSwitch(SceneObject root, string name, string key, float y)
    {
        var row = Node(root, name + "_row", 0, y);
        Sprite(row, "Row", "ui_list_row", 0, 0, 600, 70, 2);
        DarkLabel(Localized(row, "Caption", key, -60, 0, 460, 28, 3)).alignment = UILabel.Alignment.Left;
        return ToggleFace(row, name, 230, 0);
    }

    /// <summary>
    /// Two stacked faces make the switch: the off face takes the pointer and carries the UIToggle,
    /// and the on face lies one depth above it as the activeSprite. The mod rows use this too.
    /// </summary>
    static UIToggle ToggleFace(SceneObject row, string name, float x, float y)
    {
        var off = Sprite(row, name, "ui_toggle_off", x, y, 0, 0, 3);
        off.raycastTarget = true;
        var on = Sprite(off.gameObject, "On", "ui_toggle_on", 0, 0, 0, 0, 4);
        var toggle = off.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = on;
        return toggle;
    }

    const int WINDOW_MODE_GROUP = 7101;

    // Statistics --------------------------------------------------------------------------------

    static readonly string[] kill_keys = { "Stats_Zombie1", "Stats_Zombie2", "Stats_Zombie3", "Stats_Dog", "Stats_Bear", "Stats_Rich" };

    /// <summary>Two columns of counters, the best run of each hero, and the chart of the latest runs.</summary>
    static void BuildStatistics(SceneObject popups)
    {
        var popup = Shell<PopupStatistics>(popups, LobbyManager.POPUP_LIST.Popup_Statistics, DEPTH_DESKTOP + 10, out var root);
        Frame(root, DESKTOP_W, DESKTOP_H, "Stats_Title", out var close, y: -20);
        popup.btn_close = close.gameObject;

        // Two counters share a line: the left one lowers y inside its argument and the right one
        // reuses it, so the left call has to come first. The lines land at 480, 436, 392 and 348.
        float y = 480;
        popup.lb_runs = StatLine(root, "Stats_Runs", -160, y);
        popup.lb_distance = StatLine(root, "Stats_Distance", 160, y);
        popup.lb_coins = StatLine(root, "Stats_Coins", -160, y -= 44);
        popup.lb_time = StatLine(root, "Stats_Time", 160, y);
        popup.lb_boosters = StatLine(root, "Stats_Boosters", -160, y -= 44);
        popup.lb_fevers = StatLine(root, "Stats_Fevers", 160, y);
        popup.lb_continues = StatLine(root, "Stats_Continues", -160, y -= 44);

        y -= 62;
        DarkLabel(Localized(root, "KillsTitle", "Stats_Kills", 0, y, 560, 30, 4));
        // Even indexes go left and odd ones right, and i / 2 is the line: i = 3 lands on the right
        // of the second line. lb_kills may not be longer than kill_keys, or the key lookup throws.
        for (int i = 0; i < popup.lb_kills.Length; i++)
            popup.lb_kills[i] = StatLine(root, kill_keys[i], i % 2 == 0 ? -160 : 160, y - 44 - (i / 2) * 44);
        // Adding 1 before halving counts a half-filled last line as a whole one: 5 or 6 counters
        // both take 3 lines, and y drops by 44 + 132 = 176.
        y -= 44 + (popup.lb_kills.Length + 1) / 2 * 44;

        y -= 20;
        DarkLabel(Localized(root, "BestTitle", "Stats_BestPerHero", 0, y, 560, 30, 4));
        for (int i = 0; i < popup.lb_best.Length; i++)
        {
            // lb_best, btn_watch and btn_save follow the order of HeroKinds, which needs at least
            // as many entries as lb_best.
            var kind = PlayStatistics.HeroKinds[i];
            var name = char.ToUpperInvariant(kind.ToString()[0]) + kind.ToString()[1..];
            var best = popup.lb_best[i] = StatLine(root, null, i % 2 == 0 ? -160 : 160, y - 44 - (i / 2) * 44, name);
            // Narrower than the other lines' values, shrinking to fit: the line also holds two buttons.
            best.transform.localPosition = best.transform.localPosition with { X = 20 };
            best.width = 70;
            // The parent is the line node made by StatLine. At 84 and 126, both 40 wide, the
            // buttons cover 64 to 146 and stay inside the line's edge at 150.
            popup.btn_watch[i] = WatchButton(best.transform.parent!.gameObject, 84, "ui_icon_play");
            popup.btn_save[i] = WatchButton(best.transform.parent!.gameObject, 126, "ui_icon_share");
        }
        y -= 44 + (popup.lb_best.Length + 1) / 2 * 44;

        y -= 30;
        DarkLabel(Localized(root, "ChartTitle", "Stats_Chart", 0, y, 560, 28, 4));
        y -= 30;
        // The node's origin is the floor the bars stand on. It lies bar_max_height below y, and
        // the bars pivot at their foot, so a bar of full height reaches back up to y.
        var chart = Node(root, "Chart", 0, y - popup.bar_max_height);
        var back = Sprite(chart, "Back", "ui_panel_inset", 0, popup.bar_max_height * 0.5f, 580, popup.bar_max_height + 24, 2);
        back.fillCenter = true;
        for (int i = 0; i < popup.bars.Length; i++)
        {
            var bar = Add<UIColorRect>(chart, "bar" + i, -270 + i * 28.4f + 14, 0, 20, 10, 4);
            bar.pivot = UIPivot.Bottom;
            bar.color = new Color(0.35f, 0.65f, 1f);
            popup.bars[i] = bar;
        }
        popup.lb_chart = DarkLabel(Label(root, "lb_chart", "", 0, y - popup.bar_max_height - 34, 560, 24, 4));
    }

    /// <summary>A small icon button at the right end of a hero's best line: watch the run, or save it to share.</summary>
    static SceneObject WatchButton(SceneObject line, float x, string icon)
    {
        var button = Button(line, icon == "ui_icon_play" ? "btn_watch" : "btn_save", "ui_btn_green", x, 0, 40, 34, 4, sound: "");
        Sprite(button.gameObject, "Icon", icon, 1, 0, 20, 22, 5);
        // Hidden from the start, so a hero's line shows no button until something turns it on.
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>A caption on the left half of a column and its value on the right.</summary>
    static UILabel StatLine(SceneObject root, string? key, float x, float y, string? text = null)
    {
        // With a null key, text must be given, because it both names the node and fills the
        // caption. If both are passed, the key wins and text is ignored.
        var line = Node(root, "stat_" + (key ?? text), x, y);
        Sprite(line, "Row", "ui_list_row", 0, 0, 300, 40, 2);
        var caption = key != null ? Localized(line, "Caption", key, -55, 0, 170, 22, 3) : Label(line, "Caption", text!, -55, 0, 170, 22, 3);
        DarkLabel(caption).alignment = UILabel.Alignment.Left;
        var value = DarkLabel(Label(line, "Value", "0", 80, 0, 110, 22, 3, align: UILabel.Alignment.Right));
        return value;
    }
}
