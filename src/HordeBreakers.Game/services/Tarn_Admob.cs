using HordeBreakers.Engine;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The banner and the interstitial of the banner network behind the bus. The banner's height is published in
/// <see cref="TarnDefines.banner_height"/> only while the banner is meant to show, so a late load after a
/// removal does not bring the spacing back.
/// </summary>
public class Tarn_Admob : Component
{
    public enum EVENT { RemoveBanner = 0, RefreshBanner = 1, ShowInterstisialsBanner = 2 }

    public IAdNetwork? network;
    public IBanner? banner;
    public bool isShow;

    readonly Action<IBanner?> on_opened;

    public Tarn_Admob() => on_opened = OnOpenedAction;

    protected override void Awake()
    {
        if (network == null)
            return;
        network.Initialize();
        EventManager.AddListener(EVENT.RemoveBanner, RemoveBanner);
        EventManager.AddListener(EVENT.RefreshBanner, RefreshBanner);
        EventManager.AddListener(EVENT.ShowInterstisialsBanner, ShowInterstisialsBanner);
        network.InterstitialClosed += LoadInterstitialAd;
        LoadInterstitialAd();
        MakeBanner();
    }

    void MakeBanner() => banner = network?.CreateBanner(on_opened);

    public void OnOpenedAction(IBanner? shown)
    {
        if (isShow)
            TarnDefines.banner_height = shown?.Height ?? 0;
    }

    public void RemoveBanner()
    {
        isShow = false;
        TarnDefines.banner_height = 0;
        banner?.Destroy();
    }

    public void RefreshBanner()
    {
        if (banner != null)
        {
            isShow = true;
            banner.Refresh();
            banner.Show();
            TarnDefines.banner_height = banner.Height;
        }
        else
            MakeBanner();
        LoadInterstitialAd();
    }

    public void ShowInterstisialsBanner()
    {
        if (network == null)
            return;
        if (network.IsInterstitialReady)
            network.ShowInterstitial();
        else
            network.LoadInterstitial();
    }

    void LoadInterstitialAd()
    {
        if (network is { IsInterstitialReady: false })
            network.LoadInterstitial();
    }
}
