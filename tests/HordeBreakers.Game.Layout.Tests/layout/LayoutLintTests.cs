using HordeBreakers.Engine;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;
using HordeBreakers.Game.Tests.sceneflow;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.layout;

/// <summary>
/// Every screen the lobby and the battle build, in both languages at the smallest and the largest text size,
/// measured with the shipped font: see <see cref="LayoutLint"/> for what counts as a fault.
/// </summary>
public sealed class LayoutLintTests : ScreenTourTest
{
    static readonly Lazy<FontAdvances> font = new(() =>
        FontAdvances.Load(Path.Combine(RepoPaths.Assets, "Fonts", "NanumGothic.ttf")) ?? throw new InvalidOperationException("the bundled font does not read"));

    [Theory]
    [InlineData("English", 100)]
    [InlineData("English", 150)]
    [InlineData("Korean", 100)]
    [InlineData("Korean", 150)]
    public void No_text_overlaps_or_leaves_its_place_on_any_screen(string language, int scale)
    {
        host.backend.Advances = font.Value;
        boot.language = language;
        store.SetInt("Desktop.InterfaceScale", scale);
        // A player with something of everything, so every row, badge and counter has its text.
        SeedProfile(u =>
        {
            (u.meter_best, u.gold, u.dailybonus, u.remain_daily) = (1234, 98765, 0, 1000);
            (u.item_shield, u.item_ultimate_2x, u.item_double_shot) = (5, 5, 5);
            foreach (var hero in PlayStatistics.HeroKinds)
                u.statistics.CountRun(hero, 123456, 99999, new[] { 9999, 9999, 9999, 999, 999, 999 }, 99, 99, true);
        });
        var faults = new List<string>();
        var lobby = BootToLobby();
        foreach (var (name, show) in Screens(lobby).ToList())
        {
            lobby = BackToLobby();
            CloseEverything(lobby);
            show(lobby);
            Settle();
            // Every hero's best run as if its replay were kept: each line shows its watch button.
            if (lobby.OpenPopupList is [.., PopupStatistics stats])
                foreach (var watch in stats.btn_watch) watch?.SetActive(true);
            faults.AddRange(LayoutLint.Check(TopScreen(lobby), name));
        }
        // The options with the hidden reset shown, and the quit question.
        lobby = BackToLobby();
        CloseEverything(lobby);
        LobbyConfig.mod_count = PopupOption.RESET_TAPS;
        lobby.OpenPopup(LobbyManager.POPUP_LIST.Popup_Option);
        Settle();
        faults.AddRange(LayoutLint.Check(TopScreen(lobby), "Popup_Option with reset"));
        CloseEverything(lobby);
        PressBack();
        RunUntil(() => NoticePopup.IsActive && TarnDefines.IsTouch, 2);
        host.Step(3);
        faults.AddRange(LayoutLint.Check(TopScreen(lobby), "quit question"));
        AnswerNotice(yes: false);

        var gm = LiveRun();
        Defines.gameTime = 0f;
        // The fever gauge's flame travels along the bar: every place it can stand.
        var fever = host.world.FindObjectOfType<FeverUI>()!;
        foreach (var value in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 1f })
        {
            fever.fever_gauge = value * FeverUI.MAX;
            fever.UpdateSlider();
            host.Step();
            faults.AddRange(LayoutLint.Check(fever.gameObject.Root(), $"battle HUD, fever {value:P0}"));
        }
        foreach (var kind in Enum.GetValues<GameManager.POPUP_LIST>())
        {
            gm = LiveRun();
            Show(gm, kind);
            if (gm.GetPopup(kind) is { isActive: true } popup)
                faults.AddRange(LayoutLint.Check(popup.gameObject, kind.ToString()));
            Close(gm);
        }
        Assert.True(faults.Count == 0, $"{language} at {scale} %:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>What the player sees on top: the message box, else the top popup, else the achievements, else the whole lobby.</summary>
    SceneObject TopScreen(LobbyManager lobby)
    {
        if (NoticePopup.IsActive) return NoticePopup.Instance!.panel!;
        if (lobby.OpenPopupList.Count > 0) return lobby.OpenPopupList[^1].gameObject;
        if (host.world.FindObjectOfType<AchievementsScreen>() is { isDestroyed: false } achievements) return achievements.gameObject;
        return lobby.gameObject.Root();
    }
}

static class SceneObjectRoot
{
    public static SceneObject Root(this SceneObject o)
    {
        while (o.parent != null) o = o.parent;
        return o;
    }
}
