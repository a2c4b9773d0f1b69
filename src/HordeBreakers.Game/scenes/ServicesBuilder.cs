/*
 * Assembles the service components of the boot scene and connects them to the platform objects
 * held in GameServices. Build first sets what is shared outside the tree: the templates, the
 * session clock and the client version. It then creates an inactive root, adds the components on
 * it and on child objects, and fills in their fields. Switching the root on is the last step, so
 * no component wakes before all of them are wired.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.mods;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.services;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The service objects of the boot scene, as an editor would have laid them out under "Services": each wired to the
/// platform services it needs, built inactive and kept across scene loads.
/// </summary>
public static class ServicesBuilder
{
    public const string ROOT = "Services";

    /// <summary>Builds the service objects under <paramref name="parent"/> (a new persistent root when null) and wakes them.</summary>
    public static SceneObject Build(GameServices services, SceneObject? parent = null, SceneRenderer? renderer = null)
    {
        ServiceTemplates.Register();
        // The clock and version live in shared state rather than on a component, so another call
        // to Build replaces them for every user.
        PlayerSession.current.clock = services.clock;
        Tarn_Scene.client_version = services.settings.client_version;

        // Only a root created without a parent is marked persistent and put on the UI layer here.
        var root = parent == null ? new SceneObject(ROOT) { persistent = true, layer = Layers.UI } : new SceneObject(ROOT, parent);
        // Must precede the first AddComponent: children of an inactive root stay asleep too, even
        // though their own active flags are on.
        root.SetActive(false);
        var s = services.settings;

        var common = root.AddComponent<Tarn_Common>();
        common.settings = s;
        common.browser = services.browser;
        common.mail = services.mail;
        common.share = services.share;
        common.notifications = services.notifications;
        common.device = services.device;

        var admob = new SceneObject(nameof(Tarn_Admob), root).AddComponent<Tarn_Admob>();
        admob.network = services.ads;
        var video = new SceneObject(nameof(Tarn_VideoAds), root).AddComponent<Tarn_VideoAds>();
        video.network = services.video;
        video.platform_list = s.video_platforms;
        // Shares the network object given to Tarn_Admob, so both work on the same ad state.
        new SceneObject(nameof(TarnAOS_Mediation), root).AddComponent<TarnAOS_Mediation>().network = services.ads;

        new SceneObject(nameof(Tarn_Platform), root).AddComponent<Tarn_Platform>().service = services.gameService;

        var camera = new SceneObject(nameof(Tarn_Camera), root).AddComponent<Tarn_Camera>();
        camera.renderer = renderer;
        // The field takes the camera's SceneObject, not its Camera component, which lets the
        // holder switch the whole object on and off.
        camera.camera = ScreenshotCamera(camera.gameObject);

        new SceneObject(nameof(TarnAOS_Permissions), root).AddComponent<TarnAOS_Permissions>();
        new SceneObject(nameof(TarnAOS_Utility), root).AddComponent<TarnAOS_Utility>().packages = services.packages;
        new SceneObject(nameof(UniqueID), root).AddComponent<UniqueID>().device = services.device;
        new SceneObject(nameof(ClipBoard), root).AddComponent<ClipBoard>().clipboard = services.clipboard;
        new SceneObject(nameof(Tarn_Analytics), root).AddComponent<Tarn_Analytics>().analytics = services.analytics;

        var cpi = new SceneObject(nameof(Tarn_CPI), root).AddComponent<Tarn_CPI>();
        cpi.http = services.http;
        cpi.toc_url = s.toc_url;
        cpi.bundleIdentifier = s.bundleIdentifier;

        var daily = new SceneObject(nameof(DailyChallenge), root).AddComponent<DailyChallenge>();
        daily.folder = services.replay_folder;
        daily.trouble = services.file_trouble;
        var book = new SceneObject(nameof(ReplayBook), root).AddComponent<ReplayBook>();
        // Without a replay folder the library is null, and DailyChallenge above receives the same
        // null folder. The file_trouble object is shared with the notice below, so trouble
        // recorded by either can reach it.
        book.library = services.replay_folder != null ? new ReplayLibrary(services.replay_folder, services.file_trouble) : null;
        new SceneObject(nameof(FileTroubleNotice), root).AddComponent<FileTroubleNotice>().trouble = services.file_trouble;

        var mods = new SceneObject(nameof(ModBook), root).AddComponent<ModBook>();
        mods.library = services.mods;
        mods.active = services.mods_in_use;
        mods.catalog = services.mods_catalog;
        mods.warn = services.warn;

        new SceneObject(nameof(DroppedReplay), root).AddComponent<DroppedReplay>();

        // Wakes all the services together; a new service has to be created and wired above this
        // line.
        root.SetActive(true);
        return root;
    }

    /// <summary>The screenshot camera: it draws nothing itself and only clears the picture before the screen's cameras draw.</summary>
    static SceneObject ScreenshotCamera(SceneObject parent)
    {
        var o = new SceneObject("Camera", parent);
        // Stays off even after Build activates the root, because its own flag is false. It takes a
        // SetActive(true) on this very object to start the camera.
        o.SetActive(false);
        var cam = o.AddComponent<Camera>();
        cam.cullingMask = 0;
        cam.depth = -1000;
        cam.clearColor = Color.black;
        return o;
    }
}
