using System.Collections;

namespace HordeBreakers.Game.battle;

/// <summary>What the hero's fall does to the battle; <see cref="FallSequence"/> decides which and when.</summary>
public interface IFallSteps
{
    /// <summary>The game time stops while the fall plays.</summary>
    void HoldPlay();
    /// <summary>The shield's aura goes and the run resumes.</summary>
    void ReviveWithShield();
    /// <summary>A continue may be offered at all in this run (not in a free trial; as a planned run says; with a video).</summary>
    bool MayOfferContinue { get; }
    void OfferContinue();
    /// <summary>The run goes to its result.</summary>
    void EndRun();
}

/// <summary>
/// The hero was caught: after a beat the shield revives him once, else a continue is offered once a run, else the
/// run ends.
/// </summary>
public sealed class FallSequence
{
    /// <summary>The beat between the fall and what follows, in game seconds.</summary>
    public const float BEAT = 0.5f;

    readonly IFallSteps steps;

    public FallSequence(IFallSteps steps) => this.steps = steps;

    public IEnumerator Play()
    {
        steps.HoldPlay();
        yield return new WaitForSeconds(BEAT);
        if (GameConfig.hero_item_shield)
        {
            GameConfig.hero_item_shield = false;
            steps.ReviveWithShield();
        }
        else if (!GameConfig.is_continue && steps.MayOfferContinue)
        {
            GameConfig.is_continue = true;
            steps.OfferContinue();
        }
        else
            steps.EndRun();
    }
}
