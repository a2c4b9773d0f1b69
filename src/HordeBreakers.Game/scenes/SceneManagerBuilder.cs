using System.Numerics;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.services;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.scenes;

/// <summary>What the host hands the boot scene: its services and the start-up choices of the command line.</summary>
public sealed class BootServices
{
    /// <summary>None only for a <see cref="run"/> (a benchmark's): no videos, no achievements.</summary>
    public required GameServices? services;
    public PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL;
    /// <summary>The backend title every environment signs in to.</summary>
    public string titleId = PlayFabBase.TITLE_ID;
    /// <summary>"English" or "Korean" to choose the language, as the language screen would.</summary>
    public string? language;
    /// <summary>The window's own settings (mode, V-sync, frame cap); none when headless.</summary>
    public IDesktopWindow? window;
    /// <summary>The first content scene after the boot scene.</summary>
    public Tarn_Scene.SceneName startScene = Tarn_Scene.SceneName.SceneTitle;
    /// <summary>The host's renderer, for screenshots; none when the host draws nothing.</summary>
    public SceneRenderer? renderer;
    /// <summary>A bot plays the lobby and the runs (the command line's --autoplay).</summary>
    public bool autoplay;
    /// <summary>
    /// Starts straight in this run, without the splash, the title and the lobby (the command line's --start-run and
    /// --replay): the boot scene then holds no scene manager of its own, and a run's end starts the next run.
    /// </summary>
    public RunStart? run;
}

/// <summary>A run the boot starts at once: the hero, the fixed seed and loadout if any, and a recording to play back.</summary>
public sealed class RunStart
{
    public required Hero.KIND hero;
    /// <summary>The daily challenge's or a replay's seed and loadout; none for a run as the lobby starts it.</summary>
    public RunLoadout? plan;
    /// <summary>A recorded run the battle plays back instead of recording a new one.</summary>
    public ReplayFile? playback;
}

/// <summary>
/// The boot scene "SceneManager" as an editor would have laid it out: the scene manager with its loading
/// camera, the language choice, the loading screen, the screen fader and the backend wrapper, all of them
/// kept across scene loads. <see cref="Start"/> is the one way the game starts, whichever host runs it:
/// the splash and the title, or a <see cref="BootServices.run"/> straight away.
/// </summary>
public static class SceneManagerBuilder
{
    public const int LOADING_PANEL_DEPTH = 1000;

    /// <summary>
    /// Registers the boot scene, which will use these services, and the content scenes: the splash, the title and the
    /// lobby too unless the boot starts a run, whose end then starts the next one.
    /// </summary>
    public static void Register(BootServices services)
    {
        Tarn_Scene.RegisterScene(Tarn_Scene.BOOT_SCENE, () => Build(services));
        SceneGameBuilder.Register();
        if (services.run != null)
            return;
        Tarn_Scene.RegisterScene(Tarn_Scene.SPLASH_SCENE, SceneSplashBuilder.Build);
        Tarn_Scene.RegisterScene(nameof(Tarn_Scene.SceneName.SceneTitle), SceneTitleBuilder.Build);
        Tarn_Scene.RegisterScene(nameof(Tarn_Scene.SceneName.SceneLobby), EnterLobby);
    }

    /// <summary>Registers the scenes and starts with the splash, or builds the boot scene once and loads the run.</summary>
    public static void Start(BootServices services)
    {
        Register(services);
        if (services.run is not { } run)
        {
            Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
            return;
        }
        if (World.current!.FindRoot(Tarn_Scene.BOOT_SCENE) == null)
            Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        else
            SaveLanguage(services.language);
        LobbyConfig.hero_kind = run.hero;
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = run.plan;
        var session = PlayerSession.current;
        session.autoplay = services.autoplay;
        session.playback = run.playback;
        Tarn_Scene.LoadSceneNow(SceneGameBuilder.NAME);
    }

    /// <summary>The mods the player chose come in force before the lobby is built, so it reads their tables and texts.</summary>
    static SceneObject EnterLobby()
    {
        mods.ModBook.instance?.ApplyChosen();
        return SceneLobbyBuilder.Build();
    }

    /// <summary>
    /// The boot scene. A run's has no scene manager, loading screen, window settings or backend: its caller has made
    /// the player's session already, and a scene changer starts the next run.
    /// </summary>
    public static SceneObject Build(BootServices services) => services.run == null ? BuildMenus(services) : BuildRun(services);

    static SceneObject BuildMenus(BootServices services)
    {
        var platform = BeginSession(services);
        var root = BootRoot(services);
        var scene = root.AddComponent<Tarn_Scene>();
        scene.quit_application = platform.quit;
        scene.dummy_camera = LoadingCamera(root);
        root.AddComponent<GlobalOption>();
        var desktop = root.AddComponent<DesktopPreferences>();
        desktop.store = platform.desktop_settings ?? DesktopSettingsStore.InProfile(platform.store);
        desktop.window = services.window;
        new SceneObject("Fader", root).AddComponent<ScreenFader>();
        BuildLoadingScreen(root);
        var uniqueId = ServicesBuilder.Build(platform, root, services.renderer).GetComponentInChildren<UniqueID>(includeInactive: true)!;
        BuildBackend(services, uniqueId);
        root.SetActive(true);
        return root;
    }

