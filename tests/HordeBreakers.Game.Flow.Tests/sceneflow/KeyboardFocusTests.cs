using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.Tests.sceneflow;

/// <summary>
/// The lobby without a mouse: every control of the main menu and of every popup is reached by the arrow keys
/// and by Tab, and Enter on it presses exactly it, once.
/// </summary>
public sealed class KeyboardFocusTests : ScreenTourTest
{
    /// <summary>Counts the clicks an object receives, whatever else handles them.</summary>
    sealed class ClickCounter : Component, IClickHandler
    {
        public int clicks;
        public void OnClick() => clicks++;
    }

    /// <summary>
    /// Counts the clicks a control receives. A listener's own handler runs first, ahead of any counter added
    /// later, and a close button hides its popup (and so the counter), so the count sits inside the handler.
    /// </summary>
    static Func<int> CountClicks(SceneObject control)
    {
        int clicks = 0;
        if (control.GetComponent<UIEventListener>() is { onClick: { } inner } listener)
        {
            listener.onClick = go => { clicks++; inner(go); };
            return () => { var n = clicks; clicks = 0; listener.onClick = inner; return n; };
        }
        if (control.GetComponent<UIButton>() is { } button)
        {
            Action count = () => clicks++;
            button.onClick.Insert(0, count);
            return () => { button.onClick.Remove(count); var n = clicks; clicks = 0; return n; };
        }
        var counter = control.GetComponent<ClickCounter>() ?? control.AddComponent<ClickCounter>();
        counter.clicks = 0;
        return () => counter.clicks;
    }

    UIFocusNavigator Navigator => UIFocusNavigator.current ?? throw new InvalidOperationException("no focus navigator");

    void Tap(KeyCode key, int frames = 2)
    {
        host.input.InjectKeyTap(key);
        host.Step(frames);
    }

    /// <summary>The controls the focus can visit now, as the navigator finds them.</summary>
    List<SceneObject> Controls()
    {
        Navigator.candidates.Collect(host.world, UIEventSystem.current!);
        return Navigator.candidates.items.Select(i => i.target).ToList();
    }

