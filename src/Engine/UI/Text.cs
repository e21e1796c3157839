using System.Runtime.CompilerServices;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A text in the element's rectangle: wrapped to its width, aligned, optionally outlined, with colour tags
/// (&lt;color=#RRGGBB&gt;...&lt;/color&gt;). Fonts come from Resources/Fonts (regular or bold by <see cref="Bold"/>, and per
/// character the first font that has it), else the renderer's own. Texts do not catch taps unless told to.
/// A text that changes all the time (a counter, a clock) is written with <see cref="Format"/> or
/// <see cref="SetValue(ReadOnlySpan{char})"/>: the characters go into a buffer the text keeps, so no string is made.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    // what is shown: a string, or characters in `chars` (then `value` is null until someone reads it)
    private string? value = "";
    private readonly CharBuffer chars = new(8);
    private readonly CharBuffer next = new(8);
    // moves whenever what is shown changes: the layout and the shrink answer are kept per version
    private long version;
    private long shrinkVersion = -1;
    private float shrinkFor, shrunkSize;
    private System.Numerics.Vector2 shrinkBox;
    private bool shrinkBold;
    private IRenderer? shrinkRenderer;

    public Text()
    {
        Color = Theme.Ink;
        RaycastTarget = false;
        Size = new System.Numerics.Vector2(400, 60);
    }

    /// <summary>The string shown (already localized by the caller). Read after <see cref="Format"/>, it is made once.</summary>
    public string Value
    {
        get => value ??= new string(chars.Span);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, this.value)) return;
            if (!Shown.SequenceEqual(value)) version++;
            this.value = value;
            chars.Clear();
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Shown => value != null ? value.AsSpan() : chars.Span;

    /// <summary>Shows these characters (copied; nothing changes when they are what is shown already).</summary>
    public void SetValue(ReadOnlySpan<char> text)
    {
        next.Set(text);
        Commit();
    }

    /// <summary>
    /// Shows a formatted text without making a string: <c>label.Format($"{amount}/{target}")</c>, <c>$"+{coins}"</c>,
    /// <c>$"{minutes:00}:{seconds:00}"</c>. Numbers are written as the game writes them everywhere (invariant digits);
    /// nothing changes when the result is what is shown already.
    /// </summary>
    public void Format([InterpolatedStringHandlerArgument("")] ref TextFormat text) => Commit();

    // the characters written into `next` become the shown ones if they differ
    private void Commit()
    {
        if (Shown.SequenceEqual(next.Span)) return;
        chars.Set(next.Span);
        value = null;
        version++;
    }

    /// <summary>The buffer a <see cref="TextFormat"/> writes into, emptied.</summary>
    internal CharBuffer BeginFormat()
    {
        next.Clear();
        return next;
    }
    /// <summary>The line height in virtual pixels.</summary>
    public float FontSize { get; set; } = Theme.BodyText;
    public bool Bold { get; set; }
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    /// <summary>Wraps at the element's width; off, a line runs as long as it is.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Colour tags are read (on by default); off, they show as written.</summary>
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1.05f;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Theme.TextOutline;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoShrink { get; set; }
    public float MinFontSize { get; set; } = 16f;

    /// <summary>The font size used in the last draw (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The layout of the last draw (lines, plain text), for tests and for measuring.</summary>
    public TextLayout Layout => layout;

    /// <summary>A white bold label with a dark rim, as on buttons and over pictures.</summary>
    public Text Outlined(float size = Theme.BodyText)
    {
        Color = Theme.TextOnColor;
        Bold = true;
        FontSize = size;
        OutlineWidth = MathF.Max(2f, size / 14f);
        return this;
    }

    protected internal override void Draw(IRenderer r, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0.001f || Shown.Length == 0) return;
        var rect = LocalRect;
        float size = LayOut(r);
        layout.Draw(r, rect, HorizontalAlign, VerticalAlign, size, LineSpacing, Bold, color, OutlineWidth * size / FontSize, OutlineColor);
    }

    /// <summary>
    /// Lays the text out as it will be drawn with <paramref name="r"/>'s fonts (wrapped, shrunk to fit when
    /// <see cref="AutoShrink"/> is on) and returns the font size it gets; <see cref="Layout"/> then holds its lines.
    /// </summary>
    public float LayOut(IRenderer r)
    {
        var rect = LocalRect;
        float size = FontSize;
        if (AutoShrink && shrinkVersion == version && shrinkFor == FontSize && shrinkBox == rect.Size && shrinkBold == Bold
            && ReferenceEquals(shrinkRenderer, r))
            size = shrunkSize;
        else if (AutoShrink)
        {
            Lay(r, size, rect.Width);
            // stepping down 10% at a time settles in a few layouts; the answer is kept until the text or box changes
            int guard = 0;
            while (guard++ < 16 && size > MinFontSize &&
                   (layout.Height(size, LineSpacing) > rect.Height + 0.5f || layout.Width > rect.Width + 0.5f))
            {
                size = MathF.Max(MinFontSize, size * 0.9f);
                Lay(r, size, rect.Width);
            }
            shrinkVersion = version; shrinkFor = FontSize; shrinkBox = rect.Size; shrinkBold = Bold; shrinkRenderer = r; shrunkSize = size;
        }
        Lay(r, size, rect.Width);
        DrawnFontSize = size;
        return size;
    }

    /// <summary>The laid-out text is wider or taller than its rectangle (after any shrinking).</summary>
    public bool Overflows => layout.Width > LocalRect.Width + 0.5f || layout.Height(DrawnFontSize, LineSpacing) > LocalRect.Height + 0.5f;

    private void Lay(IRenderer r, float size, float width) => layout.Update(r, Shown, version, RichText, size, Bold, Wrap ? width : 0f);
}

