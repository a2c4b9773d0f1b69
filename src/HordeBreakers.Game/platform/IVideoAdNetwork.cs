namespace HordeBreakers.Game.platform;

/// <summary>How a rewarded video ended.</summary>
public enum VideoAdResult { Finished = 0, Skipped = 1, Failed = 2 }

/// <summary>A network of rewarded videos.</summary>
public interface IVideoAdNetwork
{
    /// <summary>The network can run on this device.</summary>
    bool IsSupported { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the network with the game's id on it.</summary>
    void Initialize(string gameId);

    /// <summary>A video can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>Shows a video; <paramref name="onResult"/> runs once when it ends (at once with Failed when none can be shown).</summary>
    void Show(Action<VideoAdResult> onResult);
}
