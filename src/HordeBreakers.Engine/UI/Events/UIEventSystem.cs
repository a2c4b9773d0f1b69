using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// Turns the pointer into interface events. It maps the pointer through the interface camera, picks the top-most
/// hit target (a <see cref="Widget"/> with <see cref="Widget.raycastTarget"/> or a <see cref="UIHitArea"/>, by panel
/// depth, then depth, then drawing order), and sends press, release, click, drag, hover, select and scroll.
/// A click needs the release over the pressed object within the click threshold; a drag starts past the drag threshold.
/// </summary>
public sealed class UIEventSystem : Component
{
    static UIEventSystem? active;
    /// <summary>The most recently enabled event system, or null.</summary>
    public static UIEventSystem? current => active;

    /// <summary>The camera that sees the interface; the camera on this object or the first one drawing the UI layer when null.</summary>
    public Camera? eventCamera;
    /// <summary>While set, the pointer is ignored; a press in progress is cancelled without a click.</summary>
    public bool blockInput;
    /// <summary>Use the touch thresholds for the mouse (a touch screen driving the mouse).</summary>
    public bool mouseActsAsTouch;
    public float mouseClickThreshold = 10f, mouseDragThreshold = 5f;
    public float touchClickThreshold = 40f, touchDragThreshold = 40f;

    public float clickThreshold => mouseActsAsTouch ? touchClickThreshold : mouseClickThreshold;
    public float dragThreshold => mouseActsAsTouch ? touchDragThreshold : mouseDragThreshold;

    public SceneObject? hoveredObject { get; private set; }
    public SceneObject? pressedObject { get; private set; }
    public bool isDragging { get; private set; }
    /// <summary>Pointer in canvas pixels and in interface world units, as of this frame.</summary>
    public Vector2 pointerCanvas { get; private set; }
    public Vector3 pointerWorld { get; private set; }
    /// <summary>Where the current press began, in canvas pixels.</summary>
    public Vector2 pressCanvas { get; private set; }

    SceneObject? selected;
    readonly List<Widget> widgets = new();
    readonly List<UIHitArea> areas = new();
    bool touching, dragStarted, clickAllowed;
    Component? dragHandler;
    Vector2 lastCanvas;

    public void SetTouchThreshold(float value) => touchClickThreshold = touchDragThreshold = value;

    /// <summary>The object with keyboard focus (a text input); pressing elsewhere moves it.</summary>
    public SceneObject? selectedObject
    {
        get => selected != null && selected.isDestroyed ? null : selected;
        set
        {
            if (value == selected) return;
            var old = selected;
            selected = value;
            if (old != null && !old.isDestroyed) Send<ISelectHandler>(old, static (h, v) => h.OnSelect(v), false);
            if (value != null && selected == value) Send<ISelectHandler>(value, static (h, v) => h.OnSelect(v), true);
        }
    }

    protected override void OnEnable() => active = this;

    protected override void OnDisable()
    {
        CancelPress();
        SetHover(null);
        if (active == this) active = null;
    }

    public Camera? ResolveCamera()
    {
        if (eventCamera != null && !eventCamera.isDestroyed) return eventCamera;
        return GetComponent<Camera>() ?? Camera.ForLayer(Layers.UI);
    }

    protected internal override void Update()
    {
        var cam = ResolveCamera();
        if (cam == null) return;
        if (blockInput)
        {
            CancelPress();
            SetHover(null);
            return;
        }
        var input = gameObject.world.input;
        var (cw, ch) = UIUtil.CanvasSize(gameObject.world);
        var pos = input.pointerPosition;
        var world = cam.CanvasToWorld(pos, cw, ch);
        pointerCanvas = pos;
        pointerWorld = world;

        if (touching && input.pointerReleased) EndPress(cam, pos, world);
        if (input.pointerPressed) BeginPress(cam, pos, world);
        if (touching)
        {
            if (!input.pointerDown) EndPress(cam, pos, world);
            else Move(cam, pos);
        }
        if (!touching && !mouseActsAsTouch) SetHover(Raycast(cam, world));

        if (input.wheel != 0)
        {
            var target = hoveredObject ?? Raycast(cam, world);
            if (target != null && FindUp<IScrollHandler>(target) is IScrollHandler sh) sh.OnScroll(input.wheel);
        }
    }

    void BeginPress(Camera cam, Vector2 pos, Vector3 world)
    {
        touching = true;
        pressCanvas = lastCanvas = pos;
        clickAllowed = true;
        dragStarted = false;
        var hit = Raycast(cam, world);
        pressedObject = hit;
        dragHandler = hit != null ? FindUp<IDragHandler>(hit) as Component : null;
        selectedObject = hit;
        if (hit != null && !hit.isDestroyed) Send<IPressHandler>(hit, static (h, v) => h.OnPress(v), true);
    }

    void Move(Camera cam, Vector2 pos)
    {
        var travel = (pos - pressCanvas).Length();
        if (travel > clickThreshold) clickAllowed = false;
        if (!Alive(dragHandler)) { lastCanvas = pos; return; }
        if (!dragStarted && travel > dragThreshold)
        {
            dragStarted = isDragging = true;
            ((IDragHandler)dragHandler!).OnDragStart();
        }
        if (dragStarted && pos != lastCanvas && Alive(dragHandler))
        {
            var (cw, ch) = UIUtil.CanvasSize(gameObject.world);
            var d = cam.CanvasToWorld(pos, cw, ch) - cam.CanvasToWorld(lastCanvas, cw, ch);
            ((IDragHandler)dragHandler!).OnDrag(new Vector2(d.X, d.Y));
        }
        lastCanvas = pos;
    }

