using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// Scrolls the widgets under a clipping panel: dragging moves them along the allowed axes, a release keeps
/// some momentum, and content pulled past its edges springs back. Sits on the panel's object; drags on any
/// child (rows, buttons) reach it.
/// </summary>
public sealed class UIScrollView : Component, IDragHandler, IScrollHandler
{
    public enum Movement { Horizontal, Vertical, Unrestricted }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Vertical;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    /// <summary>Keeps the content inside the clip: springs back after a drag, or clamps while dragging without spring.</summary>
    public bool restrictWithinPanel = true;
    /// <summary>Ignores drags while the content fits inside the clip.</summary>
    public bool disableDragIfFits;
    /// <summary>Units moved per wheel step.</summary>
    public float scrollWheelFactor = 60f;
    /// <summary>How fast momentum dies away (per second).</summary>
    public float momentumDamping = 8f;
    public float springStrength = 13f;
    /// <summary>Where content smaller than the clip rests; also the start of <see cref="ResetPosition"/>.</summary>
    public UIPivot contentPivot = UIPivot.TopLeft;

    public Action? onDragStarted, onDragFinished, onMomentumMove, onStoppedMoving;

    UIPanel? clipPanel;
    UIBounds cachedBounds;
    bool boundsValid;
    bool dragging, moving;
    Vector2 velocity, momentum;
    int lastDragFrame;

    /// <summary>The clipping panel on this object (added when missing).</summary>
    public UIPanel panel => clipPanel != null && !clipPanel.isDestroyed ? clipPanel : clipPanel = GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();

    public bool isDragging => dragging;
    public Vector2 currentMomentum => momentum;
    public bool canMoveHorizontally => movement != Movement.Vertical;
    public bool canMoveVertically => movement != Movement.Horizontal;

    /// <summary>Bounds of the content in the panel's local space, computed when first needed after a change.</summary>
    public UIBounds bounds
    {
        get
        {
            if (!boundsValid)
            {
                cachedBounds = UIUtil.CalculateRelativeBounds(transform, gameObject);
                boundsValid = true;
            }
            return cachedBounds;
        }
    }

    /// <summary>Content changed (rows moved, filled or resized): bounds are recomputed on next use.</summary>
    public void InvalidateBounds() => boundsValid = false;

    public bool shouldMoveHorizontally => bounds.size.X > ClipSize().X + 0.01f;
    public bool shouldMoveVertically => bounds.size.Y > ClipSize().Y + 0.01f;

    Vector2 ClipSize()
    {
        var p = panel;
        var c = p.finalClipRegion;
        var size = new Vector2(c.Z, c.W);
        if (p.clipping == UIPanel.Clipping.SoftClip) size -= p.clipSoftness * 2f;
        return size;
    }

    protected override void Awake() => _ = panel;

    protected override void OnDisable()
    {
        dragging = false;
        momentum = velocity = Vector2.Zero;
    }

    // Dragging ---------------------------------------------------------------------------------

    bool AcceptsDrag()
    {
        if (!disableDragIfFits) return true;
        return (canMoveHorizontally && shouldMoveHorizontally) || (canMoveVertically && shouldMoveVertically);
    }

    public void OnDragStart()
    {
        InvalidateBounds();
        if (!AcceptsDrag()) return;
        dragging = true;
        SpringPanel.Stop(gameObject);
        momentum = velocity = Vector2.Zero;
        onDragStarted?.Invoke();
    }

    public void OnDrag(Vector2 worldDelta)
    {
        if (!dragging) return;
        var d = ToLocal(worldDelta);
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
        {
            // Past an edge the content follows the pointer at half speed, so the pull is felt.
            var over = ConstrainOffset();
            if (over.X != 0 && MathF.Sign(over.X) != MathF.Sign(d.X)) d.X *= 0.5f;
            if (over.Y != 0 && MathF.Sign(over.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
        }
        MoveRelative(new Vector3(d, 0));
        if (restrictWithinPanel && dragEffect != DragEffect.MomentumAndSpring) RestrictWithinBounds(instant: true);
        var dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
        lastDragFrame = Time.frameCount;
    }

    public void OnDragEnd()
    {
        if (!dragging) return;
        dragging = false;
        momentum = dragEffect == DragEffect.None ? Vector2.Zero : velocity;
        velocity = Vector2.Zero;
        if (restrictWithinPanel && RestrictWithinBounds(instant: false)) momentum = Vector2.Zero;
        moving = momentum != Vector2.Zero;
        onDragFinished?.Invoke();
        if (!moving) onStoppedMoving?.Invoke();
    }

    public void OnScroll(float delta)
    {
        if (!enabled) return;
        var step = delta * scrollWheelFactor;
        // Wheel up shows what is above: the content moves down.
        var d = canMoveVertically ? new Vector3(0, -step, 0) : new Vector3(step, 0, 0);
        SpringPanel.Stop(gameObject);
        MoveRelative(d);
        if (restrictWithinPanel) RestrictWithinBounds(instant: dragEffect != DragEffect.MomentumAndSpring);
    }

    Vector2 ToLocal(Vector2 worldDelta)
    {
        var s = transform.parent?.lossyScale ?? Vector3.One;
        var d = new Vector2(s.X == 0 ? 0 : worldDelta.X / s.X, s.Y == 0 ? 0 : worldDelta.Y / s.Y);
        if (!canMoveHorizontally) d.X = 0;
        if (!canMoveVertically) d.Y = 0;
        return d;
    }

    protected internal override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (dragging)
        {
            // Holding still before letting go leaves little to throw.
            if (lastDragFrame != Time.frameCount) velocity *= MathF.Exp(-20f * dt);
            return;
        }
        if (!moving) return;
        MoveRelative(new Vector3(momentum * dt, 0));
        momentum *= MathF.Exp(-momentumDamping * dt);
        onMomentumMove?.Invoke();
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring && ConstrainOffset() != Vector2.Zero)
        {
            RestrictWithinBounds(instant: false);
            momentum = Vector2.Zero;
        }
        else if (restrictWithinPanel && dragEffect == DragEffect.Momentum)
        {
            RestrictWithinBounds(instant: true);
        }
        if (momentum.LengthSquared() < 1f)
        {
            momentum = Vector2.Zero;
            moving = false;
            onStoppedMoving?.Invoke();
        }
    }

