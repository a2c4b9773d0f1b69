using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// A ribbon through the object's recent world positions, drawn as a chain of rotated sprite segments.
/// Points older than <see cref="time"/> drop off; width and colour run from the head (<c>start</c>) to the
/// tail (<c>end</c>). Pooled movers call <see cref="Clear"/> when reissued so no streak joins two flights.
/// </summary>
public sealed class TrailRenderer : Renderable
{
    Vector2[] points = Array.Empty<Vector2>();
    float[] stamps = Array.Empty<float>();
    int head, count; // ring buffer: head is the newest point
    float now;
    bool spriteLooked;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float time = 0.25f;
    public float startWidth = 16f, endWidth = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>A new point is laid only after moving this far (world units) from the last one.</summary>
    public float minVertexDistance = 4f;
    /// <summary>Most points kept; the oldest go first when full.</summary>
    public int capacity = 48;
    public bool emitting = true;
    /// <summary>Clears the trail each time the object is enabled.</summary>
    public bool clearOnEnable = true;
    public AnimationClock clock = AnimationClock.Scaled;
    public float timeScale = 1f;
    /// <summary>
    /// Ribbon picture; a thin slice through its horizontal centre is stretched along the trail, so a soft round
    /// sprite gives a ribbon with soft edges. Loaded by <see cref="spriteName"/> when not set.
    /// </summary>
    public Sprite? sprite;
    public string spriteName = "fx_dot";

    public int pointCount => count;

    protected override void Awake() => Allocate();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (clearOnEnable) Clear();
    }

    void Allocate()
    {
        var n = Math.Max(2, capacity);
        if (points.Length == n) return;
        points = new Vector2[n];
        stamps = new float[n];
        head = count = 0;
    }

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void LateUpdate()
    {
        // After Update and tweens, so the trail sees where the object ended up this frame.
        if (clock != AnimationClock.Manual) Advance(AnimationClocks.Delta(clock));
    }

    /// <summary>Ages the trail by <paramref name="seconds"/> and lays a point where the object is now.</summary>
    public void Advance(float seconds)
    {
        if (points.Length != Math.Max(2, capacity)) Allocate();
        now += seconds * timeScale;
        while (count > 0 && now - stamps[Oldest] >= time) count--;
        if (!emitting) return;
        var p = transform.position;
        var at = new Vector2(p.X, p.Y);
        if (count > 0 && Vector2.DistanceSquared(points[head], at) < minVertexDistance * minVertexDistance)
        {
            // Too close for a new point: the head follows the object.
            points[head] = at;
            if (count == 1) stamps[head] = now;
            return;
        }
        head = (head + 1) % points.Length;
        points[head] = at;
        stamps[head] = now;
        if (count < points.Length) count++;
    }

    int Oldest => (head - count + 1 + points.Length) % points.Length;

    public override void Draw(RenderContext ctx)
    {
        if (count < 2) return;
        if (sprite == null && !spriteLooked)
        {
            spriteLooked = true;
            sprite = Resources.LoadSprite(spriteName);
        }
        if (sprite == null) return;
        var src = sprite.rect;
        var sliceWidth = MathF.Min(2f, MathF.Abs(src.width));
        src = new RectF(src.x + (src.width - sliceWidth) * 0.5f, src.y, sliceWidth, src.height);
        var ppu = ctx.pixelsPerUnit;
        var scale = MathF.Abs(transform.lossyScale.X);
        int idx = head;
        var a = ctx.ToCanvas(new Vector3(points[idx], 0));
        var ua = Age01(idx);
        for (int k = 1; k < count; k++)
        {
            int next = (idx - 1 + points.Length) % points.Length;
            var b = ctx.ToCanvas(new Vector3(points[next], 0));
            var ub = Age01(next);
            var d = b - a;
            var len = d.Length();
            if (len > 0.01f)
            {
                var u = (ua + ub) * 0.5f;
                var width = (startWidth + (endWidth - startWidth) * u) * scale * ppu;
                var tint = Color.Lerp(startColor, endColor, u) * color;
                tint.a *= ctx.panelAlpha;
                if (width > 0f && tint.a > 0f)
                {
                    var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI); // canvas y is down: this is clockwise
                    ctx.backend.DrawTexture(sprite.texture, src, a, new Vector2(len, width), new Vector2(0, width * 0.5f), angle, tint, blend);
                }
            }
            a = b;
            ua = ub;
            idx = next;
        }
    }

    float Age01(int i) => time > 0f ? Math.Clamp((now - stamps[i]) / time, 0f, 1f) : 1f;
}
