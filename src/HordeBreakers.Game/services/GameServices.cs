using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// Every outside-facing service of the game, composed once by the host (the desktop boot, or the test host with
/// fakes) and handed to the boot scene, whose service objects are the only ones that hold them.
/// </summary>
public sealed class GameServices
{
    public required IKeyValueStore store;
    /// <summary>The backend's Client API; none means a permanent guest.</summary>
    public IPlayFabClient? backend;
    public required IAdNetwork ads;
    public required IVideoAdNetwork video;
    public required IGameService gameService;
    public required INotificationScheduler notifications;
    public required IBrowser browser;
    public required IMailComposer mail;
    public required IShareSheet share;
    public required IClipboard clipboard;
    public required IPackageManager packages;
    public required IAnalytics analytics;
    public required IHttp http;
    public required IDevice device;
    public required IClock clock;
    /// <summary>The folder finished runs are recorded into; none writes no replays.</summary>
    public string? replay_folder;
    /// <summary>What went wrong with the player's files this session, for the lobby to say and the host to print.</summary>
    public FileTrouble file_trouble = new();
    /// <summary>The player's mods and the set the content was loaded with at start; none when mods are not looked for.</summary>
    public mods.ModLibrary? mods;
    public mods.ModSet mods_in_use = Game.mods.ModSet.None;
    /// <summary>The assets the mods are laid over when the player changes them; none keeps the content as it started.</summary>
    public AssetCatalog? mods_catalog;
    /// <summary>Where the game's warnings go (the host's standard error); none says nothing.</summary>
    public Action<string>? warn;
    /// <summary>Ends the process after the current frame.</summary>
    public required Action quit;
    public ServiceSettings settings = new();
    /// <summary>The desktop settings' own file; none keeps them in <see cref="store"/> beside the profile.</summary>
    public DesktopSettingsStore? desktop_settings;

    PlayerSession? player_session;

    /// <summary>The player's session on this store, which the boot makes current.</summary>
    public PlayerSession session => player_session ??= new PlayerSession(store);
}

/// <summary>The addresses and switches the services read, with the shipped defaults.</summary>
public sealed class ServiceSettings
{
    /// <summary>The app's version number, shown in mails and compared with the server's minimum version.</summary>
    public float client_version = 1f;
    /// <summary>The app's package name in stores and partner lists.</summary>
    public string bundleIdentifier = "org.hordebreakers.game";
    public string appleId = "";
    /// <summary>The store's web page for a package ("{0}": the package).</summary>
    public string store_url = "https://hordebreakers.example.org/download?id={0}";
    /// <summary>Where another game is offered for installing ("{0}": its package); the desktop's form of the store's page.</summary>
    public string package_page_url = "https://packages.debian.org/search?keywords={0}";
    public string support_mail = "support@hordebreakers.example.org";
    /// <summary>The cross-promotion partner server, ending in its list script and "?".</summary>
    public string toc_url = "https://partners.hordebreakers.example.org/GetList.php?";
    /// <summary>Whether the house network has videos to give, and how long a clip runs, in seconds.</summary>
    public bool video_available = true;
    public float video_seconds = 5f;
    /// <summary>The video network's game id for each platform (empty: no videos there).</summary>
    public List<Tarn_VideoAdsPlatform> video_platforms = new()
    {
        new() { platform = "LinuxPlayer", appID = "house" },
        new() { platform = "WindowsPlayer", appID = "house" },
        new() { platform = "OSXPlayer", appID = "house" },
        new() { platform = PlatformInfo.ANDROID, appID = "house" },
    };
}
