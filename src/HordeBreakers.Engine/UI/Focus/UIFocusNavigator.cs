using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for the interface: the arrows, the d-pad or the stick move a drawn focus to the
/// nearest control in that direction, Tab and Shift+Tab step through them in reading order, Enter, Space or the
/// pad's South button press the focused one. The focus shows after any key or pad button and hides again when the
/// mouse is used; a key acts at once even while it is hidden (from the scope's default control, so Enter on a
/// dialog never presses what the player did not see). Each scope (popup, menu) remembers its last focused control
/// while it stays open. While a text input has
/// the focus, keys type into it and Tab or the back key leave it. Runs as an input system, before the game reads
/// the keys, so a key it uses is taken away from the rest of the frame.
/// </summary>
public sealed class UIFocusNavigator : Component, IWorldSystem
{
    public enum Command { None, Up, Down, Left, Right, Next, Previous, Press }

    /// <summary>The navigator of the most recently enabled interface.</summary>
    public static UIFocusNavigator? current { get; private set; }

    /// <summary>While set the navigator ignores every key (a key is being captured for a binding).</summary>
    public bool suspended;
    public bool visible { get; private set; }
    public SceneObject? focused { get; private set; }
    public readonly FocusCandidates candidates = new();

    readonly Dictionary<SceneObject, (SceneObject target, long stamp)> remembered = new(ReferenceEqualityComparer.Instance);
    // The scopes that had controls on screen when the focus last stood somewhere: a scope not among them has just appeared.
    readonly HashSet<SceneObject> lastScopes = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<SceneObject> pool = new(ReferenceEqualityComparer.Instance);
    long stamp;
    readonly List<SceneObject> forget = new();
    readonly List<int> order = new();
    UIEventSystem? events;
    FocusRing? ring;
    World? registeredWith;

    protected override void Awake()
    {
        events = GetComponent<UIEventSystem>();
        ring = new FocusRing(gameObject);
    }

