/*
 * Assembles the battle interface as a tree of scene objects and hands the pieces back in one
 * holder. Build registers the run-time templates first, creates the menu and popup roots, fills
 * the menu with HUD, fever gauge, stage banner and lane warnings, then adds the popups and the
 * message box. Each private builder creates its widgets, stores them in the fields of the
 * component that will drive them, and returns that component. Nothing here updates the values
 * during play; the components do that through the references wired here.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using static HordeBreakers.Game.scenes.WidgetKit;
using HordeBreakers.Game.mods;

namespace HordeBreakers.Game.scenes;

/// <summary>The battle interface's pieces, as the scene builder wires them into the game manager.</summary>
public sealed class BattleUi
{
    /// <summary>
    /// The fields start as null despite their non-nullable types; they can be relied on once Build
    /// has returned.
    /// </summary>
    public SceneObject menu_root = null!;
    public SceneObject popup_root = null!;
    /// <summary>The <c>Menu_Game</c> menu: the HUD lives under it.</summary>
    public MenuBase menu_game = null!;
    public GameUI game_ui = null!;
    public FeverUI fever_ui = null!;
    public StageStartUI stage_start_ui = null!;
    public AlertManager alert_manager = null!;
    public NoticePopup notice_popup = null!;
    /// <summary>
    /// Holds the battle popups in the order they were built. The message box is kept apart in
    /// notice_popup, so a search of this list does not find it.
    /// </summary>
    public readonly List<PopupBase> popups = new();

    /// <summary>
    /// Walks the list and returns the first popup that is a T, or null when there is none. The type
    /// test also accepts derived classes, so asking for PopupBase itself returns whichever popup
    /// was built first.
    /// </summary>
    public T? Popup<T>() where T : PopupBase
    {
        foreach (var p in popups)
            if (p is T t)
                return t;
        return null;
    }
}

/// <summary>
/// Lays out the battle interface on the 720 × 1280 design canvas: the HUD under the <c>Menu_Game</c> menu, the six
/// battle popups (inactive, named after <see cref="GameManager.POPUP_LIST"/>) and the message box.
/// </summary>
public static class BattleUiBuilder
{
    public const string MENU_ROOT = "MENU";
    public const string POPUP_ROOT = "POPUP";
    /// <summary>Lane centres on the design canvas, left to right (the street's three lanes).</summary>
    public static readonly float[] LANE_X = { -200f, 0f, 200f };

    /// <summary>
    /// Builds everything under the interface root: the menu and popup roots with their contents and the message box.
    /// Registers the interface templates and makes sure the video providers hold their default.
    /// </summary>
    public static BattleUi Build(SceneObject uiRoot)
    {
        // Done before any object is built, so the house video template can already be looked up by
        // whatever wakes during the build.
        PopupTemplates.RegisterTemplates();
        ServerData.InitVideo();
        var ui = new BattleUi
        {
            menu_root = Node(uiRoot, MENU_ROOT),
            popup_root = Node(uiRoot, POPUP_ROOT),
        };
        // The holder is passed in so the menu builder can fill its five HUD fields; the returned
        // menu is one of them and needs no second assignment.
        BuildMenuGame(ui.menu_root, ui);
        ui.popups.AddRange(PopupTemplates.BuildBattlePopups(ui.popup_root));
        // Hung on the interface root, beside the popup root, so hiding the popup root would not
        // hide the message box.
        ui.notice_popup = PopupTemplates.BuildNoticePopup(uiRoot);
        return ui;
    }

    /// <summary>The <c>Menu_Game</c> menu with the HUD, the fever gauge, the stage banner and the lane warnings.</summary>
    public static MenuBase BuildMenuGame(SceneObject menuRoot, BattleUi? into = null)
    {
        // The object takes its name from the registry's enum member, so renaming that member
        // renames the object with it.
        var menu = Node(menuRoot, nameof(GameManager.MENU_LIST.Menu_Game));
        var panel = menu.AddComponent<UIPanel>();
        // Well under the popup panels, whose depths begin at 100, so an open popup draws over the
        // HUD.
        panel.depth = 10;
        var menu_game = menu.AddComponent<MenuBase>();
        menu_game.acceptsFocus = false;

        var game_ui = BuildHud(menu);
        var fever_ui = BuildFever(menu);
        var stage_start_ui = BuildStageBanner(menu);
        var alert_manager = BuildAlerts(menu);
        // Without a holder the same objects are built, but the caller gets back just the menu and
        // must find the other components in the tree.
        if (into != null)
        {
            into.menu_game = menu_game;
            into.game_ui = game_ui;
            into.fever_ui = fever_ui;
            into.stage_start_ui = stage_start_ui;
            into.alert_manager = alert_manager;
        }
        return menu_game;
    }

    /// <summary>
    /// Builds the HUD from groups placed around the canvas centre. The distance bar, for example,
    /// is 230 wide at x -232, so its left edge lies at -347, just inside the canvas edge at -360.
    /// Parts that depend on the state of the run are created here, hidden where needed, and handed
    /// to GameUI.
    /// </summary>
    static GameUI BuildHud(SceneObject menu)
    {
        var hud = Node(menu, "GameUI");
        var ui = hud.AddComponent<GameUI>();

        // Distance, top left, with the best-distance markers under it.
        var distance = Sprite(hud, "Distance", "ui_hud_bar", -232, 590, 230, 74, 1);
        // White keeps the sprite's own colours; the alpha lets a little of the street show
        // through.
        distance.color = new Color(1, 1, 1, 0.92f);
        Sprite(distance.gameObject, "Icon", "ImageMeter", -84, 0, 52, 52, 2);
        ui.lb_score = Label(distance.gameObject, "lb_score", "0M", 26, 2, 160, 44, 3, Gold);

        var best = Node(hud, "go_best_meter", -232, 528);
        Sprite(best, "Flag", "ui_best_marker", -84, 2, 34, 42, 2);
        BattleTexts.Localize(Label(best, "Caption", "", -38, 2, 62, 22, 3, Cream), BattleTexts.BEST);
        ui.lb_best_meter = Label(best, "lb_best_meter", "0M", 0, 2, 110, 28, 3, Color.white, align: UILabel.Alignment.Left);
        // Alignment and pivot are both left, so a longer distance extends to the right, away from
        // the caption.
        ui.lb_best_meter.pivot = UIPivot.Left;
        ui.go_best_meter = best;

        var new_best = Sprite(hud, "go_new_best_meter", "ui_new_best", -232, 526, 0, 0, 2);
        new_best.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        BattleTexts.Localize(Label(new_best.gameObject, "Caption", "", 0, 2, 124, 28, 3, Color.white), BattleTexts.NEW_BEST);
        // Swings the badge between 0.75 and 0.88 of its size around the 0.8 set above. Half a
        // second each way makes one full pulse a second.
        var pulse = new_best.gameObject.AddComponent<TweenScale>();
        pulse.from = new Vector3(0.75f, 0.75f, 1);
        pulse.to = new Vector3(0.88f, 0.88f, 1);
        pulse.duration = 0.5f;
        pulse.style = UITweener.Style.PingPong;
        pulse.method = UITweener.Method.EaseInOut;
        ui.go_new_best_meter = new_best.gameObject;
        // The two markers sit almost on the same spot, at y 528 and 526, and would overlap if
        // shown together. Both start hidden.
        best.SetActive(false);
        new_best.gameObject.SetActive(false);

        // Coins, top centre.
        var coins = Sprite(hud, "Coins", "ui_coin_counter", 36, 590, 220, 64, 1);
        Sprite(coins.gameObject, "Icon", "ui_coin_icon", -86, 0, 50, 51, 2);
        var coin_label = Label(coins.gameObject, "n_coin", "0", 20, 2, 150, 36, 3, Color.white);
        var n_coin = coin_label.gameObject.AddComponent<NumberUI>();
        // The chosen and the current alignment are set together so that they agree from the start;
        // the format below follows the same rule.
        n_coin.align = n_coin.curAlign = NumberUI.Align.CENTER;
        n_coin.format = n_coin.curFormat = NumberUI.Format.Comma;
        n_coin.animate.isChange = true;
        n_coin.animate.time = 0.3f;
        ui.n_coin = n_coin;

        // Waves of the stage under the coins.
        var waves = Bar(hud, "slider_wave", "ui_progress_bg", "ui_progress_fill", 36, 540, 220, 26, 1, 6);
        waves.value = 0f;
        ui.slider_wave = waves;
        // Under the waves, where every screenshot of the run shows it: a run on rules a mod changed.
        Localized(hud, "lb_modded", "UI_Modded", 36, 508, 200, 22, 3, Modded).gameObject.AddComponent<mods.ModdedMark>();

        // Passing the best run's ghost, under the HUD's top row where the player reads his distance.
        var passed = Label(hud, "lb_ghost_passed", "", 36, 392, 420, 50, 3, new Color(0.7f, 0.92f, 1f));
        passed.fontSize = 40;
        // Hidden after the font size is set; GameUI reaches it through lb_ghost_passed.
        passed.gameObject.SetActive(false);
        ui.lb_ghost_passed = passed;

        // Pause, top right.
        var pause = Button(hud, "btn_pause", "ui_btn_pause", 298, 584, 96, 96, 4);
        ui.btn_pause = pause.gameObject;
        // The run starts without a pause button; it has to be switched on through btn_pause.
        pause.gameObject.SetActive(false);

        // Mission, under the pause button.
        var mission = Sprite(hud, "go_mission", "ui_panel_dark", 252, 470, 190, 92, 1);
        mission.color = new Color(1, 1, 1, 0.85f);
        Sprite(mission.gameObject, "Icon", "ImageKillZombie", -62, -12, 48, 48, 2);
        ui.lb_mission = Label(mission.gameObject, "lb_mission", "Mission #1", 0, 24, 170, 24, 3, Cream);
        ui.lb_mission_count = Label(mission.gameObject, "lb_mission_count", "0/0", 22, -14, 120, 34, 3, Gold);
        var done = Sprite(mission.gameObject, "go_mission_done", "ui_icon_check", 74, -14, 34, 34, 4);
        // The check mark lies over the right end of the mission panel and stays hidden until the
        // mission is done.
        done.gameObject.SetActive(false);
        ui.go_mission_done = done.gameObject;
        ui.go_mission = mission.gameObject;

        // Ammunition, bottom left: grows and blinks when the magazine runs low.
        var bullet = Node(hud, "go_bullet", -222, -560);
        var bullet_back = Sprite(bullet, "Back", "ui_hud_bar", 0, 0, 180, 76, 1);
        bullet_back.color = new Color(1, 1, 1, 0.92f);
        var spr_bullet = Sprite(bullet, "spr_bullet", "item_bullet_cheergirl", -52, 2, 0, 0, 2);
        spr_bullet.transform.localScale = new Vector3(0.75f, 0.75f, 1);
        ui.spr_bullet = spr_bullet;
        ui.lb_bullet = Label(bullet, "lb_bullet", "0/0", 28, 2, 110, 36, 3, Color.white);
        // Icon and count each get a tween of their own because they blink to slightly different
        // reds. Both are created stopped.
        ui.bullet_tw_color1 = Blink(spr_bullet.gameObject, Color.white, new Color(1f, 0.25f, 0.2f));
        ui.bullet_tw_color2 = Blink(ui.lb_bullet.gameObject, Color.white, new Color(1f, 0.3f, 0.25f));
        ui.go_bullet = bullet;
        return ui;
    }

    /// <summary>
    /// Adds a colour tween that runs back and forth, 0.25 seconds each way, so a full blink takes
    /// half a second. It is disabled at creation, so the target keeps its colour until the HUD
    /// enables it.
    /// </summary>
    static TweenColor Blink(SceneObject target, Color from, Color to)
    {
        var tw = target.AddComponent<TweenColor>();
        tw.from = from;
        tw.to = to;
        tw.duration = 0.25f;
        tw.style = UITweener.Style.PingPong;
        tw.enabled = false;
        return tw;
    }

    /// <summary>
    /// Builds the gauge from back to front: glow at depth 0, bar from depth 1, flame thumb at depth
    /// 4. FeverUI receives the slider and the glow object.
    /// </summary>
    static FeverUI BuildFever(SceneObject menu)
    {
        var root = Node(menu, "FeverUI", 112, -560);
        var fever = root.AddComponent<FeverUI>();

        var glow = Sprite(root, "go_light", "ui_fever_glow", 0, 0, 440, 110, 0);
        // Additive blending brightens what lies behind the glow instead of covering it; the tween
        // then varies its strength between 0.45 and 1.
        glow.blend = BlendMode.Additive;
        var shine = glow.gameObject.AddComponent<TweenAlpha>();
        shine.from = 0.45f;
        shine.to = 1f;
        shine.duration = 0.35f;
        shine.style = UITweener.Style.PingPong;
        fever.go_light = glow.gameObject;

        var bar = Bar(root, "slider", "ui_fever_bg", "ui_fever_fill", 0, 0, 380, 46, 1, 8);
        var thumb = Sprite(bar.gameObject, "Thumb", "ui_fever_thumb", 0, 6, 64, 64, 4);
        // The thumb is a child of the bar and is given to the slider, which carries it along with
        // the fill.
        bar.thumb = thumb.transform;
        bar.value = 0f;
        // Above the bar: the flame travels the whole bar and would cover a caption on it.
        BattleTexts.Localize(Label(root, "Caption", "", -128, 46, 110, 24, 3, Cream), BattleTexts.FEVER);
        fever.slider = bar;
        glow.gameObject.SetActive(false);
        return fever;
    }

    /// <summary>
    /// Builds the banner and the clip that presents it, and leaves it hidden. StageStartUI gets the
    /// number label and the clip player.
    /// </summary>
    static StageStartUI BuildStageBanner(SceneObject menu)
    {
        var banner = Node(menu, "StageStartUI", 0, 240);
        banner.AddComponent<Widget>().SetDimensions(560, 150);
        var stage = banner.AddComponent<StageStartUI>();
        Sprite(banner, "Ribbon", "ui_stage_banner", 0, 0, 560, 150, 20);
        BattleTexts.Localize(Label(banner, "Caption", "", -40, 6, 200, 54, 21, Color.white), BattleTexts.STAGE);
        stage.lb_stage = Label(banner, "lb_stage", "1", 96, 6, 120, 70, 21, Gold);

        // Pops from 0.2 to 1.15 of its size by 0.22 seconds, settles at full size by 0.36 and
        // holds until 1.5. It then grows to 1.25 while fading out, ending at 1.9 seconds. Scale
        // and alpha share the last two key times, so change them together.
        var clip = new AnimationClip("StageStart")
            .Scale("", (0f, 0.2f), (0.22f, 1.15f), (0.36f, 1f), (1.5f, 1f), (1.9f, 1.25f))
            .Alpha("", (0f, 0f), (0.15f, 1f), (1.5f, 1f), (1.9f, 0f));
        var anim = banner.AddComponent<ClipPlayer>();
        anim.AddClip(clip, isDefault: true);
        stage.anim = anim;
        banner.SetActive(false);
        return stage;
    }

    /// <summary>
    /// Builds one warning sign per lane, each with its own player, so lanes can flash independently
    /// while sharing one clip definition.
    /// </summary>
    static AlertManager BuildAlerts(SceneObject menu)
    {
        var root = Node(menu, "AlertManager");
        var alerts = root.AddComponent<AlertManager>();
        // Alpha peaks at 0.1, 0.4, 0.7 and 1 second with dips to 0.3 between, then fades out by
        // 1.3. The arrow meanwhile slides down 80 units. Its track finds the child by the name
        // Arrow, so the two names must match.
        var clip = new AnimationClip("LaneAlert")
            .Alpha("", (0f, 0f), (0.1f, 1f), (0.25f, 0.3f), (0.4f, 1f), (0.55f, 0.3f), (0.7f, 1f), (0.85f, 0.3f), (1f, 1f), (1.3f, 0f))
            .Track("Arrow", ClipProperty.PositionY, (0f, -70f), (0.65f, -110f), (1.3f, -150f));
        var lanes = new ClipPlayer[3];
        // The count must stay within LANE_X, which supplies each sign's x position, and must match
        // the three fields assigned below.
        for (int i = 0; i < 3; i++)
        {
            var lane = Node(root, "pos" + i, LANE_X[i], 400);
            lane.AddComponent<Widget>().SetDimensions(140, 140);
            Sprite(lane, "Sign", "lane_warning", 0, 0, 0, 0, 30);
            Sprite(lane, "Arrow", "lane_warning_arrow", 0, -70, 84, 88, 29);
            var anim = lane.AddComponent<ClipPlayer>();
            anim.AddClip(clip, isDefault: true);
            lanes[i] = anim;
        }
        // Index 0 is the left lane and 2 the right one, following LANE_X; swapping these would
        // flash the wrong side of the street.
        alerts.pos0anim = lanes[0];
        alerts.pos1anim = lanes[1];
        alerts.pos2anim = lanes[2];
        return alerts;
    }
}
