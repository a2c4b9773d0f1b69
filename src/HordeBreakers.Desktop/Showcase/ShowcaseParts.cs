using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Desktop;

/// <summary>Slides a texture's visible part so a tiling picture seems to move down the screen.</summary>
public sealed class ScrollingTexture : Component
{
    public float unitsPerSecond = 0.3f;
    UITexture? texture;

    protected override void Awake() => texture = GetComponent<UITexture>();

    protected override void Update()
    {
        if (texture == null) return;
        var uv = texture.uvRect;
        uv.y -= unitsPerSecond * Time.deltaTime;
        if (uv.y < -1f) uv.y += 1f;
        texture.uvRect = uv;
    }
}

/// <summary>Shows the game clock and frame count; rebuilds its text only when the shown tenth of a second changes.</summary>
public sealed class ClockLabel : Component
{
    public UILabel? label;
    int shownTenths = -1;

    protected override void Update()
    {
        if (label == null) return;
        int tenths = (int)(Time.unscaledTime * 10f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        label.text = $"{tenths / 10}.{tenths % 10} s  ·  frame {Time.frameCount}";
    }
}

/// <summary>Sets off an explosion over one hero after another, so the scene keeps moving by itself.</summary>
public sealed class BurstTimer : Component
{
    public SceneObject? row;
    public readonly List<Transform> targets = new();
    public float interval = 0.8f;
    static readonly string[] Effects = { "ClusterExplosionYellow", "TallExplosionBlue", "TallExplosionPink", "PickupExplodeGreen" };
    ParticleEmitter? emitter;
    float next = 0.1f;
    int count;

    protected override void Start()
    {
        var fx = new SceneObject("Hero Burst", row);
        emitter = fx.AddComponent<ParticleEmitter>();
        emitter.depth = 12;
    }

    protected override void Update()
    {
        if (emitter == null || targets.Count == 0 || Time.time < next) return;
        next += interval;
        var target = targets[(count * 3) % targets.Count].localPosition;
        emitter.transform.localPosition = new Vector3(target.X, target.Y + 40, 0);
        emitter.Play(Effects[count % Effects.Length]);
        count++;
    }
}

/// <summary>Scrolls a list slowly up and down by itself; a drag by the player takes over for a while.</summary>
public sealed class AutoScroll : Component
{
    public UIScrollView? scrollView;
    public float unitsPerSecond = 40f;
    public float pauseAfterDrag = 3f;
    float direction = 1f, resumeAt, travelled;

    protected override void Update()
    {
        var sv = scrollView;
        if (sv == null) return;
        if (sv.isDragging) { resumeAt = Time.time + pauseAfterDrag; return; }
        if (Time.time < resumeAt || !sv.shouldMoveVertically) return;
        float range = sv.bounds.size.Y - sv.Panel.baseClipRegion.W;
        float step = unitsPerSecond * Time.deltaTime * direction;
        travelled += step;
        if (travelled > range || travelled < 0)
        {
            direction = -direction;
            travelled = Math.Clamp(travelled, 0, range);
            return;
        }
        sv.MoveRelative(new Vector3(0, step, 0));
    }
}
