using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// Today's daily challenge: its date, hero and level, its board with the player's own row, his best today, how the
/// last posted run fared, and "Play". Offline it says so and offers nothing to play.
/// </summary>
public class PopupDailyChallenge : PopupBase
{
    public SceneObject? btn_close;
    public UIButton? btn_play;
    public UILabel? lb_challenge, lb_best, lb_status;
    public DailyBoard? board;
    /// <summary>The board's two views: the world (top ten and neighbours) and the player's friends.</summary>
    public UIToggle? tg_world, tg_friends;

    protected override void Awake()
    {
        base.Awake();
        board?.Subscribe();
        EventManager.AddListener(DailyChallenge.EVENT.CHANGED, Show);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, Show);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetFriendLeaderBoard, () => board?.FriendsArrived());
    }

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = _ => { TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button); ClosePopup(); };
        if (btn_play != null)
            UIEventListener.Get(btn_play.gameObject).onClick = ClickPlay;
        tg_world?.onChange.Add(() => { if (tg_world.value) board?.ShowFriends(false); });
        tg_friends?.onChange.Add(() => { if (tg_friends.value) board?.ShowFriends(true); });
    }

    public override void OpenPopup()
    {
        // What is already known is drawn first, then the refresh is requested; later changes
        // redraw through the listeners set in Awake.
        Show();
        DailyChallenge.instance?.Refresh();
    }

    void Show()
    {
        if (!isActive)
            return;
        var daily = DailyChallenge.instance;
        var state = daily?.state ?? DailyChallenge.STATE.OFFLINE;
        var today = daily?.today;
        if (today != null)
            board?.ShowBoard(today.StatisticName);
        else
            board?.InitMyRank();
        Set(lb_challenge, state switch
        {
            DailyChallenge.STATE.READY when today != null => string.Format(CultureInfo.InvariantCulture, Text("Daily_Today"),
                DailyChallenge.DateText(today.Date), HeroName(today.Hero), today.Level),
            DailyChallenge.STATE.OFFLINE => Text("Daily_Offline"),
            _ => Text("Daily_Loading"),
        });
        var best = daily?.BestToday() ?? 0;
        Set(lb_best, state != DailyChallenge.STATE.READY ? ""
            : best > 0 ? string.Format(CultureInfo.InvariantCulture, Text("Daily_Best"), best.ToString("#,##0", CultureInfo.InvariantCulture))
            : Text("Daily_NoBest"));
        // A run on changed rules could never verify: the challenge waits until such mods are off.
        var modded = mods.ModBook.RunIsModded;
        Set(lb_status, daily == null ? "" : modded && daily.post is DailyChallenge.POST.NONE ? Text("Daily_Modded") : Outcome(daily));
        if (btn_play != null)
            btn_play.isEnabled = state == DailyChallenge.STATE.READY && daily!.post != DailyChallenge.POST.POSTING && !modded;
    }

    static string Outcome(DailyChallenge daily) => daily.post switch
    {
        DailyChallenge.POST.POSTING => Text("Daily_Posting"),
        DailyChallenge.POST.QUEUED => Text("Daily_Queued"),
        DailyChallenge.POST.ACCEPTED when daily.RankToday() is > 0 and var rank => string.Format(CultureInfo.InvariantCulture,
            Text("Daily_Accepted"), Amount(daily.accepted_score), rank),
        DailyChallenge.POST.ACCEPTED => string.Format(CultureInfo.InvariantCulture, Text("Daily_AcceptedNoRank"), Amount(daily.accepted_score)),
        DailyChallenge.POST.REFUSED => Text("Daily_Refused"),
        DailyChallenge.POST.UNREACHABLE => Text("Daily_Unreachable"),
        DailyChallenge.POST.LOST => Text("Daily_Lost"),
        _ => Text("Daily_Rules"),
    };

    void ClickPlay(SceneObject button)
    {
        // The run is posted to a public board: like the rankings, that waits for the player's consent.
        if (!UserData.Instance.is_privacy && LobbyManager.instance?.GetPopup(LobbyManager.POPUP_LIST.Popup_Privacy) is PopupPrivacy privacy)
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
            privacy.next = LobbyManager.POPUP_LIST.Popup_DailyChallenge;
            ClosePopup();
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.Popup_Privacy);
            return;
        }
        if (DailyChallenge.instance is not { } daily || !daily.Play())
            return;
        ClosePopup();
        // A challenge books nothing into the profile: it plays on a scratch session; its replay goes to the server.
        BattleEntry.Fade(() =>
        {
            PlayerSession.BeginScratch();
            BattleEntry.Enter();
        });
    }

    /// <summary>
    /// "knight" becomes "Knight"; an empty name is returned as it is, because hero[0] would throw.
    /// </summary>
    static string HeroName(string hero) => hero.Length == 0 ? hero : char.ToUpperInvariant(hero[0]) + hero[1..];

    static string Amount(int v) => v.ToString("#,##0", CultureInfo.InvariantCulture);

    static string Text(string key) => TarnDefines.GetLocalization(key);

    static void Set(UILabel? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
