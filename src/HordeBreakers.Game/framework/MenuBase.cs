using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>A full-screen menu of a scene; the scene's registry opens and closes it by its object's name.</summary>
public class MenuBase : Component, IFocusScope
{
    /// <summary>The keyboard and gamepad focus visits this menu's controls (off for the battle's HUD, where the keys steer).</summary>
    public bool acceptsFocus { get; set; } = true;

    public virtual void Open() => gameObject.SetActive(true);

    public virtual void Close() => gameObject.SetActive(false);

    public bool isActive => gameObject.activeInHierarchy;
}
