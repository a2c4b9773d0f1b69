/*
 * Writes small mods into a temporary data folder, switches them through the lobby's own options
 * pages and checks the tables, texts, sprites, sounds and the modded mark. Mod has to run before
 * BootWithModsOff, which searches the folder once, hands the library to the boot services and
 * enters the lobby. SwitchInOptions then flips one mod, and the choice takes effect when the
 * popups are closed. A change to the tables enters the lobby again, while texts, pictures and
 * sounds change in the lobby already open. Messages about mods left out gather in warnings.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.mods;
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Game.Tests.sceneflow;
using POPUP = HordeBreakers.Game.lobby.LobbyManager.POPUP_LIST;

namespace HordeBreakers.Game.Tests.lobby;

/// <summary>Mods switched on or off in Options → Mods come in force back in the lobby, never in a run.</summary>
public sealed class ModSwitchTests : GameFlowTest
{
    /// <summary>
    /// NAME is replaced by the mod's folder name when Mod writes the file.
    /// </summary>
    const string Manifest = """{ "name": "NAME", "version": "1.0", "game_versions": ["1"], "description": "a test mod" }""";
    readonly string data = Directory.CreateTempSubdirectory("mod-switch-").FullName;
    readonly List<string> warnings = new();
    /// <summary>
    /// Read from the loader at each use, so the tests see the same catalog that the running game
    /// draws its files from.
    /// </summary>
    AssetCatalog Catalog => ((HeadlessAssetLoader)Resources.loader!).catalog;

    public override void Dispose()
    {
        // The host is shut down first, so the mod files are not deleted while it is still running.
        base.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>A mod in the data folder's mods/, its files copied from the shipped assets or written as text.</summary>
    void Mod(string name, params (string path, string? text, string? copy_of)[] files)
    {
        var root = Path.Combine(data, ModLibrary.FOLDER, name);
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "mod.json"), Manifest.Replace("NAME", name, StringComparison.Ordinal));
        foreach (var (path, text, copy_of) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Text wins when it is given. With null text, copy_of must name an existing file.
            if (text != null) File.WriteAllText(full, text);
            else File.Copy(copy_of!, full);
        }
    }

    /// <summary>The lobby with the data folder's mods found and all switched off, as a player who has not used them yet.</summary>
    ModLibrary BootWithModsOff()
    {
        var library = ModLibrary.Discover(data, Array.Empty<string>(), ShippedContent.Of(Catalog));
        // A mod already refused here would make the later checks meaningless, so the test stops at
        // once.
        Assert.Empty(library.LeftOutMessages());
        for (int i = 0; i < library.entries.Count; i++)
            library.Switch(i, on: false);
        // The services must hold the library and catalog before the boot, which is when the game
        // picks them up.
        var services = boot.services!;
        services.mods = library;
        services.mods_catalog = Catalog;
        services.warn = warnings.Add;
        // Time left on the countdown keeps the daily bonus from opening over the lobby and getting
        // in the way of the options.
        SeedProfile(u => u.remain_daily = 10_000);
        BootToLobby();
        return library;
    }

    /// <summary>Options → Mods, the mod's switch clicked, then the page and the options closed back to the lobby.</summary>
    void SwitchInOptions(string folder)
    {
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Option);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, POPUP.Popup_Mods);
        var page = Popup<PopupMods>(POPUP.Popup_Mods);
        Assert.True(RunUntil(() => page.isActive, 1));
        host.Step(3);
        // The page's rows follow the order of the library's entries, so the entry's index also
        // finds the row. An unknown folder gives -1 and the next line throws.
        var index = ModBook.instance!.library!.entries.FindIndex(e => e.package.folder_name == folder);
        Click(page.rows[index].tg_on!.gameObject);
        // At this point the choice is only noted; it comes in force after the popups are closed
        // below.
        Assert.True(ModBook.instance.ChoiceChanged);
        // Both the mods page and the options are listed, and each broadcast closes just the last
        // one.
        while (LobbyManager.instance!.OpenPopupList.Count > 0)
        {
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_LAST_CLOSE);
            host.Step(2);
        }
    }

    /// <summary>
    /// Asks the table anew at each call, so it shows the values in force at that moment.
    /// </summary>
    static int StageLines(int stage) => CSVData.GetStageTable(stage)!.Enemy_Line;

    bool RunShowsModded()
    {
        TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.isLoaded && Tarn_Scene.Instance.currentScene == Tarn_Scene.SceneName.SceneGame, 3));
        // the HUD's mark, once the HUD is up; the result's waits, inactive, for the run's end
        List<ModdedMark> Shown() => host.world.rootObjects.SelectMany(r => r.GetComponentsInChildren<ModdedMark>()).ToList();
        Assert.True(RunUntil(() => Shown().Count > 0, 10), "the run's HUD did not show");
        // The mark is there in an unmodded run too and only its label is switched off, so the
        // answer comes from the label and not from the mark being found.
        return Assert.Single(Shown()).GetComponent<UILabel>()!.enabled;
    }

    [Fact]
    public void A_rules_mod_switched_on_in_the_lobby_changes_the_tables_a_run_reads_and_marks_it_and_off_again_unmarks()
    {
        // The mod's table names only stage 3 and one column, with 29 as the value to look for.
        Mod("rules", ("CSV/Table/Zombie Table - Stage.csv", "Index,Enemy_Line\n3,29\n", null));
        BootWithModsOff();
        var shipped = StageLines(3);
        // If the shipped value were 29 as well, the later checks could not tell the two tables
        // apart.
        Assert.NotEqual(29, shipped);

        var lobby = LobbyManager.instance;
        SwitchInOptions("rules");
        // The rules changed: the lobby is entered again, and everything it read from the tables is read anew.
        Assert.True(RunUntil(() => LobbyManager.instance != lobby && LobbyReady(), 10), "the lobby was not entered again");
        Assert.Equal(29, StageLines(3));
        Assert.True(ModBook.RunIsModded);
        Assert.True(RunShowsModded());

        // The options are reached from the lobby, so the run has to be left before the mod can be
        // switched off.
        ReturnToLobby();
        SwitchInOptions("rules");
        // The variable still holds the very first manager, so the wait here rests on the lobby
        // being ready and the run no longer counting as modded.
        Assert.True(RunUntil(() => LobbyManager.instance != lobby && LobbyReady() && !ModBook.RunIsModded, 10));
        Assert.Equal(shipped, StageLines(3));
        Assert.False(RunShowsModded());
        Assert.Empty(warnings);
    }

    void ReturnToLobby()
    {
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        Assert.True(RunUntil(() => LobbyManager.instance != null, 3), "the lobby was not reached");
        // its fade-in starts on the lobby's second frame: wait for the end of it
        RunFor(1.5f);
        Assert.True(RunUntil(LobbyReady, 10), "the lobby was not reached");
    }

    [Fact]
    public void A_mod_of_texts_pictures_and_sounds_comes_in_force_when_the_options_close_and_leaves_the_shipped_ones_when_off()
    {
        const string Picture = "ui_btn_orange";
        // One file of each kind: a text override, a picture taken from an example mod, and a copy
        // of the shipped sound, which only its path can tell from the shipped one.
        Mod("looks",
            ("CSV/Localization/Localization.csv", "KEY,English,Korean\nUI_Start,\"Go, go, go!\",출발!\n", null),
            ("Sprites/" + Picture + ".png", null, Path.Combine(RepoPaths.Root, "mods-examples", "neon-lobby", "Sprites", Picture + ".png")),
            ("Audio/Button.wav", null, Path.Combine(RepoPaths.Assets, "Audio", "Button.wav")));
        var mod = Path.Combine(data, ModLibrary.FOLDER, "looks");
        BootWithModsOff();
        var audio = AudioManager.current!;
        // The shipped values are noted before the switch, so that switching off can be checked
        // against them.
        var shipped_text = Localization.Get("UI_Start");
        var shipped_sound = audio.GetSound("Button")!.filePath;
        var sprite = Resources.LoadSprite(Picture);
        var lobby = LobbyManager.instance;

        SwitchInOptions("looks");
        Assert.Same(lobby, LobbyManager.instance); // nothing read from the tables changed: no new entry
        Assert.Equal("Go, go, go!", Localization.Get("UI_Start"));
        Assert.Equal(Path.Combine(mod, "Sprites", Picture + ".png"), Catalog.SpriteFile(Picture));
        Assert.Same(sprite, Resources.LoadSprite(Picture)); // repainted where it lies: every holder shows the new one
        Assert.Equal(Path.Combine(mod, "Audio", "Button.wav"), audio.GetSound("Button")!.filePath);
        // Looks and sounds leave the rules alone, so a run with this mod on carries no mark.
        Assert.False(ModBook.RunIsModded);

        SwitchInOptions("looks");
        Assert.Same(lobby, LobbyManager.instance);
        Assert.Equal(shipped_text, Localization.Get("UI_Start"));
        Assert.Equal(Path.Combine(RepoPaths.Assets, "Sprites", Picture + ".png"), Catalog.SpriteFile(Picture));
        Assert.Equal(shipped_sound, audio.GetSound("Button")!.filePath);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_mod_broken_since_the_start_is_left_out_with_one_message_when_switched_on()
    {
        Mod("rules", ("CSV/Table/Zombie Table - Stage.csv", "Index,Enemy_Line\n3,29\n", null));
        BootWithModsOff();
        // Overwritten after the library accepted the mod, so the error can only come to light when
        // the mod is switched on.
        File.WriteAllText(Path.Combine(data, ModLibrary.FOLDER, "rules", "CSV", "Table", "Zombie Table - Stage.csv"), "Index,Dog_Chance\n3,999\n");
        var lobby = LobbyManager.instance;
        SwitchInOptions("rules");
        // Long enough for a new entry to begin if one were coming, which gives the check for the
        // same manager its weight.
        RunFor(1.5f);
        Assert.Same(lobby, LobbyManager.instance);
        var message = Assert.Single(warnings);
        // The message gives file, line and column: 2:3 is the second line, third character, where
        // 999 begins after "3,".
        Assert.StartsWith("The mod \"rules\" was left out: rules/CSV/Table/Zombie Table - Stage.csv:2:3: Dog_Chance", message);
        Assert.False(ModBook.RunIsModded);
        // The table is refused as a whole and the shipped values stay in force.
        Assert.NotEqual(29, StageLines(3));
    }
}
