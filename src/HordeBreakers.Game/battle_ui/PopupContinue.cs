using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The offer to continue after death for a watched rewarded video. A watched video closes it into a continue;
/// cancelling (or the back key) closes it into the results; a failed video leaves the offer open.
/// </summary>
public class PopupContinue : PopupBase
{
    public SceneObject? btn_continue, btn_cancel;
    public UITweener? tween;
    public UISprite? img_bullet;
    public UILabel? lb_bullet;
    /// <summary>The video was watched to the end.</summary>
    public bool is_continue;

    Action<bool>? on_video;

    protected override void Awake()
    {
        base.Awake();
        if (btn_continue != null)
            UIEventListener.Get(btn_continue).onClick = OnClickVideo;
        if (btn_cancel != null)
            UIEventListener.Get(btn_cancel).onClick = OnClickCancel;
    }

    public override void OpenPopup()
    {
        is_continue = false;
        if (tween != null)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        if (lb_bullet != null)
            lb_bullet.text = string.Format(CultureInfo.InvariantCulture, "x{0}", GameConfig.bullet_max / 2);
        if (img_bullet != null)
        {
            img_bullet.spriteName = string.Format(CultureInfo.InvariantCulture, "item_bullet_{0}", GameConfig.hero_kind);
            img_bullet.MakePixelPerfect();
        }
    }

    void OnClickVideo(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        on_video ??= ResultVideo;
        Tarn_Common.PlayVideo(on_video);
    }

    public void ResultVideo(bool is_success) => is_continue = is_success;

    protected override void Update()
    {
        if (is_continue)
            ClosePopup();
    }

    void OnClickCancel(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }

    public override void Close()
    {
        base.Close();
        var manager = GameManager.instance;
        if (is_continue)
        {
            GameConfig.continue_taken = true;
            manager?.OnContinue();
        }
        else
            manager?.OnGameResult();
        is_continue = false;
    }
}
