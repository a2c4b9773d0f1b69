using System.Collections;
using System.Numerics;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The controller of the battle scene: sets the run up, plays the stage-1 intro, the booster choice, live play, the
/// passage from one stage to the next, pausing, and the hero's fall with the continue offer and the result.
/// It keeps the scene's registry of menus and popups.
/// </summary>
public partial class GameManager : Component
{
    public static GameManager? instance;
    public static GameManager? Instance => instance != null && !instance.IsDestroyed ? instance : null;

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
    public EffectObject? portal_effect;
    public bool is_intro;
    public int pause_count;

    /// <summary>Height the intro's camera starts from, and how far it glides down.</summary>
    public const float INTRO_CAMERA_HEIGHT = 1000f, INTRO_GLIDE = 200f;
    /// <summary>The portal opens this far (interface units) above the hero.</summary>
    public const float PORTAL_DISTANCE = 800f;
    /// <summary>The portal draws over the hero once he is within this distance (interface units) below it.</summary>
    public const float PORTAL_PASS = 130f;
    public const float STAGE_CLEAR_HERO_SPEED = 200f;

    readonly Action finish_wave;
    readonly Action<EffectObject> on_portal_end;
    readonly Action<bool> action_pause;
    readonly Action on_force_result;
    bool had_focus = true;

