using System.Collections;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene's message box: messages queue up and show one at a time, in the order they were opened.
/// The first box of a scene becomes <see cref="Instance"/> and the target of <see cref="TarnDefines.Popup(NoticePopup.TYPE, string)"/>.
/// </summary>
public partial class NoticePopup : Component, INoticeBox, IFocusScope
{
    static NoticePopup? instance;


    public List<NoticeInfo> queueList = new();
    public NoticeInfo? noticeInfo;
    public SceneObject? panel;
    public SceneObject? buttonYes, buttonNo, buttonOk;
    public UILabel? lb_text;
    public TYPE type;
    public string msg = "";
    public bool is_active;
    public bool is_blur;
    public UITexture? ui_tex;
    public Wall? wall;

    // A pressed button closes the box a frame later; presses in between are ignored.
    bool is_closing;
    // The backdrop sequence switched input off and has not switched it back yet.
    bool holds_touch;
    Routine? show_routine;

    // A question starts on No: Enter alone never quits, spends or erases.
    SceneObject? IFocusScope.defaultFocus => type == TYPE.YesOrNo ? buttonNo : buttonOk;

    public static NoticePopup? Instance => instance != null && !instance.isDestroyed ? instance : null;

    /// <summary>A message is on screen.</summary>
    public static bool IsActive => Instance is { is_active: true };

    protected override void Awake()
    {
        if (Instance != null)
            return;
        instance = this;
        PlayerSession.current.screen.notice_box = this;
        wall ??= GetComponentInChildren<Wall>(includeInactive: true);
        foreach (var button in new[] { buttonYes, buttonNo, buttonOk })
            if (button != null)
                UIEventListener.Get(button).onClick = OnClick;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        instance = null;
        var screen = PlayerSession.current.screen;
        if (screen.notice_box == this)
            screen.notice_box = null;
    }

    /// <summary>Queues a message and returns its record, on which the caller wires the answers.</summary>
    public NoticeInfo Open(TYPE type, string msg)
    {
        var info = new NoticeInfo { type = type, msg = msg ?? "" };
        queueList.Add(info);
        if (!is_active)
            ShowNext();
        return info;
    }

    /// <summary>Queues a new message with the record's type and text only.</summary>
    public NoticeInfo Open(NoticeInfo info) => Open(info.type, info.msg);

    /// <summary>Finishes the shown message and shows the next one.</summary>
    public void Close()
    {
        is_active = false;
        is_closing = false;
        ReleaseTouch();
        if (queueList.Count > 0)
            ShowNext();
        else
            panel?.SetActive(false);
    }

    void ShowNext()
    {
        is_active = true;
        is_closing = false;
        noticeInfo = queueList[0];
        queueList.RemoveAt(0);
        type = noticeInfo.type;
        msg = noticeInfo.msg;
        if (lb_text != null)
        {
            lb_text.color = Color.white;
            lb_text.text = msg;
        }
        buttonYes?.SetActive(type == TYPE.YesOrNo);
        buttonNo?.SetActive(type == TYPE.YesOrNo);
        buttonOk?.SetActive(type == TYPE.Confirm);
        if (show_routine != null)
            StopRoutine(show_routine);
        ReleaseTouch();
        show_routine = isActiveAndEnabled ? StartRoutine(ShowSequence()) : null;
    }

    IEnumerator ShowSequence()
    {
        yield return null;
        panel?.SetActive(true);
        if (!is_blur || panel == null)
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
            yield break;
        }
        holds_touch = true;
        TarnDefines.SetTouch(false);
        ui_tex = PopupBackdrop.Build(panel, ui_tex, wall, atLocalOrigin: true);
        // Hidden while the screen under it is captured.
        panel.SetActive(false);
        yield return null;
        panel.SetActive(true);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        yield return null;
        ReleaseTouch();
    }

    void ReleaseTouch()
    {
        if (!holds_touch)
            return;
        holds_touch = false;
        TarnDefines.SetTouch(true);
    }

    protected override void OnDisable() => ReleaseTouch();

    /// <summary>A button of the box was pressed.</summary>
    public void OnClick(SceneObject go)
    {
        if (!is_active || is_closing || noticeInfo == null)
            return;
        is_closing = true;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var info = noticeInfo;
        if (go == buttonYes || go == buttonOk)
            info.YesFunction?.Invoke(info.yesObj);
        else if (go == buttonNo)
            info.NoFunction?.Invoke(info.noObj);
        if (isActiveAndEnabled)
            StartRoutine(CloseNextFrame());
        else
            Close();
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        Close();
    }

    protected override void Update()
    {
        if (!is_active || is_closing || PlatformInfo.IsIPhone)
            return;
        if (!Input.GetActionDown(InputAction.Back) || LoadingUI.isActive)
            return;
        var button = type == TYPE.YesOrNo ? buttonNo : buttonYes ?? buttonOk;
        if (button != null)
            OnClick(button);
    }

    internal static void ResetForTests()
    {
        instance = null;
    }
}
