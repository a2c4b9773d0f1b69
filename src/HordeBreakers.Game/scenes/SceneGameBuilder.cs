using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The battle scene "SceneGame" as an editor would have laid it out: the street with its markers, tiles and
/// best-distance line under the battle camera, the managers and their pools, the hero's owner, the effects, and
/// the interface (HUD, popups, message box, touch areas) under the interface camera, all wired to the game manager.
/// </summary>
public static class SceneGameBuilder
{
    public const string NAME = nameof(Tarn_Scene.SceneName.SceneGame);

    /// <summary>The hero's place on the screen, and the spawn line's, below and above the camera's centre.</summary>
    public const float HERO_SCREEN_Y = -320f, SPAWN_SCREEN_Y = 580f;
    public const float HALF_WIDTH = 360f, HALF_HEIGHT = 640f;
    public static readonly float[] LANE_X = { -200f, 0f, 200f };

    // Drawing order on the battle camera: street, best line, corpses, the ghost, then everything sorted by its screen place
    // (zombies and hero), bullets, pickups and labels, and the layer effects are drawn over.
    public const int DEPTH_TILES = -100000, DEPTH_BEST_LINE = -90000, DEPTH_CORPSES = -80000, DEPTH_GHOST = -30000, DEPTH_AFTER_IMAGE = -20000;
    public const int DEPTH_BULLETS = 10000, DEPTH_ITEMS = 20000, DEPTH_EFFECT_TOP = 50000;

    /// <summary>Objects made in advance by the pools.</summary>
    public const int ENEMIES = 24, CORPSES = 48, BONUSES = 6, ITEMS = 12, BULLETS = 48, BLOODS = 8;

    /// <summary>A bot plays the run through the controls: the current session's switch.</summary>
    public static bool autoplay => PlayerSession.current.autoplay;
    /// <summary>A recorded run to play back instead of recording a new one: the current session's.</summary>
    public static ReplayFile? playback => PlayerSession.current.playback;

    /// <summary>Registers the scene with the scene manager, and the battle's templates.</summary>
    public static void Register()
    {
        RegisterTemplates();
        Tarn_Scene.RegisterScene(NAME, Build);
    }

    public static void RegisterTemplates()
    {
        EffectTemplates.Register();
        BattleTemplates.Register();
        HeroTemplates.Register();
    }

