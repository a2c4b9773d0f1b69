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
    protected override string FormatValue(int format) => format switch
    {
        0 => ((long)curnum).ToString(CultureInfo.InvariantCulture),
        1 => string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", (double)curnum),
        2 => string.Format(CultureInfo.InvariantCulture, "{0:F2}", (double)curnum),
        3 => string.Format(CultureInfo.InvariantCulture, "{0:0%}", (double)curnum),
        _ => "",
    };
}