/// <summary>
/// Writes an interpolated text straight into a <see cref="Text"/>'s own buffer (see <see cref="Text.Format"/>): numbers
/// and other formattable values are formatted in place, with the invariant culture, so nothing is allocated.
/// </summary>
[InterpolatedStringHandler]
public ref struct TextFormat
{
    private readonly CharBuffer into;

    public TextFormat(int literalLength, int formattedCount, Text text)
    {
        into = text.BeginFormat();
        _ = formattedCount;
        into.Room(literalLength + 8 * formattedCount);
    }

    public readonly void AppendLiteral(string text) => into.Append(text);

    public readonly void AppendFormatted(string? text) => into.Append(text);

    public readonly void AppendFormatted(ReadOnlySpan<char> text) => into.Append(text);

    public readonly void AppendFormatted(char c) => into.Append(c);

    // the usual numbers by name, so they are written in place even before the code is optimised
    public readonly void AppendFormatted(int value, string? format = null) => WriteNumber(value, format);
    public readonly void AppendFormatted(long value, string? format = null) => WriteNumber(value, format);
    public readonly void AppendFormatted(float value, string? format = null) => WriteNumber(value, format);
    public readonly void AppendFormatted(double value, string? format = null) => WriteNumber(value, format);

    public readonly void AppendFormatted<T>(T value, string? format = null)
    {
        if (value is ISpanFormattable)
        {
            for (int room = 16; room <= 4096; room *= 2)
            {
                if (((ISpanFormattable)value).TryFormat(into.Room(room), out int written, format, System.Globalization.CultureInfo.InvariantCulture))
                {
                    into.Advance(written);
                    return;
                }
            }
        }
        into.Append(value is IFormattable f ? f.ToString(format, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString());
    }

    private readonly void WriteNumber<T>(T value, string? format) where T : ISpanFormattable
    {
        for (int room = 16; room <= 4096; room *= 2)
        {
            if (value.TryFormat(into.Room(room), out int written, format, System.Globalization.CultureInfo.InvariantCulture))
            {
                into.Advance(written);
                return;
            }
        }
        into.Append(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture));
    }
}
