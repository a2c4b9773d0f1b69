using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A clickable control: click, press and release listeners, a look per state (colour tint and/or sprite swap on
/// the target), an optional click sound and a scale-on-press. A disabled button ignores the pointer.
/// </summary>
public class UIButton : Component, IClickHandler, IPressHandler, IHoverHandler
{
    public enum State { Normal, Hover, Pressed, Disabled }

    /// <summary>The button whose listeners are running, for handlers shared by several buttons.</summary>
    public static UIButton? current => ListenerCall<UIButton>.current;

    public readonly List<Action> onClick = new();
    public readonly List<Action> onPress = new();
    public readonly List<Action> onRelease = new();

    /// <summary>Sound played on click through the world's <see cref="World.controlSound"/>; none stays silent.</summary>
    public string? soundName;
    /// <summary>The object whose widget shows the states; this object when null.</summary>
    public SceneObject? tweenTarget;

    public Color hover = new(0.94f, 0.94f, 0.94f);
    public Color pressed = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f);
    /// <summary>Seconds of unscaled time for a colour or scale change.</summary>
    public float duration = 0.15f;
    /// <summary>Tint the target by state; off leaves its colour alone.</summary>
    public bool tintByState = true;

    public string? hoverSprite, pressedSprite, disabledSprite;
    /// <summary>Scale of the target while pressed (1 keeps it as it is).</summary>
    public float pressScale = 1f;
    public float hoverScale = 1f;

    bool _isEnabled = true;
    bool initialised;
    Widget? targetWidget;
    UISprite? targetSprite;
    string? normalSprite;
    Color baseColor = Color.white;
    Vector3 baseScale = Vector3.One;
    State state = State.Normal;
    bool isPressed, isHovered;

    // Own small transition: from → to over duration (no dependency on the tween library).
    Color colorFrom, colorTo;
    Vector3 scaleFrom, scaleTo;
    float transition = 1f;

    public State currentState => state;

    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) { isPressed = false; isHovered = false; }
            SetState(value ? State.Normal : State.Disabled, instant: !isActiveAndEnabled);
        }
    }

    /// <summary>The target's colour in the normal state (taken from the widget when the button wakes).</summary>
    public Color defaultColor
    {
        get { Init(); return baseColor; }
        set { Init(); baseColor = value; SetState(state, instant: true); }
    }

    public string? normalSpriteName
    {
        get { Init(); return normalSprite; }
        set { Init(); normalSprite = value; SetState(state, instant: true); }
    }

    // Taken at Start, so set-up code may still colour the target after adding the button.
    protected override void Start() => Init();

    void Init()
    {
        if (initialised || gameObject == null) return;
        initialised = true;
        var t = tweenTarget ?? gameObject;
        targetWidget = t.GetComponent<Widget>();
        targetSprite = targetWidget as UISprite;
        if (targetWidget != null) baseColor = targetWidget.color;
        normalSprite = targetSprite?.spriteName;
        baseScale = t.transform.localScale;
        if (state != State.Normal) SetState(state, instant: true);
    }

    protected override void OnDisable()
    {
        isPressed = isHovered = false;
        if (initialised && _isEnabled) SetState(State.Normal, instant: true);
    }

    public void OnHover(bool over)
    {
        if (!_isEnabled) return;
        isHovered = over;
        if (!isPressed) SetState(over ? State.Hover : State.Normal, instant: false);
    }

    public void OnPress(bool down)
    {
        if (!_isEnabled) return;
        isPressed = down;
        SetState(down ? State.Pressed : isHovered ? State.Hover : State.Normal, instant: false);
        Invoke(down ? onPress : onRelease);
    }

    public virtual void OnClick()
    {
        if (!_isEnabled) return;
        gameObject.world.PlayControlSound(soundName);
        Invoke(onClick);
    }

    protected void Invoke(List<Action> listeners) => ListenerCall<UIButton>.Run(this, listeners);

    public void SetState(State s, bool instant)
    {
        state = s;
        if (gameObject == null) return; // not attached yet: Awake applies it
        Init();
        if (targetSprite != null)
        {
            var name = s switch
            {
                State.Hover => hoverSprite,
                State.Pressed => pressedSprite,
                State.Disabled => disabledSprite,
                _ => null,
            };
            targetSprite.spriteName = string.IsNullOrEmpty(name) ? normalSprite : name;
        }
        var t = tweenTarget ?? gameObject;
        colorFrom = targetWidget?.color ?? baseColor;
        colorTo = !tintByState ? colorFrom : s switch
        {
            State.Hover => baseColor * hover,
            State.Pressed => baseColor * pressed,
            State.Disabled => baseColor * disabledColor,
            _ => baseColor,
        };
        scaleFrom = t.transform.localScale;
        scaleTo = s switch
        {
            State.Pressed => baseScale * pressScale,
            State.Hover => baseScale * hoverScale,
            _ => baseScale,
        };
        transition = instant || duration <= 0f ? 1f : 0f;
        Apply();
    }

    protected internal override void Update()
    {
        if (transition >= 1f) return;
        transition = MathF.Min(1f, transition + Time.unscaledDeltaTime / duration);
        Apply();
    }

    void Apply()
    {
        var k = transition;
        if (targetWidget != null && tintByState)
        {
            // Tint only: the alpha belongs to whatever fades the button (an alpha tween, a popup).
            var c = Color.Lerp(colorFrom, colorTo, k);
            c.a = targetWidget.color.a;
            targetWidget.color = c;
        }
        if (pressScale != 1f || hoverScale != 1f)
            (tweenTarget ?? gameObject).transform.localScale = Vector3.Lerp(scaleFrom, scaleTo, k);
    }
}
