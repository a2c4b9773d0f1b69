/*
 * Checks how the game picks its language, looks up texts and keeps labels in step with the choice.
 * The constructor writes a small table to a temporary asset folder, starts a host on it and puts
 * an empty store in the session. Each test that needs texts then creates a GlobalOption, which
 * picks the language as it is added, so the system language and any stored choice must be set
 * before that. A later change of selectLanguage goes through only at the next host.Step.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class LanguageTests : FrameworkTest
{
    /// <summary>
    /// The share text is quoted because it contains commas. Only_English has an empty Korean cell,
    /// and Lobby_Want_Gold has no row at all; tests below depend on both gaps.
    /// </summary>
    const string TABLE = "KEY,English,Korean\n" +
                         "Base_OK,OK,확인\n" +
                         "Title_GameName,Horde Breakers,호드 브레이커즈\n" +
                         "Lobby_ShareText,\"Run, shoot, survive!\",달려라!\n" +
                         "Only_English,Just English,\n";

    readonly TempAssets assets = new TempAssets().Add("CSV/Localization/Localization.csv", TABLE);
    readonly MemoryKeyValueStore store = new();
    readonly HeadlessHost host;

    public LanguageTests()
    {
        host = new HeadlessHost(assets.root);
        PlayerSession.current.store = store;
    }

    /// <summary>
    /// The host goes before the asset folder it was started on, and the base class resets the
    /// statics last.
    /// </summary>
    public override void Dispose()
    {
        host.Dispose();
        assets.Dispose();
        base.Dispose();
    }

    GlobalOption MakeOption() => new SceneObject("GlobalOption").AddComponent<GlobalOption>();

    /// <summary>
    /// A stored name wins only if it is a known language: "Klingon" is not, so the Korean system
    /// decides. A Japanese system falls back to English. The result is written back, which replaces
    /// a bad stored name.
    /// </summary>
    [Theory]
    [InlineData(null, "Japanese", GlobalOption.Language.English)]
    [InlineData(null, "Korean", GlobalOption.Language.Korean)]
    [InlineData(null, "English", GlobalOption.Language.English)]
    [InlineData("Korean", "English", GlobalOption.Language.Korean)]
    [InlineData("English", "Korean", GlobalOption.Language.English)]
    [InlineData("Klingon", "Korean", GlobalOption.Language.Korean)]
    public void The_stored_language_wins_else_Korean_only_for_a_Korean_system(string? stored, string system, GlobalOption.Language chosen)
    {
        // With null the key stays absent, as on a first start.
        if (stored != null)
            store.SetString(GlobalOption.LOCALE_KEY, stored);
        PlatformInfo.system_language = system;

        var option = MakeOption();

        Assert.Equal(chosen, option.currentLanguage);
        Assert.Equal(chosen, option.selectLanguage);
        Assert.Equal(chosen.ToString(), store.GetString(GlobalOption.LOCALE_KEY));
        Assert.Equal(chosen.ToString(), Localization.language);
    }

    [Fact]
    public void Texts_load_from_the_localisation_folder_and_follow_a_new_choice_on_the_next_frame()
    {
        PlatformInfo.system_language = "English";
        var option = MakeOption();
        var label = new SceneObject("lb_title").AddComponent<UILabel>();
        TarnDefines.LocalizeLabel(label, TarnDefines.CSV.Title_GameName);
        var announced = 0;
        var listener = new SceneObject("listener").AddComponent<UILabel>();
        // Registered after the option exists, so only the later switch is counted. The listener
        // also changes a label while the announcement is running, which must not disturb it.
        EventManager.AddListener(GlobalOption.Event.Localize, () => { announced++; listener.text = "!"; });

        Assert.Equal("Horde Breakers", label.text);
        Assert.Equal("Run, shoot, survive!", TarnDefines.ShareText());
        Assert.Equal("OK", TarnDefines.GetLocalization("Base_OK"));

        option.selectLanguage = GlobalOption.Language.Korean;
        // The choice alone changes nothing yet; the label still shows English until a frame has
        // run.
        Assert.Equal("Horde Breakers", label.text);
        host.Step();

        Assert.Equal("호드 브레이커즈", label.text);
        Assert.Equal("확인", TarnDefines.GetLocalization(TarnDefines.CSV.Base_OK));
        Assert.Equal("Korean", store.GetString(GlobalOption.LOCALE_KEY));
        Assert.Equal(1, announced);
        // An untranslated cell shows the key, not an empty text.
        Assert.Equal("Only_English", TarnDefines.GetLocalization("Only_English"));
    }

    [Fact]
    public void Only_the_first_option_takes_charge()
    {
        var first = MakeOption();
        // The stored choice is changed between the two options, so a second one that took charge
        // would turn the language to Korean, at once or on the next frame.
        store.SetString(GlobalOption.LOCALE_KEY, "Korean");
        var second = MakeOption();

        Assert.Same(first, GlobalOption.Instance);
        Assert.Equal("English", Localization.language);
        host.Step();
        Assert.Equal("English", Localization.language);
    }

    /// <summary>
    /// The two overloads differ on a missing key: the enum one leaves the label untouched and adds
    /// no UILocalize, while the string one shows the key itself.
    /// </summary>
    [Fact]
    public void LocalizeLabel_changes_nothing_for_a_missing_member_key_and_shows_a_missing_text_key()
    {
        MakeOption();
        var label = new SceneObject("lb").AddComponent<UILabel>();
        label.text = "before";

        TarnDefines.LocalizeLabel(label, TarnDefines.CSV.Lobby_Want_Gold);
        Assert.Equal("before", label.text);
        Assert.Null(label.gameObject.GetComponent<UILocalize>());

        TarnDefines.LocalizeLabel(label, "No_Such_Key");
        Assert.Equal("No_Such_Key", label.text);

        TarnDefines.LocalizeLabel(label, "Base_OK");
        TarnDefines.LocalizeLabel(label, "Title_GameName");
        // A repeated call reuses the component already on the label, so two of them never compete
        // over one text.
        Assert.Single(label.gameObject.components.OfType<UILocalize>());
        Assert.Equal("Horde Breakers", label.text);
        // A null label is accepted; the test passes here by not throwing.
        TarnDefines.LocalizeLabel(null, "Base_OK");
    }

    [Fact]
    public void A_message_box_by_key_shows_the_localised_text()
    {
        MakeOption();
        var box = new FakeNoticeBox();
        PlayerSession.current.screen.notice_box = box;

        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.CSV.Base_OK);

        // Popup returns the very object handed to the notice box, so a caller can go on working
        // with the open message.
        Assert.Same(box.opened.Single(), info);
        Assert.Equal("OK", info!.msg);
        Assert.Equal(NoticePopup.TYPE.YesOrNo, info.type);
    }

    [Fact]
    public void ColorLabel_wraps_an_uncoloured_text_once()
    {
        var label = new SceneObject("lb").AddComponent<UILabel>();
        label.text = "gold";
        Defines.ColorLabel(label, "FFD700");
        // The text already carries a colour mark, so the second call leaves it alone and the first
        // colour stays.
        Defines.ColorLabel(label, "FF0000");
        Assert.Equal("[FFD700]gold[-]", label.text);
    }
}
