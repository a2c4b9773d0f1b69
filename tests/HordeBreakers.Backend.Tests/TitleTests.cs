using System.Text.Json;

namespace HordeBreakers.Backend.Tests;

public class TitleTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    [Fact]
    public async Task The_default_title_carries_every_key_the_game_reads_in_the_shape_it_parses()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var data = (await backend.OkAsync("GetTitleData", new { }, player.Ticket)).GetProperty("Data");
        JsonElement Parsed(string key) => JsonDocument.Parse(data.GetProperty(key).GetString()!).RootElement;

        Assert.Equal("VideoAds", Parsed("Video").GetProperty("kind")[0].GetString());
        Assert.All(Parsed("Coupon").EnumerateObject(), c => Assert.True(c.Name == c.Name.ToUpperInvariant() && c.Value.GetInt32() > 0));
        Assert.True(Parsed("minVersion").GetProperty("LinuxPlayer").GetInt32() >= 0);
        Assert.Equal(JsonValueKind.Array, Parsed("BanList").GetProperty("playFabIds").ValueKind);
        Assert.True(decimal.TryParse(data.GetProperty("AppleReviewVersion").GetString(), System.Globalization.CultureInfo.InvariantCulture, out _));
        var shop = Parsed("SpecialShop");
        Assert.False(string.IsNullOrEmpty(shop.GetProperty("shop_id").GetString()));
        Assert.True(DateTime.TryParse(shop.GetProperty("end_time").GetString(), out _));
        Assert.Equal(JsonValueKind.Array, Parsed("CPI").GetProperty("list").ValueKind);
    }

    [Fact]
    public async Task Title_data_can_be_asked_for_by_key()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var data = (await backend.OkAsync("GetTitleData", new { Keys = new[] { "Video", "NoSuchKey", "Video" } }, player.Ticket)).GetProperty("Data");
        Assert.Equal(["Video"], data.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public async Task News_comes_newest_first_and_count_limits_it()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "news", "add", "latest", "{\"Show\":0}", "Fresh", "--timestamp", "2030-05-01T10:00:00Z"],
            TextWriter.Null, TextWriter.Null));

        var all = (await backend.OkAsync("GetTitleNews", new { }, player.Ticket)).GetProperty("News").EnumerateArray().ToList();
        var times = all.Select(n => n.GetProperty("Timestamp").GetDateTime()).ToList();
        Assert.Equal(times.OrderDescending(), times);
        Assert.Equal("latest", all[0].GetProperty("NewsId").GetString());
        Assert.Equal("Fresh", all[0].GetProperty("Body").GetString());

        var two = (await backend.OkAsync("GetTitleNews", new { Count = 2 }, player.Ticket)).GetProperty("News");
        Assert.Equal(2, two.GetArrayLength());
        var news = JsonDocument.Parse(all.Last().GetProperty("Title").GetString()!).RootElement;
        Assert.Equal("Global", news.GetProperty("Locale").GetString());
    }

    [Fact]
    public async Task A_coupon_grants_its_items_once_per_player_whatever_the_case_typed()
    {
        var backend = shared.Backend;
        var first = await backend.LoginAsync();
        var second = await backend.LoginAsync();

        var granted = (await backend.OkAsync("RedeemCoupon", new { CouponCode = " hordebreakers " }, first.Ticket)).GetProperty("GrantedItems");
        var item = Assert.Single(granted.EnumerateArray());
        Assert.Equal("coupon1000", item.GetProperty("ItemId").GetString());
        Assert.False(string.IsNullOrEmpty(item.GetProperty("ItemInstanceId").GetString()));
        Assert.Equal(0, item.GetProperty("UnitPrice").GetInt32());

        (await backend.PostAsync("RedeemCoupon", new { CouponCode = "HORDEBREAKERS" }, first.Ticket)).AssertError("CouponAlreadyRedeemed", 1226);
        await backend.OkAsync("RedeemCoupon", new { CouponCode = "HordeBreakers" }, second.Ticket);

        var login = await backend.PostAsync("LoginWithCustomID", new
        {
            TitleId = "HORDE",
            CustomId = Guid.NewGuid().ToString("N"),
            CreateAccount = true,
            InfoRequestParameters = new { GetUserInventory = true },
        });
        Assert.Empty(login.Data.GetProperty("InfoResultPayload").GetProperty("UserInventory").EnumerateArray());
    }

    [Fact]
    public async Task A_single_use_coupon_is_used_up_by_the_first_player()
    {
        var backend = shared.Backend;
        Assert.Equal(0, Admin.AdminCommand.Run(["--db", backend.DbPath, "coupon", "add", "ONCE-ONLY", "coupon300,gift"], TextWriter.Null, TextWriter.Null));
        var first = await backend.LoginAsync();
        var second = await backend.LoginAsync();
        var granted = (await backend.OkAsync("RedeemCoupon", new { CouponCode = "once-only" }, first.Ticket)).GetProperty("GrantedItems");
        Assert.Equal(["coupon300", "gift"], granted.EnumerateArray().Select(i => i.GetProperty("ItemId").GetString()));
        (await backend.PostAsync("RedeemCoupon", new { CouponCode = "ONCE-ONLY" }, second.Ticket)).AssertError("CouponAlreadyRedeemed", 1226);
    }

    [Theory]
    [InlineData("{\"CouponCode\":\"NOT-A-CODE\"}", "CouponCodeNotFound", 1016)]
    [InlineData("{}", "InvalidParams", 1000)]
    [InlineData("{\"CouponCode\":\"HORDEBREAKERS\",\"CharacterId\":\"C1\"}", "CharacterNotFound", 1135)]
    public async Task Refused_coupons_name_the_reason(string body, string error, int code)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        (await backend.PostRawAsync("RedeemCoupon", body, player.Ticket)).AssertError(error, code);
    }

    [Fact]
    public async Task Title_events_are_accepted_with_an_id_and_bad_names_refused()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var written = await backend.OkAsync("WriteTitleEvent", new { EventName = "player_finished_run", Body = new { meter = 1200, hero = "kim" } }, player.Ticket);
        Assert.Matches("^[0-9a-f]{32}$", written.GetProperty("EventId").GetString());
        (await backend.PostAsync("WriteTitleEvent", new { EventName = "has spaces" }, player.Ticket)).AssertError("InvalidEventField", 1216);
        (await backend.PostAsync("WriteTitleEvent", new { }, player.Ticket)).AssertError("InvalidParams", 1000);
    }
}
