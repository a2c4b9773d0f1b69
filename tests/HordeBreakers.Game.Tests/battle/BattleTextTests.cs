/*
 * Checks the battle's wording in both languages: first the text table entry by entry, then the
 * labels shown on screen. Both tests switch the language through a GlobalOption component added
 * after Host has run. The second test drives one run through the HUD, the stage result and the run
 * result, gathers the texts of all three with Collect and judges the whole list at the end.
 */
using System.Text.RegularExpressions;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.battle;

public class BattleTextTests : BattleTest
{
    /// <summary>
    /// Two Latin letters in a row count as a word, so "x3" passes and "OK" does not.
    /// </summary>
    static readonly Regex english_word = new("[A-Za-z]{2,}");

    [Fact]
    public void Every_battle_text_has_its_english_form_in_the_table_and_a_korean_one()
    {
        Host();
        var option = new SceneObject("GlobalOption").AddComponent<GlobalOption>();
        option.ChangeLocalize(GlobalOption.Language.English);
        foreach (var t in BattleTexts.All)
            Assert.Equal(t.english, Localization.Get(t.key));
        option.ChangeLocalize(GlobalOption.Language.Korean);
        foreach (var t in BattleTexts.All)
        {
            Assert.True(Localization.Exists(t.key), t.key);
            Assert.DoesNotMatch(english_word, Localization.Get(t.key));
        }
    }

    [Fact]
    public void In_korean_no_label_of_the_hud_the_stage_result_or_the_run_result_shows_an_english_word()
    {
        Host();
        new SceneObject("GlobalOption").AddComponent<GlobalOption>().ChangeLocalize(GlobalOption.Language.Korean);
        Profile();
        var gm = Scene();
        Assert.True(RunUntilLive());
        var shown = new List<string>();
        // The new-best mark as it shows once a stored best is beaten.
        gm.game_ui!.go_new_best_meter!.SetActive(true);
        host!.Step(5);
        // Switched on once more so that Collect finds it active whatever the five frames did to
        // it.
        gm.game_ui.go_new_best_meter.SetActive(true);
        Collect(shown);
        Assert.Contains("신기록", shown);

        // A stage with every zombie killed, so the result shows the top bonus tier.
        GameConfig.stage_kill.Clear();
        GameConfig.stage_kill.Add(GameConfig.stage_enemy_count);
        gm.OpenPopup(GameManager.POPUP_LIST.Popup_StageResult);
        host.RunSeconds(1.3f);
        Collect(shown);

        gm.OnForceResult();
        Assert.True(host.RunUntil(() => gm.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is { isActive: true }, 10f));
        host.RunSeconds(2f);
        Collect(shown);

        // Guards the negative check below, which an empty list would pass as well.
        Assert.Contains(shown, t => t.Contains("스테이지"));
        Assert.DoesNotContain(shown, t => english_word.IsMatch(t));
    }

    /// <summary>
    /// Appends to the list, so texts from earlier screens stay in and repeated ones appear again.
    /// </summary>
    void Collect(List<string> into)
    {
        var labels = new List<UILabel>();
        host!.world.CollectActive(labels);
        foreach (var l in labels)
            if (l.enabled && !string.IsNullOrEmpty(l.text))
                into.Add(l.text);
    }
}