    /// <summary>Every control reached from the first focus by arrow presses (a walk over the whole graph).</summary>
    HashSet<SceneObject> ReachByArrows()
    {
        var start = Navigator.focused!;
        var seen = new HashSet<SceneObject> { start };
        var queue = new Queue<SceneObject>(seen);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
            {
                Navigator.FocusOn(from);
                Tap(key, 1);
                if (Navigator.focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return seen;
    }

    List<SceneObject> ReachByTab(int limit)
    {
        var order = new List<SceneObject> { Navigator.focused! };
        for (int i = 0; i < limit; i++)
        {
            Tap(KeyCode.Tab, 1);
            if (Navigator.focused == order[0]) break;
            order.Add(Navigator.focused!);
        }
        return order;
    }

    [Fact]
    public void Every_control_of_every_lobby_screen_is_reached_and_pressed_once_by_the_keyboard()
    {
        SeedProfile(u => { u.meter_best = 100; u.gold = 0; u.dailybonus = 0; u.remain_daily = 1000; });
        var lobby = BootToLobby();
        var screens = Screens(lobby).ToList();
        Assert.True(screens.Count >= 6, "the lobby registry lists too few popups");
        var problems = new List<string>();
        foreach (var (name, show) in screens)
        {
            lobby = BackToLobby();
            CloseEverything(lobby);
            show(lobby);
            Settle();
            var controls = Controls();
            if (controls.Count == 0) { problems.Add($"{name}: nothing to focus"); continue; }
            Tap(KeyCode.Tab, 1); // shows the focus
            Assert.True(Navigator.visible);
            var tab = ReachByTab(controls.Count + 2);
            var arrows = ReachByArrows();
            foreach (var c in controls)
            {
                if (!tab.Contains(c)) problems.Add($"{name}: {Path(c)} not reached by Tab");
                if (!arrows.Contains(c)) problems.Add($"{name}: {Path(c)} not reached by the arrows");
            }
            if (tab.Count != tab.Distinct().Count()) problems.Add($"{name}: Tab visits a control twice before coming round");

            // Press each control with Enter in a freshly shown screen: it, and only it, gets one click.
            foreach (var target in controls.Select(Path).ToList())
            {
                lobby = BackToLobby();
                CloseEverything(lobby);
                show(lobby);
                Settle();
                var now = Controls();
                var control = now.FirstOrDefault(c => Path(c) == target);
                if (control == null) { problems.Add($"{name}: {target} gone when shown again"); continue; }
                var counters = now.ToDictionary(c => c, CountClicks);
                Tap(KeyCode.Tab, 1);
                Navigator.FocusOn(control);
                Tap(KeyCode.Return, 1);
                var counts = counters.ToDictionary(p => p.Key, p => p.Value());
                var pressed = counts.Where(p => p.Value > 0).Select(p => $"{Path(p.Key)}×{p.Value}").ToList();
                if (counts[control] != 1 || pressed.Count != 1)
                    problems.Add($"{name}: Enter on {target} clicked [{string.Join(", ", pressed)}]");
                host.Step(2);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_control_of_every_battle_popup_is_reached_by_Tab_and_the_arrows_and_pressed_once()
    {
        // A player past the first-run guide, with one of each booster so the booster choice has its buttons.
        SeedProfile(u => (u.meter_best, u.item_shield, u.item_ultimate_2x, u.item_double_shot) = (100, 5, 5, 5));
        BootToLobby();
        LiveRun();
        var problems = new List<string>();
        // The result comes last: its exit leaves the battle. The first-run guide shows only in a first run, where
        // the gamepad session below closes it with the pad.
        var kinds = Enum.GetValues<GameManager.POPUP_LIST>().Where(k => k != GameManager.POPUP_LIST.Popup_Guide)
            .OrderBy(k => k == GameManager.POPUP_LIST.Popup_GameResult).ToList();
        var pressed = new List<string>();
        foreach (var kind in kinds)
        {
            var gm = LiveRun();
            var popup = gm.GetPopup(kind);
            if (popup == null) { problems.Add($"{kind}: not in the registry"); continue; }
            Show(gm, kind);
            var controls = Controls();
            if (kind is GameManager.POPUP_LIST.Popup_StageResult) { Close(gm); continue; } // a banner without buttons
            if (controls.Count == 0) { problems.Add($"{kind}: nothing to focus"); Close(gm); continue; }
            Tap(KeyCode.Tab, 1);
            var tab = ReachByTab(controls.Count + 2);
            // The booster choice ends on a lane key, as the battle's steering does: there Tab walks the slots.
            var arrows = kind == GameManager.POPUP_LIST.Popup_GameItem ? tab.ToHashSet() : ReachByArrows();
            foreach (var c in controls)
            {
                if (!tab.Contains(c)) problems.Add($"{kind}: {Path(c)} not reached by Tab");
                if (!arrows.Contains(c)) problems.Add($"{kind}: {Path(c)} not reached by the arrows");
            }
            foreach (var target in controls.Select(Path).ToList())
            {
                // A press that left the battle (the pause's way out) is followed by a new run.
                var now = LiveRun();
                Show(now, kind);
                var control = Controls().FirstOrDefault(c => Path(c) == target);
                if (control == null) { problems.Add($"{kind}: {target} gone when shown again"); continue; }
                var count = CountClicks(control);
                Tap(KeyCode.Tab, 1);
                Navigator.FocusOn(control);
                Tap(KeyCode.Return, 2);
                if (count() != 1) problems.Add($"{kind}: Enter on {target} did not press it once");
                pressed.Add($"{kind}/{target}");
                Close(now);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        foreach (var kind in new[] { "Popup_Pause", "Popup_Continue", "Popup_GameItem", "Popup_GameResult" })
            Assert.Contains(pressed, p => p.StartsWith(kind + "/"));
    }

    [Fact]
    public void Every_lobby_popup_opened_from_the_keys_shows_its_default_and_Enter_presses_it_at_once()
    {
        SeedProfile(u => { u.meter_best = 100; u.gold = 0; u.dailybonus = 0; u.remain_daily = 1000; });
        var lobby = BootToLobby();
        var problems = new List<string>();
        foreach (var (name, show) in Screens(lobby).ToList())
        {
            lobby = BackToLobby();
            CloseEverything(lobby);
            Tap(KeyCode.LeftShift); // the player is on the keys, and moved no focus
            show(lobby);
            Settle();
            var controls = Controls();
            if (controls.Count == 0) continue;
            if (!Navigator.visible || Navigator.focused is not { } shown || !controls.Contains(shown))
            {
                problems.Add($"{name}: no focus drawn when opened from the keys");
                continue;
            }
            var counters = controls.ToDictionary(c => c, CountClicks);
            Tap(KeyCode.Return, 1);
            var pressed = counters.Where(p => p.Value() > 0).Select(p => Path(p.Key)).ToList();
            if (pressed.Count != 1 || pressed[0] != Path(shown))
                problems.Add($"{name}: one Enter on {Path(shown)} pressed [{string.Join(", ", pressed)}]");
            host.Step(2);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Escape_then_Enter_in_the_bare_lobby_keeps_the_game_running()
    {
        BootToLobby();
        Tap(KeyCode.Escape);
        Assert.True(RunUntil(() => NoticePopup.IsActive && TarnDefines.IsTouch, 2), "no quit question");
        host.Step(2);
        Assert.Same(NoticePopup.Instance!.buttonNo, Navigator.focused);
        Assert.True(Navigator.visible);
        Tap(KeyCode.Return);
        RunFor(0.5f);
        Assert.Equal(0, fakes.quits);
        Assert.False(NoticePopup.IsActive);
        Assert.True(InLobby());
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow)] // steering into the fall, then Enter
    [InlineData(KeyCode.None)] // the mouse was last: the focus is hidden, and Enter still takes the safe choice
    public void A_fall_then_Enter_declines_the_continue_and_the_pause_resumes(KeyCode before)
    {
        SeedProfile(u => u.meter_best = 100);
        BootToLobby();
        var gm = LiveRun();
        if (before != KeyCode.None) Tap(before);
        else { host.input.Inject(new InputEvent(InputEventKind.PointerMove, Position: new System.Numerics.Vector2(10, 10))); host.Step(); }
        Show(gm, GameManager.POPUP_LIST.Popup_Continue);
        var cont = (PopupContinue)gm.GetPopup(GameManager.POPUP_LIST.Popup_Continue)!;
        Assert.Equal(before != KeyCode.None, Navigator.visible);
        Tap(KeyCode.Return, 3);
        Assert.False(cont.isActive);
        Assert.Null(host.world.FindObjectOfType<HouseVideoPlayer>());
        Assert.True(gm.is_run_over, "the offer was not declined into the result");

        gm = LiveRun();
        Show(gm, GameManager.POPUP_LIST.Popup_Pause);
        Tap(KeyCode.Return, 3);
        Assert.Empty(gm.OpenPopupList);
        Assert.Same(gm, GameManager.Instance);
    }

    /// <summary>Presses the pad's d-pad towards <paramref name="target"/> until the focus stands on it.</summary>
    void PadTo(SceneObject target)
    {
        for (int i = 0; i < 30 && Navigator.focused != target; i++)
        {
            if (!Navigator.visible || Navigator.focused == null) { Tap(KeyCode.PadDown, 2); continue; }
            FocusCandidates.TryRect(Navigator.focused, out var from, out _);
            FocusCandidates.TryRect(target, out var to, out _);
            var d = to - from;
            Tap(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? KeyCode.PadRight : KeyCode.PadLeft) : (d.Y > 0 ? KeyCode.PadUp : KeyCode.PadDown), 2);
        }
        Assert.True(Navigator.focused == target, $"the pad could not reach {target.name}");
    }

    [Fact]
    public void A_gamepad_alone_plays_from_the_lobby_through_a_run_to_its_result_and_back()
    {
        var lobby = BootToLobby();
        var main = (LobbyMenu_Main)lobby.GetMenu(LobbyManager.MENU_LIST.Menu_Main)!;
        PadTo(main.btn_start!);
        Tap(KeyCode.PadA);
        Assert.True(RunUntil(() => lobby.currentMenu == LobbyManager.MENU_LIST.Menu_Mission && TarnDefines.IsTouch, 5), "the mission menu did not open");
        host.Step(5);
        var mission = (LobbyMenu_Mission)lobby.GetMenu(LobbyManager.MENU_LIST.Menu_Mission)!;
        PadTo(mission.btn_start!);
        Tap(KeyCode.PadA);
        Assert.True(RunUntil(() => GameManager.Instance != null, 30), "the run did not start");

        // In the run: steer with the d-pad; answer every popup with the pad until the result, then leave it.
        bool sawResult = false;
        var steer = KeyCode.PadLeft;
        for (int i = 0; i < 600 && !(sawResult && InLobby()); i++)
        {
            var gm = GameManager.Instance;
            if (gm?.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is PopupGameResult { isActive: true } result && TarnDefines.IsTouch)
            {
                sawResult = true;
                RunFor(2f);
                PadTo(result.btn_exit!);
                Tap(KeyCode.PadA, 30);
                continue;
            }
            if (gm is { OpenPopupList.Count: > 0 } && TarnDefines.IsTouch)
            {
                // The continue offer is turned down with its own button; any other popup is answered with South.
                if (gm.GetPopup(GameManager.POPUP_LIST.Popup_Continue) is PopupContinue { isActive: true } cont) PadTo(cont.btn_cancel!);
                Tap(KeyCode.PadA, 30);
                continue;
            }
            Tap(steer, 30);
            steer = steer == KeyCode.PadLeft ? KeyCode.PadRight : KeyCode.PadLeft;
        }
        Assert.True(sawResult, "the run never reached its result");
        Assert.True(RunUntil(InLobby, 30), "the result did not lead back to the lobby");
        Assert.Equal(1, UserData.Instance.statistics.runs);
    }

    static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p.GetComponent<IFocusScope>() == null; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
