using System.Numerics;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.services;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.scenes;

/// <summary>What the host hands the boot scene: its services and the start-up choices of the command line.</summary>
public sealed class BootServices
{
    public required GameServices services;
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
}

/// <summary>
/// The boot scene "SceneManager" as an editor would have laid it out: the scene manager with its loading
/// camera, the language choice, the loading screen, the screen fader and the backend wrapper, all of them
/// kept across scene loads. <see cref="Register"/> registers every scene of the game.
/// </summary>
public static class SceneManagerBuilder
{
    public const int LOADING_PANEL_DEPTH = 1000;

    /// <summary>Registers the splash, the boot scene and the content scenes; the boot scene will use these services.</summary>
    public static void Register(BootServices services)
    {
        Tarn_Scene.RegisterScene(Tarn_Scene.SPLASH_SCENE, SceneSplashBuilder.Build);
        Tarn_Scene.RegisterScene(Tarn_Scene.BOOT_SCENE, () => Build(services));
        Tarn_Scene.RegisterScene(nameof(Tarn_Scene.SceneName.SceneTitle), SceneTitleBuilder.Build);
        Tarn_Scene.RegisterScene(nameof(Tarn_Scene.SceneName.SceneLobby), SceneLobbyBuilder.Build);
        SceneGameBuilder.Register();
    }

    /// <summary>Registers every scene and starts with the splash.</summary>
    public static void Start(BootServices services)
    {
        Register(services);
        Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
    }

    public static SceneObject Build(BootServices services)
    {
        var session = services.services.session;
        session.server = services.server;
        session.autoplay |= services.autoplay;
        session.lobby_autoplay |= services.autoplay;
        session.Begin();
        Tarn_Scene.startScene = services.startScene;
        World.current!.controlSound = TarnDefines.PlaySFX;
        if (services.language is { Length: > 0 } language)
        {
            services.services.store.SetString(GlobalOption.LOCALE_KEY, language);
            Prefs.Flush();
        }

        // Built inactive so every component has its scene data before it wakes.
        var root = new SceneObject(Tarn_Scene.BOOT_SCENE) { persistent = true, layer = Layers.UI };
        root.SetActive(false);
        var scene = root.AddComponent<Tarn_Scene>();
        scene.quit_application = services.services.quit;
        scene.dummy_camera = LoadingCamera(root);
        root.AddComponent<GlobalOption>();
        var desktop = root.AddComponent<DesktopPreferences>();
        desktop.store = services.services.desktop_settings ?? DesktopSettingsStore.InProfile(services.services.store);
        desktop.window = services.window;
        new SceneObject("Fader", root).AddComponent<ScreenFader>();
        BuildLoadingScreen(root);
        var uniqueId = ServicesBuilder.Build(services.services, root, services.renderer).GetComponentInChildren<UniqueID>(includeInactive: true)!;
        BuildBackend(services, uniqueId);
        root.SetActive(true);
        return root;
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
        var platform = services.services;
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
