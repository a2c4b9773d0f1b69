namespace HordeBreakers.Game.platform;

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an absolute http or https address; callers check the address first.</summary>
    void OpenURL(string url);
}
