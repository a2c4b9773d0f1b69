using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The bot's way through the lobby, as a player would go: it answers the message box, takes what a greeting
/// popup offers and closes it, then presses start and the mission sheet's start. It only clicks: every press
/// goes through the pointer and the real buttons, a short while apart. A daily challenge the player opened is
/// played once, and its outcome waited for.
/// </summary>
public class LobbyAutoplay : Component
{
    /// <summary>The lobby scene gets a bot: the current session's switch.</summary>
    public static bool is_on => PlayerSession.current.lobby_autoplay;

    /// <summary>Seconds between two presses, so each screen is seen before it is left.</summary>
    public float interval = 0.6f;

    float wait;

    protected override void Start() => wait = interval;

    protected override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f)
            return;
        var target = NextPress();
        if (target == null)
            return;
        wait = interval;
        Press(target);
    }

    /// <summary>What a player would press now, or nothing while the screen is busy.</summary>
    public static SceneObject? NextPress()
    {
        var lobby = LobbyManager.instance;
        if (lobby == null || !TarnDefines.IsTouch || LoadingUI.isActive || ScreenFader.instance is { isFading: true })
            return null;
        if (NoticePopup.IsActive)
            return NoticeAnswer(NoticePopup.Instance!);
        for (int i = lobby.OpenPopupList.Count - 1; i >= 0; i--)
        {
            var popup = lobby.OpenPopupList[i];
            if (!popup.isActive)
                continue;
            // The daily present is taken before the popup is closed.
            if (popup is PopupDailyBonus daily && Claimable(daily) is { } claim)
                return claim;
            // Opened by the player, the daily challenge is played once; a post under way is waited for.
            if (popup is PopupDailyChallenge challenge && DailyChallenge.instance is { } today)
            {
                if (today.state == DailyChallenge.STATE.LOADING || today.post is DailyChallenge.POST.POSTING or DailyChallenge.POST.QUEUED)
                    return null;
                if (today.state == DailyChallenge.STATE.READY && today.post == DailyChallenge.POST.NONE && today.BestToday() == 0
                    && challenge.btn_play is { isEnabled: true } play)
                    return Shown(play.gameObject);
            }
            return Shown(CloseButton(popup));
        }
        return lobby.currentMenu switch
        {
            LobbyManager.MENU_LIST.Menu_Main => Shown((lobby.GetMenu(LobbyManager.MENU_LIST.Menu_Main) as LobbyMenu_Main)?.btn_start),
            LobbyManager.MENU_LIST.Menu_Mission => MissionStart(lobby.GetMenu(LobbyManager.MENU_LIST.Menu_Mission) as LobbyMenu_Mission),
            _ => null,
        };
    }

    // News and notices are read and closed; questions are answered no (no store page, no quitting).
    static SceneObject? NoticeAnswer(NoticePopup box)
    {
        if (box.panel is not { activeInHierarchy: true })
            return null;
        return Shown(box.type == NoticePopup.TYPE.Confirm ? box.buttonOk : box.buttonNo);
    }

    static SceneObject? Claimable(PopupDailyBonus daily)
    {
        foreach (var cell in new[] { daily.day1, daily.day2, daily.day3, daily.day4, daily.day5 })
            if (Shown(cell?.go_active) is { } claim)
                return claim;
        return null;
    }

    static SceneObject? CloseButton(PopupBase popup) => popup switch
    {
        PopupDailyBonus daily => daily.btn_close,
        PopupReward reward => reward.btn_close,
        PopupHeroShop shop => shop.btn_close,
        PopupPrivacy privacy => privacy.btn_close,
        PopupOption option => option.btn_close,
        PopupRanking ranking => ranking.btn_close,
        PopupRareShop offer => offer.btn_close,
        PopupLanguage language => language.btn_close,
        PopupChangeName rename => rename.btn_close,
        PopupCoupon coupon => coupon.btn_close,
        PopupDailyChallenge daily => daily.btn_close,
        _ => null,
    };

    static SceneObject? MissionStart(LobbyMenu_Mission? menu) =>
        menu?.go_parent is { activeInHierarchy: true } ? Shown(menu.btn_start) : null;

    static SceneObject? Shown(SceneObject? button) => button is { activeInHierarchy: true } ? button : null;

    /// <summary>A click on the button's centre, seen by the next frame.</summary>
    public static void Press(SceneObject button)
    {
        var cam = Camera.ForLayer(button.layer);
        if (cam == null || World.current == null)
            return;
        World.current.input.InjectClick(cam.WorldToCanvas(button.transform.position));
    }

}
