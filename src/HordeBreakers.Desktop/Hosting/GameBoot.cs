using HordeBreakers.Backend.Hosting;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.services;

namespace HordeBreakers.Desktop;

/// <summary>
/// Boots the game itself: the splash, then the boot scene with the host's store and services, then the title.
/// The backend is the one the command line chose; the embedded server starts on the thread pool while the
/// first frames run, and a server that cannot start leaves the player a guest.
/// </summary>
public static class GameBoot
{
    public const float ClientVersion = 1.0f;
    public const string BackendDatabase = "backend.db";

    public static void Boot(GameHost host)
    {
        host.world.audio = host.world.audio as AudioManager ?? new AudioManager(host.audio);
        var options = host.options;
        var composed = DesktopServices.Compose(host, BackendClient(host, out var embedded));
        if (embedded != null)
            composed.session.ApplicationQuit += () => Stop(embedded);
        var services = new BootServices
        {
            services = composed,
            language = options.Language,
            renderer = host.IsHeadless ? null : host.renderer,
            window = host.platform != null ? new DesktopWindow(host.platform.window) : null,
            autoplay = options.Autoplay,
        };
        host.Ending += RememberWindow;
        if (options.Backend == BackendMode.TitleId && options.BackendTitleId != null)
            services.titleId = options.BackendTitleId;
        SceneManagerBuilder.Start(services);
    }

    /// <summary>The window's size, position and mode go into the settings as the game ends, for the next start.</summary>
    static void RememberWindow(GameHost host)
    {
        if (host.platform?.window is not { IsOpen: true } window || Game.framework.DesktopPreferences.instance is not { } prefs)
            return;
        var (x, y, w, h) = window.windowedBounds;
        prefs.RememberWindow((Game.framework.WindowMode)window.mode, x, y, w, h);
    }

    static IPlayFabClient? BackendClient(GameHost host, out Task<EmbeddedBackend>? embedded)
    {
        embedded = null;
        var options = host.options;
        switch (options.Backend)
        {
            case BackendMode.Off:
                return null;
            case BackendMode.Url:
                return new PlayFabHttpClient(new PlayFabSettings { baseUrl = options.BackendUrl!.ToString() });
            case BackendMode.TitleId:
                return new PlayFabHttpClient(new PlayFabSettings());
            default:
                var settings = new PlayFabSettings();
                embedded = StartEmbedded(Path.Combine(host.dataDir, BackendDatabase));
                settings.UseBaseUrl(Started(embedded, host.warnings));
                return new PlayFabHttpClient(settings);
        }
    }

    /// <summary>Starts the in-process server on the data folder's database; the boot stops it when the game ends.</summary>
    static Task<EmbeddedBackend> StartEmbedded(string database)
    {
        var options = new BackendOptions { DatabasePath = database, TitleId = PlayFabBase.TITLE_ID };
        options.Daily.GamePath = OwnGame();
        return EmbeddedBackend.StartAsync(options);
    }

    static async Task<string?> Started(Task<EmbeddedBackend> start, TextWriter warnings)
    {
        try
        {
            var backend = await start.ConfigureAwait(false);
            _ = BackendWarmUp.RunAsync(backend.BaseUrl, PlayFabBase.TITLE_ID);
            return backend.BaseUrl;
        }
        catch (Exception e)
        {
            warnings.WriteLine($"warning: the embedded backend did not start, playing as a guest: {e.GetBaseException().Message}");
            return null;
        }
    }

    /// <summary>
    /// This very game, for the embedded server to re-simulate daily replays with: the executable when it runs as
    /// one (an app host or a single file), else the dll the dotnet host was given.
    /// </summary>
    public static string OwnGame()
    {
        var process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process) != "dotnet")
            return process;
        return typeof(GameBoot).Assembly.Location;
    }

    static void Stop(Task<EmbeddedBackend> start)
    {
        if (!start.IsCompletedSuccessfully)
            return;
        // The one blocking wait: the process is ending, and the server gets a moment to close its database cleanly.
#pragma warning disable RS0030
        start.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
#pragma warning restore RS0030
    }
}
