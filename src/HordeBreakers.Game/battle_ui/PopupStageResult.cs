using System.Collections;
using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The end of a stage: the share of the stage's zombies killed fills a bar over one second of game time, and the
/// stage bonus it reaches (20, 50 or 100 coins a stage number from one half, 80 % and all of them) goes into the
/// run's coins. Locked while it runs; it closes itself.
/// </summary>
public class PopupStageResult : PopupBase
{
    public UILabel? lb_stage_clear, lb_kill, lb_bonus;
    public NumberUI? bonus_gold_N;
    public UIProgressBar? slider_clear;
    public int kills;
    public float clear;
    public float time_slider;
    public bool is_play_slider;
    public int bonus_x;

    int shown_tier = -1;

    /// <summary>The platform achievement of a perfect stage, for stages 1 to <see cref="PERFECT_STAGE_LAST"/>.</summary>
    public const string PERFECT_STAGE = "achievement_perfect_stage_{0}";
    public const int PERFECT_STAGE_LAST = 10;

    /// <summary>Bar value from which each bonus factor applies, highest first.</summary>
    static readonly (float from, int factor)[] tiers = { (1f, 100), (0.8f, 50), (0.5f, 20) };
    static readonly BattleTexts.Text[] tier_texts = { BattleTexts.BONUS_100, BattleTexts.BONUS_50, BattleTexts.BONUS_20 };

    public override void OpenPopup()
    {
        isLock = true;
        int stage = GameConfig.stage_no;
        var list = GameConfig.stage_kill;
        kills = stage >= 1 && stage - 1 < list.Count ? list[stage - 1] : 0;
        int spawned = GameConfig.stage_enemy_count;
        clear = spawned > 0 ? (float)kills / spawned : 0f;
        slider_clear?.Set(0f, notify: false);
        time_slider = 0f;
        // A stage below half its zombies pays nothing, whatever the stage before it reached.
        bonus_x = 0;
        if (lb_stage_clear != null)
            lb_stage_clear.text = BattleTexts.Format(BattleTexts.STAGE_CLEAR, stage);
        if (lb_kill != null)
            lb_kill.text = BattleTexts.Format(BattleTexts.STAGE_KILLS, kills, spawned);
        if (kills >= spawned && !LobbyConfig.is_premium_free && stage >= 1 && stage <= PERFECT_STAGE_LAST)
            Tarn_Platform.instance?.UpdateAchievements(string.Format(CultureInfo.InvariantCulture, PERFECT_STAGE, stage));
        if (lb_bonus != null)
            lb_bonus.text = "";
        shown_tier = -1;
        bonus_gold_N?.Initialize();
        StartRoutine(Sequence());
    }

    IEnumerator Sequence()
    {
        is_play_slider = true;
        while (is_play_slider)
            yield return null;
        if (bonus_gold_N != null)
            bonus_gold_N.value = bonus_x;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
        GameConfig.coin += bonus_x;
        yield return new WaitForSeconds(0.5f);
        EventManager.Broadcast(GameUI.EVENT.UPDATE_ALL);
        yield return new WaitForSeconds(1f);
        isLock = false;
        ClosePopup();
    }

    protected override void Update()
    {
        if (!is_play_slider)
            return;
        time_slider += Defines.timeScale;
        bool last = time_slider > 1f;
        if (last)
            time_slider = 1f;
        var value = clear * time_slider;
        slider_clear?.Set(value, notify: false);
        ApplyTier(value);
        if (last)
            is_play_slider = false;
    }

    void ApplyTier(float value)
    {
        for (int i = 0; i < tiers.Length; i++)
        {
            if (value < tiers[i].from)
                continue;
            bonus_x = GameConfig.stage_no * tiers[i].factor;
            if (lb_bonus != null && shown_tier != i)
                lb_bonus.text = BattleTexts.Format(tier_texts[i], GameConfig.stage_no);
            shown_tier = i;
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Coin2);
            return;
        }
    }
}
