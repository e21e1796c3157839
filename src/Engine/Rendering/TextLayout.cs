using System.Numerics;

namespace BistroBustle.Engine.Rendering;

/// <summary>A laid-out line: a stretch of the plain text and its width (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Turns a text (with colour tags) into lines that fit a width, and draws them aligned in a box. The work is done once per
/// change of text, size, weight, width or renderer, into buffers that are kept: neither laying a changed text out nor
/// drawing an unchanged one allocates once the buffers have grown to the text's length.
/// Lines break at spaces, around CJK characters (which need no spaces), at explicit line breaks, and inside a word only
/// when the word alone is wider than the line. No line starts with a closing mark (a full stop, "！", "»", a space
/// before "!" in French) and none ends with an opening one; a last line of a word or two is avoided by evening the
/// lines out.
/// </summary>
public sealed class TextLayout : ICopiedWithObject
{
    private readonly CharBuffer plain = new();
    private readonly List<ColorRun> runs = new();
    private readonly List<TextLine> lines = new();
    private readonly List<float> advances = new();
    private string? plainText = "";

    // what the last layout was made of: a string (by reference) or characters under a version
    private string? lastSource;
    private long lastVersion;
    private bool byVersion;
    private bool lastRich;
    private float lastSize, lastMaxWidth;
    private bool lastBold;
    private IRenderer? lastRenderer;

    /// <summary>The laid-out text without its colour tags (made into a string when asked for).</summary>
    public string PlainText => plainText ??= new string(plain.Span);
    /// <summary>The laid-out text without its colour tags, as the lines index it.</summary>
    public ReadOnlySpan<char> Plain => plain.Span;
    public IReadOnlyList<ColorRun> Runs => runs;
    public IReadOnlyList<TextLine> Lines => lines;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Lays the text out again if anything it depends on changed. <paramref name="maxWidth"/> &lt;= 0: no wrapping.</summary>
    public void Update(IRenderer metrics, string source, bool rich, float size, bool bold, float maxWidth)
    {
        if (!byVersion && ReferenceEquals(source, lastSource) && Same(metrics, rich, size, bold, maxWidth)) return;
        byVersion = false;
        lastSource = source;
        LayOut(metrics, source, rich, size, bold, maxWidth);
    }

    /// <summary>
    /// Lays characters out again if anything it depends on changed: the characters are known by
    /// <paramref name="version"/>, which their owner moves whenever they change (they are not compared).
    /// </summary>
    public void Update(IRenderer metrics, ReadOnlySpan<char> source, long version, bool rich, float size, bool bold, float maxWidth)
    {
        if (byVersion && version == lastVersion && Same(metrics, rich, size, bold, maxWidth)) return;
        byVersion = true;
        lastSource = null;
        lastVersion = version;
        LayOut(metrics, source, rich, size, bold, maxWidth);
    }

    private bool Same(IRenderer metrics, bool rich, float size, bool bold, float maxWidth) =>
        rich == lastRich && size == lastSize && bold == lastBold && maxWidth == lastMaxWidth && ReferenceEquals(metrics, lastRenderer);

    private void LayOut(IRenderer metrics, ReadOnlySpan<char> source, bool rich, float size, bool bold, float maxWidth)
    {
        lastRich = rich;
        lastSize = size;
        lastBold = bold;
        lastMaxWidth = maxWidth;
        lastRenderer = metrics;

        if (rich) RichText.Parse(source, plain, runs);
        else
        {
            plain.Set(source);
            runs.Clear();
            if (source.Length > 0) runs.Add(new ColorRun(0, source.Length, false, default));
        }
        plainText = null;
        Measure(metrics, size, bold);
        Wrap(maxWidth);
    }

    /// <summary>A copied text lays itself out again, in a layout of its own.</summary>
    object ICopiedWithObject.CopyForObject(Func<object, object> map) => new TextLayout();

    /// <summary>Forgets the cached layout (fonts changed).</summary>
    public void Invalidate()
    {
        lastSource = null;
        byVersion = false;
    }

    private void Measure(IRenderer metrics, float size, bool bold)
    {
        advances.Clear();
        var text = plain.Span;
        for (int i = 0; i < text.Length; i++)
        {
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            char c = text[i];
            advances.Add(c == '\n' || c == '\r' ? 0f : metrics.MeasureText(text.Slice(i, len), size, bold));
            if (len == 2) { advances.Add(0f); i++; }
        }
    }

    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\uAC00' and <= '\uD7AF';

    // Closing marks and small kana stay on the line before them; opening brackets stay with what follows.
    private const string NoLineStart = "、。，．・：；！？）」』】〉》〕］｝ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ～…,.!?):;»%";
    private const string NoLineEnd = "「『【〈《〔［｛（(«";

    /// <summary>A mark that must not begin a line (closing punctuation, small kana, the prolonged-sound mark).</summary>
    public static bool NeverStartsALine(char c) => NoLineStart.Contains(c);
    /// <summary>A mark that must not end a line (opening brackets and quotes).</summary>
    public static bool NeverEndsALine(char c) => NoLineEnd.Contains(c);

