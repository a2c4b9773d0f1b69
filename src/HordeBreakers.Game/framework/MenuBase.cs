namespace HordeBreakers.Game.framework;

/// <summary>A full-screen menu of a scene; the scene's registry opens and closes it by its object's name.</summary>
public class MenuBase : Component
{
    public virtual void Open() => gameObject.SetActive(true);

    public virtual void Close() => gameObject.SetActive(false);

    public bool isActive => gameObject.activeInHierarchy;
}
