using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

/// <summary>
/// The controller of the battle scene and the run's lifecycle, in order below: the run is set up; stage 1 opens with
/// the intro and the booster choice, then play goes live; each cleared stage passes to the next; a fall revives,
/// offers a continue or ends the run; the result leads back to the lobby. Each multi-frame part plays as a sequence
/// of its own (sequences/). The scene's registry of menus and popups, pausing and the field's helpers are in the
/// other parts of this class.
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
    public const string ACHIEVEMENT_ZOMBIE_HUNTER = "achievement_zombie_hunter";

    // The run's multi-frame sequences, each playing its steps on this scene.
    readonly IntroSequence intro;
    readonly StagePassage passage;
    readonly FallSequence fall;
    readonly ResultSequence result;
    readonly StagePortal portal;

    /// <summary>The stage-1 intro is playing: holding the screen plays it at double speed.</summary>
    public bool is_intro => intro.is_playing;

    /// <summary>The run has gone to its result: its kills, coins and distance no longer change.</summary>
    public bool is_run_over { get; private set; }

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

    // The run, in order.

    protected override void Start()
    {
        CheckWiring();
        SettingGame();
        NextStage();
    }

    /// <summary>The next stage's row, map and music; stage 1 opens with the intro, a later one with the hero running on.</summary>
    public void NextStage()
    {
        GameConfig.stage_no += 1;
        GameConfig.StageInit();
        LoadStageRow(GameConfig.stage_no);
        GameConfig.enemy_is_move = true;
        GameConfig.map_kind = GameConfig.GetSeedMap();
        if (GameConfig.stage_no == 1)
            StartRoutine(intro.Play());
        else
            hero_manager.Play();
        field_manager.UpdateMap();
        TarnDefines.PlayMusic(MusicName(GameConfig.map_kind));
    }

    /// <summary>The run goes live, from the booster choice, the guide or at once.</summary>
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

    /// <summary>The stage's lines are out and the field is clear: the portal opens and the next stage follows.</summary>
    public void FinishWave() => StartRoutine(passage.Play());

    /// <summary>The hero was caught: he falls, and the fall decides between revival, continue and result.</summary>
    public void GameOver()
    {
        StopPlay();
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.InGame_End);
        if (GameFeel.Instance is { } feel)
            feel.StartShake(feel.death_shake);
        StartRoutine(fall.Play());
    }

    /// <summary>The run resumes: the field is cleared, the hero runs again with half a magazine added.</summary>
    public void OnContinue()
    {
        if (GameConfig.is_play)
            return;
        OnPause(false);
        hero_manager.OnRebirth();
        hero_manager.UpdateSpeed(GameConfig.hero_speed_default);
        GameConfig.AddBullet(GameConfig.bullet_max / 2);
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        bullet_manager.is_pause = false;
        GameConfig.hero_is_live = true;
        GameConfig.is_play = true;
        TarnDefines.UnpauseMusic();
    }

    /// <summary>Giving up from the pause popup: the run ends at once and the hero walks back down.</summary>
    public void OnForceResult()
    {
        StopPlay();
        hero_manager.UpdateSpeed(-GameConfig.hero_speed_default);
        OnGameResult();
    }

    /// <summary>Play stops, by a fall or by giving up: a vibration, the music held, the hero down and no more shots.</summary>
    void StopPlay()
    {
        Tarn_Common.Vibrate();
        TarnDefines.PauseMusic();
        GameConfig.hero_is_live = false;
        GameConfig.is_play = false;
        bullet_manager.is_pause = true;
    }

    /// <summary>The run is over, by a fall or by giving up: the result follows.</summary>
    public void OnGameResult()
    {
        // From here the result is what the popup books: no booster flies on and no hit pays any more.
        is_run_over = true;
        StartRoutine(result.Play(LobbyConfig.is_premium_free));
    }

    /// <summary>Fades to black, then back to the lobby.</summary>
    public void ActionResult(PopupBase? popup)
    {
        var fader = ScreenFader.instance;
        fader?.Cover(Color.black, 1f);
        TarnDefines.FadeFinish(GoLobby);
    }

    static void GoLobby()
    {
        // A watched run, a trial or a challenge hands the player's session back before the lobby reads it.
        ReplayWatch.End();
        PlayerSession.EndScratch();
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = null;
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
    }

    // Each frame: the intro's speed, the keys and the focus that pause, the play clocks and the portal.
    protected override void Update()
    {
        if (is_intro)
            Time.timeScale = Input.touchCount > 0 ? 2f : 1f;
        CheckQuit();
        CheckFocus();
        PlayTime();
        portal.Track();
    }

    internal static void ResetForTests()
    {
        instance = null;
        lastMenu = MENU_LIST.Menu_Game;
    }
}
