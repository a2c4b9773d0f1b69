using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Desktop;

/// <summary>
/// Prints "start: first frame" once the first frame is shown and "start: lobby interactive" once the lobby's main
/// menu is up with its fade over and input on, and at the end how many collections ran. The start benchmark times
/// these lines as they arrive.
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

    /// <summary>Collections over the run: the deliberate full ones at scene loads, and any others.</summary>
    public void AtExit(double clock)
    {
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        Say(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"gc: {gen0 - gen2} collections besides {gen2} full ones over {clock:0.#} s of game clock"));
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
