using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.integration;

/// <summary>The coupon codes the game names to a player, tried on a fresh install against the real server's default title.</summary>
public sealed class CouponLiveTests : LiveGameTest
{
    static string? NoticeText() => NoticePopup.IsActive ? NoticePopup.Instance!.msg : null;

    [Fact]
    public void Every_code_the_reminder_names_pays_once_and_a_second_try_is_refused()
    {
        Boot();
        RunToLobby();
        Assert.True(TarnDefines.isActiveCoupon);
        // The title's news come first.
        for (int i = 0; i < 10 && NoticePopup.IsActive; i++)
        {
            NoticePopup.Instance!.Close();
            RunUntil(() => false, 0.1f);
        }
        var lobby = LobbyManager.instance!;
        var popup = (PopupCoupon)lobby.GetPopup(POPUP.Popup_Coupon)!;
        foreach (var code in TarnDefines.promotion_coupons)
        {
            var gold = UserData.Instance.gold;
            foreach (var attempt in new[] { 1, 2 })
            {
                EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Coupon);
                Assert.True(RunUntil(() => popup.isActive, 2));
                popup.CheckCoupon(code.ToLowerInvariant());
                Settle();
                if (attempt == 1)
                {
                    Assert.True(UserData.Instance.gold > gold, $"{code} paid nothing");
                    Assert.Null(NoticeText());
                    gold = UserData.Instance.gold;
                }
                else
                {
                    Assert.Equal(gold, UserData.Instance.gold);
                    Assert.NotNull(NoticeText());
                    // A code of the server says it was used; a code of the title data is not the server's at all.
                    var expected = ServerData.coupon.ContainsKey(code) ? TarnDefines.CSV.Lobby_Coupon_NotFind1 : TarnDefines.CSV.Lobby_Coupon_NotFind2;
                    Assert.Equal(TarnDefines.GetLocalization(expected), NoticeText());
                    NoticePopup.Instance!.Close();
                }
                while (lobby.OpenPopupList.Count > 0)
                    lobby.CloseLastPopup();
                RunUntil(() => false, 0.1f);
            }
            Assert.Contains(code, UserData.Instance.use_coupon);
        }
    }
}
