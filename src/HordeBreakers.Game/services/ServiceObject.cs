using HordeBreakers.Engine;

namespace HordeBreakers.Game.services;

/// <summary>A service object of the boot scene reached through its static <see cref="instance"/>: the first one created claims it, and gives it up when destroyed.</summary>
public abstract class ServiceObject<T> : Component where T : ServiceObject<T>
{
    public static T? instance;

    protected override void Awake()
    {
        if (instance == null || instance.isDestroyed)
            instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
