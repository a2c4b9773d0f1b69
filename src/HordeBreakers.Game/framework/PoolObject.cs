using System.Numerics;

namespace HordeBreakers.Game.framework;

/// <summary>Marks an object made by a <see cref="PoolManager"/>: whether it is handed out, and its original scale.</summary>
public class PoolObject : Component
{
    public bool _isActive;
    /// <summary>The local scale the object had when it was made; restored at every hand-out.</summary>
    public Vector3 scale = Vector3.One;
    /// <summary>The pool that made the object (membership without searching the pool's list).</summary>
    public PoolManager? owner;

    public bool isActive
    {
        get => _isActive;
        set => _isActive = value;
    }
}
