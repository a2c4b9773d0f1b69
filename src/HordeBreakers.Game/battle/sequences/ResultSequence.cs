using System.Collections;

namespace HordeBreakers.Game.battle;

/// <summary>What the way to the result does to the battle; <see cref="ResultSequence"/> decides when.</summary>
public interface IResultSteps
{
    /// <summary>No booster flies on, no ultimate plays, the game time runs and the hero takes no more input.</summary>
    void CloseRun();
    /// <summary>The camera starts drifting up the street.</summary>
    void DriftCamera();
    /// <summary>The kills count towards the hunter achievement.</summary>
    void ReportHunter();
    /// <summary>Opens the result popup, whose closing leaves the battle; false when it could not open.</summary>
    bool ShowResult();
    /// <summary>Fades out and goes back to the lobby.</summary>
    void LeaveBattle();
}

/// <summary>
/// The run is over: the camera drifts up and, after a moment, the result popup shows. A free trial books nothing
/// and leaves the battle at once.
/// </summary>
public sealed class ResultSequence
{
    /// <summary>Game seconds between the camera's drift and the result popup.</summary>
    public const float RESULT_DELAY = 1f;

    readonly IResultSteps steps;

    public ResultSequence(IResultSteps steps) => this.steps = steps;

    public IEnumerator Play(bool free_trial)
    {
        steps.CloseRun();
        yield return null;
        steps.DriftCamera();
        if (free_trial)
        {
            steps.LeaveBattle();
            yield break;
        }
        if (GameConfig.total_kill_count > 0)
            steps.ReportHunter();
        yield return new WaitForSeconds(RESULT_DELAY);
        if (!steps.ShowResult())
            steps.LeaveBattle();
    }
}
