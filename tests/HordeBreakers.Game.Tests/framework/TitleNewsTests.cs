/*
 * Tests which title news items open a message box, how often, and what their answer does. An
 * item's title is JSON holding its conditions, and its body is the message shown. The constructor
 * fixes the surroundings the conditions are matched against: platform, language, clock and store.
 * Each test passes items to TarnDefines.ShowTitleNews and reads the fake box, the store's "already
 * shown" marks and the fake browser.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.framework;

public class TitleNewsTests : FrameworkTest
{
    readonly MemoryKeyValueStore store = new();
    readonly FakeNoticeBox box = new();
    readonly FakeBrowser browser;
    /// <summary>
    /// Starts at 20:00 so that the five hours added later reach 01:00 on 15 March, a new date after
    /// far less than a full day.
    /// </summary>
    readonly ManualClock today = new(new DateTime(2026, 3, 14, 20, 0, 0));

    public TitleNewsTests()
    {
        PlayerSession.current.store = store;
        PlayerSession.current.screen.notice_box = box;
        browser = InstallServices().browser;
        PlayerSession.current.clock = today;
        PlatformInfo.platform = "LinuxPlayer";
        PlatformInfo.system_language = "English";
    }

    static TitleNewsItem Item(string id, string title, string body = "Hello") => new() { NewsId = id, Title = title, Body = body };

    [Fact]
    public void A_daily_item_comes_back_the_next_day_and_a_once_only_item_never()
    {
        var daily = Item("daily", """{"Show":0}""", "every day");
        var once = Item("once", """{"Show":1}""", "once");

        TarnDefines.ShowTitleNews(daily);
        TarnDefines.ShowTitleNews(once);
        TarnDefines.ShowTitleNews(daily);
        TarnDefines.ShowTitleNews(once);
        today.Now = today.Now.AddHours(5); // past midnight
        TarnDefines.ShowTitleNews(daily);
        TarnDefines.ShowTitleNews(once);

        Assert.Equal(new[] { "every day", "once", "every day" }, box.opened.Select(i => i.msg));
        Assert.True(box.opened.All(i => i.type == NoticePopup.TYPE.Confirm));
        // A daily item is marked under the date and its id, so a new date finds no mark; a
        // once-only item is marked under its id alone.
        Assert.Equal(1, store.GetInt("03/14/2026_daily"));
        Assert.Equal(1, store.GetInt("03/15/2026_daily"));
        Assert.Equal(1, store.GetInt("once"));
    }

    /// <summary>
    /// Platform and Locale must both match when given, but a matching UserId is enough by itself:
    /// P42 sees an item meant for Korean on Android, while P7's item stays hidden. A title that
    /// can't be read hides the item instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"Show":1}""", true)]
    [InlineData("""{"Show":1,"Platform":"LinuxPlayer","Locale":"English"}""", true)]
    [InlineData("""{"Show":1,"Platform":"Android"}""", false)]
    [InlineData("""{"Show":1,"Locale":"Korean"}""", false)]
    [InlineData("""{"Show":1,"Locale":"Korean","Platform":"Android","UserId":"P42"}""", true)]
    [InlineData("""{"Show":1,"Locale":"Korean","UserId":"P7"}""", false)]
    [InlineData("not json", false)]
    [InlineData("""{"Show":"soon"}""", false)]
    [InlineData("", false)]
    public void An_item_is_shown_only_where_it_is_meant(string title, bool shown)
    {
        using var host = new HeadlessHost();
        // The id is stored before the component is made, so it is there whenever the component
        // reads it.
        store.SetString(PlayFabBase.KEY_PLAYFAB_ID, "P42");
        new SceneObject("PlayFab").AddComponent<PlayFabBase>();

        TarnDefines.ShowTitleNews(Item("n1", title));

        Assert.Equal(shown, box.opened.Count == 1);
        // An item that was not shown must leave no mark, or it would stay hidden once its
        // conditions do match.
        Assert.Equal(shown, store.HasKey("n1"));
    }

    [Fact]
    public void An_item_without_a_player_id_does_not_pass_for_a_player_who_has_none()
    {
        TarnDefines.ShowTitleNews(Item("n1", """{"Show":1,"Locale":"Korean","UserId":""}"""));
        Assert.Empty(box.opened);
    }

    [Fact]
    public void An_item_with_an_address_asks_and_opens_only_web_pages()
    {
        TarnDefines.ShowTitleNews(Item("n1", """{"Show":1,"URL":"https://example.org/event"}""", "See the event?"));
        TarnDefines.ShowTitleNews(Item("n2", """{"Show":1,"URL":"file:///etc/passwd"}"""));

        Assert.Equal(2, box.opened.Count);
        Assert.All(box.opened, i => Assert.Equal(NoticePopup.TYPE.YesOrNo, i.type));
        // Answers yes to both boxes the way the popup would, handing each callback its own object.
        // The file address gets its question too, but is dropped before the browser.
        foreach (var info in box.opened)
            info.YesFunction!(info.yesObj);
        TarnDefines.GoNoticeURL("");
        TarnDefines.GoNoticeURL(null);

        Assert.Equal(new[] { "https://example.org/event" }, browser.opened);
    }

    [Fact]
    public void Without_a_message_box_nothing_is_shown_and_popup_returns_nothing()
    {
        PlayerSession.current.screen.notice_box = null;
        Assert.Null(TarnDefines.Popup(NoticePopup.TYPE.Confirm, "hi"));
        TarnDefines.ShowTitleNews(Item("n1", """{"Show":1,"URL":"https://example.org"}"""));
        Assert.Empty(browser.opened);
    }
}
