namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene's message box as the global shortcuts reach it. The message box becomes the session's
/// <see cref="ScreenLinks.notice_box"/> when it becomes the scene's box and stops being it when it goes.
/// </summary>
public interface INoticeBox
{
    /// <summary>Queues a message and returns its record.</summary>
    NoticeInfo Open(NoticePopup.TYPE type, string msg);
}
