namespace HordeBreakers.Engine.UI;

/// <summary>
/// Marks an area whose controls the keyboard and gamepad focus may visit (a popup, a menu, the message box).
/// Controls outside every scope, such as the battle's steering areas, are left to the pointer.
/// </summary>
public interface IFocusScope
{
    /// <summary>False for an area that shares the screen with steering (the battle's HUD): the keys steer there.</summary>
    bool acceptsFocus => true;
}

/// <summary>A focus scope for an area that is neither a popup nor a menu (the lobby's top bar).</summary>
public sealed class UIFocusGroup : Component, IFocusScope { }
