using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A text in the element's rectangle: wrapped to its width, aligned, optionally outlined, with colour tags
/// (&lt;color=#RRGGBB&gt;...&lt;/color&gt;). Fonts come from Resources/Fonts (regular or bold by <see cref="Bold"/>, and per
/// character the first font that has it), else the renderer's own. Texts do not catch taps unless told to.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = "";
    private string? shrinkValue;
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

    /// <summary>The string shown (already localized by the caller).</summary>
    public string Value { get => value; set => this.value = value ?? ""; }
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
        if (color.A <= 0.001f || value.Length == 0) return;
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
        if (AutoShrink && ReferenceEquals(shrinkValue, value) && shrinkFor == FontSize && shrinkBox == rect.Size && shrinkBold == Bold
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
            shrinkValue = value; shrinkFor = FontSize; shrinkBox = rect.Size; shrinkBold = Bold; shrinkRenderer = r; shrunkSize = size;
        }
        Lay(r, size, rect.Width);
        DrawnFontSize = size;
        return size;
    }

    /// <summary>The laid-out text is wider or taller than its rectangle (after any shrinking).</summary>
    public bool Overflows => layout.Width > LocalRect.Width + 0.5f || layout.Height(DrawnFontSize, LineSpacing) > LocalRect.Height + 0.5f;

    private void Lay(IRenderer r, float size, float width) => layout.Update(r, value, RichText, size, Bold, Wrap ? width : 0f);
}
