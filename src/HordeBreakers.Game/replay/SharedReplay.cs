using System.Globalization;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.replay;

/// <summary>"Save replay": a run written to the shared replays for the player to give away, its path said and put on the clipboard.</summary>
public static class SharedReplay
{
    public static void Save(ReplayFile run)
    {
        if (ReplayBook.instance?.library is not { } library)
            return;
        try
        {
            var path = library.Share(run, Defines.clock.Now);
            ClipBoard.ExportString(path);
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("UI_ReplaySaved"), path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("UI_ReplayNotSaved"), e.Message));
        }
    }
}
