/*
 * Gathers what a desktop run hands to the game into one GameServices object: things the GameHost
 * already owns (store, settings, trouble, mods) and helpers made new here. Compose needs a
 * finished host, since it reads its data folder and headless flag; Launcher.StartRunBoot calls it
 * with a null backend. The class keeps no state, so a second call builds a second set of helpers
 * around the same host.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Desktop;

/// <summary>Composes the game's services for the desktop: the house ad networks, the local game service, the desktop's helpers.</summary>
public static class DesktopServices
{
    public const string ScreenshotFolder = "screenshots";
    /// <summary>Set to 1 to write analytics events to the data folder.</summary>
    public const string AnalyticsSwitch = "HORDE_BREAKERS_ANALYTICS";

    public static GameServices Compose(GameHost host, IPlayFabClient? backend)
    {
        // One clock goes to the game service, the share sheet, the analytics and the game itself,
        // so their times agree.
        var clock = SystemClock.Instance;
        var settings = new ServiceSettings { client_version = GameBoot.ClientVersion };
        // This same instance becomes both the video service and the inner network of
        // HouseAdNetwork.
        var video = new HouseVideoNetwork { available = settings.video_available, clip_seconds = settings.video_seconds };
        // False in a headless run; the clipboard, HTTP and device helpers are told so.
        var window = !host.IsHeadless;
        // Analytics are switched on only by the exact value 1; unset or "true" leaves them off.
        return new GameServices
        {
            store = host.store,
            desktop_settings = host.settings,
            backend = backend,
            video = video,
            ads = new HouseAdNetwork(video),
            gameService = new LocalGameService(Path.Combine(host.dataDir, LocalGameService.FILE_NAME), clock, host.trouble),
            notifications = new DesktopNotifications(),
            browser = new DesktopBrowser(),
            mail = new DesktopMail(),
            share = new DesktopShareSheet(Path.Combine(host.dataDir, ScreenshotFolder), clock),
            clipboard = new DesktopClipboard(window),
            packages = new DesktopPackages(),
            analytics = new JsonLinesAnalytics(Path.Combine(host.dataDir, JsonLinesAnalytics.FileName), clock,
                Environment.GetEnvironmentVariable(AnalyticsSwitch) == "1"),
            http = new DesktopHttp(window),
            device = new DesktopDevice(window),
            clock = clock,
            replay_folder = Path.Combine(host.dataDir, Game.replay.ReplayLibrary.FOLDER),
            file_trouble = host.trouble,
            quit = host.Quit,
            settings = settings,
            mods = host.mods,
            mods_in_use = host.modsInUse,
            mods_catalog = host.catalog,
            warn = line => host.warnings.WriteLine("warning: " + line),
        };
    }
}
