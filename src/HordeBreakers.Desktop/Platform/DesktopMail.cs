using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>Mail through the desktop's opener with a mailto: address; subject and body are escaped into it.</summary>
public sealed class DesktopMail : IMailComposer
{
    public string opener = "xdg-open";

    public bool Compose(string to, string subject, string body) => DesktopProcess.TryStart(opener, MailtoAddress(to, subject, body));

    public static string MailtoAddress(string to, string subject, string body) =>
        "mailto:" + Uri.EscapeDataString(to).Replace("%40", "@") + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
}

/// <summary>The system clipboard through the window library; without a window nothing is copied.</summary>
public sealed class DesktopClipboard : IClipboard
{
    readonly bool window;
    public DesktopClipboard(bool window) => this.window = window;

    public void SetText(string text)
    {
        if (window)
            Raylib_cs.Raylib.SetClipboardText(text);
    }
}

/// <summary>The desktop as a device: its platform and language, network always tried, a rumble on the first gamepad.</summary>
public sealed class DesktopDevice : IDevice
{
    readonly bool window;
    public DesktopDevice(bool window) => this.window = window;

    public string PlatformName => Game.data.PlatformInfo.platform;
    public string SystemLanguage => Game.data.PlatformInfo.system_language;
    public bool IsNetworkReachable => true;
    /// <summary>A desktop has no platform id: the game makes a random one and keeps it.</summary>
    public string PlatformDeviceId() => "";

    public void Vibrate()
    {
        // Only a gamepad can shake; a keyboard and mouse player feels nothing.
        if (window && Raylib_cs.Raylib.IsGamepadAvailable(0))
            Raylib_cs.Raylib.SetGamepadVibration(0, 0.8f, 0.8f, 0.4f);
    }
}
