namespace BistroBustle.Engine.Rendering;

/// <summary>
/// A growing run of characters that is written again and again without making garbage: cleared, it keeps its room.
/// The texts' layouts and formatted values live in these, so a number that changes every frame makes no string.
/// A copied object gets a buffer of its own.
/// </summary>
internal sealed class CharBuffer : ICopiedWithObject
{
    private char[] items;

    public CharBuffer(int capacity = 16) => items = new char[Math.Max(1, capacity)];

    public int Length { get; private set; }
    public ReadOnlySpan<char> Span => items.AsSpan(0, Length);
    public char this[int index] => items[index];

    public void Clear() => Length = 0;

    public void Append(char c)
    {
        if (Length == items.Length) Grow(Length + 1);
        items[Length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > items.Length) Grow(Length + text.Length);
        text.CopyTo(items.AsSpan(Length));
        Length += text.Length;
    }

    public void Set(ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(text);
    }

    /// <summary>The free room after the characters, at least <paramref name="atLeast"/> long, for writing in place.</summary>
    public Span<char> Room(int atLeast)
    {
        if (Length + atLeast > items.Length) Grow(Length + atLeast);
        return items.AsSpan(Length);
    }

    /// <summary>Counts <paramref name="count"/> characters written into <see cref="Room"/> as appended.</summary>
    public void Advance(int count) => Length += count;

    object ICopiedWithObject.CopyForObject(Func<object, object> map)
    {
        var copy = new CharBuffer(items.Length);
        copy.Set(Span);
        return copy;
    }

    private void Grow(int needed) => Array.Resize(ref items, Math.Max(needed, items.Length * 2));
}
