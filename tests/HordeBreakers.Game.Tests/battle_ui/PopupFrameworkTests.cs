/*
 * Checks the rules shared by the battle popups: opening and closing, which ones may stay open
 * together, the picture or wall behind them, and when touch comes back. The popups are built from
 * their templates without a battle scene. Tests of a single popup open it directly, while tests of
 * several go through a GameManager made by Registry, which keeps the list of open popups and the
 * back-key flag. Opening with a backdrop spans several frames, so those tests step frame by frame,
 * and the order of steps matters.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle_ui;

public sealed class PopupFrameworkTests : BattleUiTest
{
    readonly SceneObject popupRoot;
    readonly List<PopupBase> popups;

    public PopupFrameworkTests()
    {
        popupRoot = WidgetKit.Node(uiRoot, BattleUiBuilder.POPUP_ROOT);
        popups = PopupTemplates.BuildBattlePopups(popupRoot);
    }

    /// <summary>
    /// For popups held by this fixture, open or not; Single fails if the templates built none or
    /// two of the type.
    /// </summary>
    T Get<T>() where T : PopupBase => popups.OfType<T>().Single();

    /// <summary>The battle's registry over these popups, awake but not started (no run is set up).</summary>
    GameManager Registry()
    {
        var go = new SceneObject("GameManager");
        // Kept inactive until its fields are set, since activation wakes the component and it
        // needs the popup root by then.
        go.SetActive(false);
        var manager = go.AddComponent<GameManager>();
        manager.POPUP = popupRoot;
        // The pause popup's switch reaches the hero's controls; there is no hero here.
        manager.hero_manager = new SceneObject("HeroManager").AddComponent<HeroManager>();
        go.SetActive(true);
        // Switched off before any frame runs, so it never starts or updates; its open and close
        // methods can still be called.
        manager.enabled = false;
        return manager;
    }

    /// <summary>
    /// The registry's enum names have to match the object names exactly, so a new popup needs both.
    /// Both lists are sorted because the build order does not matter.
    /// </summary>
    [Fact]
    public void Popups_are_named_after_the_registry_and_built_hidden()
    {
        Assert.Equal(Enum.GetNames<GameManager.POPUP_LIST>().OrderBy(n => n), popups.Select(p => p.gameObject.name).OrderBy(n => n));
        Assert.All(popups, p => Assert.False(p.isActive));
    }

    [Fact]
    public void Closing_twice_fires_the_close_callback_once()
    {
        var guide = Get<PopupGuide>();
        var closed = new List<PopupBase>();
        guide.ActionClose = closed.Add;
        guide.Open();
        Step();
        guide.Close();
        guide.Close();
        Assert.Equal(new PopupBase[] { guide }, closed);
        Assert.False(guide.isActive);
        // The callback is dropped after it has fired, so a caller has to set it again for the next
        // opening.
        Assert.Null(guide.ActionClose);
    }

    /// <summary>
    /// The guide is neither overlapping nor locked, so opening the continue offer closes it. Pause
    /// stays because it overlaps and the stage result because it is locked. The list keeps the
    /// order of opening.
    /// </summary>
    [Fact]
    public void Opening_closes_the_others_except_overlapping_and_locked_ones()
    {
        var registry = Registry();
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_Pause); // made overlapping by the registry
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_StageResult); // locks itself while it runs
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_Guide);
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_Continue);

        Assert.True(Get<PopupPause>().isActive);
        Assert.True(Get<PopupStageResult>().isActive);
        Assert.False(Get<PopupGuide>().isActive);
        Assert.True(Get<PopupContinue>().isActive);
        Assert.Equal(new PopupBase[] { Get<PopupPause>(), Get<PopupStageResult>(), Get<PopupContinue>() }, registry.OpenPopupList);
    }

    /// <summary>
    /// Closing the guide empties the list for a moment, which by itself would turn the back-key
    /// flag off. The flag must be on again once the new popup is listed.
    /// </summary>
    [Fact]
    public void Displacing_the_only_open_popup_keeps_the_back_key_with_the_new_one()
    {
        var registry = Registry();
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_Guide);
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_Continue);

        Assert.Equal(new PopupBase[] { Get<PopupContinue>() }, registry.OpenPopupList);
        Assert.True(TarnDefines.backspacePopup);
    }

    [Fact]
    public void A_locked_popup_survives_the_back_key_and_stays_listed()
    {
        var registry = Registry();
        registry.OpenPopup(GameManager.POPUP_LIST.Popup_GameItem);
        var item = Get<PopupGameItem>();
        Assert.True(item.isLock);

        // The same request as a back key: the locked popup refuses it, and the list and the flag
        // must not change either.
        registry.CloseLastPopup();
        Assert.True(item.isActive);
        Assert.Equal(new PopupBase[] { item }, registry.OpenPopupList);
        Assert.True(TarnDefines.backspacePopup);

        // Once the choice is over it unlocks and closes itself through the registry.
        item.ForceClose();
        Assert.False(item.isActive);
        Assert.Empty(registry.OpenPopupList);
        Assert.False(TarnDefines.backspacePopup);
    }

    /// <summary>
    /// Low quality uses the wall and asks for no capture. High quality asks for one and shows it
    /// without the wall; if the renderer returns none, the wall is the fallback, still after one
    /// request.
    /// </summary>
    [Theory]
    // quality, the renderer can capture → wall shown, captures taken, picture behind the popup
    [InlineData(false, true, true, 0, false)]
    [InlineData(true, true, false, 1, true)]
    [InlineData(true, false, true, 1, false)]
    public void The_backdrop_is_a_capture_in_high_quality_and_the_wall_otherwise(bool high, bool canCapture, bool wallShown, int captures, bool picture)
    {
        var backend = new CapturingBackend { canCapture = canCapture };
        host.world.renderer = new SceneRenderer(backend);
        UserData.Instance.is_high_quaility = high;
        var pause = Get<PopupPause>();

        // Opened inside a frame's update, so the capture is handled by the same frame's drawing.
        DuringFrame(pause.Open);

        Assert.Equal(captures, backend.captures);
        Assert.Equal(wallShown, pause.wall!.gameObject.activeSelf);
        var backdrop = pause.ui_tex!;
        Assert.Equal(picture ? backend.picture : null, backdrop.mainTexture);
        Assert.Equal(PopupBackdrop.OBJECT_NAME, backdrop.gameObject.name);
        // The backdrop has to lie below every other widget of the popup, or it would cover the
        // content.
        Assert.True(backdrop.depth < pause.GetComponentsInChildren<Widget>(includeInactive: true).Where(w => w != backdrop).Min(w => w.depth));
        Assert.Equal((720f, 1280f), (backdrop.width, backdrop.height));
        Assert.NotNull(backdrop.GetComponent<UIHitArea>());
    }

    [Fact]
    public void A_backdropped_popup_shows_its_content_a_frame_after_the_capture_and_touch_after_another()
    {
        var backend = new CapturingBackend();
        host.world.renderer = new SceneRenderer(backend);
        var result = Get<PopupGameResult>();

        DuringFrame(result.Open);
        Assert.Equal(1, backend.captures);
        // The content stays hidden in the capture frame and appears in the next one. Touch comes
        // back one frame after that, so a tap cannot reach content that has just appeared.
        Assert.False(result.root!.activeSelf);
        Assert.False(TarnDefines.IsTouch);

        Step();
        Assert.True(result.root.activeSelf);
        Assert.False(TarnDefines.IsTouch);

        Step();
        Assert.True(TarnDefines.IsTouch);

        // A second opening takes a new picture; the old one would show in it otherwise.
        result.Close();
        DuringFrame(result.Open);
        Assert.Equal(2, backend.captures);
    }

    [Fact]
    public void Closing_during_the_opening_frames_gives_touch_back()
    {
        var pause = Get<PopupPause>();
        DuringFrame(pause.Open);
        Assert.False(TarnDefines.IsTouch);
        pause.Close();
        Assert.True(TarnDefines.IsTouch);
        // Runs past the frames the opening would have taken, to show that its remaining steps do
        // not switch touch off again.
        Step(3);
        Assert.True(TarnDefines.IsTouch);
    }

    [Fact]
    public void The_wall_covers_the_screen_with_a_margin_and_takes_touches()
    {
        var guide = Get<PopupGuide>();
        guide.Open();
        Step();
        var wall = guide.wall!.widget!;
        // The canvas is 720 by 1280, so the wall stands out by 10 on each side.
        Assert.Equal((740f, 1300f), (wall.width, wall.height));
        Assert.NotNull(wall.GetComponent<UIHitArea>());
        // A tap beside the window lands on the wall, not on the HUD under it.
        var events = uiRoot.GetComponent<UIEventSystem>()!;
        Assert.Same(wall.gameObject, events.Raycast(new System.Numerics.Vector2(20, 20)));
    }
}
