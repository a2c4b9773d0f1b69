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
    // One emitter per effect: replaying the same effect reuses its particles, switching would rebuild them.
    readonly List<ParticleEmitter> emitters = new();
    float next = 0.1f;
    int count;

    protected override void Start()
    {
        foreach (var name in Effects)
        {
            var e = new SceneObject("Hero Burst " + name, row).AddComponent<ParticleEmitter>();
            e.depth = 12;
            e.Play(name);
            e.Stop();
            emitters.Add(e);
        }
    }

    protected override void Update()
    {
        if (emitters.Count == 0 || targets.Count == 0 || Time.time < next) return;
        next += interval;
        var target = targets[(count * 3) % targets.Count].localPosition;
        var emitter = emitters[count % emitters.Count];
        emitter.transform.localPosition = new Vector3(target.X, target.Y + 40, 0);
        emitter.Play();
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
        float range = sv.bounds.size.Y - sv.panel.baseClipRegion.W;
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

/// <summary>
/// Escape or P pauses: engine time stops (tweens and animations hold, the clock label runs on) and a blurred
/// picture of the frame sits behind the "Paused" card. Without a capture (headless) a plain dim stands in.
/// </summary>
public sealed class PauseOverlay : Component
{
    public SceneObject? overlay;
    public UITexture? backdrop;
    public UIColorRect? dim;
    Action<IRenderBackend>? hook;
    bool paused;

    public bool isPaused => paused;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)) Toggle();
    }

    public void Toggle()
    {
        if (overlay == null || backdrop == null) return;
        paused = !paused;
        if (!paused)
        {
            AudioManager.current?.ResumeMusic();
            Time.timeScale = 1f;
            overlay.SetActive(false);
            backdrop.mainTexture = null; // lets the renderer reuse the picture's slot
            return;
        }
        Time.timeScale = 0f;
        AudioManager.current?.PauseMusic();
        if (World.current?.renderer is SceneRenderer renderer)
        {
            // Captured after this frame's cameras, before the card is shown, so the card is not in its own backdrop.
            hook = backend =>
            {
                renderer.afterCameras -= hook;
                var picture = backend.CaptureBlurred(2);
                backdrop.mainTexture = picture;
                if (dim != null) dim.color = new Color(0, 0, 0, picture == null ? 0.6f : 0.25f);
                if (paused) overlay.SetActive(true);
            };
            renderer.afterCameras += hook;
        }
        else overlay.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (paused) Time.timeScale = 1f;
    }
}
