using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests;

/// <summary>
/// The test host's services: the game's own house ad networks, and fakes for everything outside the game that a
/// test can tell how to answer and look into afterwards. <see cref="Compose"/> makes the composition root the
/// boot scene takes; <see cref="Install"/> builds the boot scene's service objects for tests that start a scene directly.
/// </summary>
public sealed class TestServices
{
    public IKeyValueStore store;
    public readonly HouseVideoNetwork houseVideo = new();
    readonly VideoRouter router = new();
    /// <summary>The video network the service objects use; may be switched after they are built.</summary>
    public IVideoAdNetwork video { get => router.target; set => router.target = value; }
    public readonly FakeAdNetwork ads = new();
    public readonly FakeGameService games = new();
    public readonly FakeNotifications notifications = new();
    public readonly FakeBrowser browser = new();
    public readonly FakeMail mail = new();
    public readonly FakeShareSheet share = new();
    public readonly FakeClipboard clipboard = new();
    public readonly FakePackages packages = new();
    public readonly FakeAnalytics analytics = new();
    public readonly FakeHttp http = new();
    public readonly FakeDevice device = new();
    public readonly ManualClock clock = new(new DateTime(2026, 1, 1, 12, 0, 0));
    public int quits;
    public ServiceSettings settings = new();
    /// <summary>Where finished runs are recorded; none by default.</summary>
    public string? replay_folder;

    public TestServices(IKeyValueStore? store = null)
    {
        this.store = store ?? new MemoryKeyValueStore();
        router.target = houseVideo;
    }

    public GameServices Compose(IPlayFabClient? backend = null) => new()
    {
        store = store,
        backend = backend,
        ads = ads,
        video = router,
        gameService = games,
        notifications = notifications,
        browser = browser,
        mail = mail,
        share = share,
        clipboard = clipboard,
        packages = packages,
        analytics = analytics,
        http = http,
        device = device,
        clock = clock,
        quit = () => quits++,
        settings = settings,
        replay_folder = replay_folder,
    };

    /// <summary>The boot scene's service objects in the current world, as a persistent root of their own.</summary>
    public SceneObject Install(SceneRenderer? renderer = null) => ServicesBuilder.Build(Compose(), null, renderer);
}

/// <summary>Hands every call to the network a test chose, so a test can switch networks after the boot.</summary>
sealed class VideoRouter : IVideoAdNetwork
{
    public IVideoAdNetwork target = null!;
    public bool IsSupported => target.IsSupported;
    public bool IsInitialized => target.IsInitialized;
    public void Initialize(string gameId) => target.Initialize(gameId);
    public bool IsReady => target.IsReady;
    public void Show(Action<VideoAdResult> onResult) => target.Show(onResult);
}

/// <summary>A video network that answers as told, at once.</summary>
public sealed class FakeVideoNetwork : IVideoAdNetwork
{
    public bool ready = true;
    public VideoAdResult result = VideoAdResult.Finished;
    public int shown;
    public bool IsSupported => true;
    public bool IsInitialized => true;
    public bool IsReady => ready;
    public void Initialize(string gameId) { }

    public void Show(Action<VideoAdResult> onResult)
    {
        shown++;
        onResult(result);
    }
}

public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime now) => Now = now;
}

/// <summary>A banner network that records what it was asked; load callbacks wait until the test delivers them.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public int initialized, interstitialsShown, interstitialLoads;
    public bool interstitialReady;
    public FakeBanner? banner;
    public Action<IBanner?>? bannerLoaded;
    public event Action? InterstitialClosed;
    public event Action<bool>? RewardedVideoLoaded;
    public event Action? RewardedVideoClosed;

    public void Initialize() => initialized++;

    public IBanner? CreateBanner(Action<IBanner?> onLoaded)
    {
        banner = new FakeBanner();
        bannerLoaded = onLoaded;
        return banner;
    }

    public bool IsInterstitialReady => interstitialReady;
    public void LoadInterstitial() => interstitialLoads++;

    public void ShowInterstitial()
    {
        interstitialsShown++;
        interstitialReady = false;
        InterstitialClosed?.Invoke();
    }

    public void LoadRewardedVideo() => RewardedVideoLoaded?.Invoke(true);
    public void ShowRewardedVideo() => RewardedVideoClosed?.Invoke();
}

public sealed class FakeBanner : IBanner
{
    public int height = 90, refreshed, shown, destroyed;
    public string Id => "banner";
    public int Height => destroyed > 0 ? 0 : height;
    public void Refresh() => refreshed++;
    public void Show() => shown++;
    public void Destroy() => destroyed++;
}

