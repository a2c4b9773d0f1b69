using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The booster choice before the first stage: the boosters the player owns can be switched on for this run during
/// a countdown of about 3.3 s with game time frozen. The popup is locked while it runs, any lane control ends it,
/// and it always ends by starting the run.
/// </summary>
public class PopupGameItem : PopupBase
{
    /// <summary>Share of the countdown bar used up per second of engine time.</summary>
    public const float TIMER_SPEED = 0.3f;

    public SceneObject? go_shield, go_ultimate_x2, go_double_shot;
    public UIToggle? tg_shield, tg_ultimate_x2, tg_double_shot;
    public SceneObject? de_shield, de_ultimate_x2, de_double_shot;
    public UIProgressBar? slider_timer;
    /// <summary>How many of each booster the player owns, shown on its choice.</summary>
    public UILabel? lb_shield, lb_ultimate_x2, lb_double_shot;
    /// <summary>Runs when the choice is over; the game manager's run start.</summary>
    public Action? ActionStart;
    public bool is_play;

    Action<GameController.CONTROL>? on_control;

    protected override void Start()
    {
        foreach (var toggle in new[] { tg_shield, tg_ultimate_x2, tg_double_shot })
            toggle?.onChange.Add(OnChoice);
    }

    public override void OpenPopup()
    {
        isLock = true;
        is_play = false;
        var user = UserData.Instance;
        ShowChoice(go_shield, de_shield, lb_shield, user.item_shield);
        ShowChoice(go_ultimate_x2, de_ultimate_x2, lb_ultimate_x2, user.item_ultimate_2x);
        ShowChoice(go_double_shot, de_double_shot, lb_double_shot, user.item_double_shot);
        SetTimer(1f);
        on_control ??= OnCancel;
        EventManager.AddListener(GameController.EVENT.CONTROL, on_control);
    }

    static void ShowChoice(SceneObject? choice, SceneObject? cover, UILabel? count, int owned)
    {
        choice?.SetActive(owned > 0);
        cover?.SetActive(owned <= 0);
        if (count != null)
            count.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", owned);
    }

    /// <summary>Starts the countdown and freezes game time.</summary>
    public void Play()
    {
        is_play = true;
        Defines.timeScale = 0f;
    }

    /// <summary>Share of the countdown left, 1 when the choice opens.</summary>
    public float time_left { get; private set; }

    void SetTimer(float v)
    {
        time_left = v;
        slider_timer?.Set(v, notify: false);
    }

    protected override void Update()
    {
        if (!is_play)
            return;
        SetTimer(time_left - TIMER_SPEED * Time.deltaTime);
        if (time_left <= 0f)
            ForceClose();
    }

    void OnChoice()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.GameItemSelect);
        GameConfig.hero_item_shield = tg_shield?.value ?? false;
        GameConfig.hero_item_ultimate_x2 = tg_ultimate_x2?.value ?? false;
        GameConfig.hero_item_double_shot = tg_double_shot?.value ?? false;
        GameConfig.boosters_used = (GameConfig.hero_item_shield ? 1 : 0) + (GameConfig.hero_item_ultimate_x2 ? 1 : 0) + (GameConfig.hero_item_double_shot ? 1 : 0);
    }

    void OnCancel(GameController.CONTROL control) => ForceClose();

    /// <summary>Ends the choice with the toggles as they are and starts the run.</summary>
    public void ForceClose()
    {
        if (on_control != null)
            EventManager.RemoveListener(GameController.EVENT.CONTROL, on_control);
        isLock = false;
        is_play = false;
        SetTimer(0f);
        Defines.timeScale = 1f;
        ClosePopup();
        var start = ActionStart;
        ActionStart = null;
        start?.Invoke();
    }
}
