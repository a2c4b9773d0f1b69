using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>The video network's game id for one platform (scene data).</summary>
public sealed class Tarn_VideoAdsPlatform
{
    public string platform = PlatformInfo.ANDROID;
    public string appID = "";
}

/// <summary>
/// Runs rewarded videos of the video-ad network behind the bus: <see cref="EVENT.ShowVideo"/> shows one when one is
/// ready, and the result comes back as <see cref="EVENT.FinishVideo"/> (true: watched to the end).
/// </summary>
public class Tarn_VideoAds : Component
{
    public enum EVENT { ShowVideo = 0, FinishVideo = 1 }

    /// <summary>The game id the network was started with; empty while it is not.</summary>
    public static string appID = "";
    static Tarn_VideoAds? live;

    public List<Tarn_VideoAdsPlatform> platform_list = new();
    public IVideoAdNetwork? network;

    readonly Action show_video;
    readonly Action<VideoAdResult> on_result;

    public Tarn_VideoAds()
    {
        show_video = ShowVideo;
        on_result = r => EventManager.Broadcast(EVENT.FinishVideo, r == VideoAdResult.Finished);
    }

    protected override void Start()
    {
        Tarn_VideoAdsPlatform? entry = null;
        foreach (var p in platform_list)
            if (p.platform == PlatformInfo.platform)
            {
                entry = p;
                break;
            }
        if (entry == null || entry.appID.Length == 0 || network == null)
            return;
        appID = entry.appID;
        live = this;
        network.Initialize(appID);
        EventManager.AddListener(EVENT.ShowVideo, show_video);
    }

    protected override void OnDestroy()
    {
        if (live == this)
            live = null;
    }

    /// <summary>The network runs here, was started and has a video ready.</summary>
    public static bool IsAvail() => live?.network is { IsSupported: true, IsInitialized: true, IsReady: true };

    void ShowVideo()
    {
        if (!IsAvail())
            return;
        network!.Show(on_result);
    }

    internal static void ResetForTests()
    {
        appID = "";
        live = null;
    }
}

/// <summary>Keeps a rewarded video of the banner network loaded; nothing in the game asks it to show one.</summary>
public class TarnAOS_Mediation : Component
{
    public enum EVENT { ShowVideo = 0, LoadVideo = 1 }

    public static bool is_ready;

    public IAdNetwork? network;

    protected override void Start()
    {
        if (network == null)
            return;
        network.RewardedVideoLoaded += ok => is_ready = ok;
        network.RewardedVideoClosed += LoadVideo;
        LoadVideo();
        EventManager.AddListener(EVENT.LoadVideo, LoadVideo);
        EventManager.AddListener(EVENT.ShowVideo, ShowVideo);
    }

    void LoadVideo() => network?.LoadRewardedVideo();

    void ShowVideo() => network?.ShowRewardedVideo();

    internal static void ResetForTests() => is_ready = false;
}
