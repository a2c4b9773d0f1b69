namespace HordeBreakers.Engine.UI;

/// <summary>A stretch of visible text with one style.</summary>
public struct MarkupSpan
{
    public int start, length;
    /// <summary>Set when a colour tag is in force; the label's own colour applies otherwise.</summary>
    public bool hasColor;
    public Color color;
    public bool strike, underline;
    /// <summary>Drawn as a key cap: the text on a small rounded key, in the cap's own ink.</summary>
    public bool keyCap;
}

/// <summary>
/// The label markup: "[RRGGBB]" or "[RRGGBBAA]" pushes a colour, "[-]" goes back to the previous one,
/// "[s]…[/s]" strikes through, "[u]…[/u]" underlines, "[key]…[/key]" shows a keyboard key as a cap (see
/// <see cref="KeyCap"/>: the cap's room is marked in the visible text, so it is measured, wrapped and aligned with it);
/// "[b]", "[i]" and their closers are accepted and ignored. Anything else in brackets is ordinary text.
/// </summary>
public static class LabelMarkup
{
    enum Tag { None, Color, Pop, StrikeOn, StrikeOff, UnderlineOn, UnderlineOff, KeyOn, KeyOff, Ignored }

    /// <summary>Appends the visible text to <paramref name="visible"/> and its styled spans (covering all of it, in order) to <paramref name="spans"/>.</summary>
    public static void Parse(ReadOnlySpan<char> source, CharBuffer visible, List<MarkupSpan> spans, List<Color> colorStack)
    {
        colorStack.Clear();
        bool strike = false, underline = false, keyCap = false;
        int spanStart = visible.Length;
        for (int i = 0; i < source.Length; i++)
        {
            var ch = source[i];
            if (ch == '[')
            {
                var tag = ReadTag(source, i, out int length, out var c);
                if (tag == Tag.KeyOn && keyCap || tag == Tag.KeyOff && !keyCap)
                {
                    // A cap inside a cap, or a closer without one: nothing to change.
                    i += length - 1;
                    continue;
                }
                if (tag != Tag.None)
                {
                    if (tag == Tag.KeyOff) visible.Append(KeyCap.Room);
                    Close(visible, spans, ref spanStart, colorStack, strike, underline, keyCap);
                    switch (tag)
                    {
                        case Tag.Color: colorStack.Add(c); break;
                        case Tag.Pop: if (colorStack.Count > 0) colorStack.RemoveAt(colorStack.Count - 1); break;
                        case Tag.StrikeOn: strike = true; break;
                        case Tag.StrikeOff: strike = false; break;
                        case Tag.UnderlineOn: underline = true; break;
                        case Tag.UnderlineOff: underline = false; break;
                        case Tag.KeyOn: keyCap = true; visible.Append(KeyCap.Room); break;
                        case Tag.KeyOff: keyCap = false; break;
                    }
                    i += length - 1;
                    continue;
                }
            }
            // A cap is one key: a line never breaks inside it.
            visible.Append(keyCap && ch == ' ' ? '\u00A0' : ch);
        }
        // An unclosed cap still gets its room on the right.
        if (keyCap) visible.Append(KeyCap.Room);
        Close(visible, spans, ref spanStart, colorStack, strike, underline, keyCap);
    }

    /// <summary>Removes the markup, keeping the visible text.</summary>
    public static string Strip(string source)
    {
        var visible = new CharBuffer(source.Length);
        Parse(source, visible, new List<MarkupSpan>(), new List<Color>());
        return visible.ToString();
    }

    static void Close(CharBuffer visible, List<MarkupSpan> spans, ref int spanStart, List<Color> colors, bool strike, bool underline, bool keyCap)
    {
        int len = visible.Length - spanStart;
        if (len <= 0) return;
        var span = new MarkupSpan { start = spanStart, length = len, strike = strike, underline = underline, keyCap = keyCap };
        if (colors.Count > 0) { span.hasColor = true; span.color = colors[^1]; }
        // A tag that changes nothing (a stray closer, an ignored tag) does not split the text: fewer draw calls.
        // Two caps side by side stay two caps.
        if (spans.Count > 0 && !keyCap)
        {
            var last = spans[^1];
            if (last.start + last.length == span.start && last.hasColor == span.hasColor && last.color == span.color
                && last.strike == span.strike && last.underline == span.underline && !last.keyCap)
            {
                last.length += span.length;
                spans[^1] = last;
                spanStart = visible.Length;
                return;
            }
        }
        spans.Add(span);
        spanStart = visible.Length;
    }

    static Tag ReadTag(ReadOnlySpan<char> s, int open, out int length, out Color color)
    {
        color = default;
        length = 0;
        // The longest tag is "[RRGGBBAA]".
        int close = -1;
        for (int j = open + 1; j < s.Length && j <= open + 9; j++)
            if (s[j] == ']') { close = j; break; }
        if (close < 0) return Tag.None;
        var body = s.Slice(open + 1, close - open - 1);
        length = close - open + 1;
        switch (body)
        {
            case "-": return Tag.Pop;
            case "s": return Tag.StrikeOn;
            case "/s": return Tag.StrikeOff;
            case "u": return Tag.UnderlineOn;
            case "/u": return Tag.UnderlineOff;
            case "key": return Tag.KeyOn;
            case "/key": return Tag.KeyOff;
            case "b" or "/b" or "i" or "/i": return Tag.Ignored;
        }
        if ((body.Length == 6 || body.Length == 8) && IsHex(body) && Color.TryParseHex(body, out color)) return Tag.Color;
        return Tag.None;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }
}
