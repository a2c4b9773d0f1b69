using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle;

/// <summary>The fall's steps on the battle scene.</summary>
public sealed class FallSteps : IFallSteps
{
    readonly GameManager gm;

    public FallSteps(GameManager gm) => this.gm = gm;

    public void HoldPlay() => gm.OnPause(true);

    public void ReviveWithShield()
    {
        if (gm.shield_effect != null)
        {
            EffectManager.instance?.Stop(gm.shield_effect);
            gm.shield_effect = null;
        }
        gm.OnContinue();
    }

    public bool MayOfferContinue
    {
        get
        {
            if (LobbyConfig.is_premium_free)
                return false;
            // A planned run is offered a continue only as its plan says (none in a challenge; a replay as recorded),
            // never as the video network happens to have one ready.
            if (LobbyConfig.run_plan is { } plan)
                return plan.continue_offered;
            return Tarn_Common.IsAVailVideo();
        }
    }

    public void OfferContinue() => gm.OpenPopup(GameManager.POPUP_LIST.Popup_Continue);

    public void EndRun() => gm.OnGameResult();
}
