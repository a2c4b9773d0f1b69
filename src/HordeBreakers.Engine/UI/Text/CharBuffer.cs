namespace HordeBreakers.Engine.UI;

/// <summary>
/// Characters kept in one array that doubles when full and never shrinks, so text that changes every frame
/// (a distance, a count) is rebuilt in place instead of as a new string.
/// </summary>
public sealed class CharBuffer
{
    char[] chars;

    public CharBuffer(int capacity = 32) => chars = new char[Math.Max(1, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<char> AsSpan() => chars.AsSpan(0, Length);

    public ReadOnlySpan<char> AsSpan(int start, int length) => chars.AsSpan(start, length);

    public char this[int index] => chars[index];

    public void Clear() => Length = 0;

    public void Append(char ch)
    {
        if (Length == chars.Length) Grow(Length + 1);
        chars[Length++] = ch;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > chars.Length) Grow(Length + text.Length);
        text.CopyTo(chars.AsSpan(Length));
        Length += text.Length;
    }

    public void Set(ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(text);
    }

    void Grow(int needed)
    {
        int size = chars.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref chars, size);
    }

    public override string ToString() => new(AsSpan());
}