/// <summary>A game service whose connection answers as told, keeping unlocks in memory.</summary>
public sealed class FakeGameService : IGameService
{
    public bool connected = true, platformSignedIn;
    /// <summary>What a connect request answers: true connected, false disconnected, null nothing yet.</summary>
    public bool? connectAnswer = true;
    public string playerName = "", playerId = "";
    public readonly Dictionary<string, double> progress = new();
    public readonly List<string> unlocks = new();
    /// <summary>The unlocks by the game's kind names.</summary>
    public List<string> UnlockedKinds => unlocks.Select(id => AchievementBook.Find(id)?.kind.ToString() ?? id).ToList();
    public int connects, screensShown;

    public bool IsConnected => connected;
    public bool IsPlatformSignedIn => platformSignedIn;
    public string PlayerName => playerName;
    public string PlayerId => playerId;
    public event Action? Connected;
    public event Action? Disconnected;

    public void Connect()
    {
        connects++;
        if (connectAnswer == true) Answer(true);
        else if (connectAnswer == false) Answer(false);
    }

    public void Answer(bool ok)
    {
        connected = ok;
        if (ok) Connected?.Invoke();
        else Disconnected?.Invoke();
    }

    public double Progress(string id) => progress.TryGetValue(id, out var p) ? p : 0;

    public void Unlock(string id)
    {
        unlocks.Add(id);
        progress[id] = 100;
    }

    public void LoadAchievements() { }
    public void ShowAchievementsUI() => screensShown++;
    public void ResetAchievements() => progress.Clear();
}

public sealed class FakeBrowser : IBrowser
{
    public readonly List<string> opened = new();
    public void OpenURL(string url) => opened.Add(url);
}

public sealed class FakeNotifications : INotificationScheduler
{
    public readonly List<(int id, string title, string message, double seconds)> scheduled = new();
    public int cancelled;
    public void Schedule(int id, string title, string message, double seconds) => scheduled.Add((id, title, message, seconds));
    public void CancelAll() => cancelled++;
}

public sealed class FakeMail : IMailComposer
{
    public readonly List<(string to, string subject, string body)> sent = new();
    public bool Compose(string to, string subject, string body)
    {
        sent.Add((to, subject, body));
        return true;
    }
}

public sealed class FakeShareSheet : IShareSheet
{
    public readonly List<(string caption, string message, Picture picture)> shared = new();
    public string? answer = "/data/screenshots/shot.png";
    public string? Share(string caption, string message, Picture picture)
    {
        shared.Add((caption, message, picture));
        return answer;
    }
}

public sealed class FakeClipboard : IClipboard
{
    public string? text;
    public void SetText(string text) => this.text = text;
}

public sealed class FakePackages : IPackageManager
{
    public readonly HashSet<string> installed = new();
    public readonly List<string> launched = new();
    public bool IsInstalled(string packageId) => installed.Contains(packageId);
    public bool Launch(string packageId)
    {
        launched.Add(packageId);
        return installed.Contains(packageId);
    }
}

public sealed class FakeAnalytics : IAnalytics
{
    public int started;
    public readonly List<string> screens = new();
    public readonly List<(string category, string action, string label, long value)> events = new();
    public void StartTracking() => started++;
    public void ScreenView(string name) => screens.Add(name);
    public void Event(string category, string action, string label, long value) => events.Add((category, action, label, value));
}

/// <summary>HTTP answers by address: a text or image for each, everything else failing; every request is recorded.</summary>
public sealed class FakeHttp : IHttp
{
    public readonly Dictionary<string, string> texts = new();
    public readonly HashSet<string> images = new();
    public readonly List<string> requested = new();

    public Task<string?> GetTextAsync(string url)
    {
        requested.Add(url);
        return Task.FromResult(texts.TryGetValue(url, out var t) ? t : null);
    }

    public Task<byte[]?> GetImageAsync(string url)
    {
        requested.Add(url);
        return Task.FromResult(images.Contains(url) ? new byte[] { 1 } : null);
    }

    public Texture? MakeTexture(string name, byte[] image) => new(name, 64, 64);
}

public sealed class FakeDevice : IDevice
{
    public bool reachable = true;
    public string deviceId = "";
    public int vibrations;
    public string PlatformName => Game.data.PlatformInfo.platform;
    public string SystemLanguage => "English";
    public bool IsNetworkReachable => reachable;
    public string PlatformDeviceId() => deviceId;
    public void Vibrate() => vibrations++;
}
