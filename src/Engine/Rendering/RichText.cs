using System.Text;

namespace BistroBustle.Engine.Rendering;

/// <summary>A stretch of the plain text drawn in one colour; without a colour it takes the element's own.</summary>
public readonly record struct ColorRun(int Start, int Length, bool HasColor, Color Color)
{
    public int End => Start + Length;
}

/// <summary>
/// The colour tags texts may hold: &lt;color=#RRGGBB&gt; and &lt;color=#RRGGBBAA&gt; ... &lt;/color&gt;, nested as a stack.
/// A tag that does not parse stays in the text as written; a closing tag with nothing open is dropped; an unclosed tag
/// colours to the end.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Writes the text without tags into <paramref name="plain"/> and its colour runs (covering it all, in order) into <paramref name="runs"/>.</summary>
    public static void Parse(string source, StringBuilder plain, List<ColorRun> runs)
    {
        var chars = new CharBuffer();
        Parse(source, chars, runs);
        plain.Clear().Append(chars.Span);
    }

    /// <summary>As <see cref="Parse(string, StringBuilder, List{ColorRun})"/>, into a reused character buffer.</summary>
    internal static void Parse(ReadOnlySpan<char> source, CharBuffer plain, List<ColorRun> runs)
    {
        plain.Clear();
        runs.Clear();
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                var rest = source[i..];
                if (rest.StartsWith(Open, StringComparison.Ordinal))
                {
                    int end = rest[Open.Length..].IndexOf('>');
                    if (end >= 0)
                    {
                        var value = rest.Slice(Open.Length, end).Trim();
                        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                        if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out var c))
                        {
                            Flush(plain, runs, ref runStart, depth > 0, depth > 0 ? stack[Math.Min(depth, stack.Length) - 1] : default);
                            if (depth < stack.Length) stack[depth] = c;
                            depth++;
                            i += Open.Length + end + 1;
                            continue;
                        }
                    }
                }
                else if (rest.StartsWith(Close, StringComparison.Ordinal))
                {
                    if (depth > 0)
                    {
                        Flush(plain, runs, ref runStart, true, stack[Math.Min(depth, stack.Length) - 1]);
                        depth--;
                    }
                    i += Close.Length;
                    continue;
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush(plain, runs, ref runStart, depth > 0, depth > 0 ? stack[Math.Min(depth, stack.Length) - 1] : default);
    }

    private static void Flush(CharBuffer plain, List<ColorRun> runs, ref int runStart, bool hasColor, Color color)
    {
        int len = plain.Length - runStart;
        if (len <= 0) return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.End == runStart && last.HasColor == hasColor && (!hasColor || last.Color == color))
            {
                runs[^1] = last with { Length = last.Length + len };
                runStart = plain.Length;
                return;
            }
        }
        runs.Add(new ColorRun(runStart, len, hasColor, color));
        runStart = plain.Length;
    }

    /// <summary>The text with its colour tags removed.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, new List<ColorRun>());
        return sb.ToString();
    }
}