    public GameManager()
    {
        finish_wave = FinishWave;
        on_portal_end = OnPortalEnd;
        action_pause = ActionPause;
        on_force_result = OnForceResult;
        InitRegistryCallbacks();
        InitEndCallbacks();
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
        if (LobbyConfig.is_premium_free)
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

    public void NextStage()
    {
        GameConfig.stage_no += 1;
        GameConfig.StageInit();
        var row = CSVData.GetStageTable(GameConfig.stage_no);
        if (row != null)
        {
            GameConfig.enemy_hp_min = row.Enemy_Hp_Min;
            GameConfig.enemy_hp_max = row.Enemy_Hp_Max;
            GameConfig.enemy_wave_max = row.Enemy_Line;
            GameConfig.enemy_big_zombie = row.BigZombie_Chance;
            GameConfig.enemy_dog_zombie = row.Dog_Chance;
            GameConfig.enemy_bear_zombie = row.Bear_Chance;
            GameConfig.enemy_rich_zombie = row.Rich_Chance;
        }
        GameConfig.enemy_is_move = true;
        GameConfig.map_kind = GameConfig.GetSeedMap();
        if (GameConfig.stage_no == 1)
            StartRoutine(IntroRoutine());
        else
            hero_manager.Play();
        field_manager.UpdateMap();
        TarnDefines.PlayMusic(MusicName(GameConfig.map_kind));
    }

    static readonly string[] music_names = Array.ConvertAll(Enum.GetNames<GameConfig.MAP_KIND>(), n => "InGame_" + n);

    public static string MusicName(GameConfig.MAP_KIND map) =>
        (uint)map < (uint)music_names.Length ? music_names[(int)map] : "InGame_" + map;

    /// <summary>Height of the marker where the hero stays on the screen.</summary>
    float HeroMarkerY => field_manager.pos_hero?.position.Y ?? 0f;

    /// <summary>Follows the hero so he stays at the hero marker's place on the screen.</summary>
    void FollowHero(bool smooth)
    {
        field_manager.lerp_speed = 1f;
        field_manager.SetCamera(FieldManager.CAMERA_KIND.HERO, field_manager.CameraY - HeroMarkerY, true, smooth);
    }

    IEnumerator IntroRoutine()
    {
        is_intro = true;
        yield return new WaitForSeconds(1f);
        OpenMenu(MENU_LIST.Menu_Game);
        var p = camera_game.transform.localPosition;
        p.Y = INTRO_CAMERA_HEIGHT;
        camera_game.transform.localPosition = p;
        ScreenFader.instance?.Reveal(2f);
        yield return null;

        game_ui.Init();
        game_ui.btn_pause?.SetActive(false);
        enemy_manager.is_pause = true;
        enemy_manager.IntroEnemy();
        enemy_manager.FinishWave = finish_wave;
        hero_manager.SetVisible(false);
        field_manager.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);
        field_manager.lerp_speed = 0.5f;
        field_manager.SetCamera(FieldManager.CAMERA_KIND.CUSTOM, field_manager.CameraY - INTRO_GLIDE, false, true);
        while (!field_manager.IsLerpComplete())
            yield return null;
        FollowHero(smooth: true);
        while (!field_manager.IsLerpComplete())
            yield return null;

        var start = grid_manager.hero_start;
        if (start != null && EffectManager.instance is { } effects)
        {
            var aura = effects.Play(EffectManager.NAME.BlueSwirlyAura, start.position, grid_manager.effect_top, RenderQueueModifier.renderType.front);
            if (aura != null)
                aura.liveTime = 1f;
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StartPortal);
            effects.Play(EffectManager.NAME.SpawnBlue, start.position, grid_manager.effect_top, RenderQueueModifier.renderType.front);
        }
        else
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StartPortal);
        yield return new WaitForSeconds(0.5f);

        hero_manager.SetVisible(true);
        hero_manager.UpdateSpeed(0);
        is_intro = false;
        Time.timeScale = 1f;
        GameConfig.enemy_is_move = false;

        if (LobbyConfig.is_premium_free)
        {
            GameConfig.hero_item_shield = true;
            GameConfig.hero_item_double_shot = true;
            GameConfig.hero_item_ultimate_x2 = true;
            shield_effect = ShieldAura();
            if (UserData.Instance.meter_best != 0)
                ActionStart();
            else
                OpenGuide();
        }
        else
            OpenGameItem();
    }

    /// <summary>The shield's aura around the hero: it lives until stopped and survives the hero being hidden.</summary>
    EffectObject? ShieldAura()
    {
        var aura = hero_manager.OnBodyEffect(EffectManager.NAME.ShieldSoftBlue, -1f);
        if (aura != null)
            aura.is_dont_destroy = true;
        return aura;
    }

    /// <summary>The booster choice, or the guide or the start when the player holds no booster.</summary>
    public void OpenGameItem()
    {
        if (!UserData.Instance.HaveItem())
        {
            if (UserData.Instance.meter_best != 0)
                ActionStart();
            else
                OpenGuide();
            return;
        }
        OpenPopup(POPUP_LIST.Popup_GameItem);
        if (GetPopup(POPUP_LIST.Popup_GameItem) is PopupGameItem item)
        {
            item.ActionStart = ActionStart;
            item.Play();
        }
        else
            ActionStart();
    }

    void OpenGuide()
    {
        OpenPopup(POPUP_LIST.Popup_Guide);
        var guide = GetPopup(POPUP_LIST.Popup_Guide);
        if (guide != null && guide.isActive)
            guide.ActionClose = _ => ActionStart();
        else
            ActionStart();
    }

    /// <summary>The run goes live.</summary>
    public void ActionStart()
    {
        GameConfig.enemy_is_move = true;
        UseItem();
        hero_manager.Play();
        FollowHero(smooth: false);
        GameConfig.field_start_y = (int)field_manager.CameraY;
        GameConfig.is_play = true;
        enemy_manager.is_pause = false;
        bullet_manager.is_pause = false;
        game_ui.btn_pause?.SetActive(true);
        field_manager.SetBestMeter();
        stage_start_ui.Open();
    }

    void UseItem()
    {
        if (LobbyConfig.is_premium_free)
            return;
        var user = UserData.Instance;
        if (GameConfig.hero_item_shield)
        {
            user.item_shield -= 1;
            shield_effect = ShieldAura();
        }
        if (GameConfig.hero_item_double_shot)
            user.item_double_shot -= 1;
        if (GameConfig.hero_item_ultimate_x2)
            user.item_ultimate_2x -= 1;
        user.Save(UserData.CLIENT_SAVE, true);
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

    /// <summary>The stage's lines are out and the field is clear: the portal opens and the next stage follows.</summary>
    public void FinishWave()
    {
        enemy_manager.is_pause = true;
        var effects = EffectManager.instance;
        var lane = grid_manager.GetPosition(1);
        var hero = hero_manager.hero;
        if (effects != null && lane != null && hero != null)
        {
            var at = new Vector3(lane.position.X, hero.transform.position.Y + TarnDefines.GetWorldPoint(PORTAL_DISTANCE), 0);
            portal_effect = effects.Play(EffectManager.NAME.PortalBlue, at, field_manager.field_0?.gameObject, RenderQueueModifier.renderType.front);
            if (portal_effect != null)
            {
                portal_effect.liveTime = 5f;
                portal_effect.Finish = on_portal_end;
            }
        }
        StartRoutine(StageTransition());
    }

    void OnPortalEnd(EffectObject eff)
    {
        portal_effect = null;
        // The replaced callback would have returned the copy; without it every stage would leave one behind.
        EffectManager.instance?.FinishEffect(eff);
    }

    IEnumerator StageTransition()
    {
        field_manager.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);
        yield return null;
        GameConfig.hero_is_fever_pause = true;
        hero_manager.UpdateSpeed(STAGE_CLEAR_HERO_SPEED);
        OpenPopup(POPUP_LIST.Popup_StageResult);
        yield return new WaitForSeconds(3f);

        TarnDefines.StopMusic(1f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StageFade);
        var fader = ScreenFader.instance;
        fader?.Cover(Color.white, 0.5f);
        yield return new WaitForSeconds(0.5f);

        NextStage();
        hero_manager.UpdateSpeed(GameConfig.hero_speed_default);
        FollowHero(smooth: false);
        fader?.Reveal(0.5f);
        yield return new WaitForSeconds(0.3f);

        stage_start_ui.Open();
        yield return new WaitForSeconds(0.2f);

        GameConfig.hero_is_fever_pause = false;
        MakeStage();
    }

    /// <summary>A later stage's enemies start: the first line at the spawn line, the spawner running.</summary>
    public void MakeStage()
    {
        enemy_manager.StartEnemy();
        enemy_manager.is_pause = false;
    }

    /// <summary>Sets the enemy manager's pause flag.</summary>
    public void PauseStage() => enemy_manager.is_pause = true;

    protected override void Update()
    {
        if (is_intro)
            Time.timeScale = Input.touchCount > 0 ? 2f : 1f;
        CheckQuit();
        CheckFocus();
        PlayTime();
        UpdatePortal();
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
        // A desktop setting, on by default; the pause popup never closes by itself when the focus returns.
        if (!GameConfig.is_pause && (DesktopPreferences.instance?.settings.pause_on_focus_loss ?? true))
            CheckPause();
    }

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

    /// <summary>The portal passes over the hero as he reaches it.</summary>
    void UpdatePortal()
    {
        var portal = portal_effect;
        var hero = hero_manager.hero;
        if (portal == null || hero == null || hero.spr_hero == null)
            return;
        var over = hero.transform.position.Y > portal.transform.position.Y - TarnDefines.GetWorldPoint(PORTAL_PASS);
        var target = over ? hero.spr_hero.gameObject : field_manager.field_0?.gameObject;
        var rq = portal.GetComponent<RenderQueueModifier>();
        if (rq != null && rq.target != target)
            portal.SetRenderQueue(target, RenderQueueModifier.renderType.front);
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
