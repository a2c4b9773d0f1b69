using System.Globalization;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// Tells the player, once each and in the lobby, what went wrong with his files: a file set aside as damaged, or
/// saves that fail (a full disk, a folder that cannot be written). Problems met in a run wait for the lobby.
/// </summary>
public class FileTroubleNotice : Component
{
    public const string DAMAGED = "Data_File_Damaged";
    public const string DISK_FULL = "Data_Save_Disk_Full";
    public const string NOT_WRITABLE = "Data_Save_Not_Writable";

    public FileTrouble? trouble;

    protected override void Update()
    {
        if (trouble == null || LobbyManager.instance == null || Tarn_Scene.Instance is { isLoaded: false }
            || LoadingUI.isActive || NoticePopup.IsActive)
            return;
        if (trouble.Take() is { } problem)
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, Text(problem));
    }

    public static string Text(FileTrouble.Problem problem) => problem.Kind switch
    {
        FileTrouble.Kind.DiskFull => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization(DISK_FULL), problem.Folder),
        FileTrouble.Kind.NotWritable => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization(NOT_WRITABLE), problem.Folder),
        _ => string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization(DAMAGED), Path.GetFileName(problem.Path), problem.Aside ?? problem.Path),
    };
}
