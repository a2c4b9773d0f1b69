using System.Numerics;

namespace HordeBreakers.Engine.UI;

/// <summary>
/// A single-line text field shown through a label. It takes focus when pressed (the event system selects it),
/// then takes typed characters, Backspace and Enter (submit, which also lets go of the focus).
/// </summary>
public sealed class UIInput : Component, ISelectHandler
{
    public enum Validation { None, Integer, Alphanumeric, Name }

    /// <summary>The field whose listeners are running.</summary>
    public static UIInput? current => ListenerCall<UIInput>.current;

    public UILabel? label;
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public Validation validation = Validation.None;
    /// <summary>Custom check: (text so far, insert position, typed char) → the char to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidate;
    string _defaultText = "";

    /// <summary>Shown while the field is empty and not focused.</summary>
    public string defaultText
    {
        get => _defaultText;
        set { _defaultText = value ?? ""; UpdateLabel(); }
    }
    public Color? caretColor;
    public float caretBlinkRate = 0.5f;
    public readonly List<Action> onSubmit = new();
    public readonly List<Action> onChange = new();

    string _value = "";
    bool selected;
    float blinkTime;
    UIColorRect? caret;

    public string value
    {
        get => _value;
        // Assigned text is cut to the limit but does not pass through Validate; only Append does
        // that. Text equal to the current value, compared after the cut, notifies nobody.
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (value == _value) return;
            _value = value;
            UpdateLabel();
            Notify(onChange);
        }
    }

    public bool isSelected
    {
        get => selected;
        set
        {
            if (value == selected) return;
            var es = UIEventSystem.current;
            if (es != null)
            {
                if (value) es.selectedObject = gameObject;
                else if (es.selectedObject == gameObject) es.selectedObject = null;
                // Changing the selection normally calls OnSelect on this field before returning
                // here. If that did not happen, for example because another object held the
                // selection, the call below sets the state directly.
                if (selected == value) return;
            }
            OnSelect(value);
        }
    }

    protected override void Awake()
    {
        label ??= GetComponent<UILabel>();
        UpdateLabel();
    }

    // Set-up code may assign the label or texts after the component woke.
    protected override void Start() => UpdateLabel();

    protected override void OnDisable()
    {
        if (selected) isSelected = false;
    }

    public void OnSelect(bool s)
    {
        selected = s;
        blinkTime = 0;
        UpdateLabel();
    }

    protected internal override void Update()
    {
        if (!selected) return;
        var input = gameObject.world.input;
        if (input.GetKeyDown(KeyCode.Backspace)) Backspace();
        var typed = input.inputString;
        // A line break submits and returns, so later characters of the same frame are dropped and
        // the Return check below cannot submit a second time.
        for (int i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (ch == '\b') Backspace();
            else if (ch is '\n' or '\r') { Submit(); return; }
            else if (!char.IsControl(ch)) Append(ch);
        }
        if (input.GetKeyDown(KeyCode.Return)) { Submit(); return; }

        blinkTime += Time.unscaledDeltaTime;
        if (caret != null)
        {
            // The caret shows in even intervals and hides in odd ones: at a rate of 0.5, 0.7 s
            // gives 1 (hidden) and 1.1 s gives 2 (shown). A rate of zero or less keeps it lit and
            // skips the division.
            bool on = caretBlinkRate <= 0f || ((int)(blinkTime / caretBlinkRate) & 1) == 0;
            caret.alpha = on ? 1f : 0f;
        }
    }

    /// <summary>Types one character as if from the keyboard (validation and the limit apply).</summary>
    public void Append(char ch)
    {
        if (characterLimit > 0 && _value.Length >= characterLimit) return;
        ch = Validate(_value, _value.Length, ch);
        if (ch == '\0') return;
        value = _value + ch;
        blinkTime = 0;
    }

    public void Backspace()
    {
        if (_value.Length == 0) return;
        // A character stored as a surrogate pair, such as an emoji, takes two chars; both go
        // together so no broken half stays behind.
        int cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
        value = _value[..^cut];
        blinkTime = 0;
    }

    public void Submit()
    {
        // Listeners run before the focus is dropped, so they still see the field selected.
        Notify(onSubmit);
        isSelected = false;
    }

    char Validate(string text, int pos, char ch)
    {
        // A custom check replaces the validation mode entirely.
        if (onValidate != null) return onValidate(text, pos, ch);
        switch (validation)
        {
            case Validation.Integer:
                if (char.IsAsciiDigit(ch)) return ch;
                return ch == '-' && pos == 0 && !text.Contains('-') ? ch : '\0';
            case Validation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case Validation.Name:
                // Capitalises the first letter of each word and refuses leading or doubled spaces:
                // typing "ann  lee" gives "Ann Lee". Other letters keep their case.
                if (char.IsLetter(ch)) return pos == 0 || text[pos - 1] == ' ' ? char.ToUpperInvariant(ch) : ch;
                return ch == ' ' && pos > 0 && text[pos - 1] != ' ' ? ch : '\0';
            default:
                return ch;
        }
    }

    void UpdateLabel()
    {
        if (label == null) return;
        // Typed text is shown as typed: a "[ff0000]" in a name is not a colour.
        label.supportEncoding = false;
        label.text = selected || _value.Length > 0 ? _value : _defaultText;
        if (!selected)
        {
            if (caret != null) caret.gameObject.SetActive(false);
            return;
        }
        // Created on the first focus, then hidden and reused.
        if (caret == null)
        {
            var go = new SceneObject("Caret", label.gameObject);
            caret = go.AddComponent<UIColorRect>();
            caret.pivot = UIPivot.TopLeft;
        }
        caret.gameObject.SetActive(true);
        caret.color = caretColor ?? label.color;
        caret.depth = label.depth + 1;
        // The width is 8% of the font size, at least 2: size 50 gives 4, size 20 gives 2.
        caret.SetDimensions(MathF.Max(2f, label.fontSize * 0.08f), label.finalFontSize);
        var end = label.endOfText;
        caret.transform.localPosition = new Vector3(end.X + 1f, end.Y, 0);
        caret.alpha = 1f;
    }

    void Notify(List<Action> listeners) => ListenerCall<UIInput>.Run(this, listeners);
}
