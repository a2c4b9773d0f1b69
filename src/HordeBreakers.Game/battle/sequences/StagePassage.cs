using System.Collections;

namespace HordeBreakers.Game.battle;

/// <summary>What the passage between two stages does to the battle; <see cref="StagePassage"/> decides when.</summary>
public interface IPassageSteps
{
    /// <summary>The enemies are held and the portal to the next stage opens above the hero.</summary>
    void OpenPortal();
    /// <summary>The camera stops following the hero, who runs on into the portal.</summary>
    void HoldCamera();
    /// <summary>The fever gauge freezes, the hero slows to the portal and the stage result shows.</summary>
    void ShowStageCleared();
    /// <summary>The music fades and the screen turns white.</summary>
    void CoverScreen();
    /// <summary>Behind the white screen: the next stage's map and music, the hero at full speed, the screen clearing.</summary>
    void EnterNextStage();
    /// <summary>The stage banner.</summary>
    void AnnounceStage();
    /// <summary>The fever gauge runs again and the next stage's enemies start.</summary>
    void StartEnemies();
}

/// <summary>
/// The stage's lines are cleared: the portal opens, the stage result shows while the hero runs into the portal,
/// the screen turns white, and the next stage begins behind it.
/// </summary>
public sealed class StagePassage
{
    /// <summary>Game seconds the stage result shows before the screen turns white.</summary>
    public const float RESULT_TIME = 3f;
    /// <summary>Game seconds the screen takes to turn white.</summary>
    public const float COVER_TIME = 0.5f;
    /// <summary>Game seconds from the next stage's entry to its banner, and from the banner to its enemies.</summary>
    public const float BANNER_DELAY = 0.3f, ENEMY_DELAY = 0.2f;

    readonly IPassageSteps steps;

    public StagePassage(IPassageSteps steps) => this.steps = steps;

    public IEnumerator Play()
    {
        steps.OpenPortal();
        steps.HoldCamera();
        yield return null;
        steps.ShowStageCleared();
        yield return new WaitForSeconds(RESULT_TIME);
        steps.CoverScreen();
        yield return new WaitForSeconds(COVER_TIME);
        steps.EnterNextStage();
        yield return new WaitForSeconds(BANNER_DELAY);
        steps.AnnounceStage();
        yield return new WaitForSeconds(ENEMY_DELAY);
        steps.StartEnemies();
    }
}
