namespace HordeBreakers.Engine.UI;

/// <summary>Keeps the label on its object showing the text of a key in the current language.</summary>
public sealed class UILocalize : Component
{
    string _key = "";
    Action? handler;

    public UILabel? label;

    public string key
    {
        get => _key;
        set
        {
            value ??= "";
            if (value == _key) return;
            _key = value;
            if (isActiveAndEnabled) Apply();
        }
    }

    protected override void OnEnable()
    {
        handler ??= Apply;
        Localization.onLocalize += handler;
        // The language may have changed while this was hidden.
        Apply();
    }

    protected override void OnDisable()
    {
        if (handler != null) Localization.onLocalize -= handler;
    }

    /// <summary>Writes the current text of the key into the label.</summary>
    public void Apply()
    {
        label ??= GetComponent<UILabel>();
        if (label == null || _key.Length == 0) return;
        label.text = Localization.Get(_key);
    }
}
