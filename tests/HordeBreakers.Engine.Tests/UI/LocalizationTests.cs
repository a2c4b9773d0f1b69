/*
 * Exercises the localisation table in the static Localization class, and the UILocalize component
 * that puts a table text into the label on its own object. Language and loaded texts are static,
 * so they outlive a single test. The UIScene held by the class resets them on disposal, and the
 * shared "engine" collection keeps these tests from running in parallel with the others in it.
 */
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class LocalizationTests : IDisposable
{
    readonly UIScene ui = new();

    /// <summary>
    /// The table mixes line endings and holds a byte order mark, a quoted comma, doubled quotes, a
    /// blank line and a row with no Korean cell. The double backslash before n reaches the loader
    /// as two characters, so the line break expected in Lobby_Help is made by the loader.
    /// </summary>
    const string Table =
        "\uFEFFKEY,English,Korean\r\n" +
        "Base_OK,OK,확인\r\n" +
        "Base_Quit,\"Quit, really?\",\"종료\"\r\n" +
        "Lobby_Help,\"Line one\\nLine \"\"two\"\"\",도움\n" +
        "\n" +
        "Only_English,Hello\n";

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Table_loads_quoted_fields_escaped_breaks_and_short_rows()
    {
        Assert.True(Localization.LoadCSV(Table, out var problem), problem);
        Assert.Equal(new[] { "English", "Korean" }, Localization.knownLanguages);
        Assert.Equal("English", Localization.language); // the first language loaded becomes current
        Assert.Equal("Quit, really?", Localization.Get("Base_Quit"));
        Assert.Equal("Line one\nLine \"two\"", Localization.Get("Lobby_Help"));
        Localization.language = "Korean";
        Assert.Equal("확인", Localization.Get("Base_OK"));
        // Korean is current here and this row has only an English cell, so the lookup does not
        // fall back to English.
        Assert.False(Localization.Exists("Only_English"));
        Assert.Equal("Only_English", Localization.Get("Only_English")); // a missing text shows its key
    }

    [Theory]
    [InlineData("KEY,English\nBase_OK,\"never closed\n")]
    [InlineData("KEY\nBase_OK\n")]
    [InlineData("")]
    [InlineData("KEY,,Korean\nBase_OK,a,b\n")]
    public void A_broken_table_changes_nothing_and_says_why(string csv)
    {
        // A good table goes in first, so the last assertion can tell a rejected load from one that
        // wiped or half replaced the texts.
        Assert.True(Localization.LoadCSV("KEY,English\nBase_OK,OK\n", out _));
        Assert.False(Localization.LoadCSV(csv, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Equal("OK", Localization.Get("Base_OK"));
    }

    [Fact]
    public void Localised_labels_follow_the_language_including_those_hidden_during_the_change()
    {
        Localization.LoadCSV(Table, out _);
        var shown = ui.Add<UILabel>("ok");
        shown.gameObject.AddComponent<UILocalize>().key = "Base_OK";
        var hidden = ui.Add<UILabel>("quit");
        hidden.gameObject.AddComponent<UILocalize>().key = "Base_Quit";
        Assert.Equal("OK", shown.text);

        hidden.gameObject.SetActive(false);
        Localization.language = "Korean";
        Assert.Equal("확인", shown.text);
        // An inactive label keeps its old text through the change and catches up when it is
        // activated again.
        Assert.Equal("Quit, really?", hidden.text);
        hidden.gameObject.SetActive(true);
        Assert.Equal("종료", hidden.text);

        shown.gameObject.DestroyImmediate();
        Localization.language = "English"; // a destroyed label has let go of the notice
        Assert.Equal("Quit, really?", hidden.text);
    }

    [Fact]
    public void Loading_more_texts_for_the_current_language_refreshes_the_labels()
    {
        Localization.language = "English";
        var label = ui.Add<UILabel>("news");
        label.gameObject.AddComponent<UILocalize>().key = "Lobby_TitleNews_Update";
        Assert.Equal("Lobby_TitleNews_Update", label.text);
        // The language does not change here, so the refresh has to come from the load itself.
        Localization.Load(new() { ["English"] = new() { ["Lobby_TitleNews_Update"] = "Update available" } });
        Assert.Equal("Update available", label.text);
    }
}
