namespace HordeBreakers.Game.platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>The running platform's name: "LinuxPlayer", "WindowsPlayer", "OSXPlayer", "Android", "IPhonePlayer".</summary>
    string PlatformName { get; }

    /// <summary>English name of the system language ("English", "Korean", "Japanese" …).</summary>
    string SystemLanguage { get; }

    /// <summary>Whether any network is reachable (no promise that the backend answers).</summary>
    bool IsNetworkReachable { get; }

    /// <summary>The platform's own device identifier, or an empty text when it has none.</summary>
    string PlatformDeviceId();

    /// <summary>A short vibration; nothing where the device cannot vibrate.</summary>
    void Vibrate();
}
