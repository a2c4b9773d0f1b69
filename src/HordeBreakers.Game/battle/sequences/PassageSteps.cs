/*
 * Acts out the passage between two stages while StagePassage keeps the time. ShowStageCleared
 * changes the hero's speed and sets the fever pause; EnterNextStage restores his default speed,
 * and StartEnemies lifts the pause last. The camera is released in HoldCamera and follows the hero
 * again from EnterNextStage.
 */
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>The passage's steps on the battle scene.</summary>
public sealed class PassageSteps : IPassageSteps
{
    /// <summary>The hero's speed while the stage result shows.</summary>
    public const float STAGE_CLEAR_HERO_SPEED = 200f;

    readonly GameManager gm;
    readonly StagePortal portal;

    public PassageSteps(GameManager gm, StagePortal portal)
    {
        this.gm = gm;
        this.portal = portal;
    }

    public void OpenPortal()
    {
        gm.enemy_manager.is_pause = true;
        portal.Open();
    }

    public void HoldCamera() => gm.field_manager.SetCamera(FieldManager.CAMERA_KIND.NONE, 0, false, false);

    public void ShowStageCleared()
    {
        // While this is set, FeverUI.Update returns early, so the gauge does not drain.
        GameConfig.hero_is_fever_pause = true;
        gm.hero_manager.UpdateSpeed(STAGE_CLEAR_HERO_SPEED);
        gm.OpenPopup(GameManager.POPUP_LIST.Popup_StageResult);
    }

    public void CoverScreen()
    {
        TarnDefines.StopMusic(1f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.StageFade);
        // StagePassage waits the same COVER_TIME before EnterNextStage, so the stages swap behind
        // the finished cover.
        ScreenFader.instance?.Cover(Color.white, StagePassage.COVER_TIME);
    }

    public void EnterNextStage()
    {
        gm.NextStage();
        gm.hero_manager.UpdateSpeed(GameConfig.hero_speed_default);
        gm.FollowHero(smooth: false);
        ScreenFader.instance?.Reveal(0.5f);
    }

    public void AnnounceStage() => gm.stage_start_ui.Open();

    public void StartEnemies()
    {
        GameConfig.hero_is_fever_pause = false;
        gm.MakeStage();
    }
}
