using HordeBreakers.Engine;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The game's own rewarded videos: a clip of a few seconds drawn over the interface, with a countdown and a close
/// button (closing early counts as skipped). Its availability can be switched off, as a real network runs dry.
/// </summary>
public sealed class HouseVideoNetwork : IVideoAdNetwork
{
    /// <summary>Whether the network has a video to give (a setting, as a real network runs dry).</summary>
    public bool available = true;
    /// <summary>Length of a clip in seconds (a setting).</summary>
    public float clip_seconds = 5f;
    HouseVideoPlayer? showing;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; } = true;

    public void Initialize(string gameId) => IsInitialized = true;

    public bool IsReady => available && !IsShowing && Resources.LoadTemplate(HouseVideoPlayer.TEMPLATE) != null
        && HouseVideoPlayer.ScreenRoot() != null;

    public bool IsShowing => showing != null && !showing.isDestroyed;

    public void Show(Action<VideoAdResult> onResult)
    {
        if (!IsReady)
        {
            onResult(VideoAdResult.Failed);
            return;
        }
        showing = Resources.LoadTemplate(HouseVideoPlayer.TEMPLATE)!.Instantiate<HouseVideoPlayer>(HouseVideoPlayer.ScreenRoot());
        if (showing == null)
        {
            onResult(VideoAdResult.Failed);
            return;
        }
        showing.duration = clip_seconds;
        showing.Play(result =>
        {
            showing = null;
            onResult(result);
        });
    }
}
