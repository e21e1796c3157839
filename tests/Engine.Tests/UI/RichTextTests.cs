/*
 * Checks how colour tags are split from text and how hex colours are read. RichText.Parse fills a
 * builder with the visible characters and a list with runs that point into them by start and
 * length. A closing tag returns to the colour around it, and one with nothing to close is dropped.
 * An opening tag whose colour can't be read stays in the text as written.
 */
using System.Text;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Runs written as "text" for uncoloured and "text@RRGGBBAA" for coloured, joined by '|'.</summary>
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("a <color=#FF0000>red</color> b", "a red b", "a |red@FF0000FF| b")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half@00FF0080")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>d", "abcd", "a@FF0000FF|b@0000FFFF|c@FF0000FF|d")]
    [InlineData("<color=#FF0000>open to the end", "open to the end", "open to the end@FF0000FF")]
    [InlineData("stray</color> close", "stray close", "stray close")]
    [InlineData("<color=red>named</color>", "<color=red>named", "<color=red>named")]
    [InlineData("<color=#FF00>short</color>", "<color=#FF00>short", "<color=#FF00>short")]
    [InlineData("1 < 2 <color=#123456>x", "1 < 2 x", "1 < 2 |x@123456FF")]
    [InlineData("<color=#ABCDEF></color>", "", "")]
    public void ColourTagsBecomeRuns(string source, string plain, string runs)
    {
        var sb = new StringBuilder();
        var list = new List<ColorRun>();
        RichText.Parse(source, sb, list);
        Assert.Equal(plain, sb.ToString());
        var text = sb.ToString();
        // Cuts each run out of the plain text, not the source, and drops the leading '#' of the
        // colour.
        Assert.Equal(runs, string.Join("|", list.Select(r => text.Substring(r.Start, r.Length) + (r.HasColor ? "@" + r.Color.ToString()[1..] : ""))));
        // Together with the joined text this shows that the runs cover the plain text with no gap
        // or overlap.
        Assert.Equal(text.Length, list.Sum(r => r.Length));
    }

    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("FF800040", true, 255, 128, 0, 64)]
    [InlineData("#GG0000", false, 0, 0, 0, 0)]
    [InlineData("#FFF", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    public void HexColours(string text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        // On failure the colour is not checked, so the zeros in those rows are only fillers.
        if (ok) Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }
}
