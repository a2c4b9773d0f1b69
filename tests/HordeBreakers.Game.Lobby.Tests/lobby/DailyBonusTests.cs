/*
 * Checks the daily bonus popup inside a lobby that really boots. A test may seed a profile first;
 * it then boots and reads the popup's five cells next to the live UserData, because a claim
 * changes both. The claim test follows one press through its two stages: the day counts at once,
 * the present arrives later. The other tests cover the end of the five days and the picture chosen
 * for a gold amount.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class DailyBonusTests : GameFlowTest
{
    PopupDailyBonus Daily => Popup<PopupDailyBonus>(POPUP.Popup_DailyBonus);

    /// <summary>
    /// Reads a cell's state from what is switched on: go_active wins over go_collect, and a cell
    /// with neither on counts as DEACTIVE.
    /// </summary>
    static DailyItem.BUTTON State(DailyItem cell) =>
        cell.go_active!.activeSelf ? DailyItem.BUTTON.ACTIVE
        : cell.go_collect!.activeSelf ? DailyItem.BUTTON.COLLECTED
        : DailyItem.BUTTON.DEACTIVE;

    DailyItem[] Cells => new[] { Daily.day1!, Daily.day2!, Daily.day3!, Daily.day4!, Daily.day5! };

    [Fact]
    public void Claiming_day_three_pays_its_present_after_a_second_and_starts_the_wait()
    {
        SeedProfile(u =>
        {
            u.meter_best = 10;
            // dailybonus counts the days already claimed, so 2 makes Cells[2], day 3, the one to
            // press. A best distance above zero is needed as well, or the popup is not offered on
            // entry.
            u.dailybonus = 2;
        });
        BootToLobby();
        Assert.True(Daily.isActive);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Cells.Select(c => c.day));
        Assert.Equal(DailyItem.BUTTON.ACTIVE, State(Cells[2]));

        var row = CSVData.GetDailyBonusTable(3)!;
        var before = (UserData.Instance.gold, UserData.Instance.item_shield, UserData.Instance.item_ultimate_2x, UserData.Instance.item_double_shot);
        Click(Cells[2].go_active);
        Assert.Equal(3, UserData.Instance.dailybonus);
        Assert.False(TarnDefines.IsTouch);
        Assert.Equal(new[] { DailyItem.BUTTON.COLLECTED, DailyItem.BUTTON.COLLECTED, DailyItem.BUTTON.COLLECTED, DailyItem.BUTTON.DEACTIVE, DailyItem.BUTTON.DEACTIVE },
            Cells.Select(State));
        // The day is already counted here but nothing is paid yet; touch stays locked in between.
        Assert.Equal(before, (UserData.Instance.gold, UserData.Instance.item_shield, UserData.Instance.item_ultimate_2x, UserData.Instance.item_double_shot));

        // Touch coming back marks the end of the wait, so the amounts are compared after this
        // point.
        Assert.True(RunUntil(() => TarnDefines.IsTouch, 1.2f));
        var user = UserData.Instance;
        var gained = (user.gold - before.gold, user.item_shield - before.item_shield, user.item_ultimate_2x - before.item_ultimate_2x, user.item_double_shot - before.item_double_shot);
        Assert.Equal(Expected(row), gained);
        Assert.Equal(LobbyConfig.daily_time, user.remain_daily, 1);
        Assert.True(Popup<PopupReward>(POPUP.Popup_Reward).isActive);
        // The daily popup stays under the reward popup.
        Assert.True(Daily.isActive);
    }

    /// <summary>The present of a day: the last non-zero amount in the order gold, shield, ultimate ×2, double shot.</summary>
    static (long, int, int, int) Expected(DailyBonusTable row)
    {
        // Tested from the back, so the first hit is the last non-zero column: gold 100 with shield
        // 1 gives (0, 1, 0, 0).
        if (row.Reward_Double_Shot != 0) return (0, 0, 0, row.Reward_Double_Shot);
        if (row.Reward_Ultimate_X2 != 0) return (0, 0, row.Reward_Ultimate_X2, 0);
        if (row.Reward_Shield != 0) return (0, row.Reward_Shield, 0, 0);
        return (row.Reward_Gold, 0, 0, 0);
    }

    [Fact]
    public void After_the_fifth_claim_the_bonus_is_never_offered_again()
    {
        SeedProfile(u =>
        {
            u.meter_best = 10;
            u.dailybonus = 5;
            // Far below zero, so the wait is long over and the five claims alone must hold the
            // offer back.
            u.remain_daily = -100_000;
        });
        BootToLobby();
        Assert.False(LobbyConfig.IsActiveDaily());
        Assert.False(Daily.isActive);
    }

    [Theory]
    [InlineData(1000, "Imagegold02")]
    [InlineData(1001, "Imagegold03")]
    public void Gold_pictures_change_above_a_thousand(int count, string sprite)
    {
        BootToLobby();
        var cell = Cells[0];
        // Fills the cell directly, without a table row, to hit the border: 1000 still has the
        // lower picture, 1001 the next.
        cell.SetItem(new Reward(Reward.KIND.GOLD, count));
        Assert.Equal(sprite, cell.spr_item!.spriteName);
        Assert.Equal("x" + count, cell.lb_count!.text);
    }
}
