using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Finds overlapping trigger pairs once per frame with a sort-and-sweep along the axis where the colliders
/// are most spread out, keeps the pair set between frames and reports OnTriggerEnter2D once when a pair starts
/// touching, OnTriggerStay2D every later frame, and OnTriggerExit2D when it separates or one side is
/// deactivated or destroyed. Every buffer is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class ContactSystem : IWorldSystem
{
    struct Entry
    {
        public Collider2D collider;
        public Vector2 min, max;     // broad-phase box, including the swept path of continuous colliders
        public Vector2 center, start; // this frame's centre and where it was last frame (start == center when not tracked)
        public float lo, hi;         // extent along the sweep axis
    }

    struct Pair
    {
        public Collider2D a, b;
        public int activationA, activationB;
        public int frame;
    }

    enum Kind : byte { Enter, Stay, Exit }

    struct Event
    {
        public Collider2D a, b;
        public long key;
        public Kind kind;
    }

    readonly List<Collider2D> colliders = new(256);
    readonly List<Collider2D> queryColliders = new(256);
    Entry[] entries = new Entry[256];
    int entryCount;
    readonly Dictionary<long, Pair> pairs = new(512);
    readonly List<Event> events = new(256);
    readonly List<Event> exits = new(64);
    readonly List<long> staleKeys = new(64);
    int frame;

    static readonly Comparison<Entry> ByLo = (x, y) => x.lo.CompareTo(y.lo);

    /// <summary>The contact system of a world, installed on <c>world.contacts</c> the first time it is needed.</summary>
    public static ContactSystem For(World world)
    {
        if (world.contacts is ContactSystem c) return c;
        if (world.contacts != null)
            throw new InvalidOperationException($"world.contacts holds a {world.contacts.GetType().Name}, not a ContactSystem");
        c = new ContactSystem();
        world.contacts = c;
        return c;
    }

    /// <summary>Pairs touching after the last tick.</summary>
    public int pairCount => pairs.Count;

    public void Tick(World world)
    {
        frame++;
        Gather(world);
        FindPairs();
        FindSeparations();
        RememberPositions();
        Dispatch();
    }

    // Broad phase ----------------------------------------------------------------------------

    void Gather(World world)
    {
        world.CollectActive(colliders);
        if (entries.Length < colliders.Count) entries = new Entry[Math.Max(colliders.Count, entries.Length * 2)];
        entryCount = 0;
        double sx = 0, sy = 0, sxx = 0, syy = 0;
        foreach (var c in colliders)
        {
            var (center, half) = c.GetWorldBounds();
            // Every collider's last centre is kept, so a slow target's own step counts in a fast mover's sweep;
            // only continuous colliders widen their broad-phase box over the path.
            var start = c.HasSweepOrigin ? c.sweepOrigin : center;
            var from = c.continuous ? start : center;
            var min = Vector2.Min(center, from) - half;
            var max = Vector2.Max(center, from) + half;
            entries[entryCount++] = new Entry { collider = c, min = min, max = max, center = center, start = start };
            sx += center.X; sy += center.Y; sxx += center.X * center.X; syy += center.Y * center.Y;
        }
        // Sweep along the axis with the larger spread: the street's lanes line colliders up in x.
        bool alongY = entryCount > 1 && syy - sy * sy / entryCount > sxx - sx * sx / entryCount;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            e.lo = alongY ? e.min.Y : e.min.X;
            e.hi = alongY ? e.max.Y : e.max.X;
        }
        entries.AsSpan(0, entryCount).Sort(ByLo);
    }

    void FindPairs()
    {
        events.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            ref var a = ref entries[i];
            for (int j = i + 1; j < entryCount; j++)
            {
                ref var b = ref entries[j];
                if (b.lo > a.hi) break;
                if (a.min.X > b.max.X || b.min.X > a.max.X || a.min.Y > b.max.Y || b.min.Y > a.max.Y) continue;
                var ca = a.collider;
                var cb = b.collider;
                if (!ca.isTrigger && !cb.isTrigger) continue;
                if (ca.gameObject == cb.gameObject) continue;
                if (!Touching(ref a, ref b)) continue;
                Record(ca, cb);
            }
        }
    }

    static bool Touching(ref Entry a, ref Entry b)
    {
        if (a.collider.Overlaps(b.collider)) return true;
        if (!a.collider.continuous && !b.collider.continuous) return false;
        // Relative motion: hold b at its current place and move a's start by b's own step.
        var from = a.start + (b.center - b.start);
        return SweptHit(a.collider, from, a.center, b.collider, b.center);
    }

    void Record(Collider2D x, Collider2D y)
    {
        var (a, b) = x.contactId < y.contactId ? (x, y) : (y, x);
        long key = ((long)a.contactId << 32) | (uint)b.contactId;
        if (pairs.TryGetValue(key, out var p))
        {
            if (p.activationA == a.activation && p.activationB == b.activation)
            {
                p.frame = frame;
                pairs[key] = p;
                events.Add(new Event { a = a, b = b, key = key, kind = Kind.Stay });
                return;
            }
            // One side was deactivated and reissued since last frame: the old contact ended.
            exits.Add(new Event { a = p.a, b = p.b, key = key, kind = Kind.Exit });
        }
        pairs[key] = new Pair { a = a, b = b, activationA = a.activation, activationB = b.activation, frame = frame };
        events.Add(new Event { a = a, b = b, key = key, kind = Kind.Enter });
    }

    void FindSeparations()
    {
        staleKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.frame != frame)
            {
                staleKeys.Add(kv.Key);
                exits.Add(new Event { a = kv.Value.a, b = kv.Value.b, key = kv.Key, kind = Kind.Exit });
            }
        foreach (var k in staleKeys) pairs.Remove(k);
    }

    void RememberPositions()
    {
        for (int i = 0; i < entryCount; i++)
        {
            var c = entries[i].collider;
            c.sweepOrigin = entries[i].center;
            c.sweepEpoch = c.activation;
        }
    }

    // Callbacks ------------------------------------------------------------------------------

    void Dispatch()
    {
        // Callbacks may deactivate, destroy or reissue colliders; each side is checked just before its call.
        foreach (var e in exits)
        {
            Send(e.a, e.b, Kind.Exit);
            Send(e.b, e.a, Kind.Exit);
        }
        exits.Clear();
        foreach (var e in events)
        {
            if (e.kind == Kind.Enter && (!Alive(e.a) || !Alive(e.b)))
            {
                // Gone before it was told: forget the contact so no lone exit follows.
                if (pairs.TryGetValue(e.key, out var p) && p.a == e.a && p.b == e.b) pairs.Remove(e.key);
                continue;
            }
            Send(e.a, e.b, e.kind);
            Send(e.b, e.a, e.kind);
        }
        events.Clear();
        // Drop what the callbacks broke, so the next frame does not hold dead references.
        for (int i = 0; i < entryCount; i++) entries[i].collider = null!;
    }

    static bool Alive(Collider2D c) => c.isActiveAndEnabled && !c.isDestroyed;

    static void Send(Collider2D self, Collider2D other, Kind kind)
    {
        if (self.isDestroyed || !self.gameObject.activeInHierarchy) return;
        var comps = self.gameObject.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.Enter: c.OnTriggerEnter2D(other); break;
                case Kind.Stay: c.OnTriggerStay2D(other); break;
                default: c.OnTriggerExit2D(other); break;
            }
        }
    }

    // Swept queries --------------------------------------------------------------------------

    /// <summary>
    /// Moves <paramref name="mover"/>'s shape from one centre to another and reports the active colliders it
    /// would touch on the way (colliders of its own object excepted). True when anything is hit.
    /// </summary>
    public bool SweepTest(Collider2D mover, Vector2 from, Vector2 to, List<Collider2D>? hits = null)
    {
        var world = mover.gameObject.world;
        world.CollectActive(queryColliders);
        var half = mover.GetWorldBounds().half;
        var min = Vector2.Min(from, to) - half;
        var max = Vector2.Max(from, to) + half;
        bool any = false;
        foreach (var other in queryColliders)
        {
            if (other.gameObject == mover.gameObject) continue;
            var (oc, oh) = other.GetWorldBounds();
            if (oc.X - oh.X > max.X || oc.X + oh.X < min.X || oc.Y - oh.Y > max.Y || oc.Y + oh.Y < min.Y) continue;
            if (!SweptHit(mover, from, to, other, oc)) continue;
            any = true;
            if (hits == null) break;
            hits.Add(other);
        }
        queryColliders.Clear();
        return any;
    }

    /// <summary>Whether <paramref name="mover"/>'s shape, moving from one centre to another, touches <paramref name="other"/> (held still).</summary>
    static bool SweptHit(Collider2D mover, Vector2 from, Vector2 to, Collider2D other, Vector2 otherCenter)
    {
        if (mover is CircleCollider2D mc && other is CircleCollider2D oc)
        {
            var r = mc.worldRadius + oc.worldRadius;
            return SegmentPointDistanceSq(from, to, otherCenter) <= r * r;
        }
        // Boxes (and a circle against a box) use the box grown by the other shape's half extents;
        // for a circle this is slightly generous at the corners, which a hit test can afford.
        var grow = mover.GetWorldBounds().half + other.GetWorldBounds().half;
        return SegmentHitsBox(from, to, otherCenter - grow, otherCenter + grow);
    }

    static float SegmentPointDistanceSq(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Slab test of the segment a→b against an axis-aligned box.</summary>
    static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Slab(a.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(a.Y, d.Y, min.Y, max.Y, ref t0, ref t1);
    }

    static bool Slab(float start, float dir, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-6f) return start >= min && start <= max;
        var inv = 1f / dir;
        var near = (min - start) * inv;
        var far = (max - start) * inv;
        if (near > far) (near, far) = (far, near);
        t0 = MathF.Max(t0, near);
        t1 = MathF.Min(t1, far);
        return t0 <= t1;
    }
}
