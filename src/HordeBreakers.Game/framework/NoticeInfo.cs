namespace HordeBreakers.Game.framework;

/// <summary>
/// One queued message of the message box. The caller wires the yes and no actions on the returned record
/// after opening; they are read only when a button is pressed.
/// </summary>
public class NoticeInfo
{
    public Action<object?>? YesFunction;
    public Action<object?>? NoFunction;
    public NoticePopup.TYPE type;
    public string msg = "";
    public object? yesObj;
    public object? noObj;
}
