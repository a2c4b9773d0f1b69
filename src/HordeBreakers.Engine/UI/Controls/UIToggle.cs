namespace HordeBreakers.Engine.UI;

/// <summary>
/// An on/off control. Toggles sharing a non-zero group form a set in which turning one on turns the others off;
/// a tap on the one that is on leaves it on unless <see cref="optionCanBeNone"/>.
/// </summary>
public sealed class UIToggle : Component, IClickHandler
{
    // Every toggle that has woken and not been destroyed, for group lookups (inactive tabs included).
    static readonly List<UIToggle> all = new();

    /// <summary>The toggle whose change listeners are running.</summary>
    public static UIToggle? current => ListenerCall<UIToggle>.current;

    public int group;
    public bool optionCanBeNone;
    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Widget? activeSprite;
    /// <summary>Activated while on.</summary>
    public SceneObject? activeObject;
    /// <summary>Sound played on a tap through the world's <see cref="World.controlSound"/>.</summary>
    public string? soundName;
    public readonly List<Action> onChange = new();

    bool _value;

    public bool value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    protected override void Awake()
    {
        if (!all.Contains(this)) all.Add(this);
        ApplyLook();
    }

    protected override void OnDestroy() => all.Remove(this);

    /// <summary>The toggle of the group that is on, or null.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].group == group && all[i]._value && !all[i].isDestroyed) return all[i];
        return null;
    }

    public void OnClick()
    {
        if (group != 0 && _value && !optionCanBeNone) return;
        gameObject.world.PlayControlSound(soundName);
        Set(!_value, notify: true);
    }

    public void Set(bool state, bool notify = true)
    {
        if (state == _value) { ApplyLook(); return; }
        _value = state;
        if (state && group != 0)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var other = all[i];
                if (other != this && other.group == group && other._value && !other.isDestroyed) other.Set(false, notify);
            }
        }
        ApplyLook();
        if (notify)
            ListenerCall<UIToggle>.Run(this, onChange);
    }

    void ApplyLook()
    {
        if (activeSprite != null) activeSprite.alpha = _value ? 1f : 0f;
        activeObject?.SetActive(_value);
    }
}