    protected override void OnEnable()
    {
        // A new scene's interface keeps showing the focus when the player was using the keys in the last one.
        if (current != null && current != this && current.visible) visible = true;
        current = this;
        registeredWith = gameObject.world;
        registeredWith.AddInputSystem(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.RemoveInputSystem(this);
        registeredWith = null;
        if (current == this) current = null;
        ring?.Hide();
    }

    Action<KeyCode>? capture;

    /// <summary>True while the next key or pad button is being taken for a binding.</summary>
    public bool capturing => capture != null;

    /// <summary>
    /// Hands the next key or pad button that goes down to <paramref name="taken"/> instead of the game (for
    /// rebinding); a click cancels it, and <paramref name="taken"/> then gets <see cref="KeyCode.None"/>.
    /// </summary>
    public void CaptureNextKey(Action<KeyCode> taken) => capture = taken;

    public void CancelCapture()
    {
        var c = capture;
        capture = null;
        c?.Invoke(KeyCode.None);
    }

    public void Tick(World world)
    {
        if (suspended || isDestroyed || !isActive || events == null || !events.isActive) return;
        var input = world.input;
        if (capture != null && Capture(input)) return;
        if (input.pointerActive) visible = false;
        // Any key or pad button means the player is on the keys: a popup it opens shows its focus at once.
        else if (input.keyPressed) visible = true;
        if (EditingText(input)) return;
        var command = Read(input);
        if (command == Command.None || events.blockInput) return;
        if (!Apply(world, command)) return;
        if (command == Command.Press)
        {
            input.Consume(KeyCode.Return);
            input.Consume(KeyCode.Space);
            input.Consume(KeyCode.PadA);
        }
        else ConsumeMoves(input);
    }

    bool Capture(InputSystem input)
    {
        if (input.pointerPressed) { CancelCapture(); return false; }
        var key = input.FirstKeyDown();
        if (key == KeyCode.None) return true;
        // The key is the binding's, not the game's: nothing else sees it this frame.
        input.Consume(key);
        var c = capture;
        capture = null;
        c!(key);
        return true;
    }

    /// <summary>Runs one command as its key would; false when there is nothing to focus.</summary>
    public bool Apply(World world, Command command)
    {
        candidates.Collect(world, events!);
        // Nothing to focus (a live run): the keys are the game's, and the focus shows on the next popup.
        if (candidates.items.Count == 0)
        {
            visible = true;
            return false;
        }
        int at = candidates.IndexOf(focused);
        if (!visible || at < 0)
        {
            // Nowhere to stand yet (the mouse was in use, or a popup has just opened): start from the default,
            // then the key does what it says.
            visible = true;
            at = Restore();
            Focus(at);
        }
        switch (command)
        {
            case Command.Press:
                events!.Activate(focused!);
                break;
            case Command.Next:
            case Command.Previous:
                Focus(Step(at, command == Command.Next ? 1 : -1));
                break;
            default:
                var best = Nearest(at, Direction(command));
                if (best >= 0) Focus(best);
                break;
        }
        return true;
    }

    /// <summary>Moves the focus to a control (tests, and a popup that wants a first control).</summary>
    public void FocusOn(SceneObject target)
    {
        focused = target;
        if (FocusCandidates.ScopeOf(target) is { } scope) remembered[scope] = (target, ++stamp);
    }

    bool EditingText(InputSystem input)
    {
        if (events!.selectedObject?.GetComponent<UIInput>() is not { isSelected: true } field) return false;
        if (input.GetKeyDown(KeyCode.Tab))
        {
            field.isSelected = false;
            input.Consume(KeyCode.Tab);
            visible = true;
            focused = field.gameObject;
            Apply(gameObject.world, Shift(input) ? Command.Previous : Command.Next);
        }
        else if (input.GetKeyDown(KeyCode.Escape) || input.GetActionDown(InputAction.Back))
        {
            field.isSelected = false;
            input.Consume(KeyCode.Escape);
            input.Consume(InputAction.Back);
            visible = true;
            focused = field.gameObject;
        }
        return true;
    }

    static Command Read(InputSystem input)
    {
        if (input.GetKeyDown(KeyCode.Tab)) return Shift(input) ? Command.Previous : Command.Next;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.PadUp)) return Command.Up;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.PadDown)) return Command.Down;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.PadLeft)) return Command.Left;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.PadRight)) return Command.Right;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.PadA)) return Command.Press;
        return Command.None;
    }

    static bool Shift(InputSystem input) => input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

    static readonly KeyCode[] MoveKeys =
    {
        KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight,
    };

    /// <summary>
    /// Takes the movement keys, except those bound to a game action: a steering key still steers under a popup
    /// that listens for it (the booster choice ends on a lane change).
    /// </summary>
    static void ConsumeMoves(InputSystem input)
    {
        foreach (var k in MoveKeys)
            if (input.bindings.OwnerOf(k) == null) input.Consume(k);
    }

    static Vector2 Direction(Command c) => c switch
    {
        Command.Up => Vector2.UnitY,
        Command.Down => -Vector2.UnitY,
        Command.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>
    /// Where the focus goes when it has nowhere to stand: into a scope that has just appeared (a popup or menu
    /// that opened) if there is one, there to its remembered control (the latest remembered wins), else to the
    /// top-most scope's default control, else to its first control in reading order.
    /// </summary>
    int Restore()
    {
        var items = candidates.items;
        pool.Clear();
        foreach (var item in items)
            if (!lastScopes.Contains(item.scope)) pool.Add(item.scope);
        if (pool.Count == 0)
            foreach (var item in items) pool.Add(item.scope);
        int best = -1;
        long bestStamp = -1;
        for (int i = 0; i < items.Count; i++)
            if (pool.Contains(items[i].scope) && remembered.TryGetValue(items[i].scope, out var r) && r.target == items[i].target && r.stamp > bestStamp)
            {
                best = i;
                bestStamp = r.stamp;
            }
        if (best >= 0) return best;
        int top = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (!pool.Contains(items[i].scope)) continue;
            if (top < 0 || items[i].panelDepth > items[top].panelDepth || (items[i].panelDepth == items[top].panelDepth && items[i].depth > items[top].depth)) top = i;
        }
        var scope = items[top].scope;
        if (scope.GetComponent<IFocusScope>() is { defaultFocus: { } preferred } && candidates.IndexOf(preferred) is var p and >= 0)
            return p;
        BuildReadingOrder();
        foreach (var i in order)
            if (items[i].scope == scope) return i;
        return order[0];
    }

    void NoteScopes()
    {
        lastScopes.Clear();
        foreach (var item in candidates.items) lastScopes.Add(item.scope);
    }

    int Step(int at, int by)
    {
        BuildReadingOrder();
        int pos = order.IndexOf(at);
        return order[((pos + by) % order.Count + order.Count) % order.Count];
    }

    /// <summary>Top to bottom in rows (centres within a few units count as one row), then left to right.</summary>
    void BuildReadingOrder()
    {
        var items = candidates.items;
        order.Clear();
        for (int i = 0; i < items.Count; i++) order.Add(i);
        order.Sort((a, b) =>
        {
            var ya = items[a].center.Y; var yb = items[b].center.Y;
            if (MathF.Abs(ya - yb) > RowTolerance) return yb.CompareTo(ya);
            var x = items[a].center.X.CompareTo(items[b].center.X);
            return x != 0 ? x : a.CompareTo(b);
        });
    }

    const float RowTolerance = 12f;

    /// <summary>
    /// The control in the direction whose centre is closest, sideways distance counting three times: the one
    /// straight ahead wins over a nearer one far to the side.
    /// </summary>
    int Nearest(int at, Vector2 dir)
    {
        var items = candidates.items;
        var from = items[at].center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == at) continue;
            var v = items[i].center - from;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Within about sixty degrees of the key's direction: nothing far off to the side is "to the right".
            if (side > along * 1.8f) continue;
            // Overlapping on the cross axis: the row or column straight ahead.
            var overlap = dir.X != 0
                ? MathF.Abs(v.Y) < (items[i].size.Y + items[at].size.Y) * 0.5f
                : MathF.Abs(v.X) < (items[i].size.X + items[at].size.X) * 0.5f;
            var score = along + (overlap ? side * 0.5f : side * 3f);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    void Focus(int index)
    {
        var item = candidates.items[index];
        focused = item.target;
        remembered[item.scope] = (item.target, ++stamp);
        NoteScopes();
        ScrollIntoView(item.target);
    }

    /// <summary>Slides a scrolling list so the focused row is inside its clip.</summary>
    static void ScrollIntoView(SceneObject target)
    {
        var list = target.GetComponentInParent<UIScrollView>();
        if (list == null || !FocusCandidates.TryRect(target, out var center, out var size)) return;
        var clip = list.panel.finalClipRegion;
        var local = list.transform.InverseTransformPoint(new Vector3(center, 0));
        var half = new Vector2(size.X, size.Y) * 0.5f;
        var delta = Vector2.Zero;
        if (list.canMoveVertically)
        {
            float top = clip.Y + clip.W * 0.5f, bottom = clip.Y - clip.W * 0.5f;
            if (local.Y + half.Y > top) delta.Y = top - (local.Y + half.Y);
            else if (local.Y - half.Y < bottom) delta.Y = bottom - (local.Y - half.Y);
        }
        if (list.canMoveHorizontally)
        {
            float right = clip.X + clip.Z * 0.5f, left = clip.X - clip.Z * 0.5f;
            if (local.X + half.X > right) delta.X = right - (local.X + half.X);
            else if (local.X - half.X < left) delta.X = left - (local.X - half.X);
        }
        if (delta == Vector2.Zero) return;
        list.MoveRelative(new Vector3(delta, 0));
        list.RestrictWithinBounds(true);
    }

    protected internal override void LateUpdate()
    {
        ForgetClosedScopes();
        if (!visible || events == null)
        {
            ring?.Hide();
            return;
        }
        // No focus yet, or the focused control went away (its popup closed, another opened): move to what is on top now.
        if (focused == null || focused.isDestroyed || !focused.activeInHierarchy || FocusCandidates.ScopeOf(focused) == null || !StillReachable())
        {
            candidates.Collect(gameObject.world, events);
            if (candidates.items.Count == 0) { focused = null; ring?.Hide(); return; }
            Focus(Restore());
        }
        if (FocusCandidates.TryRect(focused!, out var center, out var size)) ring?.Show(transform, center, size);
        else ring?.Hide();
    }

    bool StillReachable()
    {
        if (events!.blockInput) return focused != null; // a popup is opening: keep the focus until it settles
        candidates.Collect(gameObject.world, events);
        if (candidates.IndexOf(focused) < 0) return false;
        NoteScopes();
        return true;
    }

    void ForgetClosedScopes()
    {
        if (remembered.Count == 0) return;
        forget.Clear();
        foreach (var scope in remembered.Keys)
            if (scope.isDestroyed || !scope.activeInHierarchy) forget.Add(scope);
        foreach (var scope in forget) remembered.Remove(scope);
    }
}
