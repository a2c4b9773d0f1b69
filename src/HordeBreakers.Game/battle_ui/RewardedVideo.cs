namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The game's one door to rewarded videos: whether one can be shown, and showing one with a callback that hears
/// true only when it was watched to the end. Without a network, or with no allowed provider, the answer is false at once.
/// </summary>
public static class RewardedVideo
{
    static IVideoAdNetwork? _network;

    /// <summary>The network that shows the videos; the game's own house videos unless the composition root sets another.</summary>
    public static IVideoAdNetwork network
    {
        get => _network ??= new HouseVideoNetwork();
        set => _network = value;
    }

    /// <summary>The pending callback; every <see cref="PlayVideo"/> replaces it, so only the latest request hears the result.</summary>
    public static Action<bool>? ActionFinishVideo;

    public static bool IsAVailVideo()
    {
        var n = network;
        return n.IsSupported && n.IsInitialized && n.IsReady;
    }

    public static void PlayVideo(Action<bool> callback)
    {
        ActionFinishVideo = callback;
        var list = ServerData.video;
        for (int i = 0; list != null && i < list.Count; i++)
        {
            if (list[i] != TarnVideo.KIND.VideoAds || !IsAVailVideo())
                continue;
            network.Show(FinishVideo);
            return;
        }
        callback(false);
    }

    static void FinishVideo(VideoAdResult result) => ActionFinishVideo?.Invoke(result == VideoAdResult.Finished);

    internal static void ResetForTests()
    {
        _network = null;
        ActionFinishVideo = null;
    }
}
