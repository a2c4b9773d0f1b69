namespace HordeBreakers.Game.platform;

/// <summary>Hands a picture and a text to whatever the platform shares with.</summary>
public interface IShareSheet
{
    /// <summary>Shares the picture; returns where it went, for the player to be told (null when it could not be shared).</summary>
    string? Share(string caption, string message, Picture picture);
}

/// <summary>Composes a mail in the platform's mail program.</summary>
public interface IMailComposer
{
    /// <summary>False when no mail program could be started.</summary>
    bool Compose(string to, string subject, string body);
}

/// <summary>Puts text on the system clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Finds and starts other applications by their package id.</summary>
public interface IPackageManager
{
    bool IsInstalled(string packageId);
    /// <summary>False when the package is not installed or could not be started.</summary>
    bool Launch(string packageId);
}

/// <summary>The analytics client: screen views and event hits.</summary>
public interface IAnalytics
{
    void StartTracking();
    void ScreenView(string name);
    void Event(string category, string action, string label, long value);
}

/// <summary>The wall clock (local time).</summary>
public interface IClock
{
    DateTime Now { get; }
}
