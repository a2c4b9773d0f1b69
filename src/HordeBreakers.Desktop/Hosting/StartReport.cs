using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Desktop;

/// <summary>
/// Prints "start: first frame" once the first frame is shown and "start: lobby interactive" once the lobby's main
/// menu is up with its fade over and input on. The start benchmark times these lines as they arrive.
/// </summary>
sealed class StartReport
{
    readonly TextWriter output;
    bool firstFrame, lobby;

    public StartReport(TextWriter output) => this.output = output;

    public void AfterFrame()
    {
        if (!firstFrame)
        {
            firstFrame = true;
            Say("start: first frame");
        }
        if (!lobby && LobbyInteractive())
        {
            lobby = true;
            Say("start: lobby interactive");
        }
    }

    void Say(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    static bool LobbyInteractive() =>
        LobbyManager.instance is { currentMenu: LobbyManager.MENU_LIST.Menu_Main }
        && Tarn_Scene.Instance is { isLoaded: true, currentScene: Tarn_Scene.SceneName.SceneLobby }
        && ScreenFader.instance is { state: ScreenFader.State.Clear }
        && TarnDefines.IsTouch;
}
