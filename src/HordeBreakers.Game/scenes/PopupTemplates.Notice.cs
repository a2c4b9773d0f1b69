using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class PopupTemplates
{
    /// <summary>
    /// The scene's message box: an active object holding the hidden panel (wall, frame, text, Yes/No and OK).
    /// It draws above every popup.
    /// </summary>
    public static NoticePopup BuildNoticePopup(SceneObject uiRoot, bool blur = false)
    {
        var go = Node(uiRoot, "NoticePopup");
        go.AddComponent<UIPanel>().depth = DEPTH_NOTICE;
        var panel = Node(go, "panel");
        panel.AddComponent<InterfaceScale>();
        var wall = Wall(panel, -900, 0.6f);

        var frame = Sprite(panel, "Frame", "ui_msgbox_frame", 0, 20, 600, 400, 0);
        frame.raycastTarget = true;
        var text = Add<UILabel>(frame.gameObject, "lb_text", 0, 50, 500, 200, 2);
        text.fontSize = 34;
        text.overflowMethod = UILabel.Overflow.ShrinkContent;
        text.alignment = UILabel.Alignment.Center;
        text.spacingY = 6;

        var yes = TextButton(frame.gameObject, "buttonYes", "ui_btn_green", "Base_Yes", -130, -120, 230, 96, 3);
        var no = TextButton(frame.gameObject, "buttonNo", "ui_btn_red", "Base_No", 130, -120, 230, 96, 3);
        var ok = TextButton(frame.gameObject, "buttonOk", "ui_btn_blue", "Base_OK", 0, -120, 260, 96, 3);

        // Fields are wired before the component wakes, so it finds its buttons.
        go.SetActive(false);
        var box = go.AddComponent<NoticePopup>();
        box.panel = panel;
        box.lb_text = text;
        box.buttonYes = yes.gameObject;
        box.buttonNo = no.gameObject;
        box.buttonOk = ok.gameObject;
        box.wall = wall;
        box.is_blur = blur;
        panel.SetActive(false);
        go.SetActive(true);
        return box;
    }
}
