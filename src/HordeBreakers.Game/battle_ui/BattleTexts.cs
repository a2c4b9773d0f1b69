using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The battle's own texts: each a localisation key with its English form, which stands when no table is loaded
/// (the localisation table carries the same English text and its Korean one).
/// </summary>
public static class BattleTexts
{
    public readonly record struct Text(string key, string english);

    public static readonly Text BEST = new("UI_Battle_Best", "BEST");
    public static readonly Text NEW_BEST = new("UI_Battle_NewBest", "NEW BEST");
    public static readonly Text FEVER = new("UI_Battle_Fever", "FEVER");
    public static readonly Text STAGE = new("UI_Battle_Stage", "STAGE");
    public static readonly Text MISSION = new("UI_Battle_Mission", "Mission #{0}");
    public static readonly Text STAGE_CLEAR = new("UI_Battle_StageClear", "Stage {0} Clear");
    public static readonly Text STAGE_KILLS = new("UI_Battle_StageKills", "{0} / {1} Kills");
    public static readonly Text BONUS_100 = new("UI_Battle_Bonus100", "Bonus : stage {0} * 100");
    public static readonly Text BONUS_50 = new("UI_Battle_Bonus50", "Bonus : stage {0} * 50");
    public static readonly Text BONUS_20 = new("UI_Battle_Bonus20", "Bonus : stage {0} * 20");
    public static readonly Text RESULT_STAGE = new("UI_Battle_ResultStage", "Stage {0}");
    public static readonly Text GHOST_PASSED = new("UI_Battle_GhostPassed", "GHOST PASSED");
    public static readonly Text REPLAY = new("UI_Watch_Replay", "REPLAY");
    public static readonly Text PASSED_NAME = new("UI_Battle_PassedName", "PASSED {0}");

    public static readonly Text[] All =
        { BEST, NEW_BEST, FEVER, STAGE, MISSION, STAGE_CLEAR, STAGE_KILLS, BONUS_100, BONUS_50, BONUS_20, RESULT_STAGE, GHOST_PASSED, REPLAY, PASSED_NAME };

    /// <summary>A fixed caption: its English form, followed across languages when the table has the key.</summary>
    public static void Localize(UILabel label, Text text)
    {
        label.text = text.english;
        if (Localization.Exists(text.key))
            TarnDefines.LocalizeLabel(label, text.key);
    }

    /// <summary>The text in the current language, or its English form when the table lacks it.</summary>
    public static string Get(Text text) => Localization.Exists(text.key) ? Localization.Get(text.key) : text.english;

    public static string Format(Text text, int a) => string.Format(CultureInfo.InvariantCulture, Get(text), a);

    public static string Format(Text text, int a, int b) => string.Format(CultureInfo.InvariantCulture, Get(text), a, b);
}