    static SceneObject BuildRun(BootServices services)
    {
        var root = BootRoot(services);
        root.AddComponent<GlobalOption>();
        if (ScreenFader.instance == null)
            new SceneObject("Fader", root).AddComponent<ScreenFader>().Set(true);
        // A benchmark runs without services: no videos, no achievements.
        if (services.services is { } platform)
            ServicesBuilder.Build(platform, root, services.renderer);
        root.AddComponent<RunSceneChanger>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The boot scene's root, inactive so every component has its scene data before it wakes.</summary>
    static SceneObject BootRoot(BootServices services)
    {
        World.current!.controlSound = TarnDefines.PlaySFX;
        SaveLanguage(services.language);
        var root = new SceneObject(Tarn_Scene.BOOT_SCENE) { persistent = true, layer = Layers.UI };
        root.SetActive(false);
        return root;
    }

    /// <summary>A language given on the command line is kept like one chosen in the options.</summary>
    static void SaveLanguage(string? language)
    {
        if (language is not { Length: > 0 } || Prefs.store is not { } store)
            return;
        store.SetString(GlobalOption.LOCALE_KEY, language);
        Prefs.Flush();
    }

    /// <summary>The services' session made the player's, with the command line's choices.</summary>
    static GameServices BeginSession(BootServices services)
    {
        var platform = services.services ?? throw new InvalidOperationException("the title and the lobby need the game's services");
        var session = platform.session;
        session.server = services.server;
        session.autoplay |= services.autoplay;
        session.lobby_autoplay |= services.autoplay;
        session.Begin();
        Tarn_Scene.startScene = services.startScene;
        return platform;
    }

    static SceneObject LoadingCamera(SceneObject root)
    {
        var o = new SceneObject("Dummy Camera", root);
        o.SetActive(false);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 640f;
        cam.cullingMask = Layers.Mask(Layers.UI);
        cam.depth = -100;
        cam.clearColor = Color.black;
        return o;
    }

    static void BuildLoadingScreen(SceneObject root)
    {
        var holder = new SceneObject("LoadingUI", root);
        var loading = holder.AddComponent<LoadingUI>();
        var panelObject = new SceneObject("Panel", holder);
        var panel = panelObject.AddComponent<UIPanel>();
        panel.depth = LOADING_PANEL_DEPTH;
        // Catches every touch while up; invisible, so a short sign-in does not flash the screen.
        var wall = WidgetKit.Add<UIColorRect>(panelObject, "Wall", 0, 0, 760, 1320, depth: 0);
        wall.color = new Color(0f, 0f, 0f, 0f);
        wall.raycastTarget = true;
        var show = WidgetKit.Node(panelObject, "Show", 0, -420);
        var dim = WidgetKit.Add<UIColorRect>(show, "Dim", 0, 420, 760, 1320, depth: 1);
        dim.color = new Color(0f, 0f, 0.03f, 0.35f);
        var spinner = WidgetKit.Sprite(show, "Spinner", "ui_loading", 0, 40, 0, 0, depth: 2);
        spinner.gameObject.AddComponent<Spin>().degreesPerSecond = -270f;
        WidgetKit.Localized(show, "Text", "UI_Loading", 0, -50, 400, 34, depth: 2);
        loading.panel = panelObject;
        loading.wall = wall.gameObject;
        loading.show = show;
    }

    static void BuildBackend(BootServices services, UniqueID uniqueId)
    {
        var o = new SceneObject(nameof(PlayFabManager)) { persistent = true };
        o.SetActive(false);
        var manager = o.AddComponent<PlayFabManager>();
        manager.server = services.server;
        manager.linkList = new List<PlayFabLink>
        {
            new(PlayFabBase.SERVER.ALPHA, services.titleId),
            new(PlayFabBase.SERVER.BETA, services.titleId),
            new(PlayFabBase.SERVER.REAL, services.titleId),
        };
        var platform = services.services!;
        manager.deviceIdSource = uniqueId.GetDeviceID;
        manager.gameServicePlayerId = () => platform.gameService.PlayerId;
        manager.clientVersionSource = () => Tarn_Scene.client_version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        manager.client = platform.backend;
        o.SetActive(true);
        if (manager.ProfileLink != null)
            manager.ProfileLink.networkReachable = () => platform.device.IsNetworkReachable;
    }
}

/// <summary>Turns its object at a steady rate on unscaled time (the loading indicator).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 180f;

    protected override void Update() => transform.localRotation += degreesPerSecond * Time.unscaledDeltaTime;
}