    // Positioning ------------------------------------------------------------------------------

    /// <summary>Moves the content by a local delta (the clip stays on screen).</summary>
    public void MoveRelative(Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        panel.MoveRelative(delta);
    }

    /// <summary>Moves the content by a world delta.</summary>
    public void MoveAbsolute(Vector3 worldDelta) => MoveRelative(new Vector3(ToLocal(new Vector2(worldDelta.X, worldDelta.Y)), 0));

    /// <summary>How far the content must move (local units) to sit within the clip on the movable axes.</summary>
    public Vector2 ConstrainOffset()
    {
        var b = bounds;
        var p = panel;
        var clip = p.finalClipRegion;
        var half = ClipSize() * 0.5f;
        var cmin = new Vector2(clip.X, clip.Y) - half;
        var cmax = new Vector2(clip.X, clip.Y) + half;
        var pv = contentPivot.ToOffset();
        var offset = new Vector2(
            Axis(b.min.X, b.max.X, cmin.X, cmax.X, pv.X),
            Axis(b.min.Y, b.max.Y, cmin.Y, cmax.Y, pv.Y));
        if (!canMoveHorizontally) offset.X = 0;
        if (!canMoveVertically) offset.Y = 0;
        if (MathF.Abs(offset.X) < 0.01f) offset.X = 0;
        if (MathF.Abs(offset.Y) < 0.01f) offset.Y = 0;
        return offset;
    }

    static float Axis(float bmin, float bmax, float cmin, float cmax, float pivot)
    {
        if (bmax - bmin <= cmax - cmin)
        {
            // Content smaller than the view rests at its pivot side.
            float want = cmin + (cmax - cmin - (bmax - bmin)) * pivot;
            return want - bmin;
        }
        if (bmin > cmin) return cmin - bmin;
        if (bmax < cmax) return cmax - bmax;
        return 0;
    }

    /// <summary>Brings the content back inside the clip: at once, or with a spring. True when it had to move.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = ConstrainOffset();
        if (offset == Vector2.Zero) return false;
        var d = new Vector3(offset, 0);
        if (instant)
        {
            SpringPanel.Stop(gameObject);
            MoveRelative(d);
        }
        else
        {
            SpringPanel.Begin(gameObject, transform.localPosition + d, springStrength);
        }
        return true;
    }

    /// <summary>
    /// Scrolls so that the clip shows the content at fractions (x: 0 left … 1 right, y: 0 top … 1 bottom).
    /// </summary>
    public void SetDragAmount(float x, float y)
    {
        SpringPanel.Stop(gameObject);
        var b = bounds;
        var p = panel;
        var clip = p.finalClipRegion;
        float hx = clip.Z * 0.5f, hy = clip.W * 0.5f;
        float left = b.min.X + hx, right = b.max.X - hx;
        float bottom = b.min.Y + hy, top = b.max.Y - hy;
        if (p.clipping == UIPanel.Clipping.SoftClip)
        {
            left -= p.clipSoftness.X; right += p.clipSoftness.X;
            bottom -= p.clipSoftness.Y; top += p.clipSoftness.Y;
        }
        float ox = left + (right - left) * x;
        float oy = top + (bottom - top) * y;
        var d = new Vector3(canMoveHorizontally ? clip.X - ox : 0, canMoveVertically ? clip.Y - oy : 0, 0);
        MoveRelative(d);
    }

    /// <summary>Back to the start (the content pivot's corner), with no spring or momentum left.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        momentum = velocity = Vector2.Zero;
        moving = dragging = false;
        var pv = contentPivot.ToOffset();
        SetDragAmount(pv.X, 1f - pv.Y);
    }
}
