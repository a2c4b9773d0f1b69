using System.Diagnostics;
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>
/// The whole game as the desktop boots it, headless, against the real server on loopback: the splash, the
/// boot scene with a file store in a temporary data folder and an HTTP client whose address arrives once the
/// server has started, then the title, the lobby and the battle. A test can end the game and boot it again on
/// the same data folder and server, as a player restarting it would. Statics are reset around every boot.
/// </summary>
[Collection(StaticDataCollection.Name)]
public abstract class LiveGameTest : IAsyncLifetime
{
    /// <summary>Real seconds a test may spend stepping frames in one wait.</summary>
    const double MaxRealSecondsPerWait = 15;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hb-live-game-tests", Guid.NewGuid().ToString("N"));
    /// <summary>Started with the test and not awaited by the boot, as the game starts its embedded server.</summary>
    readonly Task<BackendServer> server;

    /// <summary>The server of the test; a test that needs other settings (more sign-ins a minute) starts its own.</summary>
    protected virtual Task<BackendServer> StartServer() => BackendServer.StartAsync();

    /// <summary>Finished runs are recorded into the data folder's replays, as the desktop game does; off unless a test needs them.</summary>
    protected virtual bool KeepsReplays => false;

    protected string ReplayFolder => Path.Combine(dataDir, Game.replay.ReplayLibrary.FOLDER);

    protected HeadlessHost? host;
    protected FileKeyValueStore? store;
    /// <summary>The services of the running game.</summary>
    protected TestServices? fakes;
    PlayFabHttpClient? client;
    /// <summary>The loading screen gave up waiting (its time-out) since the last boot.</summary>
    protected bool loadingGaveUp;

    protected string PrefsPath => Path.Combine(dataDir, "prefs.json");
    protected HeadlessHost Host => host ?? throw new InvalidOperationException("the game is not running");
    protected FileKeyValueStore Store => store ?? throw new InvalidOperationException("the game is not running");

    protected LiveGameTest()
    {
        Directory.CreateDirectory(dataDir);
        server = StartServer();
    }

    protected Task<string> ServerUrl() => server.ContinueWith(t => t.Result.BaseUrl, TaskScheduler.Default);

    public Task InitializeAsync() => server;

    public async Task DisposeAsync()
    {
        EndGame();
        await (await server).DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Booting ---------------------------------------------------------------------------------

    /// <summary>
    /// Starts the game from its splash on the data folder, with or without the autoplay bot. The client gets
    /// the test's server once it has started, or <paramref name="address"/> (null: a server that failed to start);
    /// <paramref name="wrap"/> may put something between the game and its client.
    /// </summary>
    protected void Boot(bool autoplay = false, Task<string?>? address = null, Func<IPlayFabClient, IPlayFabClient>? wrap = null,
        TimeSpan? callTimeout = null)
    {
        EndGame();
        ResetStatics();
        host = new HeadlessHost(RepoPaths.Assets);
        World.current = host.world;
        store = new FileKeyValueStore(PrefsPath);
        var settings = new PlayFabSettings();
        if (callTimeout is { } timeout)
            settings.timeout = timeout;
        settings.UseBaseUrl(address ?? server.ContinueWith(t => t.IsCompletedSuccessfully ? (string?)t.Result.BaseUrl : null, TaskScheduler.Default));
        client = new PlayFabHttpClient(settings);
        fakes = new TestServices(store) { replay_folder = KeepsReplays ? ReplayFolder : null };
        var services = new BootServices { services = fakes.Compose(wrap?.Invoke(client) ?? client) };
        PlayerSession.current.autoplay = autoplay;
        PlayerSession.current.lobby_autoplay = autoplay;
        SceneManagerBuilder.Start(services);
        loadingGaveUp = false;
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, () => { loadingGaveUp = true; });
    }

    /// <summary>Ends the running game as closing the window would: the scenes go, the store stays on disk.</summary>
    protected void EndGame()
    {
        if (host == null)
            return;
        World.current = host.world;
        host.Dispose();
        host = null;
        client?.Dispose();
        client = null;
        store = null;
        ResetStatics();
    }

    /// <summary>Writes a local profile into the data folder before the game starts.</summary>
    protected void SeedProfile(Action<UserData> edit)
    {
        ResetStatics();
        PlayerSession.current.store = new FileKeyValueStore(PrefsPath);
        var user = UserData.Instance;
        user.Load();
        edit(user);
        user.Save("test", true);
        ResetStatics();
    }

    /// <summary>Every static holder of the engine's and the game's, as a new process has them.</summary>
    static void ResetStatics()
    {
        GameStatics.ResetAll();
    }

    // Running ---------------------------------------------------------------------------------

    /// <summary>The longest real time one frame's step took since the test began: a frame that waited on the network shows here.</summary>
    protected TimeSpan LongestFrame { get; private set; }

    static bool CallsOutstanding => PlayFabBase.Instance is { PendingCalls: > 0 };

    /// <summary>
    /// Steps frames until the condition holds, for at most <paramref name="maxGameSeconds"/> of game clock.
    /// Headless frames run far faster than real time, so while a backend call is out each frame is held to
    /// its real length: the game's time-outs then see the loopback server's real answer time.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        var host = Host;
        var frames = (int)MathF.Ceiling(maxGameSeconds / host.frameTime);
        var real = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < frames && real.Elapsed.TotalSeconds < MaxRealSecondsPerWait; i++)
        {
            if (condition())
                return true;
            frame.Restart();
            host.Step();
            if (frame.Elapsed > LongestFrame)
                LongestFrame = frame.Elapsed;
            if (CallsOutstanding)
            {
                var rest = TimeSpan.FromSeconds(host.frameTime) - frame.Elapsed;
                if (rest > TimeSpan.Zero)
                    Thread.Sleep(rest);
            }
        }
        return condition();
    }

    /// <summary>Runs until every backend call sent so far has been answered and handled.</summary>
    protected void Settle() => Assert.True(RunUntil(() => !CallsOutstanding, 10), "the backend's answers did not arrive");

    protected static bool InLobby() =>
        LobbyManager.instance is { currentMenu: LobbyManager.MENU_LIST.Menu_Main }
        && Tarn_Scene.Instance is { isLoaded: true, currentScene: Tarn_Scene.SceneName.SceneLobby }
        && ScreenFader.instance is { state: ScreenFader.State.Clear }
        && TarnDefines.IsTouch;

    /// <summary>Runs from wherever the game is to the lobby's main menu, with the backend's calls answered.</summary>
    protected void RunToLobby()
    {
        Assert.True(RunUntil(InLobby, 30), "the lobby was not reached");
        Settle();
    }

    // The server ------------------------------------------------------------------------------

    protected async Task<ServerView> ViewAsync() => await ServerView.SignInAsync((await server).BaseUrl);

    /// <summary>The profile record on the device, read as the game reads it.</summary>
    protected SaveData LocalRecord()
    {
        Assert.True(SaveData.TryParse(Store.GetString(TarnDefines.SaveKey), out var record, out var problem), problem);
        return record;
    }

    /// <summary>The profile record the server holds for the player.</summary>
    protected static async Task<SaveData> CloudRecord(ServerView view, string playFabId)
    {
        var data = await view.DataOf(playFabId);
        Assert.True(data.TryGetValue(TarnDefines.SaveKey, out var entry), $"the server holds no {TarnDefines.SaveKey}");
        Assert.True(SaveData.TryParse(entry!.Value ?? "", out var record, out var problem), problem);
        return record;
    }
}
