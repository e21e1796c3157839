/*
 * Checks line breaking, shrinking to a box and formatted text. The layout tests drive TextLayout
 * directly, while the later ones go through a Text component that is drawn without a world. With
 * the recording renderer's simple widths every expected break and size can be worked out by hand:
 * at size 10 a Latin character takes 5 and a CJK one 10.
 */
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>The recording renderer measures half the size per Latin character and a full size per CJK one.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Turns the laid-out lines, which are ranges in the plain text, back into strings. TrimEnd
    /// removes the space at which a line was broken, so the expected values need not show it.
    /// </summary>
    private static List<string> Lines(string text, float width, float size = 10)
    {
        var layout = new TextLayout();
        layout.Update(new RecordingRenderer(), text, rich: true, size, bold: false, width);
        return layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length).TrimEnd()).ToList();
    }

    /// <summary>
    /// In the first row "aaa bbb" takes 35 of 40 and the next word would make it 55, so it wraps.
    /// Width 0 means no wrapping at all. In the last row a plain fill would leave "d" alone after
    /// "aaa bbb ccc" at 55 of 60, so "ccc" moves down with it.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 0f, "aaa bbb ccc")]
    [InlineData("aaaaaaaaaaaa", 25f, "aaaaa|aaaaa|aa")]
    [InlineData("one\ntwo", 100f, "one|two")]
    [InlineData("欢迎来到餐厅", 25f, "欢迎|来到|餐厅")]
    [InlineData("<color=#FF0000>aaa</color> bbb", 20f, "aaa|bbb")]
    [InlineData("ようこそ！", 40f, "よう|こそ！")]       // closing marks stay on the line before them, and no line is left with one word
    [InlineData("こんにちは「料理」", 60f, "こんにちは|「料理」")] // an opening bracket stays with what follows
    [InlineData("Salut chef !", 50f, "Salut|chef !")]     // the space before a French "!" is no break
    [InlineData("aaaa!", 20f, "aaa|a!")]                // forced inside a word: the mark takes a letter along
    [InlineData("aaa bbb ccc d", 60f, "aaa bbb|ccc d")]   // a lone short last word is avoided
    public void LinesBreakAtSpacesAroundCjkAndInsideOverlongWords(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void ColouredRunsAreDrawnAtTheirPlaceInTheLine()
    {
        var r = new RecordingRenderer();
        var layout = new TextLayout();
        layout.Update(r, "ab<color=#FF0000>cd</color>", true, 10, false, 0);
        layout.Draw(r, new RectF(0, 0, 100, 10), HorizontalAlign.Left, VerticalAlign.Top, 10, 1, false, Color.White, 0, Color.Black);
        var texts = r.Calls.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { "ab", "cd" }, texts.Select(t => t.Text));
        // The second run starts where "ab" ends: two characters of 5 each.
        Assert.Equal(10f, texts[1].Rect.X);
        Assert.Equal(Color.Hex("#FF0000"), texts[1].Color);
    }

    [Fact]
    public void AutoShrinkFitsALongTextInItsBox()
    {
        var r = new RecordingRenderer();
        var text = new BistroBustle.Engine.UI.Text();
        // not attached: drawing needs no world
        text.Value = "a rather long label";
        text.Size = new System.Numerics.Vector2(100, 40);
        text.FontSize = 40;
        text.AutoShrink = true;
        text.MinFontSize = 8;
        text.Wrap = false;
        text.Draw(r, 1f);
        // At size 40 the 19 characters would be 380 wide, so the text must shrink to roughly 10.5
        // to fit 100, which is still above the minimum of 8. The half pixel below allows for
        // rounding.
        Assert.True(text.DrawnFontSize < 40);
        Assert.True(r.MeasureText(text.Layout.PlainText, text.DrawnFontSize, false) <= 100.5f);
    }

    [Fact]
    public void FormattedTextsShowTheInvariantDigitsInTheirPlace()
    {
        var text = new BistroBustle.Engine.UI.Text();
        // Kept so that the finally block can restore it even if a check fails; other tests on this
        // thread would otherwise run under the French culture.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // French writes 1.5 with a comma, so the "1.5x" case fails if formatting follows the
        // current culture.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
        try
        {
            // The writes are delegates so that each runs inside the loop on the same text, right
            // before its check. This way a shorter result, such as "-7" after "01:25", also proves
            // that no old characters remain.
            var cases = new (Action Write, string Shown)[]
            {
                (() => text.Format($"{3}/{5}"), "3/5"),
                (() => text.Format($"+{12}"), "+12"),
                (() => text.Format($"{1:00}:{25:00}"), "01:25"),
                (() => text.Format($"{-7}"), "-7"),
                (() => text.Format($"{1.5f}x"), "1.5x"),
                (() => text.Format($"{1234567890123456789L} {"chef"} {'!'}"), "1234567890123456789 chef !"),
                (() => text.SetValue("ab".AsSpan()), "ab"),
                (() => text.Format($""), ""),
            };
            foreach (var (write, shown) in cases)
            {
                write();
                Assert.Equal(shown, text.Shown.ToString());
                Assert.Equal(shown, text.Value);
            }
            // a string set afterwards replaces the characters, and characters replace it again
            text.Value = "plain";
            Assert.Equal("plain", text.Shown.ToString());
            text.Format($"{9}");
            Assert.Equal("9", text.Value);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void AFormattedNumberIsLaidOutAgainWhenItChangesAndFitsItsBox()
    {
        var r = new RecordingRenderer();
        var text = new BistroBustle.Engine.UI.Text
        {
            Size = new System.Numerics.Vector2(100, 40), FontSize = 40, AutoShrink = true, MinFontSize = 8, Wrap = false,
        };
        text.Format($"{7}");
        text.Draw(r, 1f);
        // One digit is 20 wide at size 40, so nothing has to shrink.
        Assert.Equal(40f, text.DrawnFontSize);
        Assert.Equal("7", text.Layout.PlainText);

        text.Format($"{123456789}/{999}");
        text.Draw(r, 1f);
        Assert.Equal("123456789/999", text.Layout.PlainText);
        // Thirteen characters would be 260 wide at full size, against a box of 100.
        Assert.True(text.DrawnFontSize < 40);
        Assert.False(text.Overflows);

        text.Format($"<color=#FF0000>{8}</color>/{9}");
        text.Draw(r, 1f);
        Assert.Equal("8/9", text.Layout.PlainText);
        // "8/9" needs only 60, so the size returns to 40: shrinking starts from FontSize in each
        // layout, not from the size drawn last. The tag characters don't count towards the width.
        Assert.Equal(40f, text.DrawnFontSize);
        // The recorder still holds the calls of the two earlier draws, so the latest match is
        // taken.
        Assert.Equal(Color.Hex("#FF0000"), r.Calls.Last(c => c.Kind == DrawKind.Text && c.Text == "8").Color);
    }
}
