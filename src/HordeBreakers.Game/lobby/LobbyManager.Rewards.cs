using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

// What the lobby pays on entry: the mission met in the last run, or else the daily bonus.
public partial class LobbyManager
{
    static readonly Reward.KIND[] mission_items = { Reward.KIND.ITEM_SHIELD, Reward.KIND.ITEM_ULTIMATE_X2, Reward.KIND.ITEM_DOUBLE_SHOT };

    /// <summary>Pays the mission met in the last run (gold and one random item) and moves the chain on by one.</summary>
    public void OnMissionReward()
    {
        if (!LobbyConfig.is_mission_clear)
            return;
        LobbyConfig.is_mission_clear = false;
        var user = UserData.Instance;
        var row = CSVData.GetMissionTable(user.mission);
        if (row == null)
            return;
        user.gold = Saturating.Add(user.gold, row.Reward_Coin);
        var rewards = new List<Reward> { new(Reward.TYPE.MISSION_CLEAR, Reward.KIND.GOLD, row.Reward_Coin) };
        var item = mission_items[GameRandom.Range(0, mission_items.Length)];
        switch (item)
        {
            case Reward.KIND.ITEM_SHIELD: user.item_shield = Saturating.Add(user.item_shield, 1); break;
            case Reward.KIND.ITEM_ULTIMATE_X2: user.item_ultimate_2x = Saturating.Add(user.item_ultimate_2x, 1); break;
            default: user.item_double_shot = Saturating.Add(user.item_double_shot, 1); break;
        }
        rewards.Add(new Reward(Reward.TYPE.MISSION_CLEAR, item, 1));
        user.mission = Saturating.Add(user.mission, 1);
        user.Save("OnBestMeterReward", true);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        EventManager.Broadcast(ItemUI.EVENT.UPDATE);
        EventManager.Broadcast(EVENT.POPUP_REWARD, rewards);
    }

    /// <summary>Offers the daily bonus when one is due and the player has finished a run.</summary>
    public void CheckDailyBonus()
    {
        if (LobbyConfig.IsActiveDaily() && UserData.Instance.meter_best > 0)
            OpenPopup(POPUP_LIST.Popup_DailyBonus);
    }
}
