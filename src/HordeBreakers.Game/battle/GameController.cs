using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle;

/// <summary>
/// Turns the player's input into control events on the bus: lane changes from the two touch areas, the arrow
/// keys (A/D, the gamepad), and the automatic fire request while the run is live. It moves nothing itself.
/// </summary>
public class GameController : Component
{
    public enum CONTROL { LEFT = 0, RIGHT = 1, BULLET = 2, UP = 3, DOWN = 4, BOOSTER = 5 }

    public enum EVENT { CONTROL = 0 }

    /// <summary>The two touch areas.</summary>
    public SceneObject? btn_left, btn_right;
    /// <summary>Their hint pictures: shown while the player steers with the pointer, hidden while on the keys or a pad.</summary>
    public SceneObject? img_left, img_right;
    bool hints_shown;

    readonly Action<SceneObject, bool> press_button;

    public GameController() => press_button = PressButton;

    protected override void Start()
    {
        if (btn_left != null) UIEventListener.Get(btn_left).onPress = press_button;
        if (btn_right != null) UIEventListener.Get(btn_right).onPress = press_button;
        // A run started from the keys (the focus frame is showing) starts without the touch hints.
        ShowHints(UIFocusNavigator.current is not { visible: true });
    }

    /// <summary>The hints follow the last input, as the focus frame does: a pointer press shows them, a key or pad button hides them.</summary>
    public static bool HintsAfter(bool shown, bool pointerPressed, bool keyDown) =>
        pointerPressed ? true : keyDown ? false : shown;

    void ShowHints(bool on)
    {
        hints_shown = on;
        img_left?.SetActive(on);
        img_right?.SetActive(on);
    }

    protected override void Update()
    {
        var input = World.current?.input;
        if (input != null)
        {
            var on = HintsAfter(hints_shown, input.pointerPressed, input.keyPressed);
            if (on != hints_shown)
                ShowHints(on);
        }
        if (GameConfig.is_pause)
            return;
        if (Input.GetActionDown(InputAction.SteerLeft))
            Send(CONTROL.LEFT);
        if (Input.GetActionDown(InputAction.SteerRight))
            Send(CONTROL.RIGHT);
        if (GameConfig.is_play && !GameConfig.bullet_is_reload)
            Send(CONTROL.BULLET);
    }

    public void PressButton(SceneObject go, bool is_press)
    {
        if (GameConfig.is_pause || !is_press)
            return;
        if (go == btn_left)
            Send(CONTROL.LEFT);
        else if (go == btn_right)
            Send(CONTROL.RIGHT);
    }

    public void HideButton() => ShowHints(false);

    static void Send(CONTROL c) => EventManager.Broadcast(EVENT.CONTROL, c);
}
