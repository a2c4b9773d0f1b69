using System.Numerics;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The controller of the battle scene: sets the run up, plays the stage-1 intro, the booster choice, live play, the
/// passage from one stage to the next, pausing, and the hero's fall with the continue offer and the result.
/// It keeps the scene's registry of menus and popups.
/// </summary>
public partial class GameManager : Component
{
    public static GameManager? instance;
    public static GameManager? Instance => instance != null && !instance.isDestroyed ? instance : null;

    // Set by the scene builder, checked once when the run starts (CheckWiring), then used without guards.
    public Camera camera_ui = null!, camera_game = null!;
    public GridManager grid_manager = null!;
    public HeroManager hero_manager = null!;
    public EnemyManager enemy_manager = null!;
    public BulletManager bullet_manager = null!;
    public FieldManager field_manager = null!;
    public ItemManager item_manager = null!;
    public UltimateManager ultimate_manager = null!;
    public FeverUI fever_ui = null!;
    public GameUI game_ui = null!;
    public StageStartUI stage_start_ui = null!;
    public EffectObject? shield_effect;
    public EffectObject? portal_effect => portal.effect;
    public int pause_count;

    // The run's multi-frame sequences, each playing its steps on this scene.
    readonly IntroSequence intro;
    readonly StagePassage passage;
    readonly FallSequence fall;
    readonly ResultSequence result;
    readonly StagePortal portal;

    /// <summary>The stage-1 intro is playing: holding the screen plays it at double speed.</summary>
    public bool is_intro => intro.is_playing;

    readonly Action<bool> action_pause;
    readonly Action on_force_result;
    bool had_focus = true;

    public GameManager()
    {
        portal = new StagePortal(this);
        intro = new IntroSequence(new IntroSteps(this));
        passage = new StagePassage(new PassageSteps(this, portal));
        fall = new FallSequence(new FallSteps(this));
        result = new ResultSequence(new ResultSteps(this));
        action_pause = ActionPause;
        on_force_result = OnForceResult;
        InitRegistryCallbacks();
    }

