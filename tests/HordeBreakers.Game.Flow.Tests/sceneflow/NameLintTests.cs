using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.Tests.sceneflow;

/// <summary>
/// Every scene built and every popup and menu opened, headless, with every name the code asks for recorded: a
/// sprite, texture, template (effects, prefabs), sound, text, text key or table row that resolves to nothing fails,
/// so a misspelt name in a builder is caught here instead of showing as nothing.
/// </summary>
public sealed class NameLintTests : GameFlowTest
{
    /// <summary>Names that may be absent: asked for on the chance that they exist.</summary>
    static readonly string[] optional =
    {
        // A button shows its pressed-state sprite when the skin has one, else darkens the normal sprite.
        "sprite *_pressed",
        // The battle loads the hero's ultimate template by kind; cheergirl and kirk launch none.
        "template Prefabs/ultimate/ultimate_cheergirl",
        "template Prefabs/ultimate/ultimate_kirk",
    };

    readonly SortedSet<string> missing = new(StringComparer.Ordinal);

    public NameLintTests() => Resources.missing = missing;

    public override void Dispose()
    {
        Resources.missing = null;
        base.Dispose();
    }

    [Fact]
    public void Every_scene_and_popup_finds_every_name_it_asks_for()
    {
        // A player with a best distance and no boosters: the run goes live without the guide or the booster choice.
        SeedProfile(u => u.meter_best = 100);
        Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
        Assert.True(RunUntil(() => Tarn_Scene.Instance != null, 3), "the splash never ended");
        var lobby = RunToLobby();

        foreach (var menu in Enum.GetValues<LobbyManager.MENU_LIST>())
        {
            lobby.OpenMenu(menu);
            RunFor(0.3f);
        }
        lobby.OpenMenu(LobbyManager.MENU_LIST.Menu_Main);
        foreach (var popup in Enum.GetValues<LobbyManager.POPUP_LIST>())
        {
            lobby.OpenPopup(popup);
            RunFor(0.5f);
            CloseAll(lobby.OpenPopupList, lobby.ClosePopup);
            RunFor(0.1f);
        }

        TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
        Assert.True(RunUntil(() => GameConfig.is_play, 30), "the run never went live");
        var game = GameManager.Instance!;
        foreach (var popup in Enum.GetValues<GameManager.POPUP_LIST>())
        {
            // The result popup ends the run; it goes last.
            if (popup == GameManager.POPUP_LIST.Popup_GameResult)
                continue;
            game.OpenPopup(popup);
            RunFor(0.5f);
            CloseAll(game.OpenPopupList, game.ClosePopup);
            RunFor(0.1f);
        }
        game.OnForceResult();
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneLobby, 30), "the run never ended");

        Assert.True(Unresolved().Count == 0, "names that resolve to nothing:\n" + string.Join("\n", Unresolved()));
    }

    [Fact]
    public void A_misspelt_name_is_recorded()
    {
        BootToLobby();
        missing.Clear();
        Resources.LoadSprite("lobby_bottom_misspelt");
        TarnDefines.GetLocalization("Lobby_No_Such_Key");
        Resources.LoadSprite("btn_close_pressed");
        Assert.Equal(new[] { "sprite lobby_bottom_misspelt", "text key Lobby_No_Such_Key" }, Unresolved());
    }

    const string TEXT_KEY = "text key ";

    // A label built before the texts are loaded (the boot scene) asks for its key early: found if the table has it now.
    List<string> Unresolved() => missing
        .Where(m => !optional.Any(o => Matches(o, m)))
        .Where(m => !(m.StartsWith(TEXT_KEY, StringComparison.Ordinal) && Engine.UI.Localization.Exists(m[TEXT_KEY.Length..])))
        .ToList();

    static bool Matches(string pattern, string name)
    {
        var star = pattern.IndexOf('*');
        return star < 0
            ? pattern == name
            : name.StartsWith(pattern[..star], StringComparison.Ordinal) && name.EndsWith(pattern[(star + 1)..], StringComparison.Ordinal);
    }

    static void CloseAll(List<PopupBase> open, Action<PopupBase> close)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (i >= open.Count)
                continue;
            var popup = open[i];
            // A popup that locks itself while it runs is let go the way it lets itself go.
            popup.isLock = false;
            close(popup);
        }
    }
}
