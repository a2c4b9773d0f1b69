using System.Globalization;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.replay;

/// <summary>
/// A .replay file dropped on the window plays, like --replay, from the lobby: a shared run from a friend is watched
/// on a scratch session. One of another build or a damaged one is refused with its reason.
/// </summary>
public class DroppedReplay : Component
{
    public const string EXTENSION = ".replay";

    protected override void Update()
    {
        var files = World.current?.input.droppedFiles;
        if (files is not { Count: > 0 })
            return;
        foreach (var file in files)
            if (file.EndsWith(EXTENSION, StringComparison.OrdinalIgnoreCase))
            {
                Play(file);
                return;
            }
    }

    static void Play(string file)
    {
        // Only from the lobby's main screen: a run or a popup in the way keeps what the player is doing.
        if (LobbyManager.instance is not { currentMenu: LobbyManager.MENU_LIST.Menu_Main } || ReplayWatch.is_watching)
            return;
        try
        {
            ReplayWatch.Watch(ReplayFile.Load(file), Path.GetFileNameWithoutExtension(file));
        }
        catch (ReplayException e)
        {
            TarnDefines.Popup(NoticePopup.TYPE.Confirm,
                string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("UI_ReplayRefused"), Path.GetFileName(file), e.Message));
        }
    }
}
