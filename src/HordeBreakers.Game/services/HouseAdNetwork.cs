using HordeBreakers.Engine;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The game's own banner and interstitial network: a strip across the top of the screen advertising the game, and a
/// full-screen card that can be closed after a short wait. Its rewarded video is the house clip.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string BANNER = "Prefabs/UI/HouseBanner";
    public const string INTERSTITIAL = "Prefabs/UI/HouseInterstitial";

    readonly HouseVideoNetwork video;
    /// <summary>Whether the network has an interstitial to give.</summary>
    public bool available = true;
    bool interstitial_loaded;
    HouseInterstitial? showing;

    public HouseAdNetwork(HouseVideoNetwork video) => this.video = video;

    public event Action? InterstitialClosed;
    public event Action<bool>? RewardedVideoLoaded;
    public event Action? RewardedVideoClosed;

    public void Initialize() { }

    public IBanner? CreateBanner(Action<IBanner?> onLoaded)
    {
        var template = Resources.LoadTemplate(BANNER);
        var banner = template?.Instantiate<HouseBanner>();
        if (banner == null)
            return null;
        banner.gameObject.persistent = true;
        banner.onLoaded = onLoaded;
        return banner;
    }

    public bool IsShowingInterstitial => showing != null && !showing.isDestroyed;

    public bool IsInterstitialReady => interstitial_loaded && !IsShowingInterstitial;

    public void LoadInterstitial() => interstitial_loaded = available && Resources.LoadTemplate(INTERSTITIAL) != null;

    public void ShowInterstitial()
    {
        var root = HouseVideoPlayer.ScreenRoot();
        if (!IsInterstitialReady || root == null)
            return;
        interstitial_loaded = false;
        showing = Resources.LoadTemplate(INTERSTITIAL)!.Instantiate<HouseInterstitial>(root);
        if (showing != null)
            showing.closed = () =>
            {
                showing = null;
                InterstitialClosed?.Invoke();
            };
    }

    public void LoadRewardedVideo() => RewardedVideoLoaded?.Invoke(video.available);

    public void ShowRewardedVideo() => video.Show(_ => RewardedVideoClosed?.Invoke());
}
