using System.Globalization;
using System.Text;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Display names as stored and as compared. Stored: trimmed, in normal form C, without control, format
/// (zero-width, bidirectional overrides), line-break, default-ignorable or blank filler characters, and with no
/// white space inside but single ASCII spaces. Compared: by a key that folds case, width and accents, then maps
/// every character to the one it is confused with (the Unicode confusables skeleton, from the system's ICU), so a
/// name cannot imitate a taken one.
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
        var lastWasSpace = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                || IsInvisible(rune.Value))
            {
                problem = $"The name may not hold the character U+{rune.Value:X4}.";
                return null;
            }
            var space = Rune.IsWhiteSpace(rune) || category == UnicodeCategory.SpaceSeparator;
            if (space && (rune.Value != ' ' || lastWasSpace))
            {
                problem = rune.Value == ' ' ? "The name may not hold two spaces in a row." : $"The name may not hold the space U+{rune.Value:X4}; use a plain space.";
                return null;
            }
            lastWasSpace = space;
        }
        problem = null;
        return text;
    }

    /// <summary>The key two names share when they would look alike.</summary>
    public static string Key(string name)
    {
        // width and accents first; then the skeleton, before case is folded, since a capital can be confused with
        // a letter its small form is not (Greek Eta with H); then case, and the skeleton once more for what the
        // small forms are confused with
        var plain = Fold(name, lower: false);
        if (ConfusableSkeleton.Of(plain) is not { } skeleton)
            return Fold(plain, lower: true);
        return Fold(ConfusableSkeleton.Of(Fold(skeleton, lower: true)) ?? skeleton, lower: true);
    }

    /// <summary>
    /// Default-ignorable code points (they render as nothing) and the blank fillers that render as an empty cell:
    /// a name made longer by them looks the same as without them.
    /// </summary>
    public static bool IsInvisible(int c) =>
        c is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x2800 or 0x3164 or 0xFEFF or 0xFFA0
        || c is >= 0x180B and <= 0x180F || c is >= 0x200B and <= 0x200F || c is >= 0x202A and <= 0x202E
        || c is >= 0x2060 and <= 0x206F || c is >= 0xFE00 and <= 0xFE0F || c is >= 0xFFF0 and <= 0xFFF8
        || c is >= 0x1BCA0 and <= 0x1BCA3 || c is >= 0x1D173 and <= 0x1D17A || c is >= 0xE0000 and <= 0xE0FFF;

    static string Fold(string name, bool lower)
    {
        var decomposed = name.Normalize(NormalizationForm.FormKD);
        var key = new StringBuilder(decomposed.Length);
        var lastWasSpace = false;
        foreach (var c in decomposed)
        {
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
                or UnicodeCategory.Control || (!char.IsSurrogate(c) && IsInvisible(c)))
                continue;
            if (char.IsWhiteSpace(c) || category == UnicodeCategory.SpaceSeparator)
            {
                if (!lastWasSpace && key.Length > 0) key.Append(' ');
                lastWasSpace = true;
                continue;
            }
            lastWasSpace = false;
            if (!lower)
            {
                key.Append(c);
                continue;
            }
            var small = char.ToLowerInvariant(c);
            key.Append(LookAlikes.TryGetValue(small, out var latin) ? latin : small);
        }
        var folded = key.ToString().TrimEnd();
        return lower ? folded.Replace("rn", "m", StringComparison.Ordinal).Replace("vv", "w", StringComparison.Ordinal) : folded;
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
