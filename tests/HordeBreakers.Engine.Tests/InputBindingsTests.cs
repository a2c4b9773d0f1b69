/*
 * Checks rebinding of actions per device, the refusals, and the text form in which bindings are
 * stored. Pressed carries a set of bindings as text into a new InputSystem, injects key presses
 * and polls once, so the rebinding test sees the action a key triggers. The other tests ask
 * InputBindings itself through Format, Keys and PadButton.
 */
namespace HordeBreakers.Engine.Tests;

public sealed class InputBindingsTests
{
    /// <summary>
    /// Builds a fresh system for each call, so no key is still held from an earlier press. With
    /// from null it keeps the bindings it starts with.
    /// </summary>
    static InputSystem Pressed(InputBindings? from, params KeyCode[] keys)
    {
        var input = new InputSystem();
        if (from != null)
        {
            // Format and Load handle one device at a time, so both are copied.
            input.bindings.Load(BindingDevice.Keyboard, from.Format(BindingDevice.Keyboard));
            input.bindings.Load(BindingDevice.Gamepad, from.Format(BindingDevice.Gamepad));
        }
        foreach (var k in keys) input.Inject(new InputEvent(InputEventKind.KeyDown, k));
        // GetActionDown is read after this poll, which takes in the injected events.
        input.Poll();
        return input;
    }

    [Fact]
    public void A_rebound_key_steers_and_the_keys_it_replaced_no_longer_do()
    {
        var b = new InputBindings();
        Assert.Equal(RebindResult.Done, b.Rebind(InputAction.SteerLeft, BindingDevice.Keyboard, KeyCode.J));
        Assert.Equal(RebindResult.Done, b.Rebind(InputAction.SteerLeft, BindingDevice.Gamepad, KeyCode.PadLeftShoulder));
        Assert.True(Pressed(b, KeyCode.J).GetActionDown(InputAction.SteerLeft));
        Assert.True(Pressed(b, KeyCode.PadLeftShoulder).GetActionDown(InputAction.SteerLeft));
        // One new key replaces the whole default set: both keyboard keys and, separately, the pad
        // button.
        foreach (var old in new[] { KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft })
            Assert.False(Pressed(b, old).GetActionDown(InputAction.SteerLeft), $"{old} still steers");
        Assert.True(Pressed(b, KeyCode.D).GetActionDown(InputAction.SteerRight));
    }

    /// <summary>
    /// The conflicts are with defaults: A steers left and Escape is Back, so neither can go to
    /// another action.
    /// </summary>
    [Theory]
    // another action's key, on either device
    [InlineData(InputAction.Pause, BindingDevice.Keyboard, KeyCode.Escape, RebindResult.Conflict)]
    [InlineData(InputAction.SteerRight, BindingDevice.Keyboard, KeyCode.A, RebindResult.Conflict)]
    [InlineData(InputAction.Back, BindingDevice.Gamepad, KeyCode.PadStart, RebindResult.Conflict)]
    // keys the menus need
    [InlineData(InputAction.Back, BindingDevice.Keyboard, KeyCode.Return, RebindResult.Reserved)]
    [InlineData(InputAction.Pause, BindingDevice.Keyboard, KeyCode.Tab, RebindResult.Reserved)]
    [InlineData(InputAction.Back, BindingDevice.Gamepad, KeyCode.PadA, RebindResult.Reserved)]
    // the wrong device
    [InlineData(InputAction.Pause, BindingDevice.Gamepad, KeyCode.Q, RebindResult.WrongDevice)]
    [InlineData(InputAction.Pause, BindingDevice.Keyboard, KeyCode.PadY, RebindResult.WrongDevice)]
    public void A_refused_binding_leaves_every_binding_as_it_was(InputAction action, BindingDevice device, KeyCode key, RebindResult expected)
    {
        var b = new InputBindings();
        var before = (b.Format(BindingDevice.Keyboard), b.Format(BindingDevice.Gamepad));
        Assert.Equal(expected, b.Rebind(action, device, key));
        // Both devices are compared as text, so a change to the other device would show as well.
        Assert.Equal(before, (b.Format(BindingDevice.Keyboard), b.Format(BindingDevice.Gamepad)));
    }

    [Fact]
    public void Bindings_survive_their_text_and_reset_to_the_defaults()
    {
        var b = new InputBindings();
        b.Rebind(InputAction.Pause, BindingDevice.Keyboard, KeyCode.Q);
        b.Rebind(InputAction.Back, BindingDevice.Gamepad, KeyCode.PadSelect);
        var copy = new InputBindings();
        Assert.True(copy.Load(BindingDevice.Keyboard, b.Format(BindingDevice.Keyboard)));
        Assert.True(copy.Load(BindingDevice.Gamepad, b.Format(BindingDevice.Gamepad)));
        // Q stands alone: the default key P is gone, not joined by it.
        Assert.Equal(new[] { KeyCode.Q }, copy.Keys(InputAction.Pause));
        Assert.Equal(KeyCode.PadSelect, copy.PadButton(InputAction.Back));
        copy.ResetToDefaults();
        Assert.Equal(new[] { KeyCode.LeftArrow, KeyCode.A }, copy.Keys(InputAction.SteerLeft));
        Assert.Equal(KeyCode.PadB, copy.PadButton(InputAction.Back));
    }

    /// <summary>
    /// One bad name costs its own action, while a key given twice costs the whole text, so Pause is
    /// P there and not Q.
    /// </summary>
    [Theory]
    [InlineData("SteerLeft=Banana;Pause=Q", "SteerLeft", "LeftArrow+A")]    // an unknown key name keeps that action's default
    [InlineData("SteerLeft=Q;Pause=Q", "Pause", "P")]                      // one key for two actions: all defaults
    [InlineData("Pause=Return", "Pause", "P")]                             // a menu key cannot be bound
    [InlineData("garbage;;=;Pause=", "Back", "Escape")]
    [InlineData("Pause=Q", "Pause", "Q")]
    public void Broken_stored_bindings_fall_back_to_defaults_without_failing(string text, string action, string keys)
    {
        var b = new InputBindings();
        b.Load(BindingDevice.Keyboard, text);
        Assert.Equal(keys, string.Join("+", b.Keys(Enum.Parse<InputAction>(action))));
    }
}
