/*
 * Ends a run in the order ResultSequence sets, with both ways out finishing in
 * GameManager.ActionResult. When ShowResult succeeds, the popup's close callback leads there. For
 * a free trial, or a popup that did not open, LeaveBattle calls it directly.
 */
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

/// <summary>The way to the result on the battle scene.</summary>
public sealed class ResultSteps : IResultSteps
{
    readonly GameManager gm;
    readonly Action<PopupBase> leave_on_close;

    public ResultSteps(GameManager gm)
    {
        this.gm = gm;
        leave_on_close = gm.ActionResult;
    }

    public void CloseRun()
    {
        gm.hero_manager.hero?.CancelBooster();
        gm.ultimate_manager.StopAll();
        // ResultSequence later waits in game seconds, so a run left paused would hold up the
        // result.
        gm.OnPause(false);
        gm.hero_manager.SetControl(false);
    }

    // A fixed amount per frame.
    public void DriftCamera() => gm.field_manager.SetCamera(FieldManager.CAMERA_KIND.DIRECTION, Defines.timeScale * 20f, false, false);

    public void ReportHunter() => Tarn_Platform.instance?.UpdateAchievements(GameManager.ACHIEVEMENT_ZOMBIE_HUNTER);

    public bool ShowResult()
    {
        gm.OpenPopup(GameManager.POPUP_LIST.Popup_GameResult);
        var popup = gm.GetPopup(GameManager.POPUP_LIST.Popup_GameResult);
        // Returning false makes the sequence call LeaveBattle, since no popup is there to close.
        if (popup == null || !popup.isActive)
            return false;
        popup.ActionClose = leave_on_close;
        return true;
    }

    public void LeaveBattle() => gm.ActionResult(null);
}
