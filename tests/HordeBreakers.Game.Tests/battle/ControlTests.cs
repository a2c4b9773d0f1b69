/*
 * Checks how keys, gamepad buttons, touches and the automatic fire become GameController.CONTROL
 * events. Live starts a battle and subscribes to the controller's broadcasts; from then on they
 * collect in sent, which the tests count or clear. Input is injected into the host and is acted on
 * only when the host steps a frame. GameConfig's pause and play flags decide which controls still
 * go out.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.battle;

public class ControlTests : BattleTest
{
    readonly List<GameController.CONTROL> sent = new();

    /// <summary>
    /// The listener is added once the battle is live and no frame follows it here, so sent starts
    /// empty for the test.
    /// </summary>
    GameController Live()
    {
        Host();
        Profile();
        Scene();
        Assert.True(RunUntilLive());
        EventManager.AddListener<GameController.CONTROL>(GameController.EVENT.CONTROL, c => sent.Add(c));
        return host!.world.FindObjectOfType<GameController>()!;
    }

    /// <summary>The canvas point of a widget's centre, for a touch.</summary>
    static Vector2 CanvasOf(SceneObject o)
    {
        // The UI camera belongs to the running GameManager, so the scene has to be up before a
        // touch point can be worked out.
        var cam = GameManager.instance!.camera_ui!;
        return cam.WorldToCanvas(o.transform.position);
    }

    int Count(GameController.CONTROL c) => sent.Count(s => s == c);

    /// <summary>
    /// Three sources are tried together: a key tap, a click on the right-hand area, and five frames
    /// in which the automatic fire could ask for a shot.
    /// </summary>
    [Fact]
    public void While_paused_neither_touches_nor_keys_nor_the_automatic_fire_send_anything()
    {
        var controller = Live();
        GameConfig.is_pause = true;
        host!.input.InjectKeyTap(KeyCode.LeftArrow);
        host.Click(CanvasOf(controller.btn_right!));
        host.Step(5);
        Assert.Empty(sent);
    }

    [Fact]
    public void Holding_a_touch_area_sends_one_lane_change_and_the_hints_follow_the_pointer_and_the_keys()
    {
        var controller = Live();
        // True only when both arrows show. The hidden state is asserted with an "or" instead,
        // because negating this would also accept one arrow left on.
        bool Hints() => controller.img_left!.activeSelf && controller.img_right!.activeSelf;
        host!.input.InjectKeyTap(KeyCode.RightArrow);
        host.Step();
        Assert.False(controller.img_left!.activeSelf || controller.img_right!.activeSelf); // a key player sees no touch arrows

        var at = CanvasOf(controller.btn_left!);
        host.input.Inject(new InputEvent(InputEventKind.PointerMove, Position: at));
        host.input.Inject(new InputEvent(InputEventKind.PointerDown, Position: at));
        // The pointer stays down for twenty frames, yet one LEFT is expected: the press counts,
        // not its duration. The release and new click below bring the second.
        host.Step(20);
        Assert.Equal(1, Count(GameController.CONTROL.LEFT));
        Assert.True(Hints()); // a pointer press shows them
        host.input.Inject(new InputEvent(InputEventKind.PointerUp, Position: at));
        host.Step();
        host.Click(at);
        host.Step();
        Assert.Equal(2, Count(GameController.CONTROL.LEFT));

        host.input.InjectKeyTap(KeyCode.PadRight);
        host.Step();
        Assert.False(controller.img_left!.activeSelf || controller.img_right!.activeSelf); // and a pad button hides them again
    }

    /// <summary>
    /// A tap followed by one frame must yield exactly one control, so a key that repeated or also
    /// fired on release would fail here.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftArrow, GameController.CONTROL.LEFT)]
    [InlineData(KeyCode.A, GameController.CONTROL.LEFT)]
    [InlineData(KeyCode.PadLeft, GameController.CONTROL.LEFT)]
    [InlineData(KeyCode.RightArrow, GameController.CONTROL.RIGHT)]
    [InlineData(KeyCode.D, GameController.CONTROL.RIGHT)]
    [InlineData(KeyCode.PadRight, GameController.CONTROL.RIGHT)]
    public void Keys_and_the_gamepad_steer(KeyCode key, GameController.CONTROL control)
    {
        Live();
        host!.input.InjectKeyTap(key);
        host.Step();
        Assert.Equal(1, Count(control));
    }

    [Fact]
    public void With_an_empty_magazine_the_fire_request_goes_out_every_frame_and_after_the_fall_only_lane_changes_do()
    {
        Live();
        // An empty magazine does not silence the controller: ten frames give ten BULLET requests,
        // so it is not the place where the bullet count limits fire.
        GameConfig.bullet_count = 0;
        sent.Clear();
        host!.Step(10);
        Assert.Equal(10, Count(GameController.CONTROL.BULLET));
        // Ending play stops the fire requests but not the steering, which is why the tap must
        // still arrive as one RIGHT.
        GameConfig.is_play = false;
        sent.Clear();
        host.input.InjectKeyTap(KeyCode.RightArrow);
        host.Step(10);
        Assert.Equal(0, Count(GameController.CONTROL.BULLET));
        Assert.Equal(1, Count(GameController.CONTROL.RIGHT));
    }
}
