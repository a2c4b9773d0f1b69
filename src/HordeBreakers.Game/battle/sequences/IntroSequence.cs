using System.Collections;

namespace HordeBreakers.Game.battle;

/// <summary>What the stage-1 intro does to the battle; <see cref="IntroSequence"/> decides when.</summary>
public interface IIntroSteps
{
    /// <summary>The battle menu, the camera high above the street, the screen fading in.</summary>
    void Reveal();
    /// <summary>The HUD without its pause button, the intro lines held, the hero hidden, the camera gliding down.</summary>
    void HoldLines();
    /// <summary>The camera has reached where it was sent.</summary>
    bool IsCameraSettled { get; }
    /// <summary>The camera glides on to the hero's place on the screen.</summary>
    void FollowHero();
    /// <summary>The portal the hero comes through, at his start marker.</summary>
    void OpenHeroPortal();
    /// <summary>The hero stands at the start: the booster choice, the guide or the start follows.</summary>
    void Arrive();
}

/// <summary>
/// Stage 1 opens: after a moment the camera glides down the street to the hero's place, the hero comes through his
/// portal, and the booster choice follows.
/// </summary>
public sealed class IntroSequence
{
    /// <summary>Game seconds before the screen fades in, and the portal's moment before the hero stands.</summary>
    public const float REVEAL_DELAY = 1f, PORTAL_TIME = 0.5f;

    readonly IIntroSteps steps;

    /// <summary>From the start of the intro until the hero stands.</summary>
    public bool is_playing { get; private set; }

    public IntroSequence(IIntroSteps steps) => this.steps = steps;

    public IEnumerator Play()
    {
        is_playing = true;
        yield return new WaitForSeconds(REVEAL_DELAY);
        steps.Reveal();
        yield return null;
        steps.HoldLines();
        while (!steps.IsCameraSettled)
            yield return null;
        steps.FollowHero();
        while (!steps.IsCameraSettled)
            yield return null;
        steps.OpenHeroPortal();
        yield return new WaitForSeconds(PORTAL_TIME);
        is_playing = false;
        steps.Arrive();
    }
}
