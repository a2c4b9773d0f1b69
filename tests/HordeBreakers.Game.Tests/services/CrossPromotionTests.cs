/*
 * Tests the cross-promotion lists in Tarn_CPI and the lobby rows that pay for an installed game.
 * Title data arrives through TitleData, which fills the static dictionary and sends the event;
 * Tarn_CPI then parses its own list and, with the alliance on, asks the partner server for a
 * second one. Fake web answers must be registered before TitleData, since the request starts
 * there. The row tests build a CPIItem through Row and drive it with Tap, then check gold, save
 * data, launches and opened pages.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests.services;

public sealed class CrossPromotionTests : ServiceTest
{
    const string Toc = "http://partners.test/GetList.php?";

    Tarn_CPI Cpi => Tarn_CPI.instance!;

    /// <summary>
    /// One entry of the title data list. The two dollar signs make single braces plain JSON and
    /// double braces the inserted values. The defaults describe an entry that passes the filters,
    /// so a test names only what it wants to differ.
    /// </summary>
    static string App(string package, string icon = "ok", bool active = true, string locale = "Global", int reward = 300) =>
        $$"""{"isActive":{{(active ? "true" : "false")}},"app_name":"{{package}} app","icon_url":"http://icons/{{icon}}.png","package_id":"{{package}}","locale":["{{locale}}"],"reward":{{reward}}}""";

    void TitleData(string cpi)
    {
        // Replaces the whole dictionary, so a second call in a test stands for a fresh answer from
        // the server, not an addition.
        PlayFabCenter.titleDataList = new() { [Tarn_CPI.key] = cpi };
        EventManager.Broadcast(PlayFabBase.RESPONSE_EVENT.GetTitleData);
        host.Step();
    }

    void BootCpi()
    {
        services.settings.toc_url = Toc;
        services.settings.bundleIdentifier = "org.hordebreakers.game";
        // The only picture the fake web can deliver; an entry with another icon name has no icon
        // and is filtered out.
        services.http.images.Add("http://icons/ok.png");
        Boot();
    }

    [Fact]
    public void Only_active_entries_for_this_language_or_everyone_with_an_icon_are_listed()
    {
        BootCpi();
        // One entry per reason: "off" is inactive, "korean" is for another language and "no-icon"
        // has no picture. "shown" passes as Global and "english" by matching the current language.
        TitleData($$"""{"list":[{{App("shown")}},{{App("off", active: false)}},{{App("korean", locale: "Korean")}},{{App("english", locale: "English")}},{{App("no-icon", icon: "broken")}}]}""");
        Assert.Equal(new[] { "shown", "english" }, Cpi.GetActiveList(Tarn_CPI.KIND.CPI).Select(a => a.package_id));
        Assert.Empty(Cpi.GetActiveList(Tarn_CPI.KIND.TOC));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"list": 5}""")]
    public void A_title_value_that_is_no_list_changes_nothing(string bad)
    {
        BootCpi();
        TitleData($$"""{"list":[{{App("kept")}}]}""");
        // The earlier good value must survive, so parsing has to succeed before the old list is
        // replaced.
        TitleData(bad);
        Assert.Equal(new[] { "kept" }, Cpi.GetActiveList(Tarn_CPI.KIND.CPI).Select(a => a.package_id));
    }

    /// <summary>
    /// The fake web looks answers up by the full address, so the order and spelling of the query
    /// are part of what is tested.
    /// </summary>
    string ListUrl => Toc + "Type=GetList_V2&ID=farhollow&MyPackage=org.hordebreakers.game&User=";

    [Fact]
    public void The_partner_list_is_asked_with_its_query_and_empty_packages_are_dropped()
    {
        services.http.texts[ListUrl] = """{"list":[{"AppName":"Partner","Package":"com.partner","Icon":"http://icons/ok.png","Featured":"1","Result":0},{"AppName":"Nameless","Package":"","Icon":"http://icons/ok.png"}]}""";
        BootCpi();
        TitleData("""{"alliance":true,"reward":120,"list":[]}""");
        // TitleData has already run one frame; this further one lets the partner answer come in
        // and be applied.
        host.Step();
        Assert.Contains(ListUrl, services.http.requested);
        var partner = Assert.Single(Cpi.toc_data_list);
        // The answer holds neither reward nor locale: the 120 comes from the title value, and
        // Korean is filled in for partner entries.
        Assert.Equal(("Partner", "com.partner", 120, "Korean"), (partner.app_name, partner.package_id, partner.reward, partner.locale.Single()));
    }

    [Theory]
    [InlineData("{ broken", 0)]
    [InlineData("""{"list":"nope"}""", 0)]
    [InlineData("", 1)]
    public void A_malformed_partner_answer_leaves_the_list_empty_and_an_empty_one_changes_nothing(string answer, int left)
    {
        services.http.texts[ListUrl] = """{"list":[{"AppName":"Partner","Package":"com.partner","Icon":"http://icons/ok.png"}]}""";
        BootCpi();
        TitleData("""{"alliance":true,"reward":50,"list":[]}""");
        host.Step();
        Assert.Single(Cpi.toc_data_list);
        // Given straight to the parser, with one partner already listed, so that 0 means the list
        // was emptied and 1 means it was left alone.
        Cpi.SerializeTOC(answer);
        Assert.Equal(left, Cpi.toc_data_list.Count);
    }

    [Fact]
    public void Alliance_off_empties_a_partner_list_fetched_earlier()
    {
        services.http.texts[ListUrl] = """{"list":[{"AppName":"Partner","Package":"com.partner","Icon":"http://icons/ok.png"}]}""";
        BootCpi();
        TitleData("""{"alliance":true,"reward":50,"list":[]}""");
        host.Step();
        Assert.Single(Cpi.toc_data_list);
        TitleData("""{"alliance":false,"reward":50,"list":[]}""");
        // No extra frame is needed here, as nothing has to be fetched to empty the list.
        Assert.Empty(Cpi.toc_data_list);
    }

    [Fact]
    public void An_installed_partner_game_is_reported_and_counted()
    {
        services.http.texts[ListUrl] = """{"list":[{"AppName":"Partner","Package":"com.partner","Icon":"http://icons/ok.png"}]}""";
        services.packages.installed.Add("com.partner");
        BootCpi();
        TitleData("""{"alliance":true,"reward":50,"list":[]}""");
        host.Step();
        Cpi.GetActiveList(Tarn_CPI.KIND.TOC);
        // Takes the place of the device's report that the package is installed; it has to lead to
        // both the SetPoint request and the analytics event.
        EventManager.Broadcast(TarnAOS_Utility.EVENT.CHECK_PACKAGE, "com.partner");
        Assert.Contains(Toc + "Type=SetPoint&ID=farhollow&MyPackage=org.hordebreakers.game&User=&Package=com.partner", services.http.requested);
        Assert.Contains(("CPI", "com.partner", "", -1L), services.analytics.events);
    }

    // The rows --------------------------------------------------------------------------------

    (CPIItem row, List<List<Reward>> rewards) Row(string package, bool installed, bool paid)
    {
        if (installed)
            services.packages.installed.Add(package);
        BootCpi();
        // A package in cpi_list counts as already paid, so this has to be in place before the row
        // is filled.
        if (paid)
            UserData.Instance.cpi_list.Add(package);
        TitleData($$"""{"list":[{{App(package, reward: 300)}}]}""");
        var rewards = new List<List<Reward>>();
        EventManager.AddListener<List<Reward>>(LobbyManager.EVENT.POPUP_REWARD, rewards.Add);
        var go = new SceneObject("cpi_0");
        // Kept inactive until the buttons are assigned, so that nothing run on activation finds
        // them missing.
        go.SetActive(false);
        var row = go.AddComponent<CPIItem>();
        row.btn_get = new SceneObject("btn_get", go);
        // Each button doubles as its own state object, so the visible one tells whether the row
        // still offers the reward or only starts the game.
        row.go_active = row.btn_get;
        row.btn_play = new SceneObject("btn_play", go);
        row.go_deactive = row.btn_play;
        go.SetActive(true);
        row.SetItem(Cpi.GetActiveList(Tarn_CPI.KIND.CPI).Single());
        return (row, rewards);
    }

    /// <summary>
    /// Sends the package check itself instead of pressing a button. It needs row.data, so SetItem
    /// must have run before.
    /// </summary>
    static void Tap(CPIItem row) =>
        EventManager.Broadcast(TarnAOS_Utility.EVENT.CHECK_PACKAGE, row.data!.package_id);

    [Fact]
    public void An_installed_unpaid_game_pays_once_and_then_starts()
    {
        var (row, rewards) = Row("xterm", installed: true, paid: false);
        Tap(row);
        // The first tap pays and the second starts the game: two taps leave 300 gold, not 600, and
        // a single launch.
        Tap(row);
        var user = UserData.Instance;
        Assert.Equal(300, user.gold);
        Assert.Equal(new[] { "xterm" }, user.cpi_list);
        // The nested Single demands one popup with one reward in it.
        var reward = Assert.Single(Assert.Single(rewards));
        Assert.Equal((Reward.TYPE.MISSION_CLEAR, Reward.KIND.GOLD, 300), (reward.type, reward.kind, reward.count));
        Assert.Equal(new[] { "xterm" }, services.packages.launched);
        Assert.True(row.go_deactive!.activeSelf && !row.go_active!.activeSelf);
        Assert.Contains(("CPI", "xterm", "xterm app", -1L), services.analytics.events);
        // Reads the save back from the store, to prove the payment is written and not just held in
        // memory. If the text does not parse, the empty list makes the check fail.
        Assert.Contains(UserData.Instance.cpi_list[0], SaveData.TryParse(services.store.GetString(TarnDefines.SaveKey), out var saved, out _) ? saved.cpi_list : new());
    }

    [Fact]
    public void A_paid_installed_game_starts_and_pays_nothing()
    {
        var (row, rewards) = Row("xterm", installed: true, paid: true);
        Tap(row);
        Assert.Equal(0, UserData.Instance.gold);
        Assert.Empty(rewards);
        Assert.Equal(new[] { "xterm" }, services.packages.launched);
    }

    [Fact]
    public void A_game_that_is_not_installed_opens_its_page_and_pays_nothing()
    {
        var (row, rewards) = Row("gnome-mines", installed: false, paid: false);
        Tap(row);
        Assert.Equal(0, UserData.Instance.gold);
        Assert.Empty(rewards);
        Assert.Empty(services.packages.launched);
        // The page address is made from the package id, and opening it neither pays nor marks
        // anything as launched.
        Assert.Equal(new[] { "https://packages.debian.org/search?keywords=gnome-mines" }, services.browser.opened);
    }
}
