using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.battle;

// After the intro: the booster choice or the guide, and the boosters taken.
public partial class GameManager
{
    /// <summary>The shield's aura around the hero: it lives until stopped and survives the hero being hidden.</summary>
    internal EffectObject? ShieldAura()
    {
        var aura = hero_manager.OnBodyEffect(EffectManager.NAME.ShieldSoftBlue, -1f);
        if (aura != null)
            aura.is_dont_destroy = true;
        return aura;
    }

    /// <summary>The booster choice, or the guide or the start when the player holds no booster.</summary>
    public void OpenGameItem()
    {
        // A planned run (a challenge, a replay) offers only the boosters its plan holds.
        var plan = LobbyConfig.run_plan;
        bool offered = plan == null ? UserData.Instance.HaveItem() : plan.item_shield + plan.item_double_shot + plan.item_ultimate_x2 > 0;
        if (!offered)
        {
            StartOrGuide();
            return;
        }
        OpenPopup(POPUP_LIST.Popup_GameItem);
        if (GetPopup(POPUP_LIST.Popup_GameItem) is PopupGameItem item)
        {
            item.ActionStart = ActionStart;
            item.Play();
        }
        else
            ActionStart();
    }

    /// <summary>A player who has run before starts at once; a first run sees the guide, whose closing starts it.</summary>
    internal void StartOrGuide()
    {
        if (UserData.Instance.meter_best != 0)
        {
            ActionStart();
            return;
        }
        OpenPopup(POPUP_LIST.Popup_Guide);
        var guide = GetPopup(POPUP_LIST.Popup_Guide);
        if (guide != null && guide.isActive)
            guide.ActionClose = _ => ActionStart();
        else
            ActionStart();
    }

    void UseItem()
    {
        if (LobbyConfig.is_premium_free)
            return;
        var user = UserData.Instance;
        if (GameConfig.hero_item_shield)
        {
            user.item_shield -= 1;
            shield_effect = ShieldAura();
        }
        if (GameConfig.hero_item_double_shot)
            user.item_double_shot -= 1;
        if (GameConfig.hero_item_ultimate_x2)
            user.item_ultimate_2x -= 1;
        user.Save(UserData.CLIENT_SAVE, true);
    }
}
