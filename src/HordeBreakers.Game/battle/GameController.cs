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
    /// <summary>Their hint pictures, hidden at the first press.</summary>
    public SceneObject? img_left, img_right;

    readonly Action<SceneObject, bool> press_button;

    public GameController() => press_button = PressButton;

    protected override void Start()
    {
        if (btn_left != null) UIEventListener.Get(btn_left).onPress = press_button;
        if (btn_right != null) UIEventListener.Get(btn_right).onPress = press_button;
    }

    protected override void Update()
    {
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
        HideButton();
    }

    public void HideButton()
    {
        img_left?.SetActive(false);
        img_right?.SetActive(false);
    }

    static void Send(CONTROL c) => EventManager.Broadcast(EVENT.CONTROL, c);
}
