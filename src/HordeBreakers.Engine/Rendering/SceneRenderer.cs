using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Draws every active camera in depth order; each camera draws the renderables on its layers,
/// sorted by panel depth, depth and enabling order. Reuses its lists so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IWorldSystem
{
    public readonly IRenderBackend backend;
    public Color clearColor = Color.black;
    readonly List<Renderable> all = new();
    readonly List<Entry> batch = new();
    readonly List<Camera> cams = new();
    readonly RenderContext ctx = new();
    /// <summary>Called after all cameras have drawn, before the frame ends (overlays, screenshots).</summary>
    public Action<IRenderBackend>? afterCameras;
    public int lastDrawCount { get; private set; }
    /// <summary>Sees each camera and renderable before it draws, and may leave one out (measuring only; null in play).</summary>
    public IDrawWatcher? watcher;

    struct Entry
    {
        public Renderable r;
        public RenderPanel? panel;
        public int panelDepth, depth;
        public long seq;
    }

    sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();
        // Sorting through an IComparer builds a delegate per call; a cached Comparison sorts without allocating.
        public static readonly Comparison<Entry> Comparison = Instance.Compare;
        public int Compare(Entry a, Entry b)
        {
            int c = a.panelDepth.CompareTo(b.panelDepth);
            if (c != 0) return c;
            c = a.depth.CompareTo(b.depth);
            return c != 0 ? c : a.seq.CompareTo(b.seq);
        }
    }

    sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly CameraOrder Instance = new();
        public static readonly Comparison<Camera> Comparison = Instance.Compare;
        public int Compare(Camera? a, Camera? b) => a!.depth.CompareTo(b!.depth);
    }

    public SceneRenderer(IRenderBackend backend) => this.backend = backend;

    public void Tick(World world)
    {
        backend.BeginFrame(clearColor);
        DrawCameras(world);
        afterCameras?.Invoke(backend);
        backend.EndFrame();
    }

    /// <summary>
    /// Draws every active camera once more into an off-screen picture of <paramref name="width"/> × <paramref name="height"/>
    /// (24-bit RGB, rows top to bottom); null for an empty size or a backend that cannot draw off screen.
    /// </summary>
    public byte[]? RenderOffscreen(World world, int width, int height)
    {
        if (width <= 0 || height <= 0 || backend is not IOffscreenBackend offscreen || !offscreen.BeginOffscreen(clearColor))
            return null;
        DrawCameras(world);
        return offscreen.EndOffscreen(width, height);
    }

    void DrawCameras(World world)
    {
        world.CollectActive(all);
        cams.Clear();
        cams.AddRange(world.cameras);
        cams.Sort(CameraOrder.Comparison);
        int drawn = 0;
        foreach (var cam in cams)
        {
            if (!cam.isActive) continue;
            watcher?.BeginCamera(cam);
            if (cam.clearColor is { } cc) backend.FillRect(new RectF(0, 0, backend.CanvasWidth, backend.CanvasHeight), cc);
            ctx.Begin(backend, cam);
            batch.Clear();
            foreach (var r in all)
            {
                if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var p = r.FindPanel();
                batch.Add(new Entry { r = r, panel = p, panelDepth = p?.depth ?? 0, depth = r.depth, seq = r.sequence });
            }
            batch.Sort(EntryOrder.Comparison);
            RenderPanel? clipPanel = null;
            foreach (var e in batch)
            {
                var clip = e.panel != null && e.panel.clipping ? e.panel : null;
                if (clip != clipPanel)
                {
                    clipPanel = clip;
                    backend.SetClip(clip == null ? null : ClipRect(clip));
                }
                if (watcher != null && !watcher.BeforeDraw(e.r)) continue;
                ctx.panelAlpha = PanelAlpha(e.panel);
                e.r.Draw(ctx);
                drawn++;
            }
            if (clipPanel != null) backend.SetClip(null);
        }
        lastDrawCount = drawn;
    }

    static float PanelAlpha(RenderPanel? p)
    {
        float a = 1f;
        for (var o = p?.gameObject; o != null; o = o.parent)
        {
            var comps = o.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RenderPanel rp) a *= rp.alpha;
        }
        return a;
    }

    RectF ClipRect(RenderPanel p)
    {
        var t = p.transform;
        var s = t.lossyScale;
        var center = ctx.ToCanvas(t.TransformPoint(new Vector3(p.clipCenter, 0)));
        var w = p.clipSize.X * s.X * ctx.pixelsPerUnit;
        var h = p.clipSize.Y * s.Y * ctx.pixelsPerUnit;
        return new RectF(center.X - w * 0.5f, center.Y - h * 0.5f, w, h);
    }
}