    /// <summary>Builds the scene into the current world; returns its game root.</summary>
    public static SceneObject Build()
    {
        RegisterTemplates();
        var game = new SceneObject("Game") { layer = Layers.Battle };
        // Built inactive so every component has its scene data before it wakes.
        game.SetActive(false);
        var refs = BuildField(game);
        var ui_root = UIRoot.Create("UI Root");
        ui_root.SetActive(false);
        var ui = BattleUiBuilder.Build(ui_root);
        ui.menu_game.gameObject.SetActive(false);
        BuildController(ui_root);
        var bloods = Pool(Node(ui_root, "GreenBloods"), BattleTemplates.GREEN_BLOOD, BLOODS);
        bloods.gameObject.AddComponent<UIPanel>().depth = 30;
        EnsureFader(game);

        refs.enemy_manager.alert_manager = ui.alert_manager;
        refs.enemy_manager.blood_pool = bloods;
        refs.field_manager.go_meter_text = ui.game_ui.lb_score;
        refs.ghost.lb_passed = ui.game_ui.lb_ghost_passed;
        foreach (var racer in refs.racers)
            racer.lb_passed = ui.game_ui.lb_ghost_passed;

        var gm = Node(game, nameof(GameManager)).AddComponent<GameManager>();
        gm.camera_ui = ui_root.GetComponent<Camera>()!;
        gm.camera_game = refs.camera;
        gm.grid_manager = refs.grid;
        gm.hero_manager = refs.hero_manager;
        gm.enemy_manager = refs.enemy_manager;
        gm.bullet_manager = refs.bullet_manager;
        gm.field_manager = refs.field_manager;
        gm.item_manager = refs.item_manager;
        gm.ultimate_manager = UltimateTemplates.BuildManager(refs.camera.gameObject);
        gm.fever_ui = ui.fever_ui;
        gm.game_ui = ui.game_ui;
        gm.stage_start_ui = ui.stage_start_ui;
        gm.POPUP = ui.popup_root;
        gm.MENU = ui.menu_root;

        Node(game, nameof(GameFeel)).AddComponent<GameFeel>().camera = refs.camera;

        if (playback != null)
        {
            Node(game, nameof(ReplayPlayer)).AddComponent<ReplayPlayer>().replay = playback;
            ReplayMark(ui_root);
        }
        else
        {
            Node(game, nameof(ReplayRecorder)).AddComponent<ReplayRecorder>().library = ReplayBook.instance?.library;
            if (autoplay)
                Node(game, nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        }

        var world = World.current!;
        world.WakeAtFrameStart(game);
        world.WakeAtFrameStart(ui_root);
        return game;
    }

    sealed class FieldRefs
    {
        public Camera camera = null!;
        public GridManager grid = null!;
        public FieldManager field_manager = null!;
        public HeroManager hero_manager = null!;
        public EnemyManager enemy_manager = null!;
        public BulletManager bullet_manager = null!;
        public ItemManager item_manager = null!;
        public GhostRunner ghost = null!;
        /// <summary>The raced players' ghosts of a daily challenge run.</summary>
        public GhostRunner[] racers = null!;
    }

    static SceneObject Node(SceneObject parent, string name, float x = 0, float y = 0) => BattleTemplates.Node(parent, name, x, y);

    static FieldRefs BuildField(SceneObject game)
    {
        var r = new FieldRefs();
        var field = Node(game, "Field");

        var cam_object = Node(field, "Camera_Game");
        var cam = cam_object.AddComponent<Camera>();
        cam.orthographicSize = HALF_HEIGHT;
        cam.cullingMask = Layers.Mask(Layers.Battle);
        cam.depth = 0;
        cam.clearColor = new Color(0.07f, 0.07f, 0.09f);
        r.camera = cam;

        var grid = Node(game, nameof(GridManager)).AddComponent<GridManager>();
        grid.screen_top = Node(cam_object, "screen_top", 0, HALF_HEIGHT).transform;
        grid.screen_center = Node(cam_object, "screen_center").transform;
        grid.screen_bottom = Node(cam_object, "screen_bottom", 0, -HALF_HEIGHT).transform;
        grid.screen_top_left = Node(cam_object, "screen_top_left", -HALF_WIDTH, HALF_HEIGHT).transform;
        grid.screen_bottom_right = Node(cam_object, "screen_bottom_right", HALF_WIDTH, -HALF_HEIGHT).transform;
        grid.enemy_start = Node(cam_object, "enemy_start", 0, SPAWN_SCREEN_Y).transform;
        grid.hero_focus = Node(cam_object, "hero_focus", 0, HERO_SCREEN_Y).transform;
        grid.hero_start = Node(field, "hero_start", 0, HERO_SCREEN_Y).transform;
        var lanes = Node(field, "Lanes");
        for (int i = 0; i < LANE_X.Length; i++)
            grid.pos_list.Add(Node(lanes, "pos" + i, LANE_X[i]).transform);
        var effect_top = Node(field, "effect_top").AddComponent<Widget>();
        effect_top.SetDimensions(0, 0);
        effect_top.depth = DEPTH_EFFECT_TOP;
        grid.effect_top = effect_top.gameObject;
        r.grid = grid;

        var fm = Node(game, nameof(FieldManager)).AddComponent<FieldManager>();
        fm.pos_hero = Node(cam_object, "pos_hero", 0, HERO_SCREEN_Y).transform;
        fm.pos_custom = Node(field, "pos_custom").transform;
        var street = Node(field, "Street");
        fm.field_0 = Tile(street, "field_0");
        fm.field_1 = Tile(street, "field_1");
        fm.field_2 = Tile(street, "field_2");
        BuildBestMeter(field, fm);
        r.field_manager = fm;
        r.ghost = BuildGhost(game, field);
        r.racers = Enumerable.Range(0, lobby.DailyChallenge.MAX_GHOSTS).Select(slot => BuildRacer(game, field, slot)).ToArray();

        var corpses = Pool(Node(field, "Corpses"), BattleTemplates.ENEMY_DEATH, CORPSES);
        var enemies = Pool(Node(field, "Enemies"), BattleTemplates.ENEMY, ENEMIES);
        var bullets = Pool(Node(field, "Bullets"), BattleTemplates.BULLET, BULLETS);
        var items = Pool(Node(field, "Items"), BattleTemplates.ITEM, ITEMS);
        var bonuses = Pool(Node(field, "Bonuses"), BattleTemplates.BONUS, BONUSES);

        var em = Node(game, nameof(EnemyManager)).AddComponent<EnemyManager>();
        em.enemy_pool = enemies;
        em.death_pool = corpses;
        em.bonus_pool = bonuses;
        r.enemy_manager = em;

        var bm = Node(game, nameof(BulletManager)).AddComponent<BulletManager>();
        bm.pool = bullets;
        r.bullet_manager = bm;

        var im = Node(game, nameof(ItemManager)).AddComponent<ItemManager>();
        im.pool = items;
        r.item_manager = im;

        var hm_object = Node(field, nameof(HeroManager));
        var hm = hm_object.AddComponent<HeroManager>();
        hm.after_image = BuildAfterImage(hm_object);
        r.hero_manager = hm;

        var effects = Node(field, "Effects");
        var manager = new EffectManager { background = fm.field_0!.gameObject };
        effects.AddComponent(manager);
        return r;
    }

    /// <summary>A pool made inactive so it has its template before it makes its first objects.</summary>
    static PoolManager Pool(SceneObject holder, string template, int count)
    {
        var active = holder.activeSelf;
        holder.SetActive(false);
        var pool = holder.AddComponent<PoolManager>();
        pool.prefabs = Resources.LoadTemplate(template);
        pool.firstCount = count;
        holder.SetActive(active);
        return pool;
    }

    static UITexture Tile(SceneObject street, string name)
    {
        var tile = Node(street, name).AddComponent<UITexture>();
        tile.texturePath = "Images/Backgrounds/city";
        tile.SetDimensions(720, 1024);
        // Centred: the field manager's wrapping keeps half a tile of street beyond each edge of the view.
        tile.pivotOffset = new Vector2(0.5f, 0.5f);
        tile.depth = DEPTH_TILES;
        return tile;
    }

    static void BuildBestMeter(SceneObject field, FieldManager fm)
    {
        var line = BattleTemplates.Sprite(field, "go_best_meter", "best_meter_line", 0, 0, DEPTH_BEST_LINE);
        BattleTemplates.Sprite(line.gameObject, "Flag", "best_meter_flag", -300, 40, DEPTH_BEST_LINE + 1);
        var label = Node(line.gameObject, "lb_best_meter", -170, 36).AddComponent<UILabel>();
        label.fontSize = 40;
        label.SetDimensions(200, 50);
        label.alignment = UILabel.Alignment.Left;
        label.color = new Color(1f, 0.92f, 0.35f);
        label.effectStyle = UILabel.Effect.Outline8;
        label.effectColor = new Color(0.08f, 0.06f, 0.14f);
        label.effectDistance = new Vector2(2, 2);
        label.depth = DEPTH_BEST_LINE + 2;
        fm.go_best_meter = line;
        fm.lb_best_meter = label;
        line.gameObject.SetActive(false);
    }

    /// <summary>The best run's ghost: a see-through hero behind everything that moves (the text for passing it is the HUD's).</summary>
    static GhostRunner BuildGhost(SceneObject game, SceneObject field)
    {
        var ghost = Node(game, nameof(GhostRunner)).AddComponent<GhostRunner>();
        var root = Node(field, "Ghost");
        root.SetActive(false);
        var figure = BattleTemplates.Sprite(root, "Figure", "Hero_cheergirl_001", 0, 0, DEPTH_GHOST, BattleTemplates.Feet);
        figure.color = new Color(0.6f, 0.85f, 1f, GhostRunner.FIGURE_ALPHA);
        ghost.figure_root = root;
        ghost.figure = figure;
        return ghost;
    }

    static readonly Color[] racer_tints = { new(1f, 0.75f, 0.55f, GhostRunner.FIGURE_ALPHA), new(0.75f, 1f, 0.6f, GhostRunner.FIGURE_ALPHA), new(0.85f, 0.7f, 1f, GhostRunner.FIGURE_ALPHA) };

    /// <summary>A raced player's ghost: the same see-through figure in a tint of its own, his name over it.</summary>
    static GhostRunner BuildRacer(SceneObject game, SceneObject field, int slot)
    {
        var racer = BuildGhost(game, field);
        racer.race_slot = slot;
        racer.figure!.color = racer_tints[slot % racer_tints.Length];
        var tag = Node(racer.figure_root!, "lb_name", 0, 215).AddComponent<UILabel>();
        tag.fontSize = 26;
        tag.SetDimensions(260, 34);
        tag.overflowMethod = UILabel.Overflow.ShrinkContent;
        tag.maxLineCount = 1;
        tag.supportEncoding = false; // another player's name, shown as typed
        tag.color = racer_tints[slot % racer_tints.Length] with { a = 1f };
        tag.effectStyle = UILabel.Effect.Outline8;
        tag.effectColor = new Color(0.06f, 0.08f, 0.16f);
        tag.effectDistance = new Vector2(2, 2);
        tag.depth = DEPTH_GHOST + 1;
        racer.lb_name = tag;
        return racer;
    }

    /// <summary>The ghost of a lane change: the hero's first frame fading over a fifth of a second.</summary>
    static HeroAfterImage BuildAfterImage(SceneObject owner)
    {
        var o = Node(owner, "AfterImage");
        o.SetActive(false);
        var picture = BattleTemplates.Sprite(o, "Sprite", "Hero_cheergirl_001", 0, 0, DEPTH_AFTER_IMAGE, BattleTemplates.Feet);
        picture.color = new Color(0.7f, 0.9f, 1f, 0.6f);
        var clip = new AnimationClip("AfterImage")
            .Alpha("Sprite", (0f, 0.6f), (0.2f, 0f))
            .Event(0.2f, nameof(AnimationEventListener.SetString), HeroAfterImage.EVENT_FINISH);
        var anim = o.AddComponent<ClipPlayer>();
        anim.AddClip(clip, isDefault: true);
        var relay = o.AddComponent<AnimationEventListener>();
        var ghost = o.AddComponent<HeroAfterImage>();
        ghost.anim = anim;
        ghost.animEvent = relay;
        ghost.spr_hero = picture;
        return ghost;
    }

    /// <summary>The two halves of the screen steer; their hints show until the first press.</summary>
    static GameController BuildController(SceneObject ui_root)
    {
        var o = Node(ui_root, nameof(GameController));
        o.AddComponent<UIPanel>().depth = 5;
        var controller = o.AddComponent<GameController>();
        controller.btn_left = TouchArea(o, "btn_left", -HALF_WIDTH / 2);
        controller.btn_right = TouchArea(o, "btn_right", HALF_WIDTH / 2);
        controller.img_left = Hint(o, "img_left", "touch_left", -200);
        controller.img_right = Hint(o, "img_right", "touch_right", 200);
        return controller;
    }

    static SceneObject TouchArea(SceneObject parent, string name, float x)
    {
        var area = Node(parent, name, x, -40).AddComponent<Widget>();
        area.SetDimensions(HALF_WIDTH, 1040);
        area.raycastTarget = true;
        return area.gameObject;
    }

    static SceneObject Hint(SceneObject parent, string name, string sprite, float x)
    {
        var hint = BattleTemplates.Sprite(parent, name, sprite, x, -400, 1);
        hint.color = new Color(1, 1, 1, 0.75f);
        return hint.gameObject;
    }

    /// <summary>Says over the battle that the run is a recorded one, not the player's own.</summary>
    static void ReplayMark(SceneObject ui_root)
    {
        var mark = Node(ui_root, "ReplayMark");
        mark.AddComponent<UIPanel>().depth = 40;
        var label = WidgetKit.Label(mark, "lb_replay", "", 0, 470, 360, 40, 1, new Color(0.7f, 0.92f, 1f));
        BattleTexts.Localize(label, BattleTexts.REPLAY);
        if (ReplayWatch.watched_name is { } name)
        {
            var whose = WidgetKit.Label(mark, "lb_watched", "", 0, 428, 420, 28, 1, new Color(0.7f, 0.92f, 1f));
            whose.supportEncoding = false;
            whose.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Daily_Watching"), name);
        }
    }

    /// <summary>A scene run on its own (a run started straight away) brings its own fader.</summary>
    static void EnsureFader(SceneObject game)
    {
        if (ScreenFader.instance != null)
            return;
        var fader = Node(game, "Fader").AddComponent<ScreenFader>();
        fader.Set(true);
    }
}
