using System.Globalization;
using System.Text;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Display names as stored and as compared. Stored: trimmed, in normal form C, without control, format
/// (zero-width, bidirectional overrides) or line-break characters. Compared: by a key that folds case, width,
/// accents and the letters of other scripts that look like Latin ones, so a name cannot imitate a taken one.
/// </summary>
public static class DisplayNames
{
    /// <summary>The name as it will be stored, or null with the reason when it holds a character no name may hold.</summary>
    public static string? Normalize(string name, out string? problem)
    {
        if (HasLoneSurrogate(name))
        {
            problem = "The name holds a broken character.";
            return null;
        }
        var text = name.Trim().Normalize(NormalizationForm.FormC);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                problem = $"The name may not hold the character U+{rune.Value:X4}.";
                return null;
            }
        }
        problem = null;
        return text;
    }

    /// <summary>The key two names share when they would look alike.</summary>
    public static string Key(string name)
    {
        var decomposed = name.Normalize(NormalizationForm.FormKD);
        var key = new StringBuilder(decomposed.Length);
        var lastWasSpace = false;
        foreach (var c in decomposed)
        {
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
                or UnicodeCategory.Control)
                continue;
            if (char.IsWhiteSpace(c) || category == UnicodeCategory.SpaceSeparator)
            {
                if (!lastWasSpace && key.Length > 0) key.Append(' ');
                lastWasSpace = true;
                continue;
            }
            lastWasSpace = false;
            var lower = char.ToLowerInvariant(c);
            key.Append(LookAlikes.TryGetValue(lower, out var latin) ? latin : lower);
        }
        return key.ToString().TrimEnd().Replace("rn", "m", StringComparison.Ordinal).Replace("vv", "w", StringComparison.Ordinal);
    }

    static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return true;
        }
        return false;
    }

    // Lower-case letters of other scripts (and digits) that pass for Latin ones in a name, folded onto one of them.
    static readonly Dictionary<char, char> LookAlikes = new()
    {
        // Cyrillic
        ['а'] = 'a', ['в'] = 'b', ['с'] = 'c', ['ԁ'] = 'd', ['е'] = 'e', ['һ'] = 'h', ['н'] = 'h', ['і'] = 'l', ['ӏ'] = 'l',
        ['ј'] = 'j', ['к'] = 'k', ['м'] = 'm', ['о'] = 'o', ['р'] = 'p', ['ԛ'] = 'q', ['г'] = 'r', ['ѕ'] = 's', ['т'] = 't',
        ['ц'] = 'u', ['ѵ'] = 'v', ['ԝ'] = 'w', ['х'] = 'x', ['у'] = 'y', ['з'] = '3', ['ь'] = 'b',
        // Greek
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'l', ['κ'] = 'k', ['μ'] = 'u', ['ν'] = 'v', ['ο'] = 'o',
        ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['γ'] = 'y', ['ζ'] = 'z', ['ω'] = 'w',
        // Latin letters and digits that read alike: I, l, 1 and |; O and 0; S and 5
        ['i'] = 'l', ['1'] = 'l', ['|'] = 'l', ['ı'] = 'l', ['0'] = 'o', ['5'] = 's',
    };
}
