/*
 * Checks which local reminders TarnDefines.AddNotification hands to the scheduler. The tests set
 * the player's state in UserData and the coupon switch in TarnDefines, make one call and read what
 * the fake scheduler recorded. The daily and the coupon reminder are decided separately, and the
 * player's own setting overrides both.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class NotificationTests : FrameworkTest
{
    readonly FakeNotifications scheduler;

    public NotificationTests()
    {
        scheduler = InstallServices().notifications;
        scheduler.cancelled = 0;
        // The coupon text holds {no} and {1} beside {0}, so filling in the code must replace {0}
        // alone; string.Format would throw on {no}.
        Localization.Load(new()
        {
            ["English"] = new()
            {
                ["Title_GameName"] = "Horde Breakers",
                ["Lobby_Notification_Daily"] = "Your bonus is ready",
                ["Lobby_Notification_Coupon"] = "Use {0} for gold ({no} {1})",
            },
        });
    }

    /// <summary>
    /// The limit is exclusive: exactly 10 seconds schedules nothing, 10.001 does. Zero and negative
    /// waits, for a bonus already due, schedule nothing either.
    /// </summary>
    [Theory]
    [InlineData(10.0, false)]
    [InlineData(10.001, true)]
    [InlineData(0.0, false)]
    [InlineData(-30.0, false)]
    [InlineData(3600.0, true)]
    public void The_daily_reminder_needs_more_than_ten_seconds_to_wait(double remain, bool scheduled)
    {
        UserData.Instance.remain_daily = remain;

        TarnDefines.AddNotification();

        Assert.Equal(scheduled, scheduler.scheduled.Count == 1);
        if (scheduled)
            Assert.Equal(((int)TarnDefines.NotificationKind.Lobby_Notification_Daily, "Horde Breakers", "Your bonus is ready", remain),
                scheduler.scheduled[0]);
    }

    /// <summary>
    /// Each case uses up more codes and expects the next one in the fixed order HORDEBREAKERS,
    /// ZOMBIEHUNTER, FIRSTBLOOD, HORDE500, WELCOME1000. The third case lists the used codes in
    /// reverse, so the order of use does not matter. With all five used, there is no reminder.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "HORDEBREAKERS")]
    [InlineData(new[] { "HORDEBREAKERS" }, "ZOMBIEHUNTER")]
    [InlineData(new[] { "ZOMBIEHUNTER", "HORDEBREAKERS" }, "FIRSTBLOOD")]
    [InlineData(new[] { "HORDEBREAKERS", "ZOMBIEHUNTER", "FIRSTBLOOD", "HORDE500" }, "WELCOME1000")]
    [InlineData(new[] { "HORDEBREAKERS", "ZOMBIEHUNTER", "FIRSTBLOOD", "HORDE500", "WELCOME1000" }, null)]
    public void The_coupon_reminder_offers_the_first_unused_promotion_for_tomorrow(string[] used, string? offered)
    {
        TarnDefines.isActiveCoupon = true;
        UserData.Instance.use_coupon.AddRange(used);

        TarnDefines.AddNotification();

        if (offered == null)
        {
            Assert.Empty(scheduler.scheduled);
            return;
        }
        var (id, title, message, seconds) = Assert.Single(scheduler.scheduled);
        Assert.Equal((int)TarnDefines.NotificationKind.Lobby_Notification_Coupon, id);
        Assert.Equal("Horde Breakers", title);
        Assert.Equal($"Use {offered} for gold ({{no}} {{1}})", message);
        // One day in seconds: 24 * 60 * 60.
        Assert.Equal(86400, seconds);
    }

    [Fact]
    public void Nothing_is_scheduled_for_a_player_who_turned_reminders_off()
    {
        // Both reminders would otherwise be due, so an empty schedule can only come from this
        // setting.
        UserData.Instance.is_notification = false;
        UserData.Instance.remain_daily = 5000;
        TarnDefines.isActiveCoupon = true;

        TarnDefines.AddNotification();

        Assert.Empty(scheduler.scheduled);
    }

    [Fact]
    public void Without_an_active_coupon_offer_only_the_daily_reminder_is_scheduled()
    {
        UserData.Instance.remain_daily = 5000;
        TarnDefines.AddNotification();
        Assert.Equal((int)TarnDefines.NotificationKind.Lobby_Notification_Daily, Assert.Single(scheduler.scheduled).id);
    }
}