    void EndPress(Camera cam, Vector2 pos, Vector3 world)
    {
        Move(cam, pos);
        touching = false;
        if (dragStarted && Alive(dragHandler)) ((IDragHandler)dragHandler!).OnDragEnd();
        dragStarted = isDragging = false;
        dragHandler = null;
        var target = pressedObject;
        pressedObject = null;
        if (target == null || !target.activeInHierarchy) return;
        Send<IPressHandler>(target, static (h, v) => h.OnPress(v), false);
        if (clickAllowed && target.activeInHierarchy && Raycast(cam, world) == target)
            Send<IClickHandler>(target, static (h, _) => h.OnClick(), false);
    }

    /// <summary>Ends a press without a click (input switched off, or the system disabled).</summary>
    void CancelPress()
    {
        if (!touching) return;
        touching = false;
        if (dragStarted && Alive(dragHandler)) ((IDragHandler)dragHandler!).OnDragEnd();
        dragStarted = isDragging = false;
        dragHandler = null;
        var target = pressedObject;
        pressedObject = null;
        if (target != null && target.activeInHierarchy) Send<IPressHandler>(target, static (h, v) => h.OnPress(v), false);
    }

    void SetHover(SceneObject? o)
    {
        if (o == hoveredObject) return;
        var old = hoveredObject;
        hoveredObject = o;
        if (old != null && old.activeInHierarchy) Send<IHoverHandler>(old, static (h, v) => h.OnHover(v), false);
        if (o != null) Send<IHoverHandler>(o, static (h, v) => h.OnHover(v), true);
    }

    /// <summary>
    /// Presses and releases the object as a tap on it would (press, release, click; a text input takes the
    /// focus), for the keyboard and the gamepad. Nothing happens while input is blocked.
    /// </summary>
    public void Activate(SceneObject target)
    {
        if (blockInput || target.isDestroyed || !target.activeInHierarchy) return;
        selectedObject = target;
        Send<IPressHandler>(target, static (h, v) => h.OnPress(v), true);
        if (!target.activeInHierarchy) return;
        Send<IPressHandler>(target, static (h, v) => h.OnPress(v), false);
        if (target.activeInHierarchy) Send<IClickHandler>(target, static (h, _) => h.OnClick(), false);
    }

    /// <summary>The object that a press at this canvas point would hit, or null.</summary>
    public SceneObject? Raycast(Vector2 canvas)
    {
        var cam = ResolveCamera();
        if (cam == null) return null;
        var (cw, ch) = UIUtil.CanvasSize(gameObject.world);
        return Raycast(cam, cam.CanvasToWorld(canvas, cw, ch));
    }

    SceneObject? Raycast(Camera cam, Vector3 world)
    {
        var w = gameObject.world;
        SceneObject? best = null;
        int bestPanel = int.MinValue, bestDepth = int.MinValue;
        long bestSeq = long.MinValue;

        w.CollectActive(widgets);
        for (int i = 0; i < widgets.Count; i++)
        {
            var wd = widgets[i];
            if (!wd.raycastTarget || !Sees(cam, wd.gameObject)) continue;
            if (!wd.Contains(world) || !UIUtil.IsVisibleThroughPanel(wd.gameObject, world)) continue;
            Consider(wd.gameObject, wd.depth, wd.sequence, ref best, ref bestPanel, ref bestDepth, ref bestSeq);
        }
        w.CollectActive(areas);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!Sees(cam, a.gameObject)) continue;
            if (!a.Contains(world) || !UIUtil.IsVisibleThroughPanel(a.gameObject, world)) continue;
            var aw = a.widget;
            Consider(a.gameObject, a.effectiveDepth, aw?.sequence ?? 0, ref best, ref bestPanel, ref bestDepth, ref bestSeq);
        }
        widgets.Clear();
        areas.Clear();
        return best;
    }

    static bool Sees(Camera cam, SceneObject o) => (cam.cullingMask & (1 << o.layer)) != 0;

    static void Consider(SceneObject o, int depth, long seq, ref SceneObject? best, ref int bestPanel, ref int bestDepth, ref long bestSeq)
    {
        var panel = UIUtil.FindPanel(o)?.depth ?? 0;
        if (panel < bestPanel) return;
        if (panel == bestPanel && depth < bestDepth) return;
        if (panel == bestPanel && depth == bestDepth && seq < bestSeq) return;
        best = o;
        bestPanel = panel;
        bestDepth = depth;
        bestSeq = seq;
    }

    static bool Alive(Component? c) => c != null && !c.isDestroyed && c.isActiveAndEnabled;

    /// <summary>The first enabled handler of type T on the object or its parents.</summary>
    static T? FindUp<T>(SceneObject o) where T : class
    {
        for (var p = o; p != null; p = p.parent)
        {
            var comps = p.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].isActiveAndEnabled) return h;
        }
        return null;
    }

    static void Send<T>(SceneObject o, Action<T, bool> call, bool value) where T : class
    {
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled) call(h, value);
            if (o.isDestroyed) return;
        }
    }
}