    protected override void Awake()
    {
        instance = this;
        EventManager.AddListener(Tarn_Scene.EVENT.AskQuit, AskQuit);
        EventManager.AddListener(Tarn_Scene.EVENT.CancelQuit, CancelQuit);
        Time.timeScale = 1f;
        Defines.timeScale = 1f;
        TarnDefines.touchThreshold(100);
        SetupRegistry();
        var pause = GetPopup(POPUP_LIST.Popup_Pause) as PopupPause;
        if (pause != null)
        {
            pause.ActionPause = action_pause;
            pause.isOverlap = true;
            pause.ActionOut = on_force_result;
        }
        EventManager.AddListener(EVENT.POPUP_PAUSE, CheckPause);
        had_focus = (World.current?.input.hasFocus ?? true);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    void AskQuit() => TarnDefines.AddNotification();

    void CancelQuit() => Tarn_Common.CancelAllLocalNotifications();

    protected override void Start()
    {
        CheckWiring();
        SettingGame();
        NextStage();
    }

    void CheckWiring() => SceneWiring.Require(this,
        (camera_ui, nameof(camera_ui)), (camera_game, nameof(camera_game)), (grid_manager, nameof(grid_manager)),
        (hero_manager, nameof(hero_manager)), (enemy_manager, nameof(enemy_manager)), (bullet_manager, nameof(bullet_manager)),
        (field_manager, nameof(field_manager)), (item_manager, nameof(item_manager)), (ultimate_manager, nameof(ultimate_manager)),
        (fever_ui, nameof(fever_ui)), (game_ui, nameof(game_ui)), (stage_start_ui, nameof(stage_start_ui)),
        (POPUP, nameof(POPUP)), (MENU, nameof(MENU)));

    void SettingGame()
    {
        GameConfig.GameInit();
        var plan = LobbyConfig.run_plan;
        GameConfig.StartRandom(plan?.seed ?? GameRandom.Range(1, int.MaxValue));
        if (plan != null)
            GameConfig.SettingLoadout(plan);
        else if (LobbyConfig.is_premium_free)
            GameConfig.SettingFreePlayHero(LobbyConfig.preminum_hero);
        else
            GameConfig.SettingHero(LobbyConfig.hero_kind);
        ultimate_manager.Load(GameConfig.hero_kind);
        var hero = hero_manager.MakeHero(GameConfig.hero_kind);
        field_manager.hero = hero;
        game_ui.SetBullet(GameConfig.hero_kind);
        if (hero != null)
            bullet_manager.bullet_pos = hero.pos_bullet;
        WarmPools();
    }

    /// <summary>Height of the marker where the hero stays on the screen.</summary>
    float HeroMarkerY => field_manager.pos_hero?.position.Y ?? 0f;

    /// <summary>Follows the hero so he stays at the hero marker's place on the screen.</summary>
    internal void FollowHero(bool smooth)
    {
        field_manager.lerp_speed = 1f;
        field_manager.SetCamera(FieldManager.CAMERA_KIND.HERO, field_manager.CameraY - HeroMarkerY, true, smooth);
    }

    /// <summary>One fever unit for a kill: faster heroes gain less.</summary>
    public void AddFeverGauge()
    {
        if (GameConfig.hero_is_fever)
            return;
        fever_ui.AddGauge(FeverGain(GameConfig.hero_speed_default));
    }

    public static int FeverGain(float hero_speed)
    {
        var c = (int)(1000 - hero_speed);
        return c > 499 ? c / 100 : 5;
    }

    protected override void Update()
    {
        if (is_intro)
            Time.timeScale = Input.touchCount > 0 ? 2f : 1f;
        CheckQuit();
        CheckFocus();
        PlayTime();
        portal.Track();
    }

    void CheckQuit()
    {
        var scene = Tarn_Scene.Instance;
        if (scene != null && !scene.isLoaded)
            return;
        if (LoadingUI.isActive || TarnDefines.isEffect || NoticePopup.IsActive)
            return;
        // The pause key (P or the pad's Start unless rebound) opens the pause popup when nothing else is open.
        if (Input.GetActionDown(InputAction.Pause) && OpenPopupList.Count == 0)
        {
            CheckPause();
            return;
        }
        if (!Input.GetActionDown(InputAction.Back))
            return;
        if (OpenPopupList.Count == 0)
            CheckPause();
        else
            CloseLastPopup();
    }

    /// <summary>The window losing or regaining focus pauses a live run, like a phone going to the background.</summary>
    void CheckFocus()
    {
        var focus = (World.current?.input.hasFocus ?? true);
        if (focus == had_focus)
            return;
        had_focus = focus;
        // A desktop setting, on by default; the pause popup never closes by itself when the focus returns. A replay
        // holds only the focus changes that paused its run, whatever the watcher's setting.
        if (!GameConfig.is_pause && (ReplayPlayer.instance != null || PausesOnFocusLoss))
            CheckPause();
    }

    public static bool PausesOnFocusLoss => DesktopPreferences.instance?.settings.pause_on_focus_loss ?? true;

    /// <summary>Opens the pause popup while the run is live (not during the intro, a stage passage or after a fall).</summary>
    public void CheckPause()
    {
        if (GameConfig.is_play && !enemy_manager.is_pause)
            OpenPopup(POPUP_LIST.Popup_Pause);
    }

    void PlayTime()
    {
        double dt = Time.unscaledDeltaTime;
        var user = UserData.Instance;
        user.interstitial_time += (float)dt;
        user.interstitial_time += (float)dt;
        user.play_time += dt;
        user.total_time += dt;
        user.rare_time += dt;
    }

    /// <summary>Counted battle pause: the game time stops while any request holds it.</summary>
    public void OnPause(bool pause)
    {
        pause_count += pause ? 1 : -1;
        if (pause_count <= 0)
        {
            pause_count = 0;
            Defines.timeScale = 1f;
            GameConfig.is_pause = false;
        }
        else
        {
            Defines.timeScale = 0f;
            GameConfig.is_pause = true;
        }
    }

    /// <summary>The pause popup's switch: the counted pause, the engine clock and the hero's controls.</summary>
    public void ActionPause(bool pause)
    {
        OnPause(pause);
        Time.timeScale = pause ? 0f : 1f;
        hero_manager.SetControl(!pause);
    }

    /// <summary>A world point as the battle camera shows it on the screen (pixels, y up from the bottom edge).</summary>
    public Vector3 GetGameCameraWorldToScreenPoint(Vector3 pos)
    {
        var (_, h) = Engine.UI.UIUtil.CanvasSize(World.current);
        var c = camera_game.WorldToCanvas(pos);
        return new Vector3(c.X, h - c.Y, pos.Z);
    }

    public Vector3 GetGameCameraScreenToWorldPoint(Vector3 pos)
    {
        var (_, h) = Engine.UI.UIUtil.CanvasSize(World.current);
        var w = camera_game.CanvasToWorld(new Vector2(pos.X, h - pos.Y));
        return new Vector3(w.X, w.Y, pos.Z);
    }

    internal static void ResetForTests()
    {
        instance = null;
        lastMenu = MENU_LIST.Menu_Game;
    }
}