    private void Wrap(float maxWidth)
    {
        WrapAt(maxWidth);
        if (maxWidth <= 0 || lines.Count < 2 || !LastLineIsLonely(maxWidth)) return;
        // Evened out: the narrowest width that still needs no more lines, found in a few tries (the characters are
        // measured already, so a try costs one pass over them).
        int count = lines.Count;
        float lo = 0f, hi = maxWidth;
        for (int k = 0; k < 10; k++)
        {
            float mid = (lo + hi) * 0.5f;
            WrapAt(mid);
            if (lines.Count <= count) hi = mid;
            else lo = mid;
        }
        WrapAt(hi);
    }

    /// <summary>The last line holds only a word or two ("す！" under a long line, a lone short word).</summary>
    private bool LastLineIsLonely(float maxWidth)
    {
        var last = lines[^1];
        if (last.Width < maxWidth * 0.2f) return true;
        int letters = 0;
        bool cjk = false;
        for (int k = last.Start; k < last.Start + last.Length; k++)
        {
            char c = plain[k];
            if (IsCjk(c)) cjk = true;
            if (c != ' ' && c != '\n' && !NeverStartsALine(c)) letters++;
        }
        return cjk && letters <= 2;
    }

    /// <summary>A space before a closing mark ("Salut, chef !") is no place to break.</summary>
    private bool BreaksAfterSpace(int i)
    {
        int k = i + 1;
        while (k < plain.Length && plain[k] == ' ') k++;
        return k >= plain.Length || !NeverStartsALine(plain[k]);
    }

    private void WrapAt(float maxWidth)
    {
        lines.Clear();
        Width = 0;
        int n = plain.Length;
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1;     // the line may end before this index
        float widthAtBreak = 0;
        int i = 0;
        while (i < n)
        {
            char c = plain[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                i++;
                continue;
            }
            if (c == ' ' && BreaksAfterSpace(i))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (IsCjk(c) && i > lineStart && !NeverStartsALine(c) && !NeverEndsALine(plain[i - 1]))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            float a = advances[i];
            if (maxWidth > 0 && c != ' ' && width + a > maxWidth && i > lineStart)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                // forced inside a word: a closing mark takes the character before it along
                if (breakAt == i && NeverStartsALine(c) && i - 1 > lineStart) breakAt = i - 1;
                AddLine(lineStart, breakAt);
                // a space at the break is eaten
                int next = breakAt;
                while (next < n && plain[next] == ' ') next++;
                lineStart = next;
                width = 0;
                for (int k = lineStart; k < i; k++) width += advances[k];
                lastBreak = -1;
                _ = widthAtBreak;
                if (next > i) { i = next; continue; }
            }
            width += a;
            i++;
        }
        AddLine(lineStart, n);
    }

    private void AddLine(int start, int end)
    {
        int e = end;
        while (e > start && (plain[e - 1] == ' ' || plain[e - 1] == '\r')) e--;
        float w = 0;
        for (int k = start; k < e; k++) w += advances[k];
        lines.Add(new TextLine(start, end - start, w));
        if (w > Width) Width = w;
    }

    /// <summary>The height of the laid-out block.</summary>
    public float Height(float size, float lineSpacing) => lines.Count == 0 ? 0 : size + (lines.Count - 1) * size * lineSpacing;

    /// <summary>Draws the laid-out lines aligned inside <paramref name="box"/> (local space of the current transform).</summary>
    public void Draw(IRenderer r, RectF box, HorizontalAlign h, VerticalAlign v, float size, float lineSpacing, bool bold,
        Color baseColor, float outlineWidth, Color outlineColor)
    {
        float blockHeight = Height(size, lineSpacing);
        float y = v switch
        {
            VerticalAlign.Top => box.Top,
            VerticalAlign.Bottom => box.Bottom - blockHeight,
            _ => box.Top + (box.Height - blockHeight) * 0.5f,
        };
        var plainSpan = plain.Span;
        int runIndex = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = h switch
            {
                HorizontalAlign.Left => box.Left,
                HorizontalAlign.Right => box.Right - line.Width,
                _ => box.Left + (box.Width - line.Width) * 0.5f,
            };
            int lineEnd = line.Start + line.Length;
            int pos = line.Start;
            while (runIndex < runs.Count && runs[runIndex].End <= pos) runIndex++;
            int ri = runIndex;
            while (pos < lineEnd && ri < runs.Count)
            {
                var run = runs[ri];
                int segEnd = Math.Min(run.End, lineEnd);
                if (segEnd > pos)
                {
                    var seg = TrimLineEnd(plainSpan, pos, segEnd);
                    if (seg.Length > 0)
                    {
                        var c = run.HasColor ? run.Color.MultiplyAlpha(baseColor.A) : baseColor;
                        r.DrawText(seg, new Vector2(x, y), size, c, bold, outlineWidth, outlineColor.MultiplyAlpha(baseColor.A));
                    }
                    for (int k = pos; k < segEnd; k++) x += advances[k];
                    pos = segEnd;
                }
                if (run.End <= lineEnd) ri++;
                else break;
            }
            y += size * lineSpacing;
        }
    }

    private static ReadOnlySpan<char> TrimLineEnd(ReadOnlySpan<char> s, int start, int end)
    {
        while (end > start && (s[end - 1] == '\n' || s[end - 1] == '\r')) end--;
        return s[start..end];
    }
}
