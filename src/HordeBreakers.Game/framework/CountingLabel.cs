using System.Runtime.CompilerServices;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.framework;

/// <summary>How a number label changes to a new value: at once, or counting over <see cref="time"/> seconds.</summary>
public class CountChange
{
    public bool isChange;
    public float time;
}

/// <summary>
/// A number shown on the label of the same object, counting from the shown value to the target.
/// <see cref="NumberUI"/> counts floats, <see cref="NumberLongUI"/> 64-bit integers; the layout enumerations
/// are each label's own, with the same members (LEFT, CENTER, RIGHT; None, Comma, Fixed, Pecentage).
/// </summary>
public abstract class CountingLabel<TNum, TAlign, TFormat, TChange> : Component
    where TNum : struct
    where TAlign : struct, Enum
    where TFormat : struct, Enum
    where TChange : CountChange, new()
{
    /// <summary>Invoked once when a count completes.</summary>
    public Action? Finished;
    public TNum startnum;
    public float time;
    public float step = 1f;
    /// <summary>The value shown.</summary>
    public TNum curnum;
    /// <summary>The target.</summary>
    public TNum _value;
    public TAlign curAlign, align;
    public TFormat curFormat, format;
    /// <summary>A value typed in for a try-out; it becomes the target at the next option check.</summary>
    public TNum testNumber;
    public TChange animate = new();
    public string frontText = "";
    public string backText = "";

    UILabel? _label;

    public UILabel? label => _label != null && !_label.isDestroyed ? _label : _label = GetComponent<UILabel>();

    /// <summary>The target; writing it starts a value change.</summary>
    public TNum value
    {
        get => _value;
        set
        {
            _value = value;
            testNumber = value;
            CheckOption();
            ChangeValue();
        }
    }

    /// <summary>Shows the value at once and makes it the target: no count, no <see cref="Finished"/>.</summary>
    public TNum holdvalue
    {
        set
        {
            _value = curnum = startnum = testNumber = value;
            step = 1f;
            UpdateView();
        }
    }

    protected override void Awake() => CheckOption();

    /// <summary>Everything to zero and redrawn; a count in progress ends without finishing.</summary>
    public void Initialize()
    {
        _value = curnum = startnum = testNumber = default;
        time = 0f;
        step = 1f;
        UpdateView();
    }

    /// <summary>Shows <paramref name="n"/> at once without changing the target.</summary>
    public void ChangeNumber(TNum n)
    {
        curnum = n;
        UpdateView();
    }

    /// <summary>Restarts the count from the shown value.</summary>
    public void SetTween()
    {
        if (animate.time == 0f)
            animate.time = 1f;
        time = 0f;
        step = 0f;
        startnum = CountStart();
    }

    protected override void Update()
    {
        if (!animate.isChange || step >= 1f)
            return;
        time += Time.deltaTime;
        step = time / animate.time;
        var done = step >= 1f;
        if (done)
            step = 1f;
        // The last frame shows the target itself, not an interpolation that may round short of it.
        curnum = done ? _value : Interpolate(step);
        UpdateView();
        if (done)
            Finished?.Invoke();
    }

    void CheckOption()
    {
        if (!EqualityComparer<TAlign>.Default.Equals(align, curAlign))
        {
            curAlign = align;
            UpdateView();
        }
        if (!EqualityComparer<TFormat>.Default.Equals(format, curFormat))
        {
            curFormat = format;
            UpdateView();
        }
        if (!EqualityComparer<TNum>.Default.Equals(testNumber, _value))
        {
            _value = testNumber;
            ChangeValue();
        }
    }

    void ChangeValue()
    {
        if (!animate.isChange)
        {
            curnum = _value;
            UpdateView();
            return;
        }
        SetTween();
    }

    /// <summary>Redraws the label: front text, the shown value in the current format, back text; pivot by alignment.</summary>
    public void UpdateView()
    {
        var lb = label;
        if (lb == null)
            return;
        // Built on the stack and compared with the shown text: a count makes a string only when a digit changes.
        int size = frontText.Length + MAX_VALUE_CHARS + backText.Length;
        Span<char> buffer = size <= 256 ? stackalloc char[size] : new char[size];
        frontText.CopyTo(buffer);
        int n = frontText.Length;
        if (!TryFormatValue(EnumIndex(curFormat), buffer[n..], out var written))
            written = 0;
        n += written;
        backText.CopyTo(buffer[n..]);
        lb.SetText(buffer[..(n + backText.Length)]);
        switch (EnumIndex(curAlign))
        {
            case 0: lb.pivot = UIPivot.Left; break;
            case 1: lb.pivot = UIPivot.Center; break;
            case 2: lb.pivot = UIPivot.Right; break;
        }
    }

    static int EnumIndex<TEnum>(TEnum e) where TEnum : struct, Enum => Unsafe.As<TEnum, int>(ref e);

    /// <summary>Where a count starts.</summary>
    protected virtual TNum CountStart() => curnum;

    /// <summary>The shown value part-way through a count (0 ≤ step &lt; 1).</summary>
    protected abstract TNum Interpolate(float t);

    /// <summary>Room for any value in any format: a float's 39 digits with their group commas, or a sign and decimals.</summary>
    protected const int MAX_VALUE_CHARS = 64;

    /// <summary>
    /// Writes the shown value: 0 plain integer, 1 "#,##0", 2 "F2", 3 "0%" (invariant culture); other formats write
    /// nothing. At most <see cref="MAX_VALUE_CHARS"/> characters.
    /// </summary>
    protected abstract bool TryFormatValue(int format, Span<char> destination, out int written);
}
