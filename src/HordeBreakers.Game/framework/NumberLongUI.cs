/*
 * Supplies the 64-bit arithmetic and text of a counting label: Interpolate gives the value between
 * startnum and _value, and TryFormatValue writes curnum into the caller's buffer.
 */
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

    /// <summary>
    /// Returns false when the text does not fit destination; a format outside 0 to 3 succeeds with
    /// no characters written.
    /// </summary>
    protected override bool TryFormatValue(int format, Span<char> destination, out int written)
    {
        var c = CultureInfo.InvariantCulture;
        switch (format)
        {
            case 0: return curnum.TryFormat(destination, out written, default, c);
            case 1: return curnum.TryFormat(destination, out written, "#,##0", c);
            case 2: return curnum.TryFormat(destination, out written, "F2", c);
            // The percent sign multiplies by 100, so a curnum of 5 is written as 500%.
            case 3: return curnum.TryFormat(destination, out written, "0%", c);
            default: written = 0; return true;
        }
    }
}
