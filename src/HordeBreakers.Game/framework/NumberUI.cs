using System.Globalization;

namespace HordeBreakers.Game.framework;

public class NumberChange : CountChange
{
}

/// <summary>A counting float label (coins, bonuses).</summary>
public class NumberUI : CountingLabel<float, NumberUI.Align, NumberUI.Format, NumberChange>
{
    public enum Align { LEFT = 0, CENTER = 1, RIGHT = 2 }
    public enum Format { None = 0, Comma = 1, Fixed = 2, Pecentage = 3 }

    /// <summary>Counts start from 0 instead of the shown value.</summary>
    public bool isStartZero;

    protected override float CountStart() => isStartZero ? 0f : curnum;

    protected override float Interpolate(float t) => startnum + (_value - startnum) * t;

    // Formatted through double: a float in a custom format would be rounded to seven digits.
    protected override bool TryFormatValue(int format, Span<char> destination, out int written)
    {
        var c = CultureInfo.InvariantCulture;
        switch (format)
        {
            case 0: return ((long)curnum).TryFormat(destination, out written, default, c);
            case 1: return ((double)curnum).TryFormat(destination, out written, "#,##0", c);
            case 2: return ((double)curnum).TryFormat(destination, out written, "F2", c);
            case 3: return ((double)curnum).TryFormat(destination, out written, "0%", c);
            default: written = 0; return true;
        }
    }
}
