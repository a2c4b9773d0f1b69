/*
 * Opens the desktop page in a booted lobby and checks its window tabs, its key caps and the way
 * back out of it. FakeWindow stands in for the real window: the page's tabs call SetMode on it,
 * and the tests compare the recorded switches with the tab that is lit. The window has to be given
 * to the boot before the lobby starts, which OpenPage takes care of. The back-key test needs no
 * window of its own and builds its stack of popups by clicking through them.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

/// <summary>The desktop page against a window that only records what it is told.</summary>
public sealed class DesktopPageTests : GameFlowTest
{
    sealed class FakeWindow : IDesktopWindow
    {
        public WindowMode mode { get; set; }
        public readonly List<WindowMode> switches = new();
        /// <summary>
        /// Records the call and takes over the mode, so the page reads back what it asked for. A
        /// test that sets mode directly changes the window without adding to the list, which is how
        /// a switch made elsewhere is played.
        /// </summary>
        public void SetMode(WindowMode m) { switches.Add(m); mode = m; }
        public void SetVSync(bool on) { }
        public void SetFrameCap(int fps) { }
    }

    readonly FakeWindow window = new();

    PopupDesktop OpenPage()
    {
        boot.window = window;
        BootToLobby();
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Desktop);
        var page = Popup<PopupDesktop>(POPUP.Popup_Desktop);
        // The page can be active before touches are accepted, so both are waited for; an earlier
        // click could be lost.
        Assert.True(RunUntil(() => page.isActive && TarnDefines.IsTouch, 1));
        host.Step(3);
        return page;
    }

    static WindowMode Shown(PopupDesktop page)
    {
        var on = new[] { page.tg_windowed!, page.tg_borderless!, page.tg_exclusive! }.Where(t => t.value).ToList();
        // Exactly one tab may be on. Two lit tabs, or none, fail here before a mode is derived.
        Assert.Single(on);
        return on[0] == page.tg_windowed ? WindowMode.Windowed : on[0] == page.tg_borderless ? WindowMode.Borderless : WindowMode.Exclusive;
    }

    [Fact]
    public void Each_tab_switches_the_window_at_once_by_mouse_or_keys_and_the_tabs_follow_a_switch_made_elsewhere()
    {
        var page = OpenPage();
        Assert.Equal(WindowMode.Windowed, Shown(page));

        Click(page.tg_borderless!.gameObject);
        Assert.Equal(new[] { WindowMode.Borderless }, window.switches);
        Assert.Equal(WindowMode.Borderless, Shown(page));

        // The same switch by keys: the focus is put on the tab and Return presses it, with no
        // click involved.
        host.input.InjectKeyTap(KeyCode.LeftShift);
        host.Step();
        UIFocusNavigator.current!.FocusOn(page.tg_exclusive!.gameObject);
        host.input.InjectKeyTap(KeyCode.Return);
        host.Step(2);
        Assert.Equal(new[] { WindowMode.Borderless, WindowMode.Exclusive }, window.switches);
        Assert.Equal(WindowMode.Exclusive, Shown(page));
        // The choice also lands in the stored preferences, not just in the window.
        Assert.Equal(WindowMode.Exclusive, DesktopPreferences.instance!.settings.window_mode);

        // F11 in the window: the page shows the mode the window is in, without a switch of its own.
        window.mode = WindowMode.Windowed;
        host.Step(2);
        Assert.Equal(WindowMode.Windowed, Shown(page));
        Assert.Equal(2, window.switches.Count);

        // A tap on the tab that is on changes nothing.
        Click(page.tg_windowed!.gameObject);
        Assert.Equal(2, window.switches.Count);
    }

    /// <summary>The key caps of a text as the label lays it out, each cap's name.</summary>
    static string[] Caps(UILabel label) =>
        label.runs.Where(r => r.keyCap).Select(r => label.TextOf(r).Trim(KeyCap.Room).ToString()).ToArray();

    [Fact]
    public void Each_bound_key_shows_as_a_cap_of_its_own_on_the_page_and_in_the_guide_and_a_rebinding_changes_both()
    {
        var page = OpenPage();
        // The label arrays are indexed by the number of the InputAction.
        var steer_left = page.lb_key[(int)InputAction.SteerLeft]!;
        Assert.Equal(new[] { "Left", "A" }, Caps(steer_left));
        Assert.Equal(new[] { "Esc" }, Caps(page.lb_key[(int)InputAction.Back]!));
        // A pad button keeps its glyph: no cap.
        Assert.Empty(Caps(page.lb_pad[(int)InputAction.Back]!));

        // One rebinding replaces both keys of the action: "Left" and "A" give way to a single
        // "F5". Fill then writes the page's labels again from the bindings.
        Assert.Equal(RebindResult.Done, DesktopPreferences.instance!.Bindings.Rebind(InputAction.SteerLeft, BindingDevice.Keyboard, KeyCode.F5));
        page.Fill();
        Assert.Equal(new[] { "F5" }, Caps(steer_left));

        var guide = new SceneObject("guide").AddComponent<UILabel>();
        guide.SetDimensions(2000, 40);
        guide.text = battle_ui.PopupGuide.KeysText(DesktopPreferences.instance.Bindings);
        // The caps come in the order of the text: F5 for steering left, Right and D for steering
        // right, which keep their two keys, then P and Esc.
        Assert.Equal(new[] { "F5", "Right", "D", "P", "Esc" }, Caps(guide));
        // The label has to turn the key markup into caps; a tag left in the processed text would
        // be shown to the player as it is.
        Assert.DoesNotContain("[key]", guide.processedText);
    }

    [Fact]
    public void The_back_key_steps_back_from_the_statistics_to_the_desktop_page_to_the_options()
    {
        BootToLobby();
        var lobby = LobbyManager.instance!;
        lobby.OpenPopup(POPUP.Popup_Option);
        host.Step(5);
        Click(Popup<PopupOption>(POPUP.Popup_Option).root!.Find("Buttons")!.Find("btn_desktop"));
        host.Step(5);
        Click(Popup<PopupDesktop>(POPUP.Popup_Desktop).btn_statistics);
        Assert.True(RunUntil(() => Popup<PopupStatistics>(POPUP.Popup_Statistics).isActive && TarnDefines.IsTouch, 1));
        host.Step(3);
        // Names the open popups from the oldest to the newest, so the last one is on top; no open
        // popup gives an empty string.
        string Open() => string.Join(",", lobby.OpenPopupList.Select(p => p.gameObject.name));
        Assert.Equal("Popup_Option,Popup_Desktop,Popup_Statistics", Open());
        // Each press may close the top popup alone: three open popups become two, then one, then
        // none. Those left must still be active, not merely listed.
        foreach (var left in new[] { "Popup_Option,Popup_Desktop", "Popup_Option", "" })
        {
            PressBack();
            host.Step(3);
            Assert.Equal(left, Open());
            Assert.All(lobby.OpenPopupList, p => Assert.True(p.isActive));
        }
    }
}
