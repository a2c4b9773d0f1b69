/*
 * Checks how texts with server settings change the static state of ServerData. Most tests first
 * set a known old value, then apply the text under test, so the result shows whether the old value
 * was replaced, cleared or kept. Empty text and malformed text are different cases: the first
 * resets a setting, the second leaves it as it was. Because the state is static, the order of the
 * two calls matters.
 */
using System.Globalization;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

public class ServerDataTests : StaticDataTest
{
    /// <summary>
    /// Sorted by key, so the expected text does not depend on the dictionary's order.
    /// </summary>
    static string Coupons() => string.Join(",", ServerData.coupon.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"));

    [Theory]
    [InlineData("{\"ZOMBIE\":500,\"RUN\":100}", "RUN=100,ZOMBIE=500")]
    [InlineData("", "")]
    [InlineData("{\"ZOMBIE\":", "OLD=1")]
    [InlineData("{\"ZOMBIE\":\"500\"}", "OLD=1")]
    [InlineData("{\"ZOMBIE\":2.5}", "OLD=1")]
    [InlineData("[1,2]", "OLD=1")]
    public void Coupon_text_replaces_clears_or_keeps(string data, string expected)
    {
        // OLD=1 marks the earlier state: it survives a refused text but not a valid or empty one.
        ServerData.SetCoupon("{\"OLD\":1}");
        ServerData.SetCoupon(data);
        Assert.Equal(expected, Coupons());
    }

    [Theory]
    [InlineData("{\"LinuxPlayer\":7,\"WindowsPlayer\":7,\"OSXPlayer\":7}", 7, 3)]
    [InlineData("{\"Android\":9}", 5, 1)]
    [InlineData("", 5, 0)]
    [InlineData("not json", 5, 1)]
    [InlineData("{\"LinuxPlayer\":\"7\"}", 5, 1)]
    public void MinVersion_sets_the_running_platform_only(string data, int version, int entries)
    {
        // The seed gives version 5 and one entry. {"Android":9} replaces the entries but names no
        // running platform, so the version stays 5; empty text drops the entries and also leaves
        // the version.
        ServerData.SetMinVersion($"{{\"{PlatformInfo.platform}\":5}}");
        ServerData.SetMinVersion(data);
        Assert.Equal((version, entries), (ServerData.version, ServerData.min_version.Count));
    }

    [Theory]
    [InlineData("", "VideoAds")]
    [InlineData("{\"kind\":[\"VideoAds\"]}", "VideoAds")]
    [InlineData("{\"kind\":[0,\"NewNetwork\",7]}", "VideoAds")]
    [InlineData("{\"kind\":[]}", "")]
    [InlineData("{\"kind\":\"VideoAds\"}", "VideoAds,VideoAds")]
    [InlineData("{oops", "VideoAds,VideoAds")]
    public void Video_providers_follow_the_text(string data, string expected)
    {
        // Two equal entries cannot come from the texts below, so seeing both means the list was
        // kept. An empty kind array gives an empty list, while empty text gives the single
        // default.
        ServerData.video = new() { TarnVideo.KIND.VideoAds, TarnVideo.KIND.VideoAds };
        ServerData.SetVideo(data);
        Assert.Equal(expected, string.Join(",", ServerData.video));
    }

    [Fact]
    public void InitVideo_fills_only_an_empty_list()
    {
        // The second call must add nothing. The test relies on the list being empty when it
        // starts.
        ServerData.InitVideo();
        ServerData.InitVideo();
        Assert.Equal(new[] { TarnVideo.KIND.VideoAds }, ServerData.video);
    }

    [Theory]
    [InlineData("{\"playFabIds\":[\"A1\",\"B2\"]}", "A1,B2")]
    [InlineData("", null)]
    [InlineData("{\"playFabIds\":[1]}", "OLD")]
    [InlineData("{\"playFabIds\":", "OLD")]
    public void Ban_list_follows_the_text(string data, string? expected)
    {
        // Empty text sets the list to null, not to an empty list; a wrong item type or cut-off
        // text keeps OLD.
        ServerData.SetBanList("{\"playFabIds\":[\"OLD\"]}");
        ServerData.SetBanList(data);
        Assert.Equal(expected, ServerData.ban_list == null ? null : string.Join(",", ServerData.ban_list.playFabIds));
    }

    [Theory]
    [InlineData("{\"event_id\":\"e\",\"shop_id\":\"hero_kim\",\"end_time\":\"2030-01-02T03:04:05Z\"}", "hero_kim", "2030-01-02T03:04:05")]
    [InlineData("{\"shop_id\":\"hero_kim\",\"end_time\":\"2030-01-02T03:04:05\"}", "hero_kim", "2030-01-02T03:04:05")]
    [InlineData("{\"shop_id\":\"hero_kim\",\"end_time\":\"2030-01-02T12:04:05+09:00\"}", "hero_kim", "2030-01-02T03:04:05")]
    [InlineData("{\"shop_id\":\"hero_kim\",\"end_time\":\"soon\"}", "old", "2020-01-01T00:00:00")]
    [InlineData("{\"shop_id\":5}", "old", "2020-01-01T00:00:00")]
    [InlineData("", null, null)]
    public void Special_shop_follows_the_text(string data, string? shop, string? end)
    {
        // The end time is expected in UTC: a text without an offset is taken as UTC, and
        // 12:04:05+09:00 becomes 03:04:05. One unreadable member keeps the whole old offer.
        ServerData.SetSpecialShop("{\"shop_id\":\"old\",\"end_time\":\"2020-01-01T00:00:00Z\"}");
        ServerData.SetSpecialShop(data);
        Assert.Equal(shop, ServerData.special_shop?.shop_id);
        Assert.Equal(end, ServerData.special_shop?.end_time.ToString("s", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_special_offer_that_has_ended_has_negative_time_left()
    {
        ServerData.SetSpecialShop("{\"shop_id\":\"x\",\"end_time\":\"2020-01-01T00:00:00Z\"}");
        Assert.True(ServerData.special_shop!.GetRemainTime(DateTime.UtcNow) < TimeSpan.Zero);
    }
}
