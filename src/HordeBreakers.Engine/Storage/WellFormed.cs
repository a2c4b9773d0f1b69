/*
 * Copies a text with each unpaired surrogate replaced; a text without surrogates comes back as the
 * same instance.
 */
using System.Text;

namespace HordeBreakers.Engine.Storage;

/// <summary>Text that can always be written as UTF-8: lone surrogates become U+FFFD.</summary>
public static class WellFormed
{
    public static string Text(string s)
    {
        if (!s.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
            return s;
        var b = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            // The extra ++i below steps over the low half of a valid pair, which would otherwise
            // be judged alone.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                b.Append(c).Append(s[++i]);
            }
            else
                b.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return b.ToString();
    }
}
