using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.lobby;

/// <summary>One row of a board: position (a medal for the first three), name, score and the board's symbol.</summary>
public class RankItem : Component
{
    public enum KIND { KILL = 0, METER = 1, RICH = 2 }

    public UISprite? icon_rank;
    public UILabel? lb_rank, lb_nickname, lb_score;
    public SceneObject? go_1st;
    /// <summary>Marks the player's own row.</summary>
    public SceneObject? blue_line;
    public UISprite? icon_mark;
    public KIND kind;
    public PlayerLeaderboardEntry? entry;
    /// <summary>On the daily board: play this player's verified run, or race it in today's challenge.</summary>
    public SceneObject? btn_watch, btn_race;

    // In Start: the builder gives the row its buttons after adding this component.
    protected override void Start()
    {
        if (btn_watch != null)
            UIEventListener.Get(btn_watch).onClick = _ => { if (entry != null) DailyChallenge.instance?.WatchRun(entry); };
        if (btn_race != null)
            UIEventListener.Get(btn_race).onClick = _ => { if (entry != null) DailyChallenge.instance?.RaceRun(entry); };
    }

    static readonly string[] medals = { "ImageZombiecub", "ImageSecond", "ImageThird" };
    static readonly string[] marks = { "ImageKillZombie", "ImageMeter", "ImageRichgold" };

    // Numbers shown in rows, formatted once each: a scrolling list refills rows without making new strings.
    static readonly Dictionary<int, string> rank_texts = new(), score_texts = new();
    const int TEXT_CACHE_MAX = 4096;

    /// <summary>From <see cref="entry"/>: its 0-based position as the rank, and whether it is the player.</summary>
    public void UpdateUI()
    {
        if (entry == null)
            return;
        var me = PlayFabBase.Instance?.PlayFabId ?? "";
        var is_me = me.Length > 0 && entry.PlayFabId == me;
        UpdateUI(entry.Position + 1, entry.DisplayName ?? "", entry.StatValue, is_me);
        btn_watch?.SetActive(entry.StatValue > 0);
        // The player's own run is the ghost he always has; the buttons race the others.
        btn_race?.SetActive(entry.StatValue > 0 && !is_me);
    }

    public void UpdateUI(int rank, string nick, int score, bool is_me)
    {
        if (entry == null)
        {
            btn_watch?.SetActive(false);
            btn_race?.SetActive(false);
        }
        var has_medal = rank is >= 1 and <= 3;
        if (lb_rank != null)
            lb_rank.text = rank <= 0 ? "-" : Cached(rank_texts, rank, "{0}");
        if (lb_nickname != null)
            lb_nickname.text = string.IsNullOrEmpty(nick) ? PlayFabCenter.NO_NAME : nick;
        blue_line?.SetActive(is_me);
        if (icon_rank != null)
        {
            // A row without a rank ("-") shows its label, not a medal.
            icon_rank.gameObject.SetActive(has_medal);
            lb_rank?.gameObject.SetActive(!has_medal);
            go_1st?.SetActive(rank == 1);
            if (has_medal)
            {
                icon_rank.spriteName = medals[rank - 1];
                icon_rank.MakePixelPerfect();
            }
        }
        if (icon_mark != null && (uint)kind < (uint)marks.Length)
        {
            icon_mark.spriteName = marks[(int)kind];
            icon_mark.MakePixelPerfect();
        }
        if (lb_score != null)
            lb_score.text = Cached(score_texts, score, "{0:#,##0}");
    }

    static string Cached(Dictionary<int, string> cache, int value, string format)
    {
        if (cache.TryGetValue(value, out var text))
            return text;
        if (cache.Count >= TEXT_CACHE_MAX)
            cache.Clear();
        text = string.Format(CultureInfo.InvariantCulture, format, value);
        cache[value] = text;
        return text;
    }
}
