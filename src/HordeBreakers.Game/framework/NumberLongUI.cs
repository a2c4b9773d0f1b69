using System.Globalization;

namespace HordeBreakers.Game.framework;

public class NumberLongChange : CountChange
{
}

/// <summary>A counting 64-bit label (gold).</summary>
public class NumberLongUI : CountingLabel<long, NumberLongUI.Align, NumberLongUI.Format, NumberLongChange>
{
    public enum Align { LEFT = 0, CENTER = 1, RIGHT = 2 }
    public enum Format { None = 0, Comma = 1, Fixed = 2, Pecentage = 3 }

    /// <summary>Start plus the truncated share of the difference, in single precision.</summary>
    protected override long Interpolate(float t) => startnum + (long)(t * (float)(_value - startnum));

    protected override string FormatValue(int format) => format switch
    {
        0 => curnum.ToString(CultureInfo.InvariantCulture),
        1 => string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", curnum),
        2 => string.Format(CultureInfo.InvariantCulture, "{0:F2}", curnum),
        3 => string.Format(CultureInfo.InvariantCulture, "{0:0%}", curnum),
        _ => "",
    };
}
