namespace HordeBreakers.Game.platform;

/// <summary>
/// A network of banners and interstitials, with a rewarded video of its own kept loaded (the mediation).
/// Callbacks arrive on the game's main loop.
/// </summary>
public interface IAdNetwork
{
    void Initialize();

    /// <summary>Makes the banner, hidden; <paramref name="onLoaded"/> runs when it has loaded and whenever it opens. Null when none can be made.</summary>
    IBanner? CreateBanner(Action<IBanner?> onLoaded);

    bool IsInterstitialReady { get; }
    void LoadInterstitial();
    void ShowInterstitial();
    /// <summary>Runs each time a shown interstitial is closed.</summary>
    event Action? InterstitialClosed;

    /// <summary>The mediation's rewarded video: loaded (true) or failed to load (false).</summary>
    event Action<bool>? RewardedVideoLoaded;
    event Action? RewardedVideoClosed;
    void LoadRewardedVideo();
    void ShowRewardedVideo();
}

/// <summary>One banner of an <see cref="IAdNetwork"/>.</summary>
public interface IBanner
{
    string Id { get; }
    /// <summary>Height in canvas pixels while shown; 0 once destroyed.</summary>
    int Height { get; }
    void Refresh();
    void Show();
    void Destroy();
}
