/*
 * Measures, frame by frame, that a lobby with a popup open allocates no managed memory once it is
 * warmed up. Each case boots, opens one popup through the event, warms up with the same gold
 * changes as the measured loop, then steps 600 frames and lists the ones that allocated. The
 * checks after the loop prove that the frames had real work in them.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

public sealed class LobbyAllocationTests : GameFlowTest
{
    // Gold comes in while the popup is open (a purchase, a reward), so the lobby's gold counter counts up and its
    // label changes in many of the measured frames.
    [Theory]
    [InlineData(POPUP.Popup_Option)]
    [InlineData(POPUP.Popup_HeroShop)]
    [InlineData(POPUP.Popup_Shop)]
    [InlineData(POPUP.Popup_Ranking)]
    public void A_lobby_with_a_popup_open_allocates_nothing_per_frame(POPUP popup)
    {
        BootToLobby();
        while (NoticePopup.IsActive) AnswerNotice();
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
        RunFor(2f);
        int warm = 0;
        // The warm-up pays gold too, so that first-time costs of the counter and its labels fall
        // here and not in the measured frames.
        JitSettle.Run(() =>
        {
            if (++warm % 60 == 0)
            {
                UserData.Instance.gold += 1370;
                EventManager.Broadcast(CoinUI.EVENT.UPDATE);
            }
            host.Step();
        });

        var labels = new List<UILabel>();
        host.world.CollectActive(labels);
        int layouts = 0;
        // Starts from minus the old counts, so adding the new ones later leaves the difference: 3
        // and 5 growing to 60 and 5 gives -8 + 65 = 57.
        foreach (var l in labels) layouts -= l.layoutCount;
        var offenders = new List<string>();
        for (int frame = 0; frame < 600; frame++)
        {
            // The purchase itself is a click's work, outside the frames measured.
            if (frame % 60 == 0)
            {
                UserData.Instance.gold += 1370;
                EventManager.Broadcast(CoinUI.EVENT.UPDATE);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The difference is taken before the message is built, so the text for an offender is
            // not charged to a frame.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) offenders.Add($"frame {frame}: {bytes} B");
        }
        foreach (var l in labels) layouts += l.layoutCount;
        Assert.True(layouts >= 100, $"labels were laid out again {layouts} times");
        Assert.True(LobbyManager.instance!.GetPopup(popup) is { gameObject.activeInHierarchy: true }, $"{popup} is not showing");
        Assert.True(labels.Count > 5, $"{labels.Count} labels showing");
        Assert.Empty(offenders);
    }
}
