namespace HordeBreakers.Engine.UI;

/// <summary>
/// Marks an area whose controls the keyboard and gamepad focus may visit (a popup, a menu, the message box).
/// Controls outside every scope, such as the battle's steering areas, are left to the pointer.
/// </summary>
public interface IFocusScope
{
    /// <summary>False for an area that shares the screen with steering (the battle's HUD): the keys steer there.</summary>
    bool acceptsFocus => true;

    /// <summary>
    /// The control the focus starts on when the area appears (the choice that loses nothing in a dialog that could
    /// lose something); null starts on the first control in reading order.
    /// </summary>
    SceneObject? defaultFocus => null;
}

/// <summary>A focus scope for an area that is neither a popup nor a menu (the lobby's top bar).</summary>
public sealed class UIFocusGroup : Component, IFocusScope
{
    public SceneObject? defaultControl;
    SceneObject? IFocusScope.defaultFocus => defaultControl;
}
