using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>A 2D trigger shape on a scene object. The contact system reports overlaps to the object's components.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger = true;
    /// <summary>Centre offset in the object's local units.</summary>
    public Vector2 offset;
    /// <summary>
    /// Fast movers (bullets): the contact system tests the path from last frame's position to this one,
    /// so a thin target between two frames is still hit.
    /// </summary>
    public bool continuous;

    static int nextContactId;
    internal readonly int contactId = ++nextContactId;
    /// <summary>Counts activations, so a pooled collider reissued within a frame is a new contact.</summary>
    internal int activation;
    internal Vector2 sweepOrigin;
    internal int sweepEpoch = -1;

    protected override void OnEnable()
    {
        activation++;
        // A world with colliders needs contacts; hosts need not remember to install them.
        if (gameObject.world.contacts == null) ContactSystem.For(gameObject.world);
    }

    /// <summary>Forgets last frame's position after a teleport, so the next frame does not sweep across the jump.</summary>
    public void ResetSweep() => sweepEpoch = -1;

    internal bool HasSweepOrigin => sweepEpoch == activation;

    /// <summary>World-space axis-aligned bounds of the shape (centre and half extents).</summary>
    public abstract (Vector2 center, Vector2 half) GetWorldBounds();

    public Vector2 worldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Exact overlap test between two shapes in world space.</summary>
    public abstract bool Overlaps(Collider2D other);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = new(100, 100);

    public override (Vector2 center, Vector2 half) GetWorldBounds()
    {
        var s = transform.lossyScale;
        return (worldCenter, new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) * 0.5f);
    }

    public override bool Overlaps(Collider2D other)
    {
        var (c, h) = GetWorldBounds();
        if (other is CircleCollider2D circle) return circle.OverlapsBox(c, h);
        var (oc, oh) = other.GetWorldBounds();
        return MathF.Abs(c.X - oc.X) <= h.X + oh.X && MathF.Abs(c.Y - oc.Y) <= h.Y + oh.Y;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 50;

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override (Vector2 center, Vector2 half) GetWorldBounds()
    {
        var r = worldRadius;
        return (worldCenter, new Vector2(r, r));
    }

    internal bool OverlapsBox(Vector2 c, Vector2 h)
    {
        var p = worldCenter;
        var dx = MathF.Max(MathF.Abs(p.X - c.X) - h.X, 0);
        var dy = MathF.Max(MathF.Abs(p.Y - c.Y) - h.Y, 0);
        var r = worldRadius;
        return dx * dx + dy * dy <= r * r;
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D o)
        {
            var d = worldCenter - o.worldCenter;
            var r = worldRadius + o.worldRadius;
            return d.LengthSquared() <= r * r;
        }
        var (c, h) = other.GetWorldBounds();
        return OverlapsBox(c, h);
    }
}
